/*
 * Lays the officers out as a grid of cards and keeps them up to date from OManager. Compose
 * creates one OfficerListItem per officer type and stores each in its own field; UpdateView then
 * finds the cards through GetItem and passes each its controller. The grid's last cell holds a
 * button that opens the supply-box screen, and both its enabled state and its press look that
 * screen up through LootBoxes. The cards stay as composed until Init or the Manager setter has
 * supplied a manager and UpdateView has run.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>All seven officers as cards (locked, ready to unlock or hired), and the way to the supply boxes that hold their cards.</summary>
public sealed class OfficersListPopup : BasePopup
{
    /// <summary>
    /// Compose assigns the cards and the button, and UpdateView uses them without null checks.
    /// </summary>
    internal OfficerListItem m_FirstTransport = null!;
    internal OfficerListItem m_LastTransport = null!;
    internal OfficerListItem m_Poligon1 = null!;
    internal OfficerListItem m_Poligon2 = null!;
    internal OfficerListItem m_Poligon3 = null!;
    internal OfficerListItem m_Poligon4 = null!;
    internal OfficerListItem m_Poligon5 = null!;
    internal ScalableButton m_HireMore = null!;
    internal OManager? m_Manager;

    /// <summary>
    /// Setting it does the same as Init: the reference is stored and nothing is redrawn until
    /// UpdateView.
    /// </summary>
    public OManager? Manager
    {
        get => m_Manager;
        set => m_Manager = value;
    }

    /// <summary>
    /// The last arm returns the Poligon5 card for any type not named above it, so a new officer
    /// type needs its own arm here as well as a place in the lists of UpdateView and Compose.
    /// </summary>
    public OfficerListItem GetItem(OfficerType type) => type switch
    {
        OfficerType.FirstTransport => m_FirstTransport,
        OfficerType.LastTransport => m_LastTransport,
        OfficerType.Poligon1 => m_Poligon1,
        OfficerType.Poligon2 => m_Poligon2,
        OfficerType.Poligon3 => m_Poligon3,
        OfficerType.Poligon4 => m_Poligon4,
        _ => m_Poligon5,
    };

    public void Init(OManager o) => m_Manager = o;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_HireMore.Clicked += OnHireMore;
    }

    public override void UpdateView()
    {
        // Set before the manager check, because the button depends only on the supply-box screen.
        m_HireMore.Interactable = LootBoxes is not null;
        if (m_Manager is null) return;
        foreach (OfficerType type in new[]
        {
            OfficerType.FirstTransport, OfficerType.LastTransport, OfficerType.Poligon1, OfficerType.Poligon2, OfficerType.Poligon3,
            OfficerType.Poligon4, OfficerType.Poligon5,
        })
        {
            GetItem(type).Present(type, m_Manager.GetOfficer(type));
        }
    }

    /// <summary>The supply-box screen, once the scene has one.</summary>
    private static SceneObject? LootBoxes => Popup.HasInstance && Popup.Instance.LootBoxes is { IsDestroyed: false } boxes ? boxes : null;

    /// <summary>
    /// Looks the screen up again at the press, so a screen destroyed since the last UpdateView
    /// makes the press do nothing.
    /// </summary>
    private void OnHireMore() => LootBoxes?.SetActive(true);

    public static OfficersListPopup Compose(Transform popupRoot)
    {
        (OfficersListPopup popup, PopupFrame frame) = PopupFrame.Create<OfficersListPopup>(popupRoot, "OFFICERS", new Vector2(1100f, 640f));
        Transform c = frame.Content.Transform;
        var size = new Vector2(250f, 254f);
        const float gap = 14f;
        // The order on screen, row by row; changing it moves the cards without touching the
        // fields, which are filled by type below.
        OfficerType[] order =
        [
            OfficerType.Poligon1, OfficerType.Poligon2, OfficerType.Poligon3, OfficerType.Poligon4,
            OfficerType.Poligon5, OfficerType.FirstTransport, OfficerType.LastTransport,
        ];
        var items = new Dictionary<OfficerType, OfficerListItem>();
        for (int i = 0; i < order.Length; i++)
        {
            // Four cards to a row: the remainder gives the column and the whole-number quotient
            // the row. Card 5, FirstTransport, gets column 1 and row 1, so x is 264 and y is 268.
            var position = new Vector2((i % 4) * (size.X + gap), (i / 4) * (size.Y + gap));
            items[order[i]] = OfficerListItem.ComposeCard(c, order[i].ToString(), order[i], position, size);
        }
        popup.m_Poligon1 = items[OfficerType.Poligon1];
        popup.m_Poligon2 = items[OfficerType.Poligon2];
        popup.m_Poligon3 = items[OfficerType.Poligon3];
        popup.m_Poligon4 = items[OfficerType.Poligon4];
        popup.m_Poligon5 = items[OfficerType.Poligon5];
        popup.m_FirstTransport = items[OfficerType.FirstTransport];
        popup.m_LastTransport = items[OfficerType.LastTransport];

        // Cell 7 of the same grid, at x 792 and y 268. The seven cards fill cells 0 to 6; an
        // eighth card would land on this button.
        var hirePosition = new Vector2(3f * (size.X + gap), size.Y + gap);
        ScalableButton hire = Button(c, "HireMore", "", UiStyle.GoldDark, TopLeft, hirePosition, size);
        Glyph(hire.Transform, "Star", UiGlyphs.Star, UiStyle.Gold, TopCenter, new Vector2(0f, 30f), 90f);
        Text(hire.Transform, "Caption", "HIRE MORE", 30f, UiStyle.Text, TopCenter, new Vector2(0f, 136f), new Vector2(230f, 40f), UiAlignment.Center,
            LabelFont.Heading);
        Text(hire.Transform, "Hint", "Officer cards come in supply boxes", UiStyle.SmallSize, UiStyle.Text, TopCenter, new Vector2(0f, 180f),
            new Vector2(220f, 54f), UiAlignment.Center, LabelFont.Regular).Wrap = true;
        popup.m_HireMore = hire;
        return popup;
    }
}
