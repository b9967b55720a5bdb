using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the statistics: their manager, the popup with its income chart, and the settings' button that opens it.</summary>
public static class StatisticsComposer
{
    private static readonly Vector2 s_ChartSize = new(712f, 250f);

    /// <summary>The manager, created before the save is read so that it receives its record.</summary>
    public static StatisticsManager CreateManager(Scene scene) => scene.CreateObject("StatisticsManager").AddComponent<StatisticsManager>();

    public static StatisticsPopup Build(Scene scene, StatisticsManager statistics, HudBuilder.Parts hud, SettingsPopup settings, Currency wallet,
        PManager grounds, OrdersManager orders, FactoryLevelManager levels, AfkIncomeManager afk)
    {
        using (scene.Batch())
        {
            statistics.Connect(wallet, grounds, orders, levels, afk);
            StatisticsPopup popup = CreatePopup(hud.Popups.Transform, statistics);
            if (settings.Extras is { } extras)
            {
                ScalableButton open = Button(extras.Transform, "Statistics", "Statistics", UiStyle.PanelLight, TopLeft, new Vector2(0f, 120f),
                    new Vector2(496f, 52f), UiStyle.BodySize);
                open.Clicked += () => Popup.Show<StatisticsPopup>();
            }
            return popup;
        }
    }

    private static StatisticsPopup CreatePopup(Transform root, StatisticsManager statistics)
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

        Text(content, "Ago", "3 h ago", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(0f, 450f), new Vector2(160f, 26f), UiAlignment.Left,
            LabelFont.Regular);
        Text(content, "Now", "now", UiStyle.SmallSize, UiStyle.TextDim, TopRight, new Vector2(0f, 450f), new Vector2(160f, 26f), UiAlignment.Right,
            LabelFont.Regular);
        Panel(content, "PlayedKey", IncomeChart.PlayedColor, TopCenter, new Vector2(-150f, 456f), new Vector2(14f, 14f), 3f);
        Text(content, "PlayedText", "playing", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(-88f, 450f), new Vector2(100f, 26f),
            UiAlignment.Left, LabelFont.Regular);
        Panel(content, "AwayKey", IncomeChart.AwayColor, TopCenter, new Vector2(30f, 456f), new Vector2(14f, 14f), 3f);
        Text(content, "AwayText", "away", UiStyle.SmallSize, UiStyle.TextDim, TopCenter, new Vector2(92f, 450f), new Vector2(100f, 26f),
            UiAlignment.Left, LabelFont.Regular);
        return popup;
    }

    private static Label Figure(Transform content, string name, string caption, int column, int row)
    {
        var position = new Vector2(column * 362f, row * 52f);
        Image cell = Panel(content, name + "Cell", UiStyle.PanelLight, TopLeft, position, new Vector2(350f, 46f), UiStyle.SmallCornerRadius);
        Text(cell.Transform, "Caption", caption, UiStyle.SmallSize + 2f, UiStyle.Text, MiddleLeft, new Vector2(14f, 0f), new Vector2(200f, 40f),
            UiAlignment.Left, LabelFont.Regular);
        return Text(cell.Transform, name, "0", UiStyle.BodySize, UiStyle.Gold, MiddleRight, new Vector2(-14f, 0f), new Vector2(150f, 40f),
            UiAlignment.Right, LabelFont.Heading);
    }

    private static IncomeChart CreateChart(Transform back)
    {
        const float padding = 12f;
        RectTransform area = Ui.CreateElement(back, "Bars");
        area.Stretch(new UiPadding(padding, padding, padding, padding));
        IncomeChart chart = area.SceneObject.AddComponent<IncomeChart>();
        float width = (s_ChartSize.X - 2f * padding) / IncomeChart.Minutes;
        chart.m_Height = s_ChartSize.Y - 2f * padding;
        for (int i = 0; i < IncomeChart.Minutes; i++)
        {
            Image bar = Ui.CreateImage(area.Transform, "Bar" + i, IncomeChart.PlayedColor);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(BottomLeft, new Vector2(i * width, 0f), new Vector2(MathF.Max(1f, width - 1f), 2f));
            bar.SceneObject.SetActive(false);
            chart.m_Bars.Add(bar);
        }
        return chart;
    }
}
