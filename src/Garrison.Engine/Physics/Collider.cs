namespace Garrison.Engine;

/// <summary>A volume that rays hit and that triggers detect; a trigger collider reports what enters and leaves it.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume: it detects other colliders instead of being one they touch.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            m_IsTrigger = value;
            if (value && SceneObject is not null && IsActiveAndEnabled) PhysicsWorld.Of(Scene).Register(this);
        }
    }

    private bool m_IsTrigger;
    internal int m_WorldIndex = -1;

    /// <summary>Raised on a trigger when another collider starts to overlap it.</summary>
    public event Action<Collider>? TriggerEntered;

    /// <summary>Raised on a trigger when another collider stops overlapping it (also when it is deactivated or destroyed).</summary>
    public event Action<Collider>? TriggerExited;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(Scene).Unregister(this);

    internal override void OnMovedToScene(Scene previous)
    {
        PhysicsWorld.Of(previous).Unregister(this);
        if (IsActiveAndEnabled) PhysicsWorld.Of(Scene).Register(this);
    }

    internal void RaiseEntered(Collider other) => TriggerEntered?.Invoke(other);

    internal void RaiseExited(Collider other) => TriggerExited?.Invoke(other);
}

/// <summary>Receives trigger callbacks; implemented by components on a trigger's object or on the object entering it.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
