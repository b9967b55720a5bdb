using System.Numerics;
using Garrison.Engine;
using Raylib_cs;

namespace Garrison.Desktop.Input;

/// <summary>Reads the mouse and keyboard from the window and writes the frame's input snapshot.</summary>
internal sealed class RaylibInput
{
    private readonly MouseTouchEmulator m_Mouse = new();
    private readonly MouseButtonQueue? m_Buttons = MouseButtonQueue.Install();
    private readonly List<bool> m_Changes = new();

    /// <summary>The watched keys with the window library's key for each, looked up once.</summary>
    private static readonly (string Name, KeyboardKey Key)[] s_Watched = InputState.WatchedKeys
        .Select(name => (name, Enum.TryParse(name, out KeyboardKey key) ? key : KeyboardKey.Null))
        .Where(watched => watched.Item2 != KeyboardKey.Null).ToArray();

    /// <summary>Whether the mouse button's changes come from the window's events (else from its polled state).</summary>
    public bool ButtonEvents => m_Buttons is not null;

    /// <summary>Fills <paramref name="input"/> for the coming frame; positions are in the drawing area's pixels.</summary>
    public void Fill(InputState input, int renderWidth, int renderHeight)
    {
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth()), screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        Vector2 position = Raylib.GetMousePosition() * new Vector2(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight);
        float wheel = Raylib.GetMouseWheelMove();
        if (float.IsNaN(wheel)) wheel = 0f;
        m_Buttons?.Drain(m_Changes);
        m_Mouse.Fill(input, position, Raylib.IsMouseButtonDown(MouseButton.Left), wheel, m_Buttons is null ? null : m_Changes);

        input.Focused = Raylib.IsWindowFocused();
        input.KeysDown.Clear();
        foreach ((string name, KeyboardKey key) in s_Watched)
        {
            if (Raylib.IsKeyDown(key)) input.KeysDown.Add(name);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.BackPressed = true;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // A press and release between two frames leaves the key state unchanged; only this queue keeps it.
            if (key == (int)KeyboardKey.Escape) input.BackPressed = true;
            input.KeysPressed.Add(((KeyboardKey)key).ToString());
        }
        // A watched key pressed and let go again since the last frame counts as held for this frame (Alt+Enter typed
        // inside one frame is Alt+Enter).
        foreach (string name in InputState.WatchedKeys)
        {
            if (input.KeysPressed.Contains(name)) input.KeysDown.Add(name);
        }
    }
}
