using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Poses a pop-up target from its animator: "Show" raises the plate out of its trench, "Hide" drops it back in.</summary>
public sealed class PopUpTarget : Component
{
    /// <summary>How far back the plate leans as it drops, in degrees.</summary>
    public const float DownAngle = 30f;

    /// <summary>How deep the plate sinks below its hinge when down, in its local units.</summary>
    public const float DownDepth = 1.75f;

    public const float SwingTime = 0.25f;

    internal Animator m_Animator = null!;
    internal Transform m_Hinge = null!;

    public Animator Animator => m_Animator;

    /// <summary>An animator with the target's two states, resting down.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("PopUpTarget")
        .AddState("Hide", SwingTime)
        .AddState("Show", SwingTime);

    /// <summary>How far down the plate is: 0 when up, 1 when out of sight.</summary>
    public float Down
    {
        get
        {
            AnimatorStateInfo state = m_Animator.GetCurrentAnimatorStateInfo(0);
            float t = MathUtil.Clamp01(state.NormalizedTime);
            return state.IsName("Show") ? 1f - t : t;
        }
    }

    protected override void LateUpdate() => Pose(m_Hinge, Down);

    /// <summary>Places the plate's hinge for a share of the way down.</summary>
    public static void Pose(Transform hinge, float down)
    {
        hinge.LocalEulerAngles = new System.Numerics.Vector3(DownAngle * down, 0f, 0f);
        hinge.LocalPosition = new System.Numerics.Vector3(0f, -DownDepth * down, 0f);
    }
}
