using Garrison.Game;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Garrison.Benchmarks.Simulation;

/// <summary>A PNG chart of a played game: the wallet and the income per minute over the minutes of play, on a log scale.</summary>
public sealed class BalanceChart
{
    private readonly List<double> m_Minutes = new();
    private readonly List<double> m_Money = new();
    private readonly List<double> m_Income = new();
    private readonly List<double> m_Made = new();
    private readonly List<(double Minute, string Label)> m_Marks = new();

    /// <summary>Records one moment of play; amounts of 0 or less are left out of the log scale.</summary>
    /// <param name="incomePerMinute">The income per minute the base claims (the training grounds' sum).</param>
    /// <param name="madePerMinute">The money the base really made in the minute, when known.</param>
    public void Sample(double minute, BigDecimal wallet, BigDecimal incomePerMinute, BigDecimal? madePerMinute = null)
    {
        m_Minutes.Add(minute);
        m_Money.Add(Log10(wallet));
        m_Income.Add(Log10(incomePerMinute));
        m_Made.Add(madePerMinute is { } made ? Log10(made) : double.NaN);
    }

    /// <summary>A vertical mark at a moment of play (a tier built, the truck bought).</summary>
    public void Mark(double minute, string label) => m_Marks.Add((minute, label));

    public void Save(string path, string title)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.Axes.Margins(horizontal: 0.08, vertical: 0.08);
        plot.XLabel("Minutes of play");
        plot.YLabel("Money (log scale)");
        Series(plot, m_Money, "Wallet", Colors.DarkGoldenRod);
        bool made = m_Made.Any(double.IsFinite);
        Series(plot, m_Income, made ? "Income per minute claimed (the grounds' sum)" : "Income per minute", Colors.ForestGreen);
        if (made) Series(plot, m_Made, "Made per minute (soldiers and orders)", Colors.SteelBlue);
        double top = m_Money.Concat(m_Income).Concat(m_Made).Where(double.IsFinite).DefaultIfEmpty(1).Max();
        double end = m_Minutes.Count > 0 ? m_Minutes[^1] : 1;
        for (int i = 0; i < m_Marks.Count; i++)
        {
            (double minute, string label) = m_Marks[i];
            var line = plot.Add.VerticalLine(minute);
            line.Color = Colors.Gray.WithAlpha(0.6);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
            // Inside the plot near its top, stepped down one row per mark so that close ones do not cover each other.
            var text = plot.Add.Text(" " + label + " ", minute, top - 0.45 * (i % 3));
            text.LabelFontSize = 12;
            text.LabelAlignment = minute > end * 0.75 ? Alignment.UpperRight : Alignment.UpperLeft;
            text.LabelBackgroundColor = Colors.White.WithAlpha(0.85);
        }
        var ticks = new NumericAutomatic
        {
            LabelFormatter = y => ((BigDecimal)Math.Pow(10, Math.Round(y))).ToString(MoneyNotation.Suffixes),
            MinorTickGenerator = new LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        plot.Axes.Left.TickGenerator = ticks;
        plot.ShowLegend(Alignment.LowerRight);
        plot.SavePng(path, 1100, 600);
    }

    private void Series(Plot plot, List<double> values, string name, Color color)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        for (int i = 0; i < values.Count; i++)
        {
            if (double.IsFinite(values[i]))
            {
                xs.Add(m_Minutes[i]);
                ys.Add(values[i]);
            }
        }
        var scatter = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
        scatter.LegendText = name;
        scatter.Color = color;
        scatter.LineWidth = 2;
        scatter.MarkerSize = 0;
    }

    private static double Log10(BigDecimal value)
    {
        if (value <= 0) return double.NaN;
        double d = (double)value;
        return double.IsFinite(d) && d > 0 ? Math.Log10(d) : double.NaN;
    }
}
