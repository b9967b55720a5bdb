using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The popup root: shows its child popups one at a time over the base view and keeps the stack of open ones.</summary>
/// <remarks>
/// Opening a popup puts it on top of the stack, hides the one below (which stays in the stack) and the HUD, and stops
/// the camera's glide; closing the top one brings back the one below, or the HUD when none is left.
/// <para>
/// Popups that open by themselves, not from a press of the player (the welcome-back income, the rate-us question, the
/// supply box given after a base-level raise), open through <see cref="OpenUnprompted"/>. The rule: such a popup waits
/// for the tutorial, never the tutorial for it. While a tutorial step holds the interface (<see cref="Hold"/>) the
/// opening waits; it happens, in the order they came, the moment the step ends, when every button answers again; and
/// the next step does not start while it is open. So a popup that is open is never frozen under a step, and a step is
/// never left pointing at something hidden behind a popup.
/// </para>
/// </remarks>
public sealed class Popup : Singleton<Popup>
{
    internal HUD? m_HUD;
    internal SceneObject? m_LootBoxes;
    internal readonly Dictionary<Type, BasePopup> m_Popups = new();
    private bool m_Subscribed;

    /// <summary>The HUD to hide and show.</summary>
    public HUD? HUD
    {
        get => m_HUD;
        set => m_HUD = value;
    }

    /// <summary>The loot-boxes view: not a popup, but open while active.</summary>
    public SceneObject? LootBoxes
    {
        get => m_LootBoxes;
        set => m_LootBoxes = value;
    }

    /// <summary>The open popups of the current scene, in opening order (the last one is visible).</summary>
    public static IReadOnlyList<BasePopup> ActivePopups => PopupState.Current.ActivePopups;

    /// <summary>True while any popup is open or the loot-boxes view is active.</summary>
    public static bool AnyActive
    {
        get
        {
            if (PopupState.Current.ActivePopups.Count > 0) return true;
            Popup? popup = HasInstance ? Instance : null;
            return popup?.m_LootBoxes is { IsDestroyed: false, ActiveInHierarchy: true };
        }
    }

    /// <summary>Opens the registered popup of type T on top and returns it; one already open is returned unchanged.</summary>
    /// <exception cref="KeyNotFoundException">No popup of type T is a child of the popup root.</exception>
    public static T Show<T>() where T : BasePopup
    {
        Popup popup = HasInstance ? Instance : throw new InvalidOperationException("The scene has no popup root.");
        return (T)popup.ShowPopup(typeof(T));
    }

    /// <summary>Opens a popup that the player did not ask for: at once, or, while a tutorial step holds the interface, as
    /// soon as the step ends.</summary>
    public static void OpenUnprompted(Action open)
    {
        PopupState state = PopupState.Current;
        if (state.Held) state.Waiting.Add(open);
        else open();
    }

    /// <summary>True while a tutorial step holds the interface.</summary>
    public static bool IsHeld => PopupState.Current.Held;

    /// <summary>Starts or ends the hold of a tutorial step; the end opens, in order, what waited for it.</summary>
    public static void Hold(bool held)
    {
        PopupState state = PopupState.Current;
        state.Held = held;
        if (held) return;
        while (state.Waiting.Count > 0 && !state.Held)
        {
            Action open = state.Waiting[0];
            state.Waiting.RemoveAt(0);
            open();
        }
    }

    /// <summary>Opens the registered popup whose type has the given name; null when the scene has none (a feature not built yet).</summary>
    public static BasePopup? TryShow(string typeName)
    {
        if (!HasInstance) return null;
        Popup popup = Instance;
        Type? type = popup.FindType(typeName);
        return type is null ? null : popup.ShowPopup(type);
    }

    /// <summary>The registered popup of type T, open or not.</summary>
    public static T Get<T>() where T : BasePopup
    {
        Popup popup = HasInstance ? Instance : throw new InvalidOperationException("The scene has no popup root.");
        return (T)popup.Lookup(typeof(T));
    }

    /// <summary>Called after any popup closed: drops the top entry and shows the new top, or the HUD when none is left.</summary>
    public static void OnAnyPopupClosed()
    {
        List<BasePopup> active = PopupState.Current.ActivePopups;
        if (active.Count == 0) return;
        active.RemoveAt(active.Count - 1);
        if (active.Count == 0)
        {
            if (HasInstance) Instance.m_HUD?.Show();
            return;
        }
        active[^1].SceneObject.SetActive(true);
    }

    /// <summary>Adds a popup placed under the root after the registry was set up; a later one of a type replaces an earlier one.</summary>
    public void Register(BasePopup popup) => m_Popups[popup.GetType()] = popup;

    protected override void OnAwake()
    {
        RegisterChildren();
        Scene.GetOrCreate<PopupState>().Closed += OnAnyPopupClosed;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        // A second root destroys itself at creation without subscribing; it must not unsubscribe the first one.
        if (m_Subscribed) Scene.GetOrCreate<PopupState>().Closed -= OnAnyPopupClosed;
    }

    private void RegisterChildren()
    {
        foreach (BasePopup popup in SceneObject.GetComponentsInChildren<BasePopup>(includeInactive: true))
        {
            m_Popups[popup.GetType()] = popup;
        }
    }

    private Type? FindType(string typeName)
    {
        RegisterChildren();
        foreach (Type type in m_Popups.Keys)
        {
            if (type.Name == typeName && !m_Popups[type].IsDestroyed) return type;
        }
        return null;
    }

    private BasePopup Lookup(Type type)
    {
        if (m_Popups.TryGetValue(type, out BasePopup? instance) && !instance.IsDestroyed) return instance;
        // Popups composed under the root after it was created are found on first use.
        RegisterChildren();
        return m_Popups[type];
    }

    private BasePopup ShowPopup(Type type)
    {
        BasePopup instance = Lookup(type);
        List<BasePopup> active = Scene.GetOrCreate<PopupState>().ActivePopups;
        if (active.Contains(instance)) return instance;
        instance.Transform.SetAsLastSibling();
        instance.SceneObject.SetActive(true);
        m_HUD?.Hide();
        if (active.Count > 0) active[^1].SceneObject.SetActive(false);
        active.Add(instance);
        CameraMove.StopInertia();
        return instance;
    }
}
