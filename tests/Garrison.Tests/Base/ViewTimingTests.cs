/*
 * Plays the bus, truck, barrier, wake-up sign and yard views of a started base in small time steps
 * and compares the scene clock, positions and flags with the expected timing. Each test builds and
 * disposes its own RealBase, starts an action on a view, then steps b.Tester until a callback or
 * routine reports the end. The callbacks write into captured locals, which both end the stepping
 * loops and feed the assertions. The loops have a frame limit, so an action that never ends shows
 * up as a failed assertion and not as a hang.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>The timing rules of the bus, truck, barrier, wake-up sign and yard views, on the real base scene.</summary>
public sealed class ViewTimingTests
{
    /// <summary>
    /// The loop limits below are counted in this step: 1200 frames are 20 s of game time and 3000
    /// are 50 s. The time tolerances depend on it too, since a start can be seen up to one frame
    /// (0.0167 s) late.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The roster creates the soldier and the position is set afterwards, so the test decides how
    /// far the recruit has to walk.
    /// </summary>
    private static Soldier Recruit(RealBase b, Vector3 at)
    {
        Soldier soldier = b.Parts.Roster.CreateSoldier(Skin.Civilian1);
        soldier.Transform.Position = at;
        return soldier;
    }

    [Fact]
    public void Boarding_walks_start_half_a_second_apart_and_the_view_finishes_with_the_last_one_seated()
    {
        using var b = new RealBase().Start();
        var bus = (BusView)b.Parts.BusViews[2];
        Vector3 door = bus.SeatEnters[0].Position;
        // The first recruit stands far off, so it is still walking when the third one sits.
        Soldier far = Recruit(b, door + new Vector3(0f, 0f, -25f));
        Soldier second = Recruit(b, door + new Vector3(0f, 0f, -2f));
        Soldier third = Recruit(b, door + new Vector3(0f, 0f, -1f));
        // Null means the recruit has not been seen walking yet; the first frame with MoveCompleted
        // false fixes the time, and later frames leave it alone.
        var started = new float?[3];
        float? finished = null;
        // The ??= keeps the time of the first call, should the callback come again.
        bus.Boarding([(0, far), (1, second), (2, third)], () => finished ??= b.Scene.Time.Time);
        float t0 = b.Scene.Time.Time;
        Soldier[] all = [far, second, third];
        // The walks are sampled before the step, so one that Boarding starts at once is recorded
        // at exactly 0 s.
        for (int f = 0; f < 1200 && finished is null; f++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (started[i] is null && !all[i].MoveCompleted) started[i] = b.Scene.Time.Time - t0;
            }
            b.Tester.Step(1, Frame);
        }

        Assert.NotNull(finished);
        Assert.Equal(0f, started[0]!.Value, 3);
        // The tolerance of 0.02 s is just over one frame, so a start that slips by two frames
        // fails.
        Assert.Equal(0.5f, started[1]!.Value, 0.02f);
        Assert.Equal(1.0f, started[2]!.Value, 0.02f);
        Assert.Same(bus.Seats[2], third.Transform.Parent);
        // Together with the seat check above, this shows that the end of boarding hangs on the
        // last recruit in the list sitting down, not on all of them having arrived.
        Assert.False(far.MoveCompleted, "the first recruit should still be on its way");
    }

    /// <summary>An upgrade to the large bus while recruits walk aboard used to seat them on the small bus put away, hidden and
    /// stopped, so the bus waited for their unloading for ever and the base behind it stood still.</summary>
    [Fact]
    public void Recruits_boarding_while_the_bus_grows_sit_in_the_large_bus_and_get_off_again()
    {
        using var b = new RealBase().Start();
        var bus = (BusView)b.Parts.BusViews[2];
        Assert.True(bus.IsLevel1);
        Vector3 door = bus.SeatEnters[0].Position;
        Soldier[] all = [Recruit(b, door + new Vector3(0f, 0f, -6f)), Recruit(b, door + new Vector3(0f, 0f, -4f))];
        bool boarded = false;
        bus.Boarding([(0, all[0]), (1, all[1])], () => boarded = true);
        // Ten frames are 0.17 s, less than the half second between two starts, so the bus grows
        // while the first recruit is walking and before the second one sets off.
        b.Tester.Step(10, Frame);
        bus.UpdateView(2);
        for (int f = 0; f < 1200 && !boarded; f++) b.Tester.Step(1, Frame);

        Assert.True(boarded);
        // Seats is read after the upgrade, so the recruit must hang under a seat the view offers
        // now, not under one remembered from when the boarding began.
        Assert.Same(bus.Seats[0], all[0].Transform.Parent);
        // ActiveInHierarchy is false as soon as any parent is inactive, so a recruit seated in a
        // hidden bus would fail here even though its own object is active.
        Assert.True(all[0].SceneObject.ActiveInHierarchy && all[1].SceneObject.ActiveInHierarchy);
        bool off = false;
        bus.Deboarding([(0, all[0]), (1, all[1])], () => off = true);
        for (int f = 0; f < 1200 && !off; f++) b.Tester.Step(1, Frame);
        Assert.True(off, "the unloading never ended");
        Assert.Empty(b.Tester.Errors);
    }

    [Fact]
    public void An_aborted_bus_never_calls_the_completion_of_its_drive_or_boarding_and_stands_at_its_stop()
    {
        using var b = new RealBase().Start();
        var bus = (BusView)b.Parts.BusViews[2];
        Vector3 stop = bus.Transform.Position;
        Soldier soldier = Recruit(b, bus.SeatEnters[0].Position + new Vector3(0f, 0f, -3f));
        // Boarding and drive share this counter, so a single zero at the end covers both
        // callbacks.
        int calls = 0;
        bus.Boarding([(0, soldier)], () => calls++);
        bus.GoTo(() => calls++, b.Parts.RoomViews[6].BoardingStop);
        // Twenty frames, a third of a second, put both actions under way before the abort.
        b.Tester.Step(20, Frame);
        bus.Abort();
        soldier.SceneObject.Destroy();
        // The 20 s after the abort give a leftover routine time to finish and call back; checking
        // straight after Abort would prove little.
        b.Tester.StepSeconds(20f);

        Assert.Equal(0, calls);
        // Compared without a tolerance: the abort has to put the bus back on its stop, not merely
        // near it.
        Assert.Equal(stop, bus.Transform.Position);
    }

    [Fact]
    public void A_bus_drives_the_roads_to_a_room_and_back_to_its_stop_turning_to_its_parking_pose()
    {
        using var b = new RealBase().Start();
        var bus = (BusView)b.Parts.BusViews[2];
        // The parking pose is taken before the first drive, because the return is measured against
        // it.
        Vector3 stop = bus.Transform.Position;
        Quaternion parked = bus.Transform.Rotation;
        Transform target = b.Parts.RoomViews[4].DeboardingStop;
        bool arrived = false, back = false;
        bus.GoTo(() => arrived = true, target);
        Assert.True(bus.Path.Count >= 3, $"the drive should follow the bay and the road: {string.Join(" ", bus.Path)} from {stop} to {target.Position}");
        for (int f = 0; f < 3000 && !arrived; f++) b.Tester.Step(1, Frame);
        Assert.True(arrived);
        // Height is left out of the comparison; the bus has to match the stop on the ground plane,
        // within 0.1 on each axis.
        Assert.True(MathF.Abs(bus.Transform.Position.X - target.Position.X) < 0.1f && MathF.Abs(bus.Transform.Position.Z - target.Position.Z) < 0.1f);

        // A new drive replaces the running one without its callback.
        int replaced = 0;
        bus.GoTo(() => replaced++, b.Parts.RoomViews[0].BoardingStop);
        b.Tester.Step(10, Frame);
        // A null target sends the bus back to its own stop.
        bus.GoTo(() => back = true, null);
        for (int f = 0; f < 3000 && !back; f++) b.Tester.Step(1, Frame);
        Assert.True(back);
        Assert.Equal(0, replaced);
        Assert.True(Vector3.Distance(stop, bus.Transform.Position) < 0.15f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.999 means the bus is within about 5 degrees of its parked rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(parked, bus.Transform.Rotation)) > 0.999f);

        // Already at the stop: no drive, the 0.5 s turn back to the parking pose, then the callback.
        float t0 = b.Scene.Time.Time;
        float? done = null;
        bus.GoTo(() => done = b.Scene.Time.Time - t0, null);
        Assert.Empty(bus.Path);
        b.Tester.StepSeconds(1f, Frame);
        Assert.Equal(0.5f, done!.Value, 0.05f);
    }

    [Fact]
    public void Four_recruits_leave_the_truck_half_a_second_apart_and_an_empty_arrival_pays_nothing()
    {
        using var b = new RealBase().Start();
        GateTruckView truck = b.Parts.World!.Truck;
        var recruits = new List<Soldier>();
        BigDecimal before = b.Wallet.SoftCurrency;
        List<Soldier>? delivered = null;
        float? arrivedAt = null;
        // The first callback runs on arrival and supplies the recruits, 400 is the payment, and
        // the last callback receives the list once the unloading is over.
        truck.Arrive(() =>
        {
            arrivedAt = b.Scene.Time.Time;
            for (int i = 0; i < 4; i++) recruits.Add(Recruit(b, truck.SpawnPosition));
            return recruits;
        }, 400, list => delivered = list);
        Assert.True(truck.Shown);
        var started = new float?[4];
        for (int f = 0; f < 2000 && delivered is null; f++)
        {
            b.Tester.Step(1, Frame);
            // The list stays empty until the arrival callback has run, and that callback sets
            // arrivedAt first, so arrivedAt has a value whenever the loop body is entered.
            for (int i = 0; i < recruits.Count; i++)
            {
                if (started[i] is null && !recruits[i].MoveCompleted) started[i] = b.Scene.Time.Time - arrivedAt!.Value;
            }
        }
        Assert.NotNull(delivered);
        Assert.Same(recruits, delivered);
        // The expected starts are 0, 0.5, 1.0 and 1.5 s after arrival; 0.04 s allows a little over
        // two frames.
        for (int i = 0; i < 4; i++) Assert.Equal(0.5f * i, started[i]!.Value, 0.04f);
        Assert.Equal(before + 400, b.Wallet.SoftCurrency);
        Assert.True(truck.MoneyFx!.SceneObject.ActiveSelf || truck.MoneyFx.Text.Text == "+400");

        truck.Leave();
        b.Tester.StepSeconds(10f);
        Assert.False(truck.Shown);

        // Read again because the wallet now holds the 400 of the first arrival.
        before = b.Wallet.SoftCurrency;
        List<Soldier>? none = null;
        // The label is hidden by hand so that the last assertion sees only what the empty arrival
        // does to it.
        truck.MoneyFx.SceneObject.SetActive(false);
        truck.Arrive(() => new List<Soldier>(), 400, list => none = list);
        for (int f = 0; f < 2000 && none is null; f++) b.Tester.Step(1, Frame);
        Assert.NotNull(none);
        Assert.Empty(none!);
        Assert.Equal(before, b.Wallet.SoftCurrency);
        Assert.False(truck.MoneyFx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_barrier_stays_open_while_any_car_is_inside_and_closes_behind_the_last()
    {
        using var b = new RealBase().Start();
        Game.Presentation.Barrier barrier = b.Parts.World!.Barrier;
        // The car is created 40 units away from the barrier, so none counts as inside until the
        // test moves it there. It needs the collider to be noticed.
        SceneObject Car(string name)
        {
            SceneObject car = b.Scene.CreateObject(name);
            car.Transform.Position = barrier.Transform.Position + new Vector3(0f, 0f, 40f);
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            return car;
        }
        SceneObject first = Car("First"), second = Car("Second");
        first.Transform.Position = barrier.Transform.Position;
        second.Transform.Position = barrier.Transform.Position + new Vector3(1f, 0f, 0f);
        // Moving a transform is not enough: a step has to run before Opened and Counter reflect
        // the new positions.
        b.Tester.Step();
        Assert.True(barrier.Opened);
        Assert.Equal(2, barrier.Counter);

        first.Transform.Position += new Vector3(0f, 0f, 40f);
        b.Tester.Step();
        // One car has left and one is still inside, so a barrier that closed on the first exit
        // would fail here.
        Assert.True(barrier.Opened);

        second.Transform.Position += new Vector3(0f, 0f, 40f);
        b.Tester.Step();
        Assert.False(barrier.Opened);
        Assert.Equal(0, barrier.Counter);
    }

    [Fact]
    public void The_wake_up_sign_shows_half_its_ring_with_45_seconds_left_and_the_sleeping_look_when_the_driver_sleeps()
    {
        using var b = new RealBase().Start();
        TransportController bus = b.Bus(0);
        Assert.False(bus.Automate);
        TransportWakeUpButton sign = ((BusView)bus.View).m_WakeUpButton!;
        bus.NextSleep = b.Scene.Time.Time + 45f;
        // The tiny step lets the sign refresh while leaving practically all of the 45 s on the
        // clock; half a ring at 45 s corresponds to a full ring of 90 s.
        b.Tester.Step(1, 0.0001f);
        Assert.True(sign.Shown);
        Assert.Equal(0.5f, sign.Fill, 0.01f);

        bus.Sleeping = true;
        b.Tester.Step();
        Assert.True(sign.ShowsSleeping);
    }

    [Fact]
    public void The_client_van_is_moving_while_it_drives_in_and_out_and_waits_at_the_loading_stop()
    {
        using var b = new RealBase().Start();
        YardView yard = b.Parts.World!.Yard;
        Routine arrive = yard.StartRoutine(yard.Arrive());
        // The routine gets one step to set the van going before Moving is read.
        b.Tester.Step();
        Assert.True(yard.Moving);
        for (int f = 0; f < 2000 && !arrive.IsDone; f++) b.Tester.Step(1, Frame);
        Assert.False(yard.Moving);
        Assert.True(Vector3.Distance(yard.Van.Position, yard.LoadingStop.Position) < 0.15f);

        Routine leave = yard.StartRoutine(yard.Leave());
        b.Tester.Step();
        Assert.True(yard.Moving);
        for (int f = 0; f < 2000 && !leave.IsDone; f++) b.Tester.Step(1, Frame);
        Assert.False(yard.Moving);
        // Leaving ends with the van's object switched off, not just standing still out of view.
        Assert.False(yard.Van.SceneObject.ActiveSelf);
    }
}
