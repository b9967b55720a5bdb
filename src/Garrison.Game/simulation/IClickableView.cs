namespace Garrison.Game.Simulation;

/// <summary>A scene view the player can tap (training grounds, buses, the truck, officers).</summary>
/// <remarks>It sits on the object whose collider is on the "Clickable" layer; taps come from <see cref="ClickableObjectsController"/>.</remarks>
public interface IClickableView
{
    void OnClick();
}
