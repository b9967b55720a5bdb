/*
 * Presents one order on a card and reports the presses on its accept and claim buttons. Compose
 * builds the shared part (client, quote, soldiers, prices) and three overlaid bottom sections,
 * then calls Bind. PresentOrder derives the state from the order's counts and its Started flag,
 * switches on the one matching section and fills its texts. The view changes nothing in the order
 * itself: Accepted and Claimed only tell the owner, which acts and then presents the result.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The order card of the orders popup in its three looks: a new offer, an order in delivery, a completed order.</summary>
public sealed class OrderView : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>
    /// Derived anew by each PresentOrder call. NewOrders is zero and so the value before the first
    /// call, which matches the one section Compose leaves visible.
    /// </summary>
    public enum State
    {
        NewOrders = 0,
        InDelivery = 1,
        Completed = 2,
    }

    internal OrdersCharactersData m_CharactersData = OrdersCharactersData.CreateDefault();
    internal Label? m_Title;
    internal SceneObject? m_NewRoot;
    internal SceneObject? m_ProgressRoot;
    internal SceneObject? m_CompletedRoot;
    internal Picture? m_Character;
    internal Label? m_QuoteText;
    internal Label? m_SoldiersCount;
    internal Label? m_SoftValue;
    internal Label? m_HardValue;
    /// <summary>
    /// Assigned by Compose before Bind, which uses this button and the claim button without null
    /// checks.
    /// </summary>
    internal ScalableButton m_Accept = null!;
    internal SceneObject? m_GoodDeal;
    internal Label? m_ProgressPercent;
    internal Label? m_ProgressCount;
    internal Image? m_ProgressFill;
    internal ScalableButton m_Claim = null!;
    internal Label? m_HardClaimText;
    internal State m_State;
    internal Order? m_Order;

    /// <summary>Raised by a press on the accept button.</summary>
    public event Action? Accepted;

    /// <summary>Raised by a press on the claim button.</summary>
    public event Action? Claimed;

    public State CurrentState => m_State;

    public Order? Order => m_Order;

    public ScalableButton AcceptButton => m_Accept;

    public ScalableButton ClaimButton => m_Claim;

    /// <summary>Wires the two buttons (at composition, so that they work before the card was first shown).</summary>
    internal void Bind()
    {
        // The lambdas read the events at the press, so subscribers may come later. Bind must run
        // only once per view, or a single press would raise its event twice.
        m_Accept.Clicked += () => Accepted?.Invoke();
        m_Claim.Clicked += () => Claimed?.Invoke();
    }

    /// <summary>
    /// Writes everything that depends on the order, so it can be called again for the same order to
    /// show progress or for another one to switch the card over. The order is kept by reference,
    /// but later changes to it appear only with the next call.
    /// </summary>
    public void PresentOrder(Order order)
    {
        m_Order = order;
        SetText(m_SoldiersCount, string.Format(CultureInfo.InvariantCulture, "{0} Soldiers", order.TotalCount));
        SetText(m_SoftValue, Money.Format(order.SoftPrice));
        SetText(m_HardValue, order.HardPrice.ToString(CultureInfo.InvariantCulture));
        // Picture and quote come from the same entry, so a client is always shown with its own
        // words.
        OrdersCharactersData.CharacterData client = m_CharactersData.GetCharacter(order.Client);
        if (m_Character is not null) m_Character.Key = client.Character;
        SetText(m_QuoteText, client.Quote);

        // Tested before Started, so a fully sold order counts as completed whatever that flag
        // says. An order with zero of zero soldiers also ends up here and so never reaches the
        // division below.
        if (order.TotalCount == order.SoldCount)
        {
            m_State = State.Completed;
            m_NewRoot?.SetActive(false);
            m_ProgressRoot?.SetActive(false);
            m_CompletedRoot?.SetActive(true);
        }
        else
        {
            // Soldiers are still missing, so Started alone decides between offer and delivery.
            // With the completed section off, exactly one of the three is visible.
            m_State = order.Started ? State.InDelivery : State.NewOrders;
            m_NewRoot?.SetActive(!order.Started);
            m_ProgressRoot?.SetActive(order.Started);
            m_CompletedRoot?.SetActive(false);
        }

        switch (m_State)
        {
            case State.NewOrders:
                SetText(m_Title, "NEW ORDERS!");
                // The badge sits inside the new-offer section, so the other states need not reset
                // it.
                m_GoodDeal?.SetActive(order.IsGoodDeal);
                break;
            case State.InDelivery:
                // The cast forces a fractional result: 1 of 3 soldiers gives 0.333, where whole
                // numbers would give 0.
                float fill = (float)order.SoldCount / order.TotalCount;
                if (m_ProgressFill is not null) m_ProgressFill.FillAmount = fill;
                SetText(m_Title, "IN DELIVERY");
                SetText(m_ProgressCount, string.Format(CultureInfo.InvariantCulture, "DELIVERY: {0}/{1} Soldiers", order.SoldCount, order.TotalCount));
                // The cast to int cuts the fraction off, so 2 of 3 reads "66 %" and 299 of 300
                // still reads "99 %".
                SetText(m_ProgressPercent, string.Format(CultureInfo.InvariantCulture, "{0} %", (int)(fill * 100f)));
                break;
            // Only Completed can arrive here. The reward is written a second time, onto the claim
            // button.
            default:
                SetText(m_Title, "COMPLETED");
                SetText(m_HardClaimText, order.HardPrice.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>
    /// Optional labels may be missing; writing to one is then skipped.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Builds the card in the given rectangle; widths taken from size.X stretch with it, while the
    /// price row and the buttons keep fixed sizes.
    /// </summary>
    public static OrderView Compose(Transform parent, Vector2 position, Vector2 size)
    {
        Image card = Panel(parent, "OrderView", UiStyle.PanelLight, TopLeft, position, size, UiStyle.CornerRadius, UiStyle.GoldDark);
        OrderView view = card.SceneObject.AddComponent<OrderView>();
        Transform t = card.Transform;
        view.m_Title = Text(t, "Title", "", 30f, UiStyle.Gold, TopCenter, new Vector2(0f, 10f), new Vector2(size.X - 40f, 40f), UiAlignment.Center,
            LabelFont.Heading);
        view.m_Character = Picture.Create(t, "Character", TopLeft, new Vector2(20f, 60f), 130f);
        // The bubble starts at 168 and is 188 narrower than the card, which leaves 20 at the
        // right: on a card 732 wide it runs from 168 to 712. Its text is 24 narrower again, 12 on
        // each side.
        Image bubble = Panel(t, "Quote", UiStyle.Text, TopLeft, new Vector2(168f, 62f), new Vector2(size.X - 188f, 96f), UiStyle.CornerRadius);
        view.m_QuoteText = Text(bubble.Transform, "Text", "", 20f, UiStyle.PanelDark, Center, Vector2.Zero, new Vector2(size.X - 212f, 88f),
            UiAlignment.Left, LabelFont.Regular);
        view.m_QuoteText.Wrap = true;

        // Shown in every look: how many soldiers and what the order pays.
        view.m_SoldiersCount = Text(t, "Soldiers", "", 28f, UiStyle.Text, TopLeft, new Vector2(168f, 170f), new Vector2(260f, 40f), UiAlignment.Left,
            LabelFont.Heading);
        Glyph(t, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopLeft, new Vector2(168f, 218f), 32f);
        view.m_SoftValue = Text(t, "Soft", "", 30f, UiStyle.Gold, TopLeft, new Vector2(206f, 214f), new Vector2(170f, 40f), UiAlignment.Left);
        Glyph(t, "Gem", UiGlyphs.Gem, UiStyle.HardCurrency, TopLeft, new Vector2(380f, 218f), 32f);
        view.m_HardValue = Text(t, "Hard", "", 30f, UiStyle.HardCurrency, TopLeft, new Vector2(418f, 214f), new Vector2(100f, 40f), UiAlignment.Left);

        // This section and the two below it share one rectangle at the card's bottom edge, which
        // is why only one of them may be active at a time.
        RectTransform fresh = Group(t, "NewRoot", BottomCenter, Vector2.Zero, new Vector2(size.X, 110f));
        view.m_NewRoot = fresh.SceneObject;
        Image deal = Panel(fresh.Transform, "GoodDeal", UiStyle.Danger, BottomLeft, new Vector2(20f, -30f), new Vector2(180f, 50f), UiStyle.CornerRadius,
            UiStyle.Gold);
        Glyph(deal.Transform, "Star", UiGlyphs.Star, UiStyle.Gold, MiddleLeft, new Vector2(8f, 0f), 30f);
        Text(deal.Transform, "Text", "GOOD DEAL", 20f, UiStyle.Text, MiddleLeft, new Vector2(40f, 0f), new Vector2(136f, 40f), UiAlignment.Left,
            LabelFont.Heading);
        view.m_GoodDeal = deal.SceneObject;
        view.m_Accept = Button(fresh.Transform, "Accept", "ACCEPT", UiStyle.ButtonGreen, BottomRight, new Vector2(-20f, -20f), new Vector2(240f, 72f), 30f);
        view.m_Accept.MainAction = true;

        RectTransform progress = Group(t, "ProgressRoot", BottomCenter, Vector2.Zero, new Vector2(size.X, 110f));
        view.m_ProgressRoot = progress.SceneObject;
        view.m_ProgressCount = Text(progress.Transform, "Count", "", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(20f, 0f),
            new Vector2(size.X - 160f, 34f), UiAlignment.Left);
        view.m_ProgressPercent = Text(progress.Transform, "Percent", "", 28f, UiStyle.Gold, TopRight, new Vector2(-20f, 0f), new Vector2(120f, 34f),
            UiAlignment.Right, LabelFont.Heading);
        view.m_ProgressFill = FillBar(progress.Transform, "Bar", TopCenter, new Vector2(0f, 44f), new Vector2(size.X - 40f, 40f), UiStyle.ButtonGreen);
        // Progress and completed sections start hidden and the new-offer section stays on, so the
        // sections do not overlap before the first order arrives.
        progress.SceneObject.SetActive(false);

        RectTransform completed = Group(t, "CompletedRoot", BottomCenter, Vector2.Zero, new Vector2(size.X, 110f));
        view.m_CompletedRoot = completed.SceneObject;
        Text(completed.Transform, "Done", "All soldiers delivered!", UiStyle.BodySize, UiStyle.ButtonGreen, BottomLeft, new Vector2(20f, -40f),
            new Vector2(300f, 40f), UiAlignment.Left);
        // Created without a caption of its own, because word, gem and amount are laid out side by
        // side as children.
        ScalableButton claim = Button(completed.Transform, "Claim", "", UiStyle.Gold, BottomRight, new Vector2(-20f, -20f), new Vector2(280f, 72f));
        Text(claim.Transform, "Caption", "CLAIM", 30f, UiStyle.PanelDark, MiddleLeft, new Vector2(20f, 0f), new Vector2(130f, 60f), UiAlignment.Left,
            LabelFont.Heading);
        Glyph(claim.Transform, "Gem", UiGlyphs.Gem, UiStyle.HardCurrency, MiddleLeft, new Vector2(150f, 0f), 32f);
        view.m_HardClaimText = Text(claim.Transform, "Hard", "", 30f, UiStyle.PanelDark, MiddleLeft, new Vector2(188f, 0f), new Vector2(84f, 60f),
            UiAlignment.Left, LabelFont.Heading);
        view.m_Claim = claim;
        // The accept button carries the same mark, but it sits in another section, so the two are
        // not visible together.
        claim.MainAction = true;
        completed.SceneObject.SetActive(false);
        // Has to come after both buttons are assigned.
        view.Bind();
        return view;
    }
}
