/*
 * Keeps one node's components and active state, while the parent and child links live in its
 * Transform, so walks over the tree go through Transform.ChildList and back to each SceneObject.
 * Whether a node is active in the tree is a cached value; SetActive and reparenting refresh it and
 * push a change down the subtree. Component callbacks are not called here but handed to the Scene,
 * which is asked to activate, disable or destroy each component. Destruction runs at once,
 * children before their parent, and ends by unlinking the transform.
 */
namespace Garrison.Engine;

/// <summary>A node of the scene tree: a name, a transform, an active flag, a layer and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    /// <summary>
    /// Cached result of the own flag combined with the parent's cached value, so it must be
    /// refreshed whenever either of them or the parent changes.
    /// </summary>
    private bool m_ActiveInHierarchy = true;
    internal List<Tween>? m_Tweens;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>Layer name used by picking (for example "Clickable").</summary>
    public string Layer { get; set; } = "Default";

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Root objects marked so move into the next scene when a scene is loaded by name.</summary>
    public bool KeepAcrossLoads { get; set; }

    public IReadOnlyList<Component> Components => m_Components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.SceneObject = this;
        m_Components.Add(component);
        Scene.RegisterComponent(component);
        // On an inactive object the component is only registered; activation is requested later,
        // when SetActiveInHierarchyRecursive turns the object on.
        if (m_ActiveInHierarchy) Scene.RequestActivation(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in m_Components)
        {
            // Destroyed components can still be in the list, during their destroy callback or
            // after the whole object is destroyed, so lookups skip them.
            if (c is T t && !c.m_Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null although its type does not say so.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets CollectInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in m_Components)
        {
            if (c is T t && !c.m_Destroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tested again at each level, so an inactive child hides its whole branch from the search.
        if (!includeInactive && !m_ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.ChildList) child.SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root; active flags are not looked at.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed || m_ActiveSelf == active) return;
        m_ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        // A root has no parent and counts as having an active one.
        bool parentActive = Transform.Parent?.SceneObject.m_ActiveInHierarchy ?? true;
        bool now = m_ActiveSelf && parentActive;
        // Switching the own flag on under an inactive parent gives true and false, hence false as
        // before, and no callback is sent.
        if (now == m_ActiveInHierarchy) return;
        if (now)
        {
            using (Scene.Batch()) SetActiveInHierarchyRecursive(true);
        }
        else
        {
            SetActiveInHierarchyRecursive(false);
        }
    }

    private void SetActiveInHierarchyRecursive(bool active)
    {
        // Worked out anew for each node, as the parent's value was updated just before. A child
        // whose own flag is off stays inactive when its parent turns on, and its branch is left
        // alone.
        bool parentActive = Transform.Parent?.SceneObject.m_ActiveInHierarchy ?? true;
        bool now = m_ActiveSelf && parentActive;
        if (now == m_ActiveInHierarchy) return;
        m_ActiveInHierarchy = now;
        if (now)
        {
            foreach (Component c in m_Components) Scene.RequestActivation(c);
        }
        else
        {
            foreach (Component c in m_Components)
            {
                c.StopAllRoutines();
                Scene.DeliverDisable(c);
            }
        }
        // Walks a copy, because a child list that changed during the walk would make the
        // enumeration throw.
        foreach (Transform child in Transform.ChildList.ToArray()) child.SceneObject.SetActiveInHierarchyRecursive(active);
    }

    /// <summary>Destroys this object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        List<Transform> children = Transform.ChildList;
        if (children.Count > 0)
        {
            // A copy, as each child leaves the list when destroyed; borrowed, so destroying allocates nothing.
            int count = children.Count;
            Transform[] copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
            children.CopyTo(copy);
            try
            {
                // The rented array may be longer than asked for, so the loop is bounded by count
                // and not by the array's length.
                for (int i = 0; i < count; i++) copy[i].SceneObject.Destroy();
            }
            finally
            {
                // Cleared so that the shared pool does not keep the destroyed transforms
                // reachable.
                Array.Clear(copy, 0, count);
                System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
            }
        }
        // Set before any of this object's callbacks: a nested Destroy then returns at once, and
        // AddComponent throws instead of growing the list being enumerated.
        IsDestroyed = true;
        Scene.Tweens.KillOwnedBy(this);
        foreach (Component c in m_Components)
        {
            c.StopAllRoutines();
            Scene.DeliverDisable(c);
        }
        m_ActiveInHierarchy = false;
        // A second pass, so that all components have been disabled before the first one is told it
        // is destroyed.
        foreach (Component c in m_Components)
        {
            if (c.m_Destroyed) continue;
            c.m_Destroyed = true;
            Scene.DeliverDestroy(c);
            Scene.UnregisterComponent(c);
        }
        // Comes last, so the parent link still exists during the callbacks above.
        Transform.DetachFromParentForDestroy();
    }

    /// <summary>Removes and destroys a single component.</summary>
    public void DestroyComponent(Component component)
    {
        // Ignores a component that belongs to another object or is already destroyed, so a
        // repeated call does nothing.
        if (component.SceneObject != this || component.m_Destroyed) return;
        component.StopAllRoutines();
        Scene.DeliverDisable(component);
        component.m_Destroyed = true;
        Scene.DeliverDestroy(component);
        Scene.UnregisterComponent(component);
        m_Components.Remove(component);
    }

    /// <summary>
    /// Sets both flags directly and sends no callbacks. The parent must already be attached, since
    /// the cached value is derived from it.
    /// </summary>
    internal void InitialiseActiveFromParent(bool activeSelf)
    {
        m_ActiveSelf = activeSelf;
        bool parentActive = Transform.Parent?.SceneObject.m_ActiveInHierarchy ?? true;
        m_ActiveInHierarchy = activeSelf && parentActive;
    }

    internal List<Component> ComponentList => m_Components;

    public override string ToString() => Name;
}
