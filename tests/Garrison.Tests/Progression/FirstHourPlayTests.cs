/*
 * Plays the opening of a new game as a player would, to show that the tutorial can be followed to
 * the first officer by clicks and taps. Player.Act looks at the screen once and carries out at
 * most one response, trying speeches, popups, the tutorial's hand and arrow, and then free play in
 * that order. PlayUntil repeats this until a goal is met, letting time pass when there is nothing
 * to do, and fails at a limit of scene time. The test chains several goals and puts two absences
 * between them. Player.Log records the actions and also serves as evidence for the final checks.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Popups;

namespace Garrison.Tests.Progression;

/// <summary>A whole first session of a new game on the real base, by pointer alone, with the window minimised twice.</summary>
public sealed class FirstHourPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Large frames for the idle waits; every click and tap runs at the normal frame rate.</summary>
    private const float Frame = 0.25f;

    /// <summary>A player who does what the screen asks: taps through speeches, presses what the hand points at, taps what the
    /// arrow marks, takes what popups offer and otherwise spends on the Army Tent and serves client orders.</summary>
    private sealed class Player(PopupScene s, Xunit.Abstractions.ITestOutputHelper output)
    {
        private TutorialManager Tutorial => s.Base.Parts.Tutorial;

        /// <summary>
        /// The test searches these lines for fixed phrases, so changing the wording of a note can
        /// break its assertions.
        /// </summary>
        public List<string> Log { get; } = new();

        /// <summary>One look at the screen and the action it calls for; false when nothing called for one.</summary>
        public bool Act()
        {
            // A speech that blocks taps comes first, because nothing else on the screen can be
            // used until it is tapped through.
            TutorialDialog dialog = Tutorial.Dialog!;
            if (dialog.Shown && !dialog.LetsTapsThrough)
            {
                s.Pointer.Click(new Vector2(s.Scene.Screen.Width / 2f, s.Scene.Screen.Height - 60f));
                s.Step();
                return true;
            }
            // Popups come before the hand, but TopPopupAct steps back while the hand is shown. A
            // button the hand marks inside a popup is therefore pressed here, and the popup is not
            // closed over it.
            if (TopPopupAct()) return true;
            if (Tutorial.PointerShown && Tutorial.Pointer!.Target is { } target)
            {
                Button button = target.SceneObject.GetComponent<Button>()!;
                Note($"presses {button.Name}, where the hand points");
                s.Click(button);
                s.StepSeconds(0.3f);
                return true;
            }
            if (Tutorial.ArrowShown && Tutorial.Arrow!.Target is { } marked)
            {
                // Once the truck's buy button is visible it is pressed. Tapping the arrow's mark
                // again would never buy the truck.
                if (s.Find<TruckBuyButton>().Button is { } buy && buy.SceneObject.ActiveInHierarchy)
                {
                    Note("presses BUY TRUCK under the arrow");
                    s.Click(buy);
                    return true;
                }
                // A sleeping vehicle within 3 units of the mark is taken as what the arrow means,
                // and the tap goes to the vehicle itself, 1.2 above its position. Otherwise the
                // tap goes 2 above the mark.
                TransportController? sleeper = s.Base.Parts.Transports.Transports.FirstOrDefault(t => t.Sleeping);
                Vector3 point = sleeper is not null && Vector3.Distance(sleeper.View.Transform.Position, marked.Position) < 3f
                    ? sleeper.View.Transform.Position + new Vector3(0f, 1.2f, 0f)
                    : marked.Position + new Vector3(0f, 2f, 0f);
                Note($"taps {marked.SceneObject.Name}, under the arrow");
                s.Settle();
                s.Tap(point);
                s.Step();
                return true;
            }
            // A tutorial step is running but shows nothing to press, so the player waits. Spending
            // freely here could use up money that the step needs.
            if (Tutorial.InProgress) return false;
            return FreeAct();
        }

        /// <summary>What an open popup or the supply-box screen offers.</summary>
        private bool TopPopupAct()
        {
            LootBoxesController boxes = s.Base.Parts.LootBoxes;
            // While the supply-box screen is open this method handles it alone and returns true.
            // It tries the free box, then skip, then close, and waits half a second when none of
            // them can be used, as during an opening animation.
            if (boxes.ViewOpened)
            {
                LootBoxesView view = boxes.View!;
                if (view.FreeCollectButton is { } free && free.SceneObject.ActiveInHierarchy) { Note("opens the free supply box"); s.Click(free); }
                else if (view.SkipButton is { } skip && skip.SceneObject.ActiveInHierarchy && !view.SkipFlag) s.Click(skip);
                else if (view.CloseButton is { } close && close.SceneObject.ActiveInHierarchy) s.Click(close);
                else s.StepSeconds(0.5f);
                return true;
            }
            if (Popup.ActivePopups.Count == 0 || Tutorial.PointerShown) return false;
            // The last entry of the list is treated as the popup on top, so stacked popups are
            // dealt with from the top down.
            BasePopup top = Popup.ActivePopups[^1];
            Note($"sees {top.GetType().Name}");
            switch (top)
            {
                case AfkIncomePopup afk:
                    Note($"reads \"{afk.TimeMessageLabel!.Text}\" and collects");
                    s.Click(afk.RewardedAd!);
                    break;
                // Accepts only when no order is running and at least one is on offer. The next
                // case claims a finished order; an order still in progress fits neither and falls
                // through to the default, which closes the popup.
                case OrdersPopup orders when s.Base.Parts.Orders is { CurrentOrder: null, AvailableOrders.Count: > 0 }:
                    s.Step();
                    s.Click(orders.OrderView.AcceptButton);
                    s.Click(orders.CloseButton!);
                    break;
                case OrdersPopup orders when s.Base.Parts.Orders.CurrentOrder is { Finished: true }:
                    s.Step();
                    s.Click(orders.OrderView.ClaimButton);
                    // Claiming may already have closed the popup, so the close button is pressed
                    // only if it is still open.
                    if (orders.IsOpen) s.Click(orders.CloseButton!);
                    break;
                case OfficerPopup officer when officer.m_Upgrade.IsInteractable() && s.Base.Parts.Officers.GetOfficer(OfficerType.FirstTransport).CanUpgrade:
                    Note("unlocks the officer");
                    s.Click(officer.m_Upgrade);
                    if (officer.IsOpen) s.Click(officer.CloseButton!);
                    break;
                default:
                    // A popup without a usable close button would trap the player, so it fails the
                    // test here with its type name and does not run into the time limit.
                    Assert.True(top.CloseButton is { } c && c.IsInteractable(), $"{top.GetType().Name} can be closed");
                    s.Click(top.CloseButton!);
                    break;
            }
            s.Step();
            return true;
        }

        /// <summary>Between steps: wakes drivers, serves orders, takes the free bonus offers, spends on the tent.</summary>
        private bool FreeAct()
        {
            // Waking a driver takes two actions: the HUD button, then a tap on the vehicle that
            // still sleeps. The vehicle is looked up after the first click because that click may
            // already have changed its state.
            if (s.Find<SleepingButton>() is { SceneObject.ActiveInHierarchy: true } sleeping)
            {
                s.Click(sleeping);
                s.Settle();
                if (s.Base.Parts.Transports.Transports.FirstOrDefault(t => t.Sleeping) is { } bus)
                {
                    s.Tap(bus.View.Transform.Position + new Vector3(0f, 1.2f, 0f));
                    s.Step();
                }
                return true;
            }
            OrdersManager orders = s.Base.Parts.Orders;
            OrdersButton ordersButton = s.Find<OrdersButton>();
            // The orders button is used only when it leads to something, an order to accept or one
            // to claim. Without that condition the player would open and close the popup endlessly
            // and never reach the tent.
            if (ordersButton.SceneObject.ActiveInHierarchy && s.Base.Parts.Hud.Hud.IsShowed
                && ((orders.CurrentOrder is null && orders.AvailableOrders.Count > 0) || orders.CurrentOrder is { Finished: true }))
            {
                s.Click(ordersButton);
                return true;
            }
            PoligonController tent = s.Base.Tier(1), range = s.Base.Tier(2);
            bool saving = range.State != PoligonState.Active;
            BigDecimal price = tent.IncomeCost;
            // Once the Shooting Range is active, the tent is raised up to level 25 whenever the
            // price is in hand. Before that the player saves: only up to level 12, and only with
            // twice the price. With a price of 100 and 150 in the wallet, nothing is bought while
            // saving, but the upgrade is bought afterwards.
            if (tent.IncomeLevel < 25 && !saving || (saving && tent.IncomeLevel < 12 && s.Wallet.SoftCurrency >= price * 2))
            {
                if (s.Wallet.SoftCurrency >= price && s.Base.Parts.Hud.Hud.IsShowed)
                {
                    // The camera is turned to the tent first, so that the tap lands on it. The
                    // popup may still fail to open, and then the next look at the screen tries
                    // again.
                    s.Look(s.PoligonPoint(1));
                    s.Tap(s.PoligonPoint(1));
                    PoligonPopup popup = s.Get<PoligonPopup>();
                    if (popup.IsOpen)
                    {
                        s.Click(popup.m_UpgradeIncome);
                        s.Click(popup.CloseButton!);
                    }
                    return true;
                }
            }
            return false;
        }

        private void Note(string what)
        {
            string line = $"{s.Scene.Time.Time,7:0.0} s  step {Tutorial.CurrentStep}: {what}";
            // Only a repeat of the line just before is dropped. The line holds the time to a tenth
            // of a second and the tutorial step, so the same action at a later time is logged
            // again.
            if (Log.Count == 0 || Log[^1] != line) Log.Add(line);
        }

        /// <summary>Plays on until the condition holds.</summary>
        public void PlayUntil(Func<bool> condition, float maxSeconds, string what)
        {
            float start = s.Scene.Time.Time;
            while (!condition())
            {
                // The limit counts scene time from the start of this call, so each goal has its
                // own allowance. The log is written out first because Assert.Fail throws.
                if (s.Scene.Time.Time - start >= maxSeconds)
                {
                    foreach (string line in Log) output.WriteLine(line);
                    Assert.Fail($"{what} did not happen within {maxSeconds} s of play (step {Tutorial.CurrentStep}, in progress {Tutorial.InProgress})");
                }
                // With nothing to do, eight frames of 0.25 s pass, which is 2 s. A condition can
                // therefore be noticed up to 2 s after it became true.
                if (!Act()) s.Base.Tester.Step(8, Frame);
            }
        }
    }

    [Fact]
    public void A_new_game_by_pointer_alone_with_a_minute_away_in_the_greeting_and_three_minutes_after_the_truck_reaches_the_range_and_the_first_officer()
    {
        using var s = new PopupScene(seed: 5, tutorial: true);
        var player = new Player(s, output);
        TutorialManager tutorial = s.Base.Parts.Tutorial;

        s.StepSeconds(1.5f);
        Assert.Equal(HelloStep.Messages[0], tutorial.Dialog!.Text);
        // The absence falls while the first greeting is still on the screen. It must produce the
        // income popup, which the log check after the truck confirms.
        FirstHourTests.Away(s, TimeSpan.FromSeconds(65));
        // Also waits until no popup is open, so the second absence starts from a clear screen.
        player.PlayUntil(() => s.Base.Parts.Truck.PeriodLevel >= 1 && !Popup.AnyActive, 120f, "the truck");
        Assert.Contains(player.Log, l => l.Contains("AfkIncomePopup", StringComparison.Ordinal));

        FirstHourTests.Away(s, TimeSpan.FromMinutes(3));
        player.PlayUntil(() => s.Base.Tier(2).State == PoligonState.Active, 1800f, "the Shooting Range");
        player.PlayUntil(() => s.Base.Parts.Officers.GetOfficer(OfficerType.FirstTransport).Level >= 1, 3600f, "the first officer");
        // The officer's level can rise before the tutorial step has closed, so the end of that
        // step is awaited separately.
        player.PlayUntil(() => tutorial.CurrentStep >= 7 && !tutorial.InProgress, 120f, "the officers step's end");

        foreach (string line in player.Log) output.WriteLine(line);
        // Comes from the income popup's own text, which the player notes when collecting, and so
        // ties the amount of time shown to the three minutes away.
        Assert.Contains(player.Log, l => l.Contains("Your base worked for you for 3m", StringComparison.Ordinal));
        // The officers step leads up to the hire itself: the hand goes on from his card to the button of his popup.
        Assert.Contains(player.Log, l => l.Contains("step 6: presses Upgrade, where the hand points", StringComparison.Ordinal));
        Assert.Empty(s.Base.Tester.Errors);
    }
}
