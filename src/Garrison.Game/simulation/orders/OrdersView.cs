using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>The yard where the client van drives in, waits while soldiers board and drives away, as the orders see it.</summary>
public abstract class OrdersView : Component
{
    /// <summary>True while the van drives in or out.</summary>
    public bool Moving { get; set; }

    /// <summary>The van drives into the yard and stops at the loading stop; sets <see cref="Moving"/> while it drives.</summary>
    public abstract IEnumerator<Wait> Arrive();

    /// <summary>The van drives out of the yard and disappears; sets <see cref="Moving"/> while it drives.</summary>
    public abstract IEnumerator<Wait> Leave();

    /// <summary>Shows "+" and the money text of one trip's payment.</summary>
    public abstract void PlayMoneyFx(BigDecimal income);
}
