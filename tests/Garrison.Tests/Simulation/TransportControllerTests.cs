/*
 * Follows a single transport through its trips: idle, drive to a boarding room, board, drive to an
 * unloading room, unload, and back to the parking stop. The controller is real, as are its waiting
 * rooms, while a fake view records drives, boardings and unloadings and calls back after fixed
 * times. NewBus builds the pair and Run advances both, because nothing else updates the bus here.
 * Expected stops are compared in order, with null for the parking stop. Further tests cover sleep,
 * upgrades, base level changes, locked training grounds and saving.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class TransportControllerTests : IDisposable
{
    private readonly SimulationBase m_Base = new();

    public void Dispose() => m_Base.Dispose();

    private Scene Scene => m_Base.Scene;

    /// <summary>A level table: one row per (speed, capacity, automated) entry.</summary>
    private static string Table(params (float Speed, int Capacity, bool Automate)[] rows) =>
        "{\"Traits\":[" + string.Join(",", rows.Select(r =>
            $"{{\"Speed\":{r.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"Capacity\":{r.Capacity},\"Automate\":{(r.Automate ? "true" : "false")}}}")) + "]}";

    /// <summary>
    /// Default table: 3 seats at level 0 and 4 at level 1. Both rows are automated, so no driver
    /// falls asleep in the middle of a long run.
    /// </summary>
    private static readonly string s_Automated3 = Table((10f, 3, true), (11f, 4, true));

    /// <summary>
    /// Rooms have 9 seats unless a test needs scarcity, and a walking time of 0 so that the trip
    /// times come from the bus view alone.
    /// </summary>
    private List<WaitingRoomController> Line(int rooms, int seats = 9, float walk = 0f) =>
        Enumerable.Range(0, rooms).Select(i => new WaitingRoomController(FakeWaitingRoomView.Create(Scene, walk, $"Room {i}"), seats)).ToList();

    /// <summary>
    /// Makes a bus at level 0 with its recording view. A drive takes 1 second by default, and
    /// passing 0 for it also drops the seating time to 0. Without a traits table the automated one
    /// with 3 seats is used.
    /// </summary>
    private (TransportController Bus, FakeTransportView View) NewBus(
        List<WaitingRoomController> from, List<WaitingRoomController> to, string? traits = null,
        float drive = 1f, OfficerController? officer = null, PoligonController? poligon = null)
    {
        FakeTransportView view = FakeTransportView.Create(Scene, drive, drive > 0f ? 0.5f : 0f);
        var bus = new TransportController(new TManager.TransportData
        {
            Index = 1,
            View = view,
            From = from,
            To = to,
            Traits = traits ?? s_Automated3,
            Officer = officer,
            StartUpgradeCost = 100,
            UpgradeCostKoef = 1.6f,
            Poligon = poligon,
            Bonuses = m_Base.Bonuses,
        });
        return (bus, view);
    }

    private List<Soldier> Soldiers(int count) => Enumerable.Range(0, count).Select(_ => (Soldier)m_Base.NewSoldier()).ToList();

    /// <summary>Steps frames, stepping the bus first in each, as the transport manager does.</summary>
    private void Run(TransportController bus, float seconds)
    {
        // Rounds up, so a started frame is run in full and the bus is never stepped for less than
        // the time asked.
        int frames = (int)MathF.Ceiling(seconds / Support.SceneTester.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            bus.Update();
            m_Base.Tester.Step();
        }
    }

    [Fact]
    public void An_idle_bus_with_passengers_unloads_first_and_then_prefers_another_unloading_room_to_boarding()
    {
        // The first unloading room has 2 seats with 1 taken, so one of the two passengers gets off
        // there. The other goes on to the second room before the bus turns to the 3 soldiers
        // waiting to board.
        List<WaitingRoomController> from = Line(1);
        List<WaitingRoomController> to = Line(2, seats: 2);
        m_Base.Fill(from[0], 3);
        m_Base.Fill(to[0], 1);
        (TransportController bus, FakeTransportView view) = NewBus(from, to);
        bus.LoadSoldiers(Soldiers(2));

        Run(bus, 12f);

        Assert.Equal(new Transform?[] { to[0].DeboardingStop, to[1].DeboardingStop, from[0].BoardingStop }, view.Drives.Take(3));
        Assert.Equal(new[] { 1, 1 }, view.Unloadings.Take(2).Select(u => u.Count));
    }

    [Fact]
    public void After_boarding_with_seats_free_the_bus_fetches_from_the_next_boarding_room_before_unloading()
    {
        List<WaitingRoomController> from = Line(2);
        List<WaitingRoomController> to = Line(1);
        m_Base.Fill(from[0], 1);
        // One soldier boards at the first room, leaving 2 of the 3 seats free. The second room has
        // 5 waiting but only 2 fit, so the bus then unloads 1 + 2 = 3.
        m_Base.Fill(from[1], 5);
        (TransportController bus, FakeTransportView view) = NewBus(from, to);

        Run(bus, 12f);

        Assert.Equal(new Transform?[] { from[0].BoardingStop, from[1].BoardingStop, to[0].DeboardingStop }, view.Drives.Take(3));
        Assert.Equal(new[] { 1, 2 }, view.Boardings.Take(2).Select(b => b.Count));
        Assert.Equal(3, view.Unloadings[0].Count);
    }

    /// <summary>
    /// Rows are free seats in the room, passengers aboard and passengers expected to get off, which
    /// is the smaller of the first two. With 1 seat and 3 aboard, 1 gets off and 2 stay; with no
    /// seat the bus does not even set out.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 0)]
    public void Unloading_takes_no_more_passengers_than_the_room_has_free_seats(int freeSeats, int aboard, int unloaded)
    {
        List<WaitingRoomController> to = Line(1, seats: 9);
        m_Base.Fill(to[0], 9 - freeSeats);
        (TransportController bus, FakeTransportView view) = NewBus(Line(1), to);
        bus.LoadSoldiers(Soldiers(aboard));

        Run(bus, 6f);

        Assert.Equal(9 - freeSeats + unloaded, to[0].Soldiers.Count);
        Assert.Equal(aboard - unloaded, bus.SoldiersAboard);
        if (freeSeats == 0) Assert.Empty(view.Drives);
    }

    [Fact]
    public void A_full_bus_does_not_board_and_an_empty_room_starts_no_trip()
    {
        // The unloading room has no seats at all, so TryDeboarding must refuse even with 3 aboard.
        // TryBoarding is refused twice for different reasons: first nobody waits, then 4 wait but
        // the 3 seats are taken.
        List<WaitingRoomController> from = Line(1);
        (TransportController bus, _) = NewBus(from, Line(1, seats: 0));
        Assert.False(bus.TryBoarding());
        m_Base.Fill(from[0], 4);
        bus.LoadSoldiers(Soldiers(3));
        Assert.Equal(0, bus.FreeSeats);
        Assert.False(bus.TryBoarding());
        Assert.False(bus.TryDeboarding());
    }

    [Fact]
    public void A_boarding_that_comes_out_empty_ends_the_trip_at_the_parking_stop()
    {
        List<WaitingRoomController> from = Line(1);
        m_Base.Fill(from[0], 2);
        (TransportController bus, FakeTransportView view) = NewBus(from, Line(1));
        // One update is enough to choose the trip. The room is emptied while the bus is under way,
        // so it finds nobody on arrival, though there were 2 at departure.
        bus.Update();
        Assert.Equal(TransportController.State.GoToBoarding, bus.CurrentState);
        from[0].Dequeue();
        from[0].Dequeue();

        // The way there and the way back take 1 second each, so 3 seconds cover both drives. The
        // list must then hold no boarding, not even an empty one.
        Run(bus, 3f);

        Assert.Empty(view.Boardings);
        Assert.Equal(new Transform?[] { from[0].BoardingStop, null }, view.Drives);
        Assert.Equal(TransportController.State.Idle, bus.CurrentState);
    }

    [Fact]
    public void An_unloading_that_comes_out_empty_ends_the_trip_with_the_passengers_still_aboard()
    {
        List<WaitingRoomController> to = Line(1, seats: 2);
        (TransportController bus, FakeTransportView view) = NewBus(Line(1), to);
        bus.LoadSoldiers(Soldiers(2));
        bus.Update();
        Assert.Equal(TransportController.State.GoToDeboarding, bus.CurrentState);
        // Filled after the bus has left, so the 2 seats that justified the trip are gone when it
        // arrives. Seats are not reserved by setting out.
        m_Base.Fill(to[0], 2);

        Run(bus, 2.5f);

        // The passengers stay in their seats, and with the room still full the idle bus starts no
        // new trip.
        Assert.Empty(view.Unloadings);
        Assert.Equal(new Transform?[] { to[0].DeboardingStop, null }, view.Drives);
        Assert.Equal((TransportController.State.Idle, 2), (bus.CurrentState, bus.SoldiersAboard));
    }

    [Fact]
    public void A_driver_falls_asleep_at_the_stop_after_90_seconds_and_a_tap_wakes_him_for_another_90()
    {
        List<WaitingRoomController> from = Line(1);
        (TransportController bus, FakeTransportView view) = NewBus(from, Line(1), Table((10f, 2, false)));
        // 89 seconds stop just short of the limit of 90, and the next 1.1 seconds carry the clock
        // just past it.
        Run(bus, 89f);
        Assert.False(bus.Sleeping);
        Run(bus, 1.1f);
        Assert.True(bus.Sleeping);
        Assert.True(view.SleepShown);

        // A waiting soldier would start a trip for a driver who is awake, so five seconds without
        // a drive show that sleep blocks boarding.
        m_Base.Fill(from[0], 1);
        Run(bus, 5f);
        Assert.Empty(view.Drives);

        bus.OnViewClicked();
        Assert.False(bus.Sleeping);
        Assert.False(view.SleepShown);
        // The 90 seconds count from the tap, not from when he fell asleep.
        Assert.Equal(Scene.Time.Time + 90f, bus.NextSleep);
        bus.Update();
        Assert.Equal(TransportController.State.GoToBoarding, bus.CurrentState);
    }

    [Fact]
    public void A_driver_due_for_sleep_while_unloading_drives_back_to_his_stop_and_sleeps_there()
    {
        List<WaitingRoomController> from = Line(1);
        List<WaitingRoomController> to = Line(1);
        m_Base.Fill(from[0], 6);
        (TransportController bus, FakeTransportView view) = NewBus(from, to, Table((10f, 2, false)));
        // Due half-way through the unloading (3 s to 4 s), well away from a frame boundary.
        bus.NextSleep = 3.5f;

        // The bus carries 2 of the 6. Sleep falling due does not cut the unloading short, but
        // afterwards the bus goes to the parking stop, not back for the 4 still waiting.
        Run(bus, 12f);

        Assert.Equal(new Transform?[] { from[0].BoardingStop, to[0].DeboardingStop, null }, view.Drives);
        Assert.True(bus.Sleeping);
        Assert.Equal(4, from[0].SoldiersCount);
    }

    [Fact]
    public void An_automated_driver_never_sleeps_and_one_asleep_when_automated_wakes_within_a_frame()
    {
        (TransportController automated, _) = NewBus(Line(1), Line(1), Table((10f, 2, true)));
        Run(automated, 120f);
        Assert.False(automated.Sleeping);

        (TransportController bus, _) = NewBus(Line(1), Line(1), Table((10f, 2, false), (11f, 2, true)));
        Run(bus, 91f);
        Assert.True(bus.Sleeping);
        bus.Upgrade();
        bus.Update();
        Assert.False(bus.Sleeping);
    }

    [Fact]
    public void An_officer_led_bus_ignores_money_upgrades_and_keeps_its_level_through_a_base_level_change()
    {
        m_Base.Init();
        OfficerController officer = m_Base.Officers.GetOfficer(OfficerType.FirstTransport);
        // Level 1 still has 2 seats, which is why the led bus must show the small model at the
        // end.
        string table = Table((8f, 2, false), (9f, 2, false), (10f, 3, false), (11f, 4, true));
        (TransportController led, FakeTransportView ledView) = NewBus(Line(1), Line(1), table, officer: officer);
        (TransportController plain, _) = NewBus(Line(1), Line(1), table);
        // The officer's own upgrade is what lifts the bus to level 1, with no call to the bus
        // itself.
        officer.AddCards(3);
        officer.Upgrade();
        Assert.Equal(1, led.Level);

        led.Upgrade();
        plain.Upgrade();
        plain.Upgrade();
        Assert.Equal((1, 2), (led.Level, plain.Level));

        // The plain bus loses its 2 levels and starts again at 0, while the led one keeps the
        // level it has from its officer.
        m_Base.Levels.BuildNextFactory();
        Assert.Equal((1, 0), (led.Level, plain.Level));
        Assert.Equal(1, ledView.Model);
    }

    [Fact]
    public void Capacity_growing_from_3_to_4_switches_the_view_to_its_large_model()
    {
        (TransportController bus, FakeTransportView view) = NewBus(Line(1), Line(1));
        Assert.Equal((3, 1), (bus.Capacity, view.Model));
        bus.Upgrade();
        Assert.Equal((4, 2), (bus.Capacity, view.Model));
        Assert.True(bus.IsMax);
        // Two rows in the table make level 1 the highest, so a further upgrade must change
        // nothing.
        bus.Upgrade();
        Assert.Equal(1, bus.Level);
    }

    [Fact]
    public void A_base_level_change_mid_trip_destroys_the_passengers_and_those_walking_out_and_parks_the_bus()
    {
        List<WaitingRoomController> from = Line(1);
        List<WaitingRoomController> to = Line(1);
        m_Base.Fill(from[0], 3);
        (TransportController bus, FakeTransportView view) = NewBus(from, to, Table((10f, 6, true)));
        bus.LoadSoldiers(Soldiers(2));
        // The drive takes 1 second, so after 1.2 seconds the passengers are on their way out but
        // not yet seated in the room.
        Run(bus, 1.2f);
        Assert.Equal(TransportController.State.Deboarding, bus.CurrentState);
        List<(int Seat, Soldier Soldier)> walkingOut = view.Unloadings[0];

        // Strikes during the unloading. The view has to be aborted, or its pending callback would
        // later seat destroyed soldiers in the room.
        m_Base.Levels.BuildNextFactory();

        Assert.Equal(TransportController.State.Idle, bus.CurrentState);
        Assert.Equal(1, view.Aborts);
        Assert.Null(view.At);
        Assert.All(walkingOut, pair => Assert.True(pair.Soldier.IsDestroyed));
        // Runs past the time when the cancelled unloading would have ended. The room must stay
        // empty, and a later unloading may not carry anyone from before the change.
        Run(bus, 5f);
        Assert.Empty(to[0].Soldiers);
        Assert.All(view.Unloadings.Skip(1), u => Assert.Empty(u));
    }

    [Fact]
    public void A_bus_of_an_unbuilt_training_ground_is_hidden_and_idle()
    {
        m_Base.Init();
        PoligonController range = m_Base.Poligons.Get(2)!;
        List<WaitingRoomController> from = Line(1);
        // Two soldiers wait from the start, so the missing drives are due to the unbuilt ground
        // and not to a lack of passengers.
        m_Base.Fill(from[0], 2);
        (TransportController bus, FakeTransportView view) = NewBus(from, Line(1), poligon: range);

        Run(bus, 3f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Empty(view.Drives);

        range.State = PoligonState.Active;
        // A tenth of a second is enough, because the view records a drive when it starts.
        Run(bus, 0.1f);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.NotEmpty(view.Drives);
    }

    [Fact]
    public void Saving_lists_the_occupied_seats_in_seat_order_and_loading_seats_them_from_seat_0()
    {
        // The room takes a single soldier, so seat 0 empties while the other two stay in seats 1
        // and 2. Saving skips the gap and lists Snow2, then Jungle3.
        List<WaitingRoomController> to = Line(1, seats: 1);
        (TransportController bus, FakeTransportView view) = NewBus(Line(1), to, Table((10f, 4, true)));
        List<Soldier> soldiers = Soldiers(3);
        ((FakeSoldier)soldiers[0]).Skin = Skin.Police1;
        ((FakeSoldier)soldiers[1]).Skin = Skin.Snow2;
        ((FakeSoldier)soldiers[2]).Skin = Skin.Jungle3;
        bus.LoadSoldiers(soldiers);
        bus.Deboard(1);
        Assert.Null(bus.GetSeat(0));

        Assert.Equal(new[] { Skin.Snow2, Skin.Jungle3 }, bus.SaveSoldiers());
        // The view was told the seats 0, 1 and 2 at loading, and the later unloading does not
        // alter that record.
        Assert.Equal(new[] { 0, 1, 2 }, view.Loaded.Select(l => l.Seat));
    }
}
