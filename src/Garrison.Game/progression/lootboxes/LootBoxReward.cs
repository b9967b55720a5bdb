namespace Garrison.Game.Progression;

/// <summary>The prize a supply box rolls.</summary>
public enum LootBoxReward
{
    Soft2 = 0,
    Soft3 = 1,
    Soft5 = 2,
    Soft10 = 3,
    Hard1 = 4,
    Hard3 = 5,
    Hard5 = 6,
    Hard10 = 7,
    Hard15 = 8,
    Hard20 = 9,
    Hard25 = 10,
    Officer1 = 11,
    Officer2 = 12,
    Officer3 = 13,
    Officer4 = 14,
    Officer5 = 15,
}

/// <summary>What a rolled prize is worth.</summary>
public static class LootBoxRewardExtensions
{
    private static readonly int[] s_SoftFactors = [2, 3, 5, 10];
    private static readonly int[] s_HardCounts = [1, 3, 5, 10, 15, 20, 25];

    public static bool IsSoft(this LootBoxReward reward) => reward is >= LootBoxReward.Soft2 and <= LootBoxReward.Soft10;

    public static bool IsHard(this LootBoxReward reward) => reward is >= LootBoxReward.Hard1 and <= LootBoxReward.Hard25;

    public static bool IsOfficer(this LootBoxReward reward) => reward is >= LootBoxReward.Officer1 and <= LootBoxReward.Officer5;

    /// <summary>The count paid: money as a multiple of the income per minute, hard currency, or officer cards.</summary>
    public static BigDecimal Count(this LootBoxReward reward, BigDecimal totalIncome)
    {
        if (reward.IsSoft()) return totalIncome * s_SoftFactors[(int)reward];
        if (reward.IsHard()) return s_HardCounts[reward - LootBoxReward.Hard1];
        if (reward.IsOfficer()) return reward - LootBoxReward.Officer1 + 1;
        throw new ArgumentOutOfRangeException(nameof(reward), reward, "Can't parse roll reward");
    }
}
