using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A transport's scene view as its controller sees it: the bus model, its drives, boarding and unloading.</summary>
/// <remarks>
/// Every operation that takes a completion callback calls it exactly once when its act ends. A new
/// <see cref="GoTo"/> replaces a running drive without calling the replaced callback; <see cref="Abort"/> puts the bus
/// back at its stop and cancels every pending callback. The default operations run as routines on the view built from
/// <see cref="DoGoTo"/>, <see cref="DoBoarding"/> and <see cref="DoDeboarding"/>; a view may replace them whole.
/// </remarks>
public abstract class TransportView : Component, IClickableView
{
    /// <summary>The two points a bus gives for one seat: the door where a soldier gets in and out, and the seat.</summary>
    /// <param name="SeatEnter">The door point where the soldier enters and leaves.</param>
    /// <param name="Seat">The seat itself; its forward direction is the way a seated soldier faces.</param>
    public sealed record AnimData(Transform SeatEnter, Transform Seat);

    private Routine? m_DoPathRoutine;
    private Func<float> m_Speed = static () => 1f;

    /// <summary>Raised when the player taps the bus.</summary>
    public event Action? Clicked;

    /// <summary>The transport this view shows; set by <see cref="Init"/>.</summary>
    public TransportController? Transport { get; private set; }

    /// <summary>The bus speed from its level table (units per second, before any speed bonus).</summary>
    public float BaseSpeed => m_Speed();

    /// <summary>Keeps the speed function and the controller and remembers the current pose as the parking stop.</summary>
    public virtual void Init(Func<float> speed, TransportController transport)
    {
        m_Speed = speed;
        Transport = transport;
    }

    /// <summary>Shows model 1 (small) or model 2 (large).</summary>
    public abstract void UpdateView(int transportViewLevel);

    /// <summary>Drives to <paramref name="target"/>, or back to the parking stop when none; calls <paramref name="onFinish"/> on arrival.</summary>
    public virtual void GoTo(Action onFinish, Transform? target)
    {
        Routine? replaced = m_DoPathRoutine;
        m_DoPathRoutine = null;
        replaced?.Stop();
        // A drive that arrives at once may already have started the next one from its callback.
        Routine started = StartRoutine(RunThenCall(DoGoTo(target), onFinish));
        if (!started.IsDone) m_DoPathRoutine = started;
    }

    /// <summary>Seats the listed soldiers one after another; <paramref name="onFinish"/> when the last one sits.</summary>
    public virtual void Boarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish)
    {
        if (pairs.Count == 0)
        {
            onFinish();
            return;
        }
        StartRoutine(RunThenCall(DoBoarding(pairs), onFinish));
    }

    /// <summary>Lets the listed soldiers out one after another; <paramref name="onFinish"/> when the last one is out.</summary>
    public virtual void Deboarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish)
    {
        if (pairs.Count == 0)
        {
            onFinish();
            return;
        }
        StartRoutine(RunThenCall(DoDeboarding(pairs), onFinish));
    }

    /// <summary>Shows or hides the sleeping effect.</summary>
    public abstract void Sleep(bool value);

    /// <summary>Returns to the parking pose at once and stops every drive, boarding and effect; no pending callback arrives.</summary>
    public virtual void Abort()
    {
        StopAllRoutines();
        m_DoPathRoutine = null;
    }

    /// <summary>Puts a figure into seat <paramref name="index"/> at once, seated.</summary>
    public abstract void LoadSoldier(Soldier soldier, int index);

    /// <summary>Called by the tap handler.</summary>
    public virtual void OnClick() => Clicked?.Invoke();

    /// <summary>The steps of a drive; the default arrives at once.</summary>
    protected virtual IEnumerator<Wait> DoGoTo(Transform? target)
    {
        yield break;
    }

    /// <summary>The steps of a boarding of a non-empty list; the default seats everyone at once.</summary>
    protected virtual IEnumerator<Wait> DoBoarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs)
    {
        yield break;
    }

    /// <summary>The steps of an unloading of a non-empty list; the default lets everyone out at once.</summary>
    protected virtual IEnumerator<Wait> DoDeboarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs)
    {
        yield break;
    }

    private static IEnumerator<Wait> RunThenCall(IEnumerator<Wait> steps, Action onFinish)
    {
        using (steps)
        {
            while (steps.MoveNext()) yield return steps.Current;
        }
        onFinish();
    }
}
