namespace Garrison.Engine;

/// <summary>Switches its object off a set time after it was switched on: a bubble or a money text that shows for a
/// moment and is then free to be shown again.</summary>
public sealed class DeactivateAfter : Component
{
    private double m_Until;
    private bool m_Counting;

    /// <summary>Seconds the object stays on.</summary>
    public float Seconds { get; set; } = 1f;

    /// <summary>Counts unscaled time (goes on while game time is slowed or stopped).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Destroys the object instead of deactivating it.</summary>
    public bool DestroyObject { get; set; }

    /// <summary>Raised just before the object is switched off.</summary>
    public event Action<DeactivateAfter>? Elapsed;

    private double Now => UnscaledTime ? Scene.Time.UnscaledTimeAsDouble : Scene.Time.TimeAsDouble;

    protected internal override void OnEnable()
    {
        m_Until = Now + Math.Max(0f, Seconds);
        m_Counting = true;
    }

    protected internal override void OnDisable() => m_Counting = false;

    /// <summary>Starts the count again from now (the bubble was shown once more while still on).</summary>
    public void Restart()
    {
        m_Until = Now + Math.Max(0f, Seconds);
        m_Counting = IsActiveAndEnabled;
    }

    protected internal override void Update()
    {
        if (!m_Counting || Now < m_Until) return;
        m_Counting = false;
        Elapsed?.Invoke(this);
        if (IsDestroyed) return;
        if (DestroyObject) SceneObject.Destroy();
        else SceneObject.SetActive(false);
    }
}
