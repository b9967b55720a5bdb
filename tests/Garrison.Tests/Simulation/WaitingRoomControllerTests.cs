/*
 * Checks how a waiting room counts its queue. A soldier holds a seat from the moment he is
 * enqueued, which lowers FreeSeats, but SoldiersCount leaves him out until he has arrived or been
 * moved up. Instant entries skip the walk. Taking the front soldier moves the others up one seat,
 * and a base level change empties the room. Walks take 1 second by default, so steps of 1.1
 * seconds end just after an arrival.
 */
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

public sealed class WaitingRoomControllerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly FactoryLevelManager m_Levels;

    /// <summary>
    /// The level manager is in the scene before any room is created, and the last test uses it to
    /// trigger the change that rooms answer.
    /// </summary>
    public WaitingRoomControllerTests() => m_Levels = m_Tester.Add<FactoryLevelManager>();

    public void Dispose() => m_Tester.Dispose();

    private WaitingRoomController Room(int seats = 9, float walkTime = 1f) =>
        new(FakeWaitingRoomView.Create(m_Tester.Scene, walkTime), seats);

    private FakeSoldier NewSoldier(Skin skin = Skin.Civilian1) => FakeSoldier.Create(m_Tester.Scene, skin);

    [Fact]
    public void Walking_soldier_takes_a_seat_but_is_not_available()
    {
        WaitingRoomController room = Room();
        room.Enqueue(NewSoldier(), instant: false);
        m_Tester.StepSeconds(1.1f);
        room.Enqueue(NewSoldier(), instant: false);

        // The first has arrived and the second has just set out, so 1 is available while 2 of the
        // 9 seats are gone.
        Assert.Equal(1, room.SoldiersCount);
        Assert.Equal(9 - 2, room.FreeSeats);

        m_Tester.StepSeconds(1.1f);
        Assert.Equal(2, room.SoldiersCount);
    }

    [Fact]
    public void Instant_soldier_is_available_in_the_same_call()
    {
        WaitingRoomController room = Room();
        room.Enqueue(NewSoldier(), instant: true);
        Assert.Equal(1, room.SoldiersCount);
        Assert.Equal(8, room.FreeSeats);
    }

    [Fact]
    public void Taking_the_front_redirects_a_walking_soldier_who_counts_as_seated_at_once()
    {
        WaitingRoomController room = Room();
        FakeSoldier first = NewSoldier();
        FakeSoldier second = NewSoldier();
        room.Enqueue(first, instant: true);
        room.Enqueue(second, instant: false);
        Assert.Equal(1, room.SoldiersCount);

        Assert.Same(first, room.Dequeue());

        // The second soldier was heading for seat 1 and is sent on to seat 0. He counts although
        // still walking, so the count stays at 1 after the front one leaves.
        Assert.Equal(0, second.Seat);
        Assert.False(second.MoveCompleted);
        Assert.Equal(1, room.SoldiersCount);
        Assert.Equal(8, room.FreeSeats);

        // The redirected walk has no callback of its own, so its arrival changes nothing.
        m_Tester.StepSeconds(1.1f);
        Assert.Equal(1, room.SoldiersCount);
    }

    [Fact]
    public void Queue_moves_up_seat_by_seat_in_order()
    {
        WaitingRoomController room = Room();
        var soldiers = Enumerable.Range(0, 4).Select(_ => NewSoldier()).ToList();
        foreach (FakeSoldier s in soldiers) room.Enqueue(s, instant: true);

        room.Dequeue();

        // The three left move from seats 1, 2 and 3 to 0, 1 and 2, and the queue keeps their
        // order.
        Assert.Equal([0, 1, 2], soldiers.Skip(1).Select(s => s.Seat));
        Assert.Equal(soldiers.Skip(1), room.Soldiers);
    }

    [Fact]
    public void Serialize_lists_walking_soldiers_too_front_first()
    {
        WaitingRoomController room = Room();
        room.Enqueue(NewSoldier(Skin.Jungle2), instant: true);
        // Two of the three are still walking when the room is saved; leaving them out would lose
        // soldiers who already hold seats.
        room.Enqueue(NewSoldier(Skin.Snow5), instant: false);
        room.Enqueue(NewSoldier(Skin.PolicePants), instant: false);

        Assert.Equal([Skin.Jungle2, Skin.Snow5, Skin.PolicePants], room.Serialize());
    }

    [Fact]
    public void Base_level_change_destroys_everyone_and_later_arrivals_still_count()
    {
        WaitingRoomController room = Room(seats: 9, walkTime: 1f);
        FakeSoldier seated = NewSoldier();
        FakeSoldier walking = NewSoldier();
        room.Enqueue(seated, instant: true);
        // Still on his way when the level changes, so his arrival is pending and must not count
        // for the emptied room.
        room.Enqueue(walking, instant: false);

        m_Levels.BuildNextFactory();

        Assert.True(seated.IsDestroyed);
        Assert.True(walking.IsDestroyed);
        Assert.Equal(9, room.FreeSeats);
        Assert.Equal(0, room.SoldiersCount);

        // A newcomer after the change must count as exactly 1, which shows that the interrupted
        // walk left nothing behind in the count.
        room.Enqueue(NewSoldier(), instant: false);
        m_Tester.StepSeconds(1.1f);
        Assert.Equal(1, room.SoldiersCount);
    }
}
