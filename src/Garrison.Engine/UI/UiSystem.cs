using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The user interface of one scene: its canvases, layout, pointer routing and draw list.</summary>
/// <remarks>
/// Each frame, after the components' starts and before their updates, the system applies the layout groups, finds the
/// top-most raycast target under the pointer (<see cref="InputState.PointerPosition"/>, else the first touch), sets
/// <see cref="InputState.PointerOverUI"/>, and delivers enter/exit and wheel events there, and down/up, click and drag
/// events for the first touch; two or more touches are a camera gesture and cancel a press. An event goes
/// to the first component implementing its handler on the hit object or its ancestors. A click is a press and a
/// release whose click handler is the same; a drag that starts on a different handler than the press cancels the
/// click. A cancelled touch ends the press without a click.
/// </remarks>
public sealed class UiSystem
{
    private readonly Scene m_Scene;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<Canvas> m_SortedRoots = new();
    private readonly List<UiNode> m_Nodes = new();
    private readonly PointerEventData m_Event = new();
    private ITextMeasurer? m_TextMeasurer;
    private int m_NextOrder;

    private SceneObject? m_Hover;
    private bool m_Pressing;
    private int m_PressFinger;
    private SceneObject? m_PressDown;
    private SceneObject? m_PressClick;
    private SceneObject? m_DragTarget;
    private bool m_Dragging;
    private bool m_EligibleForClick;

    private UiSystem(Scene scene)
    {
        m_Scene = scene;
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard focus of the interface.</summary>
    public UiFocus Focus { get; }

    /// <summary>The scene's user-interface system, created and hooked into the scene's frame on first use.</summary>
    public static UiSystem For(Scene scene)
    {
        if (scene.TryGet(out UiSystem system)) return system;
        system = new UiSystem(scene);
        scene.Set(system);
        scene.AddBeforeUpdate(system.Step);
        return system;
    }

    /// <summary>The system of the current scene.</summary>
    public static UiSystem Current =>
        For(Scene.Current ?? throw new InvalidOperationException("No current scene for the user interface."));

    public Scene Scene => m_Scene;

    /// <summary>The picture the scene shows for a glyph, if it has one ready (see <see cref="TextureRegistry.UseForSprite"/>).</summary>
    internal Texture? SpritePicture(string sprite) => m_Scene.TryGet(out TextureRegistry registry) ? registry.SpritePicture(sprite) : null;

    /// <summary>Font metrics for labels: the scene's own, else the process-wide default the host sets.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => m_TextMeasurer ?? UI.TextMeasurer.Default;
        set => m_TextMeasurer = value;
    }

    /// <summary>The player's interface scale (1 = 100 %), multiplying every root canvas's scale factor.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Distance in window pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The part of the window free of notches and rounded corners, in window pixels (the whole window on a desktop).</summary>
    public UiRect? SafeArea { get; set; }

    /// <summary>The safe area, or the whole window when none was set.</summary>
    public UiRect ResolvedSafeArea => SafeArea ?? new UiRect(0f, 0f, m_Scene.Screen.Width, m_Scene.Screen.Height);

    /// <summary>The control selected by the last press (null after a press on anything else).</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The object the pointer is over that receives enter and exit.</summary>
    public SceneObject? Hovered => m_Hover;

    public bool IsPressing => m_Pressing;

    public bool IsDragging => m_Dragging;

    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    internal void Register(Canvas canvas)
    {
        if (m_Canvases.Contains(canvas)) return;
        canvas.m_Order = m_NextOrder++;
        m_Canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    /// <summary>Applies every active layout group, parents' stretch before children, children's fit before parents'.</summary>
    public void UpdateLayout()
    {
        foreach (Canvas canvas in SortedRoots())
        {
            if (!canvas.IsRoot) continue;
            Layout(canvas.Transform);
        }
    }

    private static void Layout(Transform transform)
    {
        SceneObject obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        LayoutGroup? group = obj.GetComponent<LayoutGroup>();
        if (group is not null && !group.IsActiveAndEnabled) group = null;
        group?.ApplyStretch();
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) Layout(children[i]);
        group?.ApplyPlacement();
    }

    /// <summary>The top-most raycast target under a window point, or null (layout applied first).</summary>
    public Graphic? Raycast(Vector2 point)
    {
        UpdateLayout();
        BuildNodes();
        return RaycastNodes(point);
    }

