using Garrison.Engine;

namespace Garrison.Game;

/// <summary>Poses a pop-up target from its animator: "Show" swings the plate up, "Hide" lays it back flat.</summary>
public sealed class PopUpTarget : Component
{
    /// <summary>How far back the plate lies when down, in degrees.</summary>
    public const float DownAngle = 84f;

    public const float SwingTime = 0.25f;

    internal Animator m_Animator = null!;
    internal Transform m_Hinge = null!;

    public Animator Animator => m_Animator;

    /// <summary>An animator with the target's two states, resting down.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("PopUpTarget")
        .AddState("Hide", SwingTime)
        .AddState("Show", SwingTime);

    /// <summary>The plate's angle back from upright: 0 when up.</summary>
    public float Angle
    {
        get
        {
            AnimatorStateInfo state = m_Animator.GetCurrentAnimatorStateInfo(0);
            float t = MathUtil.Clamp01(state.NormalizedTime);
            return state.IsName("Show") ? DownAngle * (1f - t) : DownAngle * t;
        }
    }

    protected override void LateUpdate() => m_Hinge.LocalEulerAngles = new System.Numerics.Vector3(Angle, 0f, 0f);
}
