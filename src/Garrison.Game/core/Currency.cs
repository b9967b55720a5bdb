using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>The player's wallet: the soft (ordinary) and hard (rare) balances, announcing every change.</summary>
public sealed class Currency : Singleton<Currency>, ISaveable
{
    private BigDecimal m_SoftCurrency;
    private BigDecimal m_HardCurrency;

    /// <summary>Raised after the soft balance changed.</summary>
    public event Action? SoftChanged;

    /// <summary>Raised after the hard balance changed.</summary>
    public event Action? HardChanged;

    /// <summary>Raised after money the base made itself (training runs, recruits, orders) was added, with the amount made
    /// without the money bonus's share, and where it came from.</summary>
    public event Action<BigDecimal, IncomeSource>? Produced;

    /// <summary>The soft balance of the scene's wallet.</summary>
    public static BigDecimal Soft => Instance.m_SoftCurrency;

    /// <summary>The hard balance of the scene's wallet.</summary>
    public static BigDecimal Hard => Instance.m_HardCurrency;

    /// <summary>The soft balance; writing a different value stores it and raises <see cref="SoftChanged"/>.</summary>
    public BigDecimal SoftCurrency
    {
        get => m_SoftCurrency;
        set
        {
            if (value == m_SoftCurrency) return;
            m_SoftCurrency = value;
            SoftChanged?.Invoke();
        }
    }

    /// <summary>The hard balance; writing a different value stores it and raises <see cref="HardChanged"/>.</summary>
    public BigDecimal HardCurrency
    {
        get => m_HardCurrency;
        set
        {
            if (value == m_HardCurrency) return;
            m_HardCurrency = value;
            HardChanged?.Invoke();
        }
    }

    /// <summary>Adds money the base made itself (not gifts, bonuses or boxes) and announces it through <see cref="Produced"/>.</summary>
    /// <param name="bonusFactor">The money bonus's factor already inside <paramref name="amount"/>; its share is not announced.</param>
    public void AddProduced(BigDecimal amount, IncomeSource source, float bonusFactor = 1f)
    {
        if (amount <= 0) return;
        SoftCurrency = m_SoftCurrency + amount;
        Produced?.Invoke(bonusFactor > 1f ? amount * (1.0 / bonusFactor) : amount, source);
    }

    /// <summary>Spends count from the hard or soft balance; false, with nothing changed, when it is short or count is negative.</summary>
    public bool TryToSpend(BigDecimal count, bool hard)
    {
        BigDecimal balance = hard ? m_HardCurrency : m_SoftCurrency;
        if (count < 0 || balance < count) return false;
        if (hard) HardCurrency = balance - count;
        else SoftCurrency = balance - count;
        return true;
    }

    public ISaveData Serialize() => new SaveData
    {
        SoftCurrency = m_SoftCurrency.Serialize(),
        HardCurrency = m_HardCurrency.Serialize(),
    };

    /// <summary>Restores both balances through the setters; a missing or foreign record restores 0.</summary>
    public void Deserialize(ISaveData? saveData)
    {
        var data = saveData as SaveData;
        SoftCurrency = BigDecimal.Deserialize(data?.SoftCurrency);
        HardCurrency = BigDecimal.Deserialize(data?.HardCurrency);
    }

    /// <summary>Save record of the wallet.</summary>
    public sealed class SaveData : ISaveData
    {
        public BigDecimal.SaveData SoftCurrency = new();
        public BigDecimal.SaveData HardCurrency = new();
    }
}

/// <summary>Where money the base made itself came from.</summary>
public enum IncomeSource
{
    /// <summary>A soldier's training run.</summary>
    Training,

    /// <summary>The recruits the truck brought.</summary>
    Recruits,

    /// <summary>An order's van trips and its claim.</summary>
    Orders,
}
