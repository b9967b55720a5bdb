/*
 * Checks how animation clips pose a figure and report events. The constructor builds a figure with
 * an arm and a leg, gives its Animator a controller with four clips, and records the names of
 * reached events. Tests call Play with a layer and a normalised time, then either apply the pose
 * directly or step the scene, and read the arm, the leg or the recorded events. Key and event
 * times are shares of the clip's length, so 0.5 in the two-second Loop is reached after one
 * second.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class AnimationClipTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Animator m_Animator;
    private readonly Transform m_Arm;
    private readonly Transform m_Leg;
    private readonly List<string> m_Events = new();

    public AnimationClipTests()
    {
        // Swing turns the arm to 90 degrees and back while moving it 10 along x, so yaw and
        // position can be checked apart. Loop has its keys away from both ends to exercise the
        // wrap, and Kick drives only the leg.
        var controller = new AnimatorController("test")
            .AddClip(new AnimationClip("Swing", 1f, loop: false, ClipInterpolation.Linear)
                .Rotate("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 90f, 0f)), (1f, Vector3.Zero))
                .Move("Arm", (0f, Vector3.Zero), (1f, new Vector3(10f, 0f, 0f)))
                .Event(0.5f, "Middle").Event(1f, "End"))
            .AddClip(new AnimationClip("Eased", 1f, loop: false, ClipInterpolation.Eased)
                .Rotate("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 90f, 0f))))
            .AddClip(new AnimationClip("Loop", 2f, loop: true, ClipInterpolation.Linear)
                .Move("Arm", (0.25f, Vector3.Zero), (0.75f, new Vector3(4f, 0f, 0f)))
                .Event(0f, "Start").Event(0.5f, "Half"))
            .AddClip(new AnimationClip("Kick", 1f, loop: false).Rotate("Body/Leg", (0f, new Vector3(30f, 0f, 0f))));
        SceneObject figure = m_Tester.Create("Figure");
        m_Arm = m_Tester.Create("Arm", figure.Transform).Transform;
        // Gives the arm a rest position other than zero before the Animator is added, so that a
        // return to rest can be told from a reset to the origin.
        m_Arm.LocalPosition = new Vector3(0f, 1f, 0f);
        Transform body = m_Tester.Create("Body", figure.Transform).Transform;
        m_Leg = m_Tester.Create("Leg", body).Transform;
        m_Animator = figure.AddComponent<Animator>();
        m_Animator.Controller = controller;
        m_Animator.EventReached += (_, e) => m_Events.Add(e.Name);
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private float ArmYaw => MathUtil.ToEuler(m_Arm.LocalRotation).Y;

    /// <summary>
    /// Brings angles above 180 to their negative equal, so a yaw of 359.99 reads as -0.01 and
    /// compares well with an expected 0.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData("Swing", 0f, 0f, 0f)]
    [InlineData("Swing", 0.25f, 45f, 2.5f)]
    [InlineData("Swing", 0.5f, 90f, 5f)]
    [InlineData("Swing", 0.75f, 45f, 7.5f)]
    [InlineData("Swing", 1f, 0f, 10f)]
    // Eased keys: a quarter of the way between keys in time is smoothstep(0.25) = 0.15625 of the way in value.
    [InlineData("Eased", 0.125f, 14.0625f, 0f)]
    [InlineData("Eased", 0.25f, 45f, 0f)]
    // Past the last key a clip without loop holds it.
    [InlineData("Eased", 0.9f, 90f, 0f)]
    public void The_pose_at_a_normalised_time_interpolates_the_keys(string state, float time, float yaw, float x)
    {
        m_Animator.Play(state, 0, time);
        // Applies the pose without stepping the scene, so the time stays exactly where Play put
        // it.
        m_Animator.ApplyPose();
        Assert.Equal(yaw, Wrap(ArmYaw), 2);
        // Eased has no position keys, so the x in its rows means nothing and is not checked.
        if (state == "Swing") Assert.Equal(x, m_Arm.LocalPosition.X, 3);
    }

    [Theory]
    // Keys at 0.25 (x 0) and 0.75 (x 4) of a looping clip: the gap from 0.75 over the wrap to 1.25 runs back from 4 to 0.
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(1.25f, 0f)]
    [InlineData(2.5f, 2f)]
    public void A_looping_clip_wraps_from_its_last_key_into_its_first(float normalized, float x)
    {
        m_Animator.Play("Loop", 0, 0f);
        // The clip lasts two seconds, so the normalised time is doubled. A step of 1/64 s is exact
        // in binary and adds up without drift: 2.5 passes are 5 s, or 320 frames.
        m_Tester.StepSeconds(normalized * 2f, 1f / 64f);
        // The normalised time keeps counting past 1, and only its fraction chooses the pose: 2.5
        // shows the same pose as 0.5.
        Assert.Equal(normalized, m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(x, m_Arm.LocalPosition.X, 2);
    }

    [Fact]
    public void Speed_scales_how_fast_the_pose_moves()
    {
        m_Animator.Speed = 2f;
        m_Animator.Play("Swing", 0, 0f);
        m_Tester.StepSeconds(0.25f, 1f / 64f);
        // A quarter of a second at double speed reaches 0.5, the peak of the swing. At normal
        // speed the yaw would be only 45.
        Assert.Equal(90f, Wrap(ArmYaw), 1);
    }

    /// <summary>
    /// Starting at 1 must skip Middle at 0.5 but still report End, and just once although 30 frames
    /// follow.
    /// </summary>
    [Fact]
    public void A_jump_to_the_end_holds_the_last_pose_and_reports_only_the_event_at_the_end()
    {
        m_Animator.Play("Swing", 0, 1f);
        m_Tester.Step(30);
        Assert.Equal(10f, m_Arm.LocalPosition.X, 3);
        Assert.Equal(["End"], m_Events);
    }

    [Fact]
    public void Events_are_reported_once_per_pass()
    {
        m_Animator.Play("Swing", 0, 0f);
        m_Tester.StepSeconds(3f);
        // Three seconds are three times the length of Swing, but without a loop it is passed
        // through only once.
        Assert.Equal(["Middle", "End"], m_Events);

        m_Events.Clear();
        m_Animator.Play("Loop", 0, 0f);
        // Nearly three passes of two seconds, frame by frame, then two and a quarter passes in one long frame.
        m_Tester.StepSeconds(5.9f, 1f / 64f);
        // Start falls at 0, 2 and 4 s and Half at 1, 3 and 5 s. The next Start would come at 6 s,
        // just beyond the 5.9 s played.
        Assert.Equal(["Start", "Half", "Start", "Half", "Start", "Half"], m_Events);

        m_Events.Clear();
        m_Animator.Play("Loop", 0, 0f);
        m_Tester.Step(1, 4.5f);
        // One frame of 4.5 s must still report events in order and for each pass it crosses: 0, 1,
        // 2, 3 and 4 s. Half at 5 s is not reached.
        Assert.Equal(["Start", "Half", "Start", "Half", "Start"], m_Events);
    }

    [Fact]
    public void Playing_from_a_normalised_time_skips_the_events_before_it()
    {
        // Starts after Middle at 0.5, so only End lies ahead.
        m_Animator.Play("Swing", 0, 0.6f);
        m_Tester.StepSeconds(1f);
        Assert.Equal(["End"], m_Events);
    }

    [Fact]
    public void A_handler_that_plays_another_state_stops_the_reports_of_the_old_one()
    {
        // Runs after the recording handler, which was added in the constructor, so Middle is
        // already in the list when the state changes.
        m_Animator.EventReached += (a, e) =>
        {
            if (e.Name == "Middle") a.Play("Kick", 0, 0f);
        };
        m_Animator.Play("Swing", 0, 0f);
        // A single frame of two seconds covers all of Swing, so End would be due in the same step.
        // It must be left out because Kick is playing by then.
        m_Tester.Step(1, 2f);
        Assert.Equal(["Middle"], m_Events);
        Assert.True(m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Kick"));
    }

    [Fact]
    public void Values_the_current_clip_does_not_drive_return_to_their_rest_pose()
    {
        m_Animator.Play("Kick", 0, 0f);
        m_Tester.Step();
        Assert.Equal(30f, MathUtil.ToEuler(m_Leg.LocalRotation).X, 2);
        // Kick has no keys for the arm, so the arm stays at the rest position set in the
        // constructor.
        Assert.Equal(new Vector3(0f, 1f, 0f), m_Arm.LocalPosition);

        m_Animator.Play("Swing", 0, 0.5f);
        m_Tester.Step();
        // Swing does not drive the leg, so the 30 degrees left by Kick must be undone and not
        // carried over.
        Assert.Equal(Quaternion.Identity, m_Leg.LocalRotation);
        Assert.NotEqual(new Vector3(0f, 1f, 0f), m_Arm.LocalPosition);
    }

    [Fact]
    public void A_copy_poses_its_own_parts()
    {
        m_Animator.Play("Swing", 0, 0.5f);
        m_Tester.Step();
        SceneObject copy = m_Tester.Scene.Instantiate(m_Animator.SceneObject);
        Animator animator = copy.GetComponent<Animator>()!;
        Transform arm = copy.Transform.Find("Arm")!;
        // The copy is sent to the end while the original goes on from the middle. If the copy
        // still held the original's transforms, the original arm would land at 10 and not between
        // 5 and 6.
        animator.Play("Swing", 0, 1f);
        m_Tester.Step();
        Assert.Equal(10f, arm.LocalPosition.X, 3);
        Assert.InRange(m_Arm.LocalPosition.X, 5f, 6f);
    }

    /// <summary>
    /// Refusal comes while the clip is being built, before an animator uses it: a key after the
    /// end, an event before the start, and a track without keys.
    /// </summary>
    [Fact]
    public void Keys_and_events_outside_the_clip_are_refused()
    {
        var clip = new AnimationClip("Bad", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Rotate("Arm", (1.5f, Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(-0.1f, "Early"));
        Assert.Throws<ArgumentException>(() => clip.Move("Arm"));
    }
}
