using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The first touch of the touch screen (the left mouse button on a desktop), read from the current scene's input.</summary>
public static class Touch
{
    private static InputState? Input => Scene.Current?.Input;

    /// <summary>At least one finger touches the screen.</summary>
    public static bool HasInput => Input is { TouchCount: > 0 };

    /// <summary>Screen position (x, y, 0) of the first touch in pixels; zero without a touch.</summary>
    public static Vector3 Position
    {
        get
        {
            InputState? input = Input;
            if (input is not { TouchCount: > 0 }) return Vector3.Zero;
            Vector2 p = input.GetTouch(0).Position;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>The first touch lies over the user interface; false without a touch.</summary>
    public static bool IsHoverUI => Input is { TouchCount: > 0, PointerOverUI: true };

    /// <summary>Phase of the first touch; <see cref="TouchPhase.Canceled"/> without a touch.</summary>
    public static TouchPhase Phase => Input is { TouchCount: > 0 } input ? input.GetTouch(0).Phase : TouchPhase.Canceled;
}
