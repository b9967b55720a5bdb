/*
 * Runs the views of the training grounds inside a whole simulation, with real controllers, waiting
 * rooms and soldier figures. The constructor puts one built view in place for each tier and then
 * starts the simulation. Each test seats a recruit in an entry room, steps game time until a
 * condition holds, and checks the soldier, the money and the view together, ending with a check
 * that no errors were recorded.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Grounds;

/// <summary>The training grounds' views under their real controllers: a whole run with a real figure, and a base-level change mid-run.</summary>
public sealed class GroundControllerTests : IDisposable
{
    private readonly SimulationBase m_Base = new();
    /// <summary>
    /// Tiers count from 1, so tier n is held at index n - 1.
    /// </summary>
    private readonly PoligonViewBuilder.Built[] m_Grounds = new PoligonViewBuilder.Built[PManager.TIER_COUNT];

    public GroundControllerTests()
    {
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            m_Grounds[tier - 1] = PoligonViewBuilder.Create(m_Base.Scene, null, tier, new Vector3(tier * 25f, 0f, 0f));
            // Fills the first slot of each tier before Init runs; keep this order, so the views
            // are in place when the simulation starts. The grounds stand 25 units apart along X.
            m_Base.Poligons.GetTierViews(tier)[0] = m_Grounds[tier - 1].View;
        }
        m_Base.Init();
    }

    public void Dispose() => m_Base.Dispose();

    private Soldier Recruit(WaitingRoomController room, int tier)
    {
        Soldier soldier = SoldierFigure.Create(m_Base.Scene, m_Grounds[tier - 1].EntryRoom.Position, Skin.Civilian4);
        room.Enqueue(soldier, instant: true);
        return soldier;
    }

    [Fact]
    public void The_army_tent_trains_a_recruit_into_uniform_seats_him_in_the_exit_room_and_shows_the_pay()
    {
        PoligonController tent = m_Base.Poligons.Get(1)!;
        WaitingRoomController entry = m_Base.Rooms.Get(2, 0), exit = m_Base.Rooms.Get(3, 0);
        Soldier soldier = Recruit(entry, 1);
        BigDecimal before = m_Base.Currency.SoftCurrency;
        // Read before the run, so the pay is compared with the income that held when training
        // began.
        BigDecimal income = tent.Income;

        // StepUntil gives up quietly after 60 seconds of game time, so the assertion after it is
        // what reports a run that never finished.
        GroundFixture.StepUntil(m_Base.Tester, () => exit.Soldiers.Contains(soldier), 60f);

        Assert.Contains(soldier, exit.Soldiers);
        Assert.Contains(soldier.CurrentSkinType, Skins.FirstSkins);
        // An exact sum: a payout made twice or left out would fail here.
        Assert.Equal(before + income, m_Base.Currency.SoftCurrency);
        PoligonView view = m_Grounds[0].View;
        Assert.Equal("+" + income.ToString(), view.IncomeText!.Text);
        Assert.True(view.MoneyFx!.ActiveSelf);
        Assert.False(tent.HasSoldiers);
        Assert.Empty(m_Base.Tester.Errors);
    }

    [Fact]
    public void A_base_level_change_mid_shooting_racks_the_rifle_drops_the_targets_and_ends_the_run_once()
    {
        PoligonController range = m_Base.Poligons.Get(2)!;
        range.State = PoligonState.Active;
        var view = (PoligonTwo)m_Grounds[1].View;
        // The rack and the resting place are noted before a soldier takes the rifle, as they
        // cannot be read from it once it hangs on his hand.
        Transform rack = view.Data[0].Rifle.Transform.Parent!;
        Vector3 rest = view.Data[0].Rifle.Transform.LocalPosition;
        Soldier soldier = Recruit(m_Base.Rooms.Get(5, 0), 2);
        int finished = 0;
        range.Finished += () => finished++;
        GroundFixture.StepUntil(m_Base.Tester, () => view.Data[0].Rifle.Transform.Parent == soldier.Hand, 30f);
        m_Base.Tester.StepSeconds(1.2f);
        // Makes sure the change really comes mid-shooting; with no target up, the checks for
        // dropped targets would prove nothing.
        Assert.Contains(view.Data[0].Targets, t => t.GetCurrentAnimatorStateInfo(0).IsName("Show"));

        m_Base.Levels.BuildNextFactory();
        // Waits long enough for leftovers of the broken-off run to show, such as a second Finished
        // call or an error.
        m_Base.Tester.StepSeconds(30f);

        Assert.True(soldier.IsDestroyed);
        Assert.Equal(1, finished);
        // The rifle was a child of the soldier's hand, so it survives his removal only if it went
        // back to the rack first.
        Assert.False(view.Data[0].Rifle.IsDestroyed);
        Assert.Same(rack, view.Data[0].Rifle.Transform.Parent);
        Assert.Equal(rest, view.Data[0].Rifle.Transform.LocalPosition);
        Assert.All(view.Data[0].Targets, t => Assert.True(t.GetCurrentAnimatorStateInfo(0).IsName("Hide")));
        Assert.Empty(m_Base.Tester.Errors);
    }
}
