/*
 * Checks how the window loop decides between running a frame, idling and quitting, and how much
 * time it counts after being hidden. Next is called once per turn with the window's state and
 * reports pausing and resuming through a callback, which the tests record in a list. BeginFrame
 * turns clock readings into the seconds a frame should cover.
 */
using Garrison.Desktop;

namespace Garrison.Tests.Desktop;

public sealed class WindowLifecycleTests
{
    private readonly List<bool> m_Pauses = new();
    private readonly WindowLifecycle m_Window;

    public WindowLifecycleTests() => m_Window = new WindowLifecycle(m_Pauses.Add);

    /// <summary>
    /// Clock ticks per second, so the readings passed to BeginFrame are in milliseconds.
    /// </summary>
    private const long PerSecond = 1000;

    [Fact]
    public void Minimising_pauses_once_before_anything_is_stepped_and_restoring_resumes_once()
    {
        Assert.Equal(WindowLifecycle.Turn.Frame, m_Window.Next(closing: false, hidden: false));
        Assert.Equal(WindowLifecycle.Turn.Idle, m_Window.Next(closing: false, hidden: true));
        Assert.Equal([true], m_Pauses);
        // Staying hidden keeps idling without a second pause; only the change between hidden and
        // shown is reported.
        for (int i = 0; i < 5; i++) Assert.Equal(WindowLifecycle.Turn.Idle, m_Window.Next(closing: false, hidden: true));
        Assert.Equal([true], m_Pauses);
        Assert.Equal(WindowLifecycle.Turn.Frame, m_Window.Next(closing: false, hidden: false));
        Assert.Equal([true, false], m_Pauses);
        Assert.False(m_Window.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_quits_at_once_whether_shown_or_minimised(bool hidden)
    {
        // When hidden is true this turn already reports a pause, so the list is cleared to watch
        // the closing turns alone. The second of those also flips hidden, which would otherwise
        // trigger a callback.
        m_Window.Next(closing: false, hidden);
        m_Pauses.Clear();
        Assert.Equal(WindowLifecycle.Turn.Quit, m_Window.Next(closing: true, hidden));
        Assert.Equal(WindowLifecycle.Turn.Quit, m_Window.Next(closing: true, hidden: !hidden));
        Assert.Empty(m_Pauses);
    }

    [Theory]
    [InlineData(16, 0.016f)]
    [InlineData(250, 0.25f)]
    [InlineData(2 * 3600 * 1000, 1f / 3f)]
    public void The_first_frame_after_a_restore_counts_the_absence_as_a_third_of_a_second_at_most(long absentMs, float expected)
    {
        // There is no earlier reading to subtract, so the first frame gets a fixed length.
        Assert.Equal(FrameTime.FirstFrameSeconds, m_Window.BeginFrame(5_000, PerSecond));
        Assert.Equal(0.02f, m_Window.BeginFrame(5_020, PerSecond), 5);
        m_Window.Next(closing: false, hidden: true);
        m_Window.Next(closing: false, hidden: false);
        Assert.Equal(expected, m_Window.BeginFrame(5_020 + absentMs, PerSecond), 5);
        // Only 16 ms after the previous reading, even after two hours away: the time cut off by
        // the limit is dropped and not carried into later frames.
        Assert.Equal(0.016f, m_Window.BeginFrame(5_036 + absentMs, PerSecond), 5);
    }
}
