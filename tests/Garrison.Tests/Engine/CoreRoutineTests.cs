/*
 * Checks when routines run, wait, nest, end and fail. A routine is an iterator that yields waits;
 * its owner, a probe in the tester scene, starts it, and the scene resumes it as frames are
 * stepped. The iterators write into a shared step list, so a test can see how far each one came,
 * while FramesUntilDone measures how long a wait took. The expected counts assume a tester step of
 * one sixtieth of a second.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class CoreRoutineTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Probe m_Owner;
    private readonly List<string> m_Steps = new();

    public CoreRoutineTests()
    {
        // Added without a tag, so this probe's journal entries begin with "probe", not with the
        // object's name "owner".
        m_Owner = m_Tester.Add<Probe>("owner");
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Puts one wait between two entries: "before" shows that the routine started and "after" that
    /// the wait ended.
    /// </summary>
    private IEnumerator<Wait> Steps(Wait wait)
    {
        m_Steps.Add("before");
        yield return wait;
        m_Steps.Add("after");
    }

    /// <summary>Frames stepped until the routine ended (the first step runs at start, frame 0).</summary>
    private int FramesUntilDone(Routine routine, int limit = 200)
    {
        int frames = 0;
        // The limit keeps a wait that never ends from hanging the test; the method then returns
        // the limit itself.
        while (!routine.IsDone && frames < limit)
        {
            m_Tester.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void The_first_step_runs_at_start_and_a_frame_wait_resumes_in_the_next_frame()
    {
        Routine routine = m_Owner.StartRoutine(Steps(Wait.Frame));
        Assert.Equal(["before"], m_Steps);
        Assert.Equal(1, FramesUntilDone(routine));
        Assert.Equal(["before", "after"], m_Steps);
    }

    [Fact]
    public void A_frame_wait_started_during_an_update_does_not_resume_in_the_same_frame()
    {
        Routine? routine = null;
        // Update comes before the routine phase of the same frame, so a wait begun here could
        // wrongly be resumed a moment later.
        m_Owner.OnUpdate = p =>
        {
            p.OnUpdate = null;
            routine = p.StartRoutine(Steps(Wait.Frame));
        };
        m_Tester.Step();
        // The routine phase of this frame has passed and the wait still holds.
        Assert.Equal(["before"], m_Steps);
        m_Tester.Step();
        Assert.True(routine!.IsDone);
    }

    /// <summary>
    /// Half a second is 30 steps at normal speed and 60 at half speed, since each step then counts
    /// half; an unscaled wait needs 30 even with time stopped.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(0f, true, 30)]
    public void Second_waits_count_game_time_or_unscaled_time(float timeScale, bool unscaled, int frames)
    {
        m_Tester.Scene.Time.TimeScale = timeScale;
        Routine routine = m_Owner.StartRoutine(Steps(unscaled ? Wait.UnscaledSeconds(0.5f) : Wait.Seconds(0.5f)));
        // One extra frame is allowed because summed float steps may fall just short of the half
        // second.
        Assert.InRange(FramesUntilDone(routine), frames, frames + 1);
    }

    [Fact]
    public void Game_time_waits_never_end_while_time_stands_still()
    {
        m_Tester.Scene.Time.TimeScale = 0f;
        Routine routine = m_Owner.StartRoutine(Steps(Wait.Seconds(0.1f)));
        // 200 is the default limit, meaning the routine was still waiting when the count gave up.
        Assert.Equal(200, FramesUntilDone(routine));
    }

    [Fact]
    public void Until_and_while_are_tested_at_once_and_then_every_frame()
    {
        bool open = true;
        Routine now = m_Owner.StartRoutine(Steps(Wait.Until(() => open)));
        // The condition already holds, so the routine runs to its end inside StartRoutine without
        // a single step.
        Assert.True(now.IsDone);
        m_Steps.Clear();
        Routine later = m_Owner.StartRoutine(Steps(Wait.While(() => open)));
        m_Tester.Step(3);
        Assert.False(later.IsDone);
        open = false;
        m_Tester.Step();
        Assert.True(later.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_wait_ends_when_the_tween_completes_or_is_killed(bool kill)
    {
        Tween tween = m_Owner.Transform.DOMove(new System.Numerics.Vector3(1f, 0f, 0f), 0.5f);
        Routine routine = m_Owner.StartRoutine(Steps(Wait.For(tween)));
        m_Tester.Step(5);
        Assert.False(routine.IsDone);
        if (kill) tween.Kill();
        int frames = FramesUntilDone(routine);
        // A killed tween frees the routine at the next step. Otherwise 30 steps make up the 0.5 s,
        // 5 are already done, and one more passes because tweens step after routines: 30 - 5 + 1 =
        // 26, give or take one.
        Assert.Equal(kill ? 1 : 26, frames, 1f);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_only_after_it_ended()
    {
        Routine inner = m_Owner.StartRoutine(Count("inner", 3));
        // The outer routine writes "before" and then waits on one that was started separately.
        Routine outer = m_Owner.StartRoutine(Steps(Wait.For(inner)));
        Routine nested = m_Owner.StartRoutine(Nested());
        FramesUntilDone(outer);
        FramesUntilDone(nested);
        // The first three entries are written by the three StartRoutine calls. Each step then adds
        // one inner and one child entry, and the waiting routines go on only after the third of
        // each.
        Assert.Equal(["inner0", "before", "child0", "inner1", "child1", "inner2", "child2", "after", "nested after"], m_Steps);

        IEnumerator<Wait> Nested()
        {
            // Here the wait is given a bare iterator instead of a started routine, and runs it as
            // a child.
            yield return Wait.For(Count("child", 3));
            m_Steps.Add("nested after");
        }
    }

    private IEnumerator<Wait> Count(string name, int frames)
    {
        // The first entry is written at start and the others one per frame. A wait also follows
        // the last entry, so a count of 3 ends in the third step.
        for (int i = 0; i < frames; i++)
        {
            m_Steps.Add(name + i);
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Ways to end a routine from outside, each given the owner and the routine; the text names the
    /// case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Action<Probe, Routine>> Endings => new()
    {
        { "deactivated", (p, _) => p.SceneObject.SetActive(false) },
        { "destroyed", (p, _) => p.SceneObject.Destroy() },
        { "component destroyed", (p, _) => p.SceneObject.DestroyComponent(p) },
        { "stopped", (p, r) => p.StopRoutine(r) },
        { "all stopped", (p, _) => p.StopAllRoutines() },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_and_its_child_end_with_their_owner(string why, Action<Probe, Routine> end)
    {
        Routine routine = m_Owner.StartRoutine(Nested());
        m_Tester.Step(2);
        // Entries come from the child, so an unchanged count after five more steps shows that the
        // child stopped too, long before its 100 frames.
        int seen = m_Steps.Count;
        end(m_Owner, routine);
        m_Tester.Step(5);
        Assert.True(routine.WasStopped, why);
        Assert.Equal(seen, m_Steps.Count);

        IEnumerator<Wait> Nested()
        {
            yield return Wait.For(Count("child", 100));
        }
    }

    [Fact]
    public void A_routine_is_not_started_on_an_inactive_or_destroyed_owner()
    {
        Probe sleeping = m_Tester.Add<Probe>("sleeping");
        sleeping.SceneObject.SetActive(false);
        // Starting is refused without an exception: the caller gets a routine that is already
        // done.
        Assert.True(sleeping.StartRoutine(Steps(Wait.Frame)).IsDone);
        m_Owner.SceneObject.DestroyComponent(m_Owner);
        Assert.True(m_Owner.StartRoutine(Steps(Wait.Frame)).IsDone);
        // Not even "before" was written, so the iterators were never entered.
        Assert.Empty(m_Steps);
    }

    [Fact]
    public void A_failing_routine_is_logged_as_an_exception_and_the_frame_goes_on()
    {
        Routine bad = m_Owner.StartRoutine(Fails());
        Routine good = m_Owner.StartRoutine(Count("good", 3));
        // Drops entries from the setup, so the count below covers the four steps alone.
        m_Owner.Journal.Clear();
        m_Tester.Step(4);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(["good0", "good1", "good2"], m_Steps);
        // LateUpdate comes after the routines in a frame, so four entries prove that the frame
        // with the fault was completed as well.
        Assert.Equal(4, m_Owner.Journal.Count(e => e == "probe.LateUpdate"));
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Exception && l.Message.Contains("routine fault"));

        static IEnumerator<Wait> Fails()
        {
            // Waiting first moves the throw out of StartRoutine and into a frame step.
            yield return Wait.Frame;
            throw new InvalidOperationException("routine fault");
        }
    }
}
