using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>The VIP supply boxes: a free box waiting (daily, after a prestige, from the tutorial) or a timed one every 5 minutes.</summary>
/// <remarks>
/// Opening a box rolls a prize from the permille table (<see cref="LootBoxesData"/>), pays it and counts the box. The
/// save record arrives before <see cref="Init"/>; the new-day check that belongs to a load runs in <see cref="Init"/>.
/// </remarks>
public partial class LootBoxesController : Component, ISaveable
{
    /// <summary>Ticks between two timed boxes (5 minutes).</summary>
    public const long COLLECT_PERIOD = 3_000_000_000;

    internal LootBoxesData m_Data = new();
    internal LootBoxesView? m_View;
    internal LootBoxesButton? m_Button;
    internal readonly List<(LootBoxReward Reward, int Threshold)> m_Probabilities = new();
    internal long m_LastCollectTime = -1;
    internal PManager? m_PManager;
    internal OManager? m_OManager;
    internal (RewardType Type, BigDecimal Count) m_ForcedReward = (RewardType.Soft, 0);
    private int m_OpenedLootBoxesCount;
    private bool m_Restored;
    private bool m_Subscribed;

    /// <summary>Raised when the opened count changes.</summary>
    public event Action? OpenedLootBoxesCountChanged;

    /// <summary>Boxes opened so far; writing raises <see cref="OpenedLootBoxesCountChanged"/>.</summary>
    public int OpenedLootBoxesCount
    {
        get => m_OpenedLootBoxesCount;
        set
        {
            m_OpenedLootBoxesCount = value;
            OpenedLootBoxesCountChanged?.Invoke();
        }
    }

    /// <summary>True while a free box waits.</summary>
    public bool CanRollForFree => m_ForcedReward.Count > 0;

    /// <summary>The waiting free box (a count of 0: none).</summary>
    public (RewardType Type, BigDecimal Count) ForcedReward => m_ForcedReward;

    public long LastCollectTime => m_LastCollectTime;

    /// <summary>Ticks until the next timed box; 0 when one can be opened now or a free box waits.</summary>
    public long TimeToCollect
    {
        get
        {
            if (m_LastCollectTime < 0 || CanRollForFree) return 0;
            long left = m_LastCollectTime + COLLECT_PERIOD - Scene.Clock.Now;
            return left < 0 ? 0 : left;
        }
    }

    /// <summary>True while the box screen is shown.</summary>
    public bool ViewOpened => m_View is { IsDestroyed: false } view && view.SceneObject.ActiveInHierarchy;

    public LootBoxesView? View => m_View;

    public LootBoxesButton? Button => m_Button;

    /// <summary>Sets the table, the box screen and the HUD button (as the scene would, before <see cref="Init"/>).</summary>
    public void SetSceneData(LootBoxesData data, LootBoxesView? view, LootBoxesButton? button)
    {
        m_Data = data;
        m_View = view;
        m_Button = button;
    }

