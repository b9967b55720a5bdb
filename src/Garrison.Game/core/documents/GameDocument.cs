using System.Text;
using System.Text.RegularExpressions;

namespace Garrison.Game.Core;

/// <summary>The documents the game ships and shows in its own window.</summary>
public enum DocumentKind
{
    PrivacyPolicy,
    TermsOfUse,
}

/// <summary>What a block of a document is.</summary>
public enum DocumentBlockKind
{
    Heading,
    Paragraph,
    ListItem,

    /// <summary>A fenced block of lines, shown as written.</summary>
    Code,

    /// <summary>A horizontal rule.</summary>
    Rule,
}

/// <summary>A piece of a block's text; code spans (file names, options) are shown apart from the words around them.</summary>
public readonly record struct DocumentSpan(string Text, bool Code);

/// <summary>One block of a document.</summary>
/// <param name="Level">A heading's level (1 to 6), a list item's depth (0 or 1).</param>
/// <param name="Marker">A list item's bullet ("•") or number ("2.").</param>
public sealed record DocumentBlock(DocumentBlockKind Kind, IReadOnlyList<DocumentSpan> Spans, int Level = 0, string Marker = "")
{
    public string PlainText => string.Concat(Spans.Select(s => s.Text));
}

/// <summary>A shipped document (the privacy policy, the terms of use) read from the small part of Markdown it is written
/// in: headings, paragraphs, bulleted and numbered lists (two levels), fenced blocks, rules, and inside the text code
/// spans, strong and emphasised words, links and backslash escapes.</summary>
/// <remarks>Anything else reads as plain text of a paragraph, so a document never fails for its markup, only for not
/// being a readable text at all.</remarks>
public sealed class GameDocument
{
    /// <summary>Longest document read, in characters.</summary>
    public const int MaxLength = 256 * 1024;

    private GameDocument(IReadOnlyList<DocumentBlock> blocks) => Blocks = blocks;

    public IReadOnlyList<DocumentBlock> Blocks { get; }

