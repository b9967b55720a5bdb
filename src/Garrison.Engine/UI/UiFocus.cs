using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>The keyboard focus of one scene's interface: one pressable element at a time, moved with Tab and the arrows, pressed with Enter or Space.</summary>
/// <remarks>
/// The focus reaches the pressable elements (active, interactable <see cref="Selectable"/>s that are drawn and take
/// pointer presses) of the top layer, in reading order: rows from top to bottom, each from left to right. Tab and
/// Shift+Tab move to the next and previous one (wrapping); the arrow keys move to the nearest one in their direction
/// (lists and tab rows), scrolling a list to show it; in a layer that shows a scrolling text (a
/// <see cref="ScrollView"/> with <see cref="ScrollView.KeyboardScroll"/>) the up and down arrows, Page Up, Page Down, Home
/// and End scroll that text instead. Enter presses the focused element as a pointer press and release
/// would: the button shows pressed while the key is held, a hold-to-repeat button repeats, and the click comes on
/// release. While the interface holds the keyboard (<see cref="Captures"/>: a popup, the tutorial) the arrows and Space
/// act on the focus too; otherwise they are left to the world view, and an Enter while the ring is hidden only shows it. When the layer changes (a popup opens or closes) the focus goes to the new layer's main action
/// (<see cref="Selectable.MainAction"/>), or back to the element it had in that layer before. The ring is drawn once a
/// focus key was used and hides when the pointer moves. Keys the focus uses are taken out of the frame's input.
/// </remarks>
public sealed class UiFocus
{
    /// <summary>Colours of the ring: a dark band outside a light one, so that it shows on any background.</summary>
    public static readonly Color RingDark = new(16, 16, 24);
    public static readonly Color RingLight = new(255, 236, 64);

    private readonly UiSystem m_System;
    private readonly List<Candidate> m_Candidates = new();
    private readonly List<Candidate> m_Sorted = new();
    private readonly List<(object Key, Selectable? Focus)> m_Below = new();
    private readonly PointerEventData m_Event = new();
    private readonly object m_RootKey = new();
    private object m_LayerKey;
    private Selectable? m_Pressed;
    private string? m_PressKey;
    private Vector2? m_LastPointer;
    private bool m_PlayerMoved;
    private Selectable? m_ReturnTo;
    private ScrollView? m_KeyScroll;
    private double m_ReturnUntil;

    /// <summary>Seconds a closed popup's layer below has to show the element the focus goes back to.</summary>
    private const double ReturnWait = 1.5;

    internal UiFocus(UiSystem system)
    {
        m_System = system;
        m_LayerKey = m_RootKey;
    }

    private readonly record struct Candidate(Selectable Selectable, UiRect Rect, UiRect Clip);

    /// <summary>The focused element, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the ring is drawn: a focus key was used since the pointer last moved.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The focus is held by something outside the interface (an object of the world); Enter and Space are left to it.</summary>
    public bool External { get; private set; }

    /// <summary>The subtree the focus is kept in (the open popup); null for the whole interface.</summary>
    public Func<Transform?>? Layer { get; set; }

    /// <summary>Elements the focus may reach besides being pressable (the tutorial narrows it to what it points at); null allows all.</summary>
    public Func<Selectable, bool>? Filter { get; set; }

    /// <summary>Whether the interface holds the keyboard, so that the arrows and Space act on the focus even before the ring shows;
    /// false leaves them to the world view (panning, waking a driver). Null: always.</summary>
    public Func<bool>? Captures { get; set; }

    /// <summary>A rectangle in window pixels to ring instead of an element (an object of the world that has the focus).</summary>
    public UiRect? ExternalRing { get; set; }

    /// <summary>The elements the focus can reach now, in reading order (as of the last frame).</summary>
    public IReadOnlyList<Selectable> Reachable
    {
        get
        {
            var list = new List<Selectable>(m_Sorted.Count);
            foreach (Candidate c in m_Sorted) list.Add(c.Selectable);
            return list;
        }
    }