    /// <summary>Start step: screen and button, the thresholds, the new-day subscription and the after-load check.</summary>
    public void Init(PManager pManager, OManager oManager)
    {
        m_View?.Init(this);
        m_Button?.Init(m_View, this);
        m_PManager = pManager;
        m_OManager = oManager;

        m_Probabilities.Clear();
        int total = 0;
        foreach (LootBoxesData.Probability p in m_Data.Probabilities)
        {
            total += p.DropChance;
            SetThreshold(p.Reward, total);
        }
        SetThreshold(m_Data.DefaultReward, 1000);

        if (!m_Subscribed)
        {
            DateManager.NewDayHasCome += OnNewDayHasCome;
            m_Subscribed = true;
        }
        if (m_Restored && !CanRollForFree && DateManager.IsNewDayLoaded) FreeRewardRoll(false);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) DateManager.NewDayHasCome -= OnNewDayHasCome;
    }

    private void SetThreshold(LootBoxReward reward, int threshold)
    {
        int index = m_Probabilities.FindIndex(p => p.Reward == reward);
        if (index >= 0) m_Probabilities[index] = (reward, threshold);
        else m_Probabilities.Add((reward, threshold));
    }

    /// <summary>Prepares a free box; with <paramref name="openView"/> also shows the box screen.</summary>
    public void FreeRewardRoll(bool openView)
    {
        LootBoxReward reward = GetRandomReward();
        BigDecimal count = reward.Count(TotalIncome);
        RewardType type = reward.IsHard() ? RewardType.Hard : reward.IsOfficer() ? GetRewardOfficer() : RewardType.Soft;
        ForceRewardRoll(type, count);
        if (openView && m_View is { } view) Popup.OpenUnprompted(() => { if (!view.IsDestroyed) view.Show(); });
    }

    /// <summary>Makes (type, count) the waiting free box, replacing any waiting one; a count of 0 or less is ignored.</summary>
    public void ForceRewardRoll(RewardType type, BigDecimal count)
    {
        if (count <= 0) return;
        m_ForcedReward = (type, count);
    }

    /// <summary>Opens a box: the waiting free one, or a timed one (which starts the 5-minute wait); pays it and returns it.</summary>
    public (RewardType Type, BigDecimal Count) Roll()
    {
        if (CanRollForFree)
        {
            (RewardType type, BigDecimal count) = m_ForcedReward;
            ApplyReward(type, count);
            m_ForcedReward = (RewardType.Soft, 0);
            return (type, count);
        }
        m_LastCollectTime = Scene.Clock.Now;
        LootBoxReward reward = GetRandomReward();
        BigDecimal amount = reward.Count(TotalIncome);
        RewardType kind = reward.IsSoft() ? RewardType.Soft
            : reward.IsHard() ? RewardType.Hard
            : reward.IsOfficer() ? GetRewardOfficer()
            : throw new InvalidOperationException("Can't parse roll reward");
        ApplyReward(kind, amount);
        return (kind, amount);
    }

    /// <summary>Pays a prize and counts the opened box.</summary>
    public void ApplyReward(RewardType type, BigDecimal count)
    {
        if (type == RewardType.Soft) Currency.Instance.SoftCurrency += count;
        else if (type == RewardType.Hard) Currency.Instance.HardCurrency += count;
        else if (type.IsOfficer()) m_OManager?.AddCards(type.ToOfficerType(), (int)count);
        else throw new ArgumentOutOfRangeException(nameof(type), type, "Not a reward type.");
        OpenedLootBoxesCount += 1;
    }

    /// <summary>Draws a prize from the thresholds with a chance from 0 to 1000 mixed from the local clock.</summary>
    public LootBoxReward GetRandomReward() => RewardFor(ChanceAt(Scene.Clock.Now));

    /// <summary>The chance from 0 to 1000 that the clock's tick count gives.</summary>
    public static int ChanceAt(long ticks)
    {
        uint t = unchecked((uint)ticks);
        uint x = (t & 2147483647u) ^ (t << 13);
        x ^= x >> 17;
        x ^= x << 5;
        return (int)(((ulong)x * 1001UL) >> 32);
    }

    /// <summary>The first prize whose threshold reaches the chance.</summary>
    public LootBoxReward RewardFor(int chance)
    {
        foreach ((LootBoxReward reward, int threshold) in m_Probabilities)
        {
            if (threshold >= chance) return reward;
        }
        throw new InvalidOperationException("Reward not found");
    }

    /// <summary>One officer kind among those of the built tiers and the two transports, uniformly.</summary>
    public RewardType GetRewardOfficer()
    {
        var candidates = new List<int> { 1, 6, 7 };
        PManager? p = m_PManager;
        if (p is not null && p.IsTier2Active)
        {
            candidates.Add(2);
            if (p.IsTier3Active)
            {
                candidates.Add(3);
                if (p.IsTier4Active)
                {
                    candidates.Add(4);
                    if (p.IsTier5Active) candidates.Add(5);
                }
            }
        }
        return (RewardType)(candidates[Scene.Random.Range(0, candidates.Count)] + 1);
    }

    private BigDecimal TotalIncome => m_PManager is null ? 0 : m_PManager.TotalIncome;

    private void OnNewDayHasCome()
    {
        if (!CanRollForFree) FreeRewardRoll(false);
    }

    public ISaveData Serialize()
    {
        (RewardType type, BigDecimal count) = m_ForcedReward;
        bool money = type == RewardType.Soft && count > 0;
        return new SaveData
        {
            LastCollectTime = m_LastCollectTime,
            OpenedLootBoxesCount = m_OpenedLootBoxesCount,
            ForcedRewardType = (int)type,
            // A money prize can exceed a 32-bit count: it is kept whole in its own field.
            ForcedRewardCount = money ? (count > int.MaxValue ? int.MaxValue : count >= 1 ? (int)count.Floor() : 1) : (int)count,
            ForcedRewardSoft = money ? count.Serialize() : new BigDecimal.SaveData(),
        };
    }

    public void Deserialize(ISaveData? saveData)
    {
        if (saveData is not SaveData data) return;
        m_Restored = true;
        m_LastCollectTime = data.LastCollectTime;
        OpenedLootBoxesCount = data.OpenedLootBoxesCount;
        RewardType type = Enum.IsDefined((RewardType)data.ForcedRewardType) ? (RewardType)data.ForcedRewardType : RewardType.Soft;
        BigDecimal count = data.ForcedRewardCount;
        if (type == RewardType.Soft && data.ForcedRewardCount > 0)
        {
            BigDecimal whole = BigDecimal.Deserialize(data.ForcedRewardSoft);
            if (whole > 0) count = whole;
        }
        m_ForcedReward = data.ForcedRewardCount > 0 ? (type, count) : (RewardType.Soft, 0);
    }
}
