/*
 * Sells the recruit truck and then its two upgrades, in one popup with two faces. Compose builds
 * both faces in the same place, and Init then ties the buttons to a truck. UpdateView picks the
 * face by the truck's period level, where 0 means not bought yet, and fills in the labels. The
 * first purchase is itself a period upgrade, from level 0, which OnBuy pays for out of the soft
 * currency. Update rechecks every frame whether the wallet covers that price.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The recruit truck's popup: the purchase before it is bought, then its frequency and capacity with an upgrade each.</summary>
public sealed class BusPopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal Label? m_Freq;
    internal Label? m_FreqLevel;
    internal Label? m_Capacity;
    internal Label? m_CapacityLevel;
    internal Label? m_BuyPrice;
    /// <summary>
    /// The three buttons are filled in by Compose and used without null checks, so Compose has to
    /// come before Init and UpdateView.
    /// </summary>
    internal UpgradeButton m_FreqUpgrade = null!;
    internal UpgradeButton m_CapacityUpgrade = null!;
    internal ScalableButton m_Buy = null!;
    internal Image? m_BuyBack;
    internal SceneObject? m_BuyRoot;
    internal SceneObject? m_FreqRoot;
    internal SceneObject? m_CapacityRoot;
    /// <summary>
    /// Null until Init; until then UpdateView, OnBuy and RefreshBuy return without doing anything.
    /// </summary>
    internal TruckController? m_Truck;

    public TruckController? Truck => m_Truck;

    /// <summary>
    /// Call it once per popup: the handlers are added without removing earlier ones, so a second
    /// call would run them twice for each event. It doesn't refresh the labels; that is left to
    /// UpdateView.
    /// </summary>
    public void Init(TruckController truck)
    {
        m_Truck = truck;
        // Cost and maximum are passed as functions, so the button can read the truck's current
        // values after each upgrade instead of those at the time of binding.
        m_FreqUpgrade.Init(() => truck.PeriodCost, () => truck.PeriodIsMax, truck.UpgradePeriod);
        m_CapacityUpgrade.Init(() => truck.CapacityCost, () => truck.CapacityIsMax, truck.UpgradeCapacity);
        // An upgrade changes the level, the value and the cost, so the whole view is written
        // again.
        m_FreqUpgrade.Upgraded += UpdateView;
        m_CapacityUpgrade.Upgraded += UpdateView;
        m_Buy.Clicked += OnBuy;
    }

    public override void UpdateView()
    {
        if (m_Truck is not TruckController truck) return;
        // The buy group and the two rows share the same area, so exactly one of the two faces may
        // be active.
        bool bought = truck.PeriodLevel > 0;
        m_BuyRoot?.SetActive(!bought);
        m_FreqRoot?.SetActive(bought);
        m_CapacityRoot?.SetActive(bought);
        if (m_BuyPrice is not null) m_BuyPrice.Text = Money.Format(truck.PeriodCost);
        if (m_Freq is not null) m_Freq.Text = "Frequency: " + truck.Period.String() + "s";
        if (m_FreqLevel is not null) m_FreqLevel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", truck.PeriodLevel);
        if (m_Capacity is not null) m_Capacity.Text = string.Format(CultureInfo.InvariantCulture, "Capacity: {0}", truck.Capacity);
        if (m_CapacityLevel is not null) m_CapacityLevel.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", truck.CapacityLevel);
        RefreshBuy();
    }

    /// <summary>The first purchase: pays the price, starts the truck and closes the popup.</summary>
    /// <remarks>A wallet short of the price buys nothing, so the balance never goes below zero.</remarks>
    public void OnBuy()
    {
        // Once the truck is bought, PeriodCost is the price of a frequency upgrade, so a late
        // click must not get through and pay for one here.
        if (m_Truck is not TruckController truck || truck.PeriodLevel > 0) return;
        // Payment comes first: when it fails, the truck stays at level 0 and the popup stays open.
        if (!Currency.Instance.TryToSpend(truck.PeriodCost, hard: false)) return;
        truck.UpgradePeriod();
        Close();
    }

    /// <summary>
    /// The balance can change while the popup is open, so the button can't wait for the next
    /// UpdateView.
    /// </summary>
    protected override void Update() => RefreshBuy();

    /// <summary>
    /// Enables the buy button and colours it to match. A balance equal to the price is enough: with
    /// a price of 500, 500 enables it and 499 disables it. While there is no Currency instance the
    /// button keeps its last state.
    /// </summary>
    private void RefreshBuy()
    {
        if (m_Truck is null || !Currency.HasInstance) return;
        bool affordable = Currency.Soft >= m_Truck.PeriodCost;
        m_Buy.Interactable = affordable;
        if (m_BuyBack is not null) m_BuyBack.Color = affordable ? UiStyle.ButtonGreen : UiStyle.ButtonDisabled;
    }

    public static BusPopup Compose(Transform popupRoot)
    {
        (BusPopup popup, PopupFrame frame) = PopupFrame.Create<BusPopup>(popupRoot, "RECRUIT TRUCK", new Vector2(780f, 520f));
        Transform c = frame.Content.Transform;
        Picture.Create(c, "Icon", TopLeft, new Vector2(10f, 10f), 170f, "truck");

        // Starts at x 200, clear of the icon, which ends at 10 + 170 = 180. The rows below use the
        // same x and width, so either face fits the frame.
        RectTransform buy = Group(c, "BuyRoot", TopLeft, new Vector2(200f, 0f), new Vector2(532f, 416f));
        popup.m_BuyRoot = buy.SceneObject;
        Text(buy.Transform, "Title", "NO TRUCK YET", 32f, UiStyle.Gold, TopLeft, new Vector2(0f, 16f), new Vector2(532f, 44f), UiAlignment.Left,
            LabelFont.Heading);
        Text(buy.Transform, "Hint", "Buy the truck and it brings new recruits to the gate of the base.", UiStyle.BodySize, UiStyle.Text, TopLeft,
            new Vector2(0f, 70f), new Vector2(520f, 70f), UiAlignment.TopLeft, LabelFont.Regular).Wrap = true;
        ScalableButton buyButton = Button(buy.Transform, "Buy", "", UiStyle.ButtonGreen, TopLeft, new Vector2(0f, 180f), new Vector2(300f, 120f));
        popup.m_Buy = buyButton;
        buyButton.MainAction = true;
        // Kept so that RefreshBuy can tint the button's background.
        popup.m_BuyBack = buyButton.GetComponent<Image>();
        Text(buyButton.Transform, "Caption", "BUY", 30f, UiStyle.Text, TopCenter, new Vector2(0f, 10f), new Vector2(280f, 44f), UiAlignment.Center,
            LabelFont.Heading);
        Glyph(buyButton.Transform, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopLeft, new Vector2(70f, 64f), 36f);
        popup.m_BuyPrice = Text(buyButton.Transform, "Price", "", 32f, UiStyle.Text, TopLeft, new Vector2(112f, 60f), new Vector2(170f, 44f),
            UiAlignment.Left);

        // The second row starts at 210, which leaves a gap of 14 under the first one, 196 high.
        popup.m_FreqRoot = Row(c, "FreqRoot", 0f, "Recruits arrive more often", out popup.m_Freq, out popup.m_FreqLevel, out popup.m_FreqUpgrade);
        popup.m_CapacityRoot = Row(c, "CapacityRoot", 210f, "More recruits on every trip", out popup.m_Capacity, out popup.m_CapacityLevel,
            out popup.m_CapacityUpgrade);
        return popup;
    }

    /// <summary>
    /// Builds one upgrade row and hands its value label, level label and price button back through
    /// the out parameters, for UpdateView and Init to use. The returned object is what UpdateView
    /// switches on and off.
    /// </summary>
    private static SceneObject Row(Transform parent, string name, float y, string hint, out Label? value, out Label? level, out UpgradeButton button)
    {
        Image row = Panel(parent, name, UiStyle.PanelLight, TopLeft, new Vector2(200f, y), new Vector2(532f, 196f), UiStyle.CornerRadius);
        Transform t = row.Transform;
        value = Text(t, "Value", "", 30f, UiStyle.Text, TopLeft, new Vector2(18f, 20f), new Vector2(320f, 44f), UiAlignment.Left, LabelFont.Heading);
        level = Text(t, "Level", "", UiStyle.BodySize, UiStyle.Gold, TopLeft, new Vector2(18f, 72f), new Vector2(200f, 34f), UiAlignment.Left);
        Text(t, "Hint", hint, UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(18f, 116f), new Vector2(300f, 60f), UiAlignment.TopLeft,
            LabelFont.Regular).Wrap = true;
        button = PriceButton(t, "Upgrade", MiddleRight, new Vector2(-18f, 0f), new Vector2(176f, 116f));
        // Hidden from the start, so a row doesn't cover the buy group before UpdateView has seen a
        // bought truck.
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
