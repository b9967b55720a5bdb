using System.Text.Json;

namespace Garrison.Game.Core;

/// <summary>Reads level-table texts into their plain records.</summary>
/// <remarks>
/// Keys are the field names exactly; a record starts with its defaults and gets the fields whose keys are present.
/// </remarks>
public static class LevelTableText
{
    private static readonly JsonSerializerOptions s_Options = PlainRecordJson.CreateOptions();

    /// <summary>Parses a JSON object into a record.</summary>
    /// <exception cref="JsonException">The text is not valid JSON of the record's shape.</exception>
    /// <exception cref="FormatException">The text holds null instead of an object.</exception>
    public static T Parse<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, s_Options)
            ?? throw new FormatException($"The table text holds null instead of a {typeof(T).Name} object.");
    }
}
