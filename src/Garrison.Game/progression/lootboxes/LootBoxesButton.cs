using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>The HUD button of the supply boxes: shown once an order was completed; its badge tells that a box can be opened.</summary>
public class LootBoxesButton : HudButton
{
    internal OrdersManager m_OrdersManager = null!;
    internal SceneObject? m_Notify;
    internal LootBoxesController? m_Controller;
    internal LootBoxesView? m_View;

    /// <summary>Whether the badge shows.</summary>
    public bool Notifies => m_Notify is { ActiveSelf: true };

    /// <summary>Keeps the screen and the controller; the button shows only when an order was completed.</summary>
    public void Init(LootBoxesView? view, LootBoxesController controller)
    {
        m_View = view;
        m_Controller = controller;
        SceneObject.SetActive(m_OrdersManager.CompletedOrders > 0);
    }

    protected override void OnClick() => m_View?.Show();

    protected override void Update()
    {
        base.Update();
        if (m_Controller is null || m_Notify is null) return;
        bool ready = m_Controller.TimeToCollect == 0;
        if (m_Notify.ActiveSelf != ready) m_Notify.SetActive(ready);
    }
}
