using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>What the user-interface system knows about the pointer when it delivers an event.</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id of the touch (the mouse is finger 0); -1 for hover without a press.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches of a scroll event (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object whose raycast target lies under the pointer (null over nothing).</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>Receives the pointer coming over the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Receives the pointer leaving the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Receives a press that begins over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the end of a press that began over the element, wherever it ends.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a click: a press and its release over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the start of a drag (the pointer moved past the drag threshold while pressed).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives each movement of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives mouse-wheel movement over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
