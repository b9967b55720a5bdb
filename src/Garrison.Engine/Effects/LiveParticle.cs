using System.Numerics;

namespace Garrison.Engine;

/// <summary>One living particle of an effect, in world space.</summary>
public struct LiveParticle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Share of its life already lived, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathUtil.Clamp01(Age / Lifetime);
}
