using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The rectangle of a user-interface element, placed relative to its parent's rectangle.</summary>
/// <remarks>
/// Coordinates are canvas units with y growing downwards: anchor (0, 0) is the parent's top-left corner and (1, 1) its
/// bottom-right corner. The anchors span a region of the parent; the rectangle is that region grown by
/// <see cref="SizeDelta"/>, with its <see cref="Pivot"/> (0..1 inside the rectangle) placed at the matching point of the
/// region moved by <see cref="AnchoredPosition"/>. The object's local scale (x and y) scales the rectangle and its
/// children around the pivot. A root canvas's rectangle is the whole window.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much larger the rectangle is than the region between its anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The nearest ancestor rectangle, or null at the top of a user-interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The outermost canvas this rectangle belongs to, or null when it is not under a canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Canvas units to window pixels for this element (the root canvas's scale factor).</summary>
    public float CanvasScale => RootCanvas?.ScaleFactor ?? 1f;

    /// <summary>The resolved rectangle in canvas units, relative to the root canvas's top-left corner.</summary>
    public UiRect Rect
    {
        get
        {
            Compute(out UiRect rect, out _);
            return rect;
        }
    }

    /// <summary>The resolved rectangle in window pixels.</summary>
    public UiRect ScreenRect => Rect.Scaled(CanvasScale);

    /// <summary>Width and height before the scale of this object and its parents, in canvas units.</summary>
    public Vector2 LocalSize
    {
        get
        {
            Compute(out UiRect rect, out Vector2 scale);
            return new Vector2(scale.X != 0f ? rect.Width / scale.X : 0f, scale.Y != 0f ? rect.Height / scale.Y : 0f);
        }
    }

    /// <summary>Whether a window point lies inside the resolved rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>Resolves the rectangle and the accumulated scale of this element from its ancestors.</summary>
    internal void Compute(out UiRect rect, out Vector2 scale)
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        RectTransform? parent = ParentRect;
        if (canvas is not null && (parent is null || canvas.IsRoot))
        {
            rect = canvas.RootRect;
            scale = Vector2.One;
            return;
        }
        if (parent is null)
        {
            ScreenInfo screen = Scene.Screen;
            rect = new UiRect(0f, 0f, screen.Width, screen.Height);
            scale = Vector2.One;
            rect = ComputeChild(rect, scale, out scale);
            return;
        }
        parent.Compute(out UiRect parentRect, out Vector2 parentScale);
        rect = ComputeChild(parentRect, parentScale, out scale);
    }

    /// <summary>The rectangle inside a resolved parent rectangle with the parent's accumulated scale.</summary>
    internal UiRect ComputeChild(UiRect parent, Vector2 parentScale, out Vector2 scale)
    {
        Vector2 spanMin = parent.Min + AnchorMin * parent.Size;
        Vector2 spanMax = parent.Min + AnchorMax * parent.Size;
        Vector2 span = spanMax - spanMin;
        Vector2 pivotPoint = spanMin + span * Pivot + AnchoredPosition * parentScale;
        Vector3 local = Transform.LocalScale;
        var own = new Vector2(local.X, local.Y);
        Vector2 size = (span + SizeDelta * parentScale) * own;
        scale = parentScale * own;
        Vector2 min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Sets anchors, keeping nothing else.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (for example (1, 0) = top-right) with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle minus the given insets.</summary>
    public RectTransform Stretch(UiPadding insets = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(insets.Left + insets.Right), -(insets.Top + insets.Bottom));
        AnchoredPosition = new Vector2((insets.Left - insets.Right) * 0.5f, (insets.Top - insets.Bottom) * 0.5f);
        return this;
    }

    /// <summary>Places the rectangle by its top-left corner inside the parent, keeping the pivot (used by layout groups).</summary>
    public void SetLayoutRect(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x + width * Pivot.X, y + height * Pivot.Y);
    }
}
