using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Desktop.Rendering;

/// <summary>
/// Decides when the picture of what lies under an open popup (the world and the interface below the dimmer, dimmed) is
/// drawn again: when anything it shows changes (the scene, the window's size, the world's resolution, the camera, the
/// dimmer), and at least every <see cref="RefreshSeconds"/> of the scene's real time, so the base still lives under the
/// popup while the game goes on at full speed.
/// </summary>
internal sealed class PopupBackdrop
{
    public const double RefreshSeconds = 0.5;

    /// <summary>What the picture shows.</summary>
    public readonly record struct Look(Scene Scene, int Width, int Height, int WorldWidth, int WorldHeight, Matrix4x4 ViewProjection, UiRect Cover,
        Color CoverColor);

    private Look? m_Drawn;
    private double m_DrawnAt;

    /// <summary>Whether the picture must be drawn for this look at this moment (seconds of the scene's real time).</summary>
    public bool NeedsDrawing(in Look look, double time) =>
        m_Drawn is not { } drawn || drawn != look || time - m_DrawnAt >= RefreshSeconds || time < m_DrawnAt;

    /// <summary>Notes that the picture now shows this look, drawn at this moment.</summary>
    public void Drawn(in Look look, double time)
    {
        m_Drawn = look;
        m_DrawnAt = time;
    }

    /// <summary>Forgets the picture (no popup is open): the next popup draws a new one.</summary>
    public void Forget() => m_Drawn = null;
}
