/*
 * Checks how GameDocument turns Markdown into blocks, on the two shipped documents and on short
 * strings. Load reads a kind of document below an assets folder and reports a missing file as a
 * GameAssetException; Parse takes the text itself and refuses bad input with an
 * InvalidDataException. The result is a flat list of blocks with a kind, a level, a marker and
 * spans, where code spans are kept apart from the rest. No scene is needed, as the tests compare
 * these values directly.
 */
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Popups;

/// <summary>The shipped documents and the small part of Markdown the game reads them in.</summary>
public sealed class DocumentTextTests
{
    [Theory]
    [InlineData(DocumentKind.PrivacyPolicy)]
    [InlineData(DocumentKind.TermsOfUse)]
    public void The_game_ships_the_repositorys_documents_and_reads_them_without_leftover_markup(DocumentKind kind)
    {
        string path = GameDocument.AssetPath(kind);
        // Compares byte for byte, so an outdated copy in the assets, or one with other line
        // endings, fails.
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryFiles.Root(), path)), File.ReadAllBytes(Path.Combine(GameAssets.Root, path)));

        GameDocument document = GameDocument.Load(GameAssets.Root, kind);
        // The title the document window shows is the document's own.
        Assert.Equal((DocumentBlockKind.Heading, 1, GameDocument.Caption(kind)), (document.Blocks[0].Kind, document.Blocks[0].Level, document.Blocks[0].PlainText));
        Assert.Contains(document.Blocks, b => b.Kind == DocumentBlockKind.ListItem);
        foreach (DocumentBlock block in document.Blocks)
        {
            // Code spans may rightly contain such characters, so only the other spans are
            // searched. The last pattern is the middle of a link.
            foreach (DocumentSpan span in block.Spans.Where(s => !s.Code))
                Assert.False(span.Text.Contains("**") || span.Text.Contains('`') || span.Text.Contains("]("), $"markup left in '{span.Text}'");
        }
    }

    [Fact]
    public void The_privacy_policy_names_the_files_and_texts_the_game_really_uses()
    {
        string text = string.Join("\n", GameDocument.Load(GameAssets.Root, DocumentKind.PrivacyPolicy).Blocks.Select(b => b.PlainText));
        // Most names come from the constants the program itself uses, so renaming a file without
        // updating the policy fails here.
        foreach (string name in new[]
                 {
                     "garrison.sav", Garrison.Engine.Preferences.FileName, Garrison.Desktop.Services.DesktopNotifications.FileName,
                     Garrison.Desktop.Services.DesktopAnalytics.FileName, Garrison.Desktop.Services.DesktopServices.FileName, GDPRController.GDPR_ID,
                     DesktopComposer.ImportFileName, Garrison.Engine.DataFolderLock.FileName, "Withdraw consent", "--data-dir",
                 })
            Assert.Contains(name, text);
        // The save name is written out in the list above, so this ties it to the shipped save
        // settings.
        Assert.Equal("garrison.sav", SaveSettings.Load(GameAssets.Root).SaveName);
    }

    [Fact]
    public void Blocks_are_headings_paragraphs_list_items_of_two_levels_fenced_lines_and_rules()
    {
        // The sample starts with a byte order mark and mixes both line endings; neither may show
        // up in the blocks.
        GameDocument document = GameDocument.Parse(
            "\uFEFF# Title #\r\n\r\nA paragraph\nover two lines.\n\n- first\n  goes on\n  - inner\n* second\n\n3. third\n10) tenth\n\n---\n\n```\n  kept  as\n\nwritten\n```\n> quoted\n\n```\nnever closed");

        // Level counts from 1 for headings but from 0 for the depth of list items. The indented
        // "goes on" joins the item before it, "10)" gets the marker "10.", fenced lines keep their
        // spaces and blank line, and a fence without an end runs to the end of the text.
        Assert.Equal(
        [
            (DocumentBlockKind.Heading, 1, "", "Title"),
            (DocumentBlockKind.Paragraph, 0, "", "A paragraph over two lines."),
            (DocumentBlockKind.ListItem, 0, "•", "first goes on"),
            (DocumentBlockKind.ListItem, 1, "•", "inner"),
            (DocumentBlockKind.ListItem, 0, "•", "second"),
            (DocumentBlockKind.ListItem, 0, "3.", "third"),
            (DocumentBlockKind.ListItem, 0, "10.", "tenth"),
            (DocumentBlockKind.Rule, 0, "", ""),
            (DocumentBlockKind.Code, 0, "", "  kept  as\n\nwritten"),
            (DocumentBlockKind.Paragraph, 0, "", "quoted"),
            (DocumentBlockKind.Code, 0, "", "never closed"),
        ], document.Blocks.Select(b => (b.Kind, b.Level, b.Marker, b.PlainText)));
    }

    /// <summary>
    /// Stars and ticks without a partner stay as they are, and so do escaped ones, without the
    /// backslash. A web link keeps its address in brackets, a link to a section only its words.
    /// Double ticks may enclose single ones, and one space of padding on each side is dropped.
    /// </summary>
    [Theory]
    [InlineData("Keep `garrison.sav` safe", "Keep |garrison.sav| safe")]
    [InlineData("**Nothing** is *sent* anywhere.", "Nothing is sent anywhere.")]
    [InlineData("**Export**: `--export-save FILE` writes it", "Export: |--export-save FILE| writes it")]
    [InlineData("See [the site](https://garrison-idle.org \"title\") or <https://garrison-idle.org>.", "See the site (https://garrison-idle.org) or https://garrison-idle.org.")]
    [InlineData("5 * 3 = 15, a*b and a lone * star", "5 * 3 = 15, a*b and a lone * star")]
    [InlineData("$XDG_DATA_HOME and snake_case_names stay", "$XDG_DATA_HOME and snake_case_names stay")]
    [InlineData("\\*not emphasis\\* and \\`not code\\`", "*not emphasis* and `not code`")]
    [InlineData("an `unclosed tick stays", "an `unclosed tick stays")]
    [InlineData("``a ` inside`` and `` `ticks` ``", "|a ` inside| and |`ticks`|")]
    [InlineData("[a link](#section) to a heading", "a link to a heading")]
    [InlineData("a <b>tag</b> stays text", "a <b>tag</b> stays text")]
    public void Inline_markup_leaves_the_words_and_keeps_code_apart(string markdown, string shown)
    {
        DocumentBlock block = Assert.Single(GameDocument.Parse(markdown).Blocks);
        // Code spans are put between bars, so the comparison shows where the spans split as well
        // as what they say.
        Assert.Equal(shown, string.Concat(block.Spans.Select(s => s.Code ? "|" + s.Text + "|" : s.Text)));
    }

    /// <summary>
    /// Blank lines alone count as empty. A control character, or the replacement character that
    /// decoders put in for invalid bytes, marks the input as not text.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData(" \n\t\n", "empty")]
    [InlineData("PK\u0003\u0004 a zip file", "not readable text")]
    [InlineData("broken \uFFFD encoding", "not readable text")]
    public void A_document_that_is_not_readable_text_is_refused_with_the_reason(string text, string reason)
    {
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => GameDocument.Parse(text));
        Assert.Contains(reason, e.Message);
        // One character above the limit is refused, whatever the characters are.
        Assert.Throws<InvalidDataException>(() => GameDocument.Parse(new string('a', GameDocument.MaxLength + 1)));
    }

    [Fact]
    public void A_missing_document_is_a_game_asset_error_naming_the_file()
    {
        string root = Directory.CreateTempSubdirectory("garrison-docs-").FullName;
        try
        {
            GameAssetException e = Assert.Throws<GameAssetException>(() => GameDocument.Load(root, DocumentKind.TermsOfUse));
            // The error carries the path relative to the assets folder, with a forward slash, and
            // not the full path on disk.
            Assert.Equal("docs/terms.md", e.AssetPath);
            Assert.Contains("missing", e.Fault);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
