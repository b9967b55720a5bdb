using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>What the popup framework treats as class-wide (the open-popup stack and the closed event), kept per scene.</summary>
internal sealed class PopupState
{
    /// <summary>The open popups in opening order; the last one is the visible one.</summary>
    public readonly List<BasePopup> ActivePopups = new();

    /// <summary>Raised by every popup's close.</summary>
    public Action? Closed;

    /// <summary>True while a guide holds the interface (a running tutorial step): popups that open by themselves wait.</summary>
    public bool Held;

    /// <summary>The openings that wait for the hold to end, in the order they came.</summary>
    public readonly List<Action> Waiting = new();

    /// <summary>The state of the current scene; a throwaway one when no scene is current.</summary>
    public static PopupState Current => Scene.Current?.GetOrCreate<PopupState>() ?? new PopupState();
}
