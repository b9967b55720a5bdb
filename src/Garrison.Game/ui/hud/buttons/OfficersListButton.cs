namespace Garrison.Game.UI;

/// <summary>Opens the officers list; shown only once the first officer card was received.</summary>
public sealed class OfficersListButton : HudButton
{
    internal OManager? m_OManager;

    public OManager? OManager
    {
        get => m_OManager;
        set => m_OManager = value;
    }

    protected override void OnClick() => Popup.Show<OfficersListPopup>();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_OManager is not null && !m_OManager.FirstCardReceived) SceneObject.SetActive(false);
    }
}
