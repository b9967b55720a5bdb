using System.Runtime.CompilerServices;
using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>Tells the daily features when a new calendar day has begun, across a restart and while the game runs past midnight.</summary>
/// <remarks>
/// A calendar day is the local date-time tick count divided by the ticks of one day. The class-wide state belongs to the
/// services of the current scene: it lasts the whole run across scene loads, and every run (every test) starts with
/// <see cref="IsNewDayLoaded"/> true and no subscribers.
/// </remarks>
public class DateManager : Singleton<DateManager>
{
    /// <summary>Ticks of one day (100 ns units).</summary>
    public const long TICKS_PER_DAY = 864_000_000_000;

    /// <summary>Seconds of game time between two checks of the day.</summary>
    public const float CHECK_PERIOD = 60f;

    private static readonly ConditionalWeakTable<SceneServices, DayClockState> s_States = new();
    private static readonly DayClockState s_NoScene = new();

    private float m_NextUpdate;

    /// <summary>Raised when the running clock finds a new day.</summary>
    public static event Action? NewDayHasCome
    {
        add => State.NewDayHasCome += value;
        remove => State.NewDayHasCome -= value;
    }

    /// <summary>After loading a save: whether it was written on an earlier day than today; true until a save is loaded.</summary>
    public static bool IsNewDayLoaded => State.IsNewDayLoaded;

    /// <summary>The day number of the last check (0 until the first check or a loaded save).</summary>
    public static long LastToday => State.LastToday;

    /// <summary>The day number of a moment given in local date-time ticks.</summary>
    public static long DayOf(long ticks) => ticks / TICKS_PER_DAY;

    /// <summary>Called with the save file's moment of saving before any record is restored.</summary>
    public static void SaveLoadedAt(long time)
    {
        DayClockState state = State;
        long today = DayOf(Scene.Current?.Clock.Now ?? 0);
        state.LastToday = today;
        state.IsNewDayLoaded = DayOf(time) != today;
    }

    protected override void Update()
    {
        float now = Scene.Time.Time;
        if (m_NextUpdate > now) return;
        m_NextUpdate = now + CHECK_PERIOD;
        DayClockState state = StateOf(Scene);
        long today = DayOf(Scene.Clock.Now);
        if (state.LastToday != today) state.NewDayHasCome?.Invoke();
        state.LastToday = today;
    }

    private static DayClockState State => Scene.Current is { } scene ? StateOf(scene) : s_NoScene;

    private static DayClockState StateOf(Scene scene) => s_States.GetValue(scene.Services, static _ => new DayClockState());

    /// <summary>The day clock's class-wide state of one run.</summary>
    private sealed class DayClockState
    {
        public Action? NewDayHasCome;
        public bool IsNewDayLoaded = true;
        public long LastToday;
    }
}
