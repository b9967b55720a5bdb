/*
 * Holds the colliders registered for one scene and answers ray casts and trigger overlaps from
 * their axis-aligned world boxes. Colliders register and unregister as they are enabled, disabled
 * or moved between scenes, and each stores its own slot in the list. Unregistering only empties
 * the slot; queries compact the list before they walk it. The frame step compares each trigger's
 * current overlaps with its remembered ones, then raises events and calls handlers for the
 * differences.
 */
namespace Garrison.Engine;

/// <summary>The colliders of one scene: ray casts, and trigger enter/exit checks once per frame.</summary>
/// <remarks>
/// Triggers are checked after the tweens, so they see the positions of the frame. A collider that is deactivated or
/// destroyed while inside a trigger leaves it at the next check, so counts of what is inside stay true.
/// </remarks>
public sealed class PhysicsWorld
{
    // In registration order; an unregistered collider leaves a hole that the next query closes.
    private readonly List<Collider?> m_Colliders = new();
    /// <summary>
    /// Number of null slots in m_Colliders; zero lets Close return without a scan.
    /// </summary>
    private int m_Holes;
    private readonly List<TriggerState> m_Triggers = new();
    /// <summary>
    /// Overlaps of the trigger being checked, refilled for each trigger so that no list is
    /// allocated per check.
    /// </summary>
    private readonly List<Collider> m_Scratch = new();

    private PhysicsWorld()
    {
    }

