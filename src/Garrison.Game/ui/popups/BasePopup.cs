using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Base of every popup: opened only through <see cref="Popup.Show{T}"/>, closed by its close button or the back key.</summary>
/// <remarks>
/// Hooks in order: creation (<see cref="OnCreated"/>, wires the close button), <see cref="Close"/>, shown
/// (<see cref="OnShown"/>, each time it becomes active: back-key registration, <see cref="UpdateView"/>, one camera
/// block), hidden (<see cref="OnHidden"/>, each time it becomes inactive: the reverse), <see cref="UpdateView"/>.
/// </remarks>
public abstract class BasePopup : Garrison.Engine.Component
{
    internal Button? m_Close;
    private bool m_Created;
    private Action? m_CloseAction;

    /// <summary>Raised by every popup's <see cref="Close"/> (one event for all popups of the scene).</summary>
    public static event Action? Closed
    {
        add => PopupState.Current.Closed += value;
        remove => PopupState.Current.Closed -= value;
    }

    /// <summary>The popup's close button.</summary>
    public Button? CloseButton
    {
        get => m_Close;
        set
        {
            if (ReferenceEquals(m_Close, value)) return;
            if (m_Created && m_Close is not null) m_Close.Clicked -= CloseAction;
            m_Close = value;
            if (m_Created && m_Close is not null) m_Close.Clicked += CloseAction;
        }
    }

    /// <summary>Whether the popup is the open, visible one.</summary>
    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>One delegate for <see cref="Close"/>, so that registering and unregistering it always match.</summary>
    private Action CloseAction => m_CloseAction ??= Close;

    protected sealed override void Awake() => OnCreated();

    protected sealed override void OnEnable() => OnShown();

    protected sealed override void OnDisable() => OnHidden();

    /// <summary>Creation hook: wires the close button to <see cref="Close"/>.</summary>
    protected virtual void OnCreated()
    {
        m_Created = true;
        if (m_Close is not null) m_Close.Clicked += CloseAction;
    }

    /// <summary>Hides the popup and raises <see cref="Closed"/>; a popup that is not shown is left alone.</summary>
    public virtual void Close()
    {
        // Closing a popup that is already hidden would drop another popup's entry from the stack.
        if (!SceneObject.ActiveSelf || IsDestroyed) return;
        SceneObject.SetActive(false);
        Scene.GetOrCreate<PopupState>().Closed?.Invoke();
    }

    /// <summary>Shown hook: the back key closes this popup, the view refreshes and the camera holds still.</summary>
    protected virtual void OnShown()
    {
        if (MappingController.HasInstance) MappingController.Instance.RegisterBack(CloseAction);
        UpdateView();
        CameraMove.BlockMove(true);
    }

    /// <summary>Hidden hook: the back key no longer closes this popup and the camera block is released.</summary>
    protected virtual void OnHidden()
    {
        if (MappingController.HasInstance) MappingController.Instance.UnregisterBack(CloseAction);
        CameraMove.BlockMove(false);
    }

    /// <summary>Refreshes texts and buttons; runs each time the popup becomes active.</summary>
    public virtual void UpdateView()
    {
    }
}
