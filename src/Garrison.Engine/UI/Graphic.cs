namespace Garrison.Engine.UI;

/// <summary>Base of the elements that draw something: a colour, a tint from buttons and the raycast-target flag.</summary>
public abstract class Graphic : Component
{
    private RectTransform? m_RectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour a button multiplies in for its visual state (white = none).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (it then receives events and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (m_RectTransform is null || m_RectTransform.IsDestroyed || m_RectTransform.SceneObject != SceneObject)
                m_RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return m_RectTransform;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Whether it may draw outside its rectangle (text, particles), so a hidden rectangle does not hide it.</summary>
    internal virtual bool MayOverflow => false;

    /// <summary>Adds this graphic's draw items for its resolved place in the frame.</summary>
    internal abstract void AppendDrawItems(List<UiDrawItem> items, in UiNode node, UiSystem system);

    /// <summary>The colour after tint and fade.</summary>
    internal Color FinalColor(Color color, float alpha) => UiColor.Fade(UiColor.Multiply(color, Tint), alpha);
}

/// <summary>One graphic of the frame with its resolved rectangle, clip, fade and raycast state (window pixels); the
/// rectangle is drawn turned by <paramref name="Angle"/> radians (clockwise on screen) about its centre.</summary>
internal readonly record struct UiNode(Graphic Graphic, UiRect Rect, UiRect Clip, float Alpha, bool BlocksRaycasts, float PixelScale, float Angle);
