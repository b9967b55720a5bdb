namespace Garrison.Engine.UI;

/// <summary>The interface panels that world texts (the money over a building) keep clear of, and where such a text is drawn.</summary>
/// <remarks>
/// World texts are drawn under the interface, so a text whose place falls under a panel would be hidden. Instead it is
/// drawn at the nearest place just past the panels' edges that is clear of every panel and inside the window, so the
/// player sees the money and no text draws over a panel's own. A text that finds no such place within a few moves stays
/// where it is.
/// </remarks>
public sealed class WorldTextPlacement
{
    /// <summary>Canvas units between a moved text and the panel's edge.</summary>
    public const float Gap = 4f;

    private const int MaxMoves = 4;

    private readonly Scene m_Scene;
    private readonly List<RectTransform> m_Panels = new();
    private readonly List<RectTransform> m_Groups = new();
    private readonly List<UiRect> m_Shown = new();
    private int m_ShownFrame = -1;
    private float m_Gap;

    private WorldTextPlacement(Scene scene) => m_Scene = scene;

    /// <summary>The scene's placement, made on first use (with no panels, it moves nothing).</summary>
    public static WorldTextPlacement For(Scene scene)
    {
        if (scene.TryGet(out WorldTextPlacement placement)) return placement;
        placement = new WorldTextPlacement(scene);
        scene.Set(placement);
        return placement;
    }

    /// <summary>A panel that texts keep clear of while it shows.</summary>
    public void KeepClearOf(RectTransform panel) => m_Panels.Add(panel);

    /// <summary>A group whose shown children that draw a picture or a panel (<see cref="Image"/>) texts keep clear of,
    /// however many it has at the time (a bar of buttons that grows).</summary>
    public void KeepClearOfChildren(RectTransform group) => m_Groups.Add(group);

    /// <summary>Where a text whose box (window pixels) is <paramref name="text"/> is drawn in a window of that size.</summary>
    public UiRect Place(UiRect text, float width, float height)
    {
        List<UiRect> panels = ShownPanels();
        if (!AnyOverlaps(panels, text)) return text;
        // The nearest place clear of every panel among the ways out of the panels it meets, a few moves deep.
        UiRect best = text;
        float nearest = float.MaxValue;
        var frontier = new List<UiRect> { text };
        for (int move = 0; move < MaxMoves && frontier.Count > 0; move++)
        {
            var next = new List<UiRect>();
            foreach (UiRect at in frontier)
            {
                foreach (UiRect panel in panels)
                {
                    if (!Overlaps(panel, at)) continue;
                    foreach (UiRect way in WaysOut(at, panel))
                    {
                        if (way.Left < 0f || way.Top < 0f || way.Right > width || way.Bottom > height) continue;
                        float distance = MathF.Abs(way.X - text.X) + MathF.Abs(way.Y - text.Y);
                        if (distance >= nearest) continue;
                        if (AnyOverlaps(panels, way)) next.Add(way);
                        else
                        {
                            nearest = distance;
                            best = way;
                        }
                    }
                }
            }
            frontier = next;
        }
        return best;
    }

    /// <summary>The box moved past each edge of a panel.</summary>
    private UiRect[] WaysOut(UiRect text, UiRect panel) =>
    [
        text with { Y = panel.Bottom + m_Gap },
        text with { Y = panel.Top - m_Gap - text.Height },
        text with { X = panel.Right + m_Gap },
        text with { X = panel.Left - m_Gap - text.Width },
    ];

    /// <summary>The window rectangles of the panels that show this frame (worked out once a frame).</summary>
    private List<UiRect> ShownPanels()
    {
        int frame = m_Scene.Time.FrameCount;
        if (frame == m_ShownFrame) return m_Shown;
        m_ShownFrame = frame;
        m_Shown.Clear();
        m_Gap = Gap;
        foreach (RectTransform panel in m_Panels) Add(panel);
        foreach (RectTransform group in m_Groups)
        {
            if (!Shows(group)) continue;
            foreach (Transform child in group.Transform.Children)
            {
                if (child.SceneObject.GetComponent<Image>() is not null && child.SceneObject.GetComponent<RectTransform>() is { } rect) Add(rect);
            }
        }
        return m_Shown;
    }

    private void Add(RectTransform panel)
    {
        if (!Shows(panel)) return;
        m_Shown.Add(panel.ScreenRect);
        m_Gap = Gap * panel.CanvasScale;
    }

    /// <summary>Shown now: active, in a part of the interface that is neither hidden nor faded out.</summary>
    private static bool Shows(RectTransform rect)
    {
        if (rect.IsDestroyed || !rect.SceneObject.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(rect.SceneObject)) return false;
        for (Transform? t = rect.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f }) return false;
        }
        return true;
    }

    /// <summary>Whether a box meets any of the panels (a plain loop: it runs for every world text every frame).</summary>
    private static bool AnyOverlaps(List<UiRect> panels, UiRect box)
    {
        foreach (UiRect panel in panels)
        {
            if (Overlaps(panel, box)) return true;
        }
        return false;
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
