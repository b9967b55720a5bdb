using System.Reflection;

namespace Garrison.Engine;

/// <summary>A tree of scene objects with its own clock, randomness, input, services and class-wide state.</summary>
public sealed class Scene
{
    /// <summary>
    /// Each thread has its own value, null until MakeCurrent runs there, so scenes stepped on
    /// different threads do not see each other here.
    /// </summary>
    [ThreadStatic] private static Scene? t_Current;

    private readonly List<SceneObject> m_Roots = new();
    // Components in creation order; a destroyed one leaves a hole until the end of the frame, so destroying costs what
    // the destroyed tree holds, not what the scene holds.
    private readonly List<Component?> m_All = new();
    private int m_DeadComponents;
    private readonly List<Component?> m_Updaters = new();
    private readonly List<Component?> m_LateUpdaters = new();
    private readonly List<Component> m_StartQueue = new();
    private readonly List<Component> m_ActivationQueue = new();
    private readonly Dictionary<Type, Component> m_Singletons = new();
    private readonly Dictionary<Type, object> m_Services = new();
    private readonly List<Action> m_FrameSteps = new();
    private int m_BatchDepth;
    private int m_DeadUpdaters;
    private bool m_InFrame;
    private Action? m_BeforeUpdate;
    internal Renderables? m_Renderables;

    public Scene(string name, SceneServices? services = null)
    {
        Name = name;
        services ??= new SceneServices();
        Clock = services.Clock;
        Random = services.Random;
        Log = services.Log;
        DataFolder = services.DataFolder;
        Preferences = services.Preferences;
        // Both runners receive the scene before Services is assigned, so their constructors must
        // not read Services or Application from it.
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Services = services;
    }

    /// <summary>The scene that game code on this thread runs in.</summary>
    public static Scene? Current => t_Current;

    public string Name { get; }

    public SceneServices Services { get; }

    /// <summary>The application's product name and version.</summary>
    public ApplicationInfo Application => Services.Application;

    public GameTime Time { get; } = new();

    public ILocalClock Clock { get; }

    public IRandom Random { get; }

    public EngineLog Log { get; }

    public DataFolder DataFolder { get; }

    /// <summary>Where the run's logs go (see <see cref="SceneServices.StateFolder"/>).</summary>
    public DataFolder StateFolder => Services.StateFolder;

    public Preferences Preferences { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Direction the scene's single light shines in (world space).</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.6f));

    /// <summary>Background colour of the world.</summary>
    public Color Background { get; set; } = new(120, 170, 210);

    /// <summary>
    /// This is the live list, so a caller that creates or removes roots while looping over it must
    /// loop over a copy.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => m_Roots;

    /// <summary>Makes this scene current on this thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        // The scope remembers the scene it displaced (or null), so nested scopes unwind like a
        // stack. Dispose them in reverse order and on the same thread, because Dispose writes that
        // thread's value.
        Scene? previous = t_Current;
        t_Current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Restores the previously current scene.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Scene? m_Previous;
        internal CurrentScope(Scene? previous) => m_Previous = previous;
        public void Dispose() => t_Current = m_Previous;
    }

