namespace Garrison.Engine;

/// <summary>A running step-by-step procedure; the scene resumes it once per frame when its wait is over.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> m_Steps;
    internal Wait m_Wait;
    internal double m_ResumeAt;
    internal int m_YieldFrame;
    internal Routine? m_Child;

    internal Routine(IEnumerator<Wait> steps, Component? owner)
    {
        m_Steps = steps;
        Owner = owner;
    }

    public Component? Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        m_Child?.Stop();
        m_Owned?.Remove(this);
        DisposeSteps();
    }

    internal List<Routine>? m_Owned;

    internal bool MoveNext()
    {
        bool more = m_Steps.MoveNext();
        if (!more) Finish();
        return more;
    }

    internal Wait CurrentWait => m_Steps.Current;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        m_Owned?.Remove(this);
        DisposeSteps();
    }

    private void DisposeSteps()
    {
        try
        {
            m_Steps.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
