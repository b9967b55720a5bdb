using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Starts the social SDK, reports every activation of the game and tells the analytics when the SDK is ready.</summary>
public sealed class FacebookManager : Singleton<FacebookManager>
{
    /// <summary>Raised once the social SDK finished its initialisation (once per run).</summary>
    public event Action? Initialized;

    private ISocialSdk Sdk => Scene.Services.Outside.Social;

    protected override void OnAwake() => Activate();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Activate();
    }

    /// <summary>Reports an app activation, starting the SDK first when it is not yet initialised.</summary>
    public void Activate()
    {
        try
        {
            ISocialSdk sdk = Sdk;
            if (sdk.IsInitialized)
            {
                sdk.ActivateApp();
                sdk.SetAdvertiserTracking(true);
                return;
            }
            sdk.Initialize(() =>
            {
                sdk.ActivateApp();
                Initialized?.Invoke();
                sdk.SetAdvertiserTracking(true);
            });
        }
        catch (Exception e)
        {
            Scene.Log.Write(LogType.Warning, $"The social SDK failed: {e.Message}");
        }
    }
}
