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

    public virtual void Init(TutorialManager manager) => Manager = manager;
}
