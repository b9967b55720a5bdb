/*
 * Checks the Bezier throw tweens at two levels. Some tests cast the returned tween to PathTween
 * and compare its waypoints with BezierTweenExtensions.Evaluate, which is itself checked first
 * against hand-computed values. Others let scene time run and look at the landing, the callback
 * and a routine waiting on the tween. They share one thrown transform, which starts at the origin
 * unless a test moves it.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class BezierTweenTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Transform m_Thrown;

    public BezierTweenTests() => m_Thrown = m_Tester.Create("thrown").Transform;

    public void Dispose() => m_Tester.Dispose();

    [Fact]
    public void Evaluate_is_the_cubic_curve_in_Bernstein_form()
    {
        Vector3 a1 = new(0, 0, 0), a2 = new(0, 2, 0), b1 = new(4, 4, 0), b2 = new(4, 0, 0);
        Assert.Equal(a1, BezierTweenExtensions.Evaluate(0f, a1, a2, b1, b2));
        Assert.Equal(b2, BezierTweenExtensions.Evaluate(1f, a1, a2, b1, b2));
        // t = 0.5: (a1 + 3·a2 + 3·b1 + b2) / 8.
        Assert.Equal(new Vector3(2f, 2.25f, 0f), BezierTweenExtensions.Evaluate(0.5f, a1, a2, b1, b2));
    }

    [Fact]
    public void A_vertical_arc_samples_49_points_of_the_curve_and_ends_exactly_at_the_end()
    {
        var tween = (PathTween)m_Thrown.DOMoveBizierVertical(new Vector3(4f, 0f, 0f), 1f, upSide: false, kof: 2f);
        // With upSide false the arc bulges toward +Y. The first control is the start plus kof in
        // that direction, (0, 2, 0), and the second is the end plus twice kof, (4, 4, 0).
        Vector3 p1 = new(0, 2, 0), p2 = new(4, 4, 0), end = new(4, 0, 0);
        Assert.Equal(50, tween.Waypoints.Count);
        Assert.Equal(Vector3.Zero, tween.Waypoints[0]);
        // Waypoint i is the curve at t = i/49, while the last one must equal the end exactly, so
        // rounding in the formula cannot shift the landing point.
        Assert.Equal(BezierTweenExtensions.Evaluate(48f / 49f, Vector3.Zero, p1, p2, end), tween.Waypoints[48]);
        Assert.Equal(end, tween.Waypoints[49]);
        Assert.Equal(PathMode.Full3D, tween.PathMode);
        Assert.Equal(PathType.Linear, tween.PathType);
        Assert.Equal(5, tween.Resolution);
    }

    [Theory]
    [InlineData(true, true, 0f, -2f)]
    [InlineData(true, false, 0f, 2f)]
    [InlineData(false, true, 2f, 0f)]
    [InlineData(false, false, -2f, 0f)]
    public void The_arc_bulges_to_the_chosen_side(bool isVertical, bool side, float x, float y)
    {
        // The x and y of each case are the bulge direction times kof. For vertical with side true
        // that is (0, -2, 0), which puts the second control at (0, -4, 4).
        var tween = (PathTween)m_Thrown.DoMoveBizier(new Vector3(0f, 0f, 4f), 1f, isVertical, side, kof: 2f);
        // The second waypoint leaves the start toward the first control point, P0 + d·kof.
        Vector3 expected = BezierTweenExtensions.Evaluate(1f / 49f, Vector3.Zero, new Vector3(x, y, 0f),
            new Vector3(0f, 0f, 4f) + 2f * new Vector3(x, y, 0f), new Vector3(0f, 0f, 4f));
        Assert.Equal(expected, tween.Waypoints[1]);
    }

    [Fact]
    public void The_arc_lands_on_the_end_and_calls_back_once()
    {
        int calls = 0;
        Tween tween = m_Thrown.DOMoveBizierVertical(new Vector3(4f, 0f, 0f), 0.5f, upSide: false, kof: 2f, callback: () => calls++);
        m_Tester.StepSeconds(0.25f);
        // The curve is 2.25 high at t = 0.5, so the bound of 0.5 proves the bulge without fixing
        // the easing.
        Assert.True(m_Thrown.Position.Y > 0.5f);
        m_Tester.StepSeconds(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(4f, 0f, 0f), m_Thrown.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_routine_can_wait_for_the_arc()
    {
        SceneObject owner = m_Tester.Create("owner");
        var runner = owner.AddComponent<Probe>();
        bool landed = false;
        runner.StartRoutine(Throw());
        // The first 0.3 s falls inside the 0.5 s flight and the second ends after it, so the
        // routine must resume between the two checks.
        m_Tester.StepSeconds(0.3f);
        Assert.False(landed);
        m_Tester.StepSeconds(0.3f);
        Assert.True(landed);

        IEnumerator<Wait> Throw()
        {
            yield return Wait.For(m_Thrown.DoMoveBizier(new Vector3(1f, 0f, 1f), new Vector3(4f, 0f, 4f), new Vector3(3f, 0f, 1f), 0.5f));
            landed = true;
        }
    }

    [Fact]
    public void The_control_point_arc_runs_top_down_through_its_controls()
    {
        Vector3 p1h = new(1f, 0f, 1f), p2 = new(4f, 0f, 4f), p2h = new(3f, 0f, 1f);
        m_Thrown.Position = new Vector3(0f, 1f, 0f);
        // The end point is the second argument here, between the two controls, whereas Evaluate
        // takes it last. The start is the transform's position at the call, so it has to be set
        // beforehand.
        var tween = (PathTween)m_Thrown.DoMoveBizier(p1h, p2, p2h, 0.5f);
        Assert.Equal(PathMode.TopDown2D, tween.PathMode);
        Assert.Equal(new Vector3(0f, 1f, 0f), tween.Waypoints[0]);
        Assert.Equal(BezierTweenExtensions.Evaluate(24f / 49f, new Vector3(0f, 1f, 0f), p1h, p2h, p2), tween.Waypoints[24]);
        Assert.Equal(p2, tween.Waypoints[^1]);
    }

    private sealed class Probe : Component;
}
