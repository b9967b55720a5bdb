using System.Globalization;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// A new game played by a plain rule: the greeting's 300, the truck first, a tier as soon as it is affordable, otherwise
/// the cheapest upgrade that keeps the next goal in sight; orders accepted and claimed, drivers woken every 10 seconds.
/// No bonuses, loot boxes, missions or offline income are counted, so the times are an upper bound.
/// </summary>
public sealed class BalancePlayer
{
    private readonly FullBase m_Game;
    private readonly List<string> m_Milestones = new();
    private float m_NextDecision;
    private float m_NextWake;
    private bool m_Greeted;

    private readonly bool m_Bonuses;
    private float m_NextVip = 70f;
    private float m_NextMoneyOffer = 50f;
    private float m_MoneyBonusEnds = -1f;
    private int m_Waits;
    private int m_Frames;

    /// <summary>With <paramref name="bonuses"/> the player also takes every VIP gift and money bonus when offered.</summary>
    public BalancePlayer(FullBase game, bool bonuses)
    {
        m_Game = game;
        m_Bonuses = bonuses;
    }

    /// <summary>Share of frames the truck stood at the gate waiting for a free seat.</summary>
    public float TruckWaitShare => m_Frames == 0 ? 0f : (float)m_Waits / m_Frames;

    public IReadOnlyList<string> Milestones => m_Milestones;

    /// <summary>Each milestone's minute of play and what happened, for the chart.</summary>
    public List<(double Minute, string What)> MilestoneTimes { get; } = new();

    public bool PrestigeAffordable { get; private set; }

    public static readonly BenchTimes Realistic = new(Walk: 2f, Run: -1f, Drive: 4f, Seat: 1f, TruckDrive: 5f, VanDrive: 4f);

    private float Now => m_Game.Scene.Time.Time;

    private void Note(string what)
    {
        m_Milestones.Add(string.Create(CultureInfo.InvariantCulture,
            $"{Now / 60f,7:0.0} min  {what}  (wallet {Currency.Soft}, income {m_Game.Poligons.TotalIncome}/min)"));
        MilestoneTimes.Add((Now / 60f, what));
    }

    /// <summary>One frame of play before the scene's step.</summary>
    public void Act()
    {
        m_Frames++;
        if (m_Game.Truck.BusArrived) m_Waits++;
        if (m_Bonuses)
        {
            TakeBonuses();
            m_Game.Bonuses.Money = Now < m_MoneyBonusEnds ? 2f : 1f;
        }
        if (!m_Greeted)
        {
            m_Greeted = true;
            m_Game.Wallet.SoftCurrency += 300;
        }
        if (Now >= m_NextWake)
        {
            m_NextWake = Now + 10f;
            foreach (TransportController bus in m_Game.Transports.Transports)
            {
                if (bus.Sleeping) bus.OnViewClicked();
            }
        }
        OrdersManager orders = m_Game.Orders;
        if (orders.CurrentOrder is { Finished: true }) orders.CloseOrder();
        else if (orders.CurrentOrder is null && orders.AvailableOrders.Count > 0) orders.SelectOrder(orders.AvailableOrders.FindIndex(o => o.IsGoodDeal));
        if (Now < m_NextDecision) return;
        m_NextDecision = Now + 2f;
        Decide();
    }

    /// <summary>The VIP gift (about three minutes of income) 40 s after the last one; the money bonus for 120 s, offered 40 s after it ends.</summary>
    private void TakeBonuses()
    {
        if (Now >= m_NextVip)
        {
            m_Game.Wallet.SoftCurrency += m_Game.Poligons.TotalIncome * (double)m_Game.Scene.Random.Range(2.5f, 3.5f);
            m_NextVip = Now + 40f;
        }
        if (Now >= m_NextMoneyOffer)
        {
            m_MoneyBonusEnds = Now + 120f;
            m_NextMoneyOffer = m_MoneyBonusEnds + 40f;
        }
    }

    private bool Buy(BigDecimal price, Action operation)
    {
        if (!m_Game.Wallet.TryToSpend(price, hard: false)) return false;
        operation();
        return true;
    }

    private void Decide()
    {
        TruckController truck = m_Game.Truck;
        if (truck.PeriodLevel == 0)
        {
            // The greeting's speech takes a few seconds before the player can tap the truck.
            if (Now >= 10f && Buy(truck.PeriodCost, truck.UpgradePeriod)) Note("truck bought");
            return;
        }
        PManager poligons = m_Game.Poligons;
        BigDecimal target = FactoryLevelManager.Instance.NextCost;
        for (int tier = 2; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController next = poligons.Get(tier)!;
            if (next.State != PoligonState.CanBuild || !next.PrevIsActive()) continue;
            if (Buy((BigDecimal)next.BuildCost, next.Build))
            {
                Note($"{next.Name} built");
                return;
            }
            target = (BigDecimal)next.BuildCost;
            break;
        }
        if (!PrestigeAffordable && Currency.Soft >= FactoryLevelManager.Instance.NextCost)
        {
            PrestigeAffordable = true;
            Note("first prestige affordable");
            return;
        }
        // Seats beyond the truck's recruits per arrival bring nothing, so buses follow the truck.
        if (Garrison.Tests.Base.UpgradeOffers.Cheapest(poligons, truck, m_Game.Transports.Transports, bus => bus.Capacity <= truck.Capacity) is { } best
            && best.Price * 10 <= target)
            Buy(best.Price, best.Buy);
    }
}
