using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The rectangle of a user-interface element, placed relative to its parent's rectangle.</summary>
/// <remarks>
/// Coordinates are canvas units with y growing downwards: anchor (0, 0) is the parent's top-left corner and (1, 1) its
/// bottom-right corner. The anchors span a region of the parent; the rectangle is that region grown by
/// <see cref="SizeDelta"/>, with its <see cref="Pivot"/> (0..1 inside the rectangle) placed at the matching point of the
/// region moved by <see cref="AnchoredPosition"/>. The object's local scale (x and y) scales the rectangle and its
/// children around the pivot. <see cref="Rotation"/> turns the rectangle and its children about the pivot. A root
/// canvas's rectangle is the whole window. A <see cref="WorldAnchor"/> on the object places the pivot over a world point.
/// </remarks>
public sealed class RectTransform : Component
{
    internal WorldAnchor? m_Anchor;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much larger the rectangle is than the region between its anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Turn about the pivot in degrees, counter-clockwise on screen (read back within -180..180); the children turn
    /// with the rectangle.</summary>
    /// <remarks>This is the object's local rotation about the z axis, so transform rotation tweens turn interface elements too.</remarks>
    public float Rotation
    {
        get
        {
            Quaternion q = Transform.LocalRotation;
            if (q.Z == 0f) return 0f;
            float degrees = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
            return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
        }
        set => Transform.LocalRotation = float.IsFinite(value)
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad)
            : Quaternion.Identity;
    }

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

    /// <summary>The resolved rectangle in canvas units, relative to the root canvas's top-left corner, before any turn
    /// of this element or its ancestors.</summary>
    public UiRect Rect
    {
        get
        {
            Compute(out UiRect rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The rectangle as drawn, in window pixels: its centre where the turns of the ancestors put it, before the
    /// element's own turn by <see cref="ScreenAngle"/> about that centre.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Compute(out UiRect rect, out _, out Matrix3x2 pose);
            return UiPose.Place(rect, pose, CanvasScale);
        }
    }

    /// <summary>Total turn of the drawn rectangle in radians, clockwise on screen (y grows downwards).</summary>
    public float ScreenAngle
    {
        get
        {
            Compute(out _, out _, out Matrix3x2 pose);
            return UiPose.Angle(pose);
        }
    }

    /// <summary>Width and height before the scale of this object and its parents, in canvas units.</summary>
    public Vector2 LocalSize
    {
        get
        {
            Compute(out UiRect rect, out Vector2 scale, out _);
            return new Vector2(scale.X != 0f ? rect.Width / scale.X : 0f, scale.Y != 0f ? rect.Height / scale.Y : 0f);
        }
    }

    /// <summary>Whether a window point lies inside the rectangle as drawn (turned with it).</summary>
    public bool ContainsScreenPoint(Vector2 point) => UiPose.Contains(ScreenRect, ScreenAngle, point);

    /// <summary>Where the pivot is drawn, in window pixels.</summary>
    public Vector2 PivotScreenPoint
    {
        get
        {
            Compute(out UiRect rect, out _, out Matrix3x2 pose);
            Vector2 pivot = rect.Min + rect.Size * Pivot;
            if (!pose.IsIdentity) pivot = Vector2.Transform(pivot, pose);
            return pivot * CanvasScale;
        }
    }

    /// <summary>A window point in this element's own frame: canvas units from its pivot along its (turned) axes, y down,
    /// before its own scale. A child anchored at this element's pivot with this anchored position sits on the point.</summary>
    public Vector2 ScreenPointToLocalPoint(Vector2 screen)
    {
        Compute(out UiRect rect, out Vector2 scale, out Matrix3x2 pose);
        Vector2 point = screen / CanvasScale;
        if (!pose.IsIdentity && Matrix3x2.Invert(pose, out Matrix3x2 back)) point = Vector2.Transform(point, back);
        Vector2 local = point - (rect.Min + rect.Size * Pivot);
        return new Vector2(scale.X != 0f ? local.X / scale.X : 0f, scale.Y != 0f ? local.Y / scale.Y : 0f);
    }

    /// <summary>Moves the element (by its anchored position) so that its pivot is drawn at a window point: the tutorial's
    /// hand over a button of another panel, a coin where a world point shows.</summary>
    public void MovePivotTo(Vector2 screen)
    {
        Vector2 now = PivotScreenPoint;
        RectTransform? parent = ParentRect;
        if (parent is null)
        {
            AnchoredPosition += (screen - now) / CanvasScale;
            return;
        }
        Vector2 target = parent.ScreenPointToLocalPoint(screen), current = parent.ScreenPointToLocalPoint(now);
        AnchoredPosition += target - current;
    }

    /// <summary>Resolves the rectangle, the accumulated scale and the turn (layout to drawn canvas units) from the ancestors.</summary>
    internal void Compute(out UiRect rect, out Vector2 scale, out Matrix3x2 pose)
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        RectTransform? parent = ParentRect;
        if (canvas is not null && (parent is null || canvas.IsRoot))
        {
            rect = canvas.RootRect;
            scale = Vector2.One;
            pose = Matrix3x2.Identity;
            return;
        }
        if (parent is null)
        {
            ScreenInfo screen = Scene.Screen;
            rect = new UiRect(0f, 0f, screen.Width, screen.Height);
            rect = ComputeChild(rect, Vector2.One, Matrix3x2.Identity, out scale, out pose);
            return;
        }
        parent.Compute(out UiRect parentRect, out Vector2 parentScale, out Matrix3x2 parentPose);
        rect = ComputeChild(parentRect, parentScale, parentPose, out scale, out pose);
    }

    /// <summary>The rectangle inside a resolved parent rectangle with the parent's accumulated scale and turn.</summary>
    internal UiRect ComputeChild(UiRect parent, Vector2 parentScale, in Matrix3x2 parentPose, out Vector2 scale, out Matrix3x2 pose)
    {
        Vector2 spanMin = parent.Min + AnchorMin * parent.Size;
        Vector2 spanMax = parent.Min + AnchorMax * parent.Size;
        Vector2 span = spanMax - spanMin;
        Vector2 pivotPoint = spanMin + span * Pivot + AnchoredPosition * parentScale;
        if (m_Anchor is { } anchor && anchor.IsActiveAndEnabled && anchor.Target is not null)
        {
            // Over the world point: the anchors give only the size; the anchored position moves the pivot off the point.
            pivotPoint = anchor.CanvasPoint() + AnchoredPosition * parentScale;
        }
        Vector3 local = Transform.LocalScale;
        var own = new Vector2(local.X, local.Y);
        Vector2 size = (span + SizeDelta * parentScale) * own;
        scale = parentScale * own;
        Vector2 min = pivotPoint - size * Pivot;
        var rect = new UiRect(min.X, min.Y, size.X, size.Y);
        m_Anchor?.UpdateShown(rect);
        Quaternion q = Transform.LocalRotation;
        if (q.Z == 0f)
        {
            pose = parentPose;
        }
        else
        {
            // Counter-clockwise on screen is clockwise in the y-down canvas, hence the sign.
            float radians = 2f * MathF.Atan2(q.Z, q.W);
            pose = Matrix3x2.CreateRotation(-radians, pivotPoint) * parentPose;
        }
        return rect;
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
