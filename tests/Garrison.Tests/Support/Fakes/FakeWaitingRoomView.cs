using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A waiting-room view whose walks to a seat take <see cref="WalkTime"/> seconds of game time (0: arrive at once).</summary>
public sealed class FakeWaitingRoomView : WaitingRoomView
{
    public float WalkTime;

    private Transform? m_BoardingStop;
    private Transform? m_DeboardingStop;

    /// <summary>Every MoveToSeat call: soldier, seat, whether it was instant.</summary>
    public readonly List<(Soldier Soldier, int Seat, bool Instant)> Moves = new();

    public override Transform BoardingStop => m_BoardingStop ??= Scene.CreateObject(Name + " boarding", Transform).Transform;

    public override Transform DeboardingStop => m_DeboardingStop ??= Scene.CreateObject(Name + " unloading", Transform).Transform;

    public override void MoveToSeat(Soldier soldier, int index, Action? onFinish, bool instant)
    {
        Moves.Add((soldier, index, instant));
        if (soldier is FakeSoldier fake) fake.Seat = index;
        if (instant)
        {
            onFinish?.Invoke();
            return;
        }
        if (soldier is FakeSoldier walker) walker.Walk(WalkTime, onFinish);
        else onFinish?.Invoke();
    }

    public static FakeWaitingRoomView Create(Scene scene, float walkTime = 0f, string name = "Room")
    {
        FakeWaitingRoomView view = scene.CreateObject(name).AddComponent<FakeWaitingRoomView>();
        view.WalkTime = walkTime;
        return view;
    }
}
