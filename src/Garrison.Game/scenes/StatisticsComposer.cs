using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the statistics: their manager, the popup with its income chart, and the settings' button that opens it.</summary>
public static class StatisticsComposer
{

    /// <summary>The manager, created before the save is read so that it receives its record.</summary>
    public static StatisticsManager CreateManager(Scene scene) => scene.CreateObject("StatisticsManager").AddComponent<StatisticsManager>();

    public static StatisticsPopup Build(Scene scene, StatisticsManager statistics, HudBuilder.Parts hud, SettingsPopup settings, Currency wallet,
        PManager grounds, OrdersManager orders, FactoryLevelManager levels, AfkIncomeManager afk)
    {
        using (scene.Batch())
        {
            statistics.Connect(wallet, grounds, orders, levels, afk);
            StatisticsPopup popup = StatisticsPopup.Create(hud.Popups.Transform, statistics);
            if (settings.Extras is { } extras)
            {
                ScalableButton open = Button(extras.Transform, "Statistics", "Statistics", UiStyle.PanelLight, TopLeft, new Vector2(0f, 120f),
                    new Vector2(496f, 52f), UiStyle.BodySize);
                open.Clicked += () => Popup.Show<StatisticsPopup>();
            }
            return popup;
        }
    }

}
