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

    protected override void Start() => Run();

    /// <summary>The start step; runs once.</summary>
    /// <exception cref="InvalidOperationException">The composition set no managers.</exception>
    public void Run()
    {
        if (Started) return;
        Managers m = m_Managers ?? throw new InvalidOperationException($"{nameof(GameloopManager)} started before its managers were set.");
        Started = true;
        StartSteps steps = m.Steps;
        // 1. Waiting rooms of the 14 lines.
        m.Rooms.Init();
        // 2. The seven officers.
        m.Officers.Init();
        // 3. Training grounds, wired to their rooms, officers and the bonus factors; saved levels and states applied.
        m.Poligons.Init(m.Rooms, m.Officers, m.Bonuses);
        // 4. Loot boxes.
        steps.LootBoxes();
        // 5. Client orders.
        m.Orders.Init(m.Rooms, m.Poligons);
        // 6. The eight transports; saved levels applied.
        m.Transports.Init(m.Rooms, m.Poligons, m.Officers, m.Orders, m.Bonuses);
        // 7. Popup wiring.
        steps.Popups();
        // 8. Saved soldiers, recreated in the rooms and transports that now exist.
        m.Roster.Init(m.Rooms, m.Transports);
        // 9. Offline income.
        m.Afk.Init(m.Poligons);
        // 10. Base-level scenery.
        steps.FactoryLevelView();
        // 11. VIP supply bonus.
        steps.VipBonus();
        // 12. Sleeping-driver button.
        m.SleepDrivers.Init(m.Transports);
        // 13. Missions.
        steps.Missions();
        // 14. The truck unloads into room 0 of line 1 and spawns from the roster's soldier template.
        m.Truck.Init(m.TruckView, m.Roster.SoldierTemplate, m.Rooms.Get(1, 0));
        // 15. Local notifications.
        steps.Notifications();
        // 16. Ambient sound.
        steps.Ambient();
    }
}
