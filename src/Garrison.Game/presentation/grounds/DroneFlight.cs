using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Poses a drone from its animator: resting on its pad, flying loops over the field, or a comic flight gone astray.</summary>
public sealed class DroneFlight : Component
{
    /// <summary>Seconds of a flight at animation speed 1.</summary>
    public const float FlightLength = PoligonThree.FlightTime;

    internal Animator m_Animator = null!;
    internal Transform m_Body = null!;
    internal Transform[] m_Rotors = [];

    /// <summary>Half-width (x) and depth (z) of the loops, in the pad's local units.</summary>
    public Vector2 Area = new(3f, 3f);

    public float Height = 3.5f;

    private float m_Spin;

    /// <summary>The drone's states: "DroneIdle" on the pad; the two flights end on the pad.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("Drone")
        .AddState("DroneIdle", 1f, loop: true)
        .AddState("DroneFly", FlightLength, next: "DroneIdle")
        .AddState("RandomFly", FlightLength, next: "DroneIdle");

    public Animator Animator => m_Animator;

    protected override void LateUpdate()
    {
        AnimatorStateInfo state = m_Animator.GetCurrentAnimatorStateInfo(0);
        float t = MathUtil.Clamp01(state.NormalizedTime);
        (Vector3 position, Vector3 euler, bool flying) = state.IsName("DroneFly") ? Loops(t)
            : state.IsName("RandomFly") ? Astray(t)
            : (Vector3.Zero, Vector3.Zero, false);
        m_Body.LocalPosition = position;
        m_Body.LocalEulerAngles = euler;
        if (!flying) return;
        m_Spin = (m_Spin + Scene.Time.DeltaTime * 1440f * MathF.Max(0.5f, m_Animator.Speed)) % 360f;
        foreach (Transform rotor in m_Rotors) rotor.LocalEulerAngles = new Vector3(0f, m_Spin, 0f);
    }

    /// <summary>Rise, two figure-eights ahead of the pad, and back down.</summary>
    private (Vector3, Vector3, bool) Loops(float t)
    {
        const float up = 0.08f, down = 0.92f;
        if (t < up) return (new Vector3(0f, Height * Smooth(t / up), 0f), Vector3.Zero, true);
        if (t > down) return (new Vector3(0f, Height * (1f - Smooth((t - down) / (1f - down))), 0f), Vector3.Zero, true);
        float u = (t - up) / (down - up) * MathF.PI * 4f;
        var p = new Vector3(Area.X * MathF.Sin(u), Height + 0.4f * MathF.Sin(u * 3f), Area.Y + Area.Y * 0.8f * MathF.Sin(u * 2f) * 0.5f);
        float ease = MathUtil.Clamp01(MathF.Min((t - up) * 20f, (down - t) * 20f));
        p = Vector3.Lerp(new Vector3(0f, Height, 0f), p, ease);
        float bank = -20f * MathF.Cos(u) * ease;
        return (p, new Vector3(8f * ease, 0f, bank), true);
    }

    /// <summary>Wobbles off, tumbles and drops to the ground, then limps back to the pad.</summary>
    private (Vector3, Vector3, bool) Astray(float t)
    {
        const float up = 0.06f;
        if (t < up) return (new Vector3(0f, Height * Smooth(t / up), 0f), new Vector3(0f, 0f, 30f * MathF.Sin(t * 200f)), true);
        if (t < 0.55f)
        {
            float u = (t - up) / (0.55f - up);
            var p = new Vector3(Area.X * MathF.Sin(u * 9f) * u, Height + MathF.Sin(u * 17f) * 0.9f, Area.Y * u * 1.2f);
            return (p, new Vector3(25f * MathF.Sin(u * 23f), u * 720f, 35f * MathF.Cos(u * 19f)), true);
        }
        var crash = new Vector3(0f, 0f, Area.Y * 1.2f);
        if (t < 0.62f)
        {
            float u = (t - 0.55f) / 0.07f;
            var from = new Vector3(0f, Height, Area.Y * 1.2f);
            return (Vector3.Lerp(from, crash + new Vector3(0f, 0.15f, 0f), u * u), new Vector3(0f, 0f, 180f * u), true);
        }
        if (t < 0.8f) return (crash + new Vector3(0f, 0.15f, 0f), new Vector3(0f, 0f, 180f), false);
        float back = (t - 0.8f) / 0.2f;
        Vector3 hop = new(0f, 1.2f * MathF.Sin(back * MathF.PI), 0f);
        return (Vector3.Lerp(crash, Vector3.Zero, Smooth(back)) + hop, new Vector3(0f, 0f, 180f * (1f - Smooth(MathUtil.Clamp01(back * 3f)))), true);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
