/*
 * Keeps the scene's live routines and decides, once per Step, which may run on. Start runs the
 * first step at once through Advance and lists the routine only if it is still waiting. Step then
 * asks IsReady about each listed routine and passes the ready ones to Advance, which records the
 * new wait on the routine itself. Routines started during Step are collected apart and merged at
 * its end, so the list being walked does not grow. Finished routines leave the lists at the end of
 * Step, not at the moment they end.
 */
namespace Garrison.Engine;

/// <summary>Runs the scene's routines once per frame, after the components' updates.</summary>
public sealed class RoutineRunner
{
    private readonly Scene m_Scene;
    private readonly List<Routine> m_Running = new();
    private readonly List<Routine> m_Added = new();
    /// <summary>
    /// True while Step walks m_Running; Start and MoveOwnedBy then add to m_Added instead.
    /// </summary>
    private bool m_Stepping;

    internal RoutineRunner(Scene scene) => m_Scene = scene;

    /// <summary>Number of routines still running.</summary>
    public int Count => m_Running.Count + m_Added.Count;

    /// <summary>Starts a routine; its first step runs at once. Owner null means it belongs to the scene.</summary>
    public Routine Start(IEnumerator<Wait> steps, Component? owner = null)
    {
        var routine = new Routine(steps, owner);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                m_Scene.Log.Write(LogType.Warning, $"Routine not started: '{owner.Name}' is {(owner.IsDestroyed ? "destroyed" : "inactive")}.");
                // The caller still gets a routine, already done and with WasStopped false, so a
                // parent waiting for it carries on at once.
                routine.Finish();
                return routine;
            }
            owner.m_Routines ??= new List<Routine>();
            owner.m_Routines.Add(routine);
            // Linked before the first step runs, so that a routine ending in that step can remove
            // itself from the owner's list.
            routine.m_Owned = owner.m_Routines;
        }
        Advance(routine);
        if (!routine.IsDone)
        {
            if (m_Stepping) m_Added.Add(routine);
            else m_Running.Add(routine);
        }
        return routine;
    }

    internal void Step()
    {
        m_Stepping = true;
        int count = m_Running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = m_Running[i];
            if (routine.IsDone) continue;
            // An inactive owner ends its routines for good rather than pausing them; clearing only
            // the component's Enabled flag does not.
            if (routine.Owner is { } owner && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
            {
                routine.Stop();
                continue;
            }
            if (IsReady(routine)) Advance(routine);
        }
        m_Stepping = false;
        m_Running.RemoveAll(static r => r.IsDone);
        if (m_Added.Count > 0)
        {
            m_Running.AddRange(m_Added);
            m_Added.Clear();
            // A routine in m_Added may have been stopped by another one later in the same Step.
            m_Running.RemoveAll(static r => r.IsDone);
        }
    }

    private bool IsReady(Routine routine)
    {
        GameTime time = m_Scene.Time;
        // Frame and time waits hold until a later frame, so even a wait of 0 seconds skips the
        // rest of this one. The other kinds may be over immediately.
        if (time.FrameCount <= routine.m_YieldFrame && routine.m_Wait.WaitKind is Wait.Kind.Frame or Wait.Kind.Seconds or Wait.Kind.UnscaledSeconds)
            return false;
        Wait wait = routine.m_Wait;
        switch (wait.WaitKind)
        {
            case Wait.Kind.Frame:
                return true;
            case Wait.Kind.Seconds:
                return time.TimeAsDouble >= routine.m_ResumeAt;
            case Wait.Kind.UnscaledSeconds:
                return time.UnscaledTimeAsDouble >= routine.m_ResumeAt;
            case Wait.Kind.Until:
                return ((Func<bool>)wait.Target!)();
            case Wait.Kind.While:
                return !((Func<bool>)wait.Target!)();
            case Wait.Kind.Tween:
                return !((Tween)wait.Target!).IsActive;
            case Wait.Kind.Routine:
            case Wait.Kind.Steps:
                return routine.m_Child is null || routine.m_Child.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs steps until the routine yields a wait that is not yet over, or ends.</summary>
    private void Advance(Routine routine)
    {
        while (!routine.IsDone)
        {
            // Stop also stops m_Child, so the link to the previous wait's routine is dropped
            // before the next step runs.
            routine.m_Child = null;
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                m_Scene.Log.Exception(e);
                // A throwing step ends only its own routine and counts as stopped.
                routine.Stop();
                return;
            }
            // The step may have stopped its own routine, and then there is no wait to read.
            if (!more || routine.IsDone) return;

            Wait wait = routine.CurrentWait;
            routine.m_Wait = wait;
            routine.m_YieldFrame = m_Scene.Time.FrameCount;
            switch (wait.WaitKind)
            {
                case Wait.Kind.Frame:
                    return;
                case Wait.Kind.Seconds:
                    routine.m_ResumeAt = m_Scene.Time.TimeAsDouble + wait.Value;
                    return;
                case Wait.Kind.UnscaledSeconds:
                    routine.m_ResumeAt = m_Scene.Time.UnscaledTimeAsDouble + wait.Value;
                    return;
                case Wait.Kind.Routine:
                    routine.m_Child = (Routine)wait.Target!;
                    break;
                case Wait.Kind.Steps:
                    // Runs the child's first step right here; if the child ends in it, the parent
                    // continues in the same loop.
                    routine.m_Child = Start((IEnumerator<Wait>)wait.Target!, routine.Owner);
                    break;
            }
            if (!IsReady(routine)) return;
        }
    }

    /// <summary>Hands the running routines of a kept component to another scene's runner, their waits shifted onto its clock.</summary>
    internal void MoveOwnedBy(Component owner, RoutineRunner target)
    {
        if (owner.m_Routines is null || ReferenceEquals(target, this)) return;
        GameTime from = m_Scene.Time, to = target.m_Scene.Time;
        foreach (Routine routine in owner.m_Routines)
        {
            if (routine.IsDone) continue;
            if (!m_Running.Remove(routine)) m_Added.Remove(routine);
            // Shifting by the clock difference keeps the time left: due at 12 with the old clock
            // at 10 and the new one at 3 gives 5, still 2 seconds away.
            if (routine.m_Wait.WaitKind == Wait.Kind.Seconds) routine.m_ResumeAt += to.TimeAsDouble - from.TimeAsDouble;
            else if (routine.m_Wait.WaitKind == Wait.Kind.UnscaledSeconds) routine.m_ResumeAt += to.UnscaledTimeAsDouble - from.UnscaledTimeAsDouble;
            routine.m_YieldFrame += to.FrameCount - from.FrameCount;
            if (target.m_Stepping) target.m_Added.Add(routine);
            else target.m_Running.Add(routine);
        }
    }

    /// <summary>Stops every routine of the scene.</summary>
    public void StopAll()
    {
        // Iterates over copies because disposing a routine's steps can run its finally blocks,
        // which may start routines. Stopped entries stay listed until the next Step.
        foreach (Routine r in m_Running.ToArray()) r.Stop();
        foreach (Routine r in m_Added.ToArray()) r.Stop();
    }
}
