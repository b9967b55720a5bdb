namespace Garrison.Desktop.Rendering;

/// <summary>
/// A few background threads that run the parts of one job while the thread that started it goes on with other work.
/// </summary>
/// <remarks>
/// <see cref="Start"/> hands out parts 0 to count − 1; <see cref="Wait"/> runs whatever parts no worker has taken yet on
/// the calling thread, then waits for the rest, so a job finishes even when the workers are slow to wake (or there are
/// none, on a single-core machine). One job at a time; the body is kept by the caller so a frame allocates nothing.
/// </remarks>
internal sealed class WorkerGroup : IDisposable
{
    private readonly Thread[] m_Threads;
    private readonly SemaphoreSlim m_Wake = new(0);
    private readonly ManualResetEventSlim m_Done = new(true);
    private readonly Lock m_Gate = new();
    private Action<int>? m_Body;
    private int m_Next;
    private int m_Count;
    private int m_Remaining;
    private Exception? m_Error;
    private volatile bool m_Stopping;

    public WorkerGroup(int threads, string name)
    {
        m_Threads = new Thread[Math.Max(0, threads)];
        for (int i = 0; i < m_Threads.Length; i++)
        {
            m_Threads[i] = new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}" };
            m_Threads[i].Start();
        }
    }

    /// <summary>How many background threads there are (the calling thread helps too).</summary>
    public int Size => m_Threads.Length;

    /// <summary>Whether a job was started and not yet waited for.</summary>
    private bool Running { get; set; }

    /// <summary>Starts running <paramref name="body"/> for parts 0 to <paramref name="count"/> − 1; <see cref="Wait"/> must follow.</summary>
    public void Start(int count, Action<int> body)
    {
        if (Running) throw new InvalidOperationException("A job is already running.");
        Running = true;
        m_Error = null;
        if (count <= 0) return;
        lock (m_Gate)
        {
            m_Body = body;
            m_Count = count;
            m_Next = 0;
            m_Remaining = count;
            m_Done.Reset();
        }
        int wake = Math.Min(count, m_Threads.Length);
        if (wake > 0) m_Wake.Release(wake);
    }

    /// <summary>Runs the parts not taken yet on this thread, waits for the others and rethrows the first failure.</summary>
    public void Wait()
    {
        if (!Running) return;
        RunParts();
        m_Done.Wait();
        Running = false;
        m_Body = null;
        if (m_Error is { } error) throw new AggregateException("A part of a background job failed.", error);
    }

    private void Work()
    {
        while (true)
        {
            m_Wake.Wait();
            if (m_Stopping) return;
            RunParts();
        }
    }

    private void RunParts()
    {
        while (true)
        {
            int part;
            Action<int> body;
            lock (m_Gate)
            {
                if (m_Next >= m_Count) return;
                part = m_Next++;
                body = m_Body!;
            }
            try
            {
                body(part);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref m_Error, e, null);
            }
            if (Interlocked.Decrement(ref m_Remaining) == 0) m_Done.Set();
        }
    }

    /// <summary>Finishes a job still running (its failures are dropped) and stops the threads.</summary>
    public void Dispose()
    {
        RunParts();
        m_Done.Wait();
        Running = false;
        m_Stopping = true;
        if (m_Threads.Length > 0) m_Wake.Release(m_Threads.Length);
        foreach (Thread thread in m_Threads) thread.Join();
        m_Wake.Dispose();
        m_Done.Dispose();
    }
}
