/*
 * Checks which UI element receives the pointer when several overlap, and which events a hover,
 * press or release raises. Each test builds a Fixture with one scene, canvas and UiPointer, then
 * places elements on it. UiPointer writes touches into the scene's input and steps a frame per
 * action, so hit-testing and events run inside those steps and results can be asserted right
 * after. Fixture buttons append their name to the shared Clicks list, which shows both the
 * receiver and the order of clicks.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class PointerRoutingTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly SceneTester Tester = new();
        public readonly Canvas Canvas;
        public readonly UiPointer Pointer;
        public readonly List<string> Clicks = new();

        public Fixture()
        {
            Canvas = Ui.CreateCanvas(Tester.Scene);
            Pointer = new UiPointer(Tester);
            Tester.Step();
        }

        /// <summary>
        /// Places the button by its centre: with a zero anchor the offset is the top-left corner,
        /// so centre (200, 200) and size (200, 100) cover x 100 to 300 and y 150 to 250. Without a
        /// parent it goes on the fixture's main canvas.
        /// </summary>
        public Button Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
        {
            Button button = Ui.CreateButton(parent ?? Canvas.Transform, name, Color.White);
            button.GetComponent<RectTransform>()!.Place(Vector2.Zero, centre - size / 2f, size);
            button.Clicked += () => Clicks.Add(name);
            return button;
        }

        public void Dispose() => Tester.Dispose();
    }

    [Fact]
    public void Click_goes_to_the_later_sibling_where_two_buttons_overlap()
    {
        using var f = new Fixture();
        f.Button("below", new Vector2(200, 200), new Vector2(200, 100));
        f.Button("above", new Vector2(250, 200), new Vector2(200, 100));

        // x 260 lies in both buttons (100 to 300 and 150 to 350), x 110 only in the first, so the
        // second click shows that "below" is still reachable.
        f.Pointer.Click(new Vector2(260, 200));
        f.Pointer.Click(new Vector2(110, 200));

        Assert.Equal(new[] { "above", "below" }, f.Clicks);
    }

    [Fact]
    public void A_child_is_on_top_of_its_parent_and_its_click_bubbles_to_the_nearest_button()
    {
        using var f = new Fixture();
        Button outer = f.Button("outer", new Vector2(300, 300), new Vector2(300, 300));
        Image icon = Ui.CreateImage(outer.Transform, "icon", Color.Black);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));

        // The hit test reports the icon itself, although only its parent listens; the click then
        // climbs from the icon to the button.
        Assert.Same(icon, UiSystem.For(f.Tester.Scene).Raycast(new Vector2(300, 300)));
        f.Pointer.Click(new Vector2(300, 300));

        Assert.Equal(new[] { "outer" }, f.Clicks);
    }

    [Fact]
    public void A_graphic_that_is_no_raycast_target_lets_the_pointer_through()
    {
        using var f = new Fixture();
        f.Button("below", new Vector2(200, 200), new Vector2(200, 100));
        Image overlay = Ui.CreateImage(f.Canvas.Transform, "overlay", Color.Black);
        overlay.RaycastTarget = false;
        Label label = Ui.CreateLabel(f.Canvas.Transform, "label", "hello", 30, Color.White);

        f.Pointer.Click(new Vector2(200, 200));

        Assert.Equal(new[] { "below" }, f.Clicks);
        Assert.False(label.RaycastTarget);
    }

    [Fact]
    public void An_invisible_full_screen_target_blocks_everything_below_it()
    {
        using var f = new Fixture();
        f.Button("below", new Vector2(200, 200), new Vector2(200, 100));
        // A fully transparent colour still takes hits, so the click is swallowed until the object
        // is deactivated.
        Image blocker = Ui.CreateImage(f.Canvas.Transform, "blocker", Color.Clear);

        f.Pointer.Click(new Vector2(200, 200));
        Assert.Empty(f.Clicks);
        Assert.True(f.Tester.Scene.Input.PointerOverUI);

        blocker.SceneObject.SetActive(false);
        f.Pointer.Click(new Vector2(200, 200));
        Assert.Equal(new[] { "below" }, f.Clicks);
    }

    [Fact]
    public void A_disabled_button_on_top_blocks_without_clicking()
    {
        using var f = new Fixture();
        f.Button("below", new Vector2(200, 200), new Vector2(200, 100));
        Button disabled = f.Button("disabled", new Vector2(200, 200), new Vector2(100, 50));
        disabled.Interactable = false;

        // The disabled button covers x 150 to 250: the click at 200 ends there without falling
        // through, the one at 280 misses it and gives the single "below".
        f.Pointer.Click(new Vector2(200, 200));
        f.Pointer.Click(new Vector2(280, 200));

        Assert.Equal(new[] { "below" }, f.Clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        using var f = new Fixture();
        f.Button("below", new Vector2(200, 200), new Vector2(200, 100));
        RectTransform group = Ui.CreateElement(f.Canvas.Transform, "group");
        f.Button("inGroup", new Vector2(200, 200), new Vector2(200, 100), group.Transform);
        CanvasGroup canvasGroup = group.SceneObject.AddComponent<CanvasGroup>();

        // Not blocking opens the group to the button beneath; blocking while not interactable
        // swallows the second click, so two clicks leave one entry.
        canvasGroup.BlocksRaycasts = false;
        f.Pointer.Click(new Vector2(200, 200));
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = false;
        f.Pointer.Click(new Vector2(200, 200));

        Assert.Equal(new[] { "below" }, f.Clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_its_creation_order()
    {
        using var f = new Fixture();
        Canvas popups = Ui.CreateCanvas(f.Tester.Scene, "Popups", sortOrder: 10);
        f.Button("popup", new Vector2(200, 200), new Vector2(200, 100), popups.Transform);
        // 20 beats the popups' 10 although this canvas was created first; dropping to 0 before the
        // second click reverses the result.
        f.Canvas.SortOrder = 20;
        f.Button("hud", new Vector2(200, 200), new Vector2(200, 100));

        f.Pointer.Click(new Vector2(200, 200));
        f.Canvas.SortOrder = 0;
        f.Pointer.Click(new Vector2(200, 200));

        Assert.Equal(new[] { "hud", "popup" }, f.Clicks);
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_and_hits_by_its_order()
    {
        using var f = new Fixture();
        RectTransform holder = Ui.CreateElement(f.Canvas.Transform, "holder");
        SceneObject nested = holder.SceneObject;
        Canvas inner = nested.AddComponent<Canvas>();
        // "later" is the later sibling and would win by tree order; the nested canvas takes the
        // hit because it overrides sorting with order 5.
        inner.OverrideSorting = true;
        inner.SortOrder = 5;
        f.Button("nested", new Vector2(200, 200), new Vector2(200, 100), nested.Transform);
        f.Button("later", new Vector2(200, 200), new Vector2(200, 100));

        f.Pointer.Click(new Vector2(200, 200));

        Assert.Equal(new[] { "nested" }, f.Clicks);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_target()
    {
        using var f = new Fixture();
        f.Button("a", new Vector2(200, 200), new Vector2(100, 100));
        f.Button("b", new Vector2(400, 200), new Vector2(100, 100));

        // Three presses, one click: the first is released over "b", the second drifts by (5, 3)
        // but stays on "a", the third is cancelled.
        f.Pointer.Down(new Vector2(200, 200));
        f.Pointer.Move(new Vector2(400, 200));
        f.Pointer.Up();
        f.Pointer.Down(new Vector2(200, 200));
        f.Pointer.Move(new Vector2(205, 203));
        f.Pointer.Up();
        f.Pointer.Down(new Vector2(200, 200));
        f.Pointer.Up(cancel: true);

        Assert.Equal(new[] { "a" }, f.Clicks);
    }

    [Fact]
    public void Enter_exit_down_up_and_click_arrive_in_order()
    {
        using var f = new Fixture();
        Button button = f.Button("a", new Vector2(200, 200), new Vector2(100, 100));
        var log = new List<string>();
        var recorder = button.SceneObject.AddComponent<EventRecorder>();
        // Sharing one list interleaves the recorder's entries with those of the button's own
        // events; separate lists would lose the order between them.
        recorder.Log = log;
        button.PointerDown += _ => log.Add("PointerDown");
        button.PointerUp += _ => log.Add("PointerUp");
        button.Clicked += () => log.Add("Clicked");

        // This hover frame raises enter, so the click at the same point adds no second one.
        f.Pointer.Hover(new Vector2(200, 200));
        f.Pointer.Click(new Vector2(200, 200));
        f.Pointer.Hover(new Vector2(600, 600));

        // Every handler on the target object hears the event, in component order (the button before the recorder).
        Assert.Equal(new[] { "enter", "PointerDown", "down", "PointerUp", "up", "Clicked", "click", "exit" }, log);
    }

    [Fact]
    public void Pointer_over_ui_is_set_before_the_components_update()
    {
        using var f = new Fixture();
        f.Button("a", new Vector2(200, 200), new Vector2(100, 100));
        var probe = f.Tester.Add<OverUiProbe>();

        f.Pointer.Down(new Vector2(200, 200));
        Assert.True(probe.SeenOverUI);
        f.Pointer.Up();
        // The previous frame was a release over the button, so a flag set only after Update would
        // still read true here.
        f.Pointer.Down(new Vector2(700, 500));
        Assert.False(probe.SeenOverUI);
        f.Pointer.Up();
    }

    [Fact]
    public void A_pinch_cancels_a_press_without_a_click()
    {
        using var f = new Fixture();
        f.Button("a", new Vector2(200, 200), new Vector2(100, 100));
        InputState input = f.Tester.Scene.Input;

        f.Pointer.Down(new Vector2(200, 200));
        // UiPointer drives a single touch, so the pinch is written by hand and stepped directly.
        // Touch 0 stays where it was pressed, which leaves the second finger as the reason the
        // press ends; without it, Up would click as in a plain tap.
        input.ClearTouches();
        input.AddTouch(new TouchPoint(0, new Vector2(200, 200), Vector2.Zero, TouchPhase.Moved));
        input.AddTouch(new TouchPoint(1, new Vector2(300, 200), Vector2.Zero, TouchPhase.Moved));
        f.Tester.Step();
        f.Pointer.Up();

        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var f = new Fixture();
        Button button = f.Button("a", new Vector2(200, 200), new Vector2(100, 100));
        button.Clicked += () => throw new InvalidOperationException("boom");
        var probe = f.Tester.Add<OverUiProbe>();

        f.Pointer.Click(new Vector2(200, 200));

        Assert.Contains(f.Tester.Errors, m => m.Contains("boom"));
        // Click takes two frames, press and release; the throw comes in the release frame, so a
        // count of 2 shows that components still updated in it.
        Assert.Equal(2, probe.Updates);
    }

    private sealed class OverUiProbe : Component
    {
        /// <summary>
        /// Overwritten on each Update, so it holds what the latest frame saw.
        /// </summary>
        public bool SeenOverUI;
        public int Updates;

        protected internal override void Update()
        {
            SeenOverUI = Scene.Input.PointerOverUI;
            Updates++;
        }
    }

    private sealed class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = new();

        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");
        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");
    }
}
