using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Component-wise edits and comparison of 2D vectors; each returns a new vector.</summary>
public static class Vector2Extensions
{
    public static Vector2 WithX(this Vector2 v, float value) => new(value, v.Y);
    public static Vector2 WithY(this Vector2 v, float value) => new(v.X, value);

    public static Vector2 AddX(this Vector2 v, float value) => new(v.X + value, v.Y);
    public static Vector2 AddY(this Vector2 v, float value) => new(v.X, v.Y + value);

    public static Vector2 MultiplyX(this Vector2 v, float value) => new(v.X * value, v.Y);
    public static Vector2 MultiplyY(this Vector2 v, float value) => new(v.X, v.Y * value);

    /// <summary>True when both components are equal under the engine's approximate float comparison.</summary>
    public static bool Approximately(this Vector2 v, Vector2 other) =>
        MathUtil.Approximately(v.X, other.X) && MathUtil.Approximately(v.Y, other.Y);
}
