using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Starts every manager of the base, once, in the fixed start order the scene composition gives it.</summary>
/// <remarks>
/// The order (<c>MainGameScene.StartOrder</c>) is also the order in which the saved base comes back (managers that create
/// objects apply their record at the end of their own start) and the order in which the base-level change reaches its
/// listeners: waiting rooms, training grounds, orders, transports, base-level view, truck.
/// </remarks>
public class GameloopManager : Component
{
    private IReadOnlyList<Step>? m_Steps;

    /// <summary>One step of the start: its name and what it starts.</summary>
    public readonly record struct Step(string Name, Action Run);

    /// <summary>Whether the start step has run.</summary>
    public bool Started { get; private set; }

    /// <summary>Raised before each step of the start with the step's name, in the order of the steps.</summary>
    public event Action<string>? StepStarting;

    /// <summary>Sets the start order, for composition (before the first frame).</summary>
    public void SetSteps(IReadOnlyList<Step> steps) => m_Steps = steps;

    protected override void Start() => Run();

    /// <summary>The start step; runs once.</summary>
    /// <exception cref="InvalidOperationException">The composition set no start order.</exception>
    public void Run()
    {
        if (Started) return;
        IReadOnlyList<Step> steps = m_Steps ?? throw new InvalidOperationException($"{nameof(GameloopManager)} started before its start order was set.");
        Started = true;
        foreach (Step step in steps)
        {
            StepStarting?.Invoke(step.Name);
            step.Run();
        }
    }
}
