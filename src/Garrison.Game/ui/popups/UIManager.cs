using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>Hands the popups that need them their managers, at the popup step of the start order.</summary>
/// <remarks>In order: the training-ground list button, the training-ground list, the officers list, the officer popup
/// and the truck popup, all set once by the scene composition.</remarks>
public class UIManager : Component
{
    private Popups? m_Popups;

    /// <summary>The popups and HUD buttons this step starts.</summary>
    public sealed record Popups(OfficersListPopup OfficersList, OfficerPopup Officer, PoligonList PoligonList, BusPopup Bus,
        PoligonListButton PoligonListButton);

    /// <summary>Raised at the end of <see cref="Init"/> with the four managers.</summary>
    public event Action<TManager, PManager, OManager, TruckController>? Initialized;

    public TManager? TManager { get; private set; }

    public PManager? PManager { get; private set; }

    public OManager? OManager { get; private set; }

    public TruckController? Truck { get; private set; }

    /// <summary>Sets the popups, for composition.</summary>
    public void SetPopups(Popups popups) => m_Popups = popups;

    /// <exception cref="InvalidOperationException">The composition set no popups.</exception>
    public void Init(TManager t, PManager p, OManager o, TruckController truck)
    {
        Popups popups = m_Popups ?? throw new InvalidOperationException($"{nameof(UIManager)} started before its popups were set.");
        TManager = t;
        PManager = p;
        OManager = o;
        Truck = truck;
        popups.PoligonListButton.Init(p, t);
        popups.PoligonList.Init(p, t, o);
        popups.OfficersList.Init(o);
        popups.Officer.Init(p, o, t);
        popups.Bus.Init(truck);
        Initialized?.Invoke(t, p, o, truck);
    }
}
