/*
 * Builds a pressable list entry for one officer and switches it between three looks. ComposeCard
 * and ComposeCompact create the button with three sibling view trees under it and store the parts
 * in the fields; Present then writes the officer's current values and leaves one tree switched on.
 * Present copies values once and subscribes to nothing on the officer, so it has to be called
 * again after the officer changes. Both layouts share it because it skips the parts a layout left
 * null. A press passes the type last presented to the officer popup.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One officer in a list: locked, ready to unlock, or hired with level, multiplier and cards; a press opens the officer popup.</summary>
public sealed class OfficerListItem : Component
{
    internal OfficersData m_OfficersData = OfficersData.CreateDefault();
    internal Picture? m_Officer;
    internal Picture? m_OfficerUnlock;
    internal Image? m_CardFill;
    internal Label? m_OfficerName;
    internal Label? m_Level;
    internal Label? m_Modifier;
    internal Label? m_CardProgress;
    /// <summary>
    /// Not null-checked, unlike the view parts: Awake, OnDestroy and Present dereference it, so a
    /// composer has to assign it before any of them runs.
    /// </summary>
    internal ScalableButton m_Button = null!;
    internal SceneObject? m_Active;
    internal SceneObject? m_Locked;
    internal SceneObject? m_Unlock;
    /// <summary>
    /// Set by the composer and overwritten by each Present; OnClick reads it at the moment of the
    /// press, so a reused item opens the officer it shows now.
    /// </summary>
    internal OfficerType m_Type;
    /// <summary>
    /// Set by ComposeCard only; it stays null on a compact plate, so users of UnlockPlate must
    /// expect null.
    /// </summary>
    internal RectTransform? m_UnlockPlate;

    /// <summary>The UNLOCK plate of a card that can be unlocked (what a hand pointing at the unlock marks).</summary>
    public RectTransform? UnlockPlate => m_UnlockPlate;

    public OfficerType Type => m_Type;

    public ScalableButton Button => m_Button;

    /// <summary>Which of the three looks shows: "Active", "Locked" or "Unlock".</summary>
    public string Look => m_Unlock is { ActiveSelf: true } ? "Unlock" : m_Locked is { ActiveSelf: true } ? "Locked" : "Active";

    protected override void Awake() => m_Button.Clicked += OnClick;

    protected override void OnDestroy() => m_Button.Clicked -= OnClick;

    /// <summary>Shows an officer in one of its three looks.</summary>
    public void Present(OfficerType type, OfficerController officer)
    {
        m_Type = type;
        // Level 0 means not hired. This branch returns early, so the labels of the Active view
        // keep their earlier contents while that view is hidden.
        if (officer.Level == 0)
        {
            // CanUpgrade at level 0 decides between the two unhired looks, and also whether the
            // button answers: a locked officer can't be pressed, an unlockable one opens the same
            // popup as a hired one.
            bool unlockable = officer.CanUpgrade;
            m_Unlock?.SetActive(unlockable);
            m_Locked?.SetActive(!unlockable);
            m_Active?.SetActive(false);
            m_Button.Interactable = unlockable;
            if (unlockable && m_OfficerUnlock is not null) m_OfficerUnlock.Key = m_OfficersData.GetSprite(type);
            return;
        }
        if (m_Officer is not null) m_Officer.Key = m_OfficersData.GetSprite(type);
        if (m_OfficerName is not null) m_OfficerName.Text = m_OfficersData.GetName(type);
        if (m_Level is not null) m_Level.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", officer.Level);
        if (m_Modifier is not null) m_Modifier.Text = "x" + officer.Modifier.String();
        int priceCards = officer.Cost.Cards;
        if (m_CardProgress is not null) m_CardProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", officer.Cards, priceCards);
        // The cast comes before the division because integer division would give 0 for any partial
        // count: 3 cards of 4 fill 0.75. A price of 0 cards shows a full bar and avoids dividing
        // by zero.
        if (m_CardFill is not null) m_CardFill.FillAmount = priceCards == 0 ? 1f : (float)officer.Cards / priceCards;
        // Needed when an item that was locked is presented again after hiring, since the locked
        // look switched the button off.
        m_Button.Interactable = true;
        m_Unlock?.SetActive(false);
        m_Locked?.SetActive(false);
        m_Active?.SetActive(true);
    }

    /// <summary>
    /// Show returns the popup even when it is already open, so SetOfficer runs in both cases and
    /// the popup ends up on this item's officer.
    /// </summary>
    private void OnClick() => Popup.Show<OfficerPopup>().SetOfficer(m_Type);

    /// <summary>The training ground or vehicle an officer leads.</summary>
    public static string LeadsName(OfficerType type) => type switch
    {
        OfficerType.FirstTransport => TransportListItem.NameOf(0),
        OfficerType.LastTransport => TransportListItem.NameOf(TManager.TRANSPORT_COUNT - 1),
        _ => PManager.Tiers[(int)type].Name,
    };

    /// <summary>A card of the officers list (portrait on top, name, level, multiplier and cards below).</summary>
    public static OfficerListItem ComposeCard(Transform parent, string name, OfficerType type, Vector2 position, Vector2 size)
    {
        // The empty caption makes Button skip its own label, leaving the face free for the three
        // views.
        ScalableButton button = Button(parent, name, "", UiStyle.PanelLight, TopLeft, position, size);
        OfficerListItem item = button.SceneObject.AddComponent<OfficerListItem>();
        item.m_Button = button;
        item.m_Type = type;
        Transform t = button.Transform;

        RectTransform active = Ui.CreateElement(t, "Active");
        item.m_Active = active.SceneObject;
        item.m_Officer = Picture.Create(active.Transform, "Portrait", TopCenter, new Vector2(0f, 10f), 104f);
        item.m_OfficerName = Text(active.Transform, "Name", "", 20f, UiStyle.Text, TopCenter, new Vector2(0f, 116f), new Vector2(size.X - 12f, 28f));
        item.m_Level = Text(active.Transform, "Level", "", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(14f, 146f), new Vector2(100f, 32f),
            UiAlignment.Left);
        item.m_Modifier = Text(active.Transform, "Modifier", "", UiStyle.MoneySize, UiStyle.Gold, TopRight, new Vector2(-14f, 144f),
            new Vector2(110f, 34f), UiAlignment.Right, LabelFont.Heading);
        item.m_CardFill = FillBar(active.Transform, "Cards", BottomCenter, new Vector2(0f, -12f), new Vector2(size.X - 28f, 30f), UiStyle.HardCurrency);
        // FillBar returns the inner fill, so its parent is the track. Placing the text there
        // centres it on the whole bar, beside the fill and not inside it.
        item.m_CardProgress = Text(item.m_CardFill.Transform.Parent!, "Progress", "", 18f, UiStyle.Text, Center, Vector2.Zero,
            new Vector2(size.X - 28f, 30f));

        RectTransform locked = Ui.CreateElement(t, "Locked");
        item.m_Locked = locked.SceneObject;
        // A radius of 52 on a 104 square makes a circle, in the same place and size as the
        // portrait of the other looks. The lock shares its centre: 10 + 52 = 62 and 34 + 28 = 62.
        Panel(locked.Transform, "Silhouette", UiStyle.PanelDark, TopCenter, new Vector2(0f, 10f), new Vector2(104f, 104f), 52f);
        Glyph(locked.Transform, "Lock", UiGlyphs.Lock, UiStyle.TextDim, TopCenter, new Vector2(0f, 34f), 56f);
        // What the officer will lead, so a locked card already says what it is for.
        Text(locked.Transform, "Caption", LeadsName(type).ToUpperInvariant(), UiStyle.SmallSize + 2f, UiStyle.TextDim, TopCenter, new Vector2(0f, 124f),
            new Vector2(size.X - 12f, 32f), UiAlignment.Center, LabelFont.Heading);
        Label hint = Text(locked.Transform, "Hint", "Locked: its card comes in a supply box", UiStyle.SmallSize, UiStyle.TextDim, TopCenter,
            new Vector2(0f, 160f), new Vector2(size.X - 20f, 52f), UiAlignment.Center, LabelFont.Regular);
        hint.Wrap = true;

        RectTransform unlock = Ui.CreateElement(t, "Unlock");
        item.m_Unlock = unlock.SceneObject;
        item.m_OfficerUnlock = Picture.Create(unlock.Transform, "Portrait", TopCenter, new Vector2(0f, 10f), 104f);
        Image plate = Panel(unlock.Transform, "Plate", UiStyle.ButtonGreen, BottomCenter, new Vector2(0f, -14f), new Vector2(size.X - 28f, 50f),
            UiStyle.CornerRadius, UiStyle.Text);
        item.m_UnlockPlate = plate.RectTransform;
        Text(plate.Transform, "Text", "UNLOCK", 26f, UiStyle.Text, Center, Vector2.Zero, new Vector2(size.X - 28f, 50f), UiAlignment.Center,
            LabelFont.Heading);
        // Badge returns its dot hidden, so it is switched on here. As a child of the Unlock view
        // it appears and disappears with that look.
        Badge(unlock.Transform).SetActive(true);
        // Only this view is switched off here; Present makes the final choice among the three, so
        // call it before the item is shown.
        unlock.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>A small officer plate for a transport row: portrait and level, a lock, or the unlock call.</summary>
    public static OfficerListItem ComposeCompact(Transform parent, string name, OfficerType type, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ScalableButton button = Button(parent, name, "", UiStyle.PanelDark, anchor, position, size);
        // This layout leaves the name, card bar, card count and unlock plate null, which is why
        // Present checks each part before writing to it.
        OfficerListItem item = button.SceneObject.AddComponent<OfficerListItem>();
        item.m_Button = button;
        item.m_Type = type;
        Transform t = button.Transform;
        // Leaves 6 units above and below the picture. With a height of 72 the portrait is 60 wide
        // and starts at 6, so the level text starts at 72; on a 200 wide plate it is 122 wide and
        // ends at 194, 6 units from the right edge.
        float portrait = size.Y - 12f;

        RectTransform active = Ui.CreateElement(t, "Active");
        item.m_Active = active.SceneObject;
        item.m_Officer = Picture.Create(active.Transform, "Portrait", MiddleLeft, new Vector2(6f, 0f), portrait);
        item.m_Level = Text(active.Transform, "Level", "", 20f, UiStyle.Text, TopLeft, new Vector2(portrait + 12f, 6f), new Vector2(size.X - portrait - 18f, 26f),
            UiAlignment.Left);
        item.m_Modifier = Text(active.Transform, "Modifier", "", 20f, UiStyle.Gold, TopLeft, new Vector2(portrait + 12f, 34f),
            new Vector2(size.X - portrait - 18f, 26f), UiAlignment.Left);

        RectTransform locked = Ui.CreateElement(t, "Locked");
        item.m_Locked = locked.SceneObject;
        Glyph(locked.Transform, "Lock", UiGlyphs.Lock, UiStyle.TextDim, MiddleLeft, new Vector2(10f, 0f), portrait - 12f);
        Label hint = Text(locked.Transform, "Hint", "No officer", 18f, UiStyle.TextDim, MiddleLeft, new Vector2(portrait + 6f, 0f),
            new Vector2(size.X - portrait - 12f, size.Y - 8f), UiAlignment.Left, LabelFont.Regular);
        hint.Wrap = true;

        RectTransform unlock = Ui.CreateElement(t, "Unlock");
        item.m_Unlock = unlock.SceneObject;
        item.m_OfficerUnlock = Picture.Create(unlock.Transform, "Portrait", MiddleLeft, new Vector2(6f, 0f), portrait);
        Text(unlock.Transform, "Text", "UNLOCK", 20f, UiStyle.ButtonGreen, MiddleLeft, new Vector2(portrait + 10f, 0f),
            new Vector2(size.X - portrait - 14f, 30f), UiAlignment.Left, LabelFont.Heading);
        unlock.SceneObject.SetActive(false);
        return item;
    }
}
