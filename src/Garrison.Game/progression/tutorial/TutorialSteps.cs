using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The greeting: the starting money, the supervisor's introduction, then buying the recruit truck.</summary>
public sealed class HelloStep : BaseTutorialStep
{
    public const int STARTING_MONEY = 300;

    internal HUD? m_HUD;
    internal Transform? m_BusArrowPosition;
    internal SceneObject? m_BusPopup;
    internal Button? m_BuyBusButton;
    /// <summary>
    /// Its PeriodLevel decides whether the buying part is played at all.
    /// </summary>
    internal TruckController? m_TruckController;

    /// <summary>The call to buy that stands at the truck's stop: tapping it is tapping the stop.</summary>
    internal Func<Button?>? m_StopButton;

    public static List<string> Messages =>
    [
        "Hi. My name is Marla. I am your supervisor",
        "You've been chosen as the new base chief commander",
        "Boss, the base needs you NOW!",
    ];

    /// <summary>
    /// The greeting has no condition of its own, so it can begin as soon as it is asked.
    /// </summary>
    public override bool CanStart() => true;

    public override IEnumerator<Wait> ShowTutorial()
    {
        if (Currency.Soft == 0) Currency.Instance.SoftCurrency += STARTING_MONEY;
        m_HUD?.Hide();
        if (m_BusArrowPosition is not null) Manager.FocusOnTarget(m_BusArrowPosition.Position);
        yield return Wait.Seconds(1f);
        yield return Wait.For(Manager.Speech(Messages, left: true));
        if (m_TruckController is { PeriodLevel: >= 1 })
        {
            m_HUD?.Show();
            yield break;
        }
        Manager.ShowOneMessage("Buy truck to bring new Recruits", left: true);
        if (m_BusArrowPosition is not null) Manager.ArrowTo(m_BusArrowPosition);
        if (m_StopButton?.Invoke() is { } stop) TutorialManager.Release(stop);
        while (m_BusPopup is { ActiveInHierarchy: false }) yield return Wait.Frame;
        // The popup covers the stop: the arrow's work is done.
        Manager.HideArrow();
        Manager.HideOneMessage();
        if (m_BuyBusButton is not null) yield return Wait.For(Manager.PointerTo(m_BuyBusButton, onHud: false));
        m_HUD?.Show();
    }
}

/// <summary>Once a soldier finished at the Army Tent: tap the tent to upgrade it.</summary>
public sealed class UpgradePoligonStep : BaseTutorialStep
{
    internal Transform? m_ArrowPosition;
    internal PManager? m_PManager;
    /// <summary>
    /// Latched by the tent's Finished event; nothing in this class clears it, so a soldier who
    /// finishes before the step's turn still counts.
    /// </summary>
    internal bool m_CanStart;
    private PoligonController? m_Tent;

    /// <summary>
    /// Must run before CanStart can turn true through the event, because the subscription is made
    /// here.
    /// </summary>
    public override void Init(TutorialManager manager)
    {
        base.Init(manager);
        // The tent is kept in a field so that OnDestroy unsubscribes from the very object
        // subscribed to here, even if the manager would later return another.
        m_Tent = m_PManager?.Get(1);
        if (m_Tent is not null) m_Tent.Finished += OnFinished;
    }

    protected override void OnDestroy()
    {
        // Without this the tent's event would go on holding the destroyed step and calling its
        // handler.
        if (m_Tent is not null) m_Tent.Finished -= OnFinished;
    }

    private void OnFinished() => m_CanStart = true;

    public override bool CanStart() => m_CanStart;

    public override IEnumerator<Wait> ShowTutorial()
    {
        if (m_ArrowPosition is not null) Manager.FocusOnTarget(m_ArrowPosition.Position);
        yield return Wait.For(Manager.Speech(["Look at that soldier going!"], left: true));
        Manager.ShowOneMessage("Tap to upgrade Army Tent", left: true);
        if (m_ArrowPosition is not null) Manager.ArrowTo(m_ArrowPosition);
        while (!Popup.AnyActive) yield return Wait.Frame;
    }
}

