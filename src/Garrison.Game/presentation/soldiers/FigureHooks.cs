using System.Numerics;

namespace Garrison.Game.Presentation;

/// <summary>What the figures ask of other systems of the scene (<c>Scene.Get&lt;FigureHooks&gt;()</c>), set by their owners.</summary>
public sealed class FigureHooks
{
    /// <summary>Plays the grow-up sound at a world position; called when a soldier's uniform changes visibly.</summary>
    public Action<Vector3>? PlayGrowUp;
}
