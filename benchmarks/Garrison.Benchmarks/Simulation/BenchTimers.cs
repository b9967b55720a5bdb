using Garrison.Engine;

namespace Garrison.Benchmarks.Simulation;

/// <summary>A callback due at a moment of game time; armed and disarmed without allocating.</summary>
public sealed class BenchTimer
{
    internal int m_Slot = -1;
    internal float m_Due;
    internal Action? m_Callback;

    public bool Armed => m_Slot >= 0;
}

/// <summary>Fires the armed timers of the fake views once their moment has come; first updater of the scene.</summary>
/// <remarks>A delay of 0 calls the callback at once, so instant views end every act inside its call.</remarks>
public sealed class BenchTimers : Component
{
    private readonly List<BenchTimer> m_Armed = new(1024);
    private readonly List<Action> m_Due = new(256);

    /// <summary>Arms <paramref name="timer"/> to call <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public void Arm(BenchTimer timer, float delay, Action callback)
    {
        if (delay <= 0f)
        {
            Disarm(timer);
            callback();
            return;
        }
        timer.m_Due = Scene.Time.Time + delay;
        timer.m_Callback = callback;
        if (timer.m_Slot >= 0) return;
        timer.m_Slot = m_Armed.Count;
        m_Armed.Add(timer);
    }

    /// <summary>Cancels a timer without calling it.</summary>
    public void Disarm(BenchTimer timer)
    {
        int slot = timer.m_Slot;
        if (slot < 0) return;
        int last = m_Armed.Count - 1;
        BenchTimer moved = m_Armed[last];
        m_Armed[slot] = moved;
        moved.m_Slot = slot;
        m_Armed.RemoveAt(last);
        timer.m_Slot = -1;
        timer.m_Callback = null;
    }

    public int ArmedCount => m_Armed.Count;

    protected override void Update()
    {
        float now = Scene.Time.Time;
        m_Due.Clear();
        for (int i = m_Armed.Count - 1; i >= 0; i--)
        {
            BenchTimer timer = m_Armed[i];
            if (timer.m_Due > now) continue;
            Action callback = timer.m_Callback!;
            Disarm(timer);
            m_Due.Add(callback);
        }
        for (int i = 0; i < m_Due.Count; i++) m_Due[i]();
        m_Due.Clear();
    }
}
