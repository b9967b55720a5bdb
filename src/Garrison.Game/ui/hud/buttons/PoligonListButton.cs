/*
 * Opens the list on a click and, on each update, sets its badge from the two managers handed over
 * through Init.
 */
using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>Opens the transports and training-grounds list; its badge shows while something there can be bought.</summary>
public sealed class PoligonListButton : HudButton
{
    internal SceneObject? m_Notify;
    private PManager? m_PManager;
    private TManager? m_TManager;

    public SceneObject? Notify
    {
        get => m_Notify;
        set => m_Notify = value;
    }

    public void Init(PManager p, TManager t)
    {
        m_PManager = p;
        m_TManager = t;
    }

    protected override void OnClick() => Popup.Show<PoligonList>().Present(-1);

    protected override void Update()
    {
        base.Update();
        // Until Init has run and a badge is set, the badge keeps whatever active state it had.
        if (m_Notify is null || m_PManager is null || m_TManager is null) return;
        m_Notify.SetActive(m_PManager.CanBuyPoligon || m_TManager.CanUpgradeTransport);
    }
}