    /// <summary>The scene's world, created (and hooked into the frame) on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.TryGet(out PhysicsWorld world)) return world;
        world = new PhysicsWorld();
        scene.Set(world);
        scene.AddFrameStep(world.CheckTriggers);
        return world;
    }

    /// <summary>Enabled colliders of active objects.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        // Returns the live list, not a copy, so later registrations and removals show through it.
        get
        {
            Close();
            return m_Colliders!;
        }
    }

    /// <summary>
    /// Also called for a collider already in the list when it becomes a trigger; then only the
    /// trigger state is added. A trigger re-enabled before the next check keeps its old state, and
    /// with it what was inside.
    /// </summary>
    internal void Register(Collider collider)
    {
        if (!IsRegistered(collider))
        {
            collider.m_WorldIndex = m_Colliders.Count;
            m_Colliders.Add(collider);
        }
        if (collider.IsTrigger && !m_Triggers.Exists(t => ReferenceEquals(t.Trigger, collider)))
            m_Triggers.Add(new TriggerState(collider));
    }

    /// <summary>
    /// The index alone proves nothing, since it may refer to a slot in another scene's world; the
    /// slot must hold this very collider.
    /// </summary>
    private bool IsRegistered(Collider collider)
    {
        int index = collider.m_WorldIndex;
        return index >= 0 && index < m_Colliders.Count && ReferenceEquals(m_Colliders[index], collider);
    }

    /// <summary>
    /// Leaves the trigger state in place, because CheckTriggers still needs it to report the exits.
    /// </summary>
    internal void Unregister(Collider collider)
    {
        if (!IsRegistered(collider)) return;
        m_Colliders[collider.m_WorldIndex] = null;
        collider.m_WorldIndex = -1;
        m_Holes++;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    private void Close()
    {
        if (m_Holes == 0) return;
        int kept = 0;
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            Collider? c = m_Colliders[i];
            if (c is null) continue;
            // Slots [A, null, B, null, C] become [A, B, C]: B's index goes from 2 to 1, C's from 4
            // to 2, and the last two slots are cut off.
            c.m_WorldIndex = kept;
            m_Colliders[kept++] = c;
        }
        m_Colliders.RemoveRange(kept, m_Colliders.Count - kept);
        m_Holes = 0;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layers)
    {
        hit = default;
        float best = float.PositiveInfinity;
        bool found = false;
        Close();
        foreach (Collider? collider in m_Colliders)
        {
            if (collider is null) continue;
            if (!collider.IsActiveAndEnabled || !layers.Contains(collider.SceneObject.Layer)) continue;
            if (!collider.WorldBounds.IntersectRay(ray, out float distance)) continue;
            // A hit exactly at maxDistance counts; of equal distances the collider registered
            // first wins.
            if (distance > maxDistance || distance >= best) continue;
            best = distance;
            hit = new RaycastHit(collider, ray.GetPoint(distance), distance);
            found = true;
        }
        return found;
    }

    /// <summary>Compares what overlaps each trigger with the last check and reports the changes.</summary>
    public void CheckTriggers()
    {
        for (int i = 0; i < m_Triggers.Count; i++)
        {
            TriggerState state = m_Triggers[i];
            Collider trigger = state.Trigger;
            m_Scratch.Clear();
            bool live = trigger.IsActiveAndEnabled && trigger.IsTrigger;
            if (live)
            {
                Bounds area = trigger.WorldBounds;
                Close();
                foreach (Collider? other in m_Colliders)
                {
                    if (other is null) continue;
                    if (other.IsTrigger || ReferenceEquals(other, trigger) || !other.IsActiveAndEnabled) continue;
                    if (Overlaps(area, other.WorldBounds)) m_Scratch.Add(other);
                }
            }
            // Exits come before entries. With A and B inside before and B and C overlapping now, A
            // exits, C enters and B stays silent. Walking backwards keeps the remaining indices
            // valid after RemoveAt.
            for (int k = state.Inside.Count - 1; k >= 0; k--)
            {
                Collider other = state.Inside[k];
                if (m_Scratch.Contains(other)) continue;
                state.Inside.RemoveAt(k);
                // A destroyed trigger is emptied without callbacks.
                if (!trigger.IsDestroyed) Notify(trigger, other, enter: false);
            }
            foreach (Collider other in m_Scratch)
            {
                if (state.Inside.Contains(other)) continue;
                state.Inside.Add(other);
                Notify(trigger, other, enter: true);
            }
            // A trigger that is off has no overlaps, so the loop above has emptied it and its
            // state can go. Stepping i back keeps the next trigger from being skipped.
            if (!live && state.Inside.Count == 0)
            {
                m_Triggers.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>
    /// Order: the trigger's event, handlers on the trigger's object, then handlers on the other
    /// object, which receive the trigger as argument. A throwing subscriber is logged and the
    /// handlers still run.
    /// </summary>
    private static void Notify(Collider trigger, Collider other, bool enter)
    {
        try
        {
            if (enter) trigger.RaiseEntered(other);
            else trigger.RaiseExited(other);
        }
        catch (Exception e)
        {
            trigger.Scene.Log.Exception(e);
        }
        CallHandlers(trigger.SceneObject, other, enter);
        if (!other.IsDestroyed) CallHandlers(other.SceneObject, trigger, enter);
    }

    private static void CallHandlers(SceneObject target, Collider other, bool enter)
    {
        IReadOnlyList<Component> components = target.Components;
        // Count is read on every pass because a handler may add or remove components; the try
        // inside the loop lets the other handlers run after one throws.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || components[i].IsDestroyed) continue;
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                target.Scene.Log.Exception(e);
            }
        }
    }

    private static bool Overlaps(Bounds a, Bounds b)
    {
        System.Numerics.Vector3 aMin = a.Min, aMax = a.Max, bMin = b.Min, bMax = b.Max;
        // Strict comparisons: boxes that only touch, such as one ending at x = 2 and one starting
        // there, do not overlap.
        return aMin.X < bMax.X && bMin.X < aMax.X
            && aMin.Y < bMax.Y && bMin.Y < aMax.Y
            && aMin.Z < bMax.Z && bMin.Z < aMax.Z;
    }

    private sealed class TriggerState
    {
        public TriggerState(Collider trigger) => Trigger = trigger;

        public Collider Trigger { get; }

        public List<Collider> Inside { get; } = new();
    }
}
