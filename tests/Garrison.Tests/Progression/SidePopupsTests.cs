/*
 * Drives the side popups on a started base: paying for a prestige, taking assistant offers,
 * answering the rating request, and using the settings with their files and links. Tests open a
 * popup, let it run for a moment, press its buttons or the back key, then compare wallet, level,
 * popup state and recorded outside calls. Waits are tested by advancing the scene clock,
 * animations by stepping frames. The last tests need no scene and check directly which link
 * addresses are accepted.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Base;
using Garrison.Tests.UI;

namespace Garrison.Tests.Progression;

/// <summary>The prestige, assistant, settings and rate-us popups on the real base scene, pressed through the pointer.</summary>
public sealed class SidePopupsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the base is already started when the
    /// pointer takes its tester.
    /// </summary>
    private readonly RealBase m_Base = new RealBase().Start();
    private readonly UiPointer m_Pointer;

    public SidePopupsTests() => m_Pointer = new UiPointer(m_Base.Tester);

    private void Click(Component button) => m_Pointer.Click(button.GetComponent<RectTransform>()!);

    /// <summary>
    /// Steps 0.3 seconds after showing, so the popup has had frames to open before a test reads or
    /// clicks it.
    /// </summary>
    private T Open<T>() where T : BasePopup
    {
        T popup = Popup.Show<T>();
        m_Base.Tester.StepSeconds(0.3f);
        return popup;
    }

    [Fact]
    public void At_base_level_1_with_ten_million_the_next_base_can_be_built_and_a_prestige_spends_exactly_its_price()
    {
        // A fixed sum, so that the amount left can be checked exactly after the purchase.
        m_Base.Wallet.SoftCurrency = 10_000_000;
        PrestigePopup popup = Open<PrestigePopup>();
        Assert.True(popup.Level1!.Bought);
        Assert.False(popup.Level1.BuildButton!.SceneObject.ActiveSelf);
        Assert.True(popup.Level2!.BuildButton!.SceneObject.ActiveSelf);
        Assert.True(popup.Level2.BuildButton.Interactable);
        Assert.False(popup.Level2.Bought);
        Assert.False(popup.Level3!.BuildButton!.SceneObject.ActiveSelf);
        // The expected text is built from the level data, so rebalancing the modifier does not
        // break the test.
        Assert.Equal("Income x" + m_Base.Parts.Levels.GetLevelData(2).IncomeModifier, popup.Level2.IncomeKoef!.Text);
        // The next base's row shows whole, and the current one is not cut at the top.
        UiRect view = popup.Scroll!.Viewport!.Rect, next = popup.Level2.GetComponent<RectTransform>()!.Rect;
        // Top is the smaller value, as y grows downwards here. The half unit of slack absorbs
        // rounding at the viewport's edges.
        Assert.InRange(next.Top, view.Top - 0.5f, view.Bottom);
        Assert.InRange(next.Bottom, view.Top, view.Bottom + 0.5f);

        // Read before the click, since NextCost refers to the level after the current one and the
        // purchase raises that level.
        BigDecimal price = m_Base.Parts.Levels.NextCost;
        // Scrolls the list, then runs a frame so that the click is aimed with the button at its
        // new place.
        popup.Scroll.VerticalNormalizedPosition = 0.35f;
        m_Base.Tester.Step();
        Click(popup.Level2.BuildButton);
        Assert.Equal(10_000_000 - price, m_Base.Wallet.SoftCurrency);
        Assert.Equal(2, m_Base.Parts.Levels.Level);

        // The free supply box opens over the popup; the base is built once it is closed.
        LootBoxesController boxes = m_Base.Scene.FindObjectOfType<LootBoxesController>()!;
        Assert.True(boxes.ViewOpened);
        Assert.True(boxes.CanRollForFree);
        // A whole second passes with the box screen open to show that the building waits for it to
        // close and not for a timer.
        m_Base.Tester.StepSeconds(1f);
        Assert.False(popup.BuildOverlayShown);
        Click(boxes.View!.FreeCollectButton!);
        // The box opening has to play before its close button can be clicked.
        m_Base.Tester.StepSeconds(3.5f);
        Click(boxes.View.CloseButton!);
        Assert.False(boxes.ViewOpened);
        m_Base.Tester.Step();
        Assert.True(popup.BuildOverlayShown);
        // Brackets the building time: the popup is still open 3.8 seconds after the overlay was
        // seen and closed 0.4 seconds later, so it ends by itself at about four seconds.
        m_Base.Tester.StepSeconds(3.8f);
        Assert.True(popup.IsOpen);
        m_Base.Tester.StepSeconds(0.4f);
        Assert.False(popup.IsOpen);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void A_tap_on_an_unaffordable_upgrade_opens_the_assistant_while_it_has_tries(int tries, bool opens)
    {
        // The count is static and outlives a scene, so each case sets it and does not lean on a
        // default.
        UpgradeAssistantPopup.TriesLeft = tries;
        m_Base.Wallet.SoftCurrency = 0;
        PoligonPopup ground = Open<PoligonPopup>();
        ground.SetPoligon(m_Base.Tier(1));
        m_Base.Tester.Step();

        Click(ground.m_UpgradeIncome);
        m_Base.Tester.StepSeconds(0.3f);

        Assert.Equal(opens, Popup.Get<UpgradeAssistantPopup>().IsOpen);
        // Holds in both cases: without money the tap buys nothing, whether or not the assistant
        // opens.
        Assert.Equal(0, m_Base.Tier(1).IncomeLevel);
    }

    [Fact]
    public void The_assistant_shows_the_offers_left_before_taking_one_and_after_three_waits_for_the_next_day()
    {
        // One upgrade gives the base an income; with none, the offer, which is scaled from it,
        // could not be told from zero.
        m_Base.Tier(1).UpgradeIncome();
        BigDecimal perMinute = m_Base.Parts.Poligons.TotalIncome;
        for (int left = 3; left > 0; left--)
        {
            Assert.True(UpgradeAssistantPopup.HasTries);
            UpgradeAssistantPopup popup = Open<UpgradeAssistantPopup>();
            Assert.Equal($"Offers left: {left}", popup.TriesText!.Text);
            // The offer is about five times the total income, within a tenth: for an income of 100
            // it lies between 450 and 550.
            Assert.InRange((double)popup.CurrentReward, (double)perMinute * 4.5, (double)perMinute * 5.5);
            BigDecimal before = m_Base.Wallet.SoftCurrency;
            Click(popup.RewardedButton!);
            Assert.False(popup.IsOpen);
            // CurrentReward is read after the popup has closed and must still hold the sum just
            // paid.
            Assert.Equal(before + popup.CurrentReward, m_Base.Wallet.SoftCurrency);
        }
        Assert.False(UpgradeAssistantPopup.HasTries);
        // The popup is closed by now, so the search has to include inactive objects. The record
        // must carry the 0, or a reload would give the offers back.
        Assert.Equal(0, ((UpgradeAssistantPopup.SaveData)m_Base.Scene.FindObjectOfType<UpgradeAssistantPopup>(includeInactive: true)!.Serialize()).TriesCount);

        m_Base.Tester.Clock.Advance(TimeSpan.FromDays(1));
        // Advancing the clock alone is not enough: the new day is noticed by a periodic check, so
        // frames must run for longer than one period.
        m_Base.Tester.StepSeconds(DateManager.CHECK_PERIOD + 1f);
        Assert.True(UpgradeAssistantPopup.HasTries);
    }

    [Fact]
    public void Declining_the_rating_waits_two_days_the_back_key_declines_and_excellent_thanks_the_player_once_and_for_all()
    {
        RateUsPopup popup = m_Base.Parts.SidePopups.RateUs;
        Assert.False(popup.CanShow);
        // The rating may not be asked for right after the start; 16 seconds of play are enough to
        // allow it.
        m_Base.Tester.StepSeconds(16f);
        Assert.True(popup.CanShow);
        var ratings = new List<bool>();
        RateUsPopup.Rated += ratings.Add;

        Open<RateUsPopup>();
        Click(popup.NotVeryButton!);
        Assert.False(popup.IsOpen);
        Assert.False(popup.CanShow);
        // Tests the two-day wait from both sides: one minute before its end it still holds, and
        // one minute after it is over. No frame runs in between, so CanShow works from the clock
        // when read.
        m_Base.Tester.Clock.Advance(TimeSpan.FromDays(2) - TimeSpan.FromMinutes(1));
        Assert.False(popup.CanShow);
        m_Base.Tester.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.True(popup.CanShow);

        Open<RateUsPopup>();
        // The key press is only a flag on the input until a frame runs, hence the step after it.
        // It has the same effect as declining, including a new wait.
        m_Base.Scene.Input.BackPressed = true;
        m_Base.Tester.Step();
        Assert.False(popup.IsOpen);
        Assert.False(popup.CanShow);

        m_Base.Tester.Clock.Advance(TimeSpan.FromDays(3));
        Open<RateUsPopup>();
        Click(popup.ExcellentButton!);
        // The shipped game has no store page: the thanks come in the game, and its OK closes without a second rating.
        Assert.True(popup.IsOpen);
        Assert.Equal(RateUsPopup.ThanksText, popup.Message!.Text);
        m_Base.Tester.Step();
        Click(popup.OkButton!);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, popup.Status);
        // After "Excellent" the wait has no end: even 30 days later the popup may not show.
        m_Base.Tester.Clock.Advance(TimeSpan.FromDays(30));
        Assert.False(popup.CanShow);
        // One entry per answer: the declining button, the back key and "Excellent". The OK on the
        // thanks adds no fourth.
        Assert.Equal([false, false, true], ratings);
        // The null services record calls and open nothing, so the list shows whether a page would
        // have been opened.
        var links = (OutsideServices.NullServices)m_Base.Scene.Services.Outside.Links;
        Assert.DoesNotContain(links.Calls, c => c.StartsWith("open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://store.steampowered.com/app/1", true)]
    [InlineData("https://garrison-idle.example/", false)]
    [InlineData("", false)]
    public void Excellent_opens_a_real_store_page_and_closes_or_else_thanks_until_closed_by_the_back_key(string storePage, bool opens)
    {
        RateUsPopup popup = m_Base.Parts.SidePopups.RateUs;
        // Set before the popup is shown, so the click on "Excellent" decides by this address. A
        // real one leads to the page; a reserved example name or an empty one leads to the thanks.
        popup.m_StoreUrl = storePage;
        var ratings = new List<bool>();
        RateUsPopup.Rated += ratings.Add;
        Open<RateUsPopup>();
        Click(popup.ExcellentButton!);

        var links = (OutsideServices.NullServices)m_Base.Scene.Services.Outside.Links;
        Assert.Equal(opens ? ["open " + storePage] : [], links.Calls.Where(c => c.StartsWith("open", StringComparison.Ordinal)));
        Assert.Equal(!opens, popup.IsOpen);
        Assert.Equal(!opens, popup.Thanking);
        // If the page was opened, the popup is closed already and the key changes nothing.
        // Otherwise it ends the thanks, without adding a rating.
        m_Base.Scene.Input.BackPressed = true;
        m_Base.Tester.Step();
        Assert.False(popup.IsOpen);
        Assert.Equal([true], ratings);
        Assert.Equal(0, popup.Status);
    }

    [Fact]
    public void Settings_switch_music_and_sounds_and_show_the_version()
    {
        SettingsPopup popup = Open<SettingsPopup>();
        Assert.Equal("v0.1.2", SettingsPopup.VersionText("1.2"));
        Assert.StartsWith("v0.", popup.Version!.Text);
        AudioSystem audio = AudioSystem.Instance;
        // The starting state is remembered and the result compared with its opposite, so the test
        // does not depend on whether sound was on.
        bool music = audio.MusicActive, sounds = audio.SoundsActive;
        Click(popup.MusicButton!);
        Click(popup.SoundsButton!);
        Assert.Equal(!music, audio.MusicActive);
        Assert.Equal(!sounds, audio.SoundsActive);
        Assert.Equal(audio.MusicActive ? UiStyle.ButtonGreen : UiStyle.ButtonDisabled, popup.MusicBack!.Color);
        // The policy is shown by the game's own document popup, so no outside "open" call may be
        // recorded.
        Click(popup.PolicyButton!);
        DocumentPopup documents = m_Base.Parts.SidePopups.Documents;
        Assert.True(documents.IsOpen);
        Assert.Equal("Privacy Policy", documents.Title);
        var links = (OutsideServices.NullServices)m_Base.Scene.Services.Outside.Links;
        Assert.DoesNotContain(links.Calls, c => c.StartsWith("open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_write_the_log_and_export_the_save_and_say_where_to_put_one_to_import()
    {
        string root = Directory.CreateTempSubdirectory("garrison-settings-").FullName;
        try
        {
            // Uses its own base on a temporary data folder, so that the files written and the
            // paths shown can be checked.
            using var b = new RealBase(DataFolder.At(root)).Start();
            var pointer = new UiPointer(b.Tester);
            SettingsPopup popup = Popup.Show<SettingsPopup>();
            b.Tester.StepSeconds(0.3f);
            Label status = popup.Extras!.SceneObject.GetComponentsInChildren<Label>().Single(l => l.Name == "FileStatus");
            // Finds a button by its object name; Single fails the test if the name is missing or
            // used twice. The frame after the click gives the status label time to change.
            void Press(string name)
            {
                pointer.Click(popup.Extras!.SceneObject.GetComponentsInChildren<ScalableButton>().Single(x => x.Name == name).GetComponent<RectTransform>()!);
                b.Tester.Step();
            }

            Press("SaveLog");
            Assert.StartsWith("Log written to " + root, status.Text);
            Press("ExportSave");
            Assert.StartsWith("Save exported to " + root, status.Text);
            Assert.Single(Directory.GetFiles(root, "garrison-save-*.txt"));
            // Import is tried in three states of the same path: nothing there, a folder, and a
            // file that is no save. Each must give its own message.
            Press("ImportSave");
            Assert.StartsWith("No save to import: put an exported save file at " + Path.Combine(root, DesktopComposer.ImportFileName), status.Text);
            Directory.CreateDirectory(Path.Combine(root, DesktopComposer.ImportFileName));
            Press("ImportSave");
            Assert.StartsWith(Path.Combine(root, DesktopComposer.ImportFileName) + " is a folder: put the exported save file there instead", status.Text);
            Assert.Contains(b.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains("is a folder", StringComparison.Ordinal));
            // The folder has to go first, as a file cannot be created at a path a folder occupies.
            Directory.Delete(Path.Combine(root, DesktopComposer.ImportFileName));
            File.WriteAllText(Path.Combine(root, DesktopComposer.ImportFileName), "not a save");
            Press("ImportSave");
            Assert.StartsWith("Import refused: ", status.Text);
        }
        finally
        {
            // The scene tester removes a data folder it was given; this only cleans up after a failure before that.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Only the scheme is judged here: plain http, file and script addresses are refused, and so is
    /// an empty one.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_https_addresses_are_opened(string url, bool safe) => Assert.Equal(safe, LinkSettings.IsSafe(url));

    /// <summary>A link is opened only when it is set to a real https address; the names kept for examples serve nothing.</summary>
    [Theory]
    [InlineData("https://store.steampowered.com/app/1", true)]
    [InlineData("https://garrison-idle.org/privacy", true)]
    [InlineData("https://garrison-idle.example/privacy", false)]
    [InlineData("https://www.example.com/privacy", false)]
    [InlineData("https://EXAMPLE.org.", false)]
    [InlineData("https://localhost/privacy", false)]
    [InlineData("https://policy.test/", false)]
    [InlineData("https://nothing.invalid/", false)]
    [InlineData("https://examples.com/privacy", true)]
    [InlineData("http://garrison-idle.org/privacy", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_real_https_address_counts_as_set(string? url, bool configured) => Assert.Equal(configured, LinkSettings.IsConfigured(url));

    [Fact]
    public void The_link_settings_accept_empty_addresses_and_refuse_any_other_kind_than_https()
    {
        // Null is turned into an empty string by Validate, and empty addresses pass, meaning the
        // link is not set.
        var settings = new LinkSettings { PrivacyPolicy = null!, TermsOfUse = "", StorePage = "" };
        settings.Validate();
        Assert.Equal("", settings.PrivacyPolicy);
        // A set address that is not https stops validation with an exception, whereas an https one
        // on a reserved example name is merely listed by Placeholders, with the setting's name and
        // the address.
        Assert.Throws<FormatException>(() => new LinkSettings { TermsOfUse = "http://garrison-idle.org/terms" }.Validate());
        Assert.Equal(["StorePage (https://shop.example/)"], new LinkSettings { StorePage = "https://shop.example/" }.Placeholders());
    }

    public void Dispose() => m_Base.Dispose();
}
