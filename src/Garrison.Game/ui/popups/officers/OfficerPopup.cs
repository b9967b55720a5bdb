/*
 * Draws one officer and runs the button that hires or levels it. Compose builds the controls and
 * fills the fields, Init hands over the managers, and SetOfficer reads the officer's controller
 * and writes its values into the labels, showing one of two overlaid groups: poligon or truck. A
 * press reaches OnClick, which lets the controller do the upgrade and, if that succeeds, draws the
 * officer again, starts the effects and raises OfficerUpgraded. The popup remembers only the
 * officer's type, so a redraw takes its numbers fresh from OManager.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One officer in detail: what it leads, its current and next effect, its cards and price, and the unlock or level-up button.</summary>
public sealed class OfficerPopup : BasePopup
{
    public const string UNLOCK = "UNLOCK";
    public const string LEVEL_UP = "LEVEL UP";

    /// <summary>Raised after the popup's button unlocked or levelled up its officer.</summary>
    public event Action? OfficerUpgraded;

    internal OfficersData m_OfficersData = OfficersData.CreateDefault();
    internal Picture? m_Officer;
    internal Picture? m_Poligon;
    internal Image? m_CardFill;
    internal Label? m_OfficerName;
    internal Label? m_Level;
    internal Label? m_Modifier;
    internal Label? m_NextModifier;
    internal Label? m_CardProgress;
    internal Label? m_Manage;
    internal Label? m_Capacity;
    internal Label? m_NextCapacity;
    internal Label? m_Speed;
    internal Label? m_NextSpeed;
    internal Label? m_Automate;
    internal Label? m_ButtonText;
    internal Label? m_HardCurrency;
    internal Label? m_ButtonCardProgress;
    /// <summary>
    /// Compose assigns it. OnCreated uses it without a null check, unlike the nullable controls, so
    /// it must be set by the time OnCreated runs.
    /// </summary>
    internal ScalableButton m_Upgrade = null!;
    internal Image? m_UpgradeBack;
    internal Image? m_UpgradeFx;
    internal SceneObject? m_HardRoot;
    internal SceneObject? m_TruckRoot;
    internal SceneObject? m_PoligonRoot;
    internal PManager? m_PManager;
    internal OManager? m_OManager;
    internal TManager? m_TManager;
    /// <summary>
    /// The popup's only selection state: SetOfficer writes it, while UpdateView, CanHire and
    /// OnClick look the controller up by it. Until the first SetOfficer it is the enum's zero
    /// value.
    /// </summary>
    internal OfficerType m_Type;

    /// <summary>The arrows between current and next values, hidden with the next values.</summary>
    internal readonly List<SceneObject> m_NextArrows = new();

    public OfficerType Type => m_Type;

    /// <summary>Whether the main button would hire the shown officer now (level 0, cards enough).</summary>
    public bool CanHire => m_OManager?.GetOfficer(m_Type) is { Level: 0, CanUpgrade: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        m_Upgrade.Clicked += OnClick;
    }

    /// <summary>
    /// Stores the managers and draws nothing; the values appear with the next UpdateView or
    /// SetOfficer, both of which need OManager.
    /// </summary>
    public void Init(PManager p, OManager o, TManager t)
    {
        m_PManager = p;
        m_OManager = o;
        m_TManager = t;
    }

    public override void UpdateView()
    {
        if (m_OManager is null) return;
        SetOfficer(m_Type);
        // The punch started in OnClick moves this scale, so a refresh puts the portrait back to
        // full size.
        if (m_Officer is not null) m_Officer.Transform.LocalScale = Vector3.One;
    }

    public void SetOfficer(OfficerType type)
    {
        // Stored before the manager check, so a choice made ahead of Init is kept and the next
        // UpdateView draws it.
        m_Type = type;
        if (m_OManager is null) return;
        OfficerController officer = m_OManager.GetOfficer(type);
        OfficerUpgradeCost price = officer.Cost;
        bool atMax = officer.IsMaxLevel;
        // A range test on the enum's numbers: it holds only while the five Poligon values lie next
        // to each other. A value inserted between them would be drawn as a poligon officer.
        bool poligonOfficer = type is >= OfficerType.Poligon1 and <= OfficerType.Poligon5;
        // The list holds the arrows of both groups, so one pass serves either kind of officer.
        foreach (SceneObject arrow in m_NextArrows) arrow.SetActive(!atMax);

        m_TruckRoot?.SetActive(!poligonOfficer);
        m_PoligonRoot?.SetActive(poligonOfficer);
        if (poligonOfficer)
        {
            // With no icon found the picture keeps its former key; the modifiers below are still
            // written, as they come from the officer's controller.
            if (PoligonIconOf(type) is string icon && m_Poligon is not null) m_Poligon.Key = icon;
            SetText(m_Modifier, officer.Modifier.String());
            SetText(m_NextModifier, officer.NextModifier.String());
            m_NextModifier?.SceneObject.SetActive(!atMax);
        }
        else if (m_TManager?.GetByOfficer(type) is TransportController transport)
        {
            // Reached only when TManager has a transport for this officer; otherwise these labels
            // keep their former texts.
            SetText(m_Capacity, transport.Capacity.ToString(CultureInfo.InvariantCulture));
            // The x belongs to the text here, so a speed of 2 reads "x2"; in the poligon group it
            // is a label of its own.
            SetText(m_Speed, string.Format(CultureInfo.InvariantCulture, "x{0}", transport.Speed));
            SetText(m_Automate, transport.Automate ? "ON" : "OFF");
            SetText(m_NextCapacity, transport.NextCapacity.ToString(CultureInfo.InvariantCulture));
            SetText(m_NextSpeed, string.Format(CultureInfo.InvariantCulture, "x{0}", transport.NextSpeed));
            m_NextCapacity?.SceneObject.SetActive(!atMax);
            m_NextSpeed?.SceneObject.SetActive(!atMax);
        }

        if (m_Officer is not null) m_Officer.Key = m_OfficersData.GetSprite(type);
        SetText(m_OfficerName, m_OfficersData.GetName(type));
        SetText(m_Level, string.Format(CultureInfo.InvariantCulture, "Level {0}", officer.Level));

        SetText(m_CardProgress, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", officer.Cards, price.Cards));
        // A price of zero cards counts as a full bar, which also avoids dividing by zero. The cast
        // comes before the division, so 3 of 4 cards gives 0.75; with more cards than needed the
        // result goes above 1.
        if (m_CardFill is not null) m_CardFill.FillAmount = price.Cards == 0 ? 1f : (float)officer.Cards / price.Cards;

        // An upgrade that costs no hard currency hides gem and number together, though the text is
        // still written below.
        m_HardRoot?.SetActive(price.Currency > 0);
        // Without a Currency instance there is no balance to compare with, so the price stays
        // uncoloured. A balance equal to the price counts as enough.
        bool tooExpensive = Currency.HasInstance && (BigDecimal)price.Currency > Currency.Hard;
        SetText(m_HardCurrency, tooExpensive
            ? string.Format(CultureInfo.InvariantCulture, "<color=#f00>{0}</color>", price.Currency)
            : price.Currency.ToString(CultureInfo.InvariantCulture));
        // Only the owned count turns red when cards are short: with 3 of 5, the 3 is red and "/5"
        // keeps the label's colour. At 5 of 5 the text is plain.
        SetText(m_ButtonCardProgress, officer.Cards < price.Cards
            ? string.Format(CultureInfo.InvariantCulture, "<color=#f00>{0}</color>/{1}", officer.Cards, price.Cards)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", officer.Cards, price.Cards));

        SetText(m_Manage, "Manage: " + OfficerListItem.LeadsName(type));
        // Level 0 means not hired yet, the same test CanHire makes.
        SetText(m_ButtonText, officer.Level > 0 ? LEVEL_UP : UNLOCK);
        // Only the colour changes; the button still takes presses, and OnClick relies on
        // HireOrLevelUp to refuse them.
        if (m_UpgradeBack is not null) m_UpgradeBack.Color = officer.CanUpgrade ? UiStyle.ButtonGreen : UiStyle.ButtonDisabled;
    }

    /// <summary>Unlocks or levels up the shown officer and pays the price shown before the press.</summary>
    public void OnClick()
    {
        if (m_OManager is null) return;
        OfficerController officer = m_OManager.GetOfficer(m_Type);
        // Paid before the view refresh, so the card and price texts show what is left.
        if (!officer.HireOrLevelUp()) return;
        // A refused upgrade has already returned, so from here on the officer has a new level and
        // the popup must show it.
        SetOfficer(m_Type);
        if (m_Officer is not null)
        {
            // Quick presses can overlap. The running punch is ended and the scale set to one, so
            // that the next punch starts from full size instead of adding to a half-finished one.
            m_Officer.Transform.DOKill(complete: true);
            m_Officer.Transform.LocalScale = Vector3.One;
            // The comfort setting gates this scale punch alone; PlayUpgradeFx is called in both
            // cases.
            if (!ComfortSettings.For(Scene).ReducedMotion) m_Officer.Transform.DOPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        }
        PlayUpgradeFx();
        // Raised last, so a listener finds the popup already redrawn with the new level.
        OfficerUpgraded?.Invoke();
    }

    private void PlayUpgradeFx()
    {
        if (m_UpgradeFx is not Image flash) return;
        flash.SceneObject.SetActive(true);
        // The tween value scales the alpha: 1 gives 180, 0.5 gives 90 and 0 gives full
        // transparency, so the flash starts translucent and fades out.
        Tweens.Float(1f, 0f, 0.6f, a => flash.Color = new Color(255, 236, 150, (byte)(a * 180f)), flash);
        // The delay equals the fade time, so the object is switched off when nothing of it is
        // visible any more. Change both durations together.
        Tweens.DelayedCall(0.6f, () => flash.SceneObject.SetActive(false), target: flash);
    }

    /// <summary>
    /// Null when PManager is missing or has no poligon for this officer; SetOfficer then leaves the
    /// picture alone.
    /// </summary>
    private string? PoligonIconOf(OfficerType type) =>
        m_PManager?.GetByOfficer(type) is PoligonController poligon ? PoligonPopup.IconKey(poligon) : null;

    /// <summary>
    /// Lets SetOfficer run on a popup whose optional labels were not all built.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Builds the controls with empty texts and connects no manager: the caller still has to call
    /// Init before an officer can be drawn.
    /// </summary>
    public static OfficerPopup Compose(Transform popupRoot)
    {
        (OfficerPopup popup, PopupFrame frame) = PopupFrame.Create<OfficerPopup>(popupRoot, "OFFICER", new Vector2(900f, 600f));
        Transform c = frame.Content.Transform;

        // A corner radius of half the side (130 of 260) makes this a disc. The 220 wide portrait
        // starts at x 20, which leaves 20 on both sides of it.
        Image flash = Panel(c, "UpgradeFx", Color.Clear, TopLeft, new Vector2(0f, 0f), new Vector2(260f, 260f), 130f);
        flash.SceneObject.SetActive(false);
        popup.m_UpgradeFx = flash;
        popup.m_Officer = Picture.Create(c, "Portrait", TopLeft, new Vector2(20f, 10f), 220f);
        popup.m_OfficerName = Text(c, "Name", "", 26f, UiStyle.Text, TopLeft, new Vector2(0f, 244f), new Vector2(260f, 36f), UiAlignment.Center,
            LabelFont.Heading);
        popup.m_Level = Text(c, "Level", "", UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(0f, 282f), new Vector2(260f, 32f));
        RectTransform cards = Group(c, "Cards", TopLeft, new Vector2(10f, 334f), new Vector2(240f, 70f));
        Text(cards.Transform, "Caption", "CARDS", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, Vector2.Zero, new Vector2(240f, 24f), UiAlignment.Left,
            LabelFont.Regular);
        popup.m_CardFill = FillBar(cards.Transform, "Bar", TopLeft, new Vector2(0f, 28f), new Vector2(240f, 34f), UiStyle.HardCurrency);
        // Hung on the fill's parent, not on the fill, so the text is centred on the whole bar
        // however full it is.
        popup.m_CardProgress = Text(popup.m_CardFill.Transform.Parent!, "Progress", "", 20f, UiStyle.Text, Center, Vector2.Zero, new Vector2(240f, 34f));

        Image info = Panel(c, "Info", UiStyle.PanelLight, TopLeft, new Vector2(286f, 0f), new Vector2(566f, 300f), UiStyle.CornerRadius);
        Transform it = info.Transform;
        popup.m_Manage = Text(it, "Manage", "", 26f, UiStyle.Gold, TopLeft, new Vector2(18f, 12f), new Vector2(530f, 36f), UiAlignment.Left,
            LabelFont.Heading);

        // Takes the same rectangle as TruckRoot below; SetOfficer must show exactly one of the two
        // or their texts would overlap.
        RectTransform poligon = Group(it, "PoligonRoot", TopLeft, new Vector2(0f, 60f), new Vector2(566f, 230f));
        popup.m_PoligonRoot = poligon.SceneObject;
        popup.m_Poligon = Picture.Create(poligon.Transform, "Icon", TopLeft, new Vector2(18f, 10f), 130f);
        Text(poligon.Transform, "Caption", "Income multiplier", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(170f, 20f),
            new Vector2(360f, 24f), UiAlignment.Left, LabelFont.Regular);
        Text(poligon.Transform, "X", "x", 40f, UiStyle.Text, TopLeft, new Vector2(170f, 54f), new Vector2(30f, 60f), UiAlignment.Left, LabelFont.Heading);
        popup.m_Modifier = Text(poligon.Transform, "Modifier", "", 48f, UiStyle.Text, TopLeft, new Vector2(196f, 50f), new Vector2(120f, 64f),
            UiAlignment.Left, LabelFont.Heading);
        // Registering the arrow is what lets SetOfficer hide it at the top level; an arrow left
        // out of the list would stay visible.
        popup.m_NextArrows.Add(Glyph(poligon.Transform, "Arrow", UiGlyphs.ArrowUp, UiStyle.ButtonGreen, TopLeft, new Vector2(320f, 62f), 40f).SceneObject);
        popup.m_NextModifier = Text(poligon.Transform, "NextModifier", "", 48f, UiStyle.Gold, TopLeft, new Vector2(372f, 50f), new Vector2(160f, 64f),
            UiAlignment.Left, LabelFont.Heading);
        Text(poligon.Transform, "Hint", "Every soldier trained here pays that much more.", UiStyle.SmallSize, UiStyle.TextDim, TopLeft,
            new Vector2(170f, 130f), new Vector2(370f, 56f), UiAlignment.TopLeft, LabelFont.Regular).Wrap = true;

        RectTransform truck = Group(it, "TruckRoot", TopLeft, new Vector2(0f, 60f), new Vector2(566f, 230f));
        popup.m_TruckRoot = truck.SceneObject;
        (popup.m_Capacity, popup.m_NextCapacity) = ValueRow(popup, truck.Transform, "Capacity", "Seats", 10f);
        (popup.m_Speed, popup.m_NextSpeed) = ValueRow(popup, truck.Transform, "Speed", "Speed", 80f);
        Text(truck.Transform, "AutomateCaption", "Drives by itself", UiStyle.BodySize, UiStyle.TextDim, TopLeft, new Vector2(18f, 160f),
            new Vector2(220f, 44f), UiAlignment.Left, LabelFont.Regular);
        popup.m_Automate = Text(truck.Transform, "Automate", "", 32f, UiStyle.HardCurrency, TopLeft, new Vector2(250f, 160f), new Vector2(120f, 44f),
            UiAlignment.Left, LabelFont.Heading);
        // Hidden at once, so the two overlaid groups do not show together before the first
        // SetOfficer.
        truck.SceneObject.SetActive(false);

        ScalableButton upgrade = Button(c, "Upgrade", "", UiStyle.ButtonGreen, TopLeft, new Vector2(436f, 326f), new Vector2(300f, 150f));
        popup.m_Upgrade = upgrade;
        upgrade.MainAction = true;
        // The button's own background, kept so that SetOfficer can recolour it.
        popup.m_UpgradeBack = upgrade.GetComponent<Image>();
        popup.m_ButtonText = Text(upgrade.Transform, "Text", UNLOCK, 32f, UiStyle.Text, TopCenter, new Vector2(0f, 12f), new Vector2(280f, 44f),
            UiAlignment.Center, LabelFont.Heading);
        RectTransform cost = Group(upgrade.Transform, "Cost", TopCenter, new Vector2(0f, 66f), new Vector2(280f, 70f));
        Image card = Panel(cost.Transform, "CardIcon", UiStyle.HardCurrency, MiddleLeft, new Vector2(8f, 0f), new Vector2(28f, 38f), 4f, UiStyle.Text);
        // The icon lies on top of the button and must not catch the presses meant for it.
        card.RaycastTarget = false;
        popup.m_ButtonCardProgress = Text(cost.Transform, "Cards", "", 28f, UiStyle.Text, MiddleLeft, new Vector2(42f, 0f), new Vector2(100f, 44f),
            UiAlignment.Left);
        RectTransform hard = Group(cost.Transform, "HardRoot", MiddleRight, new Vector2(-6f, 0f), new Vector2(130f, 44f));
        popup.m_HardRoot = hard.SceneObject;
        Glyph(hard.Transform, "Gem", UiGlyphs.Gem, UiStyle.HardCurrency, MiddleLeft, Vector2.Zero, 34f);
        popup.m_HardCurrency = Text(hard.Transform, "Price", "", 28f, UiStyle.Text, MiddleLeft, new Vector2(40f, 0f), new Vector2(90f, 44f),
            UiAlignment.Left);
        return popup;
    }

    /// <summary>
    /// Builds one "now, arrow, next" line of the truck group and returns the two labels SetOfficer
    /// fills. The name becomes the object names: "Speed" gives SpeedCaption, Speed, SpeedArrow and
    /// NextSpeed. Labels are 56 high, so the rows at y 10 and 80 leave 14 between them.
    /// </summary>
    private static (Label Value, Label Next) ValueRow(OfficerPopup popup, Transform parent, string name, string caption, float y)
    {
        Text(parent, name + "Caption", caption, UiStyle.BodySize, UiStyle.TextDim, TopLeft, new Vector2(18f, y + 8f), new Vector2(160f, 44f),
            UiAlignment.Left, LabelFont.Regular);
        Label value = Text(parent, name, "", 36f, UiStyle.Text, TopLeft, new Vector2(180f, y), new Vector2(130f, 56f), UiAlignment.Left, LabelFont.Heading);
        // The offset centres the arrow on the labels: 10 plus half of 36 is 28, which is half of
        // their 56.
        popup.m_NextArrows.Add(Glyph(parent, name + "Arrow", UiGlyphs.ArrowUp, UiStyle.ButtonGreen, TopLeft, new Vector2(316f, y + 10f), 36f).SceneObject);
        Label next = Text(parent, "Next" + name, "", 36f, UiStyle.Gold, TopLeft, new Vector2(366f, y), new Vector2(160f, 56f), UiAlignment.Left,
            LabelFont.Heading);
        return (value, next);
    }
}
