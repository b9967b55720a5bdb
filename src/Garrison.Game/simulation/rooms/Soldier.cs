using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A recruit's figure: its looks (<see cref="ISoldierLooks"/>) and one movement at a time with a completion callback.</summary>
/// <remarks>
/// A new movement always wins: the running one is stopped where it is and its callback is called before the new one
/// starts, so the owner of a callback can count on it being called exactly once (unless the figure is destroyed).
/// The model, its clips and its looks are built by the presentation (<c>SoldierFigure</c>); simulation tests replace the
/// virtual members with a figure that has no model.
/// </remarks>
public class Soldier : Component
{
    /// <summary>Running speed in units per second.</summary>
    public const float SPEED = 5f;

    /// <summary>Speed of the short climb into and out of a bus seat.</summary>
    public const float SEAT_SPEED = 3f;

    internal ISoldierLooks m_Skins = null!;
    private Routine? m_CurrentRoutine;
    private Action? m_OnFinish;

    /// <summary>The figure's looks.</summary>
    public virtual ISoldierLooks Looks => m_Skins ?? throw new InvalidOperationException($"Soldier '{Name}' has no looks; build it with SoldierFigure.");

    /// <summary>The shown model's animation state machine.</summary>
    public virtual Animator StateMachine => Looks.ShownStateMachine
        ?? throw new InvalidOperationException($"Soldier '{Name}' has no skin applied yet.");

    /// <summary>Where training grounds put a rifle or grenade: the shown model's hand.</summary>
    public virtual Transform Hand => Looks.ShownHand
        ?? throw new InvalidOperationException($"Soldier '{Name}' has no skin applied yet.");

    /// <summary>The skin shown now; what the save file stores for this soldier.</summary>
    public virtual Skin CurrentSkinType => Looks.CurrentSkinType;

    /// <summary>True when no movement routine is running.</summary>
    public bool MoveCompleted => m_CurrentRoutine is null || m_CurrentRoutine.IsDone;

    /// <summary>Initialises the looks: every model hidden, a random civilian shown.</summary>
    public virtual void Init() => Looks.Init();

    /// <summary>Shows the given skin at once, without any effect.</summary>
    public virtual void ApplySkin(Skin skin) => Looks.ApplySkin(skin);

    /// <summary>Runs to a waiting-room seat and sits idle there, facing along the seat's forward direction.</summary>
    public virtual void MoveToWaitingSeat(Transform seat, Action? onFinish) => StartMovement(WaitingSeatSteps(seat), onFinish);

    /// <summary>Walks to the bus door, into the seat, sits down and rides along with the seat.</summary>
    public virtual void Boarding(TransportView.AnimData anim, Action? onFinish) => StartMovement(BoardingSteps(anim), onFinish);

    /// <summary>Stands up from the seat and steps out to the bus door.</summary>
    public virtual void Deboarding(TransportView.AnimData anim, Action? onFinish) => StartMovement(DeboardingSteps(anim), onFinish);

    /// <summary>Runs to a point and stands idle there.</summary>
    public virtual void MoveTo(Vector3 pos, Action? onFinish) => StartMovement(MoveToSteps(pos), onFinish);

    /// <summary>Replaces the running movement routine: stops it, calls its pending callback, then starts the new one.</summary>
    public void StartProcess(IEnumerator<Wait> routine)
    {
        if (m_CurrentRoutine is { IsDone: false } running) running.Stop();
        m_CurrentRoutine = null;
        Action? pending = m_OnFinish;
        m_OnFinish = null;
        pending?.Invoke();
        Routine started = StartRoutine(routine);
        if (!started.IsDone) m_CurrentRoutine = started;
    }

    /// <summary>Starts a movement made of the given steps; <paramref name="onFinish"/> is called once when it ends or is replaced.</summary>
    public void StartMovement(IEnumerator<Wait> steps, Action? onFinish) => StartProcess(Movement(steps, onFinish));

    private IEnumerator<Wait> Movement(IEnumerator<Wait> steps, Action? onFinish)
    {
        m_OnFinish = onFinish;
        using (steps)
        {
            while (steps.MoveNext()) yield return steps.Current;
        }
        m_CurrentRoutine = null;
        m_OnFinish = null;
        onFinish?.Invoke();
    }

    private IEnumerator<Wait> WaitingSeatSteps(Transform seat)
    {
        StateMachine.Run();
        Transform.RotateTo(seat, 0.5f);
        yield return Wait.For(Transform.MoveTo(seat, SPEED, false));
        StateMachine.IdleWR();
        yield return Wait.For(Transform.WaitForRotateTo(AheadOf(seat), 0.25f));
    }

    private IEnumerator<Wait> BoardingSteps(TransportView.AnimData anim)
    {
        StateMachine.Run();
        Transform.RotateTo(anim.SeatEnter, 0.2f);
        yield return Wait.For(Transform.MoveTo(anim.SeatEnter, SPEED, false));
        StateMachine.Do("StandToSit");
        Transform.RotateTo(AheadOf(anim.Seat), 0.5f);
        yield return Wait.For(Transform.MoveTo(anim.Seat, SEAT_SPEED, true));
        Transform.RotateTo(AheadOf(anim.Seat), 0.5f);
        yield return Wait.Seconds(1f);
        StateMachine.Do("SittingIdle");
        Transform.SetParent(anim.Seat, worldPositionStays: true);
    }

    private IEnumerator<Wait> DeboardingSteps(TransportView.AnimData anim)
    {
        Transform.SetParent(null, worldPositionStays: true);
        StateMachine.Do("SitToStand");
        Transform.RotateTo(anim.SeatEnter, 0.2f);
        yield return Wait.For(Transform.MoveTo(anim.SeatEnter, SEAT_SPEED, true));
    }

    private IEnumerator<Wait> MoveToSteps(Vector3 pos)
    {
        StateMachine.Run();
        Transform.RotateTo(pos, 0.5f);
        yield return Wait.For(Transform.MoveTo(pos, SPEED, false));
        StateMachine.Idle();
    }

    /// <summary>The point one unit ahead of a seat along its forward direction: where a seated soldier looks.</summary>
    private static Vector3 AheadOf(Transform seat) => seat.Position + seat.Forward;
}
