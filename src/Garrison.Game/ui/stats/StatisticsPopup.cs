using System.Globalization;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The base's lifetime figures and a chart of its income per minute over the last three hours.</summary>
public sealed class StatisticsPopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal StatisticsManager? m_Statistics;
    internal Label? m_Earned;
    internal Label? m_Trained;
    internal Label? m_Orders;
    internal Label? m_Prestiges;
    internal Label? m_Played;
    internal Label? m_Away;
    internal Label? m_Peak;
    internal IncomeChart? m_Chart;
    private float m_NextRefresh;

    protected override void OnShown()
    {
        base.OnShown();
        if (m_Statistics is not null) m_Statistics.MinuteRecorded += UpdateView;
    }

    protected override void OnHidden()
    {
        if (m_Statistics is not null) m_Statistics.MinuteRecorded -= UpdateView;
        base.OnHidden();
    }

    // The time played counts up while the popup is open.
    protected override void Update()
    {
        if (Scene.Time.UnscaledTime < m_NextRefresh) return;
        UpdateView();
    }

    public override void UpdateView()
    {
        m_NextRefresh = Scene.Time.UnscaledTime + 1f;
        if (m_Statistics is not { } stats) return;
        Set(m_Earned, Money.Format(stats.Earned));
        Set(m_Trained, stats.SoldiersTrained.ToString("N0", CultureInfo.InvariantCulture));
        Set(m_Orders, stats.OrdersCompleted.ToString("N0", CultureInfo.InvariantCulture));
        Set(m_Prestiges, stats.Prestiges.ToString(CultureInfo.InvariantCulture));
        Set(m_Played, DurationText(stats.SecondsPlayed));
        Set(m_Away, DurationText(stats.SecondsAway));
        if (m_Chart is null) return;
        m_Chart.Show(stats.IncomePerMinute, stats.AwayMinutes);
        Set(m_Peak, m_Chart.Peak > 0 ? "Best minute: " + Money.Format(m_Chart.Peak) : "The chart fills in as the minutes pass.");
    }

    /// <summary>A duration as days and hours, hours and minutes, or minutes and seconds: "2d 3h", "3h 05m", "12m 30s".</summary>
    public static string DurationText(double seconds)
    {
        long total = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
        long days = total / 86400, hours = total / 3600 % 24, minutes = total / 60 % 60, rest = total % 60;
        if (days > 0) return string.Create(CultureInfo.InvariantCulture, $"{days}d {hours}h");
        if (hours > 0) return string.Create(CultureInfo.InvariantCulture, $"{hours}h {minutes:00}m");
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}m {rest:00}s");
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
