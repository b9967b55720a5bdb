/*
 * Compares the real base with reduced motion switched on and off. The settings object is fetched
 * for the scene and changed directly, then the scene is stepped and the camera, the orders button
 * or the flash allowance is inspected.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Tests.Comforts;

/// <summary>Reduced motion on the real base: cuts instead of flights, no wiggle, flashes three times a second at most.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_flights_become_cuts(bool reduced)
    {
        using RealBase b = new RealBase().Start();
        ComfortSettings.For(b.Scene).SetReducedMotion(reduced);
        CameraMove.FocusTo(new Vector3(10f, 0f, 20f));
        b.Tester.Step();
        Vector3 at = CameraMove.Instance!.Transform.Position;
        // The camera's place for this focus is 22.5 units back on X and Z. After one step it must
        // be there with reduced motion, and must not be there yet without it.
        Assert.Equal(reduced, Vector3.Distance(at, new Vector3(-12.5f, CameraMove.FocusHeight, -2.5f)) < 0.01f);
    }

    [Fact]
    public void The_orders_call_stops_wiggling_and_the_ranges_flash_at_most_three_times_a_second()
    {
        using RealBase b = new RealBase().Start();
        ComfortSettings comfort = ComfortSettings.For(b.Scene);
        comfort.SetReducedMotion(true);
        OrdersButton orders = b.Scene.FindObjectOfType<OrdersButton>(includeInactive: true)!;
        orders.m_Shake = true;
        b.Tester.StepSeconds(1f);
        Assert.Equal(Quaternion.Identity, orders.m_ShakeTarget!.LocalRotation);

        int shown = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // Many rifles asking every frame, for two seconds.
            for (int rifle = 0; rifle < 5; rifle++) shown += comfort.AllowFlash() ? 1 : 0;
            b.Tester.Step();
        }
        // Three flashes a second over two seconds make 6; one either way allows for where the
        // first and last fall. Without the limit the 600 requests would all count.
        Assert.InRange(shown, 5, 7);
        comfort.SetReducedMotion(false);
        // Two grants with no step between them show that the limit is gone.
        Assert.True(comfort.AllowFlash() && comfort.AllowFlash());
    }
}
