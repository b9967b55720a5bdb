using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Keeps an interface element over a point of the world: a build button over its ground, a bubble over a head.</summary>
/// <remarks>
/// Put it on an element under a canvas. Each time the interface is laid out (for the pointer before the frame's updates,
/// and for drawing after them) the element's pivot is placed where <see cref="Camera"/> (the scene's main camera unless
/// set) shows <see cref="Target"/>'s position plus <see cref="Offset"/>; its anchored position then moves it off that
/// point in canvas units, and its anchors give only its size. While the point lies behind the camera, the element lies
/// wholly outside the window, the camera is switched off or the target is destroyed, the element and its children are
/// neither drawn nor hit. Taps on it are taken by the
/// interface as on any element, so they never reach the world behind it.
/// </remarks>
public sealed class WorldAnchor : Component
{
    private bool m_Shown = true;
    private bool m_Behind;

    /// <summary>The object to follow; while null the element keeps its own place.</summary>
    public Transform? Target { get; set; }

    /// <summary>Offset from the target's position in world units (for example up to a roof).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The camera to project through; null means the scene's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Whether the element was on screen at the last layout (false behind the camera or outside the window).</summary>
    public bool IsShown => m_Shown;

    /// <summary>The world point followed.</summary>
    public Vector3 WorldPoint => (Target?.Position ?? Vector3.Zero) + Offset;

    protected internal override void Awake() => Attach();

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDestroy()
    {
        if (GetComponent<RectTransform>() is { } rect && ReferenceEquals(rect.m_Anchor, this)) rect.m_Anchor = null;
    }

    private void Attach()
    {
        RectTransform rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.m_Anchor = this;
    }

    /// <summary>Where the world point appears, in the root canvas's units (y down); also notes whether it is behind the camera.</summary>
    internal Vector2 CanvasPoint()
    {
        Camera? camera = Camera is { IsDestroyed: false } own ? own : Engine.Camera.MainOf(Scene);
        // With its camera switched off the world is not shown, so neither is what hangs over it.
        if (camera is null || !camera.IsActiveAndEnabled || Target is null || Target.SceneObject.IsDestroyed)
        {
            m_Behind = true;
            return Vector2.Zero;
        }
        Vector3 screen = camera.WorldToScreenPoint(WorldPoint);
        if (float.IsNaN(screen.X) || screen.Z <= camera.NearClip)
        {
            m_Behind = true;
            return Vector2.Zero;
        }
        m_Behind = false;
        RectTransform? rect = GetComponent<RectTransform>();
        float factor = rect?.CanvasScale ?? 1f;
        return new Vector2(screen.X, screen.Y) / factor;
    }

    /// <summary>Decides, from the element's laid-out rectangle in canvas units, whether it is shown.</summary>
    internal void UpdateShown(UiRect rect)
    {
        if (!IsActiveAndEnabled || Target is null)
        {
            m_Shown = true;
            return;
        }
        if (m_Behind)
        {
            m_Shown = false;
            return;
        }
        float factor = GetComponent<RectTransform>()?.CanvasScale ?? 1f;
        ScreenInfo screen = Scene.Screen;
        var window = new UiRect(0f, 0f, screen.Width / factor, screen.Height / factor);
        m_Shown = rect.Right > window.Left && rect.Left < window.Right && rect.Bottom > window.Top && rect.Top < window.Bottom;
    }
}
