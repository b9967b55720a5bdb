namespace Garrison.Game.Presentation;

/// <summary>What the camera and tap code treats as class-wide (the scene's camera mover, move blocks, the click block),
/// kept per scene so that every scene load and every test starts clean.</summary>
internal sealed class TapInputState
{
    public CameraMove? Camera;

    /// <summary>Open blocks of camera movement; movement is possible while this is 0 or less.</summary>
    public int MoveBlockers;

    public bool BlockClick;

    /// <summary>The state of the current scene; a throwaway one when no scene is current.</summary>
    public static TapInputState Current => Garrison.Engine.Scene.Current?.GetOrCreate<TapInputState>() ?? new TapInputState();
}
