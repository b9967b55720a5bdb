using System.Collections.Concurrent;
using Garrison.Engine;
using Tmds.DBus.Protocol;

namespace Garrison.Desktop.Services;

/// <summary>Shows notifications through the desktop's notification service (org.freedesktop.Notifications) on the session bus.</summary>
/// <remarks>
/// The call runs on a worker task, so a slow or missing service never holds up the frame loop; what became of it (shown,
/// or why not) comes back through <see cref="TryTakeReport"/> and is logged on the main thread. A notification carries
/// the game's icon and its desktop entry, and a default action: clicking it while the game runs reports a click, and
/// the host brings the window back. Without a session bus nothing is shown, and that is said once.
/// </remarks>
public sealed class SessionBusNotifier : IReminderPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>How long the desktop shows the notification, in milliseconds (-1 lets the service decide).</summary>
    private const int ExpireTimeout = -1;

    /// <summary>The key of the action a click on the notification itself invokes.</summary>
    public const string DefaultAction = "default";

    private readonly string? m_Address;
    private readonly string m_ApplicationName;
    private readonly string m_Icon;
    private readonly string m_DesktopEntry;
    private readonly ConcurrentQueue<ReminderReport> m_Reports = new();
    private readonly ConcurrentDictionary<uint, int> m_Shown = new();
    private readonly SemaphoreSlim m_Gate = new(1, 1);
    private DBusConnection? m_Connection;
    private int m_FailureSaid;

    /// <param name="applicationName">The product name, as the notification names its sender.</param>
    /// <param name="icon">The icon: a file path or an icon theme's name; empty for none.</param>
    /// <param name="desktopEntry">The desktop file's name without ".desktop", so the desktop can match the game's launcher.</param>
    /// <param name="address">The session bus address; null reads DBUS_SESSION_BUS_ADDRESS.</param>
    public SessionBusNotifier(string applicationName, string icon = "", string desktopEntry = "", string? address = null)
    {
        m_ApplicationName = applicationName;
        m_Icon = icon;
        m_DesktopEntry = desktopEntry;
        m_Address = address ?? DBusAddress.Session;
    }

    /// <summary>Whether a session bus address is known (it may still refuse the connection).</summary>
    public bool HasSessionBus => !string.IsNullOrEmpty(m_Address);

    /// <summary>Says once, at start, that reminders cannot be shown when there is no session bus.</summary>
    public void CheckAvailable()
    {
        if (!HasSessionBus) SayFailureOnce("No session bus (DBUS_SESSION_BUS_ADDRESS is not set): reminders will not be shown on the desktop.");
    }

    public void Show(int reminder, string title, string body)
    {
        if (!HasSessionBus)
        {
            CheckAvailable();
            m_Reports.Enqueue(new ReminderReport(ReminderReportKind.NotShown, reminder, "no session bus"));
            return;
        }
        _ = Task.Run(() => SendAsync(reminder, title, body));
    }

    public bool TryTakeReport(out ReminderReport report) => m_Reports.TryDequeue(out report);

    private async Task SendAsync(int reminder, string title, string body)
    {
        await m_Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            DBusConnection connection;
            try
            {
                connection = await ConnectAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                NotShown(reminder, $"the session bus cannot be reached ({e.Message})");
                return;
            }
            uint id = await connection.CallMethodAsync(NotifyMessage(connection, title, body),
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            RememberShown(id, reminder);
            m_Reports.Enqueue(new ReminderReport(ReminderReportKind.Shown, reminder, $"notification {id}"));
        }
        catch (DBusErrorReplyException e) when (e.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            NotShown(reminder, "no notification service on the session bus");
        }
        catch (DBusErrorReplyException e)
        {
            NotShown(reminder, $"the notification service refused it ({e.ErrorName}: {e.ErrorMessage})");
        }
        catch (Exception e)
        {
            m_Connection?.Dispose();
            m_Connection = null;
            NotShown(reminder, $"an error ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            m_Gate.Release();
        }
    }

    private void NotShown(int reminder, string reason)
    {
        m_Reports.Enqueue(new ReminderReport(ReminderReportKind.NotShown, reminder, reason));
    }

    /// <summary>Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout).</summary>
    private MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(m_ApplicationName);
        writer.WriteUInt32(0);
        writer.WriteString(m_Icon);
        writer.WriteString(title);
        writer.WriteString(body);
        // The default action is what a click on the notification invokes; its label shows where actions are listed.
        writer.WriteArray(new[] { DefaultAction, "Open " + m_ApplicationName });
        ArrayStart hints = writer.WriteDictionaryStart();
        if (m_DesktopEntry.Length > 0)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("desktop-entry");
            writer.WriteVariantString(m_DesktopEntry);
        }
        if (m_Icon.Length > 0 && Path.IsPathRooted(m_Icon))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(m_Icon);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ExpireTimeout);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (m_Connection is not null) return m_Connection;
        var connection = new DBusConnection(m_Address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            // Clicks on the notifications come back as a signal of the service.
            var clicks = new MatchRule { Type = MessageType.Signal, Interface = Service, Member = "ActionInvoked", Path = ObjectPath };
            await connection.AddMatchAsync(clicks, static (Message m, object? _) =>
            {
                Reader reader = m.GetBodyReader();
                return (Id: reader.ReadUInt32(), Action: reader.ReadString());
            }, (Notification<(uint Id, string Action)> click) =>
            {
                if (click.HasValue) OnAction(click.Value.Id, click.Value.Action);
            }, emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        m_Connection = connection;
        return connection;
    }

    /// <summary>Keeps which reminder a notification of the desktop shows, for its click.</summary>
    internal void RememberShown(uint notification, int reminder) => m_Shown[notification] = reminder;

    /// <summary>A click on one of this game's notifications (the signal reaches every listener: others' ids are ignored).</summary>
    internal void OnAction(uint notification, string action)
    {
        if (action == DefaultAction && m_Shown.TryRemove(notification, out int reminder))
            m_Reports.Enqueue(new ReminderReport(ReminderReportKind.Clicked, reminder, ""));
    }

    private void SayFailureOnce(string message)
    {
        if (Interlocked.Exchange(ref m_FailureSaid, 1) == 0) m_Reports.Enqueue(new ReminderReport(ReminderReportKind.Log, 0, message, LogType.Warning));
    }

    public void Dispose()
    {
        m_Connection?.Dispose();
        m_Connection = null;
    }
}
