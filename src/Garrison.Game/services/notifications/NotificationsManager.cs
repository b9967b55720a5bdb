using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Keeps exactly one reminder pending: three hours after the latest start of the game.</summary>
public sealed class NotificationsManager : Component
{
    /// <summary>The title of every reminder: the game's name.</summary>
    public const string ProductName = "Garrison Idle";

    public static readonly TimeSpan Delay = TimeSpan.FromHours(3);

    internal readonly List<string> m_Notify =
    [
        "Recruits gathered at your base gates! Guide them to become soldiers!",
        "Afk limit reached! Come back and upgrade your polygons",
        "Base, base never changes, while you are offline!",
    ];

    /// <summary>The reminder texts, one of which each reminder carries.</summary>
    public IReadOnlyList<string> Texts => m_Notify;

    /// <summary>Cancels whatever reminder is pending and schedules a new one three hours from now.</summary>
    public void Init()
    {
        ILocalNotifications service = Scene.Services.Outside.Notifications;
        try
        {
            service.Initialize();
            service.Replace(ProductName, m_Notify.Random(), Delay);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Scene.Log.Write(LogType.Warning, $"The reminder cannot be scheduled: {e.Message}");
        }
    }
}
