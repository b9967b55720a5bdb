/*
 * Turns waypoints into a polyline when the tween begins, then places the transform by distance
 * travelled along it. OnBegin builds the points and their running lengths; Apply passes the eased
 * progress to Evaluate, which finds the segment holding that distance and interpolates within it.
 * Positions are read and written in local or world space, as chosen at construction, and waypoints
 * must be in the same space.
 */
using System.Numerics;

namespace Garrison.Engine;

/// <summary>Moves a transform through waypoints at constant speed along the path's length.</summary>
public sealed class PathTween : Tween
{
    private readonly Transform m_Transform;
    private readonly Vector3[] m_Waypoints;
    private readonly bool m_Local;
    private Vector3[] m_Points = [];
    /// <summary>
    /// Length from the first point to each point; same size as m_Points and never decreasing, which
    /// the binary search relies on.
    /// </summary>
    private float[] m_Cumulative = [];

    internal PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type, PathMode mode, int resolution, bool local = false)
    {
        Target = transform;
        m_Transform = transform;
        m_Waypoints = waypoints.ToArray();
        Duration = duration;
        PathType = type;
        PathMode = mode;
        // At zero, a curved path would shrink to its last point.
        Resolution = Math.Max(1, resolution);
        m_Local = local;
    }

    public PathType PathType { get; }

    public PathMode PathMode { get; }

    /// <summary>Samples per segment of a curved path.</summary>
    public int Resolution { get; }

    /// <summary>The waypoints as given (without the start point).</summary>
    public IReadOnlyList<Vector3> Waypoints => m_Waypoints;

    protected override void OnBegin()
    {
        // Read when the tween begins, so the path starts where the transform stands after any
        // delay.
        Vector3 start = m_Local ? m_Transform.LocalPosition : m_Transform.Position;
        var control = new List<Vector3>(m_Waypoints.Length + 1) { start };
        control.AddRange(m_Waypoints);
        m_Points = PathType == PathType.CatmullRom ? SampleCatmullRom(control, Resolution) : control.ToArray();
        m_Cumulative = new float[m_Points.Length];
        for (int i = 1; i < m_Points.Length; i++)
            m_Cumulative[i] = m_Cumulative[i - 1] + Vector3.Distance(m_Points[i - 1], m_Points[i]);
    }

    /// <summary>Position on the path at a share (0 to 1) of its length.</summary>
    public Vector3 Evaluate(float share)
    {
        // Before the tween begins there is no path yet, so the current position is the answer.
        if (m_Points.Length == 0) return m_Local ? m_Transform.LocalPosition : m_Transform.Position;
        float total = m_Cumulative[^1];
        // A path without length, such as one with no waypoints, has no segment to divide by.
        if (total <= 0f) return m_Points[^1];
        float distance = MathUtil.Clamp01(share) * total;
        int hi = Array.BinarySearch(m_Cumulative, distance);
        if (hi >= 0) return m_Points[hi];
        // On a miss the search returns the complement of the first larger entry. With lengths 0,
        // 3, 7 and share 0.5, distance 3.5 gives hi 2, lo 1 and t 0.125.
        hi = ~hi;
        if (hi >= m_Points.Length) return m_Points[^1];
        int lo = hi - 1;
        float segment = m_Cumulative[hi] - m_Cumulative[lo];
        float t = segment <= 0f ? 1f : (distance - m_Cumulative[lo]) / segment;
        return Vector3.Lerp(m_Points[lo], m_Points[hi], t);
    }

    protected override void Apply(float progress)
    {
        Vector3 p = progress >= 1f && m_Points.Length > 0 ? m_Points[^1] : Evaluate(progress);
        if (m_Local) m_Transform.LocalPosition = p;
        else m_Transform.Position = p;
    }

    private static Vector3[] SampleCatmullRom(List<Vector3> control, int resolution)
    {
        if (control.Count < 2) return control.ToArray();
        var samples = new List<Vector3>((control.Count - 1) * resolution + 1);
        for (int i = 0; i < control.Count - 1; i++)
        {
            // Neighbours beyond either end are replaced by the end point itself, so the first and
            // last segments still have four control points.
            Vector3 p0 = control[Math.Max(0, i - 1)];
            Vector3 p1 = control[i];
            Vector3 p2 = control[i + 1];
            Vector3 p3 = control[Math.Min(control.Count - 1, i + 2)];
            // Stops short of t = 1, because that point is the next segment's first sample; the
            // final one is added after the loops. Three control points at resolution 10 give 21
            // samples.
            for (int s = 0; s < resolution; s++)
            {
                float t = s / (float)resolution;
                float t2 = t * t, t3 = t2 * t;
                samples.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        samples.Add(control[^1]);
        return samples.ToArray();
    }
}
