using Garrison.Engine;
using Barrier = Garrison.Game.Presentation.Barrier;

namespace Garrison.Game.Scenes;

/// <summary>The views of a base that its managers drive: the real world laid out from the layout, or stand-ins that a
/// test or a measurement hands to <see cref="MainGameScene.Compose(Scene, MainGameScene.Options)"/>.</summary>
public sealed class BaseViews
{
    /// <summary>The waiting-room views of each line (index 0 = line 1).</summary>
    public required IReadOnlyList<IReadOnlyList<WaitingRoomView>> Rooms { get; init; }

    /// <summary>The training-ground views of each tier (index 0 = tier 1).</summary>
    public required IReadOnlyList<IReadOnlyList<BasePoligonView>> Poligons { get; init; }

    /// <summary>The eight transport views, by transport index.</summary>
    public required IReadOnlyList<TransportView> Buses { get; init; }

    /// <summary>The seven officer figures, by officer type.</summary>
    public required IReadOnlyList<OfficerView> Officers { get; init; }

    public required TruckView Truck { get; init; }

    public required OrdersView Yard { get; init; }

    /// <summary>The template every new soldier is made from (inactive).</summary>
    public required Soldier SoldierTemplate { get; init; }

    /// <summary>What only the real world has; null with stand-in views.</summary>
    public World? RealWorld { get; init; }

    /// <summary>The real base's own views beyond the managers' ones.</summary>
    public sealed record World(FactoryLevelView Headquarters, GateTruckView Truck, Barrier Barrier, YardView Yard);
}
