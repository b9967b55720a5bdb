using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>One step of the tutorial: when it may start, and its whole sequence of speech, pointing and waiting.</summary>
public abstract class BaseTutorialStep : Component
{
    protected TutorialManager Manager { get; private set; } = null!;

    /// <summary>Whether the step may start now.</summary>
    public abstract bool CanStart();

    /// <summary>The step's sequence; the interface is frozen while it runs.</summary>
    public abstract IEnumerator<Wait> ShowTutorial();

    /// <summary>Set by a sequence that ended because what it points at went away before the player could use it: the step
    /// then counts as not done and runs again the next time it may start.</summary>
    public bool Postponed { get; protected internal set; }

    public virtual void Init(TutorialManager manager) => Manager = manager;
}
