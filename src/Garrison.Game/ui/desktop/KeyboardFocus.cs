using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The game's side of the keyboard focus: which layer it is kept in, what the tutorial lets it reach, and the
/// objects of the base that E and Q cycle through.</summary>
/// <remarks>
/// The focus stays in the open popup (or the supply-box screen), else it moves over the HUD and the buttons anchored
/// in the world. While the tutorial holds the interface it reaches only the speech box while a speech runs, the button
/// the pointing hand marks, or, while the arrow marks an object of the base, that object. E and Q move the focus to the
/// next and the previous object of the base (training grounds, the truck's stop, the buses, the officers, the yard):
/// the camera goes there, its name shows, and Enter or Space taps it.
/// </remarks>
public sealed class KeyboardFocus : Component
{
    public const string NextObjectKey = "E";
    public const string PreviousObjectKey = "Q";

    /// <summary>An object of the base the focus can hold.</summary>
    public sealed record WorldTarget(string Name, Func<Vector3> Position, Func<bool> Available, Action Tap);

    internal TutorialManager? m_Tutorial;
    internal Transform? m_Interface;
    internal Label? m_Name;
    internal SceneObject? m_NamePanel;
    internal readonly List<WorldTarget> m_Targets = new();
    private WorldTarget? m_Current;
    private bool m_Configured;

    /// <summary>The object of the base holding the focus, or null.</summary>
    public WorldTarget? Current => m_Current;

    public IReadOnlyList<WorldTarget> Targets => m_Targets;

    private UiFocus Focus => UiSystem.For(Scene).Focus;

    protected override void Awake() => Configure();

    private void Configure()
    {
        if (m_Configured) return;
        m_Configured = true;
        UiFocus focus = Focus;
        focus.Layer = TopLayer;
        focus.Filter = Allowed;
        focus.Captures = () => Popup.AnyActive || m_Tutorial is { InProgress: true };
    }

    /// <summary>The subtree the focus is kept in: the visible popup, the supply-box screen, or none (the whole interface).</summary>
    public static Transform? TopLayer()
    {
        IReadOnlyList<BasePopup> open = Popup.ActivePopups;
        if (open.Count > 0) return open[^1].Transform;
        if (Popup.HasInstance && Popup.Instance.LootBoxes is { IsDestroyed: false, ActiveInHierarchy: true } boxes) return boxes.Transform;
        return null;
    }

    /// <summary>What the tutorial lets the focus reach while it holds the interface.</summary>
    private bool Allowed(Selectable selectable)
    {
        if (m_Tutorial is not { InProgress: true } tutorial) return true;
        Transform? layer = TopLayer();
        TutorialDialog? dialog = tutorial.Dialog;
        if (dialog is { Shown: true, LetsTapsThrough: false } && layer is null) return ReferenceEquals(selectable, dialog.Button);
        if (tutorial.PointerShown && tutorial.Pointer?.Target?.GetComponent<Selectable>() is { } target)
        {
            bool inLayer = layer is null || target.Transform.IsChildOf(layer);
            if (inLayer) return ReferenceEquals(selectable, target);
        }
        // A popup over the tutorial stays usable as it is.
        if (layer is not null) return true;
        // While the arrow marks the base, the buttons anchored in the world (the truck's call) may be pressed.
        return tutorial.ArrowShown && m_Interface is not null && !selectable.Transform.IsChildOf(m_Interface);
    }

    /// <summary>The objects the keys may reach now, in cycling order; while the tutorial's arrow shows, only the marked one.</summary>
    private List<WorldTarget> Reachable()
    {
        var list = new List<WorldTarget>();
        if (Popup.AnyActive) return list;
        if (m_Tutorial is { InProgress: true } tutorial)
        {
            if (MarkedByArrow(tutorial) is { } marked) list.Add(marked);
            return list;
        }
        foreach (WorldTarget t in m_Targets)
        {
            if (t.Available()) list.Add(t);
        }
        return list;
    }

    /// <summary>Whether the keys may reach the object now (as <see cref="Reachable"/>, without building the list).</summary>
    private bool IsReachable(WorldTarget target)
    {
        if (Popup.AnyActive) return false;
        if (m_Tutorial is { InProgress: true } tutorial) return ReferenceEquals(MarkedByArrow(tutorial), target);
        return m_Targets.Contains(target) && target.Available();
    }

