namespace Garrison.Engine;

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType : byte
{
    /// <summary>From the start again.</summary>
    Restart,
    /// <summary>Back and forth: every second cycle runs backwards.</summary>
    Yoyo,
}

/// <summary>A value animated over time; stored in absolute time so a test sets the clock and asserts.</summary>
public abstract class Tween
{
    private Action? m_OnComplete;
    private bool m_Begun;
    internal double m_StartAt;
    internal SceneObject? m_Owner;

    /// <summary>The object the tween animates (for killing by target); null for free tweens.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = EaseExtensions.Default;

    /// <summary>True when it runs on unscaled time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    internal TweenRunner? Runner { get; set; }

    public Tween OnComplete(Action? callback)
    {
        m_OnComplete += callback;
        return this;
    }

    /// <summary>Number of cycles (1 = no loop; -1 = until killed) and how each new cycle starts.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Plays the tween <paramref name="loops"/> times in a row (-1: until killed; a routine waiting on it then
    /// waits until it is killed). A yoyo with an even count ends where it started.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        m_StartAt += seconds - Delay;
        Delay = seconds;
        return this;
    }

    /// <summary>Runs the tween on unscaled time (it keeps going when game time is slowed or stopped).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (unscaled != IsUnscaled && Runner is not null)
        {
            GameTime time = Runner.Time;
            double elapsedDelay = m_StartAt - (IsUnscaled ? time.UnscaledTimeAsDouble : time.TimeAsDouble);
            m_StartAt = (unscaled ? time.UnscaledTimeAsDouble : time.TimeAsDouble) + elapsedDelay;
        }
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!m_Begun) Begin();
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Advances to the given clock reading; returns false once finished.</summary>
    internal bool Advance(double now)
    {
        if (!IsActive) return false;
        if (now < m_StartAt) return true;
        if (!m_Begun) Begin();
        if (Loops != 1 && Duration > 0f)
        {
            double cycles = (now - m_StartAt) / Duration;
            if (Loops > 0 && cycles >= Loops)
            {
                Finish();
                return false;
            }
            double index = Math.Floor(cycles);
            float within = (float)(cycles - index);
            bool backwards = LoopType == LoopType.Yoyo && ((long)index & 1) == 1;
            Apply(Ease.Evaluate(backwards ? 1f - within : within));
            return true;
        }
        float t = Duration <= 0f ? 1f : (float)((now - m_StartAt) / Duration);
        if (t >= 1f)
        {
            Finish();
            return false;
        }
        Apply(Ease.Evaluate(t));
        return true;
    }

    private void Begin()
    {
        m_Begun = true;
        OnBegin();
    }

    private void Finish()
    {
        try
        {
            // A yoyo run an even number of times ends back at its start.
            bool atStart = LoopType == LoopType.Yoyo && Loops > 1 && Loops % 2 == 0;
            Apply(atStart ? Ease.Evaluate(0f) : 1f);
        }
        finally
        {
            IsActive = false;
            IsComplete = true;
        }
        m_OnComplete?.Invoke();
    }

    /// <summary>Captures start values when the tween actually begins (after its delay).</summary>
    protected virtual void OnBegin() { }

    /// <summary>Applies the eased progress (0 to 1).</summary>
    protected abstract void Apply(float progress);
}
