/*
 * Checks how DateManager recognises a new day: from the time of a loaded save, from the clock
 * passing midnight during a run, and from a start without a save. Time comes from the
 * SceneTester's clock, which is set directly or moved by stepping. DateManager is used through
 * static members, but its state belongs to the current scene's services, so creating a tester or
 * making a scene current changes what they return.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Save;

public sealed class DateManagerTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Everything happens in one month, so a day number is enough: At(24, 0, 0) is the midnight
    /// that ends the 23rd.
    /// </summary>
    private static long At(int day, int hour, int minute, int second = 0) => new DateTime(2026, 12, day, hour, minute, second).Ticks;

    /// <summary>
    /// The calendar date decides, not the hours gone by: two minutes across midnight make a new
    /// day, while 23 hours and 59 minutes within the 23rd do not.
    /// </summary>
    [Theory]
    [InlineData(23, 23, 59, 24, 0, 1, true)]
    [InlineData(23, 0, 0, 23, 23, 59, false)]
    [InlineData(23, 12, 0, 23, 12, 0, false)]
    [InlineData(20, 9, 0, 23, 9, 0, true)]
    public void A_save_from_an_earlier_day_is_a_new_day(int savedDay, int savedHour, int savedMinute, int day, int hour, int minute, bool newDay)
    {
        // The clock is set first because SaveLoadedAt compares the save's time with the present.
        m_Tester.Clock.Now = At(day, hour, minute);
        DateManager.SaveLoadedAt(At(savedDay, savedHour, savedMinute));
        Assert.Equal(newDay, DateManager.IsNewDayLoaded);
        Assert.Equal(DateManager.DayOf(At(day, hour, minute)), DateManager.LastToday);
    }

    [Fact]
    public void Running_past_midnight_announces_the_new_day_once_within_a_minute()
    {
        m_Tester.Clock.Now = At(23, 23, 58, 30);
        DateManager.SaveLoadedAt(m_Tester.Clock.Now);
        var raisedAt = new List<long>();
        DateManager.NewDayHasCome += () => raisedAt.Add(m_Tester.Clock.Now);
        m_Tester.Add<DateManager>();

        // Half an hour from 23:58:30 ends at 00:28:30, so many further checks follow the
        // announcement, and a repeated one would break Assert.Single.
        m_Tester.StepSeconds(60 * 30);

        long midnight = At(24, 0, 0);
        long raised = Assert.Single(raisedAt);
        Assert.InRange(raised, midnight, midnight + TimeSpan.FromSeconds(60 + 1).Ticks);
    }

    [Fact]
    public void A_first_start_without_a_save_announces_a_new_day_in_the_first_frame()
    {
        int raised = 0;
        // Subscribed before the component is added, so an announcement in its first frame is
        // counted.
        DateManager.NewDayHasCome += () => raised++;
        m_Tester.Add<DateManager>();

        m_Tester.Step();
        Assert.Equal(1, raised);
        Assert.True(DateManager.IsNewDayLoaded);

        // Three more minutes cover several of the periodic checks, none of which may announce the
        // same day again.
        m_Tester.StepSeconds(180);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_loaded_save_of_today_announces_nothing_at_the_first_check()
    {
        DateManager.SaveLoadedAt(m_Tester.Clock.Now);
        int raised = 0;
        DateManager.NewDayHasCome += () => raised++;
        m_Tester.Add<DateManager>();
        m_Tester.Step();
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Loading_a_save_written_just_before_midnight_after_it_is_a_new_day()
    {
        DataFolder folder = SaveTestKit.NewFolder();
        using var evening = new SaveRig(folder);
        evening.Tester.Clock.Now = At(23, 23, 59);
        evening.System.SaveGame();
        using var morning = new SceneTester(dataFolder: folder);
        morning.Clock.Now = At(24, 0, 1);
        SaveSystem system;
        // The batch delays the start of SaveSystem until it is configured and tracking; the load
        // at its end is what tells DateManager the save's time.
        using (morning.Scene.Batch())
        {
            system = morning.Add<SaveSystem>();
            system.Configure(new SaveSettings { SaveName = SaveRig.SaveName, Kek = SaveRig.Key });
            system.Track(SaveFile.Layout);
        }
        Assert.True(DateManager.IsNewDayLoaded);
        Assert.Equal(DateManager.DayOf(At(24, 0, 1)), DateManager.LastToday);
    }

    [Fact]
    public void Each_scene_starts_with_its_own_day_clock()
    {
        DateManager.SaveLoadedAt(m_Tester.Clock.Now);
        Assert.False(DateManager.IsNewDayLoaded);
        // Creating a second tester makes its scene current, so the same static property now
        // answers for a clock that has loaded no save.
        using var other = new SceneTester();
        Assert.True(DateManager.IsNewDayLoaded);
    }

    [Fact]
    public void The_day_clock_keeps_its_state_across_a_scene_load()
    {
        DateManager.SaveLoadedAt(m_Tester.Clock.Now);
        // The new scene is given the same services, and those carry the day state over.
        var next = new Scene("base", m_Tester.Services);
        using (next.MakeCurrent())
        {
            Assert.False(DateManager.IsNewDayLoaded);
            Assert.Equal(DateManager.DayOf(m_Tester.Clock.Now), DateManager.LastToday);
        }
    }
}
