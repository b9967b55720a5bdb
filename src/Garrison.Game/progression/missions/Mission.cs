namespace Garrison.Game.Progression;

/// <summary>One goal of the mission chain: a value the base already keeps, a target and a soft-currency reward.</summary>
/// <remarks>Each family subscribes to its source event when created and unsubscribes in <see cref="Dispose"/>.</remarks>
public abstract class Mission : IDisposable
{
    private int m_CurrentValue;

    protected Mission(MissionsManager manager) => Manager = manager;

    /// <summary>Raised on every write of <see cref="CurrentValue"/>, changed or not.</summary>
    public event Action? ValueUpdated;

    protected MissionsManager Manager { get; }

    public int CurrentValue
    {
        get => m_CurrentValue;
        set
        {
            m_CurrentValue = value;
            ValueUpdated?.Invoke();
        }
    }

    public abstract string MissionText { get; }

    public abstract int TargetValue { get; }

    /// <summary>Soft currency paid on collecting.</summary>
    public abstract int Reward { get; }

    public bool Completed => CurrentValue >= TargetValue;

    /// <summary>Reads the measured value into <see cref="CurrentValue"/>.</summary>
    public abstract void UpdateValue();

    public virtual void Dispose()
    {
    }
}

/// <summary>A mission that follows the first training ground of one tier.</summary>
public abstract class PoligonMission : Mission
{
    protected PoligonMission(MissionsManager manager) : base(manager)
    {
        Poligon = manager.PManager?.Get(PoligonIdx);
    }

    /// <summary>The tier, 1 to 5.</summary>
    public abstract int PoligonIdx { get; }

    protected PoligonController? Poligon { get; }

    protected string PoligonName => Poligon?.Name ?? "";
}

/// <summary>Raise a training ground's income level.</summary>
public abstract class UpPoligonMission : PoligonMission
{
    protected UpPoligonMission(MissionsManager manager) : base(manager)
    {
        if (Poligon is not null) Poligon.IncomeUpdated += UpdateValue;
    }

    public override string MissionText => $"Level up {PoligonName} to Level {TargetValue}";

    public override void UpdateValue() => CurrentValue = Poligon?.IncomeLevel ?? 0;

    public override void Dispose()
    {
        if (Poligon is not null) Poligon.IncomeUpdated -= UpdateValue;
    }
}

/// <summary>Raise a training ground's speed level.</summary>
public abstract class OptimizePoligonMission : PoligonMission
{
    protected OptimizePoligonMission(MissionsManager manager) : base(manager)
    {
        if (Poligon is not null) Poligon.SpeedUpdated += UpdateValue;
    }

    public override string MissionText => $"Optimize {PoligonName} to Level {TargetValue}";

    public override void UpdateValue() => CurrentValue = Poligon?.SpeedLevel ?? 0;

    public override void Dispose()
    {
        if (Poligon is not null) Poligon.SpeedUpdated -= UpdateValue;
    }
}

/// <summary>Build a training ground.</summary>
public abstract class UnlockPoligonMission : PoligonMission
{
    protected UnlockPoligonMission(MissionsManager manager) : base(manager)
    {
        if (Poligon is not null) Poligon.StateChanged += UpdateValue;
    }

    public override string MissionText => "Unlock " + PoligonName;

    public override int TargetValue => 1;

    public override void UpdateValue() => CurrentValue = Poligon?.State == PoligonState.Active ? 1 : 0;

    public override void Dispose()
    {
        if (Poligon is not null) Poligon.StateChanged -= UpdateValue;
    }
}

/// <summary>Complete client orders (a running total of the whole game).</summary>
public abstract class CompleteOrdersMission : Mission
{
    protected CompleteOrdersMission(MissionsManager manager) : base(manager)
    {
        if (manager.OrdersManager is not null) manager.OrdersManager.CompletedOrdersChanged += UpdateValue;
    }

    public override string MissionText => $"Complete {TargetValue} order{(TargetValue == 1 ? "" : "s")}";

    public override void UpdateValue() => CurrentValue = Manager.OrdersManager?.CompletedOrders ?? 0;

    public override void Dispose()
    {
        if (Manager.OrdersManager is not null) Manager.OrdersManager.CompletedOrdersChanged -= UpdateValue;
    }
}

/// <summary>Open supply boxes (a running total of the whole game).</summary>
public abstract class OpenVipSupplyMission : Mission
{
    protected OpenVipSupplyMission(MissionsManager manager) : base(manager)
    {
        if (manager.LootBoxesController is not null) manager.LootBoxesController.OpenedLootBoxesCountChanged += UpdateValue;
    }

    public override string MissionText => $"Open VIP Supply {TargetValue} times";

    public override void UpdateValue() => CurrentValue = Manager.LootBoxesController?.OpenedLootBoxesCount ?? 0;

    public override void Dispose()
    {
        if (Manager.LootBoxesController is not null) Manager.LootBoxesController.OpenedLootBoxesCountChanged -= UpdateValue;
    }
}

/// <summary>Raise the base level.</summary>
public abstract class BuildBaseMission : Mission
{
    private readonly FactoryLevelManager? m_Levels;

    protected BuildBaseMission(MissionsManager manager) : base(manager)
    {
        m_Levels = FactoryLevelManager.HasInstance ? FactoryLevelManager.Instance : null;
        if (m_Levels is not null) m_Levels.LevelChanged += UpdateValue;
    }

    public override string MissionText => "Purchase " + (TargetValue == 2 ? "Medium" : "Modern") + " Base";

    public override void UpdateValue() => CurrentValue = m_Levels?.Level ?? 1;

    public override void Dispose()
    {
        if (m_Levels is not null) m_Levels.LevelChanged -= UpdateValue;
    }
}

/// <summary>Have three officers at level 1 or above.</summary>
public sealed class Hire3OfficersLvl1 : Mission
{
    public Hire3OfficersLvl1(MissionsManager manager) : base(manager)
    {
        foreach (OfficerController officer in Officers) officer.Upgraded += UpdateValue;
    }

    private IReadOnlyList<OfficerController> Officers => Manager.OManager?.Officers ?? [];

    public override string MissionText => "Hire 3 Level 1 Officers";

    public override int TargetValue => 3;

    public override int Reward => 90_000;

    public override void UpdateValue() => CurrentValue = Officers.Count(o => o.Level > 0);

    public override void Dispose()
    {
        foreach (OfficerController officer in Officers) officer.Upgraded -= UpdateValue;
    }
}
