using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The consent dialog: accept, and the privacy policy and the terms of use, which the start-up scene opens in the
/// game's document window.</summary>
public sealed class GDPRPopup : Component
{
    internal ScalableButton? m_Accept;
    internal ScalableButton? m_OpenPolicy;
    internal ScalableButton? m_OpenTerms;

    /// <summary>Scene data: the three buttons.</summary>
    public void SetSceneData(ScalableButton accept, ScalableButton openPolicy, ScalableButton openTerms)
    {
        m_Accept = accept;
        m_OpenPolicy = openPolicy;
        m_OpenTerms = openTerms;
    }

    public bool IsShown => SceneObject.ActiveInHierarchy;

    protected override void Start()
    {
        if (m_Accept is not null) m_Accept.Clicked += Accept;
    }

    protected override void OnDestroy()
    {
        if (m_Accept is not null) m_Accept.Clicked -= Accept;
    }

    public void Show() => SceneObject.SetActive(true);

    /// <summary>Records the consent (which loads the game) and hides the dialog.</summary>
    public void Accept()
    {
        GDPRController.GDPRAccepted = true;
        SceneObject.SetActive(false);
    }
}
