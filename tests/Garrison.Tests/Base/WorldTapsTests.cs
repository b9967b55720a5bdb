/*
 * Checks the way from a finger on the screen to the popup or state change it should cause, using
 * the real base scene. Base prepares a started scene with a fixed screen size, and Tap turns a
 * world position into a press and release at the matching pixel. The tests then look at the list
 * of active popups, which must be emptied between taps for the single-popup checks to mean
 * anything.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Presentation;

namespace Garrison.Tests.Base;

/// <summary>Taps on the base's buildings, buses, the truck and officers reach their controllers through the real scene.</summary>
public sealed class WorldTapsTests
{
    private static RealBase Base()
    {
        var b = new RealBase();
        b.Scene.Screen.Width = 1280;
        b.Scene.Screen.Height = 720;
        // The tutorial would hold world taps for its own steps.
        b.Parts.Tutorial.Finish();
        b.Start();
        return b;
    }

    /// <summary>
    /// The camera is moved first and given 0.3 s, because the pixel is computed from where the
    /// camera stands at that moment; projecting earlier would aim the finger at the wrong place.
    /// </summary>
    private static void Tap(RealBase b, Vector3 world)
    {
        CameraMove.FocusTo(world);
        b.Tester.StepSeconds(0.3f);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        var fingers = new Fingers(b.Tester);
        fingers.Down(new Vector2(screen.X, screen.Y));
        fingers.Up();
        b.Tester.Step();
    }

    [Fact]
    public void A_tap_on_a_sleeping_bus_wakes_its_driver_and_a_tap_on_an_awake_one_opens_the_ground_list()
    {
        using RealBase b = Base();
        TransportController bus = b.Bus(0);
        bus.Sleeping = true;
        // The controller's flag and the view's sleeping look are set separately, so the test sets
        // both to keep them in agreement.
        bus.View.Sleep(true);
        Tap(b, bus.View.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.False(bus.Sleeping);
        Assert.Empty(Popup.ActivePopups);

        Tap(b, bus.View.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.Single(Popup.ActivePopups);
        Assert.Empty(b.Tester.Errors);
    }

    [Fact]
    public void Taps_on_the_army_tent_the_truck_and_a_hired_officer_open_what_belongs_to_them()
    {
        using RealBase b = Base();
        Tap(b, b.Parts.PoligonViews[0].Position + new Vector3(0f, 1f, 0f));
        Assert.Single(Popup.ActivePopups);
        Popup.ActivePopups[0].Close();
        b.Tester.StepSeconds(1f);
        Assert.Empty(Popup.ActivePopups);

        b.BuyTruck();
        GateTruckView truck = b.Parts.World!.Truck;
        // Waits until the truck is shown and standing; a moving one could leave the tapped pixel.
        for (int f = 0; f < 600 && !(truck.Shown && !truck.Driving); f++) b.Tester.Step();
        Tap(b, truck.Bus.Position + new Vector3(0f, 1.4f, 0f));
        Assert.Single(Popup.ActivePopups);
        Popup.ActivePopups[0].Close();
        b.Tester.StepSeconds(1f);

        OfficerController officer = b.Parts.Officers.GetOfficer(OfficerType.Poligon1);
        officer.Level = 1;
        b.Parts.OfficerViews[0].ApplyLevel(1);
        b.Tester.Step();
        Tap(b, ((OfficerFigure)b.Parts.OfficerViews[0]).Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.Single(Popup.ActivePopups);
        Assert.Empty(b.Tester.Errors);
    }
}
