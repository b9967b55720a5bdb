using System.Globalization;

namespace Garrison.Desktop;

/// <summary>Collects whole frame times (update and drawing) and sums them up as mean and 99th percentile.</summary>
public sealed class FrameStats
{
    private double[] m_Times;
    private int m_Count;

    public FrameStats(int expectedFrames = 4096) => m_Times = new double[Math.Max(16, expectedFrames)];

    public int Count => m_Count;

    /// <summary>Adds one frame's duration in milliseconds.</summary>
    public void Add(double milliseconds)
    {
        if (m_Count == m_Times.Length) Array.Resize(ref m_Times, m_Times.Length * 2);
        m_Times[m_Count++] = milliseconds;
    }

    public double Mean
    {
        get
        {
            if (m_Count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < m_Count; i++) sum += m_Times[i];
            return sum / m_Count;
        }
    }

    /// <summary>The smallest frame time that at least 99 % of the frames do not exceed (nearest rank).</summary>
    public double P99
    {
        get
        {
            if (m_Count == 0) return 0;
            double[] sorted = m_Times[..m_Count];
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * m_Count);
            return sorted[Math.Clamp(rank, 1, m_Count) - 1];
        }
    }

    /// <summary>The slowest frames, slowest first (for finding stalls).</summary>
    public double[] Slowest(int count)
    {
        double[] sorted = m_Times[..m_Count];
        Array.Sort(sorted);
        Array.Reverse(sorted);
        return sorted[..Math.Min(count, sorted.Length)];
    }

    /// <summary>The line printed on quit: "frames=N mean_ms=X p99_ms=Y".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"frames={m_Count} mean_ms={Mean:0.00} p99_ms={P99:0.00}");
}
