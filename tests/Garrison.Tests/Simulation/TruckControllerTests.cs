/*
 * Exercises the recruit truck, which drives to the gate, sends recruits walking into the gate
 * room, pays for them and leaves until its next arrival time. The constructor prepares the gate, a
 * fake view and a soldier template, but leaves Init to each test. Levels that should count from
 * the start have to be set before Init, as loading a save does. A drive takes 2 seconds and the
 * recruits' walk 1, and with the first arrival due at 2 seconds a bought truck reaches the gate at
 * about 4. Stepping the shared base advances everything.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class TruckControllerTests : IDisposable
{
    private readonly SimulationBase m_Base = new();
    private readonly WaitingRoomController m_Gate;
    private readonly FakeTruckView m_View;
    private readonly TruckController m_Truck;
    private readonly FakeSoldier m_Template;

    public TruckControllerTests()
    {
        m_Gate = new WaitingRoomController(FakeWaitingRoomView.Create(m_Base.Scene, 0.5f, "Gate"), 9);
        m_View = FakeTruckView.Create(m_Base.Scene, driveTime: 2f, walkTime: 1f);
        m_Truck = m_Base.Parts.Truck;
        m_Template = FakeSoldier.Create(m_Base.Scene, name: "Template");
        // Switched off so the template does not turn up among the soldiers found in the scene,
        // which one test counts.
        m_Template.SceneObject.SetActive(false);
    }

    public void Dispose() => m_Base.Dispose();

    private void Init() => m_Truck.Init(m_View, m_Template, m_Gate);

    private void Step(float seconds) => m_Base.Tester.StepSeconds(seconds);

    [Fact]
    public void A_new_truck_never_comes_until_bought_for_300_then_at_once_and_every_39_75_seconds_after_leaving()
    {
        Init();
        // Three times the period of 40 seconds, so a truck that merely ran on its normal schedule
        // would have shown itself.
        Step(120f);
        Assert.Equal(0, m_View.Arrivals);
        Assert.Equal((BigDecimal)300, m_Truck.PeriodCost);

        m_Truck.UpgradePeriod();
        m_Base.Tester.Step();
        Assert.Equal(1, m_View.Arrivals);
        // The next arrival time is 0 during a visit and is set only on leaving.
        Assert.Equal(0f, m_Truck.NextArriveTime);

        // Stops in the very frame in which the truck leaves, so the clock can be compared exactly.
        // The limit of 600 frames keeps a truck that never leaves from hanging the test.
        for (int i = 0; i < 600 && m_View.Leaves == 0; i++) m_Base.Tester.Step();
        Assert.Single(m_Gate.Soldiers);
        Assert.False(m_Truck.BusArrived);
        Assert.Equal(m_Base.Scene.Time.Time + 39.75f, m_Truck.NextArriveTime);

        // 39.7 seconds fall just short of the period of 39.75, and another 0.1 goes past it.
        Step(39.7f);
        Assert.Equal(1, m_View.Arrivals);
        Step(0.1f);
        Assert.Equal(2, m_View.Arrivals);
    }

    [Fact]
    public void An_arrival_brings_no_more_recruits_than_free_seats_and_pays_15_to_18_for_each()
    {
        m_Base.Fill(m_Gate, 7);
        m_Truck.PeriodLevel = 1;
        // Capacity level 3 means 4 recruits, but 7 of the 9 seats are taken, so 2 come. One
        // payment covers both: 2 * 15 = 30 up to 2 * 18 = 36.
        m_Truck.CapacityLevel = 3;
        Init();
        Step(6f);

        Assert.Equal(9, m_Gate.Soldiers.Count);
        BigDecimal reward = Assert.Single(m_View.Rewards);
        Assert.InRange((double)reward, 30.0, 36.0);
        Assert.Equal(reward, Currency.Soft);
    }

    [Fact]
    public void A_full_gate_room_keeps_the_truck_at_the_gate_with_nothing_paid_until_a_seat_frees()
    {
        m_Base.Fill(m_Gate, 9);
        m_Truck.PeriodLevel = 1;
        Init();
        Step(30f);
        Assert.True(m_Truck.BusArrived);
        Assert.Empty(m_View.Rewards);
        Assert.Equal((BigDecimal)0, Currency.Soft);
        Assert.Equal(0, m_View.Leaves);

        // One free seat is enough to let the truck go in the next frame. The period counts from
        // this departure, not from the arrival.
        m_Gate.Dequeue();
        m_Base.Tester.Step();
        Assert.Equal(1, m_View.Leaves);
        Assert.Equal(m_Base.Scene.Time.Time + 39.75f, m_Truck.NextArriveTime);
    }

    /// <summary>
    /// The last price is the single-precision number nearest to 100000000000, so computing it in
    /// double precision would fail this row.
    /// </summary>
    public static TheoryData<int, long> CapacityPrices => new()
    {
        { 0, 100000 },
        { 1, 1000000 },
        { 2, 1000000000 },
        { 3, 99999997952 },
    };

    [Theory]
    [MemberData(nameof(CapacityPrices))]
    public void Capacity_price_in_single_precision(int level, long price)
    {
        m_Truck.CapacityLevel = level;
        Assert.Equal((BigDecimal)price, m_Truck.CapacityCost);
        Assert.Equal(level + 1, m_Truck.Capacity);
    }

    /// <summary>
    /// The price triples with each level from 300, and the period shrinks by a quarter second from
    /// 40: level 50 gives 40 - 12.5 = 27.5. The price of 0 in the last row marks that none is
    /// checked at the maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 40f)]
    [InlineData(1, 900, 39.75f)]
    [InlineData(2, 2700, 39.5f)]
    [InlineData(50, 0, 27.5f)]
    public void Period_and_its_price(int level, long price, float period)
    {
        m_Truck.PeriodLevel = level;
        Assert.Equal(period, m_Truck.Period);
        if (price > 0) Assert.Equal((BigDecimal)price, m_Truck.PeriodCost);
        Assert.Equal(level >= 50, m_Truck.PeriodIsMax);
    }

    [Fact]
    public void Upgrades_stop_at_their_maximum()
    {
        m_Truck.PeriodLevel = 50;
        m_Truck.CapacityLevel = 5;
        m_Truck.UpgradePeriod();
        m_Truck.UpgradeCapacity();
        Assert.Equal((50, 5), (m_Truck.PeriodLevel, m_Truck.CapacityLevel));
        Assert.True(m_Truck.CapacityIsMax);
    }

    [Fact]
    public void A_base_level_change_sends_a_standing_truck_away_at_level_1_and_brings_the_next_one_7_seconds_later()
    {
        // A full gate holds the truck in place, so it is surely standing there when the level
        // changes.
        m_Base.Fill(m_Gate, 9);
        m_Truck.PeriodLevel = 6;
        m_Truck.CapacityLevel = 2;
        Init();
        Step(5f);
        Assert.True(m_Truck.BusArrived);

        m_Base.Levels.BuildNextFactory();

        // Period level goes back to 1 and not 0, since a truck at level 0 would never come again.
        Assert.Equal((1, 0), (m_Truck.PeriodLevel, m_Truck.CapacityLevel));
        Assert.False(m_Truck.BusArrived);
        Assert.Equal(1, m_View.Leaves);
        // The wait of 7 seconds replaces the usual period, which would be 39.75 at level 1.
        Assert.Equal(m_Base.Scene.Time.Time + 7f, m_Truck.NextArriveTime);
        Step(6.9f);
        Assert.Equal(1, m_View.Arrivals);
        Step(0.2f);
        Assert.Equal(2, m_View.Arrivals);
    }

    [Fact]
    public void A_destroyed_truck_no_longer_answers_a_base_level_change()
    {
        m_Base.Fill(m_Gate, 9);
        m_Truck.PeriodLevel = 6;
        Init();
        Step(5f);
        Assert.True(m_Truck.BusArrived);

        m_Truck.SceneObject.Destroy();
        m_Base.Levels.BuildNextFactory();

        // The controller can still be read after its object is destroyed, so the untouched level 6
        // shows that it did not react.
        Assert.Equal(0, m_View.Leaves);
        Assert.Equal(6, m_Truck.PeriodLevel);
    }

    [Fact]
    public void Recruits_of_an_arrival_overtaken_by_a_base_level_change_go_with_the_emptied_gate()
    {
        m_Truck.PeriodLevel = 1;
        m_Truck.CapacityLevel = 2;
        Init();
        // The truck is at the gate at about 4 seconds and the walk takes 1 more, so the 3 recruits
        // exist but none is in the room yet.
        Step(4.3f);
        Assert.Empty(m_Gate.Soldiers);
        Assert.Equal(3, m_Base.Scene.FindObjectsOfType<FakeSoldier>().Count);

        m_Base.Levels.BuildNextFactory();
        // Lasts beyond the end of the walk, when a leftover callback could still seat the recruits
        // or disturb the new arrival time.
        Step(2f);

        Assert.Empty(m_Gate.Soldiers);
        Assert.Empty(m_Base.Scene.FindObjectsOfType<FakeSoldier>());
        Assert.False(m_Truck.BusArrived);
        Assert.True(m_Truck.NextArriveTime > m_Base.Scene.Time.Time);
    }

    [Fact]
    public void A_bought_truck_from_the_save_comes_2_seconds_after_start_and_saves_its_levels()
    {
        m_Truck.Deserialize(new TruckController.SaveData { Period = 4, Capacity = 2 });
        Init();
        Assert.Equal(2f, m_Truck.NextArriveTime);
        var record = (TruckController.SaveData)m_Truck.Serialize();
        Assert.Equal((4, 2), (record.Period, record.Capacity));
    }
}
