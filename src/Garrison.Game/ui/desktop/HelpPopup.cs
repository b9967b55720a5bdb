namespace Garrison.Game.UI;

/// <summary>The keys of the desktop game, opened with F1.</summary>
public sealed class HelpPopup : BasePopup
{
    /// <summary>Each key with what it does, in the order the overlay lists them.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Keys =
    [
        ("Drag, arrow keys, W A S D", "move over the base"),
        ("Mouse wheel, + and -", "zoom in and out"),
        ("Home", "back to the gate"),
        ("1 to 5", "go to a training ground"),
        ("Space", "wake the nearest sleeping driver"),
        ("F10", "settings"),
        ("F11, Alt+Enter", "full screen"),
        ("F1", "this help"),
        ("Escape", "close the top window"),
        ("Tab, Shift+Tab", "move the focus over the buttons"),
        ("Arrows, Enter, Space", "in a window: move, press"),
        ("E, Q", "next, previous place of the base"),
    ];
}
