using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Garrison.Engine;

/// <summary>Reads the preferences file key by key, so that one value the game cannot use costs only that key.</summary>
/// <remarks>
/// The file is a JSON object of whole numbers, but people edit it by hand: a byte-order mark, comments and trailing
/// commas are accepted; a value that is not a whole number of 32 bits (<c>1.0</c>, a text, <c>null</c>, <c>true</c>,
/// <c>NaN</c>, an object) is dropped with a warning naming its key; a key given twice keeps its last usable value. Only
/// a text that is not such an object at all is a fault, and the keys read before the fault are still kept.
/// </remarks>
public static class PreferencesText
{
    /// <summary>What a reading found.</summary>
    /// <param name="Values">Every usable key with its value.</param>
    /// <param name="Warnings">One line per key dropped or given twice.</param>
    /// <param name="Fault">Why the text is not an object of preferences, or null when it is one.</param>
    public sealed record Reading(Dictionary<string, int> Values, List<string> Warnings, string? Fault);

    /// <summary>Most warnings given one by one; the rest are counted in one more.</summary>
    public const int MaxWarnings = 10;

    public static Reading Parse(ReadOnlySpan<byte> utf8)
    {
        var scanner = new Scanner(Encoding.UTF8.GetString(utf8));
        string? fault;
        try
        {
            scanner.ReadObject();
            fault = null;
        }
        catch (FormatException e)
        {
            fault = e.Message;
        }
        List<string> warnings = scanner.Warnings;
        if (warnings.Count > MaxWarnings)
        {
            int more = warnings.Count - MaxWarnings;
            warnings.RemoveRange(MaxWarnings, more);
            warnings.Add($"{more} more preferences were dropped or given twice.");
        }
        return new Reading(scanner.Values, warnings, fault);
    }

    private sealed class Scanner(string text)
    {
        private int m_At = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;

        public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

        public List<string> Warnings { get; } = new();

        /// <exception cref="FormatException">The text is not an object of preferences; the message says where and why.</exception>
        public void ReadObject()
        {
            SkipBlank();
            if (m_At >= text.Length) throw Fault("the file is empty");
            if (text[m_At] != '{') throw Fault("it is not an object of preferences");
            m_At++;
            while (true)
            {
                SkipBlank();
                if (m_At >= text.Length) throw Fault("the file ends inside the object");
                char c = text[m_At];
                if (c == '}')
                {
                    m_At++;
                    SkipBlank();
                    if (m_At < text.Length) throw Fault("more text follows the object");
                    return;
                }
                if (c == ',')
                {
                    m_At++; // a trailing (or doubled) comma
                    continue;
                }
                if (c != '"') throw Fault("a key in double quotes was expected");
                string key = ReadString();
                SkipBlank();
                if (m_At >= text.Length || text[m_At] != ':') throw Fault($"a ':' was expected after \"{key}\"");
                m_At++;
                SkipBlank();
                string value = ReadValue(key);
                Keep(key, value);
                SkipBlank();
                if (m_At < text.Length && text[m_At] is not (',' or '}')) throw Fault($"a ',' or '}}' was expected after the value of \"{key}\"");
            }
        }

        private void Keep(string key, string value)
        {
            int number = 0;
            if (!IsJsonInteger(value) || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
            {
                Warnings.Add($"Preference \"{key}\" is dropped: {Shown(value)} is not a whole number.");
                return;
            }
            if (Values.ContainsKey(key)) Warnings.Add($"Preference \"{key}\" is given twice: the last value, {number}, is kept.");
            Values[key] = number;
        }

        private static bool IsJsonInteger(string value)
        {
            int i = value.StartsWith('-') ? 1 : 0;
            if (i >= value.Length || (value[i] == '0' && value.Length > i + 1)) return false;
            for (; i < value.Length; i++)
            {
                if (value[i] is < '0' or > '9') return false;
            }
            return true;
        }

        private static string Shown(string value) => value.Length <= 24 ? value : value[..21] + "...";

        /// <summary>The raw text of one value: a string, an object or array with all it holds, or a bare word up to the next separator.</summary>
        private string ReadValue(string key)
        {
            int start = m_At;
            if (m_At >= text.Length) throw Fault($"the value of \"{key}\" is missing");
            char c = text[m_At];
            if (c == '"')
            {
                ReadString();
            }
            else if (c is '{' or '[')
            {
                SkipNested();
            }
            else
            {
                while (m_At < text.Length && text[m_At] is not (',' or '}' or ']' or '/') && !char.IsWhiteSpace(text[m_At])) m_At++;
                if (m_At == start) throw Fault($"the value of \"{key}\" is missing");
            }
            return text[start..m_At];
        }

        private void SkipNested()
        {
            int depth = 0;
            do
            {
                if (m_At >= text.Length) throw Fault("an object or list inside the file is not closed");
                char c = text[m_At];
                if (c == '"')
                {
                    ReadString();
                    continue;
                }
                if (c is '{' or '[') depth++;
                else if (c is '}' or ']') depth--;
                m_At++;
            } while (depth > 0);
        }

        /// <summary>A JSON string from its opening quote, with its escapes decoded.</summary>
        private string ReadString()
        {
            int start = m_At++;
            while (m_At < text.Length && text[m_At] != '"')
            {
                if (text[m_At] == '\\') m_At++;
                m_At++;
            }
            if (m_At >= text.Length) throw Fault("a text in double quotes is not closed");
            m_At++;
            try
            {
                return JsonSerializer.Deserialize<string>(text.AsSpan(start, m_At - start)) ?? "";
            }
            catch (JsonException)
            {
                throw Fault("a text in double quotes holds an escape that JSON does not know");
            }
        }

        /// <summary>Whitespace and comments, // to the end of the line and /* to */.</summary>
        private void SkipBlank()
        {
            while (m_At < text.Length)
            {
                char c = text[m_At];
                if (char.IsWhiteSpace(c))
                {
                    m_At++;
                }
                else if (c == '/' && m_At + 1 < text.Length && text[m_At + 1] == '/')
                {
                    int end = text.IndexOf('\n', m_At);
                    m_At = end < 0 ? text.Length : end + 1;
                }
                else if (c == '/' && m_At + 1 < text.Length && text[m_At + 1] == '*')
                {
                    int end = text.IndexOf("*/", m_At + 2, StringComparison.Ordinal);
                    if (end < 0) throw Fault("a comment is not closed");
                    m_At = end + 2;
                }
                else
                {
                    return;
                }
            }
        }

        private FormatException Fault(string why)
        {
            int line = 1;
            for (int i = 0; i < Math.Min(m_At, text.Length); i++)
            {
                if (text[i] == '\n') line++;
            }
            return new FormatException($"{why} (line {line})");
        }
    }
}
