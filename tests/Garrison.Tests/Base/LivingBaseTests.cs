/*
 * Plays the real base at speed and checks how soldiers move through it: training and pay in the
 * first tier, the effect of its speed level, an hour of orders, and a base-level change. Each test
 * builds its own RealBase, buys the truck or seats a recruit by hand, and then runs frames. The
 * two flow tests compare the soldier figures in the scene with Accounted, which adds up the
 * soldiers that the rooms, buses, grounds and truck report.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>The living base: the real scene, fast-forwarded.</summary>
public sealed class LivingBaseTests
{
    private static bool IsGradeOne(Skin skin) => skin is Skin.Jungle1 or Skin.Police1 or Skin.Snow1 or Skin.WoldWar1;

    [Fact]
    public void With_the_truck_bought_recruits_get_their_uniform_in_the_army_tent_and_each_run_pays_the_tent_income()
    {
        using var b = new RealBase().Start();
        b.BuyTruck();
        PoligonController tent = b.Tier(1);
        var view = (PoligonOne)b.Parts.PoligonViews[0];
        BigDecimal last = b.Wallet.SoftCurrency, lastDelta = default;
        // Keeps the size of the latest balance change: from 100 to 106 gives 6. The Finished
        // handler below reads it, so the tent has to pay before it raises Finished, with no other
        // change in between.
        b.Wallet.SoftChanged += () =>
        {
            lastDelta = b.Wallet.SoftCurrency - last;
            last = b.Wallet.SoftCurrency;
        };
        var paid = new List<BigDecimal>();
        tent.Finished += () => paid.Add(lastDelta);
        // Follow the first recruit that the tent takes on its regular run.
        Soldier? trainee = null;
        Vector3? changedAt = null;
        int frames = 0;
        // Goes on until three runs are paid and one uniform change is seen, for at most 10000
        // frames of 0.05 s, which is 500 s of game time.
        while ((paid.Count < 3 || changedAt is null) && frames++ < 10000)
        {
            b.Run(0.05f, 0.05f);
            // A recruit is followed only if first seen in the tent's first slot in a civilian
            // skin; one already in uniform would hide the moment of change.
            if (trainee is null && view.Data[0].Soldier is { } s && !IsGradeOne(s.CurrentSkinType) && s.CurrentSkinType <= Skin.Civilian5) trainee = s;
            // The position is taken in the very frame in which the new skin is first seen, because
            // the recruit keeps walking.
            if (trainee is not null && changedAt is null && IsGradeOne(trainee.CurrentSkinType)) changedAt = trainee.Transform.Position;
            if (trainee is not null && changedAt is null && trainee.CurrentSkinType is Skin.JunglePants or Skin.PolicePants or Skin.SnowPants or Skin.WorldWarPants)
                trainee = null; // the comic run: pants first, not the case followed here
        }

        Assert.True(paid.Count >= 3, $"only {paid.Count} runs finished");
        Assert.All(paid, income => Assert.Equal(tent.Income, income));
        Assert.NotNull(changedAt);
        // The uniform comes as the recruit sets off from the second exit waypoint toward the third.
        List<Transform> path = view.Data[0].SoldierPath;
        // Height is dropped so that only the distance on the ground counts. The path counts from
        // zero, so index 1 is the second waypoint.
        Assert.True(Vector3.Distance(changedAt!.Value with { Y = 0f }, path[1].Position with { Y = 0f }) < 0.5f,
            $"changed at {changedAt}, the second waypoint is {path[1].Position}");
        Assert.Empty(b.Tester.Errors);
    }

    [Fact]
    public void A_faster_tent_finishes_its_runs_sooner()
    {
        float RunLength(int speedLevel)
        {
            using var b = new RealBase().Start();
            PoligonController tent = b.Tier(1);
            for (int i = 0; i < speedLevel; i++) tent.UpgradeSpeed();
            b.Parts.Rooms.Get(2, 0).Enqueue(b.Parts.Roster.CreateSoldier(Skin.Civilian2), instant: true);
            float start = b.Scene.Time.Time;
            bool done = false;
            tent.Finished += () => done = true;
            // One ordinary run (the random draw of this seed takes the regular sequence first).
            for (int f = 0; f < 4000 && !done; f++) b.Tester.Step(1, 0.02f);
            Assert.True(done);
            return b.Scene.Time.Time - start;
        }

        // The walks of a run speed up with the ground's speed factor (the tent's box hand-over does not).
        float slow = RunLength(0), fast = RunLength(PoligonController.MAX_SPEED_LEVEL);
        // Asks for a gain of only 3 percent, since part of the run does not scale: a slow run of
        // 10 s needs a fast one under 9.7 s.
        Assert.True(fast < slow * 0.97f, $"a run took {slow} s at speed 1 and {fast} s at speed 1.76");
    }

    [Fact]
    public void Over_an_hour_every_soldier_figure_is_somewhere_in_the_flow_and_destroyed_ones_leave_the_scene()
    {
        using var b = new RealBase().Start();
        b.BuyTruck();
        b.Wallet.SoftCurrency += 1_000_000_000;
        for (int tier = 2; tier <= 3; tier++)
        {
            PoligonController ground = b.Tier(tier);
            if (ground.State == PoligonState.CanBuild) ground.Build();
        }
        b.Parts.Orders.NextOrderTime = 0f;
        for (int minute = 0; minute < 60; minute++)
        {
            // Each round is 120 frames of half a second; sixty rounds make the hour.
            b.Run(60f, 0.5f);
            if (b.Parts.Orders.CurrentOrder is null && b.Parts.Orders.AvailableOrders.Count > 0) b.Parts.Orders.SelectOrder(0);
            int accounted = Accounted(b);
            // Equality catches both directions: a figure left behind in the scene makes Figures
            // larger, and a soldier held in two places makes the accounted sum larger.
            Assert.True(accounted == b.Figures, $"minute {minute}: {b.Figures} figures, {accounted} accounted for: " + string.Join("; ", b.Scene.FindObjectsOfType<Soldier>().Select(x => $"{x.Name}@{x.Transform.Position} {x.Transform.Parent?.SceneObject.Name} {x.MoveCompleted}")) + " rooms " + string.Join(",", Enumerable.Range(1, 14).Select(l => b.Room(l).SoldiersCount)) + " buses " + string.Join(",", b.Parts.Transports.Transports.Select(t => $"{t.CurrentState}:{t.SoldiersAboard}/{t.SoldiersUnloading}")) + " tiers " + string.Join(",", Enumerable.Range(1, 5).Select(t => b.Tier(t).SoldiersInTraining)));
        }
        // With no current order the second comparison is between null and 0, which is false, so a
        // completed order is then required.
        Assert.True(b.Parts.Orders.CompletedOrders > 0 || b.Parts.Orders.CurrentOrder?.SoldCount > 0, "no soldier left through an order");
        Assert.Empty(b.Tester.Errors);
    }

    [Fact]
    public void A_base_level_change_mid_flow_empties_the_base_parks_every_bus_and_the_base_runs_on()
    {
        using var b = new RealBase().Start();
        b.BuyTruck();
        b.Run(150f, 0.1f);
        Assert.True(b.Figures > 0);

        b.Parts.Levels.BuildNextFactory();
        // One frame passes before counting, because figures may leave the scene only within the
        // frame after the change.
        b.Tester.Step();

        Assert.Equal(Accounted(b), b.Figures);
        for (int line = 2; line <= WRManager.LINE_COUNT; line++) Assert.Empty(b.Room(line).Soldiers);
        foreach (TransportView view in b.Parts.BusViews)
        {
            var bus = (BusView)view;
            Assert.True(Vector3.Distance(bus.StartPosition, bus.Transform.Position) < 0.01f, $"{bus.Name} is not at its stop");
        }
        // The truck comes back at its first levels and the flow starts again.
        b.Run(120f, 0.1f);
        Assert.Equal(Accounted(b), b.Figures);
        Assert.True(b.Figures > 0);
        Assert.Empty(b.Tester.Errors);
    }

    /// <summary>Soldiers the simulation holds: seated in rooms, on buses, in training, in the truck's walk, in the packaging room.</summary>
    private static int Accounted(RealBase b)
    {
        // The places must not overlap, or a soldier would count twice. A new place that can hold
        // soldiers has to be added here, or the comparisons with Figures fail.
        int count = 0;
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            foreach (WaitingRoomController room in b.Parts.Rooms.GetLine(line)!) count += room.Soldiers.Count;
        }
        foreach (TransportController bus in b.Parts.Transports.Transports) count += bus.SoldiersAboard + bus.SoldiersUnloading;
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++) count += b.Tier(tier).SoldiersInTraining;
        count += b.Parts.World!.Truck.WalkingRecruits;
        return count;
    }
}
