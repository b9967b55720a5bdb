using System.Numerics;

namespace Garrison.Engine;

/// <summary>A box that closes the walkable edges it covers while its object is active and it is enabled (a barrier, or
/// the truck's blocker while its route is planned).</summary>
/// <remarks>The box is <see cref="Size"/> around <see cref="Center"/> in the object's local space, so it moves, turns and
/// scales with the object. An edge is covered when any part of it lies inside the box.</remarks>
public sealed class NavObstacle : Component
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected internal override void OnEnable() => Scene.GetOrCreate<NavigationService>().Add(this);

    protected internal override void OnDisable() => Scene.GetOrCreate<NavigationService>().Remove(this);

    internal override void OnMovedToScene(Scene previous)
    {
        previous.GetOrCreate<NavigationService>().Remove(this);
        if (IsActiveAndEnabled) Scene.GetOrCreate<NavigationService>().Add(this);
    }

    /// <summary>Whether the segment from a to b (world space) passes through the box.</summary>
    public bool Covers(Vector3 a, Vector3 b)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 toLocal)) return false;
        Vector3 p = Vector3.Transform(a, toLocal) - Center;
        Vector3 d = Vector3.Transform(b, toLocal) - Center - p;
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        // Slab test of the segment p + t·d, t in 0..1, against the box -half..half.
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = p[axis], direction = d[axis], extent = half[axis];
            if (MathF.Abs(direction) < 1e-7f)
            {
                if (origin < -extent || origin > extent) return false;
                continue;
            }
            float t0 = (-extent - origin) / direction, t1 = (extent - origin) / direction;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
