/*
 * Shows one training-ground tier as a list row whose right side holds a build button, a built mark
 * or a lock with a reason. Compose creates all three in the same area, Init binds the row to its
 * controller, and Present then picks the one that fits the controller's state. A purchase runs
 * through Buy, which builds the ground and raises Bought for the owning list. Tapping the row of
 * an active ground opens its PoligonPopup instead.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One tier in the training-grounds tab: bought, for sale, or blocked with the reason.</summary>
public sealed class PoligonListItem : Component
{
    public const string REQUIRE_NEW_BASE = "Require new base";
    public const string REQUIRE_PREVIOUS = "Require previous polygon";

    internal UpgradeButton m_Buy = null!;
    internal SceneObject? m_BoughtMark;
    internal SceneObject? m_Blocked;
    internal Label? m_BlockedReason;
    internal Picture? m_PoligonIcon;
    internal Label? m_Name;
    internal PoligonController? m_Poligon;
    internal ScalableButton? m_Row;

    /// <summary>Raised after the tier was bought and built.</summary>
    public event Action? Bought;

    public UpgradeButton BuyButton => m_Buy;

    public PoligonController? Poligon => m_Poligon;

    /// <summary>The row itself: a tap on a built ground's row opens that ground's popup over the list.</summary>
    public ScalableButton? Row => m_Row;

    /// <summary>
    /// Undoes the subscription made in Compose.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_Row is not null) m_Row.Clicked -= OnRowClicked;
    }

    private void OnRowClicked()
    {
        // Checks the state again at the moment of the tap, so an unbound row or a ground that is
        // not active does nothing, whatever Interactable was last set to.
        if (m_Poligon is not { State: PoligonState.Active } poligon || !Popup.HasInstance) return;
        Popup.Show<PoligonPopup>().SetPoligon(poligon);
    }

    /// <summary>
    /// Binds without refreshing, so Present must follow to show the right view.
    /// </summary>
    public void Init(PoligonController poligon)
    {
        m_Poligon = poligon;
        // The cost is a delegate and is read from the controller when asked for. The maximum test
        // is constantly false because building is a single purchase, not a track with a top level.
        m_Buy.Init(() => (BigDecimal)poligon.BuildCost, static () => false, Buy);
        if (m_PoligonIcon is not null) m_PoligonIcon.Key = PoligonPopup.IconKey(poligon);
        if (m_Name is not null) m_Name.Text = poligon.Name;
    }

    public void Present()
    {
        // Hides all three views first, so the branches below only switch one on and an unbound row
        // shows none.
        m_Buy.SceneObject.SetActive(false);
        m_BoughtMark?.SetActive(false);
        m_Blocked?.SetActive(false);
        if (m_Poligon is not PoligonController poligon) return;
        if (m_Row is not null) m_Row.Interactable = poligon.State == PoligonState.Active;
        if (poligon.State == PoligonState.Active)
        {
            m_BoughtMark?.SetActive(true);
        }
        else if (poligon.State == PoligonState.CanBuild && poligon.PrevIsActive())
        {
            m_Buy.SceneObject.SetActive(true);
        }
        else if (poligon.State == PoligonState.NotActive)
        {
            // The base is named as the reason only while the factory level is below the
            // requirement: level 2 against a required 3 gives it, level 3 no longer does.
            ShowBlocked(FactoryLevelManager.HasInstance && FactoryLevelManager.Instance.Level < poligon.RequiredFactoryLevel ? REQUIRE_NEW_BASE : "");
        }
        else
        {
            // Reached, for example, by a tier that could be built itself but whose predecessor is
            // not active yet.
            ShowBlocked(REQUIRE_PREVIOUS);
        }
    }

    /// <summary>The buy button's action, after the price was paid.</summary>
    public void Buy()
    {
        // Building comes before the event, so that listeners already find the new ground; the list
        // moves the camera to it.
        m_Poligon?.Build();
        Bought?.Invoke();
    }

    private void ShowBlocked(string reason)
    {
        m_Blocked?.SetActive(true);
        if (m_BlockedReason is not null) m_BlockedReason.Text = reason;
    }

    public static PoligonListItem Compose(Transform parent, int tier, Vector2 position, Vector2 size)
    {
        Image back = Panel(parent, "Poligon" + tier.ToString(CultureInfo.InvariantCulture), UiStyle.PanelLight, TopLeft, position, size,
            UiStyle.CornerRadius);
        // Lets the background panel receive the taps that the row button on the same object needs.
        back.RaycastTarget = true;
        ScalableButton row = back.SceneObject.AddComponent<ScalableButton>();
        PoligonListItem item = back.SceneObject.AddComponent<PoligonListItem>();
        item.m_Row = row;
        row.Clicked += item.OnRowClicked;
        Transform t = back.Transform;
        item.m_PoligonIcon = Picture.Create(t, "Icon", MiddleLeft, new Vector2(8f, 0f), size.Y - 12f);
        // The text starts to the right of the icon: at a row height of 78 the icon is 66 wide and
        // ends at 74, and the text begins at 84.
        float x = size.Y + 6f;
        item.m_Name = Text(t, "Name", "", 26f, UiStyle.Text, TopLeft, new Vector2(x, 8f), new Vector2(360f, 36f), UiAlignment.Left, LabelFont.Heading);
        Text(t, "Tier", "Tier " + tier.ToString(CultureInfo.InvariantCulture), UiStyle.SmallSize, UiStyle.TextDim, TopLeft,
            new Vector2(x, 44f), new Vector2(200f, 26f), UiAlignment.Left, LabelFont.Regular);

        item.m_Buy = PriceButton(t, "Buy", MiddleRight, new Vector2(-12f, 0f), new Vector2(190f, size.Y - 14f), "BUILD");

        Image bought = Panel(t, "Bought", UiStyle.PanelDark, MiddleRight, new Vector2(-12f, 0f), new Vector2(190f, size.Y - 14f), UiStyle.CornerRadius,
            UiStyle.ButtonGreen);
        Glyph(bought.Transform, "Check", UiGlyphs.Check, UiStyle.ButtonGreen, MiddleLeft, new Vector2(14f, 0f), 36f);
        Text(bought.Transform, "Text", "BUILT", 26f, UiStyle.ButtonGreen, MiddleLeft, new Vector2(56f, 0f), new Vector2(120f, 40f), UiAlignment.Left,
            LabelFont.Heading);
        item.m_BoughtMark = bought.SceneObject;

        // Same right edge as the button and the built mark, but 340 wide instead of 190, to make
        // room for the reason, which may wrap.
        Image blocked = Panel(t, "Blocked", UiStyle.PanelDark, MiddleRight, new Vector2(-12f, 0f), new Vector2(340f, size.Y - 14f), UiStyle.CornerRadius,
            UiStyle.ButtonDisabled);
        Glyph(blocked.Transform, "Lock", UiGlyphs.Lock, UiStyle.TextDim, MiddleLeft, new Vector2(14f, 0f), 34f);
        item.m_BlockedReason = Text(blocked.Transform, "Reason", "", 22f, UiStyle.TextDim, MiddleLeft, new Vector2(58f, 0f),
            new Vector2(270f, size.Y - 18f), UiAlignment.Left);
        item.m_BlockedReason.Wrap = true;
        item.m_Blocked = blocked.SceneObject;
        return item;
    }
}
