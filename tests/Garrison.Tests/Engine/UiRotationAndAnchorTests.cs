/*
 * Checks that turned interface elements are drawn and hit in the same place, and that elements
 * tied to world points follow them through the camera. The rotation tests use a 1280 by 720 window
 * in which one canvas unit is one pixel, so screen points can be worked out by hand from the
 * centre at (640, 360). The anchor tests share a camera, a ground object and a canvas set up in
 * the constructor; they move the target or the camera and read the draw list, the hit test and
 * IsShown. The last test sends a tap through both the interface and the world to see which one
 * takes it.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Engine;

public sealed class UiRotationTests
{
    /// <summary>
    /// The caller owns the returned tester and must dispose it. A deconstructed variable cannot be
    /// declared with using, so each test takes a second, scoped name for it.
    /// </summary>
    private static (SceneTester, Canvas) Canvas1280()
    {
        var t = new SceneTester();
        t.Scene.Screen.Width = 1280;
        t.Scene.Screen.Height = 720;
        return (t, Ui.CreateCanvas(t.Scene));
    }

    /// <summary>
    /// Flat, the bar covers x 540 to 740 and y 350 to 370; at 90 degrees it covers x 630 to 650 and
    /// y 260 to 460. At 45 degrees (700, 300) lies up and to the right, about 85 along the bar's
    /// half length of 100, while (700, 420) is on the opposite diagonal. That pair would swap if
    /// the turn went clockwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 690f, 360f, true)]
    [InlineData(0f, 640f, 400f, false)]
    [InlineData(90f, 690f, 360f, false)]
    [InlineData(90f, 640f, 400f, true)]
    [InlineData(45f, 700f, 300f, true)]
    [InlineData(45f, 700f, 420f, false)]
    public void A_turned_rectangle_is_hit_where_it_is_drawn(float degrees, float x, float y, bool hit)
    {
        (SceneTester t, Canvas canvas) = Canvas1280();
        using SceneTester scope = t;
        // A long bar through the centre of the window: 200 wide, 20 high.
        Image bar = Ui.CreateImage(canvas.Transform, "bar", Color.White);
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 20f));
        bar.RectTransform.Rotation = degrees;
        t.Step();

        Assert.Equal(hit, UiSystem.For(t.Scene).Raycast(new Vector2(x, y)) == bar);
        Assert.Equal(hit, bar.RectTransform.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Children_turn_with_their_parent_about_its_pivot_and_are_drawn_turned()
    {
        (SceneTester t, Canvas canvas) = Canvas1280();
        using SceneTester scope = t;
        Image arm = Ui.CreateImage(canvas.Transform, "arm", Color.White);
        arm.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 40f));
        Image hand = Ui.CreateImage(arm.Transform, "hand", Color.White);
        // Inside the arm's right end (its pivot, on the right edge, sits there).
        hand.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        arm.RectTransform.Rotation = 90f;
        t.Step();

        // Counter-clockwise by a quarter turn: the right end points up the screen.
        Assert.Equal(90f, arm.RectTransform.Rotation, 3);
        Vector2 centre = hand.RectTransform.ScreenRect.Center;
        // The hand's centre is 15 inside the arm's end, so 85 from the arm's centre. A quarter
        // turn puts that straight up, at 360 - 85 = 275.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(275f, centre.Y, 2);
        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);
        Assert.Equal(new[] { "arm", "hand" }, items.Select(i => i.Source.Name));
        // Draw items carry radians that grow clockwise, since y points down, so a
        // counter-clockwise 90 degrees becomes minus half pi. The child reports the angle it takes
        // from its parent.
        Assert.All(items, i => Assert.Equal(-MathF.PI / 2f, i.Angle, 4));
        // The rectangle is the unturned one, 640 - 100 by 360 - 20; the turn is given by Angle
        // alone.
        Assert.Equal(new UiRect(540f, 340f, 200f, 40f), items[0].Rect);
        // The turned hand covers y 260 to 290, so 270 hits it and 300 reaches the arm below. The
        // point (730, 360) lies in the arm's unturned rectangle, so a hit test that ignored the
        // angle would fail here.
        Assert.Same(hand, UiSystem.For(t.Scene).Raycast(new Vector2(640f, 270f)));
        Assert.Same(arm, UiSystem.For(t.Scene).Raycast(new Vector2(640f, 300f)));
        Assert.Null(UiSystem.For(t.Scene).Raycast(new Vector2(730f, 360f)));
    }

    [Fact]
    public void A_rotation_tween_on_the_transform_turns_an_element()
    {
        (SceneTester t, Canvas canvas) = Canvas1280();
        using SceneTester scope = t;
        Image hand = Ui.CreateImage(canvas.Transform, "hand", Color.White);
        // The tween works on the three-dimensional transform; its z angle must show up as the
        // element's Rotation, about 15 degrees halfway through.
        hand.Transform.DOLocalRotate(new Vector3(0f, 0f, 30f), 0.5f).SetEase(Ease.Linear);
        t.StepSeconds(0.25f);
        Assert.InRange(hand.RectTransform.Rotation, 13f, 17f);
        t.StepSeconds(0.3f);
        Assert.Equal(30f, hand.RectTransform.Rotation, 2);
    }
}

public sealed class WorldAnchorTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Camera m_Camera;
    private readonly SceneObject m_Ground;
    private readonly Canvas m_Canvas;

    public WorldAnchorTests()
    {
        m_Tester.Scene.Screen.Width = 1280;
        m_Tester.Scene.Screen.Height = 720;
        SceneObject cam = m_Tester.Create("camera");
        // Looking at the origin puts that world point in the middle of the window, where the tests
        // expect an unmoved button.
        cam.Transform.Position = new Vector3(0f, 20f, -20f);
        cam.Transform.LookAt(Vector3.Zero);
        m_Camera = cam.AddComponent<Camera>();
        m_Ground = m_Tester.Create("ground");
        m_Canvas = Ui.CreateCanvas(m_Tester.Scene);
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// The button is 120 by 60 about its anchor, and the ground's transform is its target. The
    /// offset is in world units and is added to the target before projection.
    /// </summary>
    private Button AnchoredButton(Vector3 offset)
    {
        Button button = Ui.CreateButton(m_Canvas.Transform, "build", Color.White);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 60f));
        WorldAnchor anchor = button.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = m_Ground.Transform;
        anchor.Offset = offset;
        return button;
    }

    [Fact]
    public void The_element_follows_its_world_point_through_the_camera()
    {
        Button button = AnchoredButton(new Vector3(0f, 2f, 0f));
        // The element's own AnchoredPosition is added on top of the projected point, here 10
        // pixels up the screen.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -10f);
        m_Tester.Step();
        Vector3 expected = m_Camera.WorldToScreenPoint(new Vector3(0f, 2f, 0f));
        Assert.Equal(expected.X, button.GetComponent<RectTransform>()!.ScreenRect.Center.X, 2);
        Assert.Equal(expected.Y - 10f, button.GetComponent<RectTransform>()!.ScreenRect.Center.Y, 2);

        // Target and camera move together, so a position kept from the frame before would be wrong
        // on both counts. The new point is the ground at (3, 0, 1) plus the offset of 2 upwards.
        m_Ground.Transform.Position = new Vector3(3f, 0f, 1f);
        m_Camera.Transform.Position += new Vector3(1f, 0f, 0f);
        m_Tester.Step();
        expected = m_Camera.WorldToScreenPoint(new Vector3(3f, 2f, 1f));
        var items = new List<UiDrawItem>();
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Equal(expected.X, items[0].Rect.Center.X, 2);
        Assert.Equal(expected.Y - 10f, items[0].Rect.Center.Y, 2);
        Assert.True(button.GetComponent<WorldAnchor>()!.IsShown);
    }

    [Theory]
    [InlineData(0f, 0f, -30f)] // behind the camera
    [InlineData(0f, 0f, -19.9f)] // nearer than the near plane
    [InlineData(300f, 0f, 0f)] // far to the side, off the window
    public void An_element_whose_point_is_behind_the_camera_or_off_screen_is_neither_drawn_nor_hit(float x, float y, float z)
    {
        Button button = AnchoredButton(Vector3.Zero);
        // A child is added because hiding the button must also remove what hangs below it from the
        // draw list.
        Ui.CreateLabel(button.Transform, "price", "$10", 20f, Color.Black);
        m_Ground.Transform.Position = new Vector3(x, y, z);
        m_Tester.Step();

        var items = new List<UiDrawItem>();
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Empty(items);
        Assert.False(button.GetComponent<WorldAnchor>()!.IsShown);
        Vector3 projected = m_Camera.WorldToScreenPoint(m_Ground.Transform.Position);
        // Probes the very point to which the target projects, where a button that was merely left
        // undrawn could still take the pointer.
        Assert.Null(UiSystem.For(m_Tester.Scene).Raycast(new Vector2(projected.X, projected.Y)));

        // Hiding must be reversible: with the target back in view, both the button and its label
        // are drawn again.
        m_Ground.Transform.Position = Vector3.Zero;
        m_Tester.Step();
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Equal(new[] { "build", "price" }, items.Select(i => i.Source.Name));
    }

    [Fact]
    public void An_element_over_the_world_hides_while_the_camera_is_off_or_its_target_is_gone()
    {
        AnchoredButton(Vector3.Zero);
        var items = new List<UiDrawItem>();
        // No step is taken between these changes and the draw lists, so visibility has to be
        // decided while the list is built and not just once a frame.
        m_Camera.Enabled = false;
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Empty(items);
        m_Camera.Enabled = true;
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Single(items);
        m_Ground.Destroy();
        UiSystem.For(m_Tester.Scene).BuildDrawList(items);
        Assert.Empty(items);
    }

    /// <summary>
    /// Counts the taps that reach the world, so the test can tell them from the button's own
    /// Clicked events.
    /// </summary>
    private sealed class Ground : Component, IClickableView
    {
        public int Clicks;

        public void OnClick() => Clicks++;
    }

    [Fact]
    public void A_tap_on_a_world_anchored_button_is_the_buttons_and_never_reaches_the_world_below()
    {
        m_Tester.Add<ClickableObjectsController>("taps");
        m_Ground.Layer = ClickableObjectsController.ClickableLayer;
        // The box surrounds the origin, which is also where the button is anchored, so one screen
        // point lies over both.
        m_Ground.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 6f) });
        Ground view = m_Ground.AddComponent<Ground>();
        Button button = AnchoredButton(Vector3.Zero);
        int pressed = 0;
        button.Clicked += () => pressed++;
        var pointer = new UiPointer(m_Tester);
        m_Tester.Step();

        Vector2 over = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        pointer.Click(over);
        m_Tester.Step(3);
        Assert.Equal(1, pressed);
        Assert.Equal(0, view.Clicks);

        // With the button moved off the ground, the same tap reaches the ground.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -200f);
        m_Tester.Step();
        pointer.Click(over);
        m_Tester.Step(3);
        Assert.Equal(1, pressed);
        Assert.Equal(1, view.Clicks);
    }
}
