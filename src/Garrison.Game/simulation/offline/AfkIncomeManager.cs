using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Credits what the base earned while the game was closed or in the background, for at most two hours.</summary>
/// <remarks>
/// An absence is paid at the rate the base really made money from its soldiers and orders over the last ten minutes of
/// play before it was left (gifts, bonuses and boxes left out), never above the nominal <see cref="PManager.TotalIncome"/>.
/// The nominal income alone would pay for a flow the truck or a sleeping driver never lets the base reach, so leaving
/// would pay more than playing. Without a minute of such history (a save from before it was kept) the nominal income is
/// used.
/// </remarks>
public partial class AfkIncomeManager : Component, ISaveable
{
    /// <summary>The cap of a credited absence, in seconds.</summary>
    public const int MAX_AFK_TIME = 7200;

    /// <summary>Seconds of play the credited rate is taken over.</summary>
    public const float RATE_WINDOW = 600f;

    /// <summary>Seconds of play the rate needs before it replaces the nominal income.</summary>
    public const float MIN_RATE_HISTORY = 60f;

    /// <summary>Seconds of play one saved span of the history covers.</summary>
    public const float SAVED_SPAN = 10f;

    private const long MIN_AFK_TICKS = 600_000_000;
    private const long TICKS_PER_SECOND = 10_000_000;

    private long m_LeaveTime;
    private PManager? m_PManager;
    private Currency? m_Wallet;

    // Money made in the last RATE_WINDOW seconds of play: (play second it was made at, amount), oldest first.
    private readonly List<(double At, BigDecimal Amount)> m_Recent = new();
    private BigDecimal m_RecentSum;
    private double m_PlaySeconds;
    private double m_HistorySeconds;

    /// <summary>Raised after an absence was credited, with the money and the seconds away (before the cap).</summary>
    public event Action<BigDecimal, long>? Credited;

    /// <summary>Ticks of the moment the player left; 0 when no absence is pending.</summary>
    public long LeaveTime => m_LeaveTime;

    /// <summary>Money made by the base's soldiers and orders over the last <see cref="RATE_WINDOW"/> seconds of play.</summary>
    public BigDecimal RecentIncome => m_RecentSum;

    /// <summary>Seconds of play behind <see cref="RecentIncome"/>, at most <see cref="RATE_WINDOW"/>.</summary>
    public double RecentSeconds => Math.Min(m_HistorySeconds, RATE_WINDOW);

    /// <summary>Follows the money the base makes itself, for the rate of an absence.</summary>
    public void Connect(Currency wallet)
    {
        if (m_Wallet is { IsDestroyed: false }) m_Wallet.Produced -= OnProduced;
        m_Wallet = wallet;
        wallet.Produced += OnProduced;
    }

    public void Init(PManager p)
    {
        m_PManager = p;
        CheckAfkIncome();
    }

