using Garrison.Engine;

namespace Garrison.Game;

/// <summary>A soldier figure as the simulation sees it: its looks and one movement at a time with a completion callback.</summary>
/// <remarks>
/// A new movement always wins: the running one is stopped where it is and its callback is called before the new one
/// starts, so the owner of a callback can count on it being called exactly once (unless the figure is destroyed).
/// The figure itself (models, animation, the walks) is the presentation's subclass.
/// </remarks>
public abstract class Soldier : Component
{
    private Routine? m_CurrentRoutine;
    private Action? m_OnFinish;

    /// <summary>The skin shown now; what the save file stores for this soldier.</summary>
    public abstract Skin CurrentSkinType { get; }

    /// <summary>True when no movement routine is running.</summary>
    public bool MoveCompleted => m_CurrentRoutine is null || m_CurrentRoutine.IsDone;

    /// <summary>Initialises the looks: every model hidden, a random civilian shown.</summary>
    public abstract void Init();

    /// <summary>Shows the given skin at once, without any effect.</summary>
    public abstract void ApplySkin(Skin skin);

    /// <summary>Replaces the running movement routine: stops it, calls its pending callback, then starts the new one.</summary>
    public void StartProcess(IEnumerator<Wait> routine)
    {
        if (m_CurrentRoutine is { IsDone: false } running) running.Stop();
        m_CurrentRoutine = null;
        Action? pending = m_OnFinish;
        m_OnFinish = null;
        pending?.Invoke();
        Routine started = StartRoutine(routine);
        if (!started.IsDone) m_CurrentRoutine = started;
    }

    /// <summary>Starts a movement made of the given steps; <paramref name="onFinish"/> is called once when it ends or is replaced.</summary>
    public void StartMovement(IEnumerator<Wait> steps, Action? onFinish) => StartProcess(Movement(steps, onFinish));

    private IEnumerator<Wait> Movement(IEnumerator<Wait> steps, Action? onFinish)
    {
        m_OnFinish = onFinish;
        using (steps)
        {
            while (steps.MoveNext()) yield return steps.Current;
        }
        m_CurrentRoutine = null;
        m_OnFinish = null;
        onFinish?.Invoke();
    }
}
