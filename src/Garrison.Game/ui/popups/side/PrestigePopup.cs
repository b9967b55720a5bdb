/*
 * Builds a scrolling list of three base levels and carries out the purchase of the next one.
 * Create and CreateRow assemble the tree and fill the fields; OnCreated then has each row's
 * BuildClicked lead to OnBuildClicked, which starts the Build routine. UpdateView asks
 * FactoryLevelManager for the level data, lets each row present itself and scrolls to the next
 * level. Build buys first, waits out the supply box, shows the overlay, moves the camera and
 * closes the popup.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>Sells the next base: one row per base level; building it opens a free supply box, builds, then shows the first ground.</summary>
public class PrestigePopup : BasePopup
{
    /// <summary>
    /// Indexed by the zero-based row index in CreateRow, so each row built in Create needs an entry
    /// here.
    /// </summary>
    private static readonly string[] s_BaseNames = ["Basic Base", "Medium Base", "Modern Base"];

    /// <summary>Seconds the building overlay stays up.</summary>
    public const float BUILD_TIME = 4f;

    /// <summary>
    /// Create leaves this null; Build then skips the wait for the supply box.
    /// </summary>
    internal LootBoxesController? m_LootBoxesController;
    internal FactoryListItem? m_Level1;
    internal FactoryListItem? m_Level2;
    internal FactoryListItem? m_Level3;
    internal ScrollView? m_Scroll;
    internal SceneObject? m_BuildProcess;
    /// <summary>
    /// Gives the point the camera goes to after a build. It is called only at that moment, so the
    /// position is read fresh; while null, the camera stays where it is.
    /// </summary>
    internal Func<Vector3>? m_PoligonOne;
    private bool m_Subscribed;
    /// <summary>
    /// Held from a successful purchase until just before the popup closes; taps on a build button
    /// are ignored meanwhile.
    /// </summary>
    private bool m_Building;

    public FactoryListItem? Level1 => m_Level1;

    public FactoryListItem? Level2 => m_Level2;

    public FactoryListItem? Level3 => m_Level3;

    public ScrollView? Scroll => m_Scroll;

    /// <summary>True while the new base is being built.</summary>
    public bool Building => m_Building;

    public bool BuildOverlayShown => m_BuildProcess is { ActiveSelf: true };

    /// <summary>
    /// The rows must be assigned before this runs: null rows are skipped, and m_Subscribed then
    /// blocks a second attempt. The same flag keeps a repeated call from subscribing twice, which
    /// would start two builds per tap.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Subscribed) return;
        foreach (FactoryListItem? row in Rows) if (row is not null) row.BuildClicked += OnBuildClicked;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        foreach (FactoryListItem? row in Rows) if (row is not null) row.BuildClicked -= OnBuildClicked;
    }

    /// <summary>
    /// Makes a new array from the fields on each read, so callers that index it keep it in a local.
    /// Index i holds level i + 1, and an entry may be null.
    /// </summary>
    private FactoryListItem?[] Rows => [m_Level1, m_Level2, m_Level3];

    public override void UpdateView()
    {
        // Build leaves the overlay on when it ends, so it is cleared here, even when no level
        // manager exists.
        m_BuildProcess?.SetActive(false);
        if (!FactoryLevelManager.HasInstance) return;
        FactoryLevelManager levels = FactoryLevelManager.Instance;
        FactoryListItem?[] rows = Rows;
        // Levels count from 1 and rows from 0, hence i + 1.
        for (int i = 0; i < rows.Length; i++) rows[i]?.Present(levels.GetLevelData(i + 1));
        ScrollToNext(levels.Level);
    }

    /// <summary>Opens the list at its top, scrolled only as far as needed to show the next base's row whole (a row cut
    /// in half at the top edge reads as a broken list).</summary>
    private void ScrollToNext(int level)
    {
        if (m_Scroll is not { Viewport: { } viewport, Content: { } content } scroll) return;
        // Position 1 is the top. It is set before the checks below, so the list rests there when
        // there is no next row.
        scroll.VerticalNormalizedPosition = 1f;
        FactoryListItem?[] rows = Rows;
        // The current level, counted from 1, is also the zero-based index of the next level's row:
        // at level 1, rows[1] is level 2. At level 3 nothing is left to show.
        if (level < 1 || level >= rows.Length || rows[level]?.GetComponent<RectTransform>() is not { } next) return;
        // Both edges are measured down from the top of the content.
        float top = next.Rect.Top - content.Rect.Top, bottom = next.Rect.Bottom - content.Rect.Top;
        // Scrolls just enough to bring the row's bottom into view, but never past its top or the
        // end of the list. With a viewport 430 high and a MaxOffset of 172, level 2 as next ends
        // at 396 and needs no scroll; level 3 ends at 602 and gives 172, so the position becomes
        // 0. Math.Clamp throws if the upper limit is below 0.
        float offset = Math.Clamp(bottom - viewport.Rect.Height, 0f, MathF.Min(top, scroll.MaxOffset));
        // A list that fits its viewport has no offset to divide by and stays at the top.
        if (scroll.MaxOffset > 0f) scroll.VerticalNormalizedPosition = 1f - offset / scroll.MaxOffset;
    }

    private void OnBuildClicked()
    {
        if (m_Building) return;
        StartRoutine(Build());
    }

    private IEnumerator<Wait> Build()
    {
        // Prestige does the purchase and reports whether it went through. On false the routine
        // ends before m_Building is set, so a later tap can try again.
        if (!FactoryLevelManager.HasInstance || !FactoryLevelManager.Instance.Prestige()) yield break;
        m_Building = true;
        // The prestige opened a free supply box over the popup.
        while (m_LootBoxesController is { ViewOpened: true }) yield return Wait.Frame;
        // Shown only after the box is closed, so the full BUILD_TIME runs with the overlay in
        // view.
        m_BuildProcess?.SetActive(true);
        yield return Wait.Seconds(BUILD_TIME);
        if (m_PoligonOne is not null) CameraMove.FocusTo(m_PoligonOne());
        m_Building = false;
        Close();
    }

    /// <summary>Builds the popup in the standard frame under the popup root (inactive until shown).</summary>
    public static PrestigePopup Create(Transform root)
    {
        (PrestigePopup popup, PopupFrame frame) = PopupFrame.Create<PrestigePopup>(root, "Base Level", new Vector2(760f, 600f));
        Transform content = frame.Content.Transform;
        Text(content, "Hint", "A new base multiplies all income and opens new training grounds. The base starts over; money, officers and gems stay.",
            UiStyle.SmallSize, UiStyle.TextDim, TopCenter, Vector2.Zero, new Vector2(700f, 50f)).Wrap = true;

        ScrollView scroll = Ui.CreateScrollView(content, "Levels", new Color(0, 0, 0, 0));
        scroll.GetComponent<RectTransform>()!.Place(TopCenter, new Vector2(0f, 60f), new Vector2(712f, 430f));
        scroll.Viewport!.Stretch();
        RectTransform list = scroll.Content!;
        const float rowHeight = 190f, gap = 16f;
        // Room for three rows and the two gaps between them: 3 * 190 + 2 * 16 = 602, taller than
        // the 430 of the scroll view.
        list.SizeDelta = new Vector2(0f, 3 * rowHeight + 2 * gap);
        var rows = new FactoryListItem[3];
        // Each row starts one height and one gap below the last: 0, 206, 412.
        for (int i = 0; i < 3; i++) rows[i] = CreateRow(list.Transform, i, new Vector2(0f, i * (rowHeight + gap)), new Vector2(700f, rowHeight));
        popup.m_Level1 = rows[0];
        popup.m_Level2 = rows[1];
        popup.m_Level3 = rows[2];
        popup.m_Scroll = scroll;

        // Parented to the window rather than the content, and stretched, so it covers the whole
        // window while a build runs.
        Image overlay = Panel(frame.Window.Transform, "BuildProcess", UiStyle.PanelDark, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = true;
        Label building = Text(overlay.Transform, "Building", "Building", UiStyle.TitleSize, UiStyle.Gold, Center, Vector2.Zero, new Vector2(600f, 80f),
            font: LabelFont.Heading);
        LoadingTextAnimation dots = overlay.SceneObject.AddComponent<LoadingTextAnimation>();
        dots.Text = building;
        overlay.SceneObject.SetActive(false);
        popup.m_BuildProcess = overlay.SceneObject;
        return popup;
    }

    /// <summary>
    /// Builds one row and hands its parts to a FactoryListItem. The income and cost texts start
    /// empty because Present fills them.
    /// </summary>
    private static FactoryListItem CreateRow(Transform parent, int index, Vector2 position, Vector2 size)
    {
        Image back = Panel(parent, "Level" + (index + 1), UiStyle.PanelLight, TopCenter, position, size, UiStyle.CornerRadius, UiStyle.GoldDark);
        FactoryListItem row = back.SceneObject.AddComponent<FactoryListItem>();
        Text(back.Transform, "Name", s_BaseNames[index], UiStyle.TitleSize - 6f, UiStyle.Gold, TopLeft, new Vector2(24f, 16f), new Vector2(400f, 44f),
            UiAlignment.Left, LabelFont.Heading);
        row.m_IncomeKoef = Text(back.Transform, "IncomeKoef", "", UiStyle.MoneySize, UiStyle.Text, TopLeft, new Vector2(24f, 70f), new Vector2(400f, 40f),
            UiAlignment.Left);
        Text(back.Transform, "Grounds", GroundsText(index), UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(24f, 116f), new Vector2(420f, 56f),
            UiAlignment.Left).Wrap = true;

        ScalableButton build = Button(back.Transform, "Build", "", UiStyle.ButtonGreen, MiddleRight, new Vector2(-24f, 0f), new Vector2(220f, 96f));
        // Two backs fill the same button; Present shows this one when the level is next and
        // affordable, the other one otherwise.
        Image active = Panel(build.Transform, "Active", UiStyle.ButtonGreen, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        active.RectTransform.Stretch();
        Image inactive = Panel(build.Transform, "NotActive", UiStyle.ButtonDisabled, TopLeft, Vector2.Zero, Vector2.Zero, UiStyle.CornerRadius);
        inactive.RectTransform.Stretch();
        Text(build.Transform, "Caption", "BUILD", UiStyle.BodySize, UiStyle.Text, TopCenter, new Vector2(0f, 8f), new Vector2(200f, 34f), font: LabelFont.Heading);
        Glyph(build.Transform, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopLeft, new Vector2(22f, 48f), 34f);
        row.m_BuildCost = Text(build.Transform, "Cost", "", UiStyle.MoneySize, UiStyle.Text, TopLeft, new Vector2(62f, 46f), new Vector2(150f, 38f),
            UiAlignment.Left, LabelFont.Heading);
        // FactoryListItem.Awake wires nothing while this is null, so it has to be set before the
        // row awakes.
        row.m_BuildButton = build;
        row.m_ActiveBack = active.SceneObject;
        row.m_NotActiveBack = inactive.SceneObject;

        // Shares its place with the build button. Present never shows both: at level 1 the first
        // row has this mark, the second the button and the third neither.
        Image bought = Panel(back.Transform, "Bought", UiStyle.ButtonGreen, MiddleRight, new Vector2(-24f, 0f), new Vector2(220f, 70f), UiStyle.CornerRadius,
            UiStyle.Text);
        Glyph(bought.Transform, "Check", UiGlyphs.Check, UiStyle.Text, MiddleLeft, new Vector2(18f, 0f), 36f);
        Text(bought.Transform, "Caption", "BUILT", UiStyle.BodySize, UiStyle.Text, MiddleRight, new Vector2(-24f, 0f), new Vector2(140f, 40f),
            font: LabelFont.Heading);
        row.m_BoughtMark = bought.SceneObject;
        return row;
    }

    /// <summary>
    /// Takes the zero-based row index; the last arm serves index 2 and would also catch any further
    /// row.
    /// </summary>
    private static string GroundsText(int index) => index switch
    {
        0 => "Army Tent, Shooting Range, Drone Control",
        1 => "Adds Grenade Throwing",
        _ => "Adds the Obstacle Course",
    };
}
