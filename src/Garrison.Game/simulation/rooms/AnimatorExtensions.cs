using System.Globalization;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Starts the animation states that every figure shares, on layer 0 from their beginning.</summary>
public static class AnimatorExtensions
{
    private static readonly int m_RunId = Animator.StringToHash("Run");
    private static readonly int m_IdleId = Animator.StringToHash("Idle");
    private static readonly int m_InteractId = Animator.StringToHash("Interact");
    private static readonly int m_WalkId = Animator.StringToHash("Walk");

    /// <summary>Number of seated idle variants, "WaitingRoomIdle1" to "WaitingRoomIdle7".</summary>
    public const int WaitingRoomIdleCount = 7;

    public static void Run(this Animator animator) => animator.Do(m_RunId);

    public static void Walk(this Animator animator) => animator.Do(m_WalkId);

    public static void Interact(this Animator animator) => animator.Do(m_InteractId);

    public static void Idle(this Animator animator) => animator.Do(m_IdleId);

    /// <summary>A random seated idle from a random point of it, so that seated figures do not move in step.</summary>
    public static void IdleWR(this Animator animator)
    {
        IRandom random = animator.Scene.Random;
        int variant = random.Range(1, WaitingRoomIdleCount + 1);
        float from = random.Range(0f, 1f);
        animator.Play("WaitingRoomIdle" + variant.ToString(CultureInfo.InvariantCulture), 0, from);
    }

    public static void Do(this Animator animator, string state) => animator.Play(state, 0, 0f);

    public static void Do(this Animator animator, int stateId) => animator.Play(stateId, 0, 0f);
}
