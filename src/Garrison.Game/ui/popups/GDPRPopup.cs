using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The consent dialog: accept, and the privacy policy and terms (both open the privacy-policy link).</summary>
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
        if (m_OpenPolicy is not null) m_OpenPolicy.Clicked += OpenPolicy;
        if (m_OpenTerms is not null) m_OpenTerms.Clicked += OpenPolicy;
        if (m_Accept is not null) m_Accept.Clicked += Accept;
    }

    protected override void OnDestroy()
    {
        if (m_OpenPolicy is not null) m_OpenPolicy.Clicked -= OpenPolicy;
        if (m_OpenTerms is not null) m_OpenTerms.Clicked -= OpenPolicy;
        if (m_Accept is not null) m_Accept.Clicked -= Accept;
    }

    public void Show() => SceneObject.SetActive(true);

    /// <summary>Opens the privacy policy in the system's browser.</summary>
    public static void OpenPolicy()
    {
        Scene? scene = Scene.Current;
        if (scene is null) return;
        LinkSettings links;
        try
        {
            links = scene.TryGet(out LinkSettings settings) ? settings : s_Shipped.Value;
        }
        catch (GameAssetException e)
        {
            scene.Log.Write(LogType.Warning, e.Message);
            return;
        }
        if (LinkSettings.IsSafe(links.PrivacyPolicy)) scene.Services.Outside.Links.Open(links.PrivacyPolicy);
    }

    private static readonly Lazy<LinkSettings> s_Shipped = new(() => LinkSettings.Load(GameAssets.Root));

    /// <summary>Records the consent (which loads the game) and hides the dialog.</summary>
    public void Accept()
    {
        GDPRController.GDPRAccepted = true;
        SceneObject.SetActive(false);
    }
}
