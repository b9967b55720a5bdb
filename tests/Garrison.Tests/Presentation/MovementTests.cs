/*
 * Checks the walking and turning helpers on Transform by running them as routines on a bare
 * component and stepping the scene by hand. Each test starts a routine, steps a known time and
 * compares the walker's position or angle with speed times time. The helpers only advance while
 * the tester steps, apart from a routine's first step, which runs inside StartRoutine. xUnit makes
 * a new instance per test case, so the walker begins at the origin each time.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class MovementTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Runner m_Walker;

    public MovementTests()
    {
        m_Walker = m_Tester.Add<Runner>("walker");
        // Gives the scene a completed frame, whose 1/60 s is the time a routine's first step uses
        // when a test starts one straight away.
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private sealed class Runner : Component;

    private Transform Walker => m_Walker.Transform;

    private Transform Point(string name, Vector3 at)
    {
        SceneObject obj = m_Tester.Create(name);
        obj.Transform.Position = at;
        return obj.Transform;
    }

    [Fact]
    public void MoveTo_without_y_stays_level_and_ends_on_the_target_x_and_z()
    {
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(new Vector3(4f, 3f, 0f), 10f, withY: false));
        m_Tester.StepSeconds(1f);
        Assert.True(walk.IsDone);
        // The 4 units take about 0.4 s. The target's height of 3 is ignored, so y stays 0, and the
        // comparison is exact because the walk ends on the target itself.
        Assert.Equal(new Vector3(4f, 0f, 0f), Walker.Position);
    }

    [Fact]
    public void MoveTo_with_y_climbs_to_the_target()
    {
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(new Vector3(0f, 3f, 0f), 10f, withY: true));
        m_Tester.StepSeconds(1f);
        Assert.True(walk.IsDone);
        Assert.Equal(new Vector3(0f, 3f, 0f), Walker.Position);
    }

    [Fact]
    public void MoveTo_moves_speed_times_frame_time_per_frame_and_never_past_the_target()
    {
        // The first step runs at once with the last frame's time (1/60 s): 6 units/s gives 0.1.
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(new Vector3(1f, 0f, 0f), 6f, withY: false));
        Assert.Equal(0.1f, Walker.Position.X, 4);
        m_Tester.Step(1, 0.1f);
        // 0.1 from the first step plus 6 × 0.1 makes 0.7. Another 0.6 would reach 1.3, so the next
        // step is cut off at 1.
        Assert.Equal(0.7f, Walker.Position.X, 4);
        m_Tester.Step(1, 0.1f);
        Assert.Equal(1f, Walker.Position.X);
        // Standing on the target does not end the routine in the same frame; the arrival is
        // noticed on the next one.
        Assert.False(walk.IsDone);
        m_Tester.Step(1, 0.1f);
        Assert.True(walk.IsDone);
    }

    [Theory]
    [InlineData(0.05f, 0f, true)]
    [InlineData(0.09f, 0.09f, true)]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0f, 0.1f, false)]
    public void A_target_strictly_within_a_tenth_is_snapped_onto_without_waiting_a_frame(float dx, float dz, bool snapped)
    {
        // With a speed of 0 only the snap can move the walker. The tolerance applies to x and z
        // separately: (0.09, 0.09) is about 0.127 away in a straight line and still snaps, while
        // exactly 0.1 on one axis does not.
        Vector3 target = new(dx, 0f, dz);
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(target, 0f, withY: false));
        Assert.Equal(snapped, walk.IsDone);
        Assert.Equal(snapped ? target : Vector3.Zero, Walker.Position);
    }

    [Fact]
    public void MoveTo_an_object_reads_its_position_once()
    {
        Transform target = Point("target", new Vector3(2f, 0f, 0f));
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(target, 4f, withY: false));
        // Moved after the walk has begun, so a routine that followed the object would end at -5
        // instead of 2.
        target.Position = new Vector3(-5f, 0f, 0f);
        m_Tester.StepSeconds(1f);
        Assert.True(walk.IsDone);
        Assert.Equal(new Vector3(2f, 0f, 0f), Walker.Position);
    }

    [Fact]
    public void MovePath_visits_waypoints_in_order_and_reads_each_when_it_sets_off()
    {
        Transform a = Point("a", new Vector3(2f, 0f, 0f));
        Transform b = Point("b", new Vector3(2f, 0f, 2f));
        var visits = new List<Vector3>();
        Routine walk = m_Walker.StartRoutine(Record(Walker.MovePath([a, b], 0.1f, 10f), visits));
        m_Tester.Step(3);
        // After three frames at 10 units per second the walker is still short of a at x = 2, so
        // the leg to b has not begun and b's new place must count.
        b.Position = new Vector3(2f, 0f, -2f);
        m_Tester.StepSeconds(1f);
        Assert.True(walk.IsDone);
        Assert.Equal(new Vector3(2f, 0f, -2f), Walker.Position);
        // First straight along x to a, then along z to where b stood when the walker set off toward it.
        Assert.All(visits, p => Assert.True(p.Z == 0f || p.X == 2f));
        // Without this, a walk that never left the first leg would satisfy the check above.
        Assert.Contains(visits, p => p.Z < 0f);
    }

    /// <summary>
    /// Runs the inner routine as a child on the walker and notes the position once per frame until
    /// it ends. The outer routine finishes only after the child, so its IsDone covers the whole
    /// walk.
    /// </summary>
    private IEnumerator<Wait> Record(IEnumerator<Wait> inner, List<Vector3> visits)
    {
        Routine child = m_Walker.StartRoutine(inner);
        while (!child.IsDone)
        {
            visits.Add(Walker.Position);
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void An_empty_path_ends_at_once()
    {
        Routine walk = m_Walker.StartRoutine(Walker.MovePath([], 0.1f, 10f));
        Assert.True(walk.IsDone);
    }

    [Fact]
    public void MoveReversePath_walks_from_the_last_waypoint_back_to_the_first()
    {
        Transform a = Point("a", new Vector3(0f, 0f, 5f)), b = Point("b", new Vector3(5f, 0f, 5f)), c = Point("c", new Vector3(5f, 0f, 0f));
        // The reverse walk is meant to begin at the last waypoint, so the walker is put on c.
        Walker.Position = c.Position;
        var visits = new List<Vector3>();
        Routine walk = m_Walker.StartRoutine(Record(Walker.MoveReversePath([a, b, c], 0.1f, 20f), visits));
        // Unlike in MovePath, the final waypoint is read when the walk starts, so this change must
        // have no effect.
        a.Position = new Vector3(-9f, 0f, -9f);
        m_Tester.StepSeconds(2f);
        Assert.True(walk.IsDone);
        Assert.Equal(new Vector3(0f, 0f, 5f), Walker.Position);
        // To b first (up z), then to a as it stood when the walk began (along x).
        Assert.All(visits, p => Assert.True(p.X == 5f || p.Z == 5f));
        Assert.Contains(visits, p => p.X < 5f);
    }

    [Fact]
    public void MoveReversePath_of_one_waypoint_does_not_move()
    {
        Transform a = Point("a", new Vector3(3f, 0f, 3f));
        // The only waypoint is also the last one, which is taken as the place the walk sets out
        // from, so there is nowhere left to go.
        Routine walk = m_Walker.StartRoutine(Walker.MoveReversePath([a], 0.1f, 10f));
        Assert.True(walk.IsDone);
        Assert.Equal(Vector3.Zero, Walker.Position);
    }

    [Fact]
    public void MoveReversePath_with_a_start_point_ends_there()
    {
        Transform a = Point("a", new Vector3(0f, 0f, 4f)), b = Point("b", new Vector3(4f, 0f, 4f));
        Walker.Position = b.Position;
        Routine walk = m_Walker.StartRoutine(Walker.MoveReversePath([a, b], new Vector3(-3f, 0f, 0f), 0.1f, 20f));
        // The walk is 4 units from b to a, then 5 from a to the start point: 9 units at 20 per
        // second, about 0.45 s.
        m_Tester.StepSeconds(2f);
        Assert.True(walk.IsDone);
        Assert.Equal(new Vector3(-3f, 0f, 0f), Walker.Position);
    }

    [Fact]
    public void Walking_stops_when_the_running_object_is_deactivated()
    {
        Routine walk = m_Walker.StartRoutine(Walker.MoveTo(new Vector3(10f, 0f, 0f), 1f, withY: false));
        m_Tester.Step(10);
        m_Walker.SceneObject.SetActive(false);
        float x = Walker.Position.X;
        m_Tester.Step(10);
        Assert.True(walk.WasStopped);
        Assert.Equal(x, Walker.Position.X);
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void RotateTo_turns_level_to_face_the_point_over_its_duration(float x, float z, float yaw)
    {
        // Yaw is counted from +z toward +x, so a point at x = 1 gives 90. The point's height of 5
        // must not tilt the walker, hence the check that the X angle is 0.
        Walker.RotateTo(new Vector3(x, 5f, z), 0.2f);
        m_Tester.StepSeconds(0.1f);
        Assert.NotEqual(yaw, Walker.EulerAngles.Y, 1);
        m_Tester.StepSeconds(0.15f);
        Assert.Equal(0f, Walker.EulerAngles.X, 2);
        Assert.Equal(yaw, Walker.EulerAngles.Y, 2);
    }

    [Fact]
    public void Turning_toward_a_point_straight_above_does_nothing()
    {
        // Straight above or below there is no level direction to face, so no tween is created and
        // the waiting form ends without a frame.
        Walker.RotateTo(new Vector3(0f, 4f, 0f), 0.2f);
        Assert.Equal(0, m_Tester.Scene.Tweens.Count);
        Routine wait = m_Walker.StartRoutine(Walker.WaitForRotateTo(new Vector3(0f, -4f, 0f), 0.2f));
        Assert.True(wait.IsDone);
    }

    [Fact]
    public void WaitForRotateTo_ends_when_the_turn_is_done()
    {
        Transform target = Point("target", new Vector3(3f, 0f, 0f));
        Routine wait = m_Walker.StartRoutine(Walker.WaitForRotateTo(target, 0.3f));
        m_Tester.StepSeconds(0.2f);
        Assert.False(wait.IsDone);
        m_Tester.StepSeconds(0.15f);
        Assert.True(wait.IsDone);
        Assert.Equal(90f, Walker.EulerAngles.Y, 2);
    }
}
