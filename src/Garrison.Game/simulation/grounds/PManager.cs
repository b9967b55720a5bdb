using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Owns the training grounds of the five tiers, their balance values and their save record.</summary>
public partial class PManager : Component, ISaveable
{
    /// <summary>The fixed balance values of one tier.</summary>
    public sealed record TierInfo(
        string Name,
        float StartProduceTime,
        float StartIncome,
        float IncomeLevelKoef,
        int IncomeStartCost,
        float CostLevelKoef,
        int SpeedStartCost,
        BigInteger BuildCost,
        int RequiredFactoryLevel,
        PoligonState InitialState,
        OfficerType Officer,
        int EntryLine,
        int ExitLine);

    /// <summary>Tiers 1 to 5 in order.</summary>
    public static readonly IReadOnlyList<TierInfo> Tiers =
    [
        new("Army Tent", 15f, 0.6f, 0.07f, 3, 1.045f, 500, 0, 1, PoligonState.Active, OfficerType.Poligon1, 2, 3),
        new("Shooting Range", 15f, 2.22f, 0.25f, 100, 1.045f, 1000, 1000, 1, PoligonState.NotActive, OfficerType.Poligon2, 5, 6),
        new("Drone Control", 30f, 47f, 3f, 1600, 1.045f, 25000, 500000, 1, PoligonState.NotActive, OfficerType.Poligon3, 7, 8),
        new("Grenade Throwing", 30f, 550f, 19f, 600000, 1.05f, 2500000, 50000000, 2, PoligonState.NotActive, OfficerType.Poligon4, 9, 10),
        new("Obstacle Course", 45f, 9000f, 325f, 5000000, 1.05f, 20000000, 500000000, 3, PoligonState.NotActive, OfficerType.Poligon5, 11, 12),
    ];

    /// <summary>
    /// Loops run from 1 to this value and read Tiers[tier - 1], so it must match the rows of Tiers
    /// and the arms of the tier switches; a sixth tier needs all of them extended together.
    /// </summary>
    public const int TIER_COUNT = 5;

    /// <summary>
    /// Holds the record between Deserialize and ApplyDeserializedData. Null means there is nothing
    /// to restore, which is also the result when Deserialize is given data of another type.
    /// </summary>
    private SaveData? m_SaveData;

    /// <summary>
    /// A view's index decides its waiting rooms and its place in the save record, so reordering a
    /// list moves saved progress to another building. GetTierViews hands out these lists
    /// themselves, and Init reads them once.
    /// </summary>
    internal List<BasePoligonView> m_Tier1Views = new();
    internal List<BasePoligonView> m_Tier2Views = new();
    internal List<BasePoligonView> m_Tier3Views = new();
    internal List<BasePoligonView> m_Tier4Views = new();
    internal List<BasePoligonView> m_Tier5Views = new();

    internal string m_ModifiersTier1 = "";
    internal string m_ModifiersTier2 = "";
    internal string m_ModifiersTier3 = "";
    internal string m_ModifiersTier4 = "";
    internal string m_ModifiersTier5 = "";

    internal string? m_IconTier1;
    internal string? m_IconTier2;
    internal string? m_IconTier3;
    internal string? m_IconTier4;
    internal string? m_IconTier5;

    /// <summary>
    /// Filled by Init in view order, so index i here belongs to view i of the same tier.
    /// </summary>
    private readonly List<PoligonController> m_Tier1 = new();
    private readonly List<PoligonController> m_Tier2 = new();
    private readonly List<PoligonController> m_Tier3 = new();
    private readonly List<PoligonController> m_Tier4 = new();
    private readonly List<PoligonController> m_Tier5 = new();

    /// <summary>
    /// Scratch reference that CanBuyPoligon overwrites for each tier it checks; it is not a
    /// selection to rely on.
    /// </summary>
    private PoligonController? m_TempPoligon;

    /// <summary>The scene views of tier <paramref name="tier"/> (1 to 5), for composition.</summary>
    public List<BasePoligonView> GetTierViews(int tier) => tier switch
    {
        1 => m_Tier1Views,
        2 => m_Tier2Views,
        3 => m_Tier3Views,
        4 => m_Tier4Views,
        5 => m_Tier5Views,
        _ => throw new ArgumentOutOfRangeException(nameof(tier)),
    };

