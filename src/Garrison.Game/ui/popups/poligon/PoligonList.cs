/*
 * Builds and runs the base upgrades popup, where m_IsPoligonState decides which of two lists is on
 * screen. Compose creates the tabs, lists and rows, Init binds the rows to their transports and
 * training grounds, and Present refreshes them and starts the scroll. Tab clicks and Present set
 * the flag and call UpdateView, which turns it into visible objects. A purchase in a
 * training-ground row comes back through its Bought event to OnBought, which closes the popup and
 * moves the camera. Update separately polls the managers for the notify badges.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>The list popup with two tabs: the eight transports and the five training-ground tiers.</summary>
public sealed class PoligonList : BasePopup
{
    internal ScalableButton m_TransportState = null!;
    internal ScalableButton m_PoligonState = null!;
    internal SceneObject? m_TransportStateFrame;
    internal SceneObject? m_PoligonStateFrame;
    internal SceneObject? m_TransportNotify;
    internal SceneObject? m_PoligonNotify;
    internal SceneObject? m_TransportDescription;
    internal SceneObject? m_PoligonDescription;
    internal ScrollView m_TransportList = null!;
    internal SceneObject m_PoligonList = null!;
    internal readonly TransportListItem[] m_Transports = new TransportListItem[TManager.TRANSPORT_COUNT];
    internal readonly PoligonListItem[] m_Poligons = new PoligonListItem[PManager.TIER_COUNT];
    /// <summary>
    /// True selects the training grounds, false the transports. The value outlives a Present(-1),
    /// which therefore shows the tab selected last.
    /// </summary>
    internal bool m_IsPoligonState = true;
    /// <summary>
    /// Scene time, in seconds, before which Update skips the badge check; zero lets the first frame
    /// check at once.
    /// </summary>
    internal float m_NextCheckTime;
    internal TManager? m_TManager;
    internal PManager? m_PManager;
    internal OManager? m_OManager;

    /// <summary>The holders scaled to mark the selected tab (a button's own scale belongs to its press feedback).</summary>
    internal Transform? m_TransportTab;
    internal Transform? m_PoligonTab;

    /// <summary>
    /// Handle of the last scroll started, kept so that the next Present can stop it.
    /// </summary>
    private Routine? m_Scroll;

    public bool IsPoligonState => m_IsPoligonState;

    public ScrollView TransportScroll => m_TransportList;

    public TransportListItem GetTransportItem(int index) => m_Transports[index];

    /// <summary>
    /// Tiers count from 1 and the array from 0, so tier 1 is m_Poligons[0]; a tier outside 1 to
    /// TIER_COUNT throws.
    /// </summary>
    public PoligonListItem GetPoligonItem(int tier) => m_Poligons[tier - 1];

    /// <summary>
    /// Both tab buttons must be assigned before this runs, because it subscribes to them without a
    /// null check.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        m_TransportState.Clicked += TransportClick;
        m_PoligonState.Clicked += PoligonClick;
    }

    /// <summary>
    /// Needs the rows from Compose and should run once per popup, since another call would add a
    /// second Bought handler to each training-ground row. It only binds; the rows take their
    /// visible state from Present.
    /// </summary>
    public void Init(PManager p, TManager t, OManager o)
    {
        m_PManager = p;
        m_TManager = t;
        m_OManager = o;
        // Stops at the shorter of the two lists, so rows without a matching transport stay unbound
        // instead of causing an index error.
        for (int i = 0; i < m_Transports.Length && i < t.Transports.Count; i++)
        {
            m_Transports[i].Init(t.Transports[i]);
            if (m_Transports[i] is TransportListItemWithOfficer led) led.Init(o);
        }
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonListItem item = m_Poligons[tier - 1];
            if (p.Get(tier) is PoligonController poligon) item.Init(poligon);
            // The lambda needs its own copy: a for loop has one shared variable, so capturing tier
            // itself would make all handlers report TIER_COUNT + 1.
            int bought = tier;
            item.Bought += () => OnBought(bought);
        }
    }

    /// <summary>Shows the list; a transport index selects the transports tab and scrolls to that transport.</summary>
    public void Present(int transportIdx)
    {
        // An index of -1 means no particular transport and leaves the tab as it was.
        if (transportIdx != -1) m_IsPoligonState = false;
        if (m_PManager is PManager p)
        {
            for (int i = 0; i < m_Transports.Length; i++)
            {
                // The rows at index 3 to 6 wait for training-ground tiers 2 to 5, so index 4 needs
                // tier 3 to be active. The remaining rows are available from the start.
                bool available = i switch
                {
                    3 => p.IsTier2Active,
                    4 => p.IsTier3Active,
                    5 => p.IsTier4Active,
                    6 => p.IsTier5Active,
                    _ => true,
                };
                m_Transports[i].Present(available);
            }
        }
        foreach (PoligonListItem item in m_Poligons) item.Present();
        UpdateView();
        // Two scroll routines running together would both write the list position, so the earlier
        // one is stopped first.
        if (m_Scroll is not null) StopRoutine(m_Scroll);
        m_Scroll = StartRoutine(UpdateScroll(transportIdx));
    }

    /// <summary>Selects the training-ground tab without refreshing.</summary>
    public void SetPoligonState() => m_IsPoligonState = true;

    public void TransportClick()
    {
        if (m_IsPoligonState) m_IsPoligonState = false;
        UpdateView();
    }

    public void PoligonClick()
    {
        if (!m_IsPoligonState) m_IsPoligonState = true;
        UpdateView();
    }

    /// <summary>Shows the selected tab, larger, with its frame, description and list.</summary>
    public override void UpdateView()
    {
        // The selected tab is scaled to 1.2 and the other goes back to 1. The scale sits on the
        // holder, so frame and badge grow with the button.
        if (m_TransportTab is not null) m_TransportTab.LocalScale = new Vector3(m_IsPoligonState ? 1f : 1.2f);
        if (m_PoligonTab is not null) m_PoligonTab.LocalScale = new Vector3(m_IsPoligonState ? 1.2f : 1f);
        m_TransportStateFrame?.SetActive(!m_IsPoligonState);
        m_TransportDescription?.SetActive(!m_IsPoligonState);
        m_TransportList.SceneObject.SetActive(!m_IsPoligonState);
        m_PoligonStateFrame?.SetActive(m_IsPoligonState);
        m_PoligonDescription?.SetActive(m_IsPoligonState);
        m_PoligonList.SetActive(m_IsPoligonState);
    }

    /// <summary>Scroll position of the transports list for a transport (1 = top).</summary>
    public static float ScrollTarget(int transportIdx) => transportIdx switch
    {
        0 or 1 => 1f,
        2 => 0.8f,
        3 => 0.6f,
        4 => 0.4f,
        5 => 0.2f,
        _ => 0f,
    };

    /// <summary>Scrolls from the top to the transport over (1 − target) × 0.5 seconds, then highlights its row.</summary>
    public IEnumerator<Wait> UpdateScroll(int transportIdx)
    {
        // Leaves the scroll position untouched when no transport was asked for; without this exit,
        // -1 would fall into ScrollTarget's default and run to the bottom.
        if (transportIdx == -1) yield break;
        float target = ScrollTarget(transportIdx);
        // Speed stays constant, so nearer rows take less time: index 2 has target 0.8 and takes
        // 0.1 s, index 5 has target 0.2 and takes 0.4 s.
        float duration = (1f - target) * 0.5f;
        ScrollView list = m_TransportList;
        list.VerticalNormalizedPosition = 1f;
        // Indexes 0 and 1 are already in place at the top, so they skip the tween and the wait and
        // are highlighted at once.
        if (duration > 0f)
        {
            Tweens.Float(1f, target, duration, v => list.VerticalNormalizedPosition = v, this);
            yield return Wait.Seconds(duration);
        }
        // Sets the exact end value, so the result does not depend on the tween's last step falling
        // before the wait ends.
        list.VerticalNormalizedPosition = target;
        if (transportIdx >= 0 && transportIdx < m_Transports.Length) m_Transports[transportIdx].Highlight();
    }

    /// <summary>After a tier was bought: the list closes and the camera moves to the new training ground.</summary>
    public void OnBought(int tier)
    {
        Close();
        // If the tier has no controller, the popup still closes and the camera stays where it is.
        if (m_PManager?.Get(tier) is PoligonController poligon) CameraMove.FocusTo(poligon.Position);
    }

    /// <summary>
    /// Checks at most once per second of scene time, counted from the last check. A badge can
    /// therefore lag behind a change by about a second.
    /// </summary>
    protected override void Update()
    {
        float now = Scene.Time.Time;
        if (now < m_NextCheckTime) return;
        m_NextCheckTime = now + 1f;
        if (m_PManager is not null) m_PoligonNotify?.SetActive(m_PManager.CanBuyPoligon);
        if (m_TManager is not null) m_TransportNotify?.SetActive(m_TManager.CanUpgradeTransport);
    }

    /// <summary>
    /// Creates the objects and fills the fields, but binds no game data; Init has to follow before
    /// the rows can show anything real.
    /// </summary>
    public static PoligonList Compose(Transform popupRoot)
    {
        (PoligonList popup, PopupFrame frame) = PopupFrame.Create<PoligonList>(popupRoot, "BASE UPGRADES", new Vector2(1040f, 640f));
        Transform c = frame.Content.Transform;
        const float contentWidth = 992f;

        (popup.m_TransportTab, popup.m_TransportState, popup.m_TransportStateFrame, popup.m_TransportNotify) =
            Tab(c, "TransportTab", "TRANSPORT", new Vector2(contentWidth / 2f - 270f, 4f));
        (popup.m_PoligonTab, popup.m_PoligonState, popup.m_PoligonStateFrame, popup.m_PoligonNotify) =
            Tab(c, "PoligonTab", "TRAINING GROUNDS", new Vector2(contentWidth / 2f + 30f, 4f));

        // Both descriptions occupy the same place, which works because UpdateView shows one and
        // hides the other.
        popup.m_TransportDescription = Text(c, "TransportDescription", "Faster buses with more seats move soldiers between the grounds.",
            UiStyle.SmallSize + 2f, UiStyle.TextDim, TopCenter, new Vector2(0f, 70f), new Vector2(contentWidth, 28f), UiAlignment.Center,
            LabelFont.Regular).SceneObject;
        popup.m_PoligonDescription = Text(c, "PoligonDescription", "Build new training grounds: every tier trains soldiers for more money.",
            UiStyle.SmallSize + 2f, UiStyle.TextDim, TopCenter, new Vector2(0f, 70f), new Vector2(contentWidth, 28f), UiAlignment.Center,
            LabelFont.Regular).SceneObject;

        const float listTop = 106f;
        const float rowHeight = 96f, rowGap = 10f;
        ScrollView scroll = Ui.CreateScrollView(c, "TransportList", Color.Clear);
        scroll.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(0f, listTop), new Vector2(contentWidth, 536f - listTop));
        scroll.Movement = ScrollMovement.Clamped;
        RectTransform content = scroll.Content!;
        // The height has to be set by hand because rows are placed at fixed offsets. Eight rows of
        // 96 + 10 give 848, against a visible height of 536 - 106 = 430, hence the scroll view.
        content.SizeDelta = new Vector2(0f, TManager.TRANSPORT_COUNT * (rowHeight + rowGap));
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            var position = new Vector2(8f, i * (rowHeight + rowGap));
            var size = new Vector2(contentWidth - 30f, rowHeight);
            // The first and last rows are the variant with an officer. Init recognises them by
            // type, so changing the choice here also changes which rows receive the officer
            // manager.
            popup.m_Transports[i] = i switch
            {
                0 => TransportListItemWithOfficer.Compose(content.Transform, i, OfficerType.FirstTransport, position, size),
                TManager.TRANSPORT_COUNT - 1 => TransportListItemWithOfficer.Compose(content.Transform, i, OfficerType.LastTransport, position, size),
                _ => TransportListItem.Compose<TransportListItem>(content.Transform, i, position, size),
            };
        }
        popup.m_TransportList = scroll;

        RectTransform poligons = Group(c, "PoligonList", TopLeft, new Vector2(0f, listTop), new Vector2(contentWidth, 536f - listTop));
        // Five rows at a step of 85 end at 418, inside the 430 available, so this list is a plain
        // group without scrolling. A sixth row would not fit.
        const float tierHeight = 78f, tierGap = 7f;
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            popup.m_Poligons[tier - 1] = PoligonListItem.Compose(poligons.Transform, tier, new Vector2(8f, (tier - 1) * (tierHeight + tierGap)),
                new Vector2(contentWidth - 16f, tierHeight));
        }
        popup.m_PoligonList = poligons.SceneObject;
        // Agrees with the flag's initial value of true; the frames and descriptions are brought in
        // line by the first UpdateView.
        scroll.SceneObject.SetActive(false);
        return popup;
    }

    private static (Transform Holder, ScalableButton Button, SceneObject Frame, SceneObject Notify) Tab(Transform parent, string name, string caption,
        Vector2 position)
    {
        var size = new Vector2(240f, 52f);
        RectTransform holder = Group(parent, name, TopLeft, position, size);
        // A centred pivot makes the tab grow evenly in all directions when UpdateView scales it.
        // The position is then moved by half the size to keep the tab in place: a corner at (226,
        // 4) becomes a centre at (346, 30).
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = position + size / 2f;
        // Eight units larger than the button in both directions, which leaves a border of four on
        // each side; the corner radius grows by the same four.
        Image frame = Panel(holder.Transform, "Frame", UiStyle.Gold, Center, Vector2.Zero, size + new Vector2(8f, 8f), UiStyle.CornerRadius + 4f);
        ScalableButton button = Button(holder.Transform, "Button", caption, UiStyle.PanelDark, Center, Vector2.Zero, size, 20f);
        SceneObject notify = Badge(holder.Transform, "Notify", 26f);
        return (holder.Transform, button, frame.SceneObject, notify);
    }
}
