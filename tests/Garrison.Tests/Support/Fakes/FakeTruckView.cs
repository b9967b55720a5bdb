/*
 * Plays the recruit truck's visit as one routine: drive in, spawn the recruits, pay the reward,
 * then send them walking one after another. Arrive starts that routine and Leave stops it, both
 * through m_Drive, so at most one visit is in progress. Counters, AtGate and Rewards let tests see
 * how far a visit got.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A truck view that drives in for <see cref="DriveTime"/> seconds, pays, and lets recruits walk out 0.5 s apart.</summary>
public sealed class FakeTruckView : TruckView
{
    public float DriveTime;

    /// <summary>Seconds each recruit walks from the truck to the gate room's door.</summary>
    public float WalkTime;

    public float Spacing = 0.5f;

    public int Arrivals;
    public int Leaves;
    public bool AtGate;

    /// <summary>Rewards shown at the gate, in order.</summary>
    public readonly List<BigDecimal> Rewards = new();

    private Routine? m_Drive;

    public override Vector3 SpawnPosition => new(1f, 0f, 2f);

    public override void Arrive(Func<List<Soldier>> spawnSoldiers, BigDecimal reward, Action<List<Soldier>> onFinish)
    {
        Arrivals++;
        // Ends an unfinished visit first, so that it cannot spawn or pay alongside the new one.
        m_Drive?.Stop();
        m_Drive = StartRoutine(Arriving(spawnSoldiers, reward, onFinish));
    }

    /// <summary>Called at every <see cref="Leave"/>.</summary>
    public Action? Left;

    public override void Leave()
    {
        Leaves++;
        // Runs before the routine stops and AtGate clears, so a handler still sees the truck as it
        // stood.
        Left?.Invoke();
        m_Drive?.Stop();
        AtGate = false;
    }

    private IEnumerator<Wait> Arriving(Func<List<Soldier>> spawnSoldiers, BigDecimal reward, Action<List<Soldier>> onFinish)
    {
        if (DriveTime > 0f) yield return Wait.Seconds(DriveTime);
        AtGate = true;
        List<Soldier> soldiers = spawnSoldiers();
        // With no recruits the visit finishes at once, and no reward is recorded or paid.
        if (soldiers.Count == 0)
        {
            onFinish(soldiers);
            yield break;
        }
        Rewards.Add(reward);
        PayReward(reward);
        for (int i = 0; i < soldiers.Count; i++)
        {
            if (i > 0 && Spacing > 0f) yield return Wait.Seconds(Spacing);
            // Only the last recruit carries the callback. With three recruits, spacing 0.5 and
            // WalkTime 1, walks start at 0, 0.5 and 1 s, and onFinish runs at about 2 s.
            Action? done = i == soldiers.Count - 1 ? () => onFinish(soldiers) : null;
            if (soldiers[i] is FakeSoldier walker) walker.Walk(WalkTime, done);
            else done?.Invoke();
        }
    }

    public static FakeTruckView Create(Scene scene, float driveTime = 0f, float walkTime = 0f)
    {
        FakeTruckView view = scene.CreateObject("Truck").AddComponent<FakeTruckView>();
        view.DriveTime = driveTime;
        view.WalkTime = walkTime;
        if (driveTime == 0f && walkTime == 0f) view.Spacing = 0f;
        return view;
    }
}
