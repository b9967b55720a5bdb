using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A waiting room's place in the scene: its seats and the two stops where transports halt.</summary>
public abstract class WaitingRoomView : Component
{
    /// <summary>Where a transport stops to take soldiers from this room.</summary>
    public abstract Transform BoardingStop { get; }

    /// <summary>Where a transport stops to bring soldiers into this room.</summary>
    public abstract Transform DeboardingStop { get; }

    /// <summary>Sends a soldier to seat <paramref name="index"/>.</summary>
    /// <remarks>
    /// With <paramref name="instant"/> the figure is placed on the seat at once and <paramref name="onFinish"/> (if given)
    /// is called before this returns; otherwise the figure walks there and <paramref name="onFinish"/> is called on arrival.
    /// </remarks>
    public abstract void MoveToSeat(Soldier soldier, int index, Action? onFinish, bool instant);
}
