using System.Globalization;
using System.Text;
using System.Text.Json;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>The analytics client of the desktop: every event becomes one JSON line in a local file; nothing is sent anywhere.</summary>
public sealed class DesktopAnalytics : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private readonly ServiceLog m_File;
    private readonly ILocalClock m_Clock;

    public DesktopAnalytics(DataFolder folder, EngineLog log, ILocalClock clock)
    {
        m_File = new ServiceLog(folder, log, clock, FileName);
        m_Clock = clock;
    }

    public bool IsInitialized { get; private set; }

    public event Action? Initialized;

    /// <summary>Ready at once: there is nothing to connect to.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>Writes {"time": local time, "event": name, "params": {...}} as one line.</summary>
    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters) => m_File.Append(Line(new DateTime(m_Clock.Now), name, parameters));

    /// <summary>Events are written as they come: nothing is buffered.</summary>
    public void SendBufferedEvents() { }

    public static string Line(DateTime time, string name, IReadOnlyDictionary<string, object> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (KeyValuePair<string, object> pair in parameters)
            {
                switch (pair.Value)
                {
                    case int i: json.WriteNumber(pair.Key, i); break;
                    case long l: json.WriteNumber(pair.Key, l); break;
                    case float f: json.WriteNumber(pair.Key, f); break;
                    case double d: json.WriteNumber(pair.Key, d); break;
                    case bool b: json.WriteBoolean(pair.Key, b); break;
                    case null: json.WriteNull(pair.Key); break;
                    default: json.WriteString(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
