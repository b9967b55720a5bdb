/*
 * Checks ray casts against box colliders and the enter and exit reports of triggers. The Box
 * helper places a collider in the test's scene. Ray casts see it at once, while trigger changes
 * are found when the scene steps, so those tests move or remove a collider, step, and then read
 * what a Gate recorded. The Removals table feeds both halves, so that each way of taking a
 * collider out is tried on rays and on triggers.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class PhysicsTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Falls along x = z = 0 from a height of 100, so unit boxes placed on that axis are hit on
    /// their top face.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 100f, 0f), -Vector3.UnitY);

    /// <summary>
    /// Layer and position are set before the collider is added, so it joins the scene already in
    /// place. Without a size it is a unit cube.
    /// </summary>
    private BoxCollider Box(string name, Vector3 at, string layer = "Clickable", Vector3? size = null, bool trigger = false)
    {
        SceneObject obj = m_Tester.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        return obj.AddComponent(new BoxCollider { Size = size ?? Vector3.One, IsTrigger = trigger }) as BoxCollider ?? throw new InvalidOperationException();
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_with_point_and_distance()
    {
        Box("low", new Vector3(0f, 10f, 0f));
        BoxCollider high = Box("high", new Vector3(0f, 20f, 0f));
        Assert.True(Physics.Raycast(Down, out RaycastHit hit, 200f, "Clickable"));
        Assert.Same(high, hit.Collider);
        Assert.Same(high.SceneObject, hit.SceneObject);
        // The top face of the box at 20 lies at 20.5, and 100 - 20.5 = 79.5.
        Assert.Equal(79.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 20.5f, 0f), hit.Point);
    }

    [Theory]
    [InlineData(79.4f, false)]
    [InlineData(79.5f, true)]
    [InlineData(200f, true)]
    public void Colliders_beyond_the_maximum_distance_are_not_hit(float maxDistance, bool hits) =>
        Assert.Equal(hits, Raycast(maxDistance, "Clickable", () => Box("box", new Vector3(0f, 20f, 0f))));

    private bool Raycast(float maxDistance, LayerMask mask, Action arrange)
    {
        // Must run before the cast, as it creates the box to be hit.
        arrange();
        return Physics.Raycast(Down, out _, maxDistance, mask);
    }

    [Fact]
    public void Only_the_asked_layers_are_hit()
    {
        // Lies above the clickable box, so the first cast finds the lower one only by passing over
        // this layer.
        Box("other", new Vector3(0f, 30f, 0f), layer: "Default");
        BoxCollider clickable = Box("clickable", new Vector3(0f, 10f, 0f));
        Assert.True(Physics.Raycast(Down, out RaycastHit hit, 200f, "Clickable"));
        Assert.Same(clickable, hit.Collider);
        Assert.True(Physics.Raycast(Down, out hit, 200f, LayerMask.GetMask("Clickable", "Default")));
        Assert.Equal("other", hit.SceneObject.Name);
        Assert.False(Physics.Raycast(Down, out _, 200f, "Water"));
    }

    /// <summary>
    /// The text names the case in failure messages. The "parent deactivated" entry reads
    /// Transform.Parent, so a test must give the collider a parent before it calls the action.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider>> Removals => new()
    {
        { "deactivated", c => c.SceneObject.SetActive(false) },
        { "parent deactivated", c => c.Transform.Parent!.SceneObject.SetActive(false) },
        { "disabled", c => c.Enabled = false },
        { "destroyed", c => c.SceneObject.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Inactive_disabled_and_destroyed_colliders_are_not_hit(string why, Action<BoxCollider> remove)
    {
        SceneObject parent = m_Tester.Create("parent");
        BoxCollider box = Box("box", new Vector3(0f, 10f, 0f));
        box.Transform.SetParent(parent.Transform);
        remove(box);
        // Casts on all layers and without a step, so the removal has to take effect at once.
        Assert.False(Physics.Raycast(Down, out _, 200f, LayerMask.All), why);
    }

    [Fact]
    public void The_box_follows_its_object_scale_and_rotation()
    {
        BoxCollider box = Box("beam", new Vector3(5f, 0f, 0f), size: new Vector3(4f, 1f, 1f));
        // The offset of 1 is doubled by the scale and turned by 90 degrees about y from +x to -z,
        // so the centre lands at (5, 0, -2). The length 4 × 2 = 8 then lies along z, and the unit
        // depth along x.
        box.Center = new Vector3(1f, 0f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        box.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Bounds bounds = box.WorldBounds;
        Assert.Equal(5f, bounds.Center.X, 4);
        Assert.Equal(-2f, bounds.Center.Z, 4);
        Assert.Equal(8f, bounds.Size.Z, 4);
        Assert.Equal(1f, bounds.Size.X, 4);
    }

    /// <summary>
    /// Records trigger reports for the object it sits on. Counter returns to 0 only when enters and
    /// exits balance, and Events keeps their order.
    /// </summary>
    private sealed class Gate : Component, ITriggerHandler
    {
        public int Counter;
        public List<string> Events { get; } = new();

        public void OnTriggerEnter(Collider other)
        {
            Counter++;
            Events.Add("enter " + other.Name);
        }

        public void OnTriggerExit(Collider other)
        {
            Counter--;
            Events.Add("exit " + other.Name);
        }
    }

    /// <summary>
    /// The gate's box spans -2 to 2 on each axis, which the car positions in the tests are measured
    /// against.
    /// </summary>
    private (BoxCollider Trigger, Gate Gate) MakeGate()
    {
        BoxCollider trigger = Box("gate", Vector3.Zero, size: new Vector3(4f, 4f, 4f), trigger: true);
        return (trigger, trigger.SceneObject.AddComponent<Gate>());
    }

    [Fact]
    public void A_trigger_reports_each_enter_and_exit_once_per_change()
    {
        (BoxCollider trigger, Gate gate) = MakeGate();
        var events = new List<string>();
        // The collider's events are watched beside the Gate component, since both routes must
        // report the same changes.
        trigger.TriggerEntered += c => events.Add("+" + c.Name);
        trigger.TriggerExited += c => events.Add("-" + c.Name);
        BoxCollider car = Box("car", new Vector3(10f, 0f, 0f));
        m_Tester.Step();
        Assert.Empty(gate.Events);

        car.Transform.Position = new Vector3(1f, 0f, 0f);
        // Three steps with the car inside must give one enter, not three.
        m_Tester.Step(3);
        Assert.Equal(["enter car"], gate.Events);
        // The car's near face is at 1.9 here, still inside the gate's edge at 2. At 2.5 it is
        // exactly at 2, and merely touching counts as outside.
        car.Transform.Position = new Vector3(2.4f, 0f, 0f);
        m_Tester.Step();
        car.Transform.Position = new Vector3(2.5f, 0f, 0f);
        m_Tester.Step(2);
        Assert.Equal(["enter car", "exit car"], gate.Events);
        Assert.Equal(["+car", "-car"], events);
    }

    [Fact]
    public void Two_cars_inside_and_one_leaving_keep_the_count_at_one()
    {
        (_, Gate gate) = MakeGate();
        BoxCollider a = Box("a", new Vector3(1f, 0f, 0f));
        BoxCollider b = Box("b", new Vector3(-1f, 0f, 0f));
        m_Tester.Step();
        Assert.Equal(2, gate.Counter);
        a.Transform.Position = new Vector3(20f, 0f, 0f);
        // The exit of a must not disturb b, which is still inside.
        m_Tester.Step();
        Assert.Equal(1, gate.Counter);
        b.Transform.Position = new Vector3(-20f, 0f, 0f);
        m_Tester.Step();
        Assert.Equal(0, gate.Counter);
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it(string why, Action<BoxCollider> remove)
    {
        (_, Gate gate) = MakeGate();
        SceneObject parent = m_Tester.Create("parent");
        BoxCollider car = Box("car", new Vector3(1f, 0f, 0f));
        car.Transform.SetParent(parent.Transform);
        m_Tester.Step();
        remove(car);
        // The exit is reported on the step after the removal. Even for a destroyed car the handler
        // can still read its name.
        m_Tester.Step();
        Assert.True(gate.Counter == 0, why);
        Assert.Equal(["enter car", "exit car"], gate.Events);
    }

    [Fact]
    public void The_object_entering_hears_about_the_trigger_too()
    {
        MakeGate();
        BoxCollider car = Box("car", new Vector3(1f, 0f, 0f));
        // The car's collider is no trigger itself; its handler is told because it entered one, and
        // receives the gate as the other collider.
        Gate driver = car.SceneObject.AddComponent<Gate>();
        m_Tester.Step();
        Assert.Equal(["enter gate"], driver.Events);
    }

    [Fact]
    public void A_trigger_switched_off_lets_everything_out_and_in_again_when_back()
    {
        (BoxCollider trigger, Gate gate) = MakeGate();
        Box("car", new Vector3(1f, 0f, 0f));
        m_Tester.Step();
        trigger.Enabled = false;
        // Switching the trigger off counts as the car leaving, although the car has not moved;
        // switching it on again gives a new enter.
        m_Tester.Step();
        Assert.Equal(0, gate.Counter);
        trigger.Enabled = true;
        m_Tester.Step();
        Assert.Equal(1, gate.Counter);
        Assert.Equal(["enter car", "exit car", "enter car"], gate.Events);
    }

    [Fact]
    public void Triggers_do_not_detect_each_other_and_a_failing_handler_is_logged()
    {
        (BoxCollider trigger, Gate gate) = MakeGate();
        // Overlaps the gate from the start, yet the events hold only the car, as a pair of
        // triggers is passed over.
        Box("zone", Vector3.Zero, trigger: true);
        // The exception must neither keep the Gate component from hearing of the car nor break off
        // the step; it ends up in the scene's log.
        trigger.TriggerEntered += _ => throw new InvalidOperationException("handler fault");
        Box("car", new Vector3(1f, 0f, 0f));
        m_Tester.Step();
        Assert.Equal(["enter car"], gate.Events);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Exception && l.Message.Contains("handler fault"));
    }
}
