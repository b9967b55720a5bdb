/*
 * Follows a link that fails to open from DesktopServices to the notice on screen. The opener given
 * to DesktopServices launches nothing and answers with m_Failure, where null means the link
 * opened. A failure is held until Poll, which raises OpenFailed and logs a warning, so a test
 * opens the link, polls, and then steps the scene for the notice to appear. The last test shows
 * the notice directly and measures it against the settings window.
 */
using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Services;

/// <summary>A link that cannot be opened is said on screen and in the log, not only lost.</summary>
public sealed class LinkFailureTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly EngineLog m_Log = new();
    private readonly List<(LogType Type, string Message)> m_Logged = new();
    /// <summary>
    /// The folder has a path on disk in spite of InMemory, so Dispose has to delete it.
    /// </summary>
    private readonly DataFolder m_Folder = DataFolder.InMemory();
    private string? m_Failure;

    public LinkFailureTests() => m_Log.MessageLogged += (message, _, type) => m_Logged.Add((type, message));

    public void Dispose()
    {
        m_Tester.Dispose();
        Directory.Delete(m_Folder.Path, recursive: true);
    }

    private DesktopServices Desktop() => new(m_Folder, m_Log, m_Tester.Clock, _ => Task.FromResult(m_Failure), new FakePresenter());

    [Theory]
    [InlineData(null)]
    [InlineData("xdg-open ended with status 3: no method available for opening 'https://example.org/privacy'")]
    [InlineData("no program to open it with (xdg-open: No such file or directory)")]
    public void A_failed_opener_is_told_on_the_main_thread_once_with_the_players_text(string? failure)
    {
        m_Failure = failure;
        DesktopServices desktop = Desktop();
        var said = new List<string>();
        desktop.OpenFailed += said.Add;

        desktop.Open("https://example.org/privacy");
        // The opener's task is already complete here, yet nothing is said until Poll.
        Assert.Empty(said);
        desktop.Poll();
        // A second Poll must not repeat the message.
        desktop.Poll();

        Assert.Equal(failure is null ? [] : ["Could not open the link: https://example.org/privacy"], said);
        // The log carries the opener's own words, while the player's text names just the link. On
        // success the search falls back to "-" and must count 0.
        Assert.Equal(failure is null ? 0 : 1, m_Logged.Count(l => l.Type == LogType.Warning && l.Message.Contains(failure ?? "-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_published_policy_that_cannot_be_opened_from_the_consent_dialog_shows_a_notice_over_the_document_for_a_few_seconds()
    {
        m_Failure = "xdg-open ended with status 4";
        DesktopServices desktop = Desktop();
        // Assigned before Compose, so that the scene is built with the failing opener in place.
        m_Tester.Services.Outside = desktop.AsOutside();
        StartupScene.Parts startup = StartupScene.Compose(m_Tester.Scene, GameAssets.Root);
        m_Tester.Step(30);
        Assert.True(startup.Popup.IsShown);
        LinkFailureNotice notice = m_Tester.Scene.FindObjectOfType<LinkFailureNotice>()!;
        Assert.False(notice.IsShown);

        // With a link set, opening the policy also offers the browser button, which is the way to
        // the outside opener.
        startup.Documents.m_Links = new LinkSettings { PrivacyPolicy = "https://garrison-idle.org/privacy" };
        startup.Policy.Click();
        m_Tester.Step();
        Assert.True(startup.Documents.BrowserButton!.SceneObject.ActiveInHierarchy);
        startup.Documents.BrowserButton.Click();
        desktop.Poll();
        m_Tester.Step();

        Assert.True(notice.IsShown);
        Assert.Equal("Could not open the link: https://garrison-idle.org/privacy", notice.Text);
        // Drawn after the dialog and the document, so over them.
        Assert.True(notice.Transform.GetSiblingIndex() > startup.Popup.Transform.GetSiblingIndex());
        // Sibling indexes compare only under one parent; the document window sits a level deeper,
        // so its parent is compared.
        Assert.True(notice.Transform.GetSiblingIndex() > startup.Documents.Transform.Parent!.GetSiblingIndex());
        // Counts 60 steps to a second and two to spare: 5 seconds would give 302 steps.
        m_Tester.Step((int)(LinkFailureNotice.ShownSeconds * 60) + 2);
        Assert.False(notice.IsShown);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(800, 600, 100)]
    [InlineData(540, 960, 100)]
    public void The_notice_over_the_settings_window_covers_none_of_its_buttons_and_stays_on_screen(int width, int height, int percent)
    {
        using var s = new PopupScene();
        s.Resize(width, height, percent);
        SettingsPopup settings = Popup.Show<SettingsPopup>();
        s.Step(30);
        LinkFailureNotice notice = s.Find<LinkFailureNotice>();
        notice.Show(DesktopServices.FailureText("https://garrison-idle.example/privacy"));
        s.Step();

        Assert.True(notice.IsShown);
        UiRect strip = notice.m_Panel!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(strip is { Left: >= 0f, Top: >= 0f } && strip.Right <= width && strip.Bottom <= height, $"the notice is at {strip}");
        foreach (Button button in settings.SceneObject.GetComponentsInChildren<Button>())
        {
            UiRect drawn = button.GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles are apart if one ends before the other begins on either axis.
            // Touching edges pass: a notice ending at 500 does not cover a button starting at 500.
            bool apart = drawn.Right <= strip.Left || strip.Right <= drawn.Left || drawn.Bottom <= strip.Top || strip.Bottom <= drawn.Top;
            Assert.True(apart, $"the notice at {strip} covers {button.SceneObject.Name} at {drawn}");
        }
    }
}
