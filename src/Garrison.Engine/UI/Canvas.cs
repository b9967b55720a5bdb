using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The root of a user-interface tree, scaled from its reference resolution to the window.</summary>
/// <remarks>
/// <para>
/// Scaling: the canvas keeps its reference resolution (1280×720) visible where the window is wide enough: its base
/// scale factor is min(window width / 1280, window height / 720), raised for narrow or portrait windows to
/// min(window width / <see cref="MinimumWidth"/>, window height / 720), so the interface never shrinks below what a
/// <see cref="MinimumWidth"/> wide layout needs. The player's interface scale (<see cref="UiSystem.Scale"/>)
/// multiplies that, limited so that at least <see cref="SmallestWidth"/> × <see cref="SmallestHeight"/> canvas units
/// stay visible. The canvas rectangle is the window divided by the factor. Elements anchored to corners and edges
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

    /// <summary>The narrowest layout, in canvas units, that the interface keeps visible: the HUD's button row.</summary>
    public const float MinimumWidth = 960f;

    /// <summary>The narrowest layout, in canvas units, that a larger interface scale keeps visible: the HUD's top bar.</summary>
    public const float SmallestWidth = 800f;

    /// <summary>The lowest layout, in canvas units, that a larger interface scale keeps visible.</summary>
    public const float SmallestHeight = 450f;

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

    /// <summary>Canvas units to window pixels: the base scale for the window (see the remarks) times the scene's interface scale.</summary>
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
            return ScaleFor(screen.Width, screen.Height, ReferenceResolution, UiSystem.For(Scene).Scale);
        }
    }

    /// <summary>Canvas units to pixels for a window of the given size at an interface scale (1 = 100 %).</summary>
    public static float ScaleFor(float width, float height, Vector2 referenceResolution, float userScale = 1f)
    {
        if (width <= 0f || height <= 0f) return 1f;
        float refWidth = referenceResolution.X > 0f ? referenceResolution.X : width;
        float refHeight = referenceResolution.Y > 0f ? referenceResolution.Y : height;
        float fit = MathF.Min(width / refWidth, height / refHeight);
        // A narrow or portrait window keeps a layout MinimumWidth wide instead of the whole reference width.
        float usable = MathF.Min(width / MathF.Min(MinimumWidth, refWidth), height / refHeight);
        float factor = MathF.Max(fit, usable);
        if (userScale > 0f && float.IsFinite(userScale) && userScale != 1f)
        {
            float scaled = factor * userScale;
            // Growing stops where the smallest layout would leave the window; shrinking always applies.
            float largest = MathF.Max(factor, MathF.Min(width / MathF.Min(SmallestWidth, refWidth), height / MathF.Min(SmallestHeight, refHeight)));
            factor = MathF.Min(scaled, largest);
        }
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