    /// <summary>While the tutorial's arrow marks a place of the base, the available object nearest to it.</summary>
    private WorldTarget? MarkedByArrow(TutorialManager tutorial)
    {
        if (!tutorial.ArrowShown || tutorial.Arrow?.Target is not { SceneObject.IsDestroyed: false } marked) return null;
        WorldTarget? nearest = null;
        float best = float.PositiveInfinity;
        foreach (WorldTarget t in m_Targets)
        {
            if (!t.Available()) continue;
            float d = Vector3.DistanceSquared(t.Position() with { Y = 0f }, marked.Position with { Y = 0f });
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        return nearest;
    }

    /// <summary>Moves the focus to the next (or previous) object of the base and the camera to it.</summary>
    public void Cycle(int step)
    {
        List<WorldTarget> reachable = Reachable();
        if (reachable.Count == 0) return;
        int index = m_Current is null ? -1 : reachable.IndexOf(m_Current);
        int next = index < 0 ? (step > 0 ? 0 : reachable.Count - 1) : (index + step + reachable.Count) % reachable.Count;
        m_Current = reachable[next];
        Focus.HoldExternally();
        CameraMove.FocusTo(m_Current.Position());
        ShowName();
    }

    /// <summary>Taps the object holding the focus, as a finger on it would.</summary>
    public void TapCurrent()
    {
        if (m_Current is null || Popup.AnyActive || ClickableObjectsController.IsClickBlocked) return;
        if (!IsReachable(m_Current)) return;
        m_Current.Tap();
    }

    protected override void Update()
    {
        InputState input = Scene.Input;
        UiFocus focus = Focus;
        if (m_Current is not null && (!focus.External || !IsReachable(m_Current))) Drop();
        if (!input.Focused) return;
        if (input.KeysPressed.Remove(NextObjectKey)) Cycle(1);
        if (input.KeysPressed.Remove(PreviousObjectKey)) Cycle(-1);
        if (m_Current is not null && focus.External)
        {
            bool enter = input.KeysPressed.Remove("Enter") | input.KeysPressed.Remove("KpEnter") | input.KeysPressed.Remove("Space");
            if (enter) TapCurrent();
        }
    }

    protected override void LateUpdate()
    {
        UiFocus focus = Focus;
        if (m_Current is null || !focus.External)
        {
            focus.ExternalRing = null;
            return;
        }
        Camera? camera = Camera.MainOf(Scene);
        if (camera is null) return;
        Vector3 screen = camera.WorldToScreenPoint(m_Current.Position() + new Vector3(0f, 2f, 0f));
        if (screen.Z <= 0f)
        {
            focus.ExternalRing = null;
            return;
        }
        float size = 150f * MathF.Max(0.6f, Scene.Screen.Height / 720f);
        var ring = new UiRect(screen.X - size / 2f, screen.Y - size / 2f, size, size);
        focus.ExternalRing = ring;
        PlaceName(ring);
    }

    /// <summary>The name sits just under the ring, kept inside the window.</summary>
    private void PlaceName(UiRect ring)
    {
        if (m_NamePanel?.GetComponent<RectTransform>() is not { } rect || rect.ParentRect is not { } parent) return;
        UiRect inCanvas = rect.Rect, onScreen = rect.ScreenRect;
        if (inCanvas.Width <= 0f || onScreen.Width <= 0f) return;
        float k = onScreen.Width / inCanvas.Width;
        UiRect area = parent.Rect;
        float x = Math.Clamp(ring.Center.X / k - inCanvas.Width / 2f, 0f, MathF.Max(0f, area.Width - inCanvas.Width));
        float y = Math.Clamp(ring.Bottom / k + 8f, 0f, MathF.Max(0f, area.Height - inCanvas.Height));
        rect.Place(Vector2.Zero, new Vector2(x, y), inCanvas.Size);
    }

    private void ShowName()
    {
        if (m_Name is not null && m_Current is not null) m_Name.Text = m_Current.Name + " (Enter)";
        m_NamePanel?.SetActive(true);
        m_NamePanel?.Transform.SetAsLastSibling();
    }

    /// <summary>The object can no longer be reached (a popup opened, the tutorial moved on): the focus goes back to the interface.</summary>
    private void Drop()
    {
        m_Current = null;
        m_NamePanel?.SetActive(false);
        UiFocus focus = Focus;
        if (focus.External) focus.EndExternal();
        focus.ExternalRing = null;
    }
}