    protected override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        if (!(dt > 0f)) return;
        m_PlaySeconds += dt;
        m_HistorySeconds += dt;
        Forget();
    }

    protected override void OnDestroy()
    {
        if (m_Wallet is { IsDestroyed: false }) m_Wallet.Produced -= OnProduced;
    }

    private void OnProduced(BigDecimal amount, IncomeSource source)
    {
        // One entry per frame: the list grows with the frames that paid, not with every payment.
        int last = m_Recent.Count - 1;
        if (last >= 0 && m_Recent[last].At == m_PlaySeconds) m_Recent[last] = (m_PlaySeconds, m_Recent[last].Amount + amount);
        else m_Recent.Add((m_PlaySeconds, amount));
        m_RecentSum += amount;
    }

    // Drops what was made more than RATE_WINDOW seconds of play ago.
    private void Forget()
    {
        int drop = 0;
        while (drop < m_Recent.Count && m_Recent[drop].At <= m_PlaySeconds - RATE_WINDOW)
        {
            m_RecentSum -= m_Recent[drop].Amount;
            drop++;
        }
        if (drop > 0) m_Recent.RemoveRange(0, drop);
    }

    /// <summary>Whether enough play is known for the recent rate to stand for the base's income.</summary>
    public bool HasRecentRate => RecentSeconds >= MIN_RATE_HISTORY;

    /// <summary>What an absence of the given seconds (already capped) is paid: the recent rate, capped by the nominal
    /// income; the nominal income alone while less than <see cref="MIN_RATE_HISTORY"/> seconds of play are known.</summary>
    public BigDecimal IncomeFor(float seconds)
    {
        BigDecimal nominal = m_PManager?.TotalIncome ?? default(BigDecimal);
        BigDecimal byNominal = nominal / 60 * (double)seconds;
        if (!HasRecentRate) return byNominal;
        BigDecimal byRate = m_RecentSum * Factor(seconds / RecentSeconds);
        return byRate < byNominal ? byRate : byNominal;
    }

    // A factor as an exact decimal of nine places (a double converted to money keeps only three).
    private static BigDecimal Factor(double factor) => new((long)Math.Round(factor * 1e9), -9);

    /// <summary>Credits a pending absence once: nothing under a minute, at most <see cref="MAX_AFK_TIME"/> seconds of income.</summary>
    public void CheckAfkIncome()
    {
        if (m_LeaveTime == 0 || m_PManager is null) return;
        long elapsed = Scene.Clock.Now - m_LeaveTime;
        m_LeaveTime = 0;
        if (elapsed < MIN_AFK_TICKS) return;
        long seconds = elapsed / TICKS_PER_SECOND;
        BigDecimal income = IncomeFor(MathF.Min(seconds, MAX_AFK_TIME));
        if (income <= 0) return;
        Currency.Instance.SoftCurrency += income;
        Credited?.Invoke(income, seconds);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) m_LeaveTime = Scene.Clock.Now;
        else CheckAfkIncome();
    }

    public ISaveData Serialize()
    {
        var data = new SaveData { LeaveTime = Scene.Clock.Now, RecentSeconds = (float)RecentSeconds };
        // Spans of SAVED_SPAN seconds ending now, oldest first.
        int spans = (int)MathF.Ceiling(data.RecentSeconds / SAVED_SPAN);
        var sums = new BigDecimal[spans];
        if (spans > 0)
        {
            foreach ((double at, BigDecimal amount) in m_Recent)
            {
                int back = (int)((m_PlaySeconds - at) / SAVED_SPAN);
                sums[Math.Clamp(spans - 1 - back, 0, spans - 1)] += amount;
            }
        }
        foreach (BigDecimal sum in sums) data.RecentIncome.Add(sum.Serialize());
        return data;
    }

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData save) return;
        m_LeaveTime = save.LeaveTime;
        m_Recent.Clear();
        m_RecentSum = default(BigDecimal);
        m_PlaySeconds = 0;
        m_HistorySeconds = 0;
        List<BigDecimal.SaveData?> spans = save.RecentIncome ?? new();
        float seconds = save.RecentSeconds;
        int expected = (int)MathF.Ceiling(seconds / SAVED_SPAN);
        // A history that does not fit its own length is not used; the nominal income stands in for it.
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > RATE_WINDOW || spans.Count != expected) return;
        var amounts = new List<BigDecimal>(spans.Count);
        foreach (BigDecimal.SaveData? span in spans)
        {
            BigDecimal amount;
            try
            {
                amount = BigDecimal.Deserialize(span);
            }
            catch (FormatException)
            {
                return;
            }
            if (amount < 0) return;
            amounts.Add(amount);
        }
        // The restored spans end at play second 0; each counts at its middle.
        m_PlaySeconds = 0;
        m_HistorySeconds = seconds;
        for (int i = 0; i < amounts.Count; i++)
        {
            double at = -(amounts.Count - 1 - i) * SAVED_SPAN - SAVED_SPAN / 2;
            if (amounts[i] > 0) m_Recent.Add((at, amounts[i]));
            m_RecentSum += amounts[i];
        }
    }
}
