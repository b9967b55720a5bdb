namespace Garrison.Game.Simulation;

/// <summary>Lock state of a training ground.</summary>
public enum PoligonState
{
    /// <summary>Locked: the base level is below the required one.</summary>
    NotActive = 0,

    /// <summary>May be built.</summary>
    CanBuild = 1,

    /// <summary>Built and working.</summary>
    Active = 2,
}
