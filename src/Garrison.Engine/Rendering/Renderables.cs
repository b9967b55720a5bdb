using System.Runtime.InteropServices;

namespace Garrison.Engine;

/// <summary>
/// The switched-on components a host draws (shapes, ground shadows, pictures, world texts, particle effects), kept up to
/// date as they are added, enabled, disabled, moved and destroyed, so that a renderer reads them without walking the scene.
/// </summary>
/// <remarks>
/// A component is listed while its <see cref="Component.OnEnable"/> stands delivered: enabled, awoken, not destroyed and
/// in an active object. Once a structural batch has ended, that is exactly what a walk of the active hierarchy finds.
/// The lists keep the order in which their components came on. A scene gets its lists at the first
/// <see cref="For"/>, filled by one walk in hierarchy order; scenes that nobody draws (tests, fast runs) keep none.
/// </remarks>
public sealed class Renderables
{
    private Renderables() { }

    public RenderableList<ShapeRenderer> Shapes { get; } = new();

    public RenderableList<ShadowCaster> Shadows { get; } = new();

    public RenderableList<TexturedQuad> Quads { get; } = new();

    public RenderableList<WorldText> Texts { get; } = new();

    public RenderableList<ParticleEffect> Effects { get; } = new();

    /// <summary>The scene's lists, made by a walk of the scene the first time they are asked for.</summary>
    public static Renderables For(Scene scene)
    {
        if (scene.m_Renderables is { } lists) return lists;
        lists = new Renderables();
        foreach (SceneObject root in scene.Roots) lists.JoinTree(root);
        scene.m_Renderables = lists;
        return lists;
    }

    private void JoinTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (Component c in obj.ComponentList)
        {
            if (c.m_EnableDelivered && !c.m_Destroyed) Join(c);
        }
        foreach (Transform child in obj.Transform.ChildList) JoinTree(child.SceneObject);
    }

    /// <summary>Lists a component whose enable was just delivered, when it is of a drawn kind.</summary>
    internal void Join(Component component) => Set(component, listed: true);

    /// <summary>Takes a component off its list as its disable is delivered.</summary>
    internal void Leave(Component component) => Set(component, listed: false);

    private void Set(Component component, bool listed)
    {
        switch (component)
        {
            case ShapeRenderer shape: Shapes.Set(shape, listed); break;
            case ShadowCaster shadow: Shadows.Set(shadow, listed); break;
            case TexturedQuad quad: Quads.Set(quad, listed); break;
            case WorldText text: Texts.Set(text, listed); break;
            case ParticleEffect effect: Effects.Set(effect, listed); break;
        }
    }
}

/// <summary>One kind of drawn component, in the order its members came on; a member that goes leaves a hole until the next read.</summary>
public sealed class RenderableList<T> where T : Component
{
    private readonly List<T> m_Items = new();
    private int m_Holes;

    /// <summary>Rises each time a member comes or goes.</summary>
    public int Version { get; private set; }

    /// <summary>The members, holes closed; valid until the scene next changes.</summary>
    public ReadOnlySpan<T> Live
    {
        get
        {
            if (m_Holes > 0) Compact();
            return CollectionsMarshal.AsSpan(m_Items);
        }
    }

    public int Count => m_Items.Count - m_Holes;

    internal void Set(T component, bool listed)
    {
        if (listed) Add(component);
        else Remove(component);
    }

    private void Add(T component)
    {
        component.m_RenderSlot = m_Items.Count;
        m_Items.Add(component);
        Version++;
    }

    private void Remove(T component)
    {
        int slot = component.m_RenderSlot;
        if (slot < 0 || slot >= m_Items.Count || !ReferenceEquals(m_Items[slot], component)) return;
        m_Items[slot] = null!;
        component.m_RenderSlot = -1;
        m_Holes++;
        Version++;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < m_Items.Count; i++)
        {
            T item = m_Items[i];
            if (item is null) continue;
            item.m_RenderSlot = kept;
            m_Items[kept++] = item;
        }
        m_Items.RemoveRange(kept, m_Items.Count - kept);
        m_Holes = 0;
    }
}
