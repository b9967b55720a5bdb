/*
 * Checks that one screen tap on a world object reaches the handler of the view under the finger,
 * and no other. Each theory row picks a kind of view, and the test wires that view's event to add
 * a message to a shared list. It then gives the object the clickable layer and a box collider,
 * steps the scene and plays a tap through Fingers. The camera rig and the tap controller must be
 * in the scene first, so the constructor adds them.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Presentation;
using Garrison.Tests.Support;

namespace Garrison.Tests.Simulation;

/// <summary>Taps on the base's buildings and vehicles, recognised by the tap controller as the player makes them.</summary>
public sealed class WorldTapTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Fingers m_Fingers;

    public WorldTapTests()
    {
        CameraMove.CreateRig(m_Tester.Scene, new Vector3(0f, 45f, 0f));
        m_Tester.Add<ClickableObjectsController>("taps");
        m_Fingers = new Fingers(m_Tester);
    }

    public void Dispose() => m_Tester.Dispose();

    public static TheoryData<string, string> Views => new()
    {
        { "awake bus", "transport list at 3" },
        { "sleeping bus", "driver woken" },
        { "truck", "truck popup" },
        { "training ground", "ground tapped" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_tap_in_the_world_reaches_the_view_under_the_finger(string kind, string expected)
    {
        var seen = new List<string>();
        Component view;
        // Covers both bus rows, which share the whole setup and differ only in the Sleeping flag
        // and the extra handler below.
        if (kind.EndsWith("bus"))
        {
            m_Tester.Add<FactoryLevelManager>();
            FakeTransportView busView = FakeTransportView.Create(m_Tester.Scene);
            var rooms = new List<WaitingRoomController> { new(FakeWaitingRoomView.Create(m_Tester.Scene), 9) };
            var bus = new TransportController(new TManager.TransportData
            {
                Index = 3,
                View = busView,
                From = rooms,
                To = rooms,
                Traits = "{\"Traits\":[{\"Speed\":10,\"Capacity\":2,\"Automate\":false}]}",
                Bonuses = new BonusFactors(),
            });
            bus.Tapped += t => seen.Add($"transport list at {t.Index}");
            if (kind == "sleeping bus")
            {
                bus.Sleeping = true;
                // Subscribed after the controller is built, so a handler attached in its
                // constructor runs first and this one reads the resulting Sleeping value. If the
                // tap also raised Tapped, the list would hold two entries and the test would fail.
                busView.Clicked += () => seen.Add(bus.Sleeping ? "still asleep" : "driver woken");
            }
            view = busView;
        }
        else if (kind == "truck")
        {
            FakeTruckView truck = FakeTruckView.Create(m_Tester.Scene);
            truck.Clicked += () => seen.Add("truck popup");
            view = truck;
        }
        else
        {
            FakePoligonView ground = FakePoligonView.Create(m_Tester.Scene);
            ground.Clicked += () => seen.Add("ground tapped");
            view = ground;
        }
        SceneObject obj = view.SceneObject;
        obj.Layer = ClickableObjectsController.ClickableLayer;
        obj.Transform.Position = new Vector3(22.5f, 0f, 22.5f);
        obj.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f) });
        m_Tester.Step();

        m_Fingers.Down(new Vector2(640f, 360f));
        m_Fingers.Up();
        // Up has already stepped one frame without touches, so this makes three in all, and a late
        // second report would still land in the list.
        m_Fingers.Release(2);

        // Compares the whole list, so a missed tap, a wrong handler and a repeated call all fail.
        Assert.Equal(new[] { expected }, seen);
    }
}
