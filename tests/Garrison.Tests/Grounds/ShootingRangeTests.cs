/*
 * Plays the shooting range's normal and comic runs on a single station and checks the aiming
 * times, the targets, the rifle's place and what an abort leaves behind. The constructor builds
 * the range, the rifle on its rack and one soldier, then steps one frame; each test starts a run
 * and steps m_Tester. The rifle is followed through its parent, which is the rack at rest and the
 * soldier's hand while shooting. The speed factor comes from m_Speed and m_Bonus through a
 * delegate, so a test can still change them after the constructor has run.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;
using static Garrison.Tests.Support.GroundFixture;

namespace Garrison.Tests.Grounds;

public sealed class ShootingRangeTests : IDisposable
{
    private const float Frame = SceneTester.FrameTime;

    private readonly SceneTester m_Tester = new();
    private readonly PoligonTwo m_View;
    private readonly PoligonTwo.PoligonTwoData m_Station;
    private readonly Transform m_Rack;
    private readonly TestTrainee m_Soldier;
    private float m_Speed = 1f;

    /// <summary>The speed bonus, which the controller folds into the speed factor it hands its view.</summary>
    private float m_Bonus = 1f;

    public ShootingRangeTests()
    {
        Scene scene = m_Tester.Scene;
        m_View = m_Tester.Add<PoligonTwo>("Range");
        m_Rack = Point(scene, "Rack", new Vector3(2f, 0f, 0f), m_View.Transform);
        SceneObject rifle = scene.CreateObject("Rifle", m_Rack);
        rifle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        m_Station = new PoligonTwo.PoligonTwoData
        {
            Rifle = rifle,
            RifleShoot = Effect(scene, "Muzzle", Vector3.Zero, rifle.Transform),
            PathToShot = Path(scene, "To Shot", new Vector3(0f, 0f, 0f)),
            ExitPath = Path(scene, "Exit", new Vector3(0f, 0f, 0f)),
        };
        for (int i = 0; i < PoligonTwo.TargetCount; i++)
        {
            // The targets stand two units apart at x = -4, -2, 0, 2 and 4, and the hit effect with
            // the same index is at the same place.
            var at = new Vector3(-4f + i * 2f, 0f, 8f);
            m_Station.Targets.Add(Animated(scene, $"Target {i}", at, "Hide", "Show"));
            m_Station.TargetsHit.Add(Effect(scene, $"Hit {i}", at));
        }
        m_View.Data.Add(m_Station);
        Init(m_View, () => m_Speed * m_Bonus);
        m_Soldier = TestTrainee.Create(scene, Vector3.Zero);
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>Seconds from each "RifleIdle" (the aim begins) to the following "Shoot".</summary>
    private List<float> AimTimes()
    {
        var aims = new List<float>();
        List<(string State, float Time)> played = m_Soldier.Played;
        for (int i = 1; i < played.Count; i++)
        {
            // Only a shot directly after "RifleIdle" counts, so a shot that follows any other
            // state adds no aim time. The loop starts at 1 because it looks one entry back.
            if (played[i].State == "Shoot" && played[i - 1].State == "RifleIdle") aims.Add(played[i].Time - played[i - 1].Time);
        }
        return aims;
    }

    /// <summary>
    /// The aim is level × bonus × (0.5 + 0.5) seconds and the running speed 5 × level × bonus: 1.5
    /// and 1 give an aim of 1.5 seconds and a speed of 7.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 5f)]
    [InlineData(1f, 2f, 2f, 10f)]
    [InlineData(1.5f, 1f, 1.5f, 7.5f)]
    public void Aiming_takes_speed_times_half_a_second_for_the_turn_and_again_for_the_wait(float level, float bonus, float aim, float running)
    {
        m_Speed = level;
        m_Bonus = bonus;
        var done = new Completion(m_Tester.Scene);
        m_View.Process(m_Soldier, 0, done.Callback);
        StepUntil(m_Tester, () => done.Count > 0, 60f);

        Assert.Equal(1, done.Count);
        Assert.Equal(running, m_View.MovementSpeed, 4);
        List<float> aims = AimTimes();
        Assert.Equal(PoligonTwo.TargetCount, aims.Count);
        // Turn and aim are Speed × 0.5 s each, so the aim grows with speed; a frame of slack for each of the two waits.
        Assert.All(aims, t => Assert.InRange(t, aim - Frame, aim + 3 * Frame));
    }

    [Fact]
    public void The_five_targets_pop_up_in_turn_and_are_all_down_at_the_end()
    {
        var done = new Completion(m_Tester.Scene);
        var shown = new List<int>();
        m_View.Process(m_Soldier, 0, done.Callback);
        for (int f = 0; f < 60 * 30 && done.Count == 0; f++)
        {
            m_Tester.Step();
            for (int i = 0; i < PoligonTwo.TargetCount; i++)
            {
                // A target is noted only when it differs from the last one noted, so one that
                // stays up for many frames appears once. Two up together would be noted in turn,
                // as 0, 1, 0, 1, and break the expected order.
                if (m_Station.Targets[i].GetCurrentAnimatorStateInfo(0).IsName("Show") && (shown.Count == 0 || shown[^1] != i)) shown.Add(i);
            }
        }
        Assert.Equal([0, 1, 2, 3, 4], shown);
        Assert.All(m_Station.Targets, t => Assert.True(t.GetCurrentAnimatorStateInfo(0).IsName("Hide")));
        Assert.Same(m_Rack, m_Station.Rifle.Transform.Parent);
        Assert.False(Assert.Single(m_Soldier.Changes).Instant);
    }

    [Fact]
    public void The_rifle_is_in_the_hand_while_shooting_and_back_on_its_rack_afterwards()
    {
        var done = new Completion(m_Tester.Scene);
        m_View.Process(m_Soldier, 0, done.Callback);
        m_Tester.StepSeconds(1.5f);
        Assert.Same(m_Soldier.Hand, m_Station.Rifle.Transform.Parent);
        // In the hand the rifle sits at the local origin, so its offset on the rack has to be put
        // back later, as checked at the end.
        Assert.Equal(Vector3.Zero, m_Station.Rifle.Transform.LocalPosition);
        StepUntil(m_Tester, () => done.Count > 0, 60f);
        Assert.Same(m_Rack, m_Station.Rifle.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), m_Station.Rifle.Transform.LocalPosition);
    }

    [Fact]
    public void The_comic_run_throws_the_rifle_and_still_brings_it_back_to_the_rack()
    {
        var done = new Completion(m_Tester.Scene);
        m_View.RandomProcess(m_Soldier, 0, done.Callback);
        int shots = 0;
        bool flashing = false;
        for (int f = 0; f < 60 * 30 && done.Count == 0; f++)
        {
            m_Tester.Step();
            // Counts a shot when the muzzle flash starts, not for every frame it lasts.
            if (m_Station.RifleShoot!.IsPlaying && !flashing) shots++;
            flashing = m_Station.RifleShoot.IsPlaying;
            // Checked in each frame of the run: only the middle target, index 2, may come up in
            // the comic version.
            Assert.DoesNotContain(m_Station.Targets.Where((_, i) => i != 2), t => t.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        }
        Assert.Equal(1, done.Count);
        Assert.Equal(5, shots);
        // The flight outlasts the routine's wait by a few frames; it must not carry the rifle off the rack again.
        m_Tester.StepSeconds(1f);
        Assert.Same(m_Rack, m_Station.Rifle.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), m_Station.Rifle.Transform.LocalPosition);
        Assert.True(m_Station.Targets[2].GetCurrentAnimatorStateInfo(0).IsName("Hide"));
    }

    /// <summary>
    /// The comic run is stopped at two different moments, so that the rifle has to be brought back
    /// from more than one stage of the run.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 2.5f)]
    [InlineData(true, 7.9f)]
    public void Abort_racks_the_rifle_drops_every_target_and_never_completes(bool random, float after)
    {
        var done = new Completion(m_Tester.Scene);
        if (random) m_View.RandomProcess(m_Soldier, 0, done.Callback);
        else m_View.Process(m_Soldier, 0, done.Callback);
        m_Tester.StepSeconds(after);
        // Makes sure the rifle is off its rack at this moment; otherwise the checks after the
        // abort would pass without the abort doing anything.
        Assert.NotSame(m_Rack, m_Station.Rifle.Transform.Parent);

        m_View.AbortProcess();
        // No step lies between the abort and these checks, so the rifle and the targets must be
        // put back within AbortProcess itself.
        Assert.Same(m_Rack, m_Station.Rifle.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), m_Station.Rifle.Transform.LocalPosition);
        foreach (Animator target in m_Station.Targets)
        {
            AnimatorStateInfo state = target.GetCurrentAnimatorStateInfo(0);
            Assert.True(state.IsName("Hide"));
            // A normalized time of 1 means the target is already fully down and not still playing
            // its way there.
            Assert.Equal(1f, state.NormalizedTime);
        }
        // The rack is checked again after 30 seconds, because a leftover throw or routine could
        // still move the rifle later.
        m_Tester.StepSeconds(30f);
        Assert.Equal(0, done.Count);
        Assert.Same(m_Rack, m_Station.Rifle.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), m_Station.Rifle.Transform.LocalPosition);
    }

    [Fact]
    public void A_soldier_still_walking_to_its_seat_sets_off_only_after_it_arrived()
    {
        // The usual path to the shot is the soldier's own starting place, where setting off could
        // not be seen, so a waypoint six units away replaces it.
        m_Station.PathToShot = Path(m_Tester.Scene, "Far", new Vector3(0f, 0f, 6f));
        // Keeps the soldier walking for 2 seconds. At 1.9 seconds it must not have moved yet, and
        // at 2.4 it must have covered more than half a unit towards the new waypoint.
        m_Soldier.Walk(2f);
        var done = new Completion(m_Tester.Scene);
        m_View.Process(m_Soldier, 0, done.Callback);
        m_Tester.StepSeconds(1.9f);
        Assert.Equal(Vector3.Zero, m_Soldier.Transform.Position);
        m_Tester.StepSeconds(0.5f);
        Assert.True(m_Soldier.Transform.Position.Z > 0.5f);
    }
}
