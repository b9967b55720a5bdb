using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A background figure of the base staff: walks an endless circuit of points and does a chore at each.</summary>
/// <remarks>The circuit starts from its first point each time the figure's object becomes active, and stops when it is deactivated.</remarks>
public sealed class NpcMover : Component
{
    /// <summary>Walking speed between points, in units per second.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>What the figure does at a point.</summary>
    public sealed class Anim
    {
        /// <summary>Animation state to play; when empty the figure stands idle.</summary>
        public string AnimationName = string.Empty;

        /// <summary>Prop shown while the state plays (a tool in the hand), or none.</summary>
        public SceneObject? AnimGO;

        /// <summary>Repetitions.</summary>
        public int AnimationCount = 1;

        /// <summary>Pause between repetitions, in seconds.</summary>
        public float DelayBetweenAnimations;

        /// <summary>Pause before walking on, in seconds.</summary>
        public float DelayAfterLastAnimation;
    }

    /// <summary>One stop of the circuit.</summary>
    public sealed class MovePoint
    {
        /// <summary>Where to walk; with none the figure acts where it stands.</summary>
        public Transform? Target;

        /// <summary>What to do there.</summary>
        public Anim AnimationSettings = new();

        /// <summary>Played at each repetition, or none.</summary>
        public ParticleEffect? Particle;
    }

    internal Animator m_Animator = null!;
    internal List<MovePoint> m_Points = new();

    /// <summary>The figure's animation state machine.</summary>
    public Animator Animator
    {
        get => m_Animator;
        set => m_Animator = value;
    }

    /// <summary>The circuit, in order.</summary>
    public List<MovePoint> Points => m_Points;

    protected override void OnEnable()
    {
        if (m_Animator is not null) StartRoutine(Circuit());
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator<Wait> Circuit()
    {
        while (true)
        {
            bool waited = false;
            foreach (MovePoint point in m_Points)
            {
                if (point.Target is { } target)
                {
                    m_Animator.Walk();
                    Transform.RotateTo(target, 0.5f);
                    yield return Wait.For(Transform.MoveTo(target, WalkSpeed, false));
                    m_Animator.Idle();
                    yield return Wait.For(Transform.WaitForRotateTo(target.Position + target.Forward, 0.25f));
                    waited = true;
                }
                Anim anim = point.AnimationSettings;
                for (int i = 0; i < anim.AnimationCount; i++)
                {
                    point.Particle?.Play(true);
                    if (string.IsNullOrEmpty(anim.AnimationName))
                    {
                        m_Animator.Idle();
                        continue;
                    }
                    anim.AnimGO?.SetActive(true);
                    m_Animator.Do(anim.AnimationName);
                    yield return Wait.Frame;
                    yield return Wait.Seconds(m_Animator.GetCurrentAnimatorStateInfo(0).Length);
                    anim.AnimGO?.SetActive(false);
                    m_Animator.Idle();
                    waited = true;
                    if (i < anim.AnimationCount - 1 && anim.DelayBetweenAnimations > 0f) yield return Wait.Seconds(anim.DelayBetweenAnimations);
                }
                if (anim.DelayAfterLastAnimation > 0f)
                {
                    yield return Wait.Seconds(anim.DelayAfterLastAnimation);
                    waited = true;
                }
            }
            // A circuit that takes no time at all (nothing to walk, play or wait for) must not spin within one frame.
            if (!waited) yield return Wait.Frame;
        }
    }
}
