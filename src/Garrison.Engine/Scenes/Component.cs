namespace Garrison.Engine;

/// <summary>Behaviour attached to a scene object; the scene calls its lifecycle methods.</summary>
/// <remarks>
/// Order: <see cref="Awake"/> for every component created together, then <see cref="OnEnable"/>, then
/// <see cref="Start"/> once before the component's first frame; each frame <see cref="Update"/>, routines,
/// tweens, <see cref="LateUpdate"/>. <see cref="OnDisable"/> on deactivation, <see cref="OnDestroy"/> on destruction.
/// </remarks>
public abstract class Component
{
    private bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_EnableDelivered;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal bool m_Destroyed;
    internal List<Routine>? m_Routines;
    internal bool m_IsSingleton;
    internal int m_AllIndex = -1;
    internal int m_UpdateIndex = -1;
    internal int m_LateIndex = -1;
    internal int m_RenderSlot = -1;
    internal Lifecycle m_Lifecycle;

    private SceneObject m_SceneObject = null!;
    private Transform m_Transform = null!;

    public SceneObject SceneObject
    {
        get => m_SceneObject;
        internal set
        {
            m_SceneObject = value;
            m_Transform = value?.Transform!;
        }
    }

    /// <summary>The object's transform (kept at hand: drawing reads it for every shape of every frame).</summary>
    public Transform Transform => m_Transform;

    public Scene Scene => SceneObject.Scene;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part in the frame; switching it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            // Before the component is added, the flag is only remembered: AddComponent then skips OnEnable.
            if (m_Destroyed || SceneObject is null) return;
            if (value) Scene.RequestActivation(this);
            else Scene.DeliverDisable(this);
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && !m_Destroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed => m_Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on an awoken component of a kept object after it moved from <paramref name="previous"/> into
    /// its new scene at a scene load, so that it can join the new scene's systems (picking, the user interface).</summary>
    internal virtual void OnMovedToScene(Scene previous) { }

    /// <summary>Called on every component of a freshly cloned tree, after field references were remapped.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Scene.Routines.Start(steps, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (m_Routines is null || m_Routines.Count == 0) return;
        Routine[] running = m_Routines.ToArray();
        m_Routines.Clear();
        foreach (Routine routine in running) routine.Stop();
    }

    internal void ResetRuntimeState()
    {
        m_Awoken = false;
        m_EnableDelivered = false;
        m_Started = false;
        m_StartQueued = false;
        m_Destroyed = false;
        m_Routines = null;
        m_IsSingleton = false;
        m_AllIndex = m_UpdateIndex = m_LateIndex = m_RenderSlot = -1;
    }
}
