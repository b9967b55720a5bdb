using System.Text.Json;

namespace Garrison.Game.Core;

/// <summary>The JSON form of the save file's root record: compact UTF-8, members named as the fields in declaration order.</summary>
/// <remarks>
/// 64-bit integers stay exact; a member the text lacks keeps the record's default; after reading, nulls and
/// non-finite floats are mended (<see cref="SaveRecordRepair"/>). The reader's depth limit is the default 64.
/// </remarks>
public static class SaveJson
{
    private static readonly JsonSerializerOptions s_Options = PlainRecordJson.CreateOptions();

    public static JsonSerializerOptions Options => s_Options;

    /// <summary>The UTF-8 JSON of a root record; the record is mended first so that it can always be written.</summary>
    public static byte[] Serialize(object file)
    {
        SaveRecordRepair.Repair(file);
        return JsonSerializer.SerializeToUtf8Bytes(file, file.GetType(), s_Options);
    }

    /// <summary>Parses UTF-8 JSON into a mended root record.</summary>
    /// <exception cref="JsonException">The text is not JSON of the record's shape.</exception>
    /// <exception cref="InvalidDataException">The text is the JSON literal null.</exception>
    public static object Deserialize(ReadOnlySpan<byte> json, Type root)
    {
        object file = JsonSerializer.Deserialize(json, root, s_Options)
            ?? throw new InvalidDataException("The save holds null instead of a game state.");
        SaveRecordRepair.Repair(file);
        return file;
    }

    /// <inheritdoc cref="Deserialize(ReadOnlySpan{byte}, Type)"/>
    public static T Deserialize<T>(ReadOnlySpan<byte> json) where T : class => (T)Deserialize(json, typeof(T));
}
