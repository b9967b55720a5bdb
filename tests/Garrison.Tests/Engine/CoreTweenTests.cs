/*
 * Checks tweens on transforms, UI rectangles and plain values: reaching the target, killing,
 * delays, easing, paths, callbacks and their tie to the object they move. A tween is started by a
 * call on its target and then advances only as the tester steps the scene, so each test compares
 * positions after a chosen time. Where an exact halfway value matters the ease is set to linear;
 * elsewhere the checks use a range or the end value.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class CoreTweenTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Transform m_Box;

    public CoreTweenTests() => m_Box = m_Tester.Create("box").Transform;

    public void Dispose() => m_Tester.Dispose();

    [Fact]
    public void A_tween_reaches_its_target_at_its_duration_and_calls_back_once()
    {
        int calls = 0;
        Tween tween = m_Box.DOMove(new Vector3(10f, 0f, 0f), 0.5f).OnComplete(() => calls++);
        // Half the duration; no ease is set, so the check asks only that the box is clearly under
        // way.
        m_Tester.StepSeconds(0.25f);
        Assert.InRange(m_Box.Position.X, 1f, 9f);
        // 0.51 s in total, just past the end, where the target must be met exactly and not merely
        // nearly.
        m_Tester.StepSeconds(0.26f);
        Assert.Equal(new Vector3(10f, 0f, 0f), m_Box.Position);
        Assert.True(tween.IsComplete);
        m_Tester.Step(10);
        // Completing a finished tween again must not repeat the callback, so the count stays at 1.
        tween.Kill(complete: true);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Killing_stops_where_it_is_or_jumps_to_the_end(bool complete, int calls)
    {
        int called = 0;
        Tween tween = m_Box.DOMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => called++);
        m_Tester.StepSeconds(0.3f);
        float x = m_Box.Position.X;
        // Returns how many tweens were killed on this target.
        Assert.Equal(1, m_Box.DOKill(complete));
        m_Tester.Step(60);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 10f : x, m_Box.Position.X);
        // The tween is already dead, so asking for completion now changes nothing: the plain kill
        // still ends with 0 calls and the completing one with 1.
        tween.Kill(complete: true);
        Assert.Equal(calls, called);
    }

    public static TheoryData<string> TweenKinds => ["scale", "move", "rotate", "path", "anchored move", "value of a component", "delayed call of a component"];

    /// <summary>
    /// Starts a one-second tween of the given kind. The last two change nothing on the box and are
    /// tied to it only through the component passed as their target.
    /// </summary>
    private Tween Start(string kind) => kind switch
    {
        "scale" => m_Box.DOScale(2f, 1f),
        "move" => m_Box.DOMove(new Vector3(5f, 0f, 0f), 1f),
        "rotate" => m_Box.DORotate(new Vector3(0f, 90f, 0f), 1f),
        "path" => m_Box.DOPath([new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f)], 1f),
        "anchored move" => m_Box.SceneObject.AddComponent<Garrison.Engine.UI.RectTransform>().DOAnchorPos(new Vector2(0f, 80f), 1f),
        "value of a component" => Tweens.Float(0f, 1f, 1f, _ => { }, m_Box.SceneObject.AddComponent<Probe>()),
        "delayed call of a component" => Tweens.DelayedCall(1f, () => { }, target: m_Box.SceneObject.AddComponent<Probe>()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(TweenKinds))]
    public void Destroying_the_object_kills_its_tweens_without_completing(string kind)
    {
        int calls = 0;
        Tween tween = Start(kind).OnComplete(() => calls++);
        m_Tester.Step();
        m_Box.SceneObject.Destroy();
        // 70 steps are more than the one second that the tween would have needed, so a survivor
        // would have completed by now.
        m_Tester.Step(70);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void An_anchored_move_slides_a_UI_rectangle_and_stops_with_its_object()
    {
        var rect = m_Box.SceneObject.AddComponent<Garrison.Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vector2(10f, 0f);
        Tween tween = rect.DOAnchorPos(new Vector2(10f, -200f), 0.4f).SetEase(Ease.Linear);
        m_Tester.StepSeconds(0.2f);
        // Halfway through a linear move from 0 to -200, compared to whole units.
        Assert.Equal(-100f, rect.AnchoredPosition.Y, 0);
        // The kill is asked of the transform but finds the rectangle's tween, because both belong
        // to the same object.
        Assert.Equal(1, m_Box.DOKill(complete: true));
        Assert.Equal(new Vector2(10f, -200f), rect.AnchoredPosition);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_object_is_when_the_delay_ends()
    {
        m_Box.DOMove(new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        m_Tester.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, m_Box.Position);
        // Moved during the delay; a start value taken when the tween was created would still be 0.
        m_Box.Position = new Vector3(5f, 0f, 0f);
        m_Tester.StepSeconds(0.35f);
        // At 0.75 s the move is halfway through its 0.5 s, between 5 and 10, so about 7.5;
        // starting from 0 it would be about 5.
        Assert.InRange(m_Box.Position.X, 7f, 8f);
        m_Tester.StepSeconds(0.3f);
        Assert.Equal(10f, m_Box.Position.X);
    }

    /// <summary>
    /// Game time is stopped, so only the unscaled call can come due within the 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_delayed_call_waits_game_time_or_unscaled_time(bool unscaled, bool called)
    {
        bool done = false;
        m_Tester.Scene.Time.TimeScale = 0f;
        Tweens.DelayedCall(0.2f, () => done = true, unscaled);
        m_Tester.StepSeconds(0.3f);
        Assert.Equal(called, done);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way()
    {
        // From 350 to 30 degrees is 40 forward through 0, or 320 backward.
        m_Box.EulerAngles = new Vector3(0f, 350f, 0f);
        m_Box.DORotate(new Vector3(0f, 30f, 0f), 0.4f);
        var yaws = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            m_Tester.Step();
            yaws.Add(m_Box.EulerAngles.Y);
        }
        // Allows only angles on the short arc, with a tenth of a degree for rounding; any yaw
        // between the two limits means the long way round.
        Assert.All(yaws, y => Assert.True(y >= 349.9f || y <= 30.1f, $"yaw {y} went the long way"));
        Assert.Equal(30f, yaws[^1], 2);
    }

    [Fact]
    public void A_punch_swings_and_settles_back_on_the_start_scale()
    {
        m_Box.DOPunchScale(new Vector3(0.3f), 0.5f);
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            m_Tester.Step();
            // The peak is sampled over the run because the swing is over by the last step, 40
            // steps being longer than 0.5 s.
            largest = MathF.Max(largest, m_Box.LocalScale.X);
        }
        Assert.True(largest > 1.15f);
        // Exact equality: a punch that left a small remainder would add up when repeated.
        Assert.Equal(Vector3.One, m_Box.LocalScale);
    }

    [Fact]
    public void A_linear_path_moves_at_constant_speed_through_its_waypoints()
    {
        // The legs are 3 and 1 long, 4 in total, so constant speed means 4 units per second over
        // both legs.
        Tween path = m_Box.DOPath([new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 1f)], 1f).SetEase(Ease.Linear);
        m_Tester.StepSeconds(0.5f);
        // Half of 4 is 2, still on the first leg; equal time per waypoint would already be at 3.
        Assert.Equal(2f, m_Box.Position.X, 1);
        m_Tester.StepSeconds(0.3f);
        Assert.Equal(3f, m_Box.Position.X, 3);
        // At 0.8 s the way covered is 3.2: the first leg is done and 0.2 of the second.
        Assert.Equal(0.2f, m_Box.Position.Z, 1);
        m_Tester.StepSeconds(0.25f);
        Assert.Equal(new Vector3(3f, 0f, 1f), m_Box.Position);
        Assert.True(path.IsComplete);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_other_tweens_go_on()
    {
        // Throws after 0.1 s, while the other tween still has 0.2 s to go.
        Tweens.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => throw new InvalidOperationException("callback fault"));
        Tween other = m_Box.DOMove(Vector3.One, 0.3f);
        m_Tester.StepSeconds(0.4f);
        Assert.True(other.IsComplete);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Exception && l.Message.Contains("callback fault"));
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_in_the_frame_it_completes()
    {
        Probe owner = m_Tester.Add<Probe>("owner");
        m_Tester.Step();
        Tween tween = m_Box.DOMove(Vector3.One, 0.2f);
        // Stays at -1 if the routine never resumes, which fails the range check.
        int resumedAt = -1;
        owner.StartRoutine(Waiter());
        m_Tester.StepSeconds(0.5f);
        Assert.True(tween.IsComplete);
        // Tweens step after routines, so the routine sees the completion one frame later.
        Assert.InRange(resumedAt, 13, 15);

        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(tween);
            resumedAt = m_Tester.Scene.Time.FrameCount - 1;
        }
    }
}
