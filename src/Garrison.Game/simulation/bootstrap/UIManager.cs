using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Hands the popups that need them their managers, at step 8 of the start order.</summary>
/// <remarks>
/// In order: the training-ground list button, the training-ground list, the officers list, the officer popup and the
/// truck popup. References the scene composition left unset are looked up in the scene, so the order in which the
/// scene builds its managers and its interface does not matter.
/// </remarks>
public class UIManager : Component
{
    internal OfficersListPopup? m_OfficersListPopup;
    internal OfficerPopup? m_OfficerPopup;
    internal SceneObject? m_LootBoxesView;
    internal PoligonList? m_PoligonList;
    internal BusPopup? m_BusPopup;
    internal PoligonListButton? m_PoligonListButton;
    internal OfficersListButton? m_OfficersListButton;

    /// <summary>Raised at the end of <see cref="Init"/> with the four managers.</summary>
    public event Action<TManager, PManager, OManager, TruckController>? Initialized;

    public TManager? TManager { get; private set; }

    public PManager? PManager { get; private set; }

    public OManager? OManager { get; private set; }

    public TruckController? Truck { get; private set; }

    /// <summary>Sets the scene references, for composition.</summary>
    public void SetPopups(OfficersListPopup? officersList, OfficerPopup? officer, PoligonList? poligonList, BusPopup? bus,
        PoligonListButton? poligonListButton, OfficersListButton? officersListButton)
    {
        m_OfficersListPopup = officersList;
        m_OfficerPopup = officer;
        m_PoligonList = poligonList;
        m_BusPopup = bus;
        m_PoligonListButton = poligonListButton;
        m_OfficersListButton = officersListButton;
    }

    public void Init(TManager t, PManager p, OManager o, TruckController truck)
    {
        TManager = t;
        PManager = p;
        OManager = o;
        Truck = truck;
        (m_PoligonListButton ??= Scene.FindObjectOfType<PoligonListButton>(includeInactive: true))?.Init(p, t);
        (m_PoligonList ??= Scene.FindObjectOfType<PoligonList>(includeInactive: true))?.Init(p, t, o);
        (m_OfficersListPopup ??= Scene.FindObjectOfType<OfficersListPopup>(includeInactive: true))?.Init(o);
        if ((m_OfficersListButton ??= Scene.FindObjectOfType<OfficersListButton>(includeInactive: true)) is OfficersListButton button)
        {
            // The officers were created before this step; their button follows the first card from now on.
            button.OManager = o;
            o.OfficersButton = button;
            button.SceneObject.SetActive(o.FirstCardReceived);
        }
        (m_OfficerPopup ??= Scene.FindObjectOfType<OfficerPopup>(includeInactive: true))?.Init(p, o, t);
        (m_BusPopup ??= Scene.FindObjectOfType<BusPopup>(includeInactive: true))?.Init(truck);
        Initialized?.Invoke(t, p, o, truck);
    }
}