    /// <summary>Every raycast target under a window point, top-most first.</summary>
    public List<Graphic> RaycastAll(Vector2 point)
    {
        UpdateLayout();
        BuildNodes();
        var hits = new List<Graphic>();
        for (int i = m_Nodes.Count - 1; i >= 0; i--)
        {
            if (IsHit(m_Nodes[i], point)) hits.Add(m_Nodes[i].Graphic);
        }
        return hits;
    }

    /// <summary>Whether a raycast target lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 point) => Raycast(point) is not null;

    /// <summary>Fills <paramref name="items"/> (cleared first) with what to draw, in draw order, in window pixels.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        UpdateLayout();
        BuildNodes();
        foreach (UiNode node in m_Nodes)
        {
            if (node.Alpha <= 0f) continue;
            UiRect visible = UiPose.Bounds(node.Rect, node.Angle).Intersect(node.Clip);
            if (visible.Width <= 0f || visible.Height <= 0f)
            {
                // Labels and particles may overflow their box; only fully clipped boxes are left out.
                if (!node.Graphic.MayOverflow) continue;
                if (node.Clip.Width <= 0f || node.Clip.Height <= 0f) continue;
            }
            node.Graphic.AppendDrawItems(items, node, this);
        }
        if (HighContrast) UiContrast.Raise(items, Backdrop);
        Focus.AppendRing(items, m_Nodes);
    }

    /// <summary>Whether texts and button edges are raised to a contrast of at least 4.5 : 1 (see <see cref="UiContrast"/>).</summary>
    public bool HighContrast { get; set; }

    /// <summary>The colour that stands for what lies behind the interface (the world), for contrast.</summary>
    public Color Backdrop { get; set; } = new(104, 140, 72);

    private List<Canvas> SortedRoots()
    {
        m_SortedRoots.Clear();
        for (int i = m_Canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = m_Canvases[i];
            if (c.IsDestroyed || c.Scene != m_Scene) m_Canvases.RemoveAt(i);
        }
        foreach (Canvas c in m_Canvases)
        {
            if (c.IsActiveAndEnabled && c.IsSortingRoot) m_SortedRoots.Add(c);
        }
        m_SortedRoots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.m_Order.CompareTo(b.m_Order));
        return m_SortedRoots;
    }

    private void BuildNodes()
    {
        m_Nodes.Clear();
        ScreenInfo screen = m_Scene.Screen;
        var window = new UiRect(0f, 0f, screen.Width, screen.Height);
        foreach (Canvas canvas in SortedRoots())
        {
            float factor = canvas.ScaleFactor;
            if (canvas.IsRoot)
            {
                Walk(canvas.Transform, canvas.RootRect, Vector2.One, Matrix3x2.Identity, 1f, true, window, factor, canvas);
                continue;
            }
            // A nested canvas with its own sorting takes over what its ancestors give it.
            RectTransform rect = canvas.RectTransform;
            float alpha = 1f;
            bool blocks = true;
            UiRect clip = window;
            for (Transform? t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                SceneObject obj = t.SceneObject;
                CanvasGroup? group = obj.GetComponent<CanvasGroup>();
                if (group is not null && group.IsActiveAndEnabled)
                {
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                }
                RectMask? mask = obj.GetComponent<RectMask>();
                if (mask is not null && mask.IsActiveAndEnabled && obj.GetComponent<RectTransform>() is { } maskRect)
                    clip = clip.Intersect(UiPose.Bounds(maskRect.ScreenRect, maskRect.ScreenAngle));
            }
            RectTransform? parentRect = rect.ParentRect;
            if (parentRect is null) continue;
            parentRect.Compute(out UiRect parent, out Vector2 parentScale, out Matrix3x2 parentPose);
            Walk(canvas.Transform, parent, parentScale, parentPose, alpha, blocks, clip, factor, canvas);
        }
    }

    private void Walk(Transform transform, UiRect parentRect, Vector2 parentScale, in Matrix3x2 parentPose, float alpha, bool blocks,
        UiRect clip, float factor, Canvas sortingRoot)
    {
        SceneObject obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        RectTransform? rectTransform = obj.GetComponent<RectTransform>();
        UiRect rect = parentRect;
        Vector2 scale = parentScale;
        Matrix3x2 pose = parentPose;
        Canvas? canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            rect = canvas.RootRect;
        }
        else if (rectTransform is not null)
        {
            rect = rectTransform.ComputeChild(parentRect, parentScale, parentPose, out scale, out pose);
            // A world-anchored element behind the camera or off the window is left out with its children.
            if (rectTransform.m_Anchor is { IsShown: false } anchor && anchor.IsActiveAndEnabled) return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        UiRect screenRect = UiPose.Place(rect, pose, factor);
        float angle = UiPose.Angle(pose);
        float pixelScale = factor * scale.X;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                m_Nodes.Add(new UiNode(graphic, screenRect, clip, alpha, blocks, pixelScale, angle));
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask mask && mask.IsActiveAndEnabled) clip = clip.Intersect(UiPose.Bounds(screenRect, angle));
        }
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            Canvas? nested = child.SceneObject.GetComponent<Canvas>();
            if (nested is not null && nested != sortingRoot && nested.OverrideSorting) continue;
            Walk(child, rect, scale, pose, alpha, blocks, clip, factor, sortingRoot);
        }
    }

    private static bool IsHit(in UiNode node, Vector2 point) =>
        node.Graphic.RaycastTarget && node.BlocksRaycasts && node.Clip.Contains(point) && UiPose.Contains(node.Rect, node.Angle, point);

    private Graphic? RaycastNodes(Vector2 point)
    {
        for (int i = m_Nodes.Count - 1; i >= 0; i--)
        {
            if (IsHit(m_Nodes[i], point)) return m_Nodes[i].Graphic;
        }
        return null;
    }

    /// <summary>The first enabled component of type T on the object or its ancestors.</summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        SceneObject? target = FindTarget<T>(start);
        return target is null ? null : First<T>(target);
    }

    /// <summary>The object or nearest ancestor that has an enabled component of type T.</summary>
    public static SceneObject? FindTarget<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (First<T>(t.SceneObject) is not null) return t.SceneObject;
        }
        return null;
    }

    private static T? First<T>(SceneObject obj) where T : class
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    private static bool IsLive(SceneObject? obj) => obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>One frame of pointer routing; run by the scene before the components' updates.</summary>
    internal void Step()
    {
        InputState input = m_Scene.Input;
        DropLostTargets();
        if (m_Canvases.Count == 0 && !m_Pressing && m_Hover is null)
        {
            input.PointerOverUI = false;
            return;
        }
        UpdateLayout();
        BuildNodes();
        Focus.Step(input, m_Nodes);

        // The pointer is the mouse (or the first finger on a touch screen); presses come from the first touch.
        TouchPoint? touch = input.TouchCount > 0 ? input.GetTouch(0) : null;
        Vector2? position = input.PointerPosition ?? touch?.Position;
        Graphic? hit = position is Vector2 p ? RaycastNodes(p) : null;
        SceneObject? hitObject = hit?.SceneObject;
        input.PointerOverUI = hit is not null;

        PointerEventData e = m_Event;
        e.Hovered = hitObject;
        e.ScrollDelta = 0f;
        if (position is Vector2 at) e.Position = at;
        UpdateHover(position is null ? null : FindTarget<IPointerEnterHandler>(hitObject));

        if (input.TouchCount > 1)
        {
            // Two fingers (or the wheel's pinch) are a gesture for the camera, never a click.
            if (m_Pressing) Release(hitObject, canceled: true);
        }
        else if (touch is TouchPoint t)
        {
            SceneObject? touchObject = hitObject;
            if (position != t.Position)
            {
                touchObject = RaycastNodes(t.Position)?.SceneObject;
                e.Hovered = touchObject;
            }
            e.Delta = t.DeltaPosition;
            e.Position = t.Position;
            if (m_Pressing && t.FingerId != m_PressFinger) Release(touchObject, canceled: true);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (m_Pressing) Release(touchObject, canceled: true);
                    Press(t, touchObject);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (m_Pressing) Move();
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (m_Pressing)
                    {
                        if (t.Phase == TouchPhase.Ended) Move();
                        Release(touchObject, canceled: t.Phase == TouchPhase.Canceled);
                    }
                    if (input.PointerPosition is null) UpdateHover(null);
                    break;
            }
        }
        else if (m_Pressing)
        {
            // The touch vanished without an end: the press is abandoned.
            Release(hitObject, canceled: true);
        }

        if (input.WheelDelta != 0f && position is Vector2 wheelAt)
        {
            SceneObject? scroll = FindTarget<IScrollHandler>(hitObject);
            if (scroll is not null)
            {
                e.Position = wheelAt;
                e.ScrollDelta = input.WheelDelta;
                Deliver<IScrollHandler>(scroll, static (h, d) => h.OnScroll(d));
            }
        }
    }

    private void DropLostTargets()
    {
        if (m_Hover is not null && !IsLive(m_Hover)) m_Hover = null;
        if (m_PressDown is not null && !IsLive(m_PressDown)) m_PressDown = null;
        if (m_PressClick is not null && !IsLive(m_PressClick)) m_PressClick = null;
        if (m_DragTarget is not null && !IsLive(m_DragTarget))
        {
            m_DragTarget = null;
            m_Dragging = false;
        }
        if (Selected is not null && !Selected.IsActiveAndEnabled) Selected = null;
    }

    private void UpdateHover(SceneObject? hover)
    {
        if (ReferenceEquals(hover, m_Hover)) return;
        SceneObject? old = m_Hover;
        m_Hover = hover;
        if (IsLive(old)) Deliver<IPointerExitHandler>(old!, static (h, d) => h.OnPointerExit(d));
        if (hover is not null) Deliver<IPointerEnterHandler>(hover, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(TouchPoint touch, SceneObject? hitObject)
    {
        PointerEventData e = m_Event;
        m_Pressing = true;
        m_PressFinger = touch.FingerId;
        m_Dragging = false;
        m_EligibleForClick = true;
        e.PointerId = touch.FingerId;
        e.PressPosition = touch.Position;
        e.Dragging = false;

        m_PressClick = FindTarget<IPointerClickHandler>(hitObject);
        SceneObject? down = FindTarget<IPointerDownHandler>(hitObject);
        m_PressDown = down ?? m_PressClick;
        m_DragTarget = FindTarget<IDragHandler>(hitObject);

        Selectable? select = m_PressDown is null ? null : First<Selectable>(m_PressDown);
        if (!ReferenceEquals(select, Selected))
        {
            Selectable? old = Selected;
            Selected = select;
            if (old is not null && old.IsActiveAndEnabled) Invoke(() => old.OnDeselect());
            if (select is not null) Invoke(() => select.OnSelect());
        }
        if (down is not null) Deliver<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void Move()
    {
        PointerEventData e = m_Event;
        if (m_DragTarget is null) return;
        if (!m_Dragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold) return;
            m_Dragging = true;
            e.Dragging = true;
            if (m_PressDown is not null && !ReferenceEquals(m_PressDown, m_DragTarget))
            {
                // The drag belongs to a container (a scroll view): the pressed button lets go without a click.
                Deliver<IPointerUpHandler>(m_PressDown, static (h, d) => h.OnPointerUp(d));
                m_PressDown = null;
                m_EligibleForClick = false;
            }
            Deliver<IBeginDragHandler>(m_DragTarget, static (h, d) => h.OnBeginDrag(d));
            return;
        }
        if (e.Delta != Vector2.Zero) Deliver<IDragHandler>(m_DragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hitObject, bool canceled)
    {
        PointerEventData e = m_Event;
        SceneObject? down = m_PressDown;
        SceneObject? click = m_PressClick;
        SceneObject? dragTarget = m_DragTarget;
        bool dragging = m_Dragging;
        m_Pressing = false;
        m_PressDown = null;
        m_PressClick = null;
        m_DragTarget = null;
        m_Dragging = false;

        if (IsLive(down)) Deliver<IPointerUpHandler>(down!, static (h, d) => h.OnPointerUp(d));
        if (!canceled && m_EligibleForClick && IsLive(click) && ReferenceEquals(FindTarget<IPointerClickHandler>(hitObject), click))
            Deliver<IPointerClickHandler>(click!, static (h, d) => h.OnPointerClick(d));
        if (dragging && IsLive(dragTarget))
        {
            e.Dragging = false;
            Deliver<IEndDragHandler>(dragTarget!, static (h, d) => h.OnEndDrag(d));
        }
        e.Dragging = false;
    }

    /// <summary>Calls every enabled handler of type T on the object, in component order.</summary>
    private void Deliver<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, m_Event);
            }
            catch (Exception ex)
            {
                m_Scene.Log.Exception(ex);
            }
        }
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            m_Scene.Log.Exception(ex);
        }
    }
}
