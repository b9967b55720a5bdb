/*
 * Plays a running game scene through simulated clicks, taps, back presses and clock jumps, and
 * checks that tutorial steps, self-opening popups, missions, bonus offers and the sleeping-driver
 * call neither block nor cover one another. Each test builds its own PopupScene and disposes it.
 * Game time passes only when a helper steps the scene, so a Step, StepSeconds or Settle often
 * stands between an action and its check. Tests that begin mid-tutorial load a CurrentStep through
 * Deserialize and mark the truck as bought. Layout tests set the window size first and then
 * compare screen rectangles in pixels, where Y grows downward.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Popups;

namespace Garrison.Tests.Progression;

/// <summary>The first hour of a new game on the real base, played with the pointer alone: nothing traps the player.</summary>
public sealed class FirstHourTests
{
    private static TutorialManager Tutorial(PopupScene s) => s.Base.Parts.Tutorial;

    /// <summary>Minimises the window for some seconds of the wall clock, as the game measures absences, and restores it.</summary>
    internal static void Away(PopupScene s, TimeSpan time)
    {
        // The clock moves between the pause and the resume, so the whole span counts as absence
        // while no frame runs. The step at the end lets the scene react before the caller checks
        // anything.
        s.Scene.Pause(true);
        s.Base.Tester.Clock.Advance(time);
        s.Scene.Pause(false);
        s.Step();
    }

    /// <summary>Taps the speech box until the speech is over.</summary>
    internal static void TapThroughSpeech(PopupScene s)
    {
        // A dialog can stay shown as a hint once its messages are done, and then LetsTapsThrough
        // is true. Hidden or letting taps through therefore both mean that the speech is over, and
        // the loop stops at either.
        TutorialDialog dialog = Tutorial(s).Dialog!;
        for (int i = 0; i < 10 && dialog.Shown && !dialog.LetsTapsThrough; i++)
        {
            // The tap lands in the middle of the window's width, 60 pixels above its bottom edge.
            // Ten rounds at most, so a speech that never ends fails the assertion below instead of
            // hanging the run.
            s.Pointer.Click(new Vector2(s.Scene.Screen.Width / 2f, s.Scene.Screen.Height - 60f));
            s.Step();
        }
        Assert.False(dialog.Shown && !dialog.LetsTapsThrough, "the speech ends after its messages");
    }

    /// <summary>
    /// Runs once for an absence of 65 seconds and once for three hours (10800 seconds). Both must
    /// credit income at once and hold the popup back until the purchase of the truck ends step 0.
    /// </summary>
    [Theory]
    [InlineData(65)]
    [InlineData(3 * 3600)]
    public void An_absence_during_the_greeting_opens_the_welcome_back_popup_after_it_and_the_popup_and_the_tutorial_go_on_by_pointer(int seconds)
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        s.StepSeconds(1.5f);
        Assert.True(tutorial.Dialog!.Shown);
        Assert.Equal(HelloStep.Messages[0], tutorial.Dialog.Text);

        // Read before the absence, because the income is credited inside Away.
        BigDecimal before = s.Wallet.SoftCurrency;
        Away(s, TimeSpan.FromSeconds(seconds));
        AfkIncomePopup welcome = s.Base.Parts.AfkPopup;
        // Credited at once; the popup waits for the step that holds the interface.
        Assert.True(s.Wallet.SoftCurrency > before);
        Assert.False(welcome.IsOpen);

        TapThroughSpeech(s);
        Assert.Equal("Buy truck to bring new Recruits", tutorial.Dialog.Text);
        // The held popup must not count as active yet, or the truck's sign could not be reached by
        // the click that follows.
        Assert.False(Popup.AnyActive);
        s.Click(s.Find<TruckBuyButton>().Button);
        BusPopup bus = s.Get<BusPopup>();
        Assert.True(bus.IsOpen);
        s.Click(bus.m_Buy);
        s.Step();
        // Buying raises the period level from 0 to 1 and moves the tutorial from step 0 to step 1,
        // which is what releases the waiting popup.
        Assert.Equal(1, s.Base.Parts.Truck.PeriodLevel);
        Assert.Equal(1, tutorial.CurrentStep);

        // The step is over: the popup opens on top with every button answering, the back key too.
        Assert.True(welcome.IsOpen);
        Assert.True(welcome.CloseButton!.IsInteractable());
        Assert.True(welcome.RewardedAd!.IsInteractable());
        Assert.False(MappingController.Instance.IsBlocked);
        s.Click(welcome.CloseButton);
        Assert.False(welcome.IsOpen);
        s.Step();
        // The truck's popup may still be open underneath, so it is closed only if it is; the next
        // line needs no popup at all.
        if (bus.IsOpen) s.Click(bus.CloseButton!);
        Assert.False(Popup.AnyActive);

        // The next step starts as soon as a soldier finished at the tent, and is played by pointer.
        for (int i = 0; i < 120 && !tutorial.InProgress; i++) s.Base.Run(1f);
        // The wait is bounded at 120 runs of one second, so a step that never starts fails here
        // rather than looping forever.
        Assert.True(tutorial.InProgress);
        s.StepSeconds(0.5f);
        TapThroughSpeech(s);
        // The point is a place in the world, so the view is brought to it before the tap is aimed
        // there.
        s.Look(s.PoligonPoint(1));
        s.Tap(s.PoligonPoint(1));
        Assert.True(s.Get<PoligonPopup>().IsOpen);
        s.Step();
        Assert.Equal(2, tutorial.CurrentStep);
        Assert.Empty(s.Base.Tester.Errors);
    }

    /// <summary>
    /// Uses plain callbacks in place of real popups, so that only the queue of Popup.OpenUnprompted
    /// is tested: held while a step runs, released in the order of the calls, and immediate when
    /// nothing holds.
    /// </summary>
    [Fact]
    public void Popups_that_open_by_themselves_wait_for_the_running_step_and_open_in_order_when_it_ends()
    {
        using var s = new PopupScene(tutorial: true);
        s.StepSeconds(1.5f);
        Assert.True(Tutorial(s).InProgress);
        var opened = new List<string>();
        Popup.OpenUnprompted(() => opened.Add("first"));
        Popup.OpenUnprompted(() => opened.Add("second"));
        Assert.Empty(opened);
        // Calling EnableButtons directly stands for the end of the step and runs both waiting
        // callbacks within the call, since no frame is stepped before the check.
        Tutorial(s).EnableButtons();
        Assert.Equal(["first", "second"], opened);
        // With the hold gone the callback runs inside OpenUnprompted itself, so "third" is already
        // the last entry on the next line.
        Popup.OpenUnprompted(() => opened.Add("third"));
        Assert.Equal("third", opened[^1]);
    }

    [Fact]
    public void A_mission_reached_while_a_step_holds_the_interface_pays_when_its_button_is_pressed_after_the_step()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        // Starts at the step that builds tier 2. The truck's period level is set by hand as well,
        // because loading the step does not play the purchase that normally comes before it.
        tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = 2 });
        s.Base.Parts.Truck.PeriodLevel = 1;
        MissionsManager missions = s.Base.Parts.Missions;
        s.Step();
        // The build step runs; meanwhile the first mission (the tent to level 10) is reached.
        s.Wallet.SoftCurrency += s.Base.Tier(2).BuildCost;
        s.Settle();
        Assert.True(tutorial.InProgress);
        PoligonController tent = s.Base.Tier(1);
        while (tent.IncomeLevel < 10) tent.UpgradeIncome();
        // The tent now stands at level 10, the goal of mission 0, so the reward shows while the
        // running step still keeps its button from answering.
        MissionsUI panel = missions.UI!;
        Assert.True(panel.RewardShown);
        Assert.False(panel.RewardButton!.IsInteractable());

        s.Click(s.Find<PoligonListButton>());
        s.StepSeconds(0.3f);
        s.Click(s.Get<PoligonList>().GetPoligonItem(2).BuyButton);
        s.Step();
        // Building tier 2 from the list ends step 2. The list is closed and the scene settled
        // afterwards, so that neither the step nor a popup stands between the pointer and the
        // reward button.
        Assert.Equal(3, tutorial.CurrentStep);
        s.Get<PoligonList>().Close();
        s.Settle();

        Assert.True(panel.RewardButton.IsInteractable(), "a reward button that shows answers");
        BigDecimal before = s.Wallet.SoftCurrency;
        s.Click(panel.RewardButton);
        Assert.Equal(1, missions.CurrentMissionIndex);
        // The sum must match exactly: the reward is paid once, at the press, and not a second time
        // for having been reached during the step.
        Assert.Equal(before + missions.Missions[0].Reward, s.Wallet.SoftCurrency);
    }

    [Fact]
    public void The_back_key_leaves_the_supply_box_screen_open_while_the_box_of_the_tutorial_waits_and_closes_it_once_opened()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = 5 });
        s.Base.Parts.Truck.PeriodLevel = 1;
        LootBoxesController boxes = s.Base.Parts.LootBoxes;
        // The supply boxes wait for a first completed order, so one is counted here without
        // playing it.
        s.Base.Parts.Orders.CompletedOrders = 1;
        s.StepSeconds(0.5f);
        TapThroughSpeech(s);
        s.Settle();
        s.Click(boxes.Button!);
        s.Step();
        Assert.True(boxes.ViewOpened);
        // Opening the screen is what ends step 5; the free box is still unopened at this point,
        // which is why the close button is hidden.
        Assert.Equal(6, tutorial.CurrentStep);
        Assert.False(boxes.View!.CloseButton!.SceneObject.ActiveSelf);

        // Pressed twice, so that a repeated press is shown to be ignored like the first one.
        s.PressBack();
        s.PressBack();
        Assert.True(boxes.ViewOpened, "the back key does nothing while a free box waits");
        s.Click(boxes.View.FreeCollectButton!);
        // The free box gives exactly one card, to the first transport's officer. Once it is
        // collected, the same back key that did nothing before closes the screen.
        Assert.Equal(1, s.Base.Parts.Officers.Officers.Single(o => o.Type == OfficerType.FirstTransport).Cards);
        s.PressBack();
        Assert.False(boxes.ViewOpened);
    }

    [Fact]
    public void A_bubble_that_shows_opens_its_popup_when_tapped_even_as_its_offer_runs_out_and_is_gone_once_its_gift_is_collected()
    {
        using var s = new PopupScene();
        MoneyBonusController money = s.Find<MoneyBonusController>();
        VipBonusController vip = s.Find<VipBonusController>();
        // FirstShowTime counts from the start of the scene, and the extra half second carries the
        // scene past the moment the offer appears.
        s.StepSeconds(money.FirstShowTime + 0.5f);
        Assert.True(money.View!.Offered);

        // Pressed as the ring runs out, released after it would have: the popup opens.
        s.Pointer.Down(money.View.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Hold takes frames, at 60 a second. An offer of 10 seconds would give (10 + 2) * 60 = 720
        // frames, two seconds longer than the offer lasts, and the view must still be active under
        // the pressed pointer.
        s.Pointer.Hold((int)((money.OfferDuration + 2f) * 60f));
        Assert.True(money.View.Active);
        s.Pointer.Up();
        Assert.True(money.BonusPopup!.IsOpen);
        s.Click(money.BonusPopup.RewardedButton!);
        Assert.True(money.BonusActive);

        // StepSeconds takes a span, not a moment, so the time already played is subtracted. With a
        // first show at 100 s and the scene at 70 s, it steps 30.5 s.
        s.StepSeconds(vip.FirstShowTime - s.Scene.Time.Time + 0.5f);
        Assert.True(vip.View!.Offered);
        // While a tutorial step holds the interface the offer is put away, not left looking pressable.
        Popup.Hold(true);
        s.StepSeconds(1f);
        Assert.False(vip.View.Offered);
        // Clicks the place where the bubble stood, since the offer is put away; a press there must
        // not open the popup.
        s.Pointer.Click(vip.View.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(vip.BonusPopup!.IsOpen);
        // Popup.Hold is static, so this release has to pair with the hold above. The same offer is
        // back after one step and can be pressed.
        Popup.Hold(false);
        s.Step();
        Assert.True(vip.View.Offered);
        s.Click(vip.View);
        Assert.True(vip.BonusPopup.IsOpen);
        BigDecimal before = s.Wallet.SoftCurrency;
        s.Click(vip.BonusPopup.RewardedButton!);
        // LastReward is read after the click that grants the gift, so it holds the amount just
        // paid, and the wallet must have grown by exactly that.
        Assert.Equal(before + vip.LastReward, s.Wallet.SoftCurrency);
        Assert.False(vip.View.Active);
    }

    [Fact]
    public void A_mission_already_reached_when_it_becomes_current_shows_its_own_title_a_full_bar_and_its_own_reward()
    {
        using var s = new PopupScene();
        PoligonController tent = s.Base.Tier(1);
        MissionsManager missions = s.Base.Parts.Missions;
        MissionsUI panel = missions.UI!;
        while (tent.IncomeLevel < 30) tent.UpgradeIncome();
        // The tent is at level 30, past the goals of the first two missions (10 and 25). Progress
        // is capped at the goal, so the text reads 10/10 and not 30/10.
        Assert.Equal("Level up Army Tent to Level 10", panel.MissionText!.Text);
        Assert.Equal("10/10", panel.ProgressText!.Text);

        s.Click(panel.RewardButton!);
        Assert.Equal(1, missions.CurrentMissionIndex);
        Assert.True(panel.RewardShown);
        Assert.Equal("Level up Army Tent to Level 25", panel.MissionText.Text);
        Assert.Equal("25/25", panel.ProgressText.Text);
        // The same cap holds for the bar: 30 of 25 would be 1.2, but the fill stops at 1.
        Assert.Equal(1f, panel.ProgressFill!.FillAmount);
        Assert.Equal("250", panel.m_RewardAmount!.Text);
    }

    [Fact]
    public void Places_a_player_can_act_on_answer_a_tap_the_unaffordable_site_the_built_row_and_the_locked_officer_card_that_names_its_post()
    {
        using var s = new PopupScene();
        PoligonController range = s.Base.Tier(2);
        // A precondition for the rest of the test: a new game's money must not cover the range, or
        // the sign would not be the unaffordable one.
        Assert.True(s.Wallet.SoftCurrency < (BigDecimal)range.BuildCost);
        s.Look(range.Position);
        // The list of views starts at 0 while tiers start at 1, so index 1 is the view of tier 2.
        PoligonBuildButton sign = ((PoligonView)s.Base.Parts.PoligonViews[1]).BuildButton!.GetComponent<PoligonBuildButton>()!;
        Assert.True(sign.Button!.SceneObject.ActiveInHierarchy, "the site shows its sign before it can be paid");
        Assert.False(sign.Affordable);
        Assert.Equal(((BigDecimal)range.BuildCost).ToString(), sign.PriceText);
        s.Click(sign.Button);
        PoligonPopup popup = s.Get<PoligonPopup>();
        Assert.True(popup.IsOpen);
        Assert.Same(range, popup.Poligon);
        // The build part of the popup must show for a site that is not built, even though the
        // player cannot pay for it yet.
        Assert.True(popup.m_BuildRoot!.ActiveSelf);
        s.Click(popup.CloseButton!);

        s.Click(s.Find<PoligonListButton>());
        PoligonList list = s.Get<PoligonList>();
        // The list can open on another section, and its state button is pressed only then, so that
        // the rows of the buildings are the ones showing.
        if (!list.IsPoligonState) s.Click(list.m_PoligonState);
        s.Click(list.GetPoligonItem(1).Row!);
        Assert.True(popup.IsOpen);
        Assert.Same(s.Base.Tier(1), popup.Poligon);
        s.Click(popup.CloseButton!);
        // Closing the building's popup must return to the list it was opened from, not close both.
        Assert.True(list.IsOpen);
        s.Click(list.CloseButton!);

        OfficersListPopup officers = Popup.Show<OfficersListPopup>();
        s.Step();
        OfficerListItem card = officers.GetItem(OfficerType.Poligon2);
        Assert.Equal("Locked", card.Look);
        // Only labels active in the hierarchy count, so a hidden label that carries the name would
        // not satisfy the check.
        Assert.Contains(card.SceneObject.GetComponentsInChildren<Label>(), l => l.SceneObject.ActiveInHierarchy && l.Text == "SHOOTING RANGE");
    }

    /// <summary>
    /// Covers wide, low and upright windows. The size is set before the first step, so the greeting
    /// is already laid out for it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(800, 450)]
    [InlineData(540, 960)]
    public void The_speech_box_fits_the_window_and_the_marked_places_show_below_it_with_the_arrow_clear_of_its_text(int width, int height)
    {
        using var s = new PopupScene(tutorial: true);
        s.Scene.Screen.Width = width;
        s.Scene.Screen.Height = height;
        TutorialManager tutorial = Tutorial(s);
        s.StepSeconds(1.5f);
        TapThroughSpeech(s);
        s.Settle();
        TutorialDialog dialog = tutorial.Dialog!;
        UiRect box = dialog.LayoutRect!.ScreenRect;
        Assert.InRange(box.Left, 0f, width);
        Assert.InRange(box.Right, 0f, width);
        UiRect sign = s.Find<TruckBuyButton>().Button.GetComponent<RectTransform>()!.ScreenRect;
        // Y grows downward, so a larger Top means lower in the window: the sign begins beneath the
        // speech box.
        Assert.True(sign.Top > box.Bottom, $"the BUY TRUCK sign ({sign}) shows below the speech box ({box})");
        Assert.True(sign.Bottom < height);
        UiRect drawn = tutorial.Arrow!.GetComponent<RectTransform>()!.ScreenRect;
        // Together with the next check this puts the arrow in the band between the box's bottom
        // and the sign's top, with one pixel of slack at either end.
        Assert.True(drawn.Top >= box.Bottom - 1f, $"the arrow ({drawn}) stays below the speech box ({box}); sign {sign}; lift {tutorial.Arrow!.GetComponent<RectTransform>()!.AnchoredPosition}");
        Assert.True(drawn.Bottom <= sign.Top + 1f, $"the arrow ({drawn}) points at the sign ({sign}) from above");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    public void While_a_popup_is_open_the_money_and_gems_show_over_its_dimmer_and_the_window_stays_under_them(int width, int height)
    {
        using var s = new PopupScene();
        s.Scene.Screen.Width = width;
        s.Scene.Screen.Height = height;
        s.Wallet.SoftCurrency = 1234;
        PopupWallet wallet = s.Find<PopupWallet>();
        s.Step();
        Assert.False(wallet.Shown);
        s.Click(s.Find<PoligonListButton>());
        s.Step();
        Assert.True(wallet.Shown);
        CoinsPanel soft = wallet.SceneObject.GetComponentsInChildren<CoinsPanel>().Single(p => !p.IsHard);
        // Compared through BigDecimal's own ToString, so the check holds whatever way amounts are
        // formatted.
        Assert.Equal(((BigDecimal)1234).ToString(), soft.Text!.Text);
        // Drawn after the popup layer (so over the dimmer), and the popup's window starts below the counters.
        Assert.True(wallet.Transform.GetSiblingIndex() > s.Base.Parts.Hud.Popups.Transform.GetSiblingIndex());
        UiRect counters = soft.GetComponent<RectTransform>()!.ScreenRect;
        // The window is looked up by the child name "Window", so renaming that object breaks this
        // line before any check runs.
        UiRect window = s.Get<PoligonList>().Transform.Find("Window")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(window.Top >= counters.Bottom, $"the window ({window}) starts under the counters ({counters})");
        Assert.True(window.Bottom <= height + 0.5f);
        s.Click(s.Get<PoligonList>().CloseButton!);
        s.Step();
        Assert.False(wallet.Shown);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 175)]
    [InlineData(800, 450, 100)]
    public void Every_bonus_offer_stands_whole_above_the_hud_buttons_at_any_interface_scale(int width, int height, int percent)
    {
        using var s = new PopupScene();
        s.Scene.Screen.Width = width;
        s.Scene.Screen.Height = height;
        s.Find<UiScale>().Set(percent);
        BonusView[] offers = [s.Find<SpeedBonusController>().View!, s.Find<MoneyBonusController>().View!, s.Find<VipBonusController>().View!];
        // Brings all three offers up together, whatever their own show times, because the layout
        // is tightest when none is missing.
        foreach (BonusView offer in offers) offer.ShowOffer(-1f);
        s.Step(3);
        UiRect buttons = s.Find<PoligonListButton>().GetComponent<RectTransform>()!.ScreenRect;
        UiRect missions = s.Base.Parts.Missions.UI!.GetComponent<RectTransform>()!.ScreenRect;
        var rects = offers.Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        foreach (UiRect r in rects)
        {
            Assert.True(r.Left >= 0f && r.Top >= 0f && r.Right <= width && r.Bottom <= buttons.Top, $"an offer ({r}) stands whole above the HUD buttons ({buttons}) in {width}x{height} at {percent} %");
            Assert.False(TutorialPointer.Overlaps(r, missions), $"an offer ({r}) is clear of the missions panel ({missions})");
        }
        // Compares neighbours in the array: the speed offer with the money offer, then the money
        // offer with the VIP one.
        for (int i = 1; i < rects.Length; i++) Assert.False(TutorialPointer.Overlaps(rects[i - 1], rects[i]));

        // The sleeping-driver call, when it comes up over the bottom bar, stands clear of the offers as well.
        DriverDozesOff(s);
        s.Step(2);
        UiRect call = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(call.Left >= 0f && call.Right <= width, $"the call ({call}) stands in the window");
        // The rectangles are read again, not taken from the array above, because the offers may
        // have moved when the call came up.
        foreach (UiRect r in offers.Select(o => o.GetComponent<RectTransform>()!.ScreenRect))
            Assert.False(TutorialPointer.Overlaps(r, call), $"the call ({call}) is clear of an offer ({r}) in {width}x{height} at {percent} %");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_sleeping_driver_and_its_arrow_show_clear_of_the_speech_box_and_of_the_sleeping_call(int width, int height)
    {
        using var s = new PopupScene(tutorial: true);
        s.Scene.Screen.Width = width;
        s.Scene.Screen.Height = height;
        TutorialManager tutorial = Tutorial(s);
        tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = 3 });
        s.Base.Parts.Truck.PeriodLevel = 1;
        // A next sleep time of 0 has the first transport's driver doze off without a long wait;
        // the loop below gives the step up to 600 frames to start.
        s.Base.Parts.Transports.GetByOfficer(OfficerType.FirstTransport)!.NextSleep = 0f;
        for (int i = 0; i < 600 && !tutorial.InProgress; i++) s.Step();
        Assert.True(tutorial.InProgress);
        TapThroughSpeech(s);
        s.Settle();
        Assert.Equal("Tap to send Cart Driver to work", tutorial.Dialog!.Text);
        UiRect box = tutorial.Dialog.LayoutRect!.ScreenRect;
        UiRect arrow = tutorial.Arrow!.GetComponent<RectTransform>()!.ScreenRect;
        UiRect call = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(s.Find<SleepingButton>().SceneObject.ActiveInHierarchy);
        Assert.True(arrow.Top >= box.Bottom - 1f, $"the arrow ({arrow}) stays below the speech box ({box})");
        Assert.False(TutorialPointer.Overlaps(arrow, call), $"the arrow ({arrow}) is clear of the sleeping call ({call})");
    }

    /// <summary>Asserts that the hand, as drawn (turned to its side), stands clear of the button it marks and of every shown
    /// text of the interface.</summary>
    private static void AssertTheHandCoversNothing(PopupScene s, string where)
    {
        // Two recheck periods give the hand time to choose its side again after whatever the
        // caller just changed.
        s.StepSeconds(2f * TutorialPointer.RECHECK);
        TutorialPointer hand = Tutorial(s).Pointer!;
        Assert.True(Tutorial(s).PointerShown, $"the hand shows ({where})");
        RectTransform rect = hand.GetComponent<RectTransform>()!;
        // The hand may be turned, so its upright rectangle is not what is drawn; the bounds of the
        // turned one are compared instead.
        UiRect drawn = UiPose.Bounds(rect.ScreenRect, rect.ScreenAngle);
        UiRect target = hand.Target!.ScreenRect;
        string at = $"{where}: the hand ({drawn}, {hand.CurrentSide})";
        Assert.False(TutorialPointer.Overlaps(drawn, target), $"{at} stands beside its button ({target}), not on it");
        // Its tip is near the marked button: beside it, not across the screen.
        Vector2 gap = Vector2.Max(Vector2.Zero, Vector2.Max(new Vector2(target.Left - drawn.Right, target.Top - drawn.Bottom),
            new Vector2(drawn.Left - target.Right, drawn.Top - target.Bottom)));
        // The gap is zero along an axis where the two rectangles overlap. A hand ending at x = 90
        // beside a button starting at x = 100, level with it, gives (10, 0) and a length of 10.
        // The limit is in canvas units: at a scale of 1.5 it is 36 pixels.
        Assert.True(gap.Length() <= 24f * rect.CanvasScale, $"{at} touches its button ({target}) with its tip");
        foreach (Label label in hand.Transform.Parent!.SceneObject.GetComponentsInChildren<Label>())
        {
            // Hidden or blank labels cannot be covered, and labels under a group that refuses
            // interaction are left out too.
            if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text) || !CanvasGroup.AllowsInteraction(label.SceneObject)) continue;
            // The marked button's own texts are skipped, as the hand has already been compared
            // with the whole button.
            if (label.Transform.IsChildOf(hand.Target.Transform)) continue;
            UiRect ink = label.TextRect;
            float scale = rect.CanvasScale;
            // TextRect is in canvas units, while the hand's bounds are in screen pixels, so all
            // four values are scaled before the comparison.
            var text = new UiRect(ink.X * scale, ink.Y * scale, ink.Width * scale, ink.Height * scale);
            Assert.False(TutorialPointer.Overlaps(drawn, text), $"{at} covers \"{label.Text}\" ({text})");
        }
    }

    /// <summary>A new game whose tutorial is at a step, with the truck bought.</summary>
    private static PopupScene AtStep(int step)
    {
        // The caller owns the returned scene and has to dispose it.
        var s = new PopupScene(tutorial: true);
        Tutorial(s).Deserialize(new TutorialManager.SaveData { CurrentStep = step });
        s.Base.BuyTruck();
        return s;
    }

    /// <summary>The first bus's driver dozes off at his next chance: the sleeping-driver call comes up.</summary>
    private static void DriverDozesOff(PopupScene s)
    {
        TransportController bus = s.Base.Parts.Transports.GetByOfficer(OfficerType.FirstTransport)!;
        bus.NextSleep = 0f;
        for (int i = 0; i < 900 && !s.Find<SleepingButton>().SceneObject.ActiveInHierarchy; i++) s.Step();
        // The loop watches the call's button, not the driver, so this confirms that the first
        // bus's driver is the one asleep.
        Assert.True(bus.Sleeping);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(540, 960, 100)]
    [InlineData(1280, 720, 175)]
    public void The_hand_stands_beside_the_button_it_marks_and_covers_no_text_even_with_the_sleeping_call_up(int width, int height, int percent)
    {
        PopupScene AtStepIn(int step)
        {
            PopupScene s = AtStep(step);
            s.Resize(width, height, percent);
            return s;
        }

        using (PopupScene s = AtStepIn(2))
        {
            // The driver sleeps before the money arrives, so the call is already up when the hand
            // first looks for its place.
            DriverDozesOff(s);
            TutorialManager tutorial = Tutorial(s);
            // Exactly the price of tier 2, which is what the build step waits for before the hand
            // appears.
            s.Wallet.SoftCurrency = s.Base.Tier(2).BuildCost;
            for (int i = 0; i < 300 && !tutorial.PointerShown; i++) s.Step();
            AssertTheHandCoversNothing(s, "at UPGRADES");
            // The speech box shows over the view, clear of the HUD's own texts (the BASE and SETTINGS captions at the top,
            // the HUD's buttons below it, which it shrinks for on a low canvas); at 175 % the view between them is too low
            // for the box and the sleeping call both.
            UiRect box = tutorial.Dialog!.LayoutRect!.ScreenRect;
            foreach (Label label in s.Base.Parts.Hud.Hud.SceneObject.GetComponentsInChildren<Label>())
            {
                if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text)) continue;
                if (percent > 100 && label.Transform.IsChildOf(s.Find<SleepingButton>().Transform)) continue;
                UiRect ink = label.TextRect;
                // Takes the scale from the label's own rectangle to turn its canvas units into
                // pixels, as the box is measured in pixels.
                float k = label.GetComponent<RectTransform>()!.CanvasScale;
                var text = new UiRect(ink.X * k, ink.Y * k, ink.Width * k, ink.Height * k);
                Assert.False(TutorialPointer.Overlaps(box, text), $"the speech box ({box}) covers \"{label.Text}\" ({text})");
            }
            s.Click(s.Find<PoligonListButton>());
            s.Step(2);
            AssertTheHandCoversNothing(s, "at BUILD in the list");
            // Clicks whatever the hand marks, so the check on the building's state also proves
            // that the hand pointed at the right button.
            s.Click(tutorial.Pointer!.Target!);
            s.StepSeconds(0.5f);
            Assert.Equal(PoligonState.Active, s.Base.Tier(2).State);
        }

        // The clients' step, with the supply boxes' button beside the orders' one; the call comes up meanwhile.
        using (PopupScene s = AtStepIn(7))
        {
            TutorialManager tutorial = Tutorial(s);
            s.Base.Parts.Orders.CompletedOrders = 1;
            s.Base.Tier(2).Build();
            // Keeps every driver awake during the long wait, so that the call comes up only when
            // the test asks for it, after the hand is shown.
            foreach (TransportController bus in s.Base.Parts.Transports.Transports) bus.NextSleep = float.MaxValue;
            // Steps of a quarter second cover up to 4000 * 0.25 = 1000 seconds of play without
            // drawing out the test.
            for (int i = 0; i < 4000 && !tutorial.PointerShown; i++) s.Base.Tester.Step(1, 0.25f);
            Assert.True(tutorial.PointerShown, $"step {tutorial.CurrentStep} {tutorial.InProgress} offers {s.Base.Parts.Orders.AvailableOrders.Count} stored {s.Base.Room(13).SoldiersCount} button {s.Find<OrdersButton>().SceneObject.ActiveInHierarchy} t {s.Scene.Time.Time} range {s.Base.Tier(2).State} popups {Popup.AnyActive}");
            DriverDozesOff(s);
            // The call's place is noted as soon as it is up, before the further steps in which it
            // may be lifted out of the hand's way.
            UiRect home = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
            AssertTheHandCoversNothing(s, "at ORDERS");
            if (percent == 100)
            {
                // The hand keeps its place above the button at its full size: the call steps up out of its way.
                TutorialPointer hand = tutorial.Pointer!;
                Assert.Equal((TutorialPointer.Side.Above, 1f), (hand.CurrentSide, hand.CurrentSize));
                RectTransform drawn = hand.GetComponent<RectTransform>()!;
                UiRect lifted = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(lifted.Bottom <= UiPose.Bounds(drawn.ScreenRect, drawn.ScreenAngle).Top + 1f, $"the call ({lifted}) stands above the hand");
            }
            s.Click(s.Find<OrdersButton>());
            s.Step(2);
            Assert.False(tutorial.PointerShown);
            UiRect back = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
            // A Top equal to or greater than the noted one means the call is at least as low as
            // before, so it has come down again.
            Assert.True(back.Top >= home.Top, $"the call ({back}) stands in its place again once the hand has gone (was {home})");
        }
    }

    [Fact]
    public void A_driver_woken_just_as_the_sleeping_call_step_starts_leaves_no_hand_on_the_gone_call_and_the_step_comes_again()
    {
        using PopupScene s = AtStep(4);
        TutorialManager tutorial = Tutorial(s);
        TransportController bus = s.Base.Parts.Transports.GetByOfficer(OfficerType.FirstTransport)!;
        DriverDozesOff(s);
        for (int i = 0; i < 60 && !tutorial.InProgress; i++) s.Step();
        Assert.True(tutorial.InProgress);

        // His bus tapped in that same frame (or Space pressed): the call goes before the hand could point at it.
        bus.OnViewClicked();
        // Waking him through his bus, not through the call, must cancel the step without counting
        // it: the tutorial stays at 4, so it can start again.
        s.StepSeconds(0.5f);
        Assert.False(bus.Sleeping);
        Assert.False(tutorial.InProgress);
        Assert.False(tutorial.PointerShown);
        Assert.Equal(4, tutorial.CurrentStep);
        // Nothing is held: the interface answers the pointer.
        s.Click(s.Find<PoligonListButton>());
        s.Step();
        Assert.True(s.Get<PoligonList>().IsOpen);
        s.Click(s.Get<PoligonList>().CloseButton!);
        s.Step();

        // The next time he dozes off, the step runs again and the call ends it.
        DriverDozesOff(s);
        for (int i = 0; i < 300 && !tutorial.PointerShown; i++) s.Step();
        // The hand must mark the call's own rectangle, which shows that the cancelled attempt left
        // no stale target behind.
        Assert.Same(s.Find<SleepingButton>().GetComponent<RectTransform>(), tutorial.Pointer!.Target);
        s.Click(s.Find<SleepingButton>());
        s.StepSeconds(0.5f);
        Assert.Equal(5, tutorial.CurrentStep);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    public void Money_over_a_building_under_the_missions_panel_is_drawn_just_clear_of_it_and_of_every_other_panel(int width, int height)
    {
        using var s = new PopupScene();
        s.Resize(width, height, 100);
        s.Settle();
        WorldText money = ((PoligonView)s.Base.Parts.PoligonViews[0]).IncomeText!;
        UiRect missions = s.Base.Parts.Missions.UI!.GetComponent<RectTransform>()!.ScreenRect;
        Vector3 place = money.Transform.Position + money.Offset;
        // Moves the camera until the tent's money falls on the middle of the missions panel, the
        // worst case for the placement.
        CameraMove.FocusTo(place, missions.Center);
        s.Settle();
        Vector3 screen = Camera.MainOf(s.Scene)!.WorldToScreenPoint(place);
        float scale = s.Base.Parts.Missions.UI.GetComponent<RectTransform>()!.CanvasScale;
        // A text of 90 by 32 canvas units centred on the point, hence the halves 45 and 16. At a
        // scale of 2 it spans 180 by 64 pixels.
        var text = new UiRect(screen.X - 45f * scale, screen.Y - 16f * scale, 90f * scale, 32f * scale);
        // Confirms the setup: without this overlap the placement would have nothing to move, and
        // the checks below would prove nothing.
        Assert.True(TutorialPointer.Overlaps(text, missions), $"the tent's money ({text}) would show under the missions panel ({missions})");

        WorldTextPlacement placement = WorldTextPlacement.For(s.Scene);
        UiRect placed = placement.Place(text, width, height);
        Assert.True(placed.Left >= 0f && placed.Top >= 0f && placed.Right <= width && placed.Bottom <= height, $"{placed} stays in the window");
        float moved = Vector2.Distance(placed.Center, text.Center);
        Assert.True(moved <= missions.Height + text.Height, $"moved {moved} px: just clear of the panel, not across the screen");
        var panels = new List<UiRect> { missions };
        foreach (Component c in s.Base.Parts.Hud.Hud.SceneObject.GetComponentsInChildren<Button>().Cast<Component>()
                     .Concat(s.Base.Parts.Hud.Hud.SceneObject.GetComponentsInChildren<CoinsPanel>()))
        {
            // Only panels that show count as obstacles; the missions panel is already in the list
            // from the start.
            if (c.SceneObject.ActiveInHierarchy && c.GetComponent<RectTransform>() is { } r) panels.Add(r.ScreenRect);
        }
        foreach (UiRect panel in panels) Assert.False(TutorialPointer.Overlaps(placed, panel), $"the money ({placed}) is clear of {panel}");

        // A text in the open stays where its building puts it.
        var open = new UiRect(width / 2f - 45f * scale, height / 2f, 90f * scale, 32f * scale);
        // Compared for exact equality, so a text that touches nothing may not be shifted even by a
        // fraction of a pixel.
        Assert.Equal(open, placement.Place(open, width, height));
    }

    [Fact]
    public void A_sleeping_call_that_comes_up_clear_of_the_marked_tent_moves_nothing_under_the_players_finger()
    {
        using PopupScene s = AtStep(1);
        TutorialManager tutorial = Tutorial(s);
        ((UpgradePoligonStep)tutorial.Steps[1]).m_CanStart = true;
        // The flag set just above replaces the wait for a soldier to finish at the tent, so the
        // step starts within these 60 frames.
        for (int i = 0; i < 60 && !tutorial.InProgress; i++) s.Step();
        TapThroughSpeech(s);
        s.Settle();
        Assert.True(tutorial.ArrowShown);
        Vector3 camera = s.Base.Parts.Camera.Transform.Position;

        DriverDozesOff(s);
        s.Settle();
        UiRect call = s.Find<SleepingButton>().GetComponent<RectTransform>()!.ScreenRect;
        UiRect arrow = tutorial.Arrow!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(TutorialPointer.Overlaps(arrow, call), $"the arrow ({arrow}) is clear of the call ({call})");
        // The camera was noted after the view had settled on the tent, so any difference here
        // comes from the call.
        Assert.Equal(camera, s.Base.Parts.Camera.Transform.Position);
        // The tent is still where the player was about to tap: the tap opens it.
        s.Tap(s.PoligonPoint(1));
        s.Step();
        Assert.True(s.Get<PoligonPopup>().IsOpen);
    }

    [Fact]
    public void On_a_machine_that_draws_slowly_a_quick_click_on_a_building_still_taps_it_while_a_long_press_does_not()
    {
        using var s = new PopupScene();
        s.Look(s.PoligonPoint(1));
        Camera camera = Camera.MainOf(s.Scene)!;
        Vector3 screen = camera.WorldToScreenPoint(s.PoligonPoint(1));
        var at = new Vector2(screen.X, screen.Y);
        // Plays one frame of 0.2 seconds with a single touch in the given phase, or with none for
        // null. The old touches are cleared first, so that a phase lasts one frame only.
        void Frame(TouchPhase? phase)
        {
            s.Scene.Input.ClearTouches();
            s.Scene.Input.PointerPosition = at;
            if (phase is { } p) s.Scene.Input.AddTouch(new TouchPoint(0, at, Vector2.Zero, p));
            s.Base.Tester.Step(1, 0.2f);
        }

        // Five frames a second: the press, its release, then no touch.
        Frame(TouchPhase.Began);
        Frame(TouchPhase.Ended);
        Frame(null);
        PoligonPopup popup = s.Get<PoligonPopup>();
        Assert.True(popup.IsOpen);
        popup.Close();
        // The popup is closed and stepped away first, so that the last check can only fail if the
        // long press itself opens it again.
        s.Step();

        // Held for four slow frames: a press, not a tap.
        Frame(TouchPhase.Began);
        Frame(TouchPhase.Stationary);
        Frame(TouchPhase.Stationary);
        Frame(TouchPhase.Ended);
        // The finger is on the screen for four frames, 0.8 seconds, against two frames, 0.4
        // seconds, for the click that counted as a tap.
        Frame(null);
        Assert.False(popup.IsOpen);
    }
}
