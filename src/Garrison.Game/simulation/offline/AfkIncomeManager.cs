using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Credits what the base earned while the game was closed or in the background, for at most two hours.</summary>
public partial class AfkIncomeManager : Component, ISaveable
{
    /// <summary>The cap of a credited absence, in seconds.</summary>
    public const int MAX_AFK_TIME = 7200;

    private const long MIN_AFK_TICKS = 600_000_000;
    private const long TICKS_PER_SECOND = 10_000_000;

    private long m_LeaveTime;
    private PManager? m_PManager;

    /// <summary>Raised after an absence was credited, with the money and the seconds away (before the cap).</summary>
    public event Action<BigDecimal, long>? Credited;

    /// <summary>Ticks of the moment the player left; 0 when no absence is pending.</summary>
    public long LeaveTime => m_LeaveTime;

    public void Init(PManager p)
    {
        m_PManager = p;
        CheckAfkIncome();
    }

    /// <summary>Credits a pending absence once: nothing under a minute, at most <see cref="MAX_AFK_TIME"/> seconds of income.</summary>
    public void CheckAfkIncome()
    {
        if (m_LeaveTime == 0 || m_PManager is null) return;
        long elapsed = Scene.Clock.Now - m_LeaveTime;
        m_LeaveTime = 0;
        if (elapsed < MIN_AFK_TICKS) return;
        long seconds = elapsed / TICKS_PER_SECOND;
        BigDecimal income = m_PManager.TotalIncome / 60 * (double)MathF.Min(seconds, MAX_AFK_TIME);
        if (income <= 0) return;
        Currency.Instance.SoftCurrency += income;
        Credited?.Invoke(income, seconds);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) m_LeaveTime = Scene.Clock.Now;
        else CheckAfkIncome();
    }

    public ISaveData Serialize() => new SaveData { LeaveTime = Scene.Clock.Now };

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is SaveData save) m_LeaveTime = save.LeaveTime;
    }
}
