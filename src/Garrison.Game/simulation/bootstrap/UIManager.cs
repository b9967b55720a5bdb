using Garrison.Engine;

namespace Garrison.Game;

/// <summary>Hands the popups that need them their managers, at step 8 of the start order.</summary>
/// <remarks>
/// In order: the training-ground list button, the training-ground list, the officers list, the officer popup and the
/// truck popup. Each popup that exists in the scene plugs its wiring in through <see cref="Initialized"/>.
/// </remarks>
public class UIManager : Component
{
    /// <summary>Raised by <see cref="Init"/> with the four managers; popups subscribe in the order above.</summary>
    public event Action<TManager, PManager, OManager, TruckController>? Initialized;

    public TManager? TManager { get; private set; }

    public PManager? PManager { get; private set; }

    public OManager? OManager { get; private set; }

    public TruckController? Truck { get; private set; }

    public void Init(TManager t, PManager p, OManager o, TruckController truck)
    {
        TManager = t;
        PManager = p;
        OManager = o;
        Truck = truck;
        Initialized?.Invoke(t, p, o, truck);
    }
}
