using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Initialises every manager of the base in one fixed order when the scene starts.</summary>
/// <remarks>
/// The order is also the order in which the saved base comes back (managers that create objects apply their record at
/// the end of their own start) and the order in which the base-level change reaches its listeners: waiting rooms,
/// training grounds, orders, transports, base-level view, truck. A step whose manager is not in the scene is skipped;
/// the steps of subsystems that plug in later run through <see cref="BootstrapHooks"/> at their place in the order.
/// </remarks>
public class GameloopManager : Component
{
    internal WRManager? m_WRManager;
    internal TManager? m_TManager;
    internal PManager? m_PManager;
    internal UIManager? m_UIManager;
    internal OManager? m_OManager;
    internal OrdersManager? m_OrdersManager;
    internal SoldiersSaveable? m_SoldiersSaveable;
    internal AfkIncomeManager? m_AfkIncomeManager;
    internal TruckView? m_TruckView;
    internal SleepDriversManager? m_SleepDriversManager;
    internal TruckController? m_TruckController;

    /// <summary>Whether the start step has run.</summary>
    public bool Started { get; private set; }

    /// <summary>Sets the scene references, for composition.</summary>
    public void SetManagers(
        WRManager? wrManager = null,
        TManager? tManager = null,
        PManager? pManager = null,
        UIManager? uiManager = null,
        OManager? oManager = null,
        OrdersManager? ordersManager = null,
        SoldiersSaveable? soldiersSaveable = null,
        AfkIncomeManager? afkIncomeManager = null,
        TruckView? truckView = null,
        SleepDriversManager? sleepDriversManager = null,
        TruckController? truckController = null)
    {
        m_WRManager = wrManager;
        m_TManager = tManager;
        m_PManager = pManager;
        m_UIManager = uiManager;
        m_OManager = oManager;
        m_OrdersManager = ordersManager;
        m_SoldiersSaveable = soldiersSaveable;
        m_AfkIncomeManager = afkIncomeManager;
        m_TruckView = truckView;
        m_SleepDriversManager = sleepDriversManager;
        m_TruckController = truckController;
    }

    protected override void Start() => Run();

    /// <summary>The start step; runs once.</summary>
    public void Run()
    {
        if (Started) return;
        Started = true;
        BootstrapHooks hooks = Scene.Get<BootstrapHooks>();
        // 1. The bonus controllers become the static instances the income and speed formulas consult.
        hooks.PublishBonuses?.Invoke();
        // 2. Waiting rooms of the 14 lines.
        m_WRManager?.Init();
        // 3. The seven officers.
        m_OManager?.Init();
        // 4. Training grounds, wired to their rooms and officers; saved levels and states applied.
        if (m_PManager is not null && m_WRManager is not null && m_OManager is not null) m_PManager.Init(m_WRManager, m_OManager);
        // 5. Loot boxes.
        hooks.InitLootBoxes?.Invoke();
        // 6. Client orders.
        if (m_OrdersManager is not null && m_WRManager is not null && m_PManager is not null) m_OrdersManager.Init(m_WRManager, m_PManager);
        // 7. The eight transports; saved levels applied.
        if (m_TManager is not null && m_WRManager is not null && m_PManager is not null && m_OManager is not null && m_OrdersManager is not null)
            m_TManager.Init(m_WRManager, m_PManager, m_OManager, m_OrdersManager);
        // 8. Popup wiring.
        if (m_UIManager is not null && m_TManager is not null && m_PManager is not null && m_OManager is not null && m_TruckController is not null)
            m_UIManager.Init(m_TManager, m_PManager, m_OManager, m_TruckController);
        // 9. Saved soldiers, recreated in the rooms and transports that now exist.
        if (m_SoldiersSaveable is not null && m_WRManager is not null && m_TManager is not null) m_SoldiersSaveable.Init(m_WRManager, m_TManager);
        // 10. Offline income.
        if (m_AfkIncomeManager is not null && m_PManager is not null) m_AfkIncomeManager.Init(m_PManager);
        // 11. Base-level scenery.
        hooks.InitFactoryLevelView?.Invoke();
        // 12. VIP supply bonus.
        hooks.InitVipBonus?.Invoke();
        // 13. Sleeping-driver button.
        if (m_SleepDriversManager is not null && m_TManager is not null) m_SleepDriversManager.Init(m_TManager);
        // 14. Missions.
        hooks.InitMissions?.Invoke();
        // 15. The truck unloads into room 0 of line 1 and spawns from the roster's soldier template.
        if (m_TruckController is not null && m_TruckView is not null && m_SoldiersSaveable is not null && m_WRManager is not null)
            m_TruckController.Init(m_TruckView, m_SoldiersSaveable.SoldierTemplate, m_WRManager.Get(1, 0));
        // 16. Local notifications.
        hooks.InitNotifications?.Invoke();
        // 17. Ambient sound.
        hooks.PlayAmbient?.Invoke();
    }
}
