/*
 * Shows the lifetime figures kept by StatisticsManager and charts the income of recent minutes.
 * Create builds six figure cells and a chart with one bar for each minute, all empty at first.
 * UpdateView copies the current numbers into them; it runs from Update about once a second and
 * also whenever the manager records a minute while the popup is shown. The popup only reads from
 * the manager and keeps no figures of its own.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The base's lifetime figures and a chart of its income per minute over the last three hours.</summary>
public sealed class StatisticsPopup : BasePopup
{
    /// <summary>
    /// As wide as the two columns of figures together: the second starts at 362 and is 350 wide,
    /// which ends at 712. CreateChart derives the bar width and height from this size.
    /// </summary>
    private static readonly Vector2 s_ChartSize = new(712f, 250f);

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
    /// <summary>
    /// Unscaled time of the next refresh. It starts at 0, so the first Update refreshes at once.
    /// </summary>
    private float m_NextRefresh;

    protected override void OnShown()
    {
        base.OnShown();
        // Subscribed just while shown, so a hidden popup doesn't redraw its bars for every
        // recorded minute. The manager has to be set by then, which Create sees to.
        if (m_Statistics is not null) m_Statistics.MinuteRecorded += UpdateView;
    }

    protected override void OnHidden()
    {
        // Mirrors OnShown; without it each new showing would add one more handler, and the popup
        // would redraw several times per minute.
        if (m_Statistics is not null) m_Statistics.MinuteRecorded -= UpdateView;
        base.OnHidden();
    }

    // The time played counts up while the popup is open.
    protected override void Update()
    {
        // Unscaled time keeps the figures moving even when the game's time scale is 0.
        if (Scene.Time.UnscaledTime < m_NextRefresh) return;
        UpdateView();
    }

    public override void UpdateView()
    {
        // Set before the null check, so a popup without statistics also tries again once a second
        // and not every frame. A refresh caused by a recorded minute pushes the next timed one
        // back as well.
        m_NextRefresh = Scene.Time.UnscaledTime + 1f;
        if (m_Statistics is not { } stats) return;
        Set(m_Earned, Money.Format(stats.Earned));
        Set(m_Trained, stats.SoldiersTrained.ToString("N0", CultureInfo.InvariantCulture));
        Set(m_Orders, stats.OrdersCompleted.ToString("N0", CultureInfo.InvariantCulture));
        Set(m_Prestiges, stats.Prestiges.ToString(CultureInfo.InvariantCulture));
        Set(m_Played, DurationText(stats.SecondsPlayed));
        Set(m_Away, DurationText(stats.SecondsAway));
        if (m_Chart is null) return;
        // Show has to run before the next line, since it is what works out Peak. With no income in
        // the minutes shown, Peak is 0 and the label explains the empty chart instead.
        m_Chart.Show(stats.IncomePerMinute, stats.AwayMinutes);
        Set(m_Peak, m_Chart.Peak > 0 ? "Best minute: " + Money.Format(m_Chart.Peak) : "The chart fills in as the minutes pass.");
    }

    /// <summary>A duration as days and hours, hours and minutes, or minutes and seconds: "2d 3h", "3h 05m", "12m 30s".</summary>
    public static string DurationText(double seconds)
    {
        // NaN, infinite, zero and negative durations count as 0. The cap keeps the cast within
        // range: long.MaxValue itself rounds up as a double to a value that no longer fits a long,
        // while half of it does.
        long total = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
        // Each unit is the remainder within the next larger one. For 90,061 seconds that gives 1
        // day, 25 % 24 = 1 hour, 1 minute and 1 second, shown as "1d 1h" because the two largest
        // units win. 5 seconds falls through to "0m 05s".
        long days = total / 86400, hours = total / 3600 % 24, minutes = total / 60 % 60, rest = total % 60;
        if (days > 0) return string.Create(CultureInfo.InvariantCulture, $"{days}d {hours}h");
        if (hours > 0) return string.Create(CultureInfo.InvariantCulture, $"{hours}h {minutes:00}m");
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}m {rest:00}s");
    }

    /// <summary>
    /// Lets UpdateView fill whichever labels exist without a null check for each.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    public static StatisticsPopup Create(Transform root, StatisticsManager statistics)
    {
        (StatisticsPopup popup, PopupFrame frame) = PopupFrame.Create<StatisticsPopup>(root, "Statistics", new Vector2(760f, 590f));
        popup.m_Statistics = statistics;
        Transform content = frame.Content.Transform;
        popup.m_Earned = Figure(content, "Earned", "Money earned", 0, 0);
        popup.m_Trained = Figure(content, "Trained", "Soldiers trained", 1, 0);
        popup.m_Orders = Figure(content, "Orders", "Orders completed", 0, 1);
        popup.m_Prestiges = Figure(content, "Prestiges", "Base level raises", 1, 1);
        popup.m_Played = Figure(content, "Played", "Time played", 0, 2);
        popup.m_Away = Figure(content, "Away", "Time away credited", 1, 2);

        Text(content, "ChartTitle", "Income per minute, last 3 hours (log scale)", UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(0f, 160f),
            new Vector2(480f, 30f), UiAlignment.Left, LabelFont.Heading);
        popup.m_Peak = Text(content, "Peak", "", UiStyle.SmallSize, UiStyle.TextDim, TopRight, new Vector2(0f, 164f), new Vector2(230f, 28f),
            UiAlignment.Right, LabelFont.Regular);
        Image back = Panel(content, "Chart", UiStyle.PanelDark, TopCenter, new Vector2(0f, 196f), s_ChartSize, UiStyle.SmallCornerRadius);
        popup.m_Chart = CreateChart(back.Transform);

        // The captions here and in the chart title state three hours as fixed text, so they have
        // to be changed together with IncomeChart.Minutes.
        Text(content, "Ago", "3 h ago", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(0f, 450f), new Vector2(160f, 26f), UiAlignment.Left,
            LabelFont.Regular);
        Text(content, "Now", "now", UiStyle.SmallSize, UiStyle.TextDim, TopRight, new Vector2(0f, 450f), new Vector2(160f, 26f), UiAlignment.Right,
            LabelFont.Regular);
        // The key takes its colours from the chart's own constants, so it matches the bars.
        Panel(content, "PlayedKey", IncomeChart.PlayedColor, TopCenter, new Vector2(-150f, 456f), new Vector2(14f, 14f), 3f);
        Text(content, "PlayedText", "playing", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(-88f, 450f), new Vector2(100f, 26f),
            UiAlignment.Left, LabelFont.Regular);
        Panel(content, "AwayKey", IncomeChart.AwayColor, TopCenter, new Vector2(30f, 456f), new Vector2(14f, 14f), 3f);
        Text(content, "AwayText", "away", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(92f, 450f), new Vector2(100f, 26f),
            UiAlignment.Left, LabelFont.Regular);
        return popup;
    }

    /// <summary>
    /// Builds one cell of the two-by-three grid and returns the value label, which UpdateView
    /// rewrites; the caption stays fixed. Column and row count from 0.
    /// </summary>
    private static Label Figure(Transform content, string name, string caption, int column, int row)
    {
        // Cells are 350 by 46, so these steps leave gaps of 12 across and 6 down. The third row
        // ends at 2 * 52 + 46 = 150, just above the chart title at 160.
        var position = new Vector2(column * 362f, row * 52f);
        Image cell = Panel(content, name + "Cell", UiStyle.PanelLight, TopLeft, position, new Vector2(350f, 46f), UiStyle.SmallCornerRadius);
        Text(cell.Transform, "Caption", caption, UiStyle.SmallSize + 2f, UiStyle.Text, MiddleLeft, new Vector2(14f, 0f), new Vector2(200f, 40f),
            UiAlignment.Left, LabelFont.Regular);
        return Text(cell.Transform, name, "0", UiStyle.BodySize, UiStyle.Gold, MiddleRight, new Vector2(-14f, 0f), new Vector2(150f, 40f),
            UiAlignment.Right, LabelFont.Heading);
    }

    /// <summary>
    /// Creates all the bars once, hidden; IncomeChart.Show later only resizes, colours and toggles
    /// them.
    /// </summary>
    private static IncomeChart CreateChart(Transform back)
    {
        const float padding = 12f;
        RectTransform area = Ui.CreateElement(back, "Bars");
        area.Stretch(new UiPadding(padding, padding, padding, padding));
        IncomeChart chart = area.SceneObject.AddComponent<IncomeChart>();
        // (712 - 24) / 180 gives about 3.82 for each minute: a bar of about 2.82 and a gap of 1.
        float width = (s_ChartSize.X - 2f * padding) / IncomeChart.Minutes;
        // Has to equal the inner height of the padded area, 250 - 24 = 226, because Show
        // multiplies each bar's share by it; a larger value would let the peak bar stick out.
        chart.m_Height = s_ChartSize.Y - 2f * padding;
        for (int i = 0; i < IncomeChart.Minutes; i++)
        {
            Image bar = Ui.CreateImage(area.Transform, "Bar" + i, IncomeChart.PlayedColor);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(BottomLeft, new Vector2(i * width, 0f), new Vector2(MathF.Max(1f, width - 1f), 2f));
            bar.SceneObject.SetActive(false);
            // Added from left to right, the order Show relies on when it puts the newest minute in
            // the last bar.
            chart.m_Bars.Add(bar);
        }
        return chart;
    }
}
