/*
 * Tests what a training ground shows for its state and level: locked look, stages, build sign,
 * upgrade effects and the money effect. The constructor builds one PoligonFive view by hand from
 * bare objects and initialises it with delegates that the tests can steer. Tests then call the
 * view's methods directly, with no controller, and step the scene where a result depends on time
 * or on the per-frame update.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;
using static Garrison.Tests.Support.GroundFixture;

namespace Garrison.Tests.Grounds;

public sealed class BuildingDisplayTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly PoligonFive m_View;
    private readonly Currency m_Wallet;
    /// <summary>
    /// Counts how often the view asks whether the previous ground is active, so a test can prove
    /// that it asks at all.
    /// </summary>
    private int m_PrevAsked;
    private bool m_PrevActive = true;

    public BuildingDisplayTests()
    {
        Scene scene = m_Tester.Scene;
        m_Wallet = m_Tester.Add<Currency>();
        m_View = m_Tester.Add<PoligonFive>("Course");
        m_View.m_LockedState = scene.CreateObject("Locked", m_View.Transform);
        m_View.m_Level1 = scene.CreateObject("Stage 1", m_View.Transform);
        m_View.m_Level2 = scene.CreateObject("Stage 2", m_View.Transform);
        m_View.m_Level3 = scene.CreateObject("Stage 3", m_View.Transform);
        m_View.m_AppearLevel1 = Effect(scene, "Appear 1", Vector3.Zero, m_View.Transform);
        m_View.m_AppearLevel2 = Effect(scene, "Appear 2", Vector3.Zero, m_View.Transform);
        m_View.m_AppearLevel3 = Effect(scene, "Appear 3", Vector3.Zero, m_View.Transform);
        m_View.m_UpgradeLevel1 = Effect(scene, "Upgrade 1", Vector3.Zero, m_View.Transform);
        m_View.m_UpgradeLevel2 = Effect(scene, "Upgrade 2", Vector3.Zero, m_View.Transform);
        m_View.m_UpgradeLevel3 = Effect(scene, "Upgrade 3", Vector3.Zero, m_View.Transform);
        m_View.m_BuildButton = scene.CreateObject("Build Button", m_View.Transform);
        // The effect starts switched off, as it is between payouts. The same object carries the
        // text and the MoneyFx that moves it, so switching it on shows both.
        SceneObject fx = scene.CreateObject("Money", m_View.Transform, active: false);
        m_View.m_IncomeText = fx.AddComponent<WorldText>();
        fx.AddComponent<MoneyFx>().Text = m_View.m_IncomeText;
        m_View.m_MoneyFx = fx;
        // Speed factor 1 and build cost 1000. The last delegate reads m_PrevActive at each call,
        // so a test can change the answer after Init.
        Init(m_View, () => 1f, 1000, () =>
        {
            m_PrevAsked++;
            return m_PrevActive;
        });
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Read afresh at each use, so it gives the state at the moment of the assertion.
    /// </summary>
    private bool[] Stages => [m_View.m_Level1!.ActiveSelf, m_View.m_Level2!.ActiveSelf, m_View.m_Level3!.ActiveSelf];

    private bool[] Appearing => [m_View.m_AppearLevel1!.IsPlaying, m_View.m_AppearLevel2!.IsPlaying, m_View.m_AppearLevel3!.IsPlaying];

    [Fact]
    public void A_ground_restored_at_start_shows_its_stages_quietly_and_a_later_rise_plays_only_the_new_stage()
    {
        // The first update after Init goes straight to level 3. That is a restored game, so all
        // stages stand but none plays its appearing effect.
        m_View.UpdateView(PoligonState.Active, 3);
        Assert.Equal([true, true, true], Stages);
        Assert.Equal([false, false, false], Appearing);
        Assert.False(m_View.m_LockedState!.ActiveSelf);

        m_Tester.StepSeconds(1f);
        // A drop from 3 to 2 hides the third stage and plays nothing, even with time gone by since
        // the start.
        m_View.UpdateView(PoligonState.Active, 2);
        Assert.Equal([true, true, false], Stages);
        Assert.Equal([false, false, false], Appearing);

        // Rising from 2 to 3 plays effect 3 alone, as stages 1 and 2 were already standing.
        m_View.UpdateView(PoligonState.Active, 3);
        Assert.Equal([true, true, true], Stages);
        Assert.Equal([false, false, true], Appearing);
    }

    [Theory]
    [InlineData(PoligonState.NotActive, false)]
    [InlineData(PoligonState.CanBuild, true)]
    public void A_locked_ground_shows_the_locked_look_and_no_stage(PoligonState state, bool canBuild)
    {
        // Two stages are shown first, so the locked state has something to take down.
        m_View.UpdateView(PoligonState.Active, 2);
        m_View.UpdateView(state, 2);
        Assert.True(m_View.m_LockedState!.ActiveSelf);
        Assert.Equal([false, false, false], Stages);
        Assert.Equal(canBuild, m_View.CanBuild);
        // LastLevel falls to 0 although level 2 was passed in, because a locked ground shows no
        // level.
        Assert.Equal(0, m_View.LastLevel);
    }

    [Fact]
    public void The_build_sign_stands_once_the_previous_ground_is_built_whatever_the_wallet_holds()
    {
        m_View.UpdateView(PoligonState.CanBuild, 1);
        // 900 is below the build cost of 1000, yet the sign must stand: money does not decide
        // whether it shows.
        m_Wallet.SoftCurrency = 900;
        m_Tester.Step(3);
        Assert.True(m_View.m_BuildButton!.ActiveSelf);
        Assert.True(m_PrevAsked > 0);

        // No UpdateView call follows, so the sign has to react to the delegate within a single
        // step.
        m_PrevActive = false;
        m_Tester.Step();
        Assert.False(m_View.m_BuildButton.ActiveSelf);

        m_PrevActive = true;
        m_Tester.Step();
        Assert.True(m_View.m_BuildButton.ActiveSelf);
        // The previous ground is still active here, so it is the ground's own state that takes the
        // sign away.
        m_View.UpdateView(PoligonState.Active, 1);
        m_Tester.Step();
        Assert.False(m_View.m_BuildButton.ActiveSelf);
    }

    /// <summary>
    /// Unlike the appearing effects, which play for new stages only, upgrade effects play for
    /// stages 1 up to the level.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void Upgrade_effects_play_for_every_shown_stage(int level, bool[] expected)
    {
        m_View.UpdateView(PoligonState.Active, level);
        m_View.PlayUpgradeFx();
        Assert.Equal(expected, new[] { m_View.m_UpgradeLevel1!.IsPlaying, m_View.m_UpgradeLevel2!.IsPlaying, m_View.m_UpgradeLevel3!.IsPlaying });
    }

    /// <summary>
    /// 1500 becomes 1.5k. 2345678 is 2.345678 million and is cut, not rounded, to 2.34m; rounding
    /// would give 2.35m.
    /// </summary>
    [Theory]
    [InlineData(9, "+9")]
    [InlineData(1500, "+1.5k")]
    [InlineData(2_345_678, "+2.34m")]
    public void The_money_effect_shows_the_income_and_switches_itself_off_for_the_next_payout(long income, string text)
    {
        m_View.PlayMoneyFx(income);
        Assert.Equal(text, m_View.m_IncomeText!.Text);
        Assert.True(m_View.m_MoneyFx!.ActiveSelf);
        // Steps a little past the duration, so the effect has ended whatever the rounding to whole
        // frames.
        m_Tester.StepSeconds(MoneyFx.Duration + 0.1f);
        Assert.False(m_View.m_MoneyFx.ActiveSelf);
        m_View.PlayMoneyFx(income);
        Assert.True(m_View.m_MoneyFx.ActiveSelf);
    }

    [Fact]
    public void A_payout_during_the_last_one_starts_the_rise_over()
    {
        // Taken before any payout, as the place the effect must return to.
        Vector3 start = m_View.m_MoneyFx!.Transform.LocalPosition;
        m_View.PlayMoneyFx(5);
        m_Tester.StepSeconds(MoneyFx.Duration * 0.8f);
        Assert.True(m_View.m_MoneyFx.Transform.LocalPosition.Y > start.Y + 1f);
        m_View.PlayMoneyFx(7);
        Assert.Equal("+7", m_View.m_IncomeText!.Text);
        // Now 1.6 durations have passed since the first payout but only 0.8 since the second, so
        // the effect is still on only if the second one restarted it.
        m_Tester.StepSeconds(MoneyFx.Duration * 0.8f);
        Assert.True(m_View.m_MoneyFx.ActiveSelf);
        // 0.8 + 0.3 = 1.1 durations after the second payout, so the rise is over.
        m_Tester.StepSeconds(MoneyFx.Duration * 0.3f);
        Assert.False(m_View.m_MoneyFx.ActiveSelf);
        Assert.Equal(start, m_View.m_MoneyFx.Transform.LocalPosition);
    }

    [Fact]
    public void Speed_follows_the_controller_factor_as_it_changes()
    {
        float factor = 1.26f;
        // The lambda captures the local factor, so the later assignment reaches the view only if
        // it calls the delegate again and does not store the first result.
        Init(m_View, () => factor);
        Assert.Equal(1.26f, m_View.Speed, 5);
        factor = 2.52f;
        Assert.Equal(2.52f, m_View.Speed, 5);
        // The movement speed is five times the factor: 2.52 × 5 = 12.6.
        Assert.Equal(12.6f, m_View.MovementSpeed, 4);
    }
}
