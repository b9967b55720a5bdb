/*
 * Adds the desktop-only parts to an interface that has already been composed. Build looks up HUD
 * pieces by name and collects the HUD buttons present at that moment, so the HUD, with its
 * missions panel and bonus column, must be built first. The settings rows and file buttons hang
 * under the popup's Extras and are left out when that is null. BuildKeyboardFocus is a separate
 * entry point: it lists the objects of the base that the keyboard can pick, with callbacks that
 * read their current state.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>
/// Composes what the desktop game adds to the design: the keyboard, the help overlay, the interface scale and the
/// layouts of small windows, the money notation, and the settings' display rows and log-file button.
/// </summary>
public static class DesktopComposer
{
    public static DesktopKeys Build(Scene scene, HudBuilder.Parts hud, Func<Vector3> home, Func<int, Vector3?> tier, TManager transports,
        SettingsPopup settings, TutorialManager tutorial, LogHandler log)
    {
        // Components made inside the batch wake up only after it ends, so the fields set below are
        // in place by then.
        using (scene.Batch())
        {
            ComfortSettings.For(scene);
            DesktopKeys keys = scene.CreateObject("DesktopKeys").AddComponent<DesktopKeys>();
            keys.m_Home = home;
            keys.m_Tier = tier;
            keys.m_Transports = transports;
            keys.m_Tutorial = tutorial;
            CreateHelp(hud.Popups.Transform);
            MoneyText.For(scene);
            // Popups must have a parent: the scale goes on it, and the tooltip is later created
            // under the same object.
            UiScale scale = hud.Popups.Transform.Parent!.SceneObject.AddComponent<UiScale>();
            hud.Popups.SceneObject.AddComponent<PopupFit>();
            NarrowHudLayout narrow = hud.TopBar.SceneObject.AddComponent<NarrowHudLayout>();
            // A name that is not found leaves its field null without an error, so renaming a HUD
            // object has to be matched here. "Bonuses" is the column that BonusesComposer puts
            // under the top bar.
            narrow.m_Missions = hud.TopBar.Transform.Find("Missions")?.SceneObject.GetComponent<RectTransform>();
            narrow.m_Bonuses = hud.TopBar.Transform.Find("Bonuses")?.SceneObject.GetComponent<RectTransform>();
            narrow.m_SleepingCall = hud.Hud.Transform.Find("SleepingButton")?.SceneObject.GetComponent<RectTransform>();
            CreateTooltip(scene, hud.Popups.Transform);
            AddDisplayRows(settings, scale);
            AddLogButton(scene, settings, log);
            return keys;
        }
    }

    /// <summary>The keyboard focus's layers and tutorial rule, and the objects of the base that E and Q cycle through.</summary>
    public static KeyboardFocus BuildKeyboardFocus(Scene scene, Transform interfaceRoot, TutorialManager tutorial, PManager poligons,
        IReadOnlyList<BasePoligonView> grounds, TruckView truck, Vector3 truckStop, IReadOnlyList<TransportView> buses,
        IReadOnlyList<OfficerView> officers, Vector3 yard)
    {
        using (scene.Batch())
        {
            KeyboardFocus focus = scene.CreateObject("KeyboardFocus").AddComponent<KeyboardFocus>();
            focus.m_Tutorial = tutorial;
            focus.m_Interface = interfaceRoot;
            for (int tier = 1; tier <= grounds.Count; tier++)
            {
                // A copy per pass: the callbacks run later, and a captured loop variable would by
                // then hold grounds.Count + 1 for each of them.
                int t = tier;
                BasePoligonView view = grounds[t - 1];
                // A target is a name, a position, a test for whether it is available now, and an
                // action. A tier without a ground, or with one that is NotActive, fails the test.
                // PManager.Tiers needs an entry for each view in the list.
                focus.m_Targets.Add(new KeyboardFocus.WorldTarget(PManager.Tiers[t - 1].Name, () => view.Position,
                    () => poligons.Get(t) is { State: not PoligonState.NotActive }, view.OnClick));
            }
            focus.m_Targets.Add(new KeyboardFocus.WorldTarget("Recruit truck stop", () => truckStop, static () => true, truck.OnClick));
            for (int i = 0; i < buses.Count; i++)
            {
                TransportView bus = buses[i];
                // Position and visibility are read on each call, so the target follows a moving
                // bus and is unavailable while its object is inactive.
                focus.m_Targets.Add(new KeyboardFocus.WorldTarget(TransportListItem.NameOf(i), () => bus.Transform.Position,
                    () => bus.SceneObject.ActiveInHierarchy, bus.OnClick));
            }
            // The cast of the index to OfficerType below relies on the list being in officer-type
            // order; another order would pair a figure with the wrong name.
            OfficersData names = OfficersData.CreateDefault();
            for (int i = 0; i < officers.Count; i++)
            {
                OfficerView officer = officers[i];
                Func<bool> shown = officer is OfficerFigure figure ? () => figure.Animator.SceneObject.ActiveInHierarchy : () => false;
                focus.m_Targets.Add(new KeyboardFocus.WorldTarget(names.GetName((OfficerType)i), () => officer.Transform.Position, shown, officer.OnClick));
            }
            focus.m_Targets.Add(new KeyboardFocus.WorldTarget("Orders yard", () => yard, static () => true, static () => Popup.Show<OrdersPopup>()));

            // Above the HUD's bottom bar, clear of the tutorial's speech box at the top.
            Image panel = Panel(interfaceRoot, "FocusName", UiStyle.PanelDark, BottomCenter, new Vector2(0f, -236f), new Vector2(420f, 48f),
                UiStyle.SmallCornerRadius, UiStyle.GoldDark);
            panel.RaycastTarget = false;
            Label label = Ui.CreateLabel(panel.Transform, "Text", "", UiStyle.BodySize, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
            label.RaycastTarget = false;
            label.RectTransform.Stretch();
            // Hidden from the start; the focus receives both the label and its panel, so it can
            // set a name and show or hide the whole box.
            panel.SceneObject.SetActive(false);
            focus.m_Name = label;
            focus.m_NamePanel = panel.SceneObject;
            return focus;
        }
    }

    private static void CreateHelp(Transform root)
    {
        // As tall as its rows, with the same room under the last one as around the others (title bar 80, rows of 52, margin).
        float height = 80f + HelpPopup.Keys.Count * 52f + 36f;
        (HelpPopup _, PopupFrame frame) = PopupFrame.Create<HelpPopup>(root, "Keys", new Vector2(760f, height));
        Transform content = frame.Content.Transform;
        for (int i = 0; i < HelpPopup.Keys.Count; i++)
        {
            (string keys, string action) = HelpPopup.Keys[i];
            // Rows are 48 high at steps of 52, which leaves 4 between them. The step must match
            // the 52 in the popup's height: ten keys give 80 + 520 + 36 = 636.
            float y = i * 52f;
            Panel(content, "Row" + i, i % 2 == 0 ? UiStyle.PanelDark : UiStyle.PanelLight, TopCenter, new Vector2(0f, y), new Vector2(712f, 48f),
                UiStyle.SmallCornerRadius);
            Text(content, "Keys" + i, keys, UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(16f, y + 6f), new Vector2(296f, 36f), UiAlignment.Left,
                LabelFont.Heading);
            Text(content, "Action" + i, action, UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(318f, y + 6f), new Vector2(384f, 36f), UiAlignment.Left);
        }
    }

    /// <summary>The tooltip the HUD buttons share, over the HUD and under the popups.</summary>
    private static void CreateTooltip(Scene scene, Transform popups)
    {
        RectTransform root = Ui.CreateElement(popups.Parent!, "Tooltip");
        root.Stretch();
        // Taking the popups' own index moves them one place later: with the popups at 3, the
        // tooltip becomes 3 and they become 4, so they draw over it.
        root.Transform.SetSiblingIndex(popups.GetSiblingIndex());
        HudTooltip tooltip = root.SceneObject.AddComponent<HudTooltip>();
        Image panel = Panel(root.Transform, "Panel", UiStyle.PanelDark, TopLeft, Vector2.Zero, new Vector2(100f, 40f), UiStyle.SmallCornerRadius,
            UiStyle.GoldDark);
        Label label = Ui.CreateLabel(panel.Transform, "Text", "", HudTooltip.FontSize, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        panel.SceneObject.SetActive(false);
        tooltip.m_Panel = panel;
        tooltip.m_Label = label;
        // Inactive buttons are included because some are hidden at first and would otherwise lack
        // a text when they appear. Buttons created after this loop are not reached.
        foreach (HudButton button in scene.FindObjectsOfType<HudButton>(includeInactive: true))
        {
            if (HudTooltip.TextFor(button) is { } text) button.SceneObject.AddComponent<TooltipText>().Text = text;
        }
    }

    /// <summary>The "Numbers" switch (its caption an example of the notation) and the "Interface" scale with − and + steps.</summary>
    private static void AddDisplayRows(SettingsPopup settings, UiScale scale)
    {
        if (settings.Extras is not { } extras) return;
        DisplaySettings display = extras.SceneObject.AddComponent<DisplaySettings>();
        display.m_Scale = scale;
        Transform numbers = Row(extras.Transform, "NumbersRow", "Numbers", 0f);
        display.m_Notation = Button(numbers, "Notation", "1.5k", UiStyle.PanelLight, MiddleRight, new Vector2(-10f, 0f), new Vector2(170f, 44f));
        // Button makes its caption itself, so the label is fetched from its children to let
        // DisplaySettings change it.
        display.m_NotationText = display.m_Notation.GetComponentInChildren<Label>(includeInactive: true);
        Transform interfaceRow = Row(extras.Transform, "ScaleRow", "Interface", 60f);
        // The controls are laid from the right edge inwards: + takes 10 to 62, the percentage 66
        // to 156 and − 160 to 212, with 4 between them.
        display.m_Larger = Button(interfaceRow, "Larger", "+", UiStyle.PanelLight, MiddleRight, new Vector2(-10f, 0f), new Vector2(52f, 44f), UiStyle.MoneySize);
        display.m_ScaleText = Text(interfaceRow, "Percent", "100 %", UiStyle.BodySize, UiStyle.Text, MiddleRight, new Vector2(-66f, 0f),
            new Vector2(90f, 44f), UiAlignment.Center, LabelFont.Heading);
        display.m_Smaller = Button(interfaceRow, "Smaller", "−", UiStyle.PanelLight, MiddleRight, new Vector2(-160f, 0f), new Vector2(52f, 44f),
            UiStyle.MoneySize);
        Transform colours = Row(extras.Transform, "ColoursRow", "Colours", ComfortRowsTop);
        display.m_Colours = Button(colours, "Colours", ComfortTexts.Standard, UiStyle.PanelLight, MiddleRight, new Vector2(-10f, 0f), new Vector2(210f, 44f));
        display.m_ColoursText = display.m_Colours.GetComponentInChildren<Label>(includeInactive: true);
        Transform motion = Row(extras.Transform, "MotionRow", "Motion", ComfortRowsTop + 60f);
        display.m_Motion = Button(motion, "Motion", ComfortTexts.Full, UiStyle.PanelLight, MiddleRight, new Vector2(-10f, 0f), new Vector2(210f, 44f));
        display.m_MotionText = display.m_Motion.GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>
    /// Returns the row so that controls are anchored to its edges. The caption box ends at 264 and
    /// the widest control, 210, starts at 496 − 10 − 210 = 276, so there are only 12 units to
    /// spare.
    /// </summary>
    private static Transform Row(Transform parent, string name, string caption, float y)
    {
        Image row = Panel(parent, name, UiStyle.PanelDark, TopCenter, new Vector2(0f, y), new Vector2(496f, 54f), UiStyle.CornerRadius);
        Text(row.Transform, "Caption", caption, UiStyle.BodySize, UiStyle.Text, MiddleLeft, new Vector2(24f, 0f), new Vector2(240f, 44f),
            UiAlignment.Left, LabelFont.Heading);
        return row.Transform;
    }

    /// <summary>The settings' file row: the log handler's button, and export and import of the save, with a line that says what happened.</summary>
    private static void AddLogButton(Scene scene, SettingsPopup settings, LogHandler log)
    {
        if (settings.Extras is not { } extras) return;
        // The buttons end at 180 + 56 = 236, this line runs from 242 to 298, and the colour row
        // starts at 306: a taller status line needs a larger ComfortRowsTop.
        Label status = Text(extras.Transform, "FileStatus", "", UiStyle.SmallSize - 2f, UiStyle.TextDim, TopLeft, new Vector2(0f, FileRowTop + 62f),
            new Vector2(496f, 56f), UiAlignment.Left, LabelFont.Regular);
        status.Wrap = true;
        settings.Status = status;
        ScalableButton FileButton(string name, string caption, int column, Action click)
        {
            // Columns 0 to 2 start at 0, 170 and 340; the last ends at 496, the width of the
            // setting rows, so a fourth would stick out.
            ScalableButton button = Button(extras.Transform, name, caption, UiStyle.PanelLight, TopLeft, new Vector2(column * 170f, FileRowTop),
                new Vector2(156f, 56f), UiStyle.SmallSize);
            button.Clicked += click;
            return button;
        }

        FileButton("SaveLog", "Save log file", 0, () =>
        {
            string path = LogHandler.FilePath;
            log.SaveLogs();
            status.Text = File.Exists(path) ? "Log written to " + path : "The log could not be written: see the console.";
        });
        FileButton("ExportSave", "Export save", 1, () =>
        {
            // With no save system a click does nothing and the status line keeps its text.
            if (!SaveSystem.HasInstance) return;
            var now = new DateTime(scene.Clock.Now);
            // The invariant culture keeps the digits and calendar in the name the same under any
            // system language. The time goes down to the second, so two exports within one second
            // ask for the same path.
            string path = scene.DataFolder.FilePath("garrison-save-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            string? failure = SaveSystem.Instance.ExportSave(path);
            status.Text = failure is null ? "Save exported to " + path : "Export failed: " + failure;
        });
        FileButton("ImportSave", "Import save", 2, () =>
        {
            if (!SaveSystem.HasInstance) return;
            string path = scene.DataFolder.FilePath(ImportFileName);
            // Checked first so that a missing file, or a folder in its place, gets advice on what
            // to put there. ImportSave is then not called, and the message also goes to the log.
            if (ImportProblem(path) is { } problem)
            {
                status.Text = problem;
                scene.Log.Write(LogType.Warning, "Import save: " + problem);
                return;
            }
            // ImportProblem looks only at what kind of file is there, so ImportSave can still
            // refuse it; as with the export, null means success and any other result is the
            // reason.
            string? failure = SaveSystem.Instance.ImportSave(path);
            status.Text = failure is null ? "Save imported: the base restarts from it." : "Import refused: " + failure;
        });
    }

    /// <summary>Top of the colour and motion rows, under the file buttons and their status line.</summary>
    private const float ComfortRowsTop = 306f;

    /// <summary>Top of the file buttons' row in the settings' extra rows, under the display rows and the statistics button.</summary>
    private const float FileRowTop = 180f;

    /// <summary>What stands in the way of an import from <paramref name="path"/>, said with what is expected there; null when a file is there to read.</summary>
    public static string? ImportProblem(string path) => RegularFile.KindOf(path) switch
    {
        RegularFile.Kind.Missing => $"No save to import: put an exported save file at {path} and press Import again.",
        RegularFile.Kind.Directory => $"{path} is a folder: put the exported save file there instead, then press Import again.",
        RegularFile.Kind.Other => $"{path} is not a regular file: put the exported save file there instead, then press Import again.",
        _ => null,
    };

    /// <summary>The file the settings' import reads, in the data folder.</summary>
    public const string ImportFileName = "import.txt";
}
