using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>
/// A small notice at the top of the screen, shown for as long as saves fail: "Progress is not being saved:" and the
/// reason. It goes away with the first save that works again.
/// </summary>
public sealed class SaveStatusNotice : Component
{
    internal SceneObject? m_Panel;
    internal Label? m_Text;
    private SaveSystem? m_Saves;

    /// <summary>The panel shown while saves fail; set with the scene.</summary>
    public SceneObject? Panel
    {
        get => m_Panel;
        set => m_Panel = value;
    }

    public Label? Text
    {
        get => m_Text;
        set => m_Text = value;
    }

    /// <summary>Whether the notice shows now.</summary>
    public bool IsShown => m_Panel is { IsDestroyed: false, ActiveSelf: true };

    protected override void Start()
    {
        if (SaveSystem.HasInstance)
        {
            m_Saves = SaveSystem.Instance;
            m_Saves.SaveStatusChanged += Refresh;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_Saves is not null && !m_Saves.IsDestroyed) m_Saves.SaveStatusChanged -= Refresh;
        m_Saves = null;
    }

    /// <summary>Shows the current reason, or hides the notice while saving works.</summary>
    public void Refresh()
    {
        string? reason = m_Saves is { IsDestroyed: false } saves ? saves.SaveFailure : null;
        if (m_Text is not null && reason is not null) m_Text.Text = SaveSystem.NotSavedNotice + reason;
        if (m_Panel is { IsDestroyed: false } panel) panel.SetActive(reason is not null);
    }
}
