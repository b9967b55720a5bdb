using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game;

/// <summary>The walks a soldier figure makes for the buses, the truck and the waiting rooms, each one movement of the figure.</summary>
/// <remarks>
/// Every walk runs through <see cref="Soldier.StartMovement"/>, so a new one replaces the running one and its callback
/// still arrives exactly once. Animation states are played on the figure's state machine when it has one.
/// </remarks>
public static class SoldierWalks
{
    /// <summary>Running speed of a soldier, in units per second.</summary>
    public const float SPEED = 5f;

    /// <summary>Speed of the step up into a seat and back down, in units per second.</summary>
    public const float SEAT_SPEED = 3f;

    /// <summary>Runs to a waiting-room seat and sits idle there, facing the way the seat faces.</summary>
    public static void MoveToWaitingSeat(this Soldier soldier, Transform seat, Action? onFinish) =>
        soldier.StartMovement(ToWaitingSeat(soldier, seat), onFinish);

    /// <summary>Walks to the bus door, up into the seat and sits down; the figure then rides with the seat.</summary>
    public static void BoardSeat(this Soldier soldier, Transform door, Transform seat, Action? onFinish) =>
        soldier.StartMovement(Board(soldier, door, seat), onFinish);

    /// <summary>Stands up from its seat and steps out to the door.</summary>
    public static void LeaveSeat(this Soldier soldier, Transform door, Action? onFinish) =>
        soldier.StartMovement(Deboard(soldier, door), onFinish);

    /// <summary>Runs to a point and stands idle.</summary>
    public static void RunTo(this Soldier soldier, Vector3 position, Action? onFinish) =>
        soldier.StartMovement(Run(soldier, position), onFinish);

    /// <summary>Puts the figure on a seat at once, seated (a restored passenger).</summary>
    public static void SitAt(this Soldier soldier, Transform seat)
    {
        Transform t = soldier.Transform;
        t.SetParent(seat, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        Play(soldier, "SittingIdle");
    }

    /// <summary>Plays a state of the figure's animation state machine from its start, when the figure has one.</summary>
    public static void Play(Soldier soldier, string state)
    {
        Animator? animator = soldier.GetComponentInChildren<Animator>();
        if (animator is not null && animator.Controller is not null) animator.Play(state, 0, 0f);
    }

    private static IEnumerator<Wait> ToWaitingSeat(Soldier soldier, Transform seat)
    {
        Transform t = soldier.Transform;
        Play(soldier, "Run");
        t.RotateTo(seat, 0.5f);
        yield return Wait.For(t.MoveTo(seat, SPEED, false));
        Animator? animator = soldier.GetComponentInChildren<Animator>();
        if (animator?.Controller is not null) animator.IdleWR();
        yield return Wait.For(t.WaitForRotateTo(seat.Position + seat.Forward, 0.25f));
    }

    private static IEnumerator<Wait> Board(Soldier soldier, Transform door, Transform seat)
    {
        Transform t = soldier.Transform;
        Play(soldier, "Run");
        t.RotateTo(door, 0.2f);
        yield return Wait.For(t.MoveTo(door, SPEED, false));
        Play(soldier, "StandToSit");
        t.RotateTo(seat.Position + seat.Forward, 0.5f);
        yield return Wait.For(t.MoveTo(seat, SEAT_SPEED, true));
        t.RotateTo(seat.Position + seat.Forward, 0.5f);
        yield return Wait.Seconds(1f);
        Play(soldier, "SittingIdle");
        t.SetParent(seat, worldPositionStays: true);
    }

    private static IEnumerator<Wait> Deboard(Soldier soldier, Transform door)
    {
        Transform t = soldier.Transform;
        t.SetParent(null, worldPositionStays: true);
        Play(soldier, "SitToStand");
        t.RotateTo(door, 0.2f);
        yield return Wait.For(t.MoveTo(door, SEAT_SPEED, true));
    }

    private static IEnumerator<Wait> Run(Soldier soldier, Vector3 position)
    {
        Transform t = soldier.Transform;
        Play(soldier, "Run");
        t.RotateTo(position, 0.5f);
        yield return Wait.For(t.MoveTo(position, SPEED, false));
        Play(soldier, "Idle");
    }
}
