/*
 * Defines the concrete goals of the mission chain as plain data. Each class passes the manager to
 * a family base and supplies only a training-ground tier, a target or a reward; the base
 * subscribes to the source event, measures progress and builds the text from these values.
 * Completion compares the measured value with the target.
 */
namespace Garrison.Game.Progression;

public sealed class UpArmyTent10Lvl(MissionsManager m) : UpPoligonMission(m)
{
    /// <summary>
    /// The base constructor reads this to find its training ground, so return a constant, not
    /// something assigned in a constructor body.
    /// </summary>
    public override int PoligonIdx => 1;
    public override int TargetValue => 10;
    public override int Reward => 150;
}

public sealed class UpArmyTent25Lvl(MissionsManager m) : UpPoligonMission(m)
{
    public override int PoligonIdx => 1;
    public override int TargetValue => 25;
    public override int Reward => 250;
}

/// <summary>
/// Gives no target, as the unlock family fixes it at 1: the value is 1 once the ground is active
/// and 0 before.
/// </summary>
public sealed class UnlockShootingRange(MissionsManager m) : UnlockPoligonMission(m)
{
    public override int PoligonIdx => 2;
    public override int Reward => 1_000;
}

public sealed class UpShootingRange25Lvl(MissionsManager m) : UpPoligonMission(m)
{
    public override int PoligonIdx => 2;
    public override int TargetValue => 25;
    public override int Reward => 3_000;
}

public sealed class Complete1Orders(MissionsManager m) : CompleteOrdersMission(m)
{
    public override int TargetValue => 1;
    public override int Reward => 4_000;
}

/// <summary>
/// Counts boxes over the whole game, not from the mission's start, so boxes opened earlier already
/// count.
/// </summary>
public sealed class OpenVipSupply3Times(MissionsManager m) : OpenVipSupplyMission(m)
{
    public override int TargetValue => 3;
    public override int Reward => 5_000;
}

public sealed class UpArmyTent100Lvl(MissionsManager m) : UpPoligonMission(m)
{
    public override int PoligonIdx => 1;
    public override int TargetValue => 100;
    public override int Reward => 10_000;
}

/// <summary>
/// A running total too: the order that met Complete1Orders counts here, leaving two more.
/// </summary>
public sealed class Complete3Orders(MissionsManager m) : CompleteOrdersMission(m)
{
    public override int TargetValue => 3;
    public override int Reward => 12_000;
}

public sealed class UnlockDrone(MissionsManager m) : UnlockPoligonMission(m)
{
    public override int PoligonIdx => 3;
    public override int Reward => 25_000;
}

/// <summary>
/// Follows the speed level, while the UpArmyTent missions follow the same ground's income level.
/// </summary>
public sealed class OptimizeArmyTent25Lvl(MissionsManager m) : OptimizePoligonMission(m)
{
    public override int PoligonIdx => 1;
    public override int TargetValue => 25;
    public override int Reward => 30_000;
}

/// <summary>
/// The three boxes of OpenVipSupply3Times are included, so four more reach this target.
/// </summary>
public sealed class OpenVipSupply7Times(MissionsManager m) : OpenVipSupplyMission(m)
{
    public override int TargetValue => 7;
    public override int Reward => 35_000;
}

public sealed class Complete5Orders(MissionsManager m) : CompleteOrdersMission(m)
{
    public override int TargetValue => 5;
    public override int Reward => 40_000;
}

public sealed class Build2Base(MissionsManager m) : BuildBaseMission(m)
{
    /// <summary>
    /// Also picks the wording: 2 reads "Medium", any other target "Modern".
    /// </summary>
    public override int TargetValue => 2;
    public override int Reward => 45_000;
}

public sealed class UpDroneControl100Lvl(MissionsManager m) : UpPoligonMission(m)
{
    public override int PoligonIdx => 3;
    public override int TargetValue => 100;
    public override int Reward => 50_000;
}

/// <summary>
/// Shares tier 3 and its income level with UpDroneControl100Lvl, so progress carries on from 100 to
/// 200.
/// </summary>
public sealed class UpDroneControl200Lvl(MissionsManager m) : UpPoligonMission(m)
{
    public override int PoligonIdx => 3;
    public override int TargetValue => 200;
    public override int Reward => 60_000;
}

public sealed class UnlockGrenadeThrowing(MissionsManager m) : UnlockPoligonMission(m)
{
    public override int PoligonIdx => 4;
    public override int Reward => 70_000;
}

public sealed class OptimizeShootingRange25Lvl(MissionsManager m) : OptimizePoligonMission(m)
{
    public override int PoligonIdx => 2;
    public override int TargetValue => 25;
    public override int Reward => 80_000;
}

public sealed class Build3Base(MissionsManager m) : BuildBaseMission(m)
{
    /// <summary>
    /// The base level itself, not a number of purchases; it reads as 1 when there is no level
    /// manager.
    /// </summary>
    public override int TargetValue => 3;
    public override int Reward => 100_000;
}
