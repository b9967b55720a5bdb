using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Flies an object along a cubic Bézier arc, sampled once into waypoints and played as a path tween.</summary>
public static class BezierTweenExtensions
{
    /// <summary>Waypoints of every arc: 49 samples of the curve from its start, then the end point itself.</summary>
    public const int WaypointCount = 50;

    private const int PathResolution = 5;

    /// <summary>The cubic Bézier curve through a1 (t = 0) and b2 (t = 1) with control points a2 and b1.</summary>
    public static Vector3 Evaluate(float t, Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        float u = 1f - t;
        return a1 * (u * u * u) + a2 * (3f * t * u * u) + b1 * (3f * t * t * u) + b2 * (t * t * t);
    }

    /// <summary>An arc bulging up (or, with <paramref name="upSide"/>, down) by <paramref name="kof"/>, the throw of the training grounds.</summary>
    public static Tween DOMoveBizierVertical(this Transform t, Vector3 endPosition, float time, bool upSide, float kof,
        Action? callback = null, PathType pathType = PathType.Linear) =>
        ArcAlong(t, endPosition, time, upSide ? -Vector3.UnitY : Vector3.UnitY, kof, callback, pathType);

    /// <summary>An arc bulging right (or left) by <paramref name="kof"/>.</summary>
    public static Tween DOMoveBizierHorizontal(this Transform t, Vector3 endPosition, float time, bool right, float kof,
        Action? callback = null, PathType pathType = PathType.Linear) =>
        ArcAlong(t, endPosition, time, right ? Vector3.UnitX : -Vector3.UnitX, kof, callback, pathType);

    /// <summary>The vertical arc when <paramref name="isVertical"/>, else the horizontal one with <paramref name="upSide"/> as its side.</summary>
    public static Tween DoMoveBizier(this Transform t, Vector3 endPosition, float time, bool isVertical, bool upSide, float kof,
        Action? callback = null, PathType pathType = PathType.Linear) =>
        isVertical
            ? t.DOMoveBizierVertical(endPosition, time, upSide, kof, callback, pathType)
            : t.DOMoveBizierHorizontal(endPosition, time, upSide, kof, callback, pathType);

    /// <summary>A top-down arc from the current position to <paramref name="p2"/> with control points p1h and p2h.</summary>
    public static Tween DoMoveBizier(this Transform transform, Vector3 p1h, Vector3 p2, Vector3 p2h, float time,
        PathType pathType = PathType.Linear)
    {
        Vector3[] points = Sample(transform.Position, p1h, p2h, p2);
        return transform.DOPath(points, time, pathType, PathMode.TopDown2D, PathResolution);
    }

    private static Tween ArcAlong(Transform t, Vector3 endPosition, float time, Vector3 direction, float kof, Action? callback, PathType pathType)
    {
        Vector3 start = t.Position;
        Vector3 p1 = start + direction * kof;
        Vector3 p2 = endPosition + 2f * direction * kof;
        Tween tween = t.DOPath(Sample(start, p1, p2, endPosition), time, pathType, PathMode.Full3D, PathResolution);
        if (callback is not null) tween.OnComplete(callback);
        return tween;
    }

    /// <summary>The 50 waypoints of an arc: the curve at t = 0, 1/49 … 48/49, then the end point exactly.</summary>
    public static Vector3[] Sample(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var points = new Vector3[WaypointCount];
        for (int i = 1; i < WaypointCount; i++) points[i - 1] = Evaluate((i - 1) / 49f, p0, p1, p2, p3);
        points[WaypointCount - 1] = p3;
        return points;
    }
}
