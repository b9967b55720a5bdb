/*
 * Checks the supply boxes from threshold table to payout on a running base: which reward a roll
 * picks, when a timed or free box is ready, and what reaches the wallet, the officers and the
 * save. Construction sets up the base and lets a test change the controller before the base
 * starts, so loaded data is in place when the first frame runs. Tests then move the scene clock,
 * step frames and click real buttons. Cases needing their own table or save build a second
 * instance of this class inside the test and dispose it there.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Simulation;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Progression;

/// <summary>The supply boxes on a whole base with its HUD and box screen, opened through the pointer as a player would.</summary>
public sealed class LootBoxesTests : IDisposable
{
    private readonly BaseFixture m_Base;
    private readonly LootBoxesController m_Boxes;
    private readonly UiPointer m_Pointer;

    /// <summary>A base whose save is from today: no free box of a new day waits.</summary>
    public LootBoxesTests() : this(null, static c => DateManager.SaveLoadedAt(c.Scene.Clock.Now))
    {
    }

    /// <summary>
    /// The order matters: the table and any restored save go in before Start, so the base comes up
    /// with them. With null for both arguments the controller keeps what the fixture gave it.
    /// </summary>
    private LootBoxesTests(LootBoxesData? data, Action<LootBoxesController>? beforeStart)
    {
        m_Base = new BaseFixture(withInterface: true);
        m_Boxes = m_Base.Parts.LootBoxes;
        if (data is not null) m_Boxes.m_Data = data;
        beforeStart?.Invoke(m_Boxes);
        m_Pointer = new UiPointer(m_Base.Tester);
        m_Base.Start();
    }

    private SceneTester Tester => m_Base.Tester;

    private LootBoxesView View => m_Boxes.View!;

    private void Click(Component button) => m_Pointer.Click(button.GetComponent<RectTransform>()!);

    /// <summary>
    /// The table has one entry of 100 permille and the bound is inclusive: 0 and 100 both give
    /// Hard1, while 101 is past it and falls to the default, Soft2, up to 1000.
    /// </summary>
    [Theory]
    [InlineData(0, LootBoxReward.Hard1)]
    [InlineData(100, LootBoxReward.Hard1)]
    [InlineData(101, LootBoxReward.Soft2)]
    [InlineData(1000, LootBoxReward.Soft2)]
    public void Permille_thresholds_follow_the_table_and_the_default_takes_the_rest(int chance, LootBoxReward expected)
    {
        var data = new LootBoxesData
        {
            DefaultReward = LootBoxReward.Soft2,
            Probabilities = { new LootBoxesData.Probability { Reward = LootBoxReward.Hard1, DropChance = 100 } },
        };
        using var boxes = new LootBoxesTests(data, null);
        Assert.Equal(expected, boxes.m_Boxes.RewardFor(chance));
    }

    [Fact]
    public void Chances_from_the_clock_stay_within_0_to_1000_and_the_shipped_table_passes_its_check()
    {
        // Takes 201 samples of the tick count, spaced unevenly against round numbers, so a chance
        // outside the range would show for more than one kind of tick value.
        for (long t = 0; t < 200_000; t += 997) Assert.InRange(LootBoxesController.ChanceAt(638_000_000_000_000_000 + t * 7919), 0, 1000);
        Assert.True(LootBoxesData.Load(GameAssets.Root).Check());
        // The last cumulative threshold must reach 1000, or the highest chances would match no
        // entry.
        Assert.Equal(1000, m_Boxes.m_Probabilities[^1].Threshold);
    }

    [Fact]
    public void With_only_tier_1_built_officer_cards_go_to_the_army_tent_or_the_two_transport_officers()
    {
        var seen = new HashSet<RewardType>();
        // Comparing sets checks two things at once: no officer outside these three is drawn, and
        // 200 draws are enough to meet each of them.
        for (int i = 0; i < 200; i++) seen.Add(m_Boxes.GetRewardOfficer());
        Assert.Equal(new HashSet<RewardType> { RewardType.Poligon1Officer, RewardType.FirstTransportOfficer, RewardType.LastTransportOfficer }, seen);
    }

    [Fact]
    public void A_timed_box_starts_the_five_minute_wait_and_the_badge_returns_when_it_ends()
    {
        LootBoxesButton button = m_Boxes.Button!;
        // The first completed order makes the button appear at once, but its badge is only
        // expected after a frame has run.
        m_Base.Orders.CompletedOrders = 1;
        Assert.True(button.SceneObject.ActiveSelf);
        Tester.Step();
        Assert.True(button.Notifies);

        Click(button);
        Assert.True(m_Boxes.ViewOpened);
        Assert.True(Popup.AnyActive);
        Assert.True(View.AdButton!.SceneObject.ActiveSelf);
        Click(View.AdButton);
        Assert.Equal(1, m_Boxes.OpenedLootBoxesCount);
        Assert.Equal(LootBoxesController.COLLECT_PERIOD, m_Boxes.TimeToCollect);
        // The close button is looked for only after the opening has had 3.2 seconds to play.
        Tester.StepSeconds(3.2f);
        Assert.True(View.CloseButton!.SceneObject.ActiveSelf);
        Click(View.CloseButton);
        Assert.False(m_Boxes.ViewOpened);
        Tester.Step();
        Assert.False(button.Notifies);

        // The local clock runs on with the frames: jump to one second before the wait ends.
        Tester.Clock.Advance(TimeSpan.FromTicks(m_Boxes.TimeToCollect) - TimeSpan.FromSeconds(1));
        // TimeToCollect counts ticks and moves with the clock, so the jump leaves one second of
        // the wait. The badge is still off here and comes on after that last second and one more
        // frame.
        Tester.Step();
        Assert.False(button.Notifies);
        Tester.Clock.Advance(TimeSpan.FromSeconds(1));
        Tester.Step();
        Assert.True(button.Notifies);
    }

    [Fact]
    public void A_waiting_free_box_is_opened_for_free_before_the_screen_can_close_and_every_opening_counts()
    {
        // A forced reward with a count of 0 is no waiting box; the same call with 1 makes one.
        m_Boxes.ForceRewardRoll(RewardType.Hard, 0);
        Assert.False(m_Boxes.CanRollForFree);
        m_Boxes.ForceRewardRoll(RewardType.FirstTransportOfficer, 1);
        View.Show();
        Tester.Step();
        Assert.False(View.CloseButton!.SceneObject.ActiveSelf);
        Assert.True(View.FreeCollectButton!.SceneObject.ActiveSelf);
        Assert.False(View.AdButton!.SceneObject.ActiveSelf);
        // The timed box is ready as well, yet its button is hidden: the free box goes first.
        Assert.Equal(0, m_Boxes.TimeToCollect);

        int counted = 0;
        m_Boxes.OpenedLootBoxesCountChanged += () => counted++;
        Click(View.FreeCollectButton);
        Assert.Equal(1, counted);
        Assert.Equal("+1", View.RewardText!.Text);
        Assert.Equal("New", View.OfficerLevel!.Text);
        Assert.Equal(1, m_Base.Base.Officers.Officers.Single(o => o.Type == OfficerType.FirstTransport).Cards);
        // Opening a free box leaves the collect time at -1, so it does not start the timed wait.
        // The later taps depend on this to find a timed box ready.
        Assert.Equal(-1, m_Boxes.LastCollectTime);

        // The first tap ends the opening; with a timed box ready, the next one brings the screen back for another box.
        Click(View.SkipButton!);
        Assert.True(View.SkipFlag);
        Click(View.SkipButton!);
        Assert.True(m_Boxes.ViewOpened);
        Assert.True(View.AdButton.SceneObject.ActiveSelf);
        BigDecimal hard = m_Base.Wallet.HardCurrency, soft = m_Base.Wallet.SoftCurrency;
        Click(View.AdButton);
        Assert.Equal(2, counted);
        // The second reward is not forced, so any kind may come. The free box already gave one
        // card, hence a card sum above 1 proves another.
        Assert.True(m_Base.Wallet.HardCurrency > hard || m_Base.Wallet.SoftCurrency > soft
            || m_Base.Base.Officers.Officers.Sum(o => o.Cards) > 1);
        // Now the timed box waits: the skip taps close the screen.
        Click(View.SkipButton!);
        Click(View.SkipButton!);
        Assert.False(m_Boxes.ViewOpened);
    }

    /// <summary>
    /// Both cases restore a collect time of -1 and four openings. Only the day of the save differs:
    /// -1 puts it on yesterday and earns a free box, 0 puts it on today and earns none.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void A_save_from_an_earlier_day_without_a_waiting_box_gives_a_free_box(int daysAgo, bool expected)
    {
        var record = new LootBoxesController.SaveData { LastCollectTime = -1, OpenedLootBoxesCount = 4 };
        using var boxes = new LootBoxesTests(null, c =>
        {
            c.Deserialize(record);
            DateManager.SaveLoadedAt(c.Scene.Clock.Now + TimeSpan.FromDays(daysAgo).Ticks);
        });
        Assert.Equal(expected, boxes.m_Boxes.CanRollForFree);
        Assert.Equal(4, boxes.m_Boxes.OpenedLootBoxesCount);
    }

    /// <summary>
    /// The text is the prize in tenths, since an attribute cannot hold a BigDecimal: 152347 becomes
    /// 15234.7, and the long one becomes 123456789012345678901.5, beyond 64 bits. Both must come
    /// back with their last digit.
    /// </summary>
    [Theory]
    [InlineData("1234567890123456789015")]
    // A few minutes of a young base's income: a fraction under the 32-bit count (seen after a base-level raise).
    [InlineData("152347")]
    public void A_waiting_money_prize_is_kept_whole_across_a_save(string tenths)
    {
        BigDecimal prize = (BigDecimal)System.Numerics.BigInteger.Parse(tenths) * 0.1;
        m_Boxes.ForceRewardRoll(RewardType.Soft, prize);
        var record = (LootBoxesController.SaveData)m_Boxes.Serialize();
        Assert.True(record.ForcedRewardCount > 0);

        // The record is loaded into a second base, so the prize can only have come from the save.
        // Rolling there pays it once and uses up the waiting box.
        using var other = new LootBoxesTests(null, c => c.Deserialize(record));
        Assert.Equal((RewardType.Soft, prize), other.m_Boxes.ForcedReward);
        BigDecimal before = other.m_Base.Wallet.SoftCurrency;
        other.m_Boxes.Roll();
        Assert.Equal(before + prize, other.m_Base.Wallet.SoftCurrency);
        Assert.False(other.m_Boxes.CanRollForFree);
    }

    [Fact]
    public void A_prestige_grants_a_free_box_with_the_screen_open()
    {
        FactoryLevelManager levels = m_Base.Base.Levels;
        // Adding the full price makes the prestige affordable whatever the wallet held.
        m_Base.Wallet.SoftCurrency += levels.NextCost;
        Assert.True(levels.Prestige());
        Assert.True(m_Boxes.CanRollForFree);
        Assert.True(m_Boxes.ViewOpened);
    }

    public void Dispose() => m_Base.Dispose();
}
