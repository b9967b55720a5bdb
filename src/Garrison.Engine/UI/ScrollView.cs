using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>What happens when content is pulled past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>It stretches with growing resistance and springs back when released.</summary>
    Elastic,

    /// <summary>It stops at the ends.</summary>
    Clamped,
}

/// <summary>A vertically scrolling view: a clipping viewport with content moved by drag and wheel.</summary>
/// <remarks>
/// <see cref="Content"/> is a child of <see cref="Viewport"/> (which carries a <see cref="RectMask"/>), anchored to the
/// viewport's top; the view moves it by its anchored position. The scroll offset is how far the content's top lies
/// above the viewport's top, from 0 to content height − viewport height; the normalised position is 1 at the top and 0
/// at the bottom, as scroll bars show it. The wheel always stays within the ends; drags may stretch past them when
/// elastic. After a drag the content glides on (inertia) and, when elastic, springs back inside. Motion uses unscaled
/// time, so it works while game time is slowed.
/// </remarks>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool m_Dragging;
    private float m_DragStartOffset;
    private Vector2 m_PointerStart;
    private float m_Velocity;
    private float m_PreviousOffset;
    private float m_SpringVelocity;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Time to spring back inside after an elastic pull, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Whether the keyboard scrolls it while it is in the focus's layer (see <see cref="UiFocus"/>): for a text to read,
    /// not a list of buttons, whose focus scrolls it by itself.</summary>
    public bool KeyboardScroll { get; set; }

    /// <summary>Moves the content by canvas units (positive = towards the bottom), within the ends, and stops any glide.</summary>
    public void ScrollBy(float units)
    {
        if (Content is null || Viewport is null) return;
        StopMovement();
        SetOffset(Math.Clamp(Offset + units, 0f, MaxOffset), clamp: false);
    }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public event Action<float>? ValueChanged;

    public bool IsDragging => m_Dragging;

    /// <summary>Current glide speed in canvas units per second (positive = towards the bottom).</summary>
    public float Velocity => m_Velocity;

    /// <summary>How far the content's top is above the viewport's top, in canvas units.</summary>
    public float Offset
    {
        get
        {
            if (Viewport is null || Content is null) return 0f;
            return Viewport.Rect.Top - Content.Rect.Top;
        }
        set => SetOffset(value, clamp: false);
    }

    /// <summary>Largest offset that keeps the content's bottom inside the viewport (0 when everything fits).</summary>
    public float MaxOffset
    {
        get
        {
            if (Viewport is null || Content is null) return 0f;
            return MathF.Max(0f, Content.Rect.Height - Viewport.Rect.Height);
        }
    }

    /// <summary>1 with the content at its top, 0 at its bottom; setting it stops any glide.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max <= 0f ? 1f : 1f - Offset / max;
        }
        set
        {
            float max = MaxOffset;
            float t = float.IsNaN(value) ? 1f : value;
            m_Velocity = 0f;
            m_SpringVelocity = 0f;
            SetOffset((1f - t) * max, clamp: Movement == ScrollMovement.Clamped);
        }
    }

    /// <summary>Stops the glide and any spring-back at once.</summary>
    public void StopMovement()
    {
        m_Velocity = 0f;
        m_SpringVelocity = 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        m_Dragging = true;
        m_Velocity = 0f;
        m_SpringVelocity = 0f;
        m_DragStartOffset = Offset;
        m_PointerStart = eventData.PressPosition;
        m_PreviousOffset = m_DragStartOffset;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || Content is null) return;
        float scale = Content.CanvasScale;
        float moved = (eventData.Position.Y - m_PointerStart.Y) / scale;
        float wanted = m_DragStartOffset - moved;
        float max = MaxOffset;
        if (Movement == ScrollMovement.Clamped)
        {
            wanted = Math.Clamp(wanted, 0f, max);
        }
        else
        {
            float view = Viewport?.Rect.Height ?? 1f;
            if (wanted < 0f) wanted = -RubberDelta(-wanted, view);
            else if (wanted > max) wanted = max + RubberDelta(wanted - max, view);
        }
        SetOffset(wanted, clamp: false);
    }

    public void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        StopMovement();
        SetOffset(Math.Clamp(Offset - eventData.ScrollDelta * ScrollSensitivity, 0f, MaxOffset), clamp: false);
    }

    protected internal override void OnDisable()
    {
        m_Dragging = false;
        StopMovement();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || Viewport is null) return;
        float dt = Scene.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        float offset = Offset;
        float max = MaxOffset;
        if (m_Dragging)
        {
            float speed = (offset - m_PreviousOffset) / dt;
            m_Velocity += (speed - m_Velocity) * MathF.Min(1f, dt * 10f);
            m_PreviousOffset = offset;
            return;
        }

        float outside = offset < 0f ? offset : offset > max ? offset - max : 0f;
        if (outside != 0f)
        {
            if (Movement == ScrollMovement.Clamped)
            {
                SetOffset(Math.Clamp(offset, 0f, max), clamp: false);
                m_Velocity = 0f;
            }
            else
            {
                float target = offset - outside;
                float next = SmoothDamp(offset, target, ref m_SpringVelocity, Elasticity, dt);
                if (MathF.Abs(next - target) < 0.01f)
                {
                    next = target;
                    m_SpringVelocity = 0f;
                }
                m_Velocity = 0f;
                SetOffset(next, clamp: false);
            }
        }
        else if (Inertia && m_Velocity != 0f)
        {
            m_Velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(m_Velocity) < 1f) m_Velocity = 0f;
            float next = offset + m_Velocity * dt;
            if (Movement == ScrollMovement.Clamped && (next < 0f || next > max))
            {
                next = Math.Clamp(next, 0f, max);
                m_Velocity = 0f;
            }
            SetOffset(next, clamp: false);
        }
        else
        {
            m_Velocity = 0f;
        }
        m_PreviousOffset = Offset;
    }

    private void SetOffset(float offset, bool clamp)
    {
        if (Content is null || Viewport is null) return;
        if (clamp) offset = Math.Clamp(offset, 0f, MaxOffset);
        float current = Offset;
        if (current == offset) return;
        Vector2 position = Content.AnchoredPosition;
        position.Y -= offset - current;
        Content.AnchoredPosition = position;
        ValueChanged?.Invoke(VerticalNormalizedPosition);
    }

    /// <summary>How far content pulled by <paramref name="overStretch"/> past an end actually moves.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (overStretch * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize;

    /// <summary>Critically damped approach to a target in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
