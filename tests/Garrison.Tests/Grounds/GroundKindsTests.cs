/*
 * Plays training runs on four kinds of station in a test scene and checks what the trainee, the
 * props and the completion callback recorded. A builder per kind (Tent, Drones, Grenades, Course)
 * lays out a small station, adds it to the view and calls Init with a delegate that multiplies
 * m_Speed by m_Bonus. A test then starts Process or RandomProcess, steps the shared m_Tester until
 * a condition holds, and compares times, positions and animation states. The abort tests step on
 * after AbortProcess, so that leftovers of the run would have time to show.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;
using static Garrison.Tests.Support.GroundFixture;

namespace Garrison.Tests.Grounds;

/// <summary>The runs of the Army Tent, Drone Control, Grenade Throwing and Obstacle Course on small hand-made stations.</summary>
public sealed class GroundKindsTests : IDisposable
{
    /// <summary>
    /// Times are only sampled once per step, so the time checks below allow a few of these frames
    /// of slack on either side.
    /// </summary>
    private const float Frame = SceneTester.FrameTime;

    private readonly SceneTester m_Tester = new();
    /// <summary>
    /// Read through the delegate given to Init at the moment the view asks, so a test may set it
    /// before or after it builds the station.
    /// </summary>
    private float m_Speed = 1f;

    /// <summary>The speed bonus, which the controller folds into the speed factor it hands its view.</summary>
    private float m_Bonus = 1f;

    public void Dispose() => m_Tester.Dispose();

    private Scene Scene => m_Tester.Scene;

    private void Bonus(float factor) => m_Bonus = factor;

    /// <summary>
    /// The orderly stands at z = 3 and the box is its inactive child, so the box's resting place is
    /// a local position. The two exits differ in length, four waypoints against six, because the
    /// comic exit needs room for two changes of clothes.
    /// </summary>
    private (PoligonOne View, PoligonOne.PoligonOneData Data, Animator Npc) Tent()
    {
        PoligonOne view = m_Tester.Add<PoligonOne>("Tent");
        SceneObject npc = Scene.CreateObject("Orderly", view.Transform);
        npc.Transform.Position = new Vector3(0f, 0f, 3f);
        Animator npcAnimator = npc.AddComponent<Animator>();
        npcAnimator.Controller = new AnimatorController("orderly").AddState("Idle", 1f, true).AddState("Interact", 1f, true);
        SceneObject box = Scene.CreateObject("Box", npc.Transform, active: false);
        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var data = new PoligonOne.PoligonOneData
        {
            Npc = npc,
            Box = box,
            ToTablePath = Path(Scene, "To Table", new Vector3(0f, 0f, 1f)),
            SoldierPath = Path(Scene, "Out", new Vector3(0f, 0f, -1f), new Vector3(2f, 0f, -1f), new Vector3(2f, 0f, -4f), new Vector3(4f, 0f, -4f)),
            RandomSoldierPath = Path(Scene, "Random Out", new Vector3(0f, 0f, -1f), new Vector3(2f, 0f, -1f), new Vector3(2f, 0f, -3f),
                new Vector3(3f, 0f, -3f), new Vector3(3f, 0f, -5f), new Vector3(5f, 0f, -5f)),
        };
        view.Data.Add(data);
        Init(view, () => m_Speed * m_Bonus);
        return (view, data, npcAnimator);
    }

    /// <summary>
    /// Waypoints are counted from one in the test names and from zero in the code: the change on
    /// the way to the third waypoint happens at index 1, at (2, 0, -1).
    /// </summary>
    [Fact]
    public void Army_tent_changes_the_uniform_on_the_way_to_the_third_waypoint()
    {
        (PoligonOne view, PoligonOne.PoligonOneData data, _) = Tent();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => done.Count > 0, 60f);

        // Exactly one, not at least one: this fails both when the 60 seconds ran out without a
        // completion and when the callback came twice by then.
        Assert.Equal(1, done.Count);
        var change = Assert.Single(soldier.Changes);
        Assert.True(change.Instant);
        Assert.Contains(change.To, Skins.FirstSkins);
        // Changed on the second waypoint as the soldier sets off to the third (one frame's run at most).
        Assert.True(Vector3.Distance(data.SoldierPath[1].Position, change.At) < 0.2f);
        // Compared without a tolerance, so the run has to finish exactly on the last waypoint and
        // not merely close to it.
        Assert.Equal(data.SoldierPath[^1].Position, soldier.Transform.Position);
        Assert.False(data.Box.ActiveSelf);
        // No closing pause: the run ends as the soldier reaches the last waypoint.
        Assert.True(done.Time - soldier.Played.Last(p => p.State == "Run").Time < 3f);
    }

    [Fact]
    public void Army_tent_comic_exit_shows_pants_from_the_third_waypoint_and_the_uniform_from_the_fifth()
    {
        (PoligonOne view, PoligonOne.PoligonOneData data, _) = Tent();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.RandomProcess(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => done.Count > 0, 60f);

        Assert.Equal(1, done.Count);
        Assert.Equal(2, soldier.Changes.Count);
        Assert.All(soldier.Changes, c => Assert.True(c.Instant));
        Assert.True(TestTrainee.IsPants(soldier.Changes[0].To));
        // The pants are shown before the uniform they belong to, so the expected pants are worked
        // out backwards from the second change.
        Assert.Equal(Skins.PantsOf(soldier.Changes[1].To), soldier.Changes[0].To);
        // Index 1 is where the soldier sets off to the third waypoint and index 3 where it sets
        // off to the fifth. The 0.2 covers the distance run in the frame of the change.
        Assert.True(Vector3.Distance(data.RandomSoldierPath[1].Position, soldier.Changes[0].At) < 0.2f);
        Assert.True(Vector3.Distance(data.RandomSoldierPath[3].Position, soldier.Changes[1].At) < 0.2f);
        Assert.Equal(1, soldier.CountPlayed("Surprised"));
    }

    /// <summary>
    /// The durations grow with the factor instead of shrinking: a bonus of 2 makes the box take 2
    /// seconds to grow and 2 more to shrink.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    public void Army_tent_box_grows_and_shrinks_over_speed_seconds(float bonus, float expected)
    {
        Bonus(bonus);
        (PoligonOne view, PoligonOne.PoligonOneData data, _) = Tent();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        view.Process(soldier, 0, () => { });
        // Three moments are taken in order: the box appears, its scale reaches 1.5, and it is
        // switched off. The differences between them are the growing and the shrinking time. The
        // waits must stay in this order, as each one starts where the last stopped.
        StepUntil(m_Tester, () => data.Box.ActiveSelf, 10f);
        float shown = Scene.Time.Time;
        StepUntil(m_Tester, () => data.Box.Transform.LocalScale.X >= 1.5f, 10f);
        float grown = Scene.Time.Time;
        StepUntil(m_Tester, () => !data.Box.ActiveSelf, 10f);
        float hidden = Scene.Time.Time;

        Assert.InRange(grown - shown, expected - 2 * Frame, expected + 2 * Frame);
        Assert.InRange(hidden - grown, expected - 2 * Frame, expected + 3 * Frame);
        // The box must be back at the local position the builder gave it, or a later run would
        // start from a shifted place.
        Assert.Equal(new Vector3(0f, 1f, 0f), data.Box.Transform.LocalPosition);
    }

    [Fact]
    public void Army_tent_abort_puts_the_box_away_and_never_completes()
    {
        (PoligonOne view, PoligonOne.PoligonOneData data, _) = Tent();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => data.Box.ActiveSelf, 10f);
        // Growing takes 1 second at factor 1, so half a second after the box appears the abort
        // catches it half-way, with its scale still changing.
        m_Tester.StepSeconds(0.5f);
        view.AbortProcess();
        // Long enough for a routine that survived the abort to go on and either call back or show
        // the box again, which the checks below would catch.
        m_Tester.StepSeconds(20f);
        Assert.Equal(0, done.Count);
        Assert.False(data.Box.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 0f), data.Box.Transform.LocalPosition);
    }

    /// <summary>
    /// The stand is the last waypoint, at z = 1, and the drone hovers apart from it at z = 5. The
    /// first waypoint is the origin, where the soldiers are created and where a finished run leaves
    /// them.
    /// </summary>
    private (PoligonThree View, PoligonThree.PoligonThreeData Data) Drones()
    {
        PoligonThree view = m_Tester.Add<PoligonThree>("Drones");
        var data = new PoligonThree.PoligonThreeData
        {
            Drone = Animated(Scene, "Drone", new Vector3(0f, 0f, 5f), "DroneIdle", "DroneFly", "RandomFly"),
            Path = Path(Scene, "To Stand", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f)),
        };
        view.Data.Add(data);
        Init(view, () => m_Speed * m_Bonus);
        return (view, data);
    }

    /// <summary>
    /// The flight gets shorter as the factor rises: 22 / 1 = 22 seconds and 22 / 2 = 11 seconds.
    /// This is the reverse of the tent's box, which takes longer.
    /// </summary>
    [Theory]
    [InlineData(1f, 22f)]
    [InlineData(2f, 11f)]
    public void Drone_flight_keeps_the_soldier_at_the_stand_for_22_over_speed_seconds(float bonus, float expected)
    {
        Bonus(bonus);
        (PoligonThree view, PoligonThree.PoligonThreeData data) = Drones();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var uniforms = new List<Vector3>();
        // Subscribed before the run starts, so an announcement in its very first frame would be
        // counted too.
        view.UniformChanged += uniforms.Add;
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => soldier.Played.Any(p => p.State == "Interact"), 10f);
        float start = soldier.Played.Last(p => p.State == "Interact").Time;
        Assert.True(data.Drone.GetCurrentAnimatorStateInfo(0).IsName("DroneFly"));
        // The drone's animator runs at the same factor that divides the waiting time, so the
        // animation and the wait stay in step.
        Assert.Equal(bonus, data.Drone.Speed);
        // The soldier's newest state turning to "Run" marks the moment it leaves the stand, which
        // ends the measured stay.
        StepUntil(m_Tester, () => soldier.Played[^1].State == "Run", 60f);
        Assert.InRange(soldier.Played[^1].Time - start, expected - Frame, expected + 2 * Frame);
        StepUntil(m_Tester, () => done.Count > 0, 10f);
        Assert.Equal(1, done.Count);
        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
        // The visible change into the next uniform is announced once, where the soldier stands (the scene plays its sound).
        Assert.Equal([Vector3.Zero], uniforms);
        Assert.False(Assert.Single(soldier.Changes).Instant);
    }

    [Fact]
    public void Drone_comic_flag_is_shared_by_the_view_and_cleared_at_its_end_or_an_abort()
    {
        (PoligonThree view, PoligonThree.PoligonThreeData data) = Drones();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.RandomProcess(soldier, 0, done.Callback);
        // Checked before any step: RandomProcess has to raise the flag itself, not leave it to the
        // first frame of its routine.
        Assert.True(view.IsRandom);
        m_Tester.StepSeconds(3f);
        Assert.True(data.Drone.GetCurrentAnimatorStateInfo(0).IsName("RandomFly"));
        StepUntil(m_Tester, () => done.Count > 0, 60f);
        Assert.False(view.IsRandom);

        // The second run reuses the view, the soldier and the completion counter, so it also shows
        // that a finished run leaves the view ready to start again.
        view.RandomProcess(soldier, 0, done.Callback);
        m_Tester.StepSeconds(3f);
        view.AbortProcess();
        Assert.False(view.IsRandom);
        AnimatorStateInfo idle = data.Drone.GetCurrentAnimatorStateInfo(0);
        Assert.True(idle.IsName("DroneIdle"));
        // A normalized time of 1 right after the abort, with no step between, means the drone is
        // put at the end of its idle state and does not play its way there.
        Assert.Equal(1f, idle.NormalizedTime);
        m_Tester.StepSeconds(40f);
        // The one completion is that of the first run; a second would mean that the aborted run
        // went on to its end.
        Assert.Equal(1, done.Count);
    }

    /// <summary>
    /// The target and the explosion share a place at z = 9. The dud's path starts at z = 6 and
    /// leads back towards the thrower at z = 1, ending at (0.5, 0, 1.5).
    /// </summary>
    private (PoligonFour View, PoligonFour.PoligonFourData Data) Grenades()
    {
        PoligonFour view = m_Tester.Add<PoligonFour>("Grenades");
        SceneObject grenade = Scene.CreateObject("Grenade", view.Transform, active: false);
        var data = new PoligonFour.PoligonFourData
        {
            Grenade = grenade,
            Path = Path(Scene, "To Throw", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f)),
            Target = Point(Scene, "Target", new Vector3(0f, 0f, 9f)),
            Explosion = Effect(Scene, "Explosion", new Vector3(0f, 0f, 9f)),
            RandomGrenadePath = Path(Scene, "Dud", new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 2.5f), new Vector3(0.5f, 0f, 1.5f)),
        };
        view.Data.Add(data);
        Init(view, () => m_Speed * m_Bonus);
        return (view, data);
    }

    /// <summary>
    /// Returns the frame numbers, from zero, at which the signal turns from false to true. A signal
    /// of false, true, true, false, true gives 1 and 4, so a long effect counts once, and two
    /// effects need a quiet frame between them to count as two. The limit is turned into frames at
    /// 60 per second. done is asked before each step, so the frame that ends the run is still
    /// sampled.
    /// </summary>
    private static List<int> RisingEdges(SceneTester tester, Func<bool> signal, Func<bool> done, float maxSeconds)
    {
        var edges = new List<int>();
        // Starting from false makes a signal that is already true after the first step count as an
        // edge at frame 0.
        bool last = false;
        int frame = 0;
        for (; frame < maxSeconds * 60 && !done(); frame++)
        {
            tester.Step();
            bool now = signal();
            if (now && !last) edges.Add(frame);
            last = now;
        }
        return edges;
    }

    [Fact]
    public void Grenade_run_throws_three_that_all_explode()
    {
        (PoligonFour view, PoligonFour.PoligonFourData data) = Grenades();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        List<int> explosions = RisingEdges(m_Tester, () => data.Explosion!.IsPlaying, () => done.Count > 0, 60f);
        Assert.Equal(1, done.Count);
        Assert.Equal(3, explosions.Count);
        Assert.Equal(3, soldier.CountPlayed("GrenadeThrow"));
        Assert.False(data.Grenade.ActiveSelf);
    }

    [Fact]
    public void Grenade_comic_run_throws_four_the_second_a_dud_and_the_soldier_drops_while_it_rolls_back()
    {
        (PoligonFour view, PoligonFour.PoligonFourData data) = Grenades();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        var throwSounds = new List<float>();
        // The cue marks throws that the soldier's animation does not: four cues against three
        // "GrenadeThrow" states. It has to be hooked up before RandomProcess so that the first
        // throw is not missed.
        view.SoundCue += (cue, _) =>
        {
            if (cue == "Throw") throwSounds.Add(Scene.Time.Time);
        };
        view.RandomProcess(soldier, 0, done.Callback);
        var explosionTimes = new List<float>();
        float deathAt = -1f;
        Vector3 grenadeAtDeath = default;
        bool last = false;
        // Does the edge counting of RisingEdges by hand, because this test also needs the scene
        // time of each explosion and the place of the grenade at the moment of the drop. It gives
        // up after 3600 frames.
        for (int f = 0; f < 60 * 60 && done.Count == 0; f++)
        {
            m_Tester.Step();
            bool now = data.Explosion!.IsPlaying;
            if (now && !last) explosionTimes.Add(Scene.Time.Time);
            last = now;
            // deathAt stays at -1 until the drop is first seen, so the time and the grenade's
            // position are taken once and not overwritten while the soldier lies there.
            if (deathAt < 0f && soldier.Played.Count > 0 && soldier.Played[^1].State == "Death")
            {
                deathAt = Scene.Time.Time;
                grenadeAtDeath = data.Grenade.Transform.Position;
            }
        }
        Assert.Equal(1, done.Count);
        // Four throws: three grenades from the hand and the dud sent on again.
        List<float> throws = throwSounds;
        Assert.Equal(4, throws.Count);
        Assert.Equal(3, soldier.CountPlayed("GrenadeThrow"));
        // Only the first and the last go off: the dud neither when it lands nor when it comes back.
        Assert.Equal(2, explosionTimes.Count);
        // With exactly two explosions, one between the first and second cue and one after the
        // fourth, none is left for the time between the second and fourth cue, which is the dud's.
        Assert.True(explosionTimes[0] > throws[0] && explosionTimes[0] < throws[1]);
        Assert.True(explosionTimes[1] > throws[3]);
        Assert.True(deathAt > throws[2] && deathAt < throws[3]);
        // At the drop the dud is on its way back from where it bounced first.
        Assert.True(Vector3.Distance(grenadeAtDeath, data.RandomGrenadePath[0].Position) < 0.2f);
    }

    [Fact]
    public void Grenade_abort_takes_the_grenade_from_the_hand_so_it_outlives_the_soldier()
    {
        (PoligonFour view, PoligonFour.PoligonFourData data) = Grenades();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        // Waits until the grenade really hangs on the hand, since only then would it depend on the
        // soldier's objects.
        StepUntil(m_Tester, () => data.Grenade.Transform.Parent == soldier.Hand, 10f);
        view.AbortProcess();
        // Destroyed straight after the abort with no step between, so AbortProcess has to move the
        // grenade back under the view at once; doing it in the next frame would be too late.
        soldier.SceneObject.Destroy();
        m_Tester.StepSeconds(20f);
        Assert.False(data.Grenade.IsDestroyed);
        Assert.Same(view.Transform, data.Grenade.Transform.Parent);
        Assert.False(data.Grenade.ActiveSelf);
        Assert.Equal(0, done.Count);
    }

    [Fact]
    public void Grenade_abort_before_the_grenade_reaches_the_hand_cancels_the_hand_over()
    {
        (PoligonFour view, PoligonFour.PoligonFourData data) = Grenades();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        view.Process(soldier, 0, () => { });
        StepUntil(m_Tester, () => soldier.Played.Any(p => p.State == "Interact"), 10f);
        // Half a second into "Interact" the hand-over is still to come. The abort must cancel it,
        // as the soldier whose hand it needs is destroyed next.
        m_Tester.StepSeconds(0.5f);
        view.AbortProcess();
        soldier.SceneObject.Destroy();
        m_Tester.StepSeconds(3f);
        Assert.False(data.Grenade.IsDestroyed);
        Assert.False(data.Grenade.ActiveSelf);
        Assert.Empty(m_Tester.Errors);
    }

    /// <summary>
    /// The crouched stretch runs from the end of the start path at z = 1 to z = 2, one unit. The
    /// jump starts at the last zigzag point (1, 2, 6), rises to (2, 3, 6) and falls to (6, 0, 6).
    /// </summary>
    private (PoligonFive View, PoligonFive.PoligonFiveData Data) Course()
    {
        PoligonFive view = m_Tester.Add<PoligonFive>("Course");
        var data = new PoligonFive.PoligonFiveData
        {
            StartPath = Path(Scene, "Start", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f)),
            CrouchTo = Point(Scene, "Crouch", new Vector3(0f, 0f, 2f)),
            JumpIn = Point(Scene, "Wall Top", new Vector3(0f, 2f, 3f)),
            ZigZag = Path(Scene, "Zigzag", new Vector3(1f, 2f, 4f), new Vector3(-1f, 2f, 5f), new Vector3(1f, 2f, 6f)),
            JumpOutUp = Point(Scene, "Take Off", new Vector3(2f, 3f, 6f)),
            JumpOutDown = Point(Scene, "Landing", new Vector3(6f, 0f, 6f)),
        };
        view.Data.Add(data);
        Init(view, () => m_Speed * m_Bonus);
        return (view, data);
    }

    /// <summary>
    /// The factor is varied to show that it leaves the jump alone and still changes the crouched
    /// walk, which serves as the counter-check in the same run.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Obstacle_course_jump_legs_run_at_twenty_units_per_second_whatever_the_speed(float speed)
    {
        m_Speed = speed;
        (PoligonFive view, PoligonFive.PoligonFiveData data) = Course();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.Process(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => done.Count > 0, 60f);
        Assert.Equal(1, done.Count);

        float jump = soldier.Played.First(p => p.State == "Jumping").Time;
        float landing = soldier.Played.First(p => p.State == "Landing").Time;
        // The rise is √2 ≈ 1.41 units and the fall √(4² + 3²) = 5, together about 6.41. At twenty
        // units per second that is about 0.32 seconds for each of the three speeds.
        float legs = Vector3.Distance(data.ZigZag[^1].Position, data.JumpOutUp.Position)
            + Vector3.Distance(data.JumpOutUp.Position, data.JumpOutDown.Position);
        Assert.InRange(landing - jump, legs / PoligonFive.JumpSpeed - 2 * Frame, legs / PoligonFive.JumpSpeed + 3 * Frame);

        // The crouched stretch, by contrast, is at Speed × 0.5 units per second.
        float crouch = soldier.Played.First(p => p.State == "CrouchedWalking").Time;
        float climb = soldier.Played.First(p => p.State == "Climbing").Time;
        // One unit, of which the last tenth counts as arrived.
        Assert.InRange(climb - crouch, 0.9f / (speed * 0.5f) - 2 * Frame, 1f / (speed * 0.5f) + 2 * Frame);
        // The states before the crouch are skipped and only seven are compared, so what the
        // soldier plays on its way in or after it starts to leave does not matter here.
        Assert.Equal(["CrouchedWalking", "Climbing", "Run", "Jumping", "FallIdle", "Landing", "Run"],
            soldier.Played.SkipWhile(p => p.State != "CrouchedWalking").Select(p => p.State).Take(7));
        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
        Assert.False(soldier.Changes.Single().Instant);
        Assert.Contains(soldier.Changes.Single().To, Skins.FirstSkins);
    }

    [Fact]
    public void Obstacle_course_comic_run_rolls_there_and_back_and_lies_down_before_leaving()
    {
        (PoligonFive view, _) = Course();
        TestTrainee soldier = TestTrainee.Create(Scene, Vector3.Zero);
        var done = new Completion(Scene);
        view.RandomProcess(soldier, 0, done.Callback);
        StepUntil(m_Tester, () => done.Count > 0, 60f);
        Assert.Equal(1, done.Count);
        Assert.Equal(["Rolling", "Death", "SitToStand", "Run"], soldier.Played.SkipWhile(p => p.State != "Rolling").Select(p => p.State).Take(4));
        float death = soldier.Played.First(p => p.State == "Death").Time;
        float up = soldier.Played.First(p => p.State == "SitToStand").Time;
        // The soldier lies for five seconds, measured from the start of "Death" to the start of
        // "SitToStand".
        Assert.InRange(up - death, 5f - Frame, 5f + 2 * Frame);
        Assert.DoesNotContain(soldier.Played, p => p.State is "Climbing" or "Jumping");
    }

    [Fact]
    public void Every_kind_aborted_mid_run_never_calls_its_completion()
    {
        // Pairs each view with its own counter, so a late completion can be traced to the run it
        // came from.
        var runs = new List<(BasePoligonView View, Completion Done)>();
        (PoligonOne tent, _, _) = Tent();
        (PoligonThree drones, _) = Drones();
        (PoligonFour grenades, _) = Grenades();
        (PoligonFive course, _) = Course();
        // The four runs share one scene and overlap in time, each with its own soldier, so the
        // aborts also happen while other kinds are still running.
        foreach (BasePoligonView view in new BasePoligonView[] { tent, drones, grenades, course })
        {
            var done = new Completion(Scene);
            view.Process(TestTrainee.Create(Scene, Vector3.Zero), 0, done.Callback);
            runs.Add((view, done));
        }
        m_Tester.StepSeconds(4f);
        foreach ((BasePoligonView view, _) in runs) view.AbortProcess();
        // Sixty seconds is also the limit in which the tent, grenade and course tests expect a
        // whole run to finish, so a run that survived its abort would have called back by now.
        m_Tester.StepSeconds(60f);
        Assert.All(runs, r => Assert.Equal(0, r.Done.Count));
    }
}