    /// <summary>Sets the bracket text (JSON) and icon of tier <paramref name="tier"/> (1 to 5), for composition.</summary>
    public void SetTierAssets(int tier, string modifiersJson, string? icon)
    {
        // Init copies these values into each ground it builds, so a later call does not reach
        // grounds that already exist.
        switch (tier)
        {
            case 1: m_ModifiersTier1 = modifiersJson; m_IconTier1 = icon; break;
            case 2: m_ModifiersTier2 = modifiersJson; m_IconTier2 = icon; break;
            case 3: m_ModifiersTier3 = modifiersJson; m_IconTier3 = icon; break;
            case 4: m_ModifiersTier4 = modifiersJson; m_IconTier4 = icon; break;
            case 5: m_ModifiersTier5 = modifiersJson; m_IconTier5 = icon; break;
            default: throw new ArgumentOutOfRangeException(nameof(tier));
        }
    }

    /// <summary>The training grounds of tier <paramref name="tier"/> (1 to 5), in view order.</summary>
    public IReadOnlyList<PoligonController> GetTier(int tier) => TierList(tier);

    private List<PoligonController> TierList(int tier) => tier switch
    {
        1 => m_Tier1,
        2 => m_Tier2,
        3 => m_Tier3,
        4 => m_Tier4,
        5 => m_Tier5,
        _ => throw new ArgumentOutOfRangeException(nameof(tier)),
    };

    /// <summary>
    /// The last arm also catches numbers outside 1 to 5; Init, the caller, only passes tiers in
    /// that range.
    /// </summary>
    private string ModifiersText(int tier) => tier switch
    {
        1 => m_ModifiersTier1,
        2 => m_ModifiersTier2,
        3 => m_ModifiersTier3,
        4 => m_ModifiersTier4,
        _ => m_ModifiersTier5,
    };

    private string? IconOf(int tier) => tier switch
    {
        1 => m_IconTier1,
        2 => m_IconTier2,
        3 => m_IconTier3,
        4 => m_IconTier4,
        _ => m_IconTier5,
    };

    /// <summary>
    /// Tiers 3 to 5 depend on the tier below, while 1 and 2 have no condition. The lambdas read the
    /// state when called, not when created, so tier 4's answer turns true as soon as the first tier
    /// 3 ground becomes active.
    /// </summary>
    private Func<bool> PrevTierPredicate(int tier) => tier switch
    {
        3 => () => IsTier2Active,
        4 => () => IsTier3Active,
        5 => () => IsTier4Active,
        _ => static () => true,
    };

    /// <summary>Raised after any training ground is built.</summary>
    public event Action<PoligonController>? Built;

    /// <summary>Raised after an income or speed level of any training ground is bought.</summary>
    public event Action<PoligonController>? Upgraded;

    /// <summary>Raised after a tap on a training ground that is buildable or built.</summary>
    public event Action<PoligonController>? Tapped;

    /// <summary>Creates every training ground, tier 1 first, wired to its rooms, officer and the base's bonus factors; then
    /// applies the saved record.</summary>
    public void Init(WRManager wrManager, OManager oManager, BonusFactors bonuses)
    {
        for (int tier = 1; tier <= TIER_COUNT; tier++)
        {
            TierInfo info = Tiers[tier - 1];
            List<BasePoligonView> views = GetTierViews(tier);
            for (int i = 0; i < views.Count; i++)
            {
                var income = new PoligonIncomeData(ModifiersText(tier))
                {
                    StartIncome = info.StartIncome,
                    IncomeLevelKoef = info.IncomeLevelKoef,
                    StartCost = info.IncomeStartCost,
                    CostLevelKoef = info.CostLevelKoef,
                    Officer = oManager.GetOfficer(info.Officer),
                };
                var data = new PoligonInitData
                {
                    View = views[i],
                    Enter = wrManager.Get(info.EntryLine, i),
                    Exit = wrManager.Get(info.ExitLine, i),
                    Income = income,
                    Speed = new PoligonSpeedData { StartCost = info.SpeedStartCost },
                    Build = new PoligonBuildData
                    {
                        BuildCost = info.BuildCost,
                        RequiredFactoryLevel = info.RequiredFactoryLevel,
                        InitialState = info.InitialState,
                        IsPrevPoligonActive = PrevTierPredicate(tier),
                    },
                    Info = new PoligonInfoData { StartProduceTime = info.StartProduceTime, Name = info.Name, Icon = IconOf(tier) },
                    Bonuses = bonuses,
                };
                var poligon = new PoligonController(data);
                poligon.Built += p => Built?.Invoke(p);
                poligon.Upgraded += p => Upgraded?.Invoke(p);
                poligon.Tapped += p => Tapped?.Invoke(p);
                TierList(tier).Add(poligon);
            }
        }
        ApplyDeserializedData();
    }

    /// <summary>The first training ground of tier <paramref name="id"/> (1 to 5); null for any other id.</summary>
    public PoligonController? Get(int id) => id is >= 1 and <= TIER_COUNT ? TierList(id)[0] : null;

