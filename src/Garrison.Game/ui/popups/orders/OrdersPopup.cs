/*
 * Leads the player through client orders: waiting for offers, choosing one, following its delivery
 * and claiming the reward. Init connects the buttons to handlers that pass the decision to
 * OrdersManager and then call RefreshNow, which only resets a time. Update sees that on its next
 * run and calls Refresh, which otherwise runs once a second, reads the manager's state and shows
 * one of three layouts. SelectedOrder links portraits, arrows and offers by index, and OrderView
 * draws the order picked.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The client orders: the storage panel and either the offer timer, the three offers, or the order being served.</summary>
public sealed class OrdersPopup : BasePopup
{
    internal OrdersWarehouse m_Warehouse = null!;
    internal OrderView m_OrderView = null!;
    internal SceneObject m_OrderPortraitsRoot = null!;
    internal SceneObject? m_ServingNote;
    /// <summary>
    /// A portrait's place in this list is also the index of its offer in the manager's
    /// AvailableOrders.
    /// </summary>
    internal readonly List<OrderPortrait> m_Portraits = new();
    internal ScalableButton m_Left = null!;
    internal ScalableButton m_Right = null!;
    internal SceneObject m_NoOrders = null!;
    internal SceneObject? m_EmptyWR;
    internal SceneObject? m_Waiting;
    internal Label? m_Timer;
    internal RewardedAdButton m_InstantOrders = null!;
    internal ScalableButton m_FreeInstantOrders = null!;
    internal OrdersManager? m_Manager;
    internal RateUsPopup? m_RateUs;
    /// <summary>
    /// Kept as written, without a range check; Refresh replaces −1 and clamps the index when it
    /// picks the order to show.
    /// </summary>
    internal int m_SelectedOrder = -1;
    internal float m_NextUpdateTime;

    public OrdersManager? Manager => m_Manager;

    public OrderView OrderView => m_OrderView;

    public IReadOnlyList<OrderPortrait> Portraits => m_Portraits;

    /// <summary>
    /// Call it once, after Compose: it uses the composed controls directly, and a second call would
    /// subscribe the handlers again, so that one press on an arrow moved two offers.
    /// </summary>
    public void Init(OrdersManager manager)
    {
        m_Manager = manager;
        m_Warehouse.Init(manager.Storage, manager.SoftForOne);
        m_OrderView.Claimed += OnOrderClaimed;
        m_OrderView.Accepted += OnOrderAccepted;
        m_InstantOrders.Rewarded += OnInstantOrders;
        m_FreeInstantOrders.Clicked += OnInstantOrders;
        m_Left.Clicked += OnLeft;
        m_Right.Clicked += OnRight;
        foreach (OrderPortrait portrait in m_Portraits) portrait.Clicked += OnPortraitClicked;
    }

    /// <summary>The offer shown (0 to 2), −1 before one was chosen; writing moves the selection and the arrows.</summary>
    public int SelectedOrder
    {
        get => m_SelectedOrder;
        set
        {
            m_SelectedOrder = value;
            // The arrows stop at both ends: at 0 only the right one works, at 2 only the left one.
            // The 2 is the last index of the three portraits, so it has to change along with their
            // number.
            m_Left.Interactable = value > 0;
            m_Right.Interactable = value < 2;
            if (m_Manager is null) return;
            List<Order> orders = m_Manager.AvailableOrders;
            // Bounded by both lists, since the manager may hold fewer offers than there are
            // portraits. A value of −1 matches no index and clears the marks.
            for (int i = 0; i < orders.Count && i < m_Portraits.Count; i++) m_Portraits[i].SetCharacter(orders[i].Client, i == value);
        }
    }

    public void OnPortraitClicked(OrderPortrait portrait)
    {
        SelectedOrder = m_Portraits.IndexOf(portrait);
        RefreshNow();
    }

    public void OnLeft()
    {
        // Relies on the disabled arrow at 0: a step down to −1 would make Refresh jump to the
        // middle offer.
        SelectedOrder = SelectedOrder - 1;
        RefreshNow();
    }

    public void OnRight()
    {
        SelectedOrder = SelectedOrder + 1;
        RefreshNow();
    }

    /// <summary>
    /// Shared by the free button and the rewarded one; which of them the player can press is
    /// decided in ShowNoOrders.
    /// </summary>
    public void OnInstantOrders()
    {
        m_Manager?.SkipTimer();
        RefreshNow();
    }

    public void OnOrderAccepted()
    {
        // Passes the index, not the order, so the selection has to refer to the manager's current
        // list of offers.
        m_Manager?.SelectOrder(SelectedOrder);
        RefreshNow();
    }

    public void OnOrderClaimed()
    {
        // The manager closes the order first; clearing the selection then makes the next set of
        // offers start at the middle one.
        m_Manager?.CloseOrder();
        SelectedOrder = -1;
        RefreshNow();
    }

    /// <summary>Closes; after the third completed order the store-rating popup (set by the composition) may follow.</summary>
    public override void Close()
    {
        // Read before the base call, which closes the popup. Closing one that is already closed
        // must not bring up the rating popup.
        bool wasOpen = IsOpen;
        base.Close();
        if (wasOpen && m_Manager is { CompletedOrders: > 2 } && m_RateUs is { CanShow: true })
            Popup.OpenUnprompted(static () => Popup.Show<RateUsPopup>());
    }

    /// <summary>The next frame refreshes.</summary>
    public void RefreshNow() => m_NextUpdateTime = 0f;

    public override void UpdateView() => RefreshNow();

    /// <summary>
    /// Limits the redraw to once a second: a refresh at 12.3 sets the next one to 13.3, and frames
    /// before that return at once. RefreshNow writes 0, which the scene time is not below, so the
    /// next run gets through.
    /// </summary>
    protected override void Update()
    {
        float now = Scene.Time.Time;
        if (now < m_NextUpdateTime) return;
        m_NextUpdateTime = now + 1f;
        Refresh();
    }

    /// <summary>
    /// Picks the layout. The offers are counted before CurrentOrder is looked at, so the serving
    /// layout needs a list that is not empty as well as a current order.
    /// </summary>
    internal void Refresh()
    {
        if (m_Manager is not OrdersManager manager) return;
        m_Warehouse.UpdateView();
        if (manager.AvailableOrders.Count == 0)
        {
            ShowNoOrders(manager);
            return;
        }
        if (manager.CurrentOrder is null)
        {
            m_NoOrders.SetActive(false);
            m_OrderView.SceneObject.SetActive(true);
            m_OrderPortraitsRoot.SetActive(true);
            m_ServingNote?.SetActive(false);
            // Written even when unchanged: the portraits follow the offers of the moment.
            SelectedOrder = SelectedOrder == -1 ? 1 : SelectedOrder;
            // The selection can point past a shorter list: index 2 with two offers shows offer 1.
            // The count is at least 1 here, which Clamp needs, as it throws when the upper bound
            // is below the lower.
            int shown = Math.Clamp(SelectedOrder, 0, manager.AvailableOrders.Count - 1);
            m_OrderView.PresentOrder(manager.AvailableOrders[shown]);
            return;
        }
        m_NoOrders.SetActive(false);
        m_OrderPortraitsRoot.SetActive(false);
        m_ServingNote?.SetActive(true);
        m_OrderView.SceneObject.SetActive(true);
        m_OrderView.PresentOrder(manager.CurrentOrder);
    }

    /// <summary>
    /// Shows the panel for an empty offer list. Its texts depend on the stored soldiers, with 2 as
    /// the smallest number that brings clients, and on the time left.
    /// </summary>
    private void ShowNoOrders(OrdersManager manager)
    {
        m_OrderView.SceneObject.SetActive(false);
        m_OrderPortraitsRoot.SetActive(false);
        m_ServingNote?.SetActive(false);
        m_NoOrders.SetActive(true);
        int stored = manager.Storage.SoldiersCount;
        // Needs both soldiers and time left. With 5 stored and the time at 0, neither this text
        // nor the one about the empty storage is shown.
        bool waiting = stored > 1 && manager.NextOrderTime > 0f;
        m_Waiting?.SetActive(waiting);
        m_EmptyWR?.SetActive(stored < 2);
        // The countdown only tells the truth while enough soldiers wait: with fewer, no client comes when it ends.
        if (m_Timer is not null)
        {
            m_Timer.SceneObject.SetActive(waiting);
            // The cast drops the fraction, so 12.9 seconds reads "12s".
            m_Timer.Text = string.Format(CultureInfo.InvariantCulture, "New orders available in {0}s", (int)manager.NextOrderTime);
        }
        if (stored < 2) return;
        // Calling clients at once is free until two orders have been completed.
        m_FreeInstantOrders.SceneObject.SetActive(manager.CompletedOrders < 2);
        // The exact opposite of the test above, so one of the two buttons is visible: the free one
        // at 0 or 1 completed orders, the rewarded one from 2 on. Both take the same place on the
        // panel.
        m_InstantOrders.SceneObject.SetActive(manager.CompletedOrders > 1);
    }

    /// <summary>
    /// Builds all layouts at once, and Refresh later only switches them on and off. Init must
    /// follow, as no handler is connected here.
    /// </summary>
    public static OrdersPopup Compose(Transform popupRoot)
    {
        (OrdersPopup popup, PopupFrame frame) = PopupFrame.Create<OrdersPopup>(popupRoot, "CLIENT ORDERS", new Vector2(1100f, 640f));
        Transform c = frame.Content.Transform;

        // The storage panel.
        Image storage = Panel(c, "Warehouse", UiStyle.PanelLight, TopLeft, Vector2.Zero, new Vector2(300f, 536f), UiStyle.CornerRadius);
        OrdersWarehouse warehouse = storage.SceneObject.AddComponent<OrdersWarehouse>();
        Transform st = storage.Transform;
        Label title = Text(st, "Title", "", 22f, UiStyle.Gold, TopCenter, new Vector2(0f, 16f), new Vector2(270f, 32f), UiAlignment.Center,
            LabelFont.Heading);
        Text(st, "Caption", "TRAINED SOLDIERS IN STORAGE", UiStyle.SmallSize - 2f, UiStyle.TextDim, TopCenter, new Vector2(0f, 64f),
            new Vector2(270f, 24f), UiAlignment.Center, LabelFont.Regular);
        Label count = Text(st, "Count", "", 64f, UiStyle.Text, TopCenter, new Vector2(0f, 92f), new Vector2(270f, 80f), UiAlignment.Center,
            LabelFont.Heading);
        Text(st, "ValueCaption", "ESTIMATED VALUE", UiStyle.SmallSize - 2f, UiStyle.TextDim, TopCenter, new Vector2(0f, 200f), new Vector2(270f, 24f),
            UiAlignment.Center, LabelFont.Regular);
        Glyph(st, "Coin", UiGlyphs.Coin, UiStyle.Gold, TopLeft, new Vector2(54f, 236f), 36f);
        Label value = Text(st, "Value", "", 36f, UiStyle.Gold, TopLeft, new Vector2(98f, 230f), new Vector2(180f, 48f), UiAlignment.Left,
            LabelFont.Heading);
        Label capacity = Text(st, "Capacity", "", UiStyle.BodySize, UiStyle.Text, TopCenter, new Vector2(0f, 310f), new Vector2(270f, 34f));
        Label note = Text(st, "Note", "Soldiers who finish the last training ground wait here for clients.", UiStyle.SmallSize, UiStyle.TextDim,
            TopCenter, new Vector2(0f, 370f), new Vector2(260f, 120f), UiAlignment.Top, LabelFont.Regular);
        note.Wrap = true;
        // The warehouse component fills these labels itself; the popup only calls its Init and
        // UpdateView.
        warehouse.SetLabels(title, count, value, capacity);
        popup.m_Warehouse = warehouse;

        // The storage panel is 300 wide, so the right side starts after a gap of 20.
        const float rightX = 320f, rightWidth = 732f;
        // The row of client portraits with the arrows.
        RectTransform row = Group(c, "Portraits", TopLeft, new Vector2(rightX, 0f), new Vector2(rightWidth, 140f));
        popup.m_OrderPortraitsRoot = row.SceneObject;
        popup.m_Left = Button(row.Transform, "Left", "<", UiStyle.PanelDark, MiddleLeft, new Vector2(40f, 0f), new Vector2(70f, 90f), 40f);
        popup.m_Right = Button(row.Transform, "Right", ">", UiStyle.PanelDark, MiddleRight, new Vector2(-40f, 0f), new Vector2(70f, 90f), 40f);
        // The loop index becomes the offer index. Portraits are 140 wide and 160 apart around the
        // row's middle, which puts them at x 136, 296 and 456.
        for (int i = 0; i < 3; i++)
        {
            popup.m_Portraits.Add(OrderPortrait.Compose(row.Transform, "Portrait" + i.ToString(CultureInfo.InvariantCulture),
                new Vector2(rightWidth / 2f - 70f + (i - 1) * 160f, 0f), 140f));
        }

        // In the portraits' place while an order is served.
        Image serving = Panel(c, "ServingNote", UiStyle.PanelDark, TopLeft, new Vector2(rightX, 10f), new Vector2(rightWidth, 120f), UiStyle.CornerRadius);
        Picture.Create(serving.Transform, "Van", MiddleLeft, new Vector2(16f, 0f), 92f, "van");
        Text(serving.Transform, "Text", "The client's van takes up to 6 soldiers a trip from the packing room, and every trip pays its share.",
            UiStyle.BodySize, UiStyle.Text, MiddleLeft, new Vector2(124f, 0f), new Vector2(rightWidth - 144f, 100f), UiAlignment.Left,
            LabelFont.Regular).Wrap = true;
        serving.SceneObject.SetActive(false);
        popup.m_ServingNote = serving.SceneObject;

        // Starts below the portraits and ends at 150 + 386 = 536, level with the storage panel.
        popup.m_OrderView = OrderView.Compose(c, new Vector2(rightX, 150f), new Vector2(rightWidth, 386f));

        // The no-orders panel.
        Image none = Panel(c, "NoOrders", UiStyle.PanelLight, TopLeft, new Vector2(rightX, 0f), new Vector2(rightWidth, 536f), UiStyle.CornerRadius);
        popup.m_NoOrders = none.SceneObject;
        Transform nt = none.Transform;
        Text(nt, "Title", "NO ORDERS RIGHT NOW", 34f, UiStyle.Gold, TopCenter, new Vector2(0f, 40f), new Vector2(680f, 48f), UiAlignment.Center,
            LabelFont.Heading);
        Label empty = Text(nt, "EmptyWR", "Clients only come when at least 2 trained soldiers wait in the storage.", UiStyle.BodySize, UiStyle.Text,
            TopCenter, new Vector2(0f, 120f), new Vector2(600f, 70f), UiAlignment.Center, LabelFont.Regular);
        empty.Wrap = true;
        popup.m_EmptyWR = empty.SceneObject;
        // Shares its rectangle with the text above; ShowNoOrders never shows both, because one
        // needs at least 2 stored soldiers and the other fewer.
        popup.m_Waiting = Text(nt, "Waiting", "Clients are on their way to the base.", UiStyle.BodySize, UiStyle.Text, TopCenter, new Vector2(0f, 120f),
            new Vector2(600f, 70f), UiAlignment.Center, LabelFont.Regular).SceneObject;
        popup.m_Timer = Text(nt, "Timer", "", 30f, UiStyle.Text, TopCenter, new Vector2(0f, 220f), new Vector2(680f, 44f), UiAlignment.Center);
        popup.m_FreeInstantOrders = Button(nt, "FreeInstantOrders", "CALL CLIENTS NOW", UiStyle.ButtonGreen, TopCenter, new Vector2(0f, 320f),
            new Vector2(360f, 84f), 28f);
        RewardedAdButton reward = Button<RewardedAdButton>(nt, "InstantOrders", "", UiStyle.GoldDark, TopCenter, new Vector2(0f, 320f),
            new Vector2(360f, 84f));
        Glyph(reward.Transform, "Star", UiGlyphs.Star, UiStyle.Gold, MiddleLeft, new Vector2(20f, 0f), 40f);
        Text(reward.Transform, "Caption", "CALL CLIENTS", 28f, UiStyle.Text, MiddleLeft, new Vector2(70f, 0f), new Vector2(270f, 60f), UiAlignment.Left,
            LabelFont.Heading);
        // Both call buttons start hidden until ShowNoOrders has found enough soldiers and picked
        // one.
        reward.SceneObject.SetActive(false);
        popup.m_InstantOrders = reward;
        popup.m_FreeInstantOrders.SceneObject.SetActive(false);
        return popup;
    }
}
