/*
 * Checks the manager that turns lines of waiting room views into room controllers. CreateManager
 * adds the level manager, gives each line the same number of views and then calls Init, which
 * builds the rooms from them. Line numbers start at 1, while rooms within a line and the table of
 * seat limits start at 0.
 */
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

public sealed class WRManagerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    private WRManager CreateManager(int roomsPerLine)
    {
        m_Tester.Add<FactoryLevelManager>();
        WRManager manager = m_Tester.Add<WRManager>();
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            // The views have to be in their lines before Init runs, as the rooms are made from
            // them there.
            for (int i = 0; i < roomsPerLine; i++) manager.GetLineViews(line)!.Add(FakeWaitingRoomView.Create(m_Tester.Scene));
        }
        manager.Init();
        return manager;
    }

    /// <summary>
    /// Rows are line and seats per room. The rooms are new and empty, so their free seats equal the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(3, 9)]
    [InlineData(4, 75)]
    [InlineData(12, 9)]
    [InlineData(13, 25)]
    [InlineData(14, 6)]
    public void Rooms_of_a_line_have_its_seat_limit(int line, int seats)
    {
        WRManager manager = CreateManager(roomsPerLine: 2);
        Assert.Equal(2, manager.GetLine(line)!.Count);
        Assert.All(manager.GetLine(line)!, room => Assert.Equal(seats, room.FreeSeats));
    }

    [Fact]
    public void Rooms_follow_the_order_of_their_views()
    {
        WRManager manager = CreateManager(roomsPerLine: 3);
        for (int i = 0; i < 3; i++) Assert.Same(manager.GetLineViews(5)![i], manager.Get(5, i).View);
    }

    /// <summary>
    /// An unknown line gives null and no exception, on both sides of the range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(-1)]
    public void Lines_outside_1_to_14_do_not_exist(int line)
    {
        WRManager manager = CreateManager(roomsPerLine: 1);
        Assert.Null(manager.GetLine(line));
    }

    [Fact]
    public void A_base_level_change_empties_every_room()
    {
        WRManager manager = CreateManager(roomsPerLine: 1);
        // One soldier in each room makes the free seats one less than the limit, so a room left
        // out by the change would fail below.
        for (int line = 1; line <= WRManager.LINE_COUNT; line++) manager.Get(line, 0).Enqueue(FakeSoldier.Create(m_Tester.Scene), instant: true);

        FactoryLevelManager.Instance.BuildNextFactory();

        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            Assert.Equal(WRManager.SeatsPerLine[line - 1], manager.Get(line, 0).FreeSeats);
        }
    }
}
