using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.PopupKit;

namespace Garrison.Game;

/// <summary>Composes what the desktop game adds to the design: the keyboard, the help overlay and the log-file button.</summary>
public static class DesktopComposer
{
    public static DesktopKeys Build(Scene scene, HudBuilder.Parts hud, Func<Vector3> home, Func<int, Vector3?> tier, TManager transports,
        SettingsPopup settings)
    {
        using (scene.Batch())
        {
            DesktopKeys keys = scene.CreateObject("DesktopKeys").AddComponent<DesktopKeys>();
            keys.m_Home = home;
            keys.m_Tier = tier;
            keys.m_Transports = transports;
            CreateHelp(hud.Popups.Transform);
            AddLogButton(scene, settings);
            return keys;
        }
    }

    private static void CreateHelp(Transform root)
    {
        (HelpPopup _, PopupFrame frame) = PopupFrame.Create<HelpPopup>(root, "Keys", new Vector2(760f, 600f));
        Transform content = frame.Content.Transform;
        for (int i = 0; i < HelpPopup.Keys.Count; i++)
        {
            (string keys, string action) = HelpPopup.Keys[i];
            float y = i * 52f;
            Panel(content, "Row" + i, i % 2 == 0 ? UiStyle.PanelDark : UiStyle.PanelLight, TopCenter, new Vector2(0f, y), new Vector2(712f, 48f),
                UiStyle.SmallCornerRadius);
            Text(content, "Keys" + i, keys, UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(16f, y + 6f), new Vector2(296f, 36f), UiAlignment.Left,
                LabelFont.Heading);
            Text(content, "Action" + i, action, UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(318f, y + 6f), new Vector2(384f, 36f), UiAlignment.Left);
        }
    }

    /// <summary>The log handler's button: writes the run's log to the data folder and says where.</summary>
    private static void AddLogButton(Scene scene, SettingsPopup settings)
    {
        if (settings.Extras is not { } extras) return;
        ScalableButton button = Button(extras.Transform, "SaveLog", "Save log file", UiStyle.PanelLight, TopLeft, Vector2.Zero, new Vector2(236f, 56f),
            UiStyle.SmallSize + 2f);
        Label where = Text(extras.Transform, "LogSaved", "", UiStyle.SmallSize - 2f, UiStyle.TextDim, TopLeft, new Vector2(0f, 60f), new Vector2(496f, 56f),
            UiAlignment.Left, LabelFont.Regular);
        where.Wrap = true;
        button.Clicked += () =>
        {
            if (scene.FindObjectOfType<LogHandler>() is not { } log) return;
            string path = LogHandler.FilePath;
            log.SaveLogs();
            where.Text = File.Exists(path) ? "Log written to " + path : "The log could not be written: see the console.";
        };
    }
}