    /// <summary>The first training ground of the tier an officer leads; null for the transport officers.</summary>
    public PoligonController? GetByOfficer(OfficerType type) =>
        type is >= OfficerType.Poligon1 and <= OfficerType.Poligon5 ? Get((int)type + 1) : null;

    /// <summary>
    /// Looks only at the tier's first ground, and indexing throws while the tier is empty, that is
    /// before Init or without a view.
    /// </summary>
    public bool IsTier2Active => m_Tier2[0].State == PoligonState.Active;

    public bool IsTier3Active => m_Tier3[0].State == PoligonState.Active;

    public bool IsTier4Active => m_Tier4[0].State == PoligonState.Active;

    public bool IsTier5Active => m_Tier5[0].State == PoligonState.Active;

    /// <summary>Whether a buildable tier's price is within the wallet (the previous-tier condition is not part of it).</summary>
    public bool CanBuyPoligon
    {
        get
        {
            BigDecimal soft = Currency.Soft;
            for (int tier = 1; tier <= TIER_COUNT; tier++)
            {
                // The first ground stands for its tier; further grounds of the same tier are not
                // checked.
                m_TempPoligon = TierList(tier)[0];
                // A price equal to the wallet counts as affordable: with 1000 in the wallet, a
                // tier in state CanBuild that costs 1000 gives true.
                if (m_TempPoligon.State == PoligonState.CanBuild && (BigDecimal)m_TempPoligon.BuildCost <= soft) return true;
            }
            return false;
        }
    }

    /// <summary>The base's income per minute: tier 1 always, and every built higher tier (first training ground of each).</summary>
    public BigDecimal TotalIncome
    {
        get
        {
            // Tier 1 is added without a state check. With tiers 1 and 2 active and the rest not,
            // the sum is the income of the first ground of tier 1 plus that of tier 2.
            BigDecimal total = m_Tier1[0].IncomePerMin;
            if (IsTier2Active) total += m_Tier2[0].IncomePerMin;
            if (IsTier3Active) total += m_Tier3[0].IncomePerMin;
            if (IsTier4Active) total += m_Tier4[0].IncomePerMin;
            if (IsTier5Active) total += m_Tier5[0].IncomePerMin;
            return total;
        }
    }

    protected override void Update()
    {
        // The controllers are plain objects created in Init, and this loop drives their Update.
        // Before Init the lists are empty and nothing happens.
        for (int tier = 1; tier <= TIER_COUNT; tier++)
        {
            List<PoligonController> list = TierList(tier);
            for (int i = 0; i < list.Count; i++) list[i].Update();
        }
    }

    protected override void OnDestroy()
    {
        // The controllers end together with this component, so each is disposed here.
        for (int tier = 1; tier <= TIER_COUNT; tier++)
        {
            foreach (PoligonController poligon in TierList(tier)) poligon.Dispose();
        }
    }

    public ISaveData Serialize()
    {
        var data = new SaveData();
        for (int tier = 1; tier <= TIER_COUNT; tier++)
        {
            // SavedTier returns the list inside the record, so adding to it fills the record
            // directly. Entries carry no id here; their order is what ties them to a ground on
            // loading.
            List<PoligonController.SaveData> saved = SavedTier(data, tier);
            foreach (PoligonController poligon in TierList(tier)) saved.Add((PoligonController.SaveData)poligon.Serialize());
        }
        return data;
    }

    /// <summary>Keeps the record; it is applied at the end of <see cref="Init"/>.</summary>
    public void Deserialize(ISaveData? saveData) => m_SaveData = saveData as SaveData;

    public void ApplyDeserializedData()
    {
        // Without a held record the grounds keep the state their constructor gave them.
        if (m_SaveData is null) return;
        for (int tier = 1; tier <= TIER_COUNT; tier++)
        {
            List<PoligonController.SaveData>? saved = SavedTier(m_SaveData, tier);
            // A record may lack a tier's list; that tier is left as built and the remaining ones
            // are still restored.
            if (saved is null) continue;
            List<PoligonController> list = TierList(tier);
            // A list longer than the tier (a scene with fewer views) restores what exists.
            for (int i = 0; i < saved.Count && i < list.Count; i++) list[i].Deserialize(saved[i]);
        }
        // Dropping the record makes a repeated call do nothing, so old saved values cannot
        // overwrite later progress.
        m_SaveData = null;
    }

    private static List<PoligonController.SaveData> SavedTier(SaveData data, int tier) => tier switch
    {
        1 => data.Tier1,
        2 => data.Tier2,
        3 => data.Tier3,
        4 => data.Tier4,
        _ => data.Tier5,
    };
}
