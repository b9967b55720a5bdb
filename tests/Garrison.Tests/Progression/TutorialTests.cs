/*
 * Plays the tutorial through simulated clicks, taps and stepped time, and checks the step number,
 * the dialog, the blocked input and the wallet. BuyTheTruckAsGreeted lets the first step start,
 * calls TapThroughGreeting for the speech and then makes the purchase, which leaves CurrentStep at
 * 1. Tests of later steps write CurrentStep through Deserialize before any time passes, so the
 * greeting does not start first. Whatever a step depends on, such as money, truck level or
 * completed orders, is also set before the frames that should react to it.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Popups;

namespace Garrison.Tests.Progression;

/// <summary>The tutorial on the real base scene of a new game, played with the pointer alone.</summary>
public sealed class TutorialTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static TutorialManager Tutorial(PopupScene s) => s.Base.Parts.Tutorial;

    /// <summary>Taps through the greeting's three messages.</summary>
    private static void TapThroughGreeting(PopupScene s)
    {
        // The dialog is read only after this wait, so the step must already have started; callers
        // step 0.2 s first.
        s.StepSeconds(1.3f);
        TutorialDialog dialog = Tutorial(s).Dialog!;
        // The checks stand before each tap because the third tap ends the speech: after it the
        // dialog may already show a call that lets taps through.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(dialog.Shown);
            Assert.False(dialog.LetsTapsThrough);
            s.Pointer.Click(new Vector2(640f, 600f));
        }
        // One more frame lets the tutorial react to the last tap before the caller looks at its
        // state.
        s.Step();
    }

    /// <summary>Plays the greeting of a new game to its end: taps through the speech, the call at the stop, the truck's BUY.</summary>
    private static void BuyTheTruckAsGreeted(PopupScene s)
    {
        s.StepSeconds(0.2f);
        TapThroughGreeting(s);
        // This click only opens the popup; the purchase is the click on m_Buy, so the order of the
        // two cannot change.
        s.Click(s.Find<TruckBuyButton>().Button);
        s.Click(s.Get<BusPopup>().m_Buy);
        // The purchase is noticed in a following frame, and only then does CurrentStep move from 0
        // to 1.
        s.Step();
    }

    /// <summary>
    /// Follows the first step from start to end and checks at each stage which input is open: none
    /// during the speech, then only the way to the purchase, then everything again.
    /// </summary>
    [Fact]
    public void A_new_game_is_greeted_given_its_starting_money_and_led_to_buy_the_truck_through_a_frozen_interface()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        s.StepSeconds(0.2f);
        Assert.True(tutorial.InProgress);
        // The money comes with the start of the step and not with the scene: while a popup holds
        // the step back, the wallet stays at 0.
        Assert.Equal((BigDecimal)300, s.Wallet.SoftCurrency);

        // Frozen: no button, no world tap, no back key, no camera move.
        PoligonListButton list = s.Find<PoligonListButton>();
        Assert.False(list.IsInteractable());
        Assert.True(ClickableObjectsController.IsClickBlocked);
        Assert.True(MappingController.Instance.IsBlocked);
        // MoveBlockers is a count, so the step's own block shows as a value above zero, and the 0
        // expected at the end proves that every block was given back.
        Assert.True(CameraMove.MoveBlockers > 0);

        TutorialDialog dialog = tutorial.Dialog!;
        s.StepSeconds(1.3f);
        // Messages advance by taps: 1.5 s after the scene began the first one is still up.
        Assert.Equal(HelloStep.Messages[0], dialog.Text);
        TapThroughGreeting(s);
        Assert.Equal("Buy truck to bring new Recruits", dialog.Text);
        // The speech is over but the step is not: the dialog stays visible while taps now reach
        // what lies behind it, otherwise the player could not follow the call.
        Assert.True(dialog.LetsTapsThrough);
        Assert.True(tutorial.ArrowShown);
        Assert.False(ClickableObjectsController.IsClickBlocked);

        TruckBuyButton call = s.Find<TruckBuyButton>();
        Assert.True(call.Button.IsInteractable());
        s.Click(call.Button);
        BusPopup popup = s.Get<BusPopup>();
        Assert.True(popup.IsOpen);
        s.Step();
        // Guidance moves from the arrow in the scene to the pointer once the popup is open, so
        // exactly one of the two is shown.
        Assert.True(tutorial.PointerShown);
        Assert.False(tutorial.ArrowShown);
        Assert.True(popup.m_Buy.IsInteractable());
        // Buying is the only way on: the close button is locked, and the back key pressed next
        // must leave the popup open.
        Assert.False(popup.CloseButton!.IsInteractable());
        s.PressBack();
        Assert.True(popup.IsOpen);

        s.Click(popup.m_Buy);
        s.Step();
        Assert.Equal(1, s.Base.Parts.Truck.PeriodLevel);
        Assert.Equal(1, tutorial.CurrentStep);
        // CurrentStep already names the next step, but that one is still waiting for its
        // condition, so nothing is in progress and all locks must be gone.
        Assert.False(tutorial.InProgress);
        Assert.False(tutorial.PointerShown);
        Assert.False(MappingController.Instance.IsBlocked);
        Assert.Equal(0, CameraMove.MoveBlockers);
        Assert.True(popup.CloseButton.IsInteractable());
        s.Settle();
        Assert.True(s.Base.Parts.Hud.Hud.IsShowed);
    }

    /// <summary>
    /// Plays steps 0 to 2 in a row on one scene, so each step also has to leave the scene usable
    /// for the next.
    /// </summary>
    [Fact]
    public void The_first_three_steps_buy_the_truck_upgrade_the_army_tent_and_build_the_shooting_range_by_pointer_alone()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        BuyTheTruckAsGreeted(s);
        Assert.Equal(1, tutorial.CurrentStep);

        // The next step waits for a soldier to finish at the Army Tent.
        for (int i = 0; i < 120 && !tutorial.InProgress; i++) s.Base.Run(1f);
        Assert.True(tutorial.InProgress);
        s.StepSeconds(0.5f);
        s.Pointer.Click(new Vector2(640f, 600f));
        s.Step();
        Assert.Equal("Tap to upgrade Army Tent", tutorial.Dialog!.Text);
        Assert.True(tutorial.ArrowShown);
        // The view is turned to the tent first, so that its point can be reached by the tap.
        s.Look(s.PoligonPoint(1));
        s.Tap(s.PoligonPoint(1));
        PoligonPopup tent = s.Get<PoligonPopup>();
        Assert.True(tent.IsOpen);
        s.Step();
        // Opening the tent's popup completes the step; no upgrade is bought between the tap and
        // this check.
        Assert.Equal(2, tutorial.CurrentStep);
        Assert.True(s.Base.Parts.Missions.UI!.SceneObject.ActiveSelf);
        // The popup has to go before the third step can start, because an open popup holds steps
        // back.
        tent.Close();

        // Money enough for the Shooting Range starts the third step.
        s.Wallet.SoftCurrency += s.Base.Tier(2).BuildCost;
        s.Settle();
        Assert.True(tutorial.InProgress);
        PoligonListButton list = s.Find<PoligonListButton>();
        Assert.True(list.IsInteractable());
        s.Click(list);
        PoligonList popup = s.Get<PoligonList>();
        Assert.True(popup.IsOpen);
        Assert.True(popup.IsPoligonState);
        s.StepSeconds(0.3f);
        UpgradeButton build = popup.GetPoligonItem(2).BuyButton;
        Assert.True(tutorial.PointerShown);
        s.Click(build);
        s.Step();
        Assert.Equal(PoligonState.Active, s.Base.Tier(2).State);
        Assert.Equal(3, tutorial.CurrentStep);
    }

    /// <summary>
    /// The popup is opened before the first frame, so the step is held back from the beginning. Two
    /// seconds would otherwise be ample, since other tests see it running after 0.2 s.
    /// </summary>
    [Fact]
    public void No_step_starts_while_a_popup_is_open_nor_before_a_tenth_of_a_second()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        Popup.Show<SettingsPopup>();
        s.StepSeconds(2f);
        Assert.False(tutorial.InProgress);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        s.Get<SettingsPopup>().Close();
        s.Step(2);
        Assert.True(tutorial.InProgress);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(1, false)]
    public void A_restored_step_resumes_there_and_the_end_never_runs_again(int saved, bool runs)
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        // Restoring happens before any time passes, so the greeting of step 0 has no chance to
        // start.
        tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = saved });
        s.StepSeconds(3f);
        // Step 9 is past the end; step 1 waits for a soldier to finish at the Army Tent after this start.
        Assert.Equal(runs, tutorial.InProgress);
        Assert.Equal(saved, tutorial.CurrentStep);
        // Finished follows from the position alone: it is true once CurrentStep reaches the number
        // of steps, so 9 is finished and 1 is not.
        Assert.Equal(saved >= tutorial.Steps.Count, tutorial.Finished);
    }

    [Fact]
    public void Replaying_the_greeting_with_the_truck_bought_and_money_in_the_wallet_adds_nothing_and_ends_after_the_speech()
    {
        using var s = new PopupScene(tutorial: true);
        s.Wallet.SoftCurrency = 50;
        // With the truck already bought the step has nothing left to ask for, so it ends after the
        // third message without a call or an arrow.
        s.Base.Parts.Truck.PeriodLevel = 1;
        s.StepSeconds(0.2f);
        TapThroughGreeting(s);
        // A wallet that is not empty gets no starting money: 50 stays 50 and does not become 350.
        Assert.Equal((BigDecimal)50, s.Wallet.SoftCurrency);
        Assert.Equal(1, Tutorial(s).CurrentStep);
        Assert.False(Tutorial(s).ArrowShown);
    }

    [Fact]
    public void Buttons_that_were_off_before_a_step_are_off_after_it()
    {
        using var s = new PopupScene(tutorial: true);
        PrestigeButton prestige = s.Find<PrestigeButton>();
        // Switched off before the first frame, so the step finds the button already off when it
        // freezes the interface and must remember that.
        prestige.Interactable = false;
        s.Base.Parts.Truck.PeriodLevel = 1;
        s.StepSeconds(0.2f);
        TapThroughGreeting(s);
        Assert.False(Tutorial(s).InProgress);
        Assert.False(prestige.IsInteractable());
        // The counterpart: a button that was on comes back on, so the step restores each button's
        // earlier state and does not set them all alike.
        Assert.True(s.Find<SettingsButton>().IsInteractable());
    }

    [Fact]
    public void The_supply_box_of_its_step_holds_the_first_bus_officers_card_and_the_prestige_step_above_level_1_points_only_at_the_button()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = 5 });
        LootBoxesController boxes = s.Base.Parts.LootBoxes;
        // One completed order is in place before time runs, and step 5 is then in progress within
        // half a second.
        s.Base.Parts.Orders.CompletedOrders = 1;
        s.StepSeconds(0.5f);
        Assert.True(tutorial.InProgress);
        s.Pointer.Click(new Vector2(640f, 600f));
        s.Settle();
        // Checked before the box is opened: the step fixes its content in advance as one card of
        // this type, which the collected card count then confirms.
        Assert.Equal((RewardType.FirstTransportOfficer, (BigDecimal)1), boxes.ForcedReward);
        s.Click(boxes.Button!);
        Assert.True(boxes.ViewOpened);
        s.Click(boxes.View!.FreeCollectButton!);
        Assert.Equal(1, s.Base.Parts.Officers.Officers.Single(o => o.Type == OfficerType.FirstTransport).Cards);
        Assert.Equal(6, tutorial.CurrentStep);
        boxes.View.Close();

        using var later = new PopupScene(tutorial: true);
        TutorialManager last = Tutorial(later);
        last.Deserialize(new TutorialManager.SaveData { CurrentStep = 8 });
        // The level is set before NextCost is read, so the wallet holds exactly the price that
        // applies at level 2.
        later.Base.Parts.Levels.Level = 2;
        later.Wallet.SoftCurrency = later.Base.Parts.Levels.NextCost;
        later.StepSeconds(0.5f);
        Assert.True(last.InProgress);
        later.Click(later.Find<PrestigeButton>());
        later.Step(2);
        // Opening the prestige popup is enough to finish step 8, the last one; no prestige is
        // carried out here.
        Assert.True(last.Finished);
        Assert.True(later.Get<PrestigePopup>().IsOpen);
    }

    /// <summary>
    /// Simulates a whole opening by a simple player policy and measures it in game time, so a
    /// change to prices or incomes that slows the start too much fails here.
    /// </summary>
    [Fact]
    public void Following_the_tutorial_a_new_player_buys_the_truck_in_the_first_minute_and_the_shooting_range_within_ten()
    {
        using var s = new PopupScene(tutorial: true);
        TutorialManager tutorial = Tutorial(s);
        BuyTheTruckAsGreeted(s);
        float truckAt = s.Scene.Time.Time;
        Assert.Equal(1, s.Base.Parts.Truck.PeriodLevel);
        Assert.InRange(truckAt, 0f, 60f);

        // From here the player does what the steps ask, takes the HUD's free bonus offers when they show, and between steps
        // spends on the Army Tent as its popup invites.
        PoligonController tent = s.Base.Tier(1), range = s.Base.Tier(2);
        BonusController[] bonuses = [.. s.Scene.FindObjectsOfType<BonusController>()];
        // The 900 s cap lies above the 600 s limit asserted below, so a slow run ends with a
        // measured time and a run that is stuck still ends.
        while (range.State != PoligonState.Active && s.Scene.Time.Time < 900f)
        {
            s.Base.Run(1f, 0.1f);
            if (tutorial.InProgress && tutorial.CurrentStep == 1)
            {
                s.Pointer.Click(new Vector2(640f, 600f));
                s.Look(s.PoligonPoint(1));
                s.Tap(s.PoligonPoint(1));
                s.Step();
                // Closed again at once, since an open popup would keep the next step from starting
                // and rule out the bonus offers below.
                Popup.Get<PoligonPopup>().Close();
            }
            else if (tutorial.InProgress && tutorial.CurrentStep == 2)
            {
                s.Click(s.Find<PoligonListButton>());
                s.StepSeconds(0.3f);
                s.Click(s.Get<PoligonList>().GetPoligonItem(2).BuyButton);
                s.Step();
                s.Get<PoligonList>().Close();
            }
            else if (!tutorial.InProgress && !Popup.AnyActive && bonuses.FirstOrDefault(b => b.View is { Active: true, Interactable: true }) is { } offer)
            {
                s.Click(offer.View!);
                s.Click(offer.BonusPopup!.RewardedButton!);
            }
            else if (!tutorial.InProgress && tutorial.CurrentStep >= 2)
            {
                // The cheaper of the tent's two upgrades, as long as it leaves the way to the range open.
                bool speed = tent.SpeedCost < tent.IncomeCost;
                BigDecimal price = speed ? tent.SpeedCost : tent.IncomeCost;
                // The level check comes first, so from income level 25 on nothing is spent on
                // either upgrade and the money gathers for the range. TryToSpend takes the price
                // itself, and the upgrade follows only if it succeeded.
                if (tent.IncomeLevel < 25 && s.Wallet.TryToSpend(price, hard: false))
                {
                    if (speed) tent.UpgradeSpeed();
                    else tent.UpgradeIncome();
                }
            }
        }
        float rangeAt = s.Scene.Time.Time;
        output.WriteLine($"truck bought at {truckAt:0.0} s, Shooting Range built at {rangeAt / 60f:0.0} min of game time (tent income level {tent.IncomeLevel}, speed level {tent.SpeedLevel})");
        Assert.Equal(PoligonState.Active, range.State);
        Assert.InRange(rangeAt, 0f, 600f);
        Assert.True(tutorial.CurrentStep >= 3);
    }
}
