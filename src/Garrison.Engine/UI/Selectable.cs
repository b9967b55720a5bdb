namespace Garrison.Engine.UI;

/// <summary>Visual state of a button.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>How a button shows its visual state.</summary>
public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>The tint of each visual state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(245, 245, 245),
        new Color(200, 200, 200),
        new Color(245, 245, 245),
        new Color(200, 200, 200, 128));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>A control with an interactable flag and the visual states normal, highlighted, pressed, selected and disabled.</summary>
/// <remarks>
/// The state is disabled when not interactable (itself, held, or through a <see cref="CanvasGroup"/>), else pressed while a
/// press that began on it is held with the pointer over it, else selected when it was the last thing pressed, else
/// highlighted while the pointer is over it, else normal. Each change calls <see cref="DoStateTransition"/>.
/// </remarks>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool m_Interactable = true;
    private bool m_LastInteractable = true;
    private Graphic? m_TargetGraphic;
    private bool m_HasState;
    private bool m_Held;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (IsActiveAndEnabled) Evaluate(false);
        }
    }

    /// <summary>Held by a guide that freezes the interface (the tutorial): not interactable while held, whatever
    /// <see cref="Interactable"/> says. Kept apart from the owner's flag, so an owner that switches its button on or off
    /// during a freeze is obeyed once the freeze ends.</summary>
    public bool Held
    {
        get => m_Held;
        set
        {
            if (m_Held == value) return;
            m_Held = value;
            if (IsActiveAndEnabled) Evaluate(false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The keyboard focus goes here first when the element's popup (or screen) opens.</summary>
    public bool MainAction { get; set; }

    /// <summary>The keyboard focus starts here only when nothing else can take it (a popup's close button); Tab still reaches it.</summary>
    public bool FocusLast { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the tint; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_TargetGraphic is { IsDestroyed: false } ? m_TargetGraphic : GetComponent<Graphic>();
        set => m_TargetGraphic = value;
    }

    public SelectionState CurrentState { get; private set; } = SelectionState.Normal;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Raised after a press begins on the control (when interactable).</summary>
    public event Action<PointerEventData>? PointerDown;

    /// <summary>Raised when a press that began on the control ends (when interactable).</summary>
    public event Action<PointerEventData>? PointerUp;

    /// <summary>Interactable itself, not held, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => m_Interactable && !m_Held && CanvasGroup.AllowsInteraction(SceneObject);

    protected internal override void OnEnable()
    {
        m_LastInteractable = IsInteractable();
        Evaluate(true);
    }

    protected internal override void OnDisable() => InstantClearState();

    protected internal override void Update()
    {
        bool interactable = IsInteractable();
        if (interactable != m_LastInteractable) Evaluate(false);
    }

    /// <summary>Forgets pointer and selection and returns to the normal state at once.</summary>
    public virtual void InstantClearState()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        SetState(SelectionState.Normal, true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Evaluate(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
        Evaluate(false);
        if (IsInteractable()) PointerDown?.Invoke(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        bool wasDown = IsPointerDown;
        IsPointerDown = false;
        Evaluate(false);
        if (wasDown && IsInteractable()) PointerUp?.Invoke(eventData);
    }

    /// <summary>Called by the user-interface system when a press selects this control.</summary>
    public virtual void OnSelect()
    {
        HasSelection = true;
        Evaluate(false);
    }

    /// <summary>Called by the user-interface system when something else is pressed.</summary>
    public virtual void OnDeselect()
    {
        HasSelection = false;
        Evaluate(false);
    }

    /// <summary>Shows a visual state: the tint of <see cref="Colors"/> on the target graphic unless the transition is none.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != SelectableTransition.ColorTint) return;
        Graphic? graphic = TargetGraphic;
        if (graphic is not null) graphic.Tint = Colors.For(state);
    }

    private void Evaluate(bool instant)
    {
        m_LastInteractable = IsInteractable();
        SelectionState state;
        if (!m_LastInteractable) state = SelectionState.Disabled;
        else if (IsPointerDown && IsPointerInside) state = SelectionState.Pressed;
        else if (HasSelection) state = SelectionState.Selected;
        else if (IsPointerInside) state = SelectionState.Highlighted;
        else state = SelectionState.Normal;
        SetState(state, instant);
    }

    private void SetState(SelectionState state, bool instant)
    {
        if (m_HasState && state == CurrentState && !instant) return;
        m_HasState = true;
        CurrentState = state;
        if (IsActiveAndEnabled || instant) DoStateTransition(state, instant);
    }
}

/// <summary>A selectable that raises <see cref="Clicked"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click while the button is active and interactable.</summary>
    public event Action? Clicked;

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as the pointer would (nothing happens when inactive or not interactable).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        RaiseClicked();
    }

    /// <summary>Raises the click event (for controls that click by themselves, such as hold-to-repeat).</summary>
    protected void RaiseClicked() => Clicked?.Invoke();
}
