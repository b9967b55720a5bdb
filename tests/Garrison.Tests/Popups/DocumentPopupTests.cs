/*
 * Opens the document window through the settings popup and checks its layout, its scrolling, the
 * browser button and the message for a document that cannot be shown. All tests go through one
 * PopupScene field; xUnit creates the class anew for each test case and disposes it afterwards, so
 * no state carries over. OpenFromSettings is the common way in. A test that needs other links or
 * another assets folder sets them on the popup before that call, and may later call Open to switch
 * the document in the same window.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Popups;

/// <summary>The document window of the base, opened from the settings as a player does.</summary>
public sealed class DocumentPopupTests : IDisposable
{
    private readonly PopupScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    private DocumentPopup Documents => m_Scene.Get<DocumentPopup>();

    /// <summary>
    /// Filters the calls recorded by the null services, anew on each read. The cast throws if the
    /// scene runs on any other link service.
    /// </summary>
    private List<string> Opened => ((OutsideServices.NullServices)m_Scene.Scene.Services.Outside.Links).Calls.Where(c => c.StartsWith("open", StringComparison.Ordinal)).ToList();

    private DocumentPopup OpenFromSettings(DocumentKind kind)
    {
        SettingsPopup settings = Popup.Show<SettingsPopup>();
        // The settings popup gets thirty frames before one of its buttons is clicked.
        m_Scene.Step(30);
        m_Scene.Click(kind == DocumentKind.PrivacyPolicy ? settings.PolicyButton! : settings.TermsButton!);
        m_Scene.Step(2);
        Assert.True(Documents.IsOpen);
        return Documents;
    }

    /// <summary>
    /// Covers a landscape, a 4:3 and a portrait window, and the landscape one again with the
    /// interface at 200 percent.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 125)]
    [InlineData(540, 960, 125)]
    [InlineData(1280, 720, 200)]
    public void The_privacy_policy_reads_whole_in_a_window_on_screen_at_every_window_size(int width, int height, int percent)
    {
        m_Scene.Resize(width, height, percent);
        DocumentPopup popup = OpenFromSettings(DocumentKind.PrivacyPolicy);
        foreach (RectTransform part in new[] { popup.m_Window!, popup.CloseButton!.GetComponent<RectTransform>()! })
        {
            UiRect r = part.ScreenRect;
            Assert.True(r.Left >= 0f && r.Top >= 0f && r.Right <= width && r.Bottom <= height, $"{part.Name} at {r} leaves the {width}x{height} window");
        }

        // One block under the other, none wider than the text's view, and as tall as its wrapped lines.
        RectTransform port = popup.Scroll!.Viewport!;
        // List markers stand beside their text, not above it, and would count as overlapping, so
        // they are left out. Sorting by top edge gives the reading order that the overlap check
        // needs.
        List<Label> blocks = popup.TextLabels.Where(l => l.Name != "Marker").OrderBy(l => l.RectTransform.ScreenRect.Top).ToList();
        Assert.True(blocks.Count > 20);
        for (int i = 0; i < blocks.Count; i++)
        {
            // The checks on this block allow half a unit for rounding. The height check compares
            // what the wrapped text needs with what the label has, both in the label's own units.
            UiRect r = blocks[i].RectTransform.ScreenRect;
            Assert.True(r.Left >= port.ScreenRect.Left - 0.5f && r.Right <= port.ScreenRect.Right + 0.5f, $"'{blocks[i].PlainText}' at {r} leaves the view {port.ScreenRect}");
            Assert.True(blocks[i].PreferredSize.Y <= blocks[i].RectTransform.LocalSize.Y + 0.5f, $"'{blocks[i].PlainText}' is cut");
            if (i > 0) Assert.True(r.Top >= blocks[i - 1].RectTransform.ScreenRect.Bottom - 0.5f, $"'{blocks[i].PlainText}' overlaps the block above");
        }
        // The body's letters are as large on screen as the rest of the interface's at that scale.
        float pixelsPerUnit = port.ScreenRect.Width / port.Rect.Width;
        Assert.True(UiStyle.BodySize * pixelsPerUnit >= 14f, $"body text of {UiStyle.BodySize * pixelsPerUnit:0.0} px");

        // Escape closes it and the settings come back.
        m_Scene.Scene.Input.BackPressed = true;
        m_Scene.Step();
        Assert.False(popup.IsOpen);
        Assert.True(m_Scene.Get<SettingsPopup>().IsOpen);
        Assert.Empty(Opened);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_text_within_its_ends_and_the_thumb_follows()
    {
        DocumentPopup popup = OpenFromSettings(DocumentKind.TermsOfUse);
        ScrollView text = popup.Scroll!;
        Vector2 middle = text.Viewport!.ScreenRect.Center;
        // The steps below need a text longer than its view, and the visible thumb is taken as the
        // sign of that.
        Assert.True(popup.m_Thumb!.SceneObject.ActiveSelf);
        float thumbTop = popup.m_Thumb.RectTransform.ScreenRect.Top;

        // A negative wheel value moves towards the end of the text, so two notches add twice the
        // sensitivity to the offset.
        m_Scene.Pointer.Wheel(middle, -2f);
        m_Scene.Step();
        Assert.Equal(2f * text.ScrollSensitivity, text.Offset, 0.01f);
        Assert.True(popup.m_Thumb.RectTransform.ScreenRect.Top > thumbTop);

        // The drag runs 200 pixels up the screen, from 100 below the middle to 100 above it. The
        // check asks for only half of that on top of the wheel's share.
        m_Scene.Pointer.Drag(middle + new Vector2(0f, 100f), middle - new Vector2(0f, 100f));
        m_Scene.Step();
        Assert.True(text.Offset > 2f * text.ScrollSensitivity + 100f, $"offset {text.Offset} after the drag");
        // A thousand notches overshoot by far, so the offset must stop at exactly MaxOffset, and
        // on the way back at 0.
        m_Scene.Pointer.Wheel(middle, -1000f);
        m_Scene.Step();
        Assert.Equal(text.MaxOffset, text.Offset, 0.01f);
        m_Scene.Pointer.Wheel(middle, 1000f);
        m_Scene.Step();
        Assert.Equal(0f, text.Offset, 0.01f);
    }

    [Fact]
    public void Open_in_browser_shows_only_for_a_real_address_and_opens_exactly_that_one()
    {
        // The popup offers the browser for the first link only. The second one is in the reserved
        // .example domain, where no real site can be.
        Documents.m_Links = new LinkSettings { PrivacyPolicy = "https://garrison-idle.org/privacy", TermsOfUse = "https://garrison-idle.example/terms" };
        DocumentPopup popup = OpenFromSettings(DocumentKind.PrivacyPolicy);
        Assert.True(popup.BrowserButton!.SceneObject.ActiveInHierarchy);
        // The text ends above the button.
        Assert.True(popup.Scroll!.GetComponent<RectTransform>()!.ScreenRect.Bottom <= popup.BrowserButton.GetComponent<RectTransform>()!.ScreenRect.Top);
        m_Scene.Click(popup.BrowserButton);
        Assert.Equal(["open https://garrison-idle.org/privacy"], Opened);

        // Opening another kind while the window is open switches it in place, so the title and the
        // browser button must both be refreshed.
        popup.Open(DocumentKind.TermsOfUse);
        m_Scene.Step();
        Assert.Equal("Terms of Use", popup.Title);
        Assert.False(popup.BrowserButton.SceneObject.ActiveInHierarchy);
        // Still the one call from the click: switching documents opens nothing outside the game.
        Assert.Single(Opened);
    }

    [Fact]
    public void A_document_that_is_missing_or_not_text_says_so_in_its_window()
    {
        string root = Directory.CreateTempSubdirectory("garrison-docs-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "docs"));
            // Only the terms are written, with bytes that are not text, so one folder serves both
            // faults: a missing file and an unreadable one.
            File.WriteAllBytes(Path.Combine(root, GameDocument.AssetPath(DocumentKind.TermsOfUse)), [0x50, 0x4B, 0x03, 0x04, 0x00, 0xFF]);
            Documents.m_AssetsRoot = root;

            DocumentPopup popup = OpenFromSettings(DocumentKind.PrivacyPolicy);
            Assert.Contains("docs/privacy.md", popup.Problem);
            Assert.Contains("missing", popup.Problem);
            // The message is the only label, so no part of a document is left beside it.
            Assert.Equal([popup.Problem], popup.TextLabels.Select(l => l.Text));
            Assert.Equal("Privacy Policy", popup.Title);

            popup.Open(DocumentKind.TermsOfUse);
            m_Scene.Step();
            Assert.StartsWith("The terms of use cannot be shown here.", popup.Problem);
            Assert.Contains("not readable text", popup.Problem);
            // The fault is logged as a warning that names the file, and the list of errors stays
            // empty.
            Assert.Contains(m_Scene.Base.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains("docs/terms.md", StringComparison.Ordinal));
            Assert.Empty(m_Scene.Base.Tester.Errors);
        }
        finally
        {
            // Runs even when an assertion throws, so a failed test leaves no folder behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
