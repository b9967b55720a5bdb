using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Walks a scene object toward points or along waypoints at a fixed speed, and turns it to face a point.</summary>
/// <remarks>
/// Each walking helper only builds a routine; the caller runs it on one of its own objects
/// (<c>StartRoutine</c>, or <c>yield return Wait.For(...)</c> from another routine), so it stops with that object.
/// Speeds are in units per second.
/// </remarks>
public static class TransformExtensions
{
    /// <summary>How close (on each axis, strictly) an object must come to a point to count as there.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>Walks straight to a point; without <paramref name="withY"/> the object keeps its own height.</summary>
    public static IEnumerator<Wait> MoveTo(this Transform transform, Vector3 target, float speed, bool withY) =>
        MoveToRoutine(transform, null, target, speed, withY);

    /// <summary>Walks to where an object stands when the walk starts; later moves of that object are not followed.</summary>
    public static IEnumerator<Wait> MoveTo(this Transform transform, Transform target, float speed, bool withY) =>
        MoveToRoutine(transform, target, default, speed, withY);

    private static IEnumerator<Wait> MoveToRoutine(Transform transform, Transform? targetObject, Vector3 target, float speed, bool withY)
    {
        if (targetObject is not null) target = targetObject.Position;
        if (!withY) target.Y = transform.Position.Y;
        while (true)
        {
            Vector3 position = transform.Position;
            if (Arrived(position, target, withY))
            {
                transform.Position = target;
                yield break;
            }
            float step = speed * transform.SceneObject.Scene.Time.DeltaTime;
            transform.Position = MoveTowards(position, target, step);
            yield return Wait.Frame;
        }
    }

    private static bool Arrived(Vector3 position, Vector3 target, bool withY) =>
        MathF.Abs(position.X - target.X) < ArriveDistance
        && MathF.Abs(position.Z - target.Z) < ArriveDistance
        && (!withY || MathF.Abs(position.Y - target.Y) < ArriveDistance);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return maxStep <= 0f ? from : from + delta / distance * maxStep;
    }

    /// <summary>Walks through waypoints in order, turning toward each one (over <paramref name="rotateTime"/>) as it sets off.</summary>
    /// <param name="walkTime">Walking speed in units per second.</param>
    public static IEnumerator<Wait> MovePath(this Transform transform, IEnumerable<Transform> path, float rotateTime, float walkTime) =>
        MovePathRoutine(transform, path.ToArray(), rotateTime, walkTime);

    private static IEnumerator<Wait> MovePathRoutine(Transform transform, Transform[] path, float rotateTime, float walkTime)
    {
        foreach (Transform waypoint in path)
        {
            transform.RotateTo(waypoint, rotateTime);
            yield return Wait.For(transform.MoveTo(waypoint, walkTime, false));
        }
    }

    /// <summary>Walks a path backwards from its last waypoint (where the walker stands) to its first.</summary>
    public static IEnumerator<Wait> MoveReversePath(this Transform transform, IEnumerable<Transform> path, float rotateTime, float walkTime) =>
        ReversePathRoutine(transform, path.ToArray(), null, rotateTime, walkTime);

    /// <summary>Walks a path backwards as above, then on to <paramref name="startPos"/>; every leg at <paramref name="speed"/>.</summary>
    public static IEnumerator<Wait> MoveReversePath(this Transform transform, IEnumerable<Transform> path, Vector3 startPos, float rotateTime, float speed) =>
        ReversePathRoutine(transform, path.ToArray(), startPos, rotateTime, speed);

    private static IEnumerator<Wait> ReversePathRoutine(Transform transform, Transform[] path, Vector3? end, float rotateTime, float speed)
    {
        // The walker stands on the last waypoint; the others are snapshotted now, in reverse order.
        var points = new List<Vector3>(path.Length + 1);
        for (int i = path.Length - 2; i >= 0; i--) points.Add(path[i].Position);
        if (end is { } last) points.Add(last);
        foreach (Vector3 point in points)
        {
            transform.RotateTo(point, rotateTime);
            yield return Wait.For(transform.MoveTo(point, speed, false));
        }
    }

    /// <summary>Starts turning (by the shortest way, level) to face a point; nothing when the point is straight above or below.</summary>
    public static void RotateTo(this Transform transform, Vector3 target, float duration) => StartTurn(transform, target, duration);

    /// <summary>Starts turning to face where an object stands now.</summary>
    public static void RotateTo(this Transform transform, Transform target, float duration) =>
        StartTurn(transform, target.Position, duration);

    /// <summary>Turns to face a point and ends when the turn is done (at once when there is nothing to turn to).</summary>
    public static IEnumerator<Wait> WaitForRotateTo(this Transform transform, Vector3 target, float duration) =>
        WaitForRotateRoutine(transform, null, target, duration);

    /// <summary>Turns to face where an object stands when the routine starts, and ends when the turn is done.</summary>
    public static IEnumerator<Wait> WaitForRotateTo(this Transform transform, Transform target, float duration) =>
        WaitForRotateRoutine(transform, target, default, duration);

    private static IEnumerator<Wait> WaitForRotateRoutine(Transform transform, Transform? targetObject, Vector3 target, float duration)
    {
        if (targetObject is not null) target = targetObject.Position;
        Tween? turn = StartTurn(transform, target, duration);
        if (turn is not null) yield return Wait.For(turn);
    }

    private static Tween? StartTurn(Transform transform, Vector3 target, float duration)
    {
        Vector3 direction = target - transform.Position;
        direction.Y = 0f;
        if (direction == Vector3.Zero) return null;
        Vector3 euler = MathUtil.ToEuler(MathUtil.LookRotation(direction, Vector3.UnitY));
        return transform.DORotate(euler, duration);
    }
}