    /// <summary>Puts the focus on an element and shows the ring.</summary>
    public void Focus(Selectable selectable)
    {
        External = false;
        ExternalRing = null;
        RingShown = true;
        SetFocus(selectable);
    }

    /// <summary>Hands the focus to something outside the interface (the world), which then reads Enter and Space.</summary>
    public void HoldExternally()
    {
        ReleasePress();
        External = true;
        RingShown = true;
        Focused = null;
    }

    /// <summary>Takes the focus back from the world to the interface.</summary>
    public void EndExternal()
    {
        External = false;
        ExternalRing = null;
    }

    private void SetFocus(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, Focused)) return;
        if (m_Pressed is not null && !ReferenceEquals(m_Pressed, selectable)) ReleasePress();
        Focused = selectable;
        if (selectable is null) return;
        // Lists scroll only for a player on the keyboard; the pointer's view of them stays as it was.
        if (RingShown) ScrollIntoView(selectable);
    }

    /// <summary>One frame of keyboard focus; run after the layout, before the pointer is routed.</summary>
    internal void Step(InputState input, List<UiNode> nodes)
    {
        Transform? layer = Layer?.Invoke();
        object key = layer is null ? m_RootKey : layer;
        Collect(nodes, layer);
        if (!ReferenceEquals(key, m_LayerKey))
        {
            // A popup opened: the focus goes to its main action, and the layer below keeps where it was. A popup closed:
            // the focus goes back to that place in the layer it returns to.
            int below = m_Below.FindIndex(b => ReferenceEquals(b.Key, key));
            Selectable? back = null;
            if (below >= 0)
            {
                back = m_Below[below].Focus;
                m_Below.RemoveRange(below, m_Below.Count - below);
            }
            else
            {
                m_Below.Add((m_LayerKey, Focused));
            }
            m_LayerKey = key;
            m_PlayerMoved = false;
            ReleasePress();
            Focused = null;
            if (External && layer is not null) EndExternal();
            if (!External) SetFocus(back is not null && IsReachable(back) ? back : MainOrFirst());
            // The layer below may still be coming in (the HUD slides back): its element takes the focus once it shows.
            m_ReturnTo = back is not null && !ReferenceEquals(back, Focused) ? back : null;
            m_ReturnUntil = m_System.Scene.Time.UnscaledTimeAsDouble + ReturnWait;
            if (back is not null) m_PlayerMoved = true;
        }
        else if (m_ReturnTo is not null && !External && m_System.Scene.Time.UnscaledTimeAsDouble <= m_ReturnUntil && IsReachable(m_ReturnTo))
        {
            SetFocus(m_ReturnTo);
            m_ReturnTo = null;
        }
        else if (!External && (Focused is null || !IsReachable(Focused)))
        {
            SetFocus(MainOrFirst());
        }
        else if (!External && !m_PlayerMoved && Focused is not null && m_Pressed is null)
        {
            // A popup whose buttons come in after it opened: its main action takes the focus once it shows.
            Selectable? best = MainOrFirst();
            if (best is not null && !ReferenceEquals(best, Focused) && (best.MainAction && !Focused.MainAction || Focused.FocusLast && !best.FocusLast))
                SetFocus(best);
        }

        // The pointer moving hides the ring: the player went back to the mouse.
        Vector2? pointer = input.PointerPosition;
        bool touched = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began;
        if (touched || (pointer is Vector2 p && m_LastPointer is Vector2 last && Vector2.DistanceSquared(p, last) > 1f))
        {
            RingShown = false;
            if (External) EndExternal();
        }
        m_LastPointer = pointer;

        bool captures = Captures?.Invoke() ?? true;
        bool shift = input.KeysDown.Contains("LeftShift") || input.KeysDown.Contains("RightShift");
        bool alt = input.KeysDown.Contains("LeftAlt") || input.KeysDown.Contains("RightAlt");
        if (input.KeysPressed.Remove("Tab"))
        {
            if (External) EndExternal();
            // The first Tab shows where the focus is; the next ones move it.
            bool shown = RingShown;
            RingShown = true;
            if (shown || Focused is null) Move(shift ? -1 : 1);
            m_PlayerMoved = true;
            m_ReturnTo = null;
        }
        if (!External && captures && m_KeyScroll is { } keyScroll) ScrollKeys(input, keyScroll);
        if (!External && captures && m_Sorted.Count > 0)
        {
            Arrow(input, "Up", new Vector2(0f, -1f));
            Arrow(input, "Down", new Vector2(0f, 1f));
            Arrow(input, "Left", new Vector2(-1f, 0f));
            Arrow(input, "Right", new Vector2(1f, 0f));
        }
        if (!External && Focused is not null && m_Pressed is null)
        {
            string? press = null;
            if (!alt && input.KeysPressed.Contains("Enter")) press = "Enter";
            else if (!alt && input.KeysPressed.Contains("KpEnter")) press = "KpEnter";
            else if (captures && input.KeysPressed.Contains("Space")) press = "Space";
            if (press is not null)
            {
                input.KeysPressed.Remove(press);
                // Over the base, an Enter while the ring is hidden only shows where the focus is: nothing unseen is pressed.
                if (captures || RingShown) BeginPress(Focused, press);
                RingShown = true;
            }
        }
        if (m_Pressed is not null && m_PressKey is not null && !input.KeysDown.Contains(m_PressKey)) EndPress();
    }

    /// <summary>The keys of a text that scrolls: the up and down arrows by a line, Page Up and Page Down by a page, Home and End to the ends.</summary>
    private static void ScrollKeys(InputState input, ScrollView view)
    {
        float line = view.ScrollSensitivity;
        float page = MathF.Max(line, (view.Viewport?.Rect.Height ?? 0f) - line);
        if (input.KeysPressed.Remove("Up")) view.ScrollBy(-line);
        if (input.KeysPressed.Remove("Down")) view.ScrollBy(line);
        if (input.KeysPressed.Remove("PageUp")) view.ScrollBy(-page);
        if (input.KeysPressed.Remove("PageDown")) view.ScrollBy(page);
        if (input.KeysPressed.Remove("Home")) view.ScrollBy(-view.Offset);
        if (input.KeysPressed.Remove("End")) view.ScrollBy(view.MaxOffset);
    }

    private void Arrow(InputState input, string key, Vector2 direction)
    {
        if (!input.KeysPressed.Contains(key)) return;
        input.KeysPressed.Remove(key);
        RingShown = true;
        m_PlayerMoved = true;
        m_ReturnTo = null;
        if (Focused is null || FindRect(Focused) is not UiRect from)
        {
            SetFocus(MainOrFirst());
            return;
        }
        Vector2 origin = from.Center;
        Candidate? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (Candidate c in m_Sorted)
        {
            if (ReferenceEquals(c.Selectable, Focused)) continue;
            Vector2 d = c.Rect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is Candidate found) SetFocus(found.Selectable);
    }

    private void Move(int step)
    {
        if (m_Sorted.Count == 0) return;
        int index = -1;
        for (int i = 0; i < m_Sorted.Count; i++)
        {
            if (ReferenceEquals(m_Sorted[i].Selectable, Focused)) index = i;
        }
        int next = index < 0 ? (step > 0 ? 0 : m_Sorted.Count - 1) : (index + step + m_Sorted.Count) % m_Sorted.Count;
        SetFocus(m_Sorted[next].Selectable);
    }

    private Selectable? MainOrFirst()
    {
        foreach (Candidate c in m_Sorted)
        {
            if (c.Selectable.MainAction) return c.Selectable;
        }
        foreach (Candidate c in m_Sorted)
        {
            if (!c.Selectable.FocusLast) return c.Selectable;
        }
        return m_Sorted.Count > 0 ? m_Sorted[0].Selectable : null;
    }

    private bool IsReachable(Selectable selectable) => FindRect(selectable) is not null;

    private UiRect? FindRect(Selectable selectable)
    {
        foreach (Candidate c in m_Candidates)
        {
            if (ReferenceEquals(c.Selectable, selectable)) return c.Rect;
        }
        return null;
    }

    private void BeginPress(Selectable selectable, string key)
    {
        m_Pressed = selectable;
        m_PressKey = key;
        UiRect rect = FindRect(selectable) ?? default;
        m_Event.PointerId = -2;
        m_Event.Position = rect.Center;
        m_Event.PressPosition = rect.Center;
        m_Event.Hovered = selectable.SceneObject;
        Invoke(() =>
        {
            selectable.OnPointerEnter(m_Event);
            selectable.OnPointerDown(m_Event);
        });
    }

    /// <summary>The key was let go: the press ends with a click, as a pointer released over the element.</summary>
    private void EndPress()
    {
        Selectable? pressed = m_Pressed;
        m_Pressed = null;
        m_PressKey = null;
        if (pressed is null || pressed.IsDestroyed) return;
        bool live = pressed.IsActiveAndEnabled && pressed.SceneObject.ActiveInHierarchy;
        Invoke(() => pressed.OnPointerUp(m_Event));
        if (live && pressed.IsInteractable())
        {
            IReadOnlyList<Component> components = pressed.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerClickHandler click && components[i].IsActiveAndEnabled) Invoke(() => click.OnPointerClick(m_Event));
            }
        }
        if (!pressed.IsDestroyed && !ReferenceEquals(m_System.Hovered, pressed.SceneObject)) Invoke(() => pressed.OnPointerExit(m_Event));
    }

    /// <summary>A press given up without a click (the layer changed under it).</summary>
    private void ReleasePress()
    {
        Selectable? pressed = m_Pressed;
        m_Pressed = null;
        m_PressKey = null;
        if (pressed is null || pressed.IsDestroyed) return;
        Invoke(() =>
        {
            pressed.OnPointerUp(m_Event);
            pressed.OnPointerExit(m_Event);
        });
    }

    private void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            m_System.Scene.Log.Exception(ex);
        }
    }

    /// <summary>The pressable elements of the layer, from the frame's draw nodes, then sorted into reading order.</summary>
    private void Collect(List<UiNode> nodes, Transform? layer)
    {
        m_Candidates.Clear();
        m_KeyScroll = null;
        foreach (UiNode node in nodes)
        {
            if (m_KeyScroll is null && node.Graphic.SceneObject.GetComponent<ScrollView>() is { KeyboardScroll: true, IsActiveAndEnabled: true } scroll
                && (layer is null || scroll.Transform.IsChildOf(layer)))
                m_KeyScroll = scroll;
            if (!node.BlocksRaycasts || node.Alpha <= 0.01f || !node.Graphic.RaycastTarget) continue;
            // A press on any part of a button (its picture, its caption) goes to the button.
            Selectable? selectable = UiSystem.FindHandler<Selectable>(node.Graphic.SceneObject);
            if (selectable is null || !selectable.IsInteractable()) continue;
            if (layer is not null && !selectable.Transform.IsChildOf(layer)) continue;
            if (Filter is not null && !SafeFilter(selectable)) continue;
            UiRect visible = node.Rect.Intersect(node.Clip);
            if ((visible.Width <= 0f || visible.Height <= 0f) && ScrollViewOf(selectable) is null) continue;
            UiRect rect = selectable.GetComponent<RectTransform>()?.ScreenRect ?? node.Rect;
            if (!IsReachable(selectable)) m_Candidates.Add(new Candidate(selectable, rect, node.Clip));
        }
        SortReadingOrder();
    }

    private bool SafeFilter(Selectable selectable)
    {
        try
        {
            return Filter!(selectable);
        }
        catch (Exception ex)
        {
            m_System.Scene.Log.Exception(ex);
            return false;
        }
    }

    private static readonly Comparer<Candidate> LeftToRight = Comparer<Candidate>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X));

    private void SortReadingOrder()
    {
        m_Sorted.Clear();
        m_Sorted.AddRange(m_Candidates);
        m_Sorted.Sort(static (a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Rect.X.CompareTo(b.Rect.X));
        // Rows: an element whose middle lies within the height of the row's first element joins that row.
        int start = 0;
        while (start < m_Sorted.Count)
        {
            UiRect first = m_Sorted[start].Rect;
            int end = start + 1;
            while (end < m_Sorted.Count && m_Sorted[end].Rect.Center.Y <= first.Bottom) end++;
            m_Sorted.Sort(start, end - start, LeftToRight);
            start = end;
        }
    }

    private static ScrollView? ScrollViewOf(Selectable selectable)
    {
        for (Transform? t = selectable.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view) return view;
        }
        return null;
    }

    /// <summary>Scrolls the list holding the element so that the element shows whole.</summary>
    private void ScrollIntoView(Selectable selectable)
    {
        if (ScrollViewOf(selectable) is not { Viewport: { } viewport } view) return;
        if (selectable.GetComponent<RectTransform>() is not { } rect) return;
        UiRect item = rect.ScreenRect, port = viewport.ScreenRect;
        float scale = port.Height > 0f && viewport.Rect.Height > 0f ? port.Height / viewport.Rect.Height : 1f;
        float offset = view.Offset;
        if (item.Bottom > port.Bottom) offset += (item.Bottom - port.Bottom) / scale;
        else if (item.Top < port.Top) offset -= (port.Top - item.Top) / scale;
        else return;
        view.StopMovement();
        view.Offset = Math.Clamp(offset, 0f, view.MaxOffset);
    }

    /// <summary>Adds the ring around the focused element (or the world object holding the focus) to the end of the draw list.</summary>
    internal void AppendRing(List<UiDrawItem> items, List<UiNode> nodes)
    {
        if (!RingShown) return;
        ScreenInfo screen = m_System.Scene.Screen;
        var window = new UiRect(0f, 0f, screen.Width, screen.Height);
        UiRect? ring = null;
        UiRect clip = window;
        Graphic? source = null;
        if (External) ring = ExternalRing;
        else if (Focused is { IsDestroyed: false } focused)
        {
            foreach (UiNode node in nodes)
            {
                if (!ReferenceEquals(UiSystem.FindHandler<Selectable>(node.Graphic.SceneObject), focused)) continue;
                ring = focused.GetComponent<RectTransform>()?.ScreenRect ?? node.Rect;
                clip = node.Clip;
                source = node.Graphic;
                break;
            }
        }
        if (ring is not UiRect r || source is null && !External) return;
        float scale = MathF.Max(1f, screen.Height / 720f);
        AddRing(items, r, 7f * scale, 4f * scale, RingDark, clip, source);
        AddRing(items, r, 4f * scale, 3f * scale, RingLight, clip, source);
    }

    private static void AddRing(List<UiDrawItem> items, UiRect rect, float grow, float width, Color color, UiRect clip, Graphic? source)
    {
        var outer = new UiRect(rect.X - grow, rect.Y - grow, rect.Width + grow * 2f, rect.Height + grow * 2f);
        items.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Rect = outer,
            Clip = new UiRect(clip.X - grow, clip.Y - grow, clip.Width + grow * 2f, clip.Height + grow * 2f),
            Color = Color.Clear,
            CornerRadius = MathF.Min(outer.Width, outer.Height) * 0.2f,
            OutlineWidth = width,
            OutlineColor = color,
            Source = source!,
        });
    }
}