/// <summary>Once the Shooting Range is affordable: build it from the training-ground list.</summary>
public sealed class BuyPoligonStep : BaseTutorialStep
{
    internal Button? m_PoligonsButton;
    internal Button? m_BuyButton;
    internal PoligonList? m_PoligonsPopup;
    internal PManager? m_P;

    /// <summary>
    /// A balance equal to the build cost is enough. Without a manager or a second training ground
    /// the pattern fails and the step does not start.
    /// </summary>
    public override bool CanStart() => m_P?.Get(2) is { } range && Currency.Soft >= range.BuildCost;

    public override IEnumerator<Wait> ShowTutorial()
    {
        Manager.ShowOneMessage("Build new polygons to increase soldiers qualification", left: true);
        m_PoligonsPopup?.SetPoligonState();
        if (m_PoligonsButton is not null) yield return Wait.For(Manager.PointerTo(m_PoligonsButton, onHud: true));
        yield return Wait.Frame;
        if (m_BuyButton is { SceneObject.ActiveInHierarchy: true })
        {
            Manager.HideOneMessage();
            yield return Wait.For(Manager.PointerTo(m_BuyButton, onHud: false));
        }
    }
}

/// <summary>When the first bus's driver dozes off: tap the driver.</summary>
public sealed class SleepDriver1Step : BaseTutorialStep
{
    internal Transform? m_Driver;
    internal TManager? m_TManager;

    /// <summary>
    /// Looked up afresh on each read, so both CanStart and the waiting loop see the bus's current
    /// state. A missing bus counts as not sleeping: the step does not start, and a running wait
    /// ends.
    /// </summary>
    private TransportController? FirstBus => m_TManager?.GetByOfficer(OfficerType.FirstTransport);

    public override bool CanStart() => FirstBus is { Sleeping: true };

    public override IEnumerator<Wait> ShowTutorial()
    {
        yield return Wait.For(Manager.Speech(["Your driver is distracted"], left: true));
        Manager.ShowOneMessage("Tap to send Cart Driver to work", left: true);
        if (m_Driver is not null)
        {
            Manager.FocusOnTarget(m_Driver.Position);
            Manager.ArrowTo(m_Driver);
        }
        while (FirstBus is { Sleeping: true }) yield return Wait.Frame;
    }
}

/// <summary>When the sleeping-driver button shows: use it to find a driver.</summary>
public sealed class SleepDriver2Step : BaseTutorialStep
{
    internal Button? m_SleepBtn;

    /// <summary>
    /// The button's visibility in the hierarchy is the whole condition, so a button hidden through
    /// an inactive parent also holds the step back.
    /// </summary>
    public override bool CanStart() => m_SleepBtn is { SceneObject.ActiveInHierarchy: true };

    public override IEnumerator<Wait> ShowTutorial()
    {
        if (m_SleepBtn is not { } call) yield break;
        Manager.ShowOneMessage("Your driver is in leisure now. Tap to locate them", left: true);
        // The driver can be woken as the step starts (his bus tapped, the Space key, in that same frame): the call goes,
        // and the step waits for the next driver who dozes off instead of pointing at nothing.
        yield return Wait.For(Manager.PointerTo(call, onHud: true, stillThere: () => call.SceneObject.ActiveInHierarchy));
        if (!call.SceneObject.ActiveInHierarchy) Postponed = true;
    }
}

/// <summary>When the supply-box button shows: open a box that holds the first bus's officer card.</summary>
public sealed class LootBoxesStep : BaseTutorialStep
{
    internal Button? m_LootBoxesButton;
    internal LootBoxesController? m_Controller;

    public override bool CanStart() => m_LootBoxesButton is { SceneObject.ActiveInHierarchy: true };

    public override IEnumerator<Wait> ShowTutorial()
    {
        yield return Wait.For(Manager.Speech(["Your allies will send you VIP supplies from time to time"], left: false));
        Manager.ShowOneMessage("Tap here to open one you just received", left: false);
        m_Controller?.ForceRewardRoll(RewardType.FirstTransportOfficer, 1);
        if (m_LootBoxesButton is not null) yield return Wait.For(Manager.PointerTo(m_LootBoxesButton, onHud: true));
    }
}

