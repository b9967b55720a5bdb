/*
 * Tests how a bus view ends its acts, using the fake view but no controller. Driving, boarding and
 * unloading each take a callback, and counters show how often it came. The scene clock is advanced
 * by hand, with 1 second set both for a drive and for seating.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

/// <summary>The completion rules every bus view inherits: once per act, a new drive replaces the old, abort cancels.</summary>
public sealed class TransportViewTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly FakeTransportView m_View;

    public TransportViewTests() => m_View = FakeTransportView.Create(m_Tester.Scene, driveTime: 1f, seatTime: 1f);

    public void Dispose() => m_Tester.Dispose();

    [Fact]
    public void A_new_drive_replaces_a_running_one_whose_callback_never_comes()
    {
        int first = 0, second = 0;
        Transform stop = m_Tester.Create("Stop").Transform;
        m_View.GoTo(() => first++, stop);
        m_Tester.StepSeconds(0.5f);
        // Comes halfway through the first drive. The 3 seconds after it would be enough for both,
        // so a first callback that was merely delayed would show.
        m_View.GoTo(() => second++, null);
        m_Tester.StepSeconds(3f);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Abort_cancels_a_pending_drive_and_boarding()
    {
        int calls = 0;
        Soldier soldier = FakeSoldier.Create(m_Tester.Scene);
        m_View.GoTo(() => calls++, m_Tester.Create("Stop").Transform);
        m_View.Boarding([(0, soldier)], () => calls++);
        m_View.Abort();
        m_Tester.StepSeconds(3f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Boarding_an_empty_list_ends_at_once_and_a_full_one_once_after_its_last_soldier()
    {
        int empty = 0, full = 0;
        m_View.Boarding([], () => empty++);
        Assert.Equal(1, empty);

        Soldier a = FakeSoldier.Create(m_Tester.Scene), b = FakeSoldier.Create(m_Tester.Scene);
        m_View.Deboarding([(0, a), (1, b)], () => full++);
        // Two soldiers overlap in time: the act is still open after 1.4 seconds and done by 1.6.
        // The last 3 seconds show that the callback does not come again.
        m_Tester.StepSeconds(1.4f);
        Assert.Equal(0, full);
        m_Tester.StepSeconds(0.2f);
        Assert.Equal(1, full);
        m_Tester.StepSeconds(3f);
        Assert.Equal(1, full);
    }
}
