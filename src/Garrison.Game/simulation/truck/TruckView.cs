using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>The recruit truck's scene view as its controller sees it: driving in, paying and letting recruits out, driving off.</summary>
/// <remarks>
/// <see cref="Arrive"/> calls its spawner once at the gate and its completion once, with the spawned list, when the last
/// recruit has walked out (at once when the list is empty). Starting a new arrival or leaving cancels a pending one.
/// </remarks>
public abstract class TruckView : Component, IClickableView
{
    /// <summary>Raised when the player taps the truck.</summary>
    public event Action? Clicked;

    /// <summary>Where recruits appear.</summary>
    public abstract Vector3 SpawnPosition { get; }

    /// <summary>Drives to the gate, spawns the recruits there, pays <paramref name="reward"/> if any came, lets them out.</summary>
    public abstract void Arrive(Func<List<Soldier>> spawnSoldiers, BigDecimal reward, Action<List<Soldier>> onFinish);

    /// <summary>Drives from the gate to the exit and disappears.</summary>
    public abstract void Leave();

    /// <summary>Called by the tap handler: raises <see cref="Clicked"/> (the scene opens the truck popup on it).</summary>
    public virtual void OnClick() => Clicked?.Invoke();

    /// <summary>Adds the arrival's reward to the wallet; views call it at the gate when recruits came.</summary>
    protected static void PayReward(BigDecimal reward)
    {
        Currency wallet = Currency.Instance;
        wallet?.AddProduced(reward, IncomeSource.Recruits);
    }
}
