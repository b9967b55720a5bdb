using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Runs the start-up scene: asks for the data-privacy consent once, records it when the player accepts, then
/// loads the game; once consent is on record it passes straight to the game.</summary>
public sealed class GDPRController : Component
{
    public const string GDPR_ID = "GDPR_ID";

    /// <summary>The scene the start-up scene hands over to.</summary>
    public const string GameSceneName = "MainGameScene";

    internal GDPRPopup? m_Popup;

    /// <summary>Scene data: the consent dialog.</summary>
    public void SetSceneData(GDPRPopup popup) => m_Popup = popup;

    /// <summary>Whether the consent is on record (preference "GDPR_ID" is 1). Setting it stores it at once, hands it to
    /// the notification service and loads the game.</summary>
    public static bool GDPRAccepted
    {
        get => Scene.Current?.Preferences.GetInt(GDPR_ID, 0) == 1;
        set
        {
            Scene? scene = Scene.Current;
            if (scene is null) return;
            scene.Preferences.SetInt(GDPR_ID, value ? 1 : 0);
            scene.Preferences.Flush();
            PassOn(scene, value);
            LoadGame(scene);
        }
    }

    /// <summary>Clears the recorded consent and tells the notification service; the running game goes on, and the next
    /// start asks for the consent again.</summary>
    /// <returns>Whether a consent was on record.</returns>
    public static bool Withdraw()
    {
        Scene? scene = Scene.Current;
        if (scene is null || !scene.Preferences.HasKey(GDPR_ID)) return false;
        scene.Preferences.DeleteKey(GDPR_ID);
        scene.Preferences.Flush();
        PassOn(scene, false);
        scene.Log.Write(LogType.Log, "Consent withdrawn: the consent dialog asks again at the next start.");
        return true;
    }

    private static void PassOn(Scene scene, bool granted)
    {
        try
        {
            scene.Services.Outside.Notifications.RecordConsent(granted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            scene.Log.Write(LogType.Warning, $"The consent cannot be passed to the notification service: {e.Message}");
        }
    }

    protected override void Start()
    {
        if (GDPRAccepted)
        {
            LoadGame(Scene);
            return;
        }
        // Nothing is recorded until the player presses Accept.
        if (m_Popup is not null) m_Popup.Show();
        else Scene.Log.Write(LogType.Error, "The start-up scene has no consent dialog.");
    }

    private static void LoadGame(Scene scene)
    {
        if (scene.TryGet(out SceneLoader loader)) loader.Load(GameSceneName);
        else scene.Log.Write(LogType.Error, $"No scene loader: '{GameSceneName}' cannot be loaded.");
    }
}