/// <summary>When the officers button shows: hire the first officer.</summary>
public sealed class OfficersStep : BaseTutorialStep
{
    internal Button? m_OfficersButton;
    /// <summary>
    /// A delegate, because the button is asked for only after the officers button has been pointed
    /// at.
    /// </summary>
    internal Func<Button?>? m_UnlockButton;

    /// <summary>The button that hires the officer in his own popup, which his card opens; null while it cannot hire him.</summary>
    internal Func<Button?>? m_HireButton;

    public override bool CanStart() => m_OfficersButton is { SceneObject.ActiveInHierarchy: true };

    public override IEnumerator<Wait> ShowTutorial()
    {
        yield return Wait.For(Manager.Speech(["Base requires constant care. Let's hire an Officer to get the job done for you!"], left: true));
        Manager.ShowOneMessage("Tap to hire your first Officer", left: true);
        if (m_OfficersButton is not null) yield return Wait.For(Manager.PointerTo(m_OfficersButton, onHud: true));
        Manager.HideOneMessage();
        yield return Wait.Frame;
        if (m_UnlockButton?.Invoke() is { SceneObject.ActiveInHierarchy: true } unlock)
            yield return Wait.For(Manager.PointerTo(unlock, onHud: false, unlock.GetComponent<OfficerListItem>()?.UnlockPlate));
        // The card opens the officer's popup: the hand goes on to the button that hires him, as the step's words ask.
        yield return Wait.Frame;
        if (m_HireButton?.Invoke() is { SceneObject.ActiveInHierarchy: true } hire)
            yield return Wait.For(Manager.PointerTo(hire, onHud: false, stillThere: () => hire.SceneObject.ActiveInHierarchy));
    }
}

/// <summary>When a client offer is waiting: open the orders.</summary>
public sealed class OrdersStep : BaseTutorialStep
{
    internal OrdersManager? m_OrdersManager;
    internal Button? m_OrdersButton;

    /// <summary>
    /// Both conditions are needed: an offer without a visible button gives the hand nothing to
    /// point at, and a visible button without an offer would make the message untrue.
    /// </summary>
    public override bool CanStart() => m_OrdersManager is { AvailableOrders.Count: > 0 } && m_OrdersButton is { SceneObject.ActiveInHierarchy: true };

    public override IEnumerator<Wait> ShowTutorial()
    {
        Manager.ShowOneMessage("We have new Clients!", left: true);
        if (m_OrdersButton is not null) yield return Wait.For(Manager.PointerTo(m_OrdersButton, onHud: true));
    }
}

/// <summary>When the next base is affordable: build it.</summary>
public sealed class PrestigeStep : BaseTutorialStep
{
    internal Button? m_PrestigeButton;
    internal Button? m_BuildButton;

    /// <summary>
    /// HasInstance is tested first so that Instance is not read without one. At MAX_LEVEL the step
    /// stays off however much money there is; below it, a balance equal to NextCost is enough.
    /// </summary>
    public override bool CanStart() =>
        FactoryLevelManager.HasInstance && FactoryLevelManager.Instance.Level < FactoryLevelManager.MAX_LEVEL
        && Currency.Soft >= FactoryLevelManager.Instance.NextCost;

    public override IEnumerator<Wait> ShowTutorial()
    {
        Manager.ShowOneMessage("You have shown your talent in Base management. It's time to build a new one", left: false);
        if (m_PrestigeButton is not null) yield return Wait.For(Manager.PointerTo(m_PrestigeButton, onHud: true));
        Manager.HideOneMessage();
        if (FactoryLevelManager.HasInstance && FactoryLevelManager.Instance.Level == 1 && m_BuildButton is not null)
        {
            yield return Wait.Frame;
            yield return Wait.For(Manager.PointerTo(m_BuildButton, onHud: false));
        }
    }
}