    /// <summary>A per-scene state of the given type, created empty on first use: for state that every scene starts
    /// without (the popup stack, the navigation obstacles), never for a reference someone must set.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (!m_Services.TryGetValue(typeof(T), out object? service))
        {
            service = new T();
            m_Services[typeof(T)] = service;
        }
        return (T)service;
    }

    public void Set<T>(T service) where T : class => m_Services[typeof(T)] = service;

    /// <summary>The per-scene service set with <see cref="Set{T}"/>.</summary>
    /// <exception cref="InvalidOperationException">Nothing set one; the message names the type and the scene.</exception>
    public T Require<T>() where T : class =>
        TryGet(out T service) ? service : throw new InvalidOperationException($"The scene '{Name}' has no {typeof(T).Name}: its composition must set one.");

    /// <summary>Adds a per-scene system step (trigger checks) run each frame after the tweens, before the late updates.</summary>
    public void AddFrameStep(Action step) => m_FrameSteps.Add(step);

    /// <summary>The per-scene service set with <see cref="Set{T}"/>, where the scene may legitimately have none.</summary>
    public bool TryGet<T>(out T service) where T : class
    {
        bool found = m_Services.TryGetValue(typeof(T), out object? value);
        // The service is null when nothing was found, although its type does not say so; callers
        // must check the result first.
        service = (value as T)!;
        return found;
    }

    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            m_Roots.Add(obj);
        }
        else
        {
            // Checked before anything is linked, so a refused parent leaves both trees unchanged.
            if (parent.SceneObject.Scene != this) throw new InvalidOperationException("Parent belongs to another scene.");
            SetParentOnCreate(obj, parent);
        }
        // Comes after the object has been placed, because the parent must be known before the
        // active state can be worked out from it.
        obj.InitialiseActiveFromParent(active);
        return obj;
    }

    private static void SetParentOnCreate(SceneObject obj, Transform parent) => obj.Transform.AttachOnCreate(parent);

    internal void AddRoot(SceneObject obj) => m_Roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        int current = m_Roots.IndexOf(obj);
        if (current < 0) return;
        // The index is the final position, counted after the object is taken out. With roots A, B,
        // C, moving A to 2 leaves B, C and inserts at 2, giving B, C, A; an index of 9 is clamped
        // to 2 and does the same.
        index = Math.Clamp(index, 0, m_Roots.Count - 1);
        if (current == index) return;
        m_Roots.RemoveAt(current);
        m_Roots.Insert(index, obj);
    }

    /// <summary>Groups structural changes: Awake runs for all of them first, then OnEnable, when the batch ends.</summary>
    public BatchScope Batch()
    {
        m_BatchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope : IDisposable
    {
        private readonly Scene m_Scene;
        internal BatchScope(Scene scene) => m_Scene = scene;
        public void Dispose()
        {
            // Only the outermost scope flushes. Each scope must be disposed exactly once, since a
            // second Dispose would lower the count again and upset the batches around it.
            if (--m_Scene.m_BatchDepth == 0) m_Scene.FlushActivations();
        }
    }

    internal void RegisterComponent(Component component)
    {
        // Storing the slot lets UnregisterComponent go straight to it instead of searching the
        // list.
        component.m_AllIndex = m_All.Count;
        m_All.Add(component);
        Lifecycle calls = LifecycleOf(component.GetType());
        component.m_Lifecycle = calls;
        if ((calls & Lifecycle.Update) != 0)
        {
            component.m_UpdateIndex = m_Updaters.Count;
            m_Updaters.Add(component);
        }
        if ((calls & Lifecycle.LateUpdate) != 0)
        {
            component.m_LateIndex = m_LateUpdaters.Count;
            m_LateUpdaters.Add(component);
        }
    }

    internal void UnregisterComponent(Component component)
    {
        int index = component.m_AllIndex;
        // The slot must still hold this very component before it is emptied. Together with the -1
        // written afterwards, this makes a repeated call do nothing and keeps the hole count
        // exact.
        if (index >= 0 && index < m_All.Count && ReferenceEquals(m_All[index], component))
        {
            // Emptied rather than removed: a removal would shift later components, so a running
            // loop would skip one and their stored indexes would be wrong.
            m_All[index] = null;
            m_DeadComponents++;
        }
        component.m_AllIndex = -1;
        index = component.m_UpdateIndex;
        if (index >= 0 && index < m_Updaters.Count && ReferenceEquals(m_Updaters[index], component))
        {
            m_Updaters[index] = null;
            m_DeadUpdaters++;
        }
        component.m_UpdateIndex = -1;
        index = component.m_LateIndex;
        if (index >= 0 && index < m_LateUpdaters.Count && ReferenceEquals(m_LateUpdaters[index], component))
        {
            m_LateUpdaters[index] = null;
            m_DeadUpdaters++;
        }
        component.m_LateIndex = -1;
        // Only components flagged by SetSingleton pay for the search, which goes by value because
        // the component does not know its key.
        if (!component.m_IsSingleton) return;
        component.m_IsSingleton = false;
        foreach (KeyValuePair<Type, Component> pair in m_Singletons)
        {
            if (ReferenceEquals(pair.Value, component))
            {
                m_Singletons.Remove(pair.Key);
                // Stops at once, so the dictionary is not enumerated further after the removal.
                break;
            }
        }
    }

    /// <summary>
    /// Shared by all scenes, which may run on different threads, hence the lock. The reflection is
    /// done once per component type.
    /// </summary>
    private static readonly Dictionary<Type, Lifecycle> s_Lifecycles = new();

    /// <summary>Which of the per-frame and teardown calls a component type overrides (the others are empty, so skipped).</summary>
    private static Lifecycle LifecycleOf(Type type)
    {
        lock (s_Lifecycles)
        {
            // On a miss, calls is set to None, and the lines below add their bits to that.
            if (s_Lifecycles.TryGetValue(type, out Lifecycle calls)) return calls;
            if (Overrides(type, nameof(Component.Update))) calls |= Lifecycle.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) calls |= Lifecycle.LateUpdate;
            if (Overrides(type, nameof(Component.OnDisable))) calls |= Lifecycle.OnDisable;
            if (Overrides(type, nameof(Component.OnDestroy))) calls |= Lifecycle.OnDestroy;
            s_Lifecycles[type] = calls;
            return calls;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // The lookup finds the most derived version, so an override inherited from a class in
        // between counts too: if A overrides Update and B derives from A, the declaring type for B
        // is A, not Component. The empty parameter list picks the overload without arguments.
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return info is not null && info.DeclaringType != typeof(Component);
    }

    internal void RequestActivation(Component component)
    {
        m_ActivationQueue.Add(component);
        // Outside a batch the component wakes before this call returns; inside one it waits for
        // the outermost scope to end.
        if (m_BatchDepth == 0) FlushActivations();
    }

    private void FlushActivations()
    {
        while (m_ActivationQueue.Count > 0)
        {
            Component[] pending = m_ActivationQueue.ToArray();
            m_ActivationQueue.Clear();
            using (MakeCurrent())
            {
                foreach (Component c in pending)
                {
                    if (c.m_Destroyed || c.m_Awoken || !c.SceneObject.ActiveInHierarchy) continue;
                    c.m_Awoken = true;
                    Invoke(c, static x => x.Awake());
                }
                foreach (Component c in pending)
                {
                    if (!c.m_Awoken || c.m_EnableDelivered || !c.IsActiveAndEnabled) continue;
                    c.m_EnableDelivered = true;
                    m_Renderables?.Join(c);
                    Invoke(c, static x => x.OnEnable());
                    if (!c.m_Started && !c.m_StartQueued)
                    {
                        c.m_StartQueued = true;
                        m_StartQueue.Add(c);
                    }
                }
            }
        }
    }

    internal void DeliverDisable(Component component)
    {
        if (!component.m_EnableDelivered) return;
        component.m_EnableDelivered = false;
        m_Renderables?.Leave(component);
        if ((component.m_Lifecycle & Lifecycle.OnDisable) == 0) return;
        using (MakeCurrent()) Invoke(component, static x => x.OnDisable());
    }

    /// <summary>Tears a component down: OnDestroy when it woke (and the type has one).</summary>
    internal void DeliverDestroy(Component component)
    {
        if (component.m_Awoken && (component.m_Lifecycle & Lifecycle.OnDestroy) != 0) Invoke(component, static x => x.OnDestroy());
    }

    /// <summary>Runs a lifecycle call; an exception is logged and the frame goes on.</summary>
    internal void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Runs one frame: starts, updates, routines, tweens, frame steps, late updates.</summary>
    public void Step(float deltaTime)
    {
        using CurrentScope scope = MakeCurrent();
        m_InFrame = true;
        Time.Advance(deltaTime);
        RunStarts();
        RunBeforeUpdate();
        // The count is fixed before the loop, so components registered by an update are not
        // visited until the next frame. Those destroyed meanwhile are null holes: with 5 updaters,
        // destroying number 3 leaves number 4 where it was.
        int count = m_Updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = m_Updaters[i];
            // A component enabled after this frame's RunStarts has not started yet, so its first
            // Update waits for the next frame.
            if (c is null || !c.m_Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Routines.Step();
        Tweens.Step();
        // The count is read on each turn, so a step added by another step still runs in this
        // frame.
        for (int i = 0; i < m_FrameSteps.Count; i++)
        {
            try
            {
                m_FrameSteps[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        count = m_LateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = m_LateUpdaters[i];
            if (c is null || !c.m_Started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Input.EndFrame();
        m_InFrame = false;
        Compact();
    }

    /// <summary>Adds a step that runs every frame after the starts and before the components' updates (the UI's pointer routing).</summary>
    internal void AddBeforeUpdate(Action step) => m_BeforeUpdate += step;

    private void RunBeforeUpdate()
    {
        if (m_BeforeUpdate is null) return;
        try
        {
            // All the steps share one delegate and one try: if a step throws, those added after it
            // are skipped for this frame.
            m_BeforeUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Whether a frame is being stepped right now.</summary>
    public bool InFrame => m_InFrame;

    private void RunStarts()
    {
        if (m_StartQueue.Count == 0) return;
        // Works on a copy, so components enabled by a Start call queue for the next frame instead
        // of extending this loop.
        Component[] pending = m_StartQueue.ToArray();
        m_StartQueue.Clear();
        foreach (Component c in pending)
        {
            // Cleared before the test below: a component disabled while it waited loses its place,
            // and its next OnEnable can queue it again.
            c.m_StartQueued = false;
            if (c.m_Started || !c.IsActiveAndEnabled) continue;
            c.m_Started = true;
            Invoke(c, static x => x.Start());
        }
    }

    /// <summary>Closes the holes destroyed components left, keeping the order of the living ones.</summary>
    private void Compact()
    {
        if (m_DeadUpdaters > 0)
        {
            // The callback writes the new slot back to the component; each list needs its own
            // index field updated, or UnregisterComponent would miss the slot.
            CompactList(m_Updaters, static (c, i) => c.m_UpdateIndex = i);
            CompactList(m_LateUpdaters, static (c, i) => c.m_LateIndex = i);
            m_DeadUpdaters = 0;
        }
        if (m_DeadComponents > 0)
        {
            CompactList(m_All, static (c, i) => c.m_AllIndex = i);
            m_DeadComponents = 0;
        }
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setIndex)
    {
        // Living entries slide down over the holes. For [A, null, B, null, C], A stays at 0, B
        // moves from 2 to 1 and C from 4 to 2; kept ends at 3 and the last 2 slots are cut off. As
        // kept never passes i, no unread entry is overwritten.
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c is null) continue;
            if (kept != i)
            {
                list[kept] = c;
                setIndex(c, kept);
            }
            kept++;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Tells every active component that the application was paused (true) or resumed (false).</summary>
    public void Pause(bool paused)
    {
        using CurrentScope scope = MakeCurrent();
        // Loops over a copy, because a callback may add or destroy components and so change the
        // list.
        foreach (Component? c in m_All.ToArray())
        {
            if (c is not null && c.IsActiveAndEnabled && c.m_Awoken) Invoke(c, x => x.OnApplicationPause(paused));
        }
    }

    /// <summary>Tells every active component that the application quits.</summary>
    public void Quit()
    {
        using CurrentScope scope = MakeCurrent();
        foreach (Component? c in m_All.ToArray())
        {
            if (c is not null && c.IsActiveAndEnabled && c.m_Awoken) Invoke(c, static x => x.OnApplicationQuit());
        }
    }

    internal Component? GetSingleton(Type type)
    {
        if (m_Singletons.TryGetValue(type, out Component? c))
        {
            // Covers a component already marked destroyed but not yet unregistered; its entry is
            // dropped and the caller gets null.
            if (!c.m_Destroyed) return c;
            m_Singletons.Remove(type);
        }
        return null;
    }

    internal void SetSingleton(Type type, Component component)
    {
        // The latest component wins. One replaced here keeps its flag, but unregistering it then
        // finds no entry of its own and leaves the new one alone.
        m_Singletons[type] = component;
        component.m_IsSingleton = true;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Component? c in m_All)
        {
            // Matches derived types and interfaces, and a null hole fails the type test. Only the
            // object's activity counts: a disabled component on an active object is still found.
            // The first match in registration order wins.
            if (c is T t && !c.m_Destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Component? c in m_All)
        {
            if (c is T t && !c.m_Destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
        }
        return results;
    }

    /// <summary>A root object by name, or a path such as "Base/Grounds/Tent".</summary>
    public SceneObject? Find(string path)
    {
        // "Base/Grounds/Tent" takes the root Base, then its child Grounds, then that one's child
        // Tent. Each level takes the first match and never goes back: with two roots named Base,
        // only the first is searched.
        string[] parts = path.Split('/');
        SceneObject? current = m_Roots.FirstOrDefault(r => r.Name == parts[0]);
        for (int i = 1; current is not null && i < parts.Length; i++)
        {
            current = current.Transform.Children.FirstOrDefault(c => c.SceneObject.Name == parts[i])?.SceneObject;
        }
        return current;
    }

    /// <summary>Clones a template object with its children and components under a parent (or at the top).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        // The cloner adds its components one by one; the batch holds back every Awake until the
        // whole tree stands. Unless an outer batch is open, Awake and OnEnable have run by the
        // time the caller gets the clone.
        using (Batch())
        {
            return SceneCloner.Clone(this, template, parent);
        }
    }

    /// <summary>Number of living components (for diagnostics).</summary>
    public int ComponentCount => m_All.Count - m_DeadComponents;

    internal IEnumerable<Component> AllComponents
    {
        get
        {
            // Walks the live list lazily, so callers must not add components while enumerating.
            foreach (Component? c in m_All)
            {
                if (c is not null) yield return c;
            }
        }
    }

    /// <summary>Moves a kept root object and its tree into another scene (used by scene loading).</summary>
    internal void MoveTo(SceneObject root, Scene target)
    {
        // The object must be a root: removing one that is not does nothing, and it would then be
        // listed as a root of the target while still under its parent.
        m_Roots.Remove(root);
        target.m_Roots.Add(root);
        MoveTree(root, target);
    }

    private void MoveTree(SceneObject obj, Scene target)
    {
        obj.Scene = target;
        // A kept object goes on as it was: its routines and tweens carry on in the next scene's frames.
        Tweens.MoveTargetsOf(obj, target.Tweens);
        foreach (Component c in obj.ComponentList)
        {
            if (c.m_Destroyed) continue;
            UnregisterComponent(c);
            if (c.m_EnableDelivered)
            {
                m_Renderables?.Leave(c);
                target.m_Renderables?.Join(c);
            }
            Routines.MoveOwnedBy(c, target.Routines);
            target.RegisterComponent(c);
            if (c.m_Awoken) Invoke(c, x => x.OnMovedToScene(this));
            Type type = c.GetType();
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>))
                {
                    target.SetSingleton(t.GetGenericArguments()[0], c);
                }
            }
            if (c.m_EnableDelivered && !c.m_Started && !c.m_StartQueued)
            {
                c.m_StartQueued = true;
                target.m_StartQueue.Add(c);
            }
        }
        foreach (Transform child in obj.Transform.ChildList) MoveTree(child.SceneObject, target);
    }

    /// <summary>Destroys every object of the scene.</summary>
    public void Unload()
    {
        using CurrentScope scope = MakeCurrent();
        // Loops over a copy, so roots can leave m_Roots while they are being destroyed.
        foreach (SceneObject root in m_Roots.ToArray()) root.Destroy();
    }
}

/// <summary>The overridable calls a component type actually overrides.</summary>
[Flags]
internal enum Lifecycle : byte
{
    /// <summary>
    /// Each value is a separate bit, so they combine: a type overriding Update and OnDestroy has 1
    /// + 8 = 9. A new value must take the next free bit, 16.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    OnDisable = 4,
    OnDestroy = 8,
}
