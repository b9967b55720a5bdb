/*
 * Replaces the game's animated views with ones that only wait, so that a base can be played
 * without models or graphics. Soldiers, buses, training grounds and the truck arm BenchTimer
 * objects on a shared BenchTimers, which calls back when the time has come; the yard's van waits
 * in a coroutine instead. The timers and durations are internal fields that whoever creates a view
 * must set before its first act. A duration of 0 makes Arm call back before it returns, so the
 * views store their state before arming.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>How long each act of the fake views takes, in seconds of game time (0: instant).</summary>
public sealed record BenchTimes(float Walk, float Run, float Drive, float Seat, float TruckDrive, float VanDrive)
{
    public static readonly BenchTimes Timed = new(1f, 4f, 3f, 1.5f, 4f, 3f);
    public static readonly BenchTimes Instant = new(0f, 0f, 0f, 0f, 0f, 0f);
}

/// <summary>A soldier figure without a model whose walks are timers; a new walk calls the pending callback first.</summary>
public sealed class BenchSoldier : Soldier
{
    public Skin Skin = Skin.Civilian1;
    internal BenchTimers m_Timers = null!;
    /// <summary>
    /// One timer per soldier is enough, because Walk ends the earlier walk before it starts
    /// another.
    /// </summary>
    private BenchTimer m_Walk = new();
    private Action? m_Pending;
    private Action m_Arrived = null!;

    public override Skin CurrentSkinType => Skin;

    public override void Init() => Skin = (Skin)Scene.Random.Range(1, 6);

    public override void ApplySkin(Skin skin) => Skin = skin;

    protected override void Awake()
    {
        // A clone shares the template's objects until here.
        m_Walk = new BenchTimer();
        // The delegate is made once and reused, so a walk does not allocate one. It is made anew
        // here so that it is bound to this soldier and not to the one it was cloned from.
        m_Arrived = Arrived;
    }

    /// <summary>Walks for <paramref name="seconds"/>; a walk still going reports its end now, before the new one starts.</summary>
    public void Walk(float seconds, Action? onFinish)
    {
        // The pending callback is taken and cleared before it is called, so it cannot run a second
        // time. A null onFinish only ends the walk in progress and arms nothing.
        Action? earlier = m_Pending;
        m_Pending = null;
        m_Timers.Disarm(m_Walk);
        earlier?.Invoke();
        if (onFinish is null) return;
        m_Pending = onFinish;
        m_Timers.Arm(m_Walk, seconds, m_Arrived ??= Arrived);
    }

    private void Arrived()
    {
        // Cleared before the call, because the callback may start a new walk, whose own callback
        // must not be wiped afterwards.
        Action? done = m_Pending;
        m_Pending = null;
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A destroyed soldier must not report an arrival, so the walk is dropped without its
        // callback.
        m_Timers.Disarm(m_Walk);
        m_Pending = null;
    }
}

/// <summary>
/// A room whose seats are reached by a timed walk. It has two separate stops, so a bus view sent
/// from one to the other sees a new target and spends its drive time.
/// </summary>
public sealed class BenchRoomView : WaitingRoomView
{
    internal BenchTimers m_Timers = null!;
    internal float m_Walk;
    private Transform m_Boarding = null!;
    private Transform m_Deboarding = null!;

    public override Transform BoardingStop => m_Boarding;

    public override Transform DeboardingStop => m_Deboarding;

    protected override void Awake()
    {
        m_Boarding = Scene.CreateObject(Name + " boarding", Transform).Transform;
        m_Deboarding = Scene.CreateObject(Name + " unloading", Transform).Transform;
    }

    public override void MoveToSeat(Soldier soldier, int index, Action? onFinish, bool instant)
    {
        // An instant move, or a soldier that is not a BenchSoldier and so has no timed walk,
        // counts as seated at once.
        if (instant || soldier is not BenchSoldier walker)
        {
            onFinish?.Invoke();
            return;
        }
        walker.Walk(m_Walk, onFinish);
    }
}

/// <summary>A bus view whose drive and whose boarding or unloading are one timer each.</summary>
public sealed class BenchTransportView : TransportView
{
    internal BenchTimers m_Timers = null!;
    internal BenchTimes m_Times = BenchTimes.Instant;
    private readonly BenchTimer m_Drive = new();
    private readonly BenchTimer m_Act = new();
    /// <summary>
    /// Where the bus stands; null before the first arrival and after Abort.
    /// </summary>
    private Transform? m_At;
    private Transform? m_Target;
    private Action m_Arrived = null!;
    private Action? m_OnArrived;

    public override void Init(Func<float> speed, TransportController transport)
    {
        base.Init(speed, transport);
        // GoTo passes this delegate to the timer, so Init has to run before the first drive.
        m_Arrived = Arrived;
    }

    public bool Busy => m_Drive.Armed || m_Act.Armed;

    public override void UpdateView(int transportViewLevel)
    {
    }

    public override void GoTo(Action onFinish, Transform? target)
    {
        // A new order replaces the drive in progress, whose callback is dropped and not called. If
        // the bus already stands at the target the delay is 0, and Arrived runs inside this call.
        m_Timers.Disarm(m_Drive);
        m_Target = target;
        m_OnArrived = onFinish;
        m_Timers.Arm(m_Drive, target == m_At ? 0f : m_Times.Drive, m_Arrived);
    }

    private void Arrived()
    {
        m_At = m_Target;
        Action done = m_OnArrived!;
        // Cleared before the call, since the callback may send the bus on through GoTo and store a
        // new one.
        m_OnArrived = null;
        done();
    }

    /// <summary>
    /// One timer covers the whole group: the first soldier takes Seat seconds and each further one
    /// adds half a second. With Seat 1.5 and 4 soldiers that is 3 * 0.5 + 1.5 = 3 seconds. The sign
    /// turns the added part to 0 when Seat is 0, so instant views stay instant for a group of any
    /// size.
    /// </summary>
    public override void Boarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish) =>
        m_Timers.Arm(m_Act, (pairs.Count - 1) * 0.5f * MathF.Sign(m_Times.Seat) + m_Times.Seat, onFinish);

    public override void Deboarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish) =>
        m_Timers.Arm(m_Act, (pairs.Count - 1) * 0.5f * MathF.Sign(m_Times.Seat) + m_Times.Seat, onFinish);

    public override void Sleep(bool value)
    {
    }

    public override void Abort()
    {
        m_Timers.Disarm(m_Drive);
        m_Timers.Disarm(m_Act);
        // With the place forgotten, the next drive to a real stop takes the full time, even to the
        // stop where the bus was.
        m_At = null;
        m_OnArrived = null;
    }

    public override void LoadSoldier(Soldier soldier, int index)
    {
    }
}

/// <summary>A training-ground view whose runs are timers, one per slot.</summary>
public sealed class BenchPoligonView : BasePoligonView
{
    internal BenchTimers m_Timers = null!;
    internal float m_Run;
    /// <summary>
    /// One timer per place in training, so idx must be 0, 1 or 2.
    /// </summary>
    private readonly BenchTimer[] m_Slots = [new(), new(), new()];

    public override void UpdateView(PoligonState state, int level)
    {
    }

    /// <summary>
    /// The speed is read once, when the run starts, so a later upgrade does not shorten it. A run
    /// of 4 seconds at speed 2 ends after 2.
    /// </summary>
    public override void Process(Soldier soldier, int idx, Action onFinish) => m_Timers.Arm(m_Slots[idx], m_Run / m_Speed(), onFinish);

    public override void RandomProcess(Soldier soldier, int idx, Action onFinish) => Process(soldier, idx, onFinish);

    public override void AbortProcess()
    {
        foreach (BenchTimer slot in m_Slots) m_Timers.Disarm(slot);
    }

    public override void PlayMoneyFx(BigDecimal income)
    {
    }

    public override void PlayUpgradeFx()
    {
    }

    /// <summary>
    /// Process and RandomProcess are overridden to use timers and do not start these coroutines, so
    /// both end at once.
    /// </summary>
    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        yield break;
    }

    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        yield break;
    }
}

/// <summary>A truck view: drives in on a timer, pays, lets all recruits walk out together.</summary>
public sealed class BenchTruckView : TruckView
{
    internal BenchTimers m_Timers = null!;
    internal BenchTimes m_Times = BenchTimes.Instant;
    /// <summary>
    /// Serves the drive in and then the walk out, which follow each other and never overlap.
    /// </summary>
    private readonly BenchTimer m_Drive = new();
    private Func<List<Soldier>>? m_Spawn;
    private BigDecimal m_Reward;
    private Action<List<Soldier>>? m_OnFinish;
    private List<Soldier>? m_Recruits;
    private Action m_AtGate = null!;
    private Action m_WalkedOut = null!;

    public override Vector3 SpawnPosition => Vector3.Zero;

    protected override void Awake()
    {
        m_AtGate = AtGate;
        m_WalkedOut = WalkedOut;
    }

    public override void Arrive(Func<List<Soldier>> spawnSoldiers, BigDecimal reward, Action<List<Soldier>> onFinish)
    {
        m_Spawn = spawnSoldiers;
        m_Reward = reward;
        m_OnFinish = onFinish;
        m_Timers.Arm(m_Drive, m_Times.TruckDrive, m_AtGate);
    }

    private void AtGate()
    {
        // Recruits are spawned on reaching the gate, not when the truck sets out. An empty list
        // ends the visit at once, with no reward paid.
        m_Recruits = m_Spawn!();
        if (m_Recruits.Count == 0)
        {
            WalkedOut();
            return;
        }
        PayReward(m_Reward);
        m_Timers.Arm(m_Drive, m_Times.Walk, m_WalkedOut);
    }

    private void WalkedOut()
    {
        Action<List<Soldier>> done = m_OnFinish!;
        // Cleared before the call, because the callback may lead to another Arrive that stores a
        // new one.
        m_OnFinish = null;
        done(m_Recruits!);
    }

    /// <summary>
    /// Stops the drive or the walk, whichever is running, without calling onFinish.
    /// </summary>
    public override void Leave() => m_Timers.Disarm(m_Drive);
}

/// <summary>A yard whose client van drives in and out in a fixed time.</summary>
public sealed class BenchOrdersView : OrdersView
{
    internal float m_Drive;

    public override IEnumerator<Wait> Arrive() => Drive();

    public override IEnumerator<Wait> Leave() => Drive();

    private IEnumerator<Wait> Drive()
    {
        Moving = true;
        // With a drive time of 0 the coroutine never yields, so Moving is set and cleared within
        // one step of it.
        if (m_Drive > 0f) yield return Wait.Seconds(m_Drive);
        Moving = false;
    }

    public override void PlayMoneyFx(BigDecimal income)
    {
    }
}

public sealed class BenchOfficerView : OfficerView
{
    public override void ApplyLevel(int level)
    {
    }
}
