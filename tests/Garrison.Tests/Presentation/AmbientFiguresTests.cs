/*
 * Runs the base's background figures and its headquarters in a small scene and checks them by
 * stepping time. Walkers go round a list of stops, turning, playing a chore and waiting at each.
 * Officers wander between points and gesture on arrival, but only above level zero. The
 * headquarters tests check which scene objects are on after a level is applied. Most checks depend
 * on elapsed time, so the step lengths in a test are chosen to land inside a certain phase, and
 * changing a speed, clip length or delay moves those phases.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

/// <summary>
/// The test framework creates a new instance for each test, so every test has its own scene in
/// m_Tester, and Dispose takes it down afterwards.
/// </summary>
public sealed class AmbientFiguresTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Names the state playing on layer 0, which is how the tests tell walking, idling, chores and
    /// gestures apart.
    /// </summary>
    private static string State(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void A_walker_walks_to_its_stop_faces_along_it_and_does_its_chore_with_the_prop_shown()
    {
        WalkerStop[] stops =
        [
            new(new Vector3(3f, 0f, 0f), Facing: 180f, Animation: "Hammer", Count: 2, DelayBetween: 0.5f, Prop: WalkerProp.Hammer),
            new(new Vector3(0f, 0f, 0f), Facing: 0f, DelayAfter: 1f),
        ];
        NpcMover walker = WalkerFigure.Create(m_Tester.Scene, "Mechanic", StaffRole.Mechanic, stops, Vector3.Zero);
        SceneObject hammer = walker.Animator.Transform.Find("Hammer")!.SceneObject;
        m_Tester.Step();
        // It stands on its first stop already, so the circuit starts with the chore.
        Assert.Equal(new Vector3(3f, 0f, 0f), walker.Transform.Position);
        m_Tester.StepSeconds(0.3f);
        Assert.Equal("Hammer", State(walker.Animator));
        Assert.True(hammer.ActiveSelf);
        // A facing of 180 degrees turns the figure from +z to -z.
        Assert.True(Vector3.Dot(walker.Transform.Forward, -Vector3.UnitZ) > 0.99f);

        // After the quarter-second turn, two strokes of 0.8 s with 0.5 s between, then the walk of 3 units at 3 per second.
        m_Tester.StepSeconds(0.85f);
        // About 1.15 s in: the first stroke ran from 0.25 to 1.05 and the pause lasts until 1.55,
        // so the prop is hidden between strokes too.
        Assert.Equal("Idle", State(walker.Animator));
        Assert.False(hammer.ActiveSelf);
        m_Tester.StepSeconds(0.5f);
        // About 1.65 s in, inside the second stroke, which ends near 2.35.
        Assert.Equal("Hammer", State(walker.Animator));
        m_Tester.StepSeconds(1f);
        Assert.Equal("Walk", State(walker.Animator));
        m_Tester.StepSeconds(1.1f);
        Assert.True(walker.Transform.Position.Length() < 0.1f);
        // About 3.75 s in: the walk that began near 2.35 took one second, and the stop's
        // DelayAfter of 1 s still holds the walker there.
        Assert.Equal("Idle", State(walker.Animator));
    }

    [Fact]
    public void A_walker_switched_off_mid_walk_starts_its_circuit_again_from_the_first_stop()
    {
        WalkerStop[] stops = [new(new Vector3(0f, 0f, 0f)), new(new Vector3(0f, 0f, 12f)), new(new Vector3(12f, 0f, 0f))];
        NpcMover walker = WalkerFigure.Create(m_Tester.Scene, "Cook", StaffRole.Cook, stops, Vector3.Zero);
        m_Tester.StepSeconds(2f);
        // Two seconds at 3 units per second give about 6, less the time spent turning, so the
        // walker is between the first and second stops when it is switched off.
        Assert.InRange(walker.Transform.Position.Z, 3f, 7f);
        walker.SceneObject.SetActive(false);
        m_Tester.StepSeconds(1f);
        walker.SceneObject.SetActive(true);
        // One second is enough to tell the directions apart: from about 6, going back gives about
        // 3, while going on would give about 9.
        m_Tester.StepSeconds(1f);
        // Back toward the first stop at the origin, not on toward the second.
        Assert.InRange(walker.Transform.Position.Z, 0f, 3.5f);
        Assert.Equal(0f, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void A_stop_with_nothing_to_do_repeats_its_particle_in_one_frame_and_then_waits()
    {
        NpcMover walker = WalkerFigure.Create(m_Tester.Scene, "Medic", StaffRole.Medic, [], Vector3.Zero);
        SceneObject sparkle = m_Tester.Create("Sparkle");
        ParticleEffect effect = sparkle.AddComponent<ParticleEffect>();
        effect.Burst = 1;
        effect.Duration = 0f;
        effect.MaxParticles = 10;
        // Particles outlive the whole test, so the count can only grow by new bursts and none
        // expires between the two readings.
        effect.LifetimeMin = effect.LifetimeMax = 10f;
        // The point is added while the walker is off, because switching it on starts the circuit
        // again and so picks the point up.
        walker.SceneObject.SetActive(false);
        walker.Points.Add(new NpcMover.MovePoint
        {
            Particle = effect,
            AnimationSettings = new NpcMover.Anim { AnimationCount = 3, DelayAfterLastAnimation = 2f },
        });
        walker.SceneObject.SetActive(true);
        Assert.True(effect.IsPlaying);
        Assert.Equal("Idle", State(walker.Animator));
        // The stop has no animation, so its three repeats take no time and only the 2 s delay
        // holds the walker. The readings at 1.9 s and 2.1 s lie on either side of the next pass.
        m_Tester.StepSeconds(1.9f);
        int before = effect.ParticleCount;
        m_Tester.StepSeconds(0.2f);
        // The next pass of the circuit plays the particle again.
        Assert.True(effect.ParticleCount > before);
    }

    [Fact]
    public void A_walker_with_no_stops_does_not_hang_the_frame()
    {
        // The one stop has no position, chore or delay, so nothing in it takes time. A circuit
        // that looped over it without giving up the frame would never return from Step.
        NpcMover walker = WalkerFigure.Create(m_Tester.Scene, "Groundskeeper", StaffRole.Groundskeeper, [new(null)], Vector3.Zero);
        m_Tester.Step(3);
        Assert.Equal("Idle", State(walker.Animator));
    }

    /// <summary>
    /// Creates an officer with a canvas for its bubbles and runs one frame. The level is left to
    /// the test, since ApplyLevel decides whether the officer is shown and wanders.
    /// </summary>
    private OfficerFigure Officer(params Vector3[] points)
    {
        Canvas canvas = Ui.CreateCanvas(m_Tester.Scene, "Bubbles");
        OfficerFigure officer = OfficerFigure.Create(m_Tester.Scene, OfficerType.Poligon2, points, null, canvas.Transform);
        m_Tester.Step();
        return officer;
    }

    [Fact]
    public void An_officer_is_shown_and_wanders_only_above_level_zero_with_a_single_routine()
    {
        OfficerFigure officer = Officer(Vector3.Zero, new Vector3(6f, 0f, 0f));
        officer.ApplyLevel(0);
        Assert.False(officer.SceneObject.ActiveSelf);
        Assert.False(officer.IsWandering);

        officer.ApplyLevel(1);
        Assert.True(officer.SceneObject.ActiveInHierarchy);
        Assert.True(officer.IsWandering);
        // A level change above zero must not start a second wandering routine beside the first, so
        // the scene's routine count has to stay the same.
        int routines = m_Tester.Scene.Routines.Count;
        officer.ApplyLevel(2);
        Assert.Equal(routines, m_Tester.Scene.Routines.Count);
        m_Tester.StepSeconds(1f);
        Assert.Equal("Walk", State(officer.Animator));
        // With two points, the only target is the one at x = 6, and one second of walking covers
        // about 3 units.
        Assert.InRange(officer.Transform.Position.X, 2f, 4f);

        officer.ApplyLevel(0);
        Vector3 at = officer.Transform.Position;
        m_Tester.StepSeconds(2f);
        Assert.Equal(at, officer.Transform.Position);
        Assert.False(officer.IsWandering);
    }

    [Fact]
    public void An_officer_never_picks_the_point_it_stands_on_and_gestures_at_each_arrival()
    {
        // The first two points are the same spot; from there the officer always heads for the third.
        OfficerFigure officer = Officer(Vector3.Zero, new Vector3(0.05f, 0f, 0f), new Vector3(0f, 0f, 3f));
        officer.ApplyLevel(1);
        var arrivals = new List<Vector3>();
        var gestures = new HashSet<string>();
        // Holds whether the previous frame was a walk, so a gesture counts as an arrival once, on
        // its first frame, and not on each frame it lasts.
        bool walking = true;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            m_Tester.Step();
            string state = State(officer.Animator);
            if (walking && state.StartsWith("Officer", StringComparison.Ordinal))
            {
                arrivals.Add(officer.Transform.Position);
                gestures.Add(state);
            }
            walking = state == "Walk";
        }
        // Guards the loop below, which would pass without checking anything if the officer had
        // hardly moved.
        Assert.True(arrivals.Count >= 10, $"only {arrivals.Count} arrivals");
        // The first two points are only 0.05 apart, so two arrivals in a row less than 1 unit
        // apart mean that the officer picked the spot it was standing on.
        for (int i = 1; i < arrivals.Count; i++)
            Assert.True(Vector3.Distance(arrivals[i], arrivals[i - 1]) > 1f, $"arrival {i} at {arrivals[i]} after {arrivals[i - 1]}");
        Assert.All(gestures, g => Assert.InRange(int.Parse(g["Officer".Length..], System.Globalization.CultureInfo.InvariantCulture), 1, 8));
    }

    [Fact]
    public void An_officer_with_every_point_underfoot_stays_and_gestures_instead_of_hanging()
    {
        // The points are about 0.03 apart, so neither counts as somewhere else to go. The choice
        // of a target must give up and not search forever.
        OfficerFigure officer = Officer(Vector3.Zero, new Vector3(0.02f, 0f, 0.02f));
        officer.ApplyLevel(1);
        m_Tester.StepSeconds(3f);
        Assert.StartsWith("Officer", State(officer.Animator));
    }

    [Fact]
    public void A_tap_on_an_officer_opens_its_popup_and_its_bubbles_hide_themselves()
    {
        OfficerFigure officer = Officer(Vector3.Zero, new Vector3(5f, 0f, 0f));
        int opened = 0;
        officer.Init(() => opened++);
        officer.ApplyLevel(1);
        // Calls the handler directly, without a pointer, so the layer and the collider that a real
        // tap needs are checked separately below.
        officer.OnClick();
        Assert.Equal(1, opened);
        Assert.Equal(ClickableObjectsController.ClickableLayer, officer.SceneObject.Layer);
        Assert.NotNull(officer.GetComponent<BoxCollider>());

        EmojiController emoji = officer.GetComponent<EmojiController>()!;
        Assert.Equal(OfficerFigure.Emojis.Count, emoji.Emojis.Count);
        emoji.Show("ThumbsUp");
        // Single also fails if Show leaves a second bubble active.
        SceneObject bubble = emoji.Emojis.Single(e => e.ActiveSelf);
        Assert.Equal("Emoji ThumbsUp", bubble.Name);
        Assert.Same(officer.Transform, bubble.GetComponent<WorldAnchor>()!.Target);
        m_Tester.StepSeconds(EmojiBubble.ShowSeconds + 0.1f);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void The_headquarters_follow_the_base_level_and_ignore_levels_outside_one_to_three()
    {
        FactoryLevelView view = FactoryLevelView.Create(m_Tester.Scene, Vector3.Zero, 0f);
        var levels = m_Tester.Add<FactoryLevelManager>();
        levels.Level = 2;
        view.Init();
        // Lists the active children in order, so a piece left over from another level shows up as
        // an extra name.
        string Shown() => string.Join(",", view.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));
        Assert.Equal("Barracks,Flags 2", Shown());

        // Apply is not called here: after Init the view must follow the level manager by itself.
        levels.BuildNextFactory();
        Assert.Equal("Command Centre,Flags 3", Shown());
        view.Apply(0);
        view.Apply(4);
        Assert.Equal("Command Centre,Flags 3", Shown());
        view.Apply(1);
        Assert.Equal("Field Tent,Flags 1", Shown());
    }

    [Fact]
    public void Only_the_current_levels_lists_are_applied()
    {
        var view = m_Tester.Add<FactoryLevelView>();
        SceneObject a = m_Tester.Create("A"), b = m_Tester.Create("B", active: false), c = m_Tester.Create("C");
        view.Level1.DisableOnLevel = [a];
        view.Level2.EnableOnLevel = [b];
        // Level 1 goes first so that its effect on A is in place when level 2 is applied. C is in
        // no list and must stay as it was.
        view.Apply(1);
        view.Apply(2);
        // A was switched off by level 1 and level 2 does not name it.
        Assert.Equal((false, true, true), (a.ActiveSelf, b.ActiveSelf, c.ActiveSelf));
    }

    [Fact]
    public void Pieces_of_some_levels_stand_only_at_those_levels()
    {
        var view = m_Tester.Add<FactoryLevelView>();
        // Later starts on and Always starts off, the opposite of what level 1 needs, so Apply has
        // to switch pieces both ways.
        SceneObject later = m_Tester.Create("Later"), first = m_Tester.Create("First"), always = m_Tester.Create("Always", active: false);
        view.AddPieces([(later, [2, 3]), (first, [1]), (always, [1, 2, 3])]);
        view.Apply(1);
        Assert.Equal((false, true, true), (later.ActiveSelf, first.ActiveSelf, always.ActiveSelf));
        view.Apply(3);
        Assert.Equal((true, false, true), (later.ActiveSelf, first.ActiveSelf, always.ActiveSelf));
    }
}
