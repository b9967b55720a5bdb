using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The root of a user-interface tree, scaled from its reference resolution to the window.</summary>
/// <remarks>
/// <para>
/// Scaling: the canvas keeps its reference resolution (1280×720) fully visible. Its scale factor is
/// min(window width / 1280, window height / 720), and its rectangle is the window divided by that factor, so one of
/// its sides is exactly the reference size and the other is at least as long. Elements anchored to corners and edges
/// follow the window; elements anchored to the centre keep their size relative to the reference layout.
/// </para>
/// <para>
/// Elements: scene objects with a <see cref="RectTransform"/> under the canvas object. Draw order is hierarchy order
/// (a parent before its children, earlier siblings before later ones); root canvases, and nested canvases with
/// <see cref="OverrideSorting"/>, draw in the order of <see cref="SortOrder"/>, then of creation. Pointer events go to
/// the last raycast target in draw order under the pointer (see <see cref="UiSystem"/>).
/// </para>
/// <para>
/// Drawing (what the host reads): after the frame's update, <see cref="UiSystem.BuildDrawList"/> fills a list of
/// <see cref="UiDrawItem"/> in draw order, all in window pixels:
/// </para>
/// <list type="bullet">
/// <item><c>Kind == UiDrawKind.Image</c>: fill <c>Rect</c> with <c>Color</c> (tint and fade already applied), rounded
/// by <c>CornerRadius</c>; when <c>OutlineWidth</c> &gt; 0 stroke the border inside the rectangle with
/// <c>OutlineColor</c>; when <c>Sprite</c> is not null draw that named glyph or picture inside the rectangle in
/// <c>Color</c> instead of the plain fill (unknown names fall back to the fill); when <c>FillMethod</c> is not
/// <c>None</c> draw only the <c>FillAmount</c> share (0..1): horizontal from <c>FillOrigin</c> Left or Right, vertical
/// from Bottom or Top, radial as a pie clockwise from the top.</item>
/// <item><c>Kind == UiDrawKind.Text</c>: for each run of <c>Text.Runs</c> draw <c>run.Text</c> with its top-left corner at
/// (<c>Rect.X + run.X</c>, <c>Rect.Y + run.Y</c>), font <c>Text.Font</c> at <c>Text.FontSize</c> pixels, in
/// <c>item.ColorOf(run)</c>. Line breaks and alignment are already resolved with the scene's
/// <see cref="ITextMeasurer"/>, which the host sets to its real font metrics.</item>
/// <item>Every item has a <c>Clip</c> rectangle (the window when nothing clips it): draw only inside it
/// (scissor).</item>
/// </list>
/// </remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    internal int m_Order;

    /// <summary>Size of the layout the canvas is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Canvases with a higher order draw later, so on top, and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>A nested canvas with this flag draws by its own <see cref="SortOrder"/> instead of its place in the tree.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>True when no ancestor object has a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>Whether this canvas starts its own drawing layer (a root, or nested with <see cref="OverrideSorting"/>).</summary>
    internal bool IsSortingRoot => OverrideSorting || IsRoot;

    /// <summary>Canvas units to window pixels: min(window width / reference width, window height / reference height).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRoot)
            {
                for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                {
                    Canvas? parent = t.SceneObject.GetComponent<Canvas>();
                    if (parent is not null && parent.IsRoot) return parent.ScaleFactor;
                }
            }
            ScreenInfo screen = Scene.Screen;
            return ScaleFor(screen.Width, screen.Height, ReferenceResolution);
        }
    }

    /// <summary>Canvas units to pixels for a window of the given size: min(width / reference width, height / reference height).</summary>
    public static float ScaleFor(float width, float height, Vector2 referenceResolution)
    {
        float sx = referenceResolution.X > 0f ? width / referenceResolution.X : 1f;
        float sy = referenceResolution.Y > 0f ? height / referenceResolution.Y : 1f;
        float factor = MathF.Min(sx, sy);
        return factor > 0f ? factor : 1f;
    }

    /// <summary>The root canvas's rectangle in canvas units: the window divided by the scale factor.</summary>
    public UiRect RootRect
    {
        get
        {
            float factor = ScaleFactor;
            ScreenInfo screen = Scene.Screen;
            return new UiRect(0f, 0f, screen.Width / factor, screen.Height / factor);
        }
    }

    /// <summary>Size of the root rectangle in canvas units.</summary>
    public Vector2 Size => RootRect.Size;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
        UiSystem.For(Scene).Register(this);
    }

    protected internal override void OnDestroy() => UiSystem.For(Scene).Unregister(this);

    internal override void OnMovedToScene(Scene previous)
    {
        UiSystem.For(previous).Unregister(this);
        UiSystem.For(Scene).Register(this);
    }
}
