namespace Garrison.Game.Simulation;

/// <summary>One officer: its level (0 = not hired), cards, multipliers and the shared price table.</summary>
public partial class OfficerController
{
    /// <summary>Raised after every level rise.</summary>
    public event Action? Upgraded;

    private readonly List<float> m_Modifiers;
    private readonly OfficerView m_View;
    private readonly List<OfficerUpgradeCost> m_Costs;

    public OfficerController(OfficerType type, OfficerView view, List<OfficerUpgradeCost> costs, string json)
    {
        Type = type;
        m_View = view;
        m_Costs = costs;
        m_Modifiers = LevelTableText.Parse<OfficerIncomeModifierJsonWrapper>(json).Modifiers ?? new List<float>();
        m_View.Init(() => Tapped?.Invoke(Type));
    }

    /// <summary>Raised after a tap on the officer's figure.</summary>
    public event Action<OfficerType>? Tapped;

    /// <summary>Officer cards held.</summary>
    public int Cards { get; set; }

    /// <summary>0 = not hired; 1 and more = hired at that level.</summary>
    public int Level { get; set; }

    public OfficerType Type { get; }

    public OfficerView View => m_View;

    /// <summary>The highest level is the number of price rows − 1.</summary>
    public bool IsMaxLevel => m_Costs.Count == Level + 1;

    /// <summary>Income factor of the led tier: 1 when not hired.</summary>
    public float Modifier => Level < 1 ? 1f : m_Modifiers[Level - 1];

    /// <summary>Factor after the next step; the current one at the highest level.</summary>
    public float NextModifier => !IsMaxLevel ? m_Modifiers[Level] : m_Modifiers[Level - 1];

    /// <summary>Price of the next step (row <see cref="Level"/>).</summary>
    public OfficerUpgradeCost Cost => m_Costs[Level];

    /// <summary>Unlock needs one card; later steps need the row's cards and hard currency; never at the highest level.</summary>
    public bool CanUpgrade
    {
        get
        {
            if (Level == 0) return Cards > 0;
            if (IsMaxLevel) return false;
            OfficerUpgradeCost cost = Cost;
            return Cards >= cost.Cards && Currency.Hard >= cost.Currency;
        }
    }

    public void AddCards(int count) => Cards += count;

    /// <summary>Raises the level by one when allowed; takes no price (see <see cref="HireOrLevelUp"/>).</summary>
    public void Upgrade()
    {
        if (!CanUpgrade) return;
        Level++;
        Upgraded?.Invoke();
        m_View.ApplyLevel(Level);
    }

    /// <summary>The officer popup's button: raises the level and pays the price shown before the press (row k).</summary>
    /// <returns>Whether the level rose.</returns>
    public bool HireOrLevelUp()
    {
        if (!CanUpgrade) return false;
        OfficerUpgradeCost price = Cost;
        Upgrade();
        Currency wallet = Currency.Instance;
        wallet.HardCurrency = wallet.HardCurrency - price.Currency;
        Cards -= price.Cards;
        return true;
    }

    public OfficerController.SaveData Serialize() => new() { Level = Level, Cards = Cards };

    /// <summary>Restores cards and level; a level outside the tables (a damaged or foreign file) is brought within them.</summary>
    public void Deserialize(OfficerController.SaveData data)
    {
        Cards = data.Cards;
        int highest = Math.Max(0, Math.Min(m_Costs.Count - 1, m_Modifiers.Count));
        Level = Math.Clamp(data.Level, 0, highest);
        if (Level != data.Level) Garrison.Engine.Log.Warning($"Officer {Type}: the saved level {data.Level} is outside the level table; it is set to {Level}.");
        m_View.ApplyLevel(Level);
    }
}
