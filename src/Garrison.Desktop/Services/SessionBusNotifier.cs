using System.Collections.Concurrent;
using Garrison.Engine;
using Tmds.DBus.Protocol;

namespace Garrison.Desktop.Services;

/// <summary>Shows notifications through the desktop's notification service (org.freedesktop.Notifications) on the session bus.</summary>
/// <remarks>
/// The call runs on a worker task, so a slow or missing service never holds up the frame loop; what it has to say
/// comes back through <see cref="TryTakeMessage"/> and is logged on the main thread. Without a session bus nothing is
/// shown, and that is said once.
/// </remarks>
public sealed class SessionBusNotifier : IReminderPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>How long the desktop shows the notification, in milliseconds (-1 lets the service decide).</summary>
    private const int ExpireTimeout = -1;

    private readonly string? m_Address;
    private readonly string m_ApplicationName;
    private readonly ConcurrentQueue<(LogType, string)> m_Messages = new();
    private readonly SemaphoreSlim m_Gate = new(1, 1);
    private DBusConnection? m_Connection;
    private int m_FailureSaid;

    /// <param name="address">The session bus address; null reads DBUS_SESSION_BUS_ADDRESS.</param>
    public SessionBusNotifier(string applicationName, string? address = null)
    {
        m_ApplicationName = applicationName;
        m_Address = address ?? DBusAddress.Session;
    }

    /// <summary>Whether a session bus address is known (it may still refuse the connection).</summary>
    public bool HasSessionBus => !string.IsNullOrEmpty(m_Address);

    /// <summary>Says once, at start, that reminders cannot be shown when there is no session bus.</summary>
    public void CheckAvailable()
    {
        if (!HasSessionBus) SayFailureOnce("No session bus (DBUS_SESSION_BUS_ADDRESS is not set): reminders will not be shown on the desktop.");
    }

    public void Show(string title, string body)
    {
        if (!HasSessionBus)
        {
            CheckAvailable();
            return;
        }
        _ = Task.Run(() => SendAsync(title, body));
    }

    public bool TryTakeMessage(out LogType type, out string message)
    {
        if (m_Messages.TryDequeue(out (LogType Type, string Message) next))
        {
            (type, message) = next;
            return true;
        }
        type = LogType.Log;
        message = "";
        return false;
    }

    private async Task SendAsync(string title, string body)
    {
        await m_Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            DBusConnection connection = await ConnectAsync().ConfigureAwait(false);
            MessageBuffer message;
            using (MessageWriter writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
                writer.WriteString(m_ApplicationName);
                writer.WriteUInt32(0);
                writer.WriteString("");
                writer.WriteString(title);
                writer.WriteString(body);
                ArrayStart actions = writer.WriteArrayStart(DBusType.String);
                writer.WriteArrayEnd(actions);
                ArrayStart hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(ExpireTimeout);
                message = writer.CreateMessage();
            }
            uint id = await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            m_Messages.Enqueue((LogType.Log, $"Reminder shown by the desktop's notification service (id {id})."));
        }
        catch (Exception e)
        {
            m_Connection?.Dispose();
            m_Connection = null;
            SayFailureOnce($"The desktop's notification service cannot show the reminder: {e.Message}");
        }
        finally
        {
            m_Gate.Release();
        }
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (m_Connection is not null) return m_Connection;
        var connection = new DBusConnection(m_Address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        m_Connection = connection;
        return connection;
    }

    private void SayFailureOnce(string message)
    {
        if (Interlocked.Exchange(ref m_FailureSaid, 1) == 0) m_Messages.Enqueue((LogType.Warning, message));
    }

    public void Dispose()
    {
        m_Connection?.Dispose();
        m_Connection = null;
    }
}
