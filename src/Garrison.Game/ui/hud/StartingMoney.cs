using Garrison.Engine;

namespace Garrison.Game;

/// <summary>Gives a brand-new base the money to buy its truck: 300 when the soft balance is exactly 0 and the truck was never bought.</summary>
/// <remarks>Runs once, at the scene's start, after the save file was read; a base that has ever bought its truck never qualifies again.</remarks>
public sealed class StartingMoney : Component
{
    public const int AMOUNT = 300;

    /// <summary>Whether this start granted the money.</summary>
    public bool Granted { get; private set; }

    protected override void Start()
    {
        TruckController? truck = Scene.FindObjectOfType<TruckController>(includeInactive: true);
        if (truck is null || !Currency.HasInstance || truck.PeriodLevel != 0 || Currency.Soft != 0) return;
        Currency.Instance.SoftCurrency += AMOUNT;
        Granted = true;
    }
}
