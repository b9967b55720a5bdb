/*
 * Stands in for the orders yard by counting van trips and recording payments, with each drive
 * reduced to a timed wait between raising and clearing Moving.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A yard whose client van drives in and out in <see cref="DriveTime"/> seconds of game time.</summary>
public sealed class FakeOrdersView : OrdersView
{
    public float DriveTime;
    public int Arrivals;
    public int Leaves;
    public bool VanInYard;
    public readonly List<BigDecimal> Payments = new();

    public override IEnumerator<Wait> Arrive()
    {
        Arrivals++;
        Moving = true;
        // With DriveTime 0 nothing is yielded, so the routine runs to its end on its first
        // advance. VanInYard changes before Moving clears, so whoever sees the van stopped also
        // sees where it is.
        if (DriveTime > 0f) yield return Wait.Seconds(DriveTime);
        VanInYard = true;
        Moving = false;
    }

    public override IEnumerator<Wait> Leave()
    {
        Leaves++;
        Moving = true;
        if (DriveTime > 0f) yield return Wait.Seconds(DriveTime);
        VanInYard = false;
        Moving = false;
    }

    public override void PlayMoneyFx(BigDecimal income) => Payments.Add(income);

    public static FakeOrdersView Create(Scene scene, float driveTime = 0f)
    {
        FakeOrdersView view = scene.CreateObject("Yard").AddComponent<FakeOrdersView>();
        view.DriveTime = driveTime;
        return view;
    }
}