    /// <summary>The asset a document is shipped as, inside the assets folder.</summary>
    public static string AssetPath(DocumentKind kind) => kind switch
    {
        DocumentKind.PrivacyPolicy => "docs/privacy.md",
        DocumentKind.TermsOfUse => "docs/terms.md",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The document's name as its buttons and its window's title show it.</summary>
    public static string Caption(DocumentKind kind) => kind switch
    {
        DocumentKind.PrivacyPolicy => "Privacy Policy",
        DocumentKind.TermsOfUse => "Terms of Use",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <exception cref="GameAssetException">The document is missing, unreadable, empty, too long or not text; the message names the file.</exception>
    public static GameDocument Load(string assetsRoot, DocumentKind kind) => GameAssets.Load(assetsRoot, AssetPath(kind), Parse);

    /// <exception cref="InvalidDataException">The text is empty, too long, or not text (control characters, a broken encoding).</exception>
    public static GameDocument Parse(string text)
    {
        if (text.Length > MaxLength) throw new InvalidDataException($"the document is longer than {MaxLength / 1024} K characters.");
        foreach (char c in text)
        {
            if (c == '\uFFFD' || (char.IsControl(c) && c is not ('\n' or '\r' or '\t')))
                throw new InvalidDataException("the file is not readable text (binary data or a broken encoding).");
        }
        var reader = new BlockReader();
        foreach (string line in text.TrimStart('\uFEFF').ReplaceLineEndings("\n").Split('\n')) reader.Read(line);
        reader.Flush();
        if (reader.Blocks.Count == 0) throw new InvalidDataException("the document is empty.");
        return new GameDocument(reader.Blocks);
    }

    private static readonly Regex s_HeadingLine = new(@"^(#{1,6})(?:[ \t]+(.*?))?(?:[ \t]+#+)?[ \t]*$", RegexOptions.CultureInvariant);

    private static readonly Regex s_RuleLine = new(@"^(?:(?:-[ \t]*){3,}|(?:\*[ \t]*){3,}|(?:_[ \t]*){3,})$", RegexOptions.CultureInvariant);

    private static readonly Regex s_BulletLine = new(@"^([-*+])[ \t]+(.*)$", RegexOptions.CultureInvariant);

    private static readonly Regex s_NumberedLine = new(@"^([0-9]{1,9})[.)][ \t]+(.*)$", RegexOptions.CultureInvariant);

    /// <summary>Turns lines into blocks: a block is open until a blank line or a line that starts another block.</summary>
    private sealed class BlockReader
    {
        public readonly List<DocumentBlock> Blocks = new();
        private readonly StringBuilder m_Text = new();
        private DocumentBlockKind m_Kind;
        private int m_Level;
        private string m_Marker = "";
        private bool m_Open;
        private int m_Lines;
        private string? m_Fence;

        public void Read(string line)
        {
            if (m_Fence is not null)
            {
                if (line.TrimStart().StartsWith(m_Fence, StringComparison.Ordinal)) Flush();
                else Append(line.TrimEnd(), newLine: true);
                return;
            }
            string trimmed = line.Trim();
            if (trimmed.Length == 0)
            {
                Flush();
                return;
            }
            int indent = Indent(line);
            if (trimmed.StartsWith("```", StringComparison.Ordinal) || trimmed.StartsWith("~~~", StringComparison.Ordinal))
            {
                Flush();
                m_Fence = trimmed[..3];
                Open(DocumentBlockKind.Code, 0, "");
                return;
            }
            Match m;
            if ((m = s_HeadingLine.Match(trimmed)).Success)
            {
                Flush();
                Open(DocumentBlockKind.Heading, m.Groups[1].Length, "");
                Append(m.Groups[2].Value, newLine: false);
                Flush();
            }
            else if (s_RuleLine.IsMatch(trimmed))
            {
                Flush();
                Blocks.Add(new DocumentBlock(DocumentBlockKind.Rule, []));
            }
            else if ((m = s_BulletLine.Match(trimmed)).Success)
            {
                Flush();
                Open(DocumentBlockKind.ListItem, indent >= 2 ? 1 : 0, "•");
                Append(m.Groups[2].Value, newLine: false);
            }
            else if ((m = s_NumberedLine.Match(trimmed)).Success)
            {
                Flush();
                Open(DocumentBlockKind.ListItem, indent >= 2 ? 1 : 0, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + ".");
                Append(m.Groups[2].Value, newLine: false);
            }
            else
            {
                // A quote reads as its text; a line under an open paragraph or list item goes on with it.
                if (trimmed.StartsWith('>')) trimmed = trimmed[1..].TrimStart();
                if (!m_Open) Open(DocumentBlockKind.Paragraph, 0, "");
                Append(trimmed, newLine: false);
            }
        }

        public void Flush()
        {
            if (m_Open)
            {
                string text = m_Text.ToString();
                if (m_Kind == DocumentBlockKind.Code)
                {
                    if (text.Length > 0) Blocks.Add(new DocumentBlock(m_Kind, [new DocumentSpan(text, Code: true)]));
                }
                else
                {
                    IReadOnlyList<DocumentSpan> spans = Inline.Parse(text);
                    if (spans.Count > 0 || m_Kind == DocumentBlockKind.ListItem) Blocks.Add(new DocumentBlock(m_Kind, spans, m_Level, m_Marker));
                }
            }
            m_Open = false;
            m_Fence = null;
            m_Lines = 0;
            m_Text.Clear();
        }

        private void Open(DocumentBlockKind kind, int level, string marker)
        {
            m_Kind = kind;
            m_Level = level;
            m_Marker = marker;
            m_Open = true;
        }

        private void Append(string text, bool newLine)
        {
            if (m_Lines > 0) m_Text.Append(newLine ? '\n' : ' ');
            m_Text.Append(text);
            m_Lines++;
        }

        private static int Indent(string line)
        {
            int n = 0;
            foreach (char c in line)
            {
                if (c == ' ') n++;
                else if (c == '\t') n += 4;
                else break;
            }
            return n;
        }
    }

    /// <summary>The text inside a block: code spans kept apart, markup of strong and emphasised words dropped, links as
    /// their text with the address after it.</summary>
    private static class Inline
    {
        public static IReadOnlyList<DocumentSpan> Parse(string text)
        {
            var spans = new List<DocumentSpan>();
            var words = new StringBuilder();
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\\' && i + 1 < text.Length && IsAsciiPunctuation(text[i + 1]))
                {
                    words.Append(text[i + 1]);
                    i += 2;
                }
                else if (c == '`' && CodeSpan(text, i) is (string code, int end))
                {
                    Add(spans, words);
                    spans.Add(new DocumentSpan(code, Code: true));
                    i = end;
                }
                else if (c == '*' && Emphasis(text, i) is (string inner, int after))
                {
                    // The words inside keep their own markup (a code span in strong words stays a code span).
                    Add(spans, words);
                    foreach (DocumentSpan span in Parse(inner)) Append(spans, span);
                    i = after;
                }
                else if (c == '[' && Link(text, i) is (string label, string address, int next))
                {
                    Add(spans, words);
                    foreach (DocumentSpan span in Parse(label)) Append(spans, span);
                    if (address.Length > 0 && address != label && !address.StartsWith('#')) words.Append(" (").Append(address).Append(')');
                    i = next;
                }
                else if (c == '<' && AutoLink(text, i) is (string link, int close))
                {
                    words.Append(link);
                    i = close;
                }
                else
                {
                    words.Append(c);
                    i++;
                }
            }
            Add(spans, words);
            return spans;
        }

        private static bool IsAsciiPunctuation(char c) => c < 128 && (char.IsPunctuation(c) || char.IsSymbol(c));

        private static void Add(List<DocumentSpan> spans, StringBuilder words)
        {
            if (words.Length == 0) return;
            Append(spans, new DocumentSpan(words.ToString(), Code: false));
            words.Clear();
        }

        private static void Append(List<DocumentSpan> spans, DocumentSpan span)
        {
            if (span.Text.Length == 0) return;
            if (spans.Count > 0 && spans[^1].Code == span.Code) spans[^1] = spans[^1] with { Text = spans[^1].Text + span.Text };
            else spans.Add(span);
        }

        /// <summary>A run of backticks, the code and the same run closing it; null when nothing closes it.</summary>
        private static (string Code, int End)? CodeSpan(string text, int start)
        {
            int run = 0;
            while (start + run < text.Length && text[start + run] == '`') run++;
            string fence = new('`', run);
            int close = start + run;
            while ((close = text.IndexOf(fence, close, StringComparison.Ordinal)) >= 0)
            {
                bool longer = close + run < text.Length && text[close + run] == '`';
                if (!longer)
                {
                    string code = text[(start + run)..close];
                    if (code.Length >= 2 && code[0] == ' ' && code[^1] == ' ' && code.Trim().Length > 0) code = code[1..^1];
                    return (code, close + run);
                }
                while (close < text.Length && text[close] == '`') close++;
            }
            return null;
        }

        /// <summary>Words between one or two asterisks that open before a word and close after one.</summary>
        private static (string Inner, int After)? Emphasis(string text, int start)
        {
            int run = start + 1 < text.Length && text[start + 1] == '*' ? 2 : 1;
            int from = start + run;
            if (from >= text.Length || char.IsWhiteSpace(text[from])) return null;
            string marker = new('*', run);
            int close = text.IndexOf(marker, from, StringComparison.Ordinal);
            while (close > from && char.IsWhiteSpace(text[close - 1])) close = text.IndexOf(marker, close + run, StringComparison.Ordinal);
            if (close <= from) return null;
            return (text[from..close], close + run);
        }

        /// <summary>[label](address), the address without a title.</summary>
        private static (string Label, string Address, int Next)? Link(string text, int start)
        {
            int middle = text.IndexOf("](", start + 1, StringComparison.Ordinal);
            if (middle < 0) return null;
            int end = text.IndexOf(')', middle + 2);
            if (end < 0) return null;
            string address = text[(middle + 2)..end].Trim();
            int space = address.IndexOf(' ');
            if (space >= 0) address = address[..space];
            return (text[(start + 1)..middle], address.Trim('<', '>'), end + 1);
        }

        /// <summary>&lt;https://…&gt; or &lt;mailto:…&gt;.</summary>
        private static (string Link, int Close)? AutoLink(string text, int start)
        {
            int end = text.IndexOf('>', start + 1);
            if (end < 0) return null;
            string inside = text[(start + 1)..end];
            bool link = (inside.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || inside.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
                || inside.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) && !inside.Contains(' ');
            return link ? (inside, end + 1) : null;
        }
    }
}
