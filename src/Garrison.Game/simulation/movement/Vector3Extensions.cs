using System.Numerics;

namespace Garrison.Game.Simulation;

/// <summary>Component-wise edits and tolerance comparisons of 3D vectors; each returns a new vector.</summary>
public static class Vector3Extensions
{
    public static Vector3 WithX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 WithZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    public static Vector3 AddX(this Vector3 v, float value) => new(v.X + value, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float value) => new(v.X, v.Y + value, v.Z);
    public static Vector3 AddZ(this Vector3 v, float value) => new(v.X, v.Y, v.Z + value);

    public static Vector3 AddAll(this Vector3 v, float add) => new(v.X + add, v.Y + add, v.Z + add);

    public static Vector3 MultiplyX(this Vector3 v, float value) => new(v.X * value, v.Y, v.Z);
    public static Vector3 MultiplyY(this Vector3 v, float value) => new(v.X, v.Y * value, v.Z);
    public static Vector3 MultiplyZ(this Vector3 v, float value) => new(v.X, v.Y, v.Z * value);

    /// <summary>True when x, y and z each differ by strictly less than <paramref name="threshold"/>.</summary>
    public static bool Approximately(this Vector3 v, Vector3 other, float threshold) =>
        MathF.Abs(v.X - other.X) < threshold && MathF.Abs(v.Y - other.Y) < threshold && MathF.Abs(v.Z - other.Z) < threshold;

    /// <summary>The same on x and z only.</summary>
    public static bool ApproximatelyXZ(this Vector3 v, Vector3 other, float threshold) =>
        MathF.Abs(v.X - other.X) < threshold && MathF.Abs(v.Z - other.Z) < threshold;
}
