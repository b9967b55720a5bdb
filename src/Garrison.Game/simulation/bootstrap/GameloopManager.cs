using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Initialises every manager of the base in one fixed order when the scene starts.</summary>
/// <remarks>
/// The order is also the order in which the saved base comes back (managers that create objects apply their record at
/// the end of their own start) and the order in which the base-level change reaches its listeners: waiting rooms,
/// training grounds, orders, transports, base-level view, truck. The steps of the subsystems outside the simulation are
/// the composition's <see cref="StartSteps"/>, run at their place in the order.
/// </remarks>
public class GameloopManager : Component
{
    private Managers? m_Managers;

    /// <summary>The managers of the base and the composition's steps, all required.</summary>
    public sealed record Managers(
        WRManager Rooms,
        OManager Officers,
        PManager Poligons,
        OrdersManager Orders,
        TManager Transports,
        SoldiersSaveable Roster,
        AfkIncomeManager Afk,
        SleepDriversManager SleepDrivers,
        TruckController Truck,
        TruckView TruckView,
        BonusFactors Bonuses,
        StartSteps Steps);

    /// <summary>Whether the start step has run.</summary>
    public bool Started { get; private set; }

    /// <summary>Sets what the start step starts, for composition (before the first frame).</summary>
    public void SetManagers(Managers managers) => m_Managers = managers;

    /// <summary>Raised before each step of the start with the step's name, in the order of the steps.</summary>
    public event Action<string>? StepStarting;

    protected override void Start() => Run();

    private void Step(string name, Action step)
    {
        StepStarting?.Invoke(name);
        step();
    }

    /// <summary>The start step; runs once.</summary>
    /// <exception cref="InvalidOperationException">The composition set no managers.</exception>
    public void Run()
    {
        if (Started) return;
        Managers m = m_Managers ?? throw new InvalidOperationException($"{nameof(GameloopManager)} started before its managers were set.");
        Started = true;
        StartSteps steps = m.Steps;
        Step("rooms", m.Rooms.Init);
        Step("officers", m.Officers.Init);
        // Training grounds, wired to their rooms, officers and the bonus factors; saved levels and states applied.
        Step("poligons", () => m.Poligons.Init(m.Rooms, m.Officers, m.Bonuses));
        Step("loot boxes", steps.LootBoxes);
        Step("orders", () => m.Orders.Init(m.Rooms, m.Poligons));
        // The eight transports; saved levels applied.
        Step("transports", () => m.Transports.Init(m.Rooms, m.Poligons, m.Officers, m.Orders, m.Bonuses));
        Step("popups", steps.Popups);
        // Saved soldiers, recreated in the rooms and transports that now exist.
        Step("roster", () => m.Roster.Init(m.Rooms, m.Transports));
        Step("offline income", () => m.Afk.Init(m.Poligons));
        Step("base-level scenery", steps.FactoryLevelView);
        Step("vip bonus", steps.VipBonus);
        Step("sleeping drivers", () => m.SleepDrivers.Init(m.Transports));
        Step("missions", steps.Missions);
        // The truck unloads into room 0 of line 1 and spawns from the roster's soldier template.
        Step("truck", () => m.Truck.Init(m.TruckView, m.Roster.SoldierTemplate, m.Rooms.Get(1, 0)));
        Step("notifications", steps.Notifications);
        Step("ambient", steps.Ambient);
    }
}
