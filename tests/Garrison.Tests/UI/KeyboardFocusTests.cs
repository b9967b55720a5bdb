/*
 * Checks how UiFocus moves, shows and gives back the keyboard focus. xUnit makes a new instance
 * for each test, so each starts with its own scene, three buttons and an empty click list. A test
 * puts keys into the scene's InputState and steps a frame, mostly through Press, then looks at
 * Focus and at the names the buttons' handlers added to m_Clicks.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

/// <summary>The keyboard focus on a small interface: three buttons in two rows and a layer that opens over them.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Canvas m_Canvas;
    private readonly Button m_TopRight, m_TopLeft, m_Bottom;
    private readonly List<string> m_Clicks = new();

    public KeyboardFocusTests()
    {
        m_Canvas = Ui.CreateCanvas(m_Tester.Scene);
        // Made out of reading order, so that the order comes from where they are.
        m_Bottom = Make(m_Canvas.Transform, "Bottom", new Vector2(100, 400));
        // TopRight sits 10 units higher than TopLeft, yet the first test expects TopLeft first: so
        // small a difference still counts as one row, read from left to right.
        m_TopRight = Make(m_Canvas.Transform, "TopRight", new Vector2(400, 100));
        m_TopLeft = Make(m_Canvas.Transform, "TopLeft", new Vector2(100, 110));
        // One frame with all three buttons in place, because the tests read Focus straight away.
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    private UiFocus Focus => UiSystem.For(m_Tester.Scene).Focus;

    private InputState Input => m_Tester.Scene.Input;

    /// <summary>
    /// Generic so that a test can make a HoldableButton with the same size and click logging as the
    /// plain buttons.
    /// </summary>
    private T Make<T>(Transform parent, string name, Vector2 at) where T : Button, new()
    {
        T button = Ui.CreateButton<T>(parent, name, Color.White);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, at, new Vector2(120, 60));
        button.Clicked += () => m_Clicks.Add(name);
        return button;
    }

    private Button Make(Transform parent, string name, Vector2 at) => Make<Button>(parent, name, at);

    /// <summary>
    /// The key goes into KeysPressed but not KeysDown, so it is struck and not held; an Enter sent
    /// this way clicks within the same step. Shift has to count as held, so it goes into KeysDown
    /// and is taken out again by hand.
    /// </summary>
    private void Press(string key, bool shift = false)
    {
        if (shift) Input.KeysDown.Add("LeftShift");
        Input.KeysPressed.Add(key);
        m_Tester.Step();
        Input.KeysDown.Remove("LeftShift");
    }

    [Fact]
    public void Tab_walks_the_reading_order_both_ways_and_wraps_and_the_arrows_go_to_the_nearest_in_their_direction()
    {
        Assert.Equal([m_TopLeft, m_TopRight, m_Bottom], Focus.Reachable);
        Assert.Same(m_TopLeft, Focus.Focused);
        Assert.False(Focus.RingShown);
        // While the ring is hidden, the first Tab shows it and leaves the focus where it is.
        Press("Tab");
        Assert.True(Focus.RingShown);
        Assert.Same(m_TopLeft, Focus.Focused);
        Press("Tab");
        Assert.Same(m_TopRight, Focus.Focused);
        // The first of these two goes on to Bottom, the second wraps round to TopLeft.
        Press("Tab");
        Press("Tab");
        Assert.Same(m_TopLeft, Focus.Focused);
        Press("Tab", shift: true);
        Assert.Same(m_Bottom, Focus.Focused);
        // From Bottom at (100, 400), TopLeft is straight above, while TopRight lies 300 units to
        // the side.
        Press("Up");
        Assert.Same(m_TopLeft, Focus.Focused);
        Press("Right");
        Assert.Same(m_TopRight, Focus.Focused);
        // Nothing lies further right, and unlike Tab the arrows do not wrap, so the focus stays.
        Press("Right");
        Assert.Same(m_TopRight, Focus.Focused);
        Assert.Empty(Input.KeysPressed);

        // Off buttons are skipped; the pointer moving hides the ring.
        m_TopLeft.Interactable = false;
        // From TopRight the focus goes to Bottom, and the next Tab wraps past the disabled TopLeft
        // back to TopRight.
        Press("Tab");
        Assert.Same(m_Bottom, Focus.Focused);
        Press("Tab");
        Assert.Same(m_TopRight, Focus.Focused);
        // Two positions in two frames make a real move, wherever the pointer was before.
        Input.PointerPosition = new Vector2(5, 5);
        m_Tester.Step();
        Input.PointerPosition = new Vector2(50, 50);
        m_Tester.Step();
        Assert.False(Focus.RingShown);
    }

    [Fact]
    public void Enter_clicks_on_release_and_a_layer_takes_the_focus_to_its_main_action_and_gives_it_back()
    {
        // The first Tab shows the ring and the second moves to TopRight, which is also where the
        // focus must return once the layer closes.
        Press("Tab");
        Press("Tab");
        Press("Enter");
        Assert.Equal(["TopRight"], m_Clicks);

        RectTransform layer = Ui.CreateElement(m_Canvas.Transform, "Layer");
        layer.Stretch();
        // Close is the highest of the three, so it comes first in Reachable. FocusLast does not
        // change that order; it matters for which button gets the focus when the layer opens.
        Button close = Make(layer.Transform, "Close", new Vector2(600, 20));
        close.FocusLast = true;
        Button other = Make(layer.Transform, "Other", new Vector2(100, 200));
        Button main = Make(layer.Transform, "Main", new Vector2(100, 300));
        main.MainAction = true;
        Transform? open = layer.Transform;
        // The lambda captures the variable, so setting open later opens or closes the layer
        // without a new delegate.
        Focus.Layer = () => open;
        m_Tester.Step();
        Assert.Same(main, Focus.Focused);
        Assert.Equal([close, other, main], Focus.Reachable);
        // Cleared now so that the second opening has no main action to choose.
        main.MainAction = false;
        open = null;
        layer.SceneObject.SetActive(false);
        m_Tester.Step();
        Assert.Same(m_TopRight, Focus.Focused);

        // Without a main action the first element that is not a close button takes the focus.
        layer.SceneObject.SetActive(true);
        open = layer.Transform;
        m_Tester.Step();
        Assert.Same(other, Focus.Focused);
    }

    [Fact]
    public void Over_the_world_view_space_and_the_arrows_are_left_alone_and_a_first_enter_only_shows_the_ring()
    {
        // With Captures returning false, Space neither clicks nor disappears and Down does not
        // move the focus; the probe sees both keys.
        Focus.Captures = static () => false;
        m_Tester.Add<KeyProbe>();
        Press("Space");
        Press("Down");
        Assert.Empty(m_Clicks);
        Assert.Same(m_TopLeft, Focus.Focused);
        Assert.Equal(["Space", "Down"], m_Tester.Scene.FindObjectOfType<KeyProbe>()!.Seen);
        // The ring is still hidden, so this Enter shows it without clicking; the next one clicks.
        Press("Enter");
        Assert.Empty(m_Clicks);
        Assert.True(Focus.RingShown);
        Press("Enter");
        Assert.Equal(["TopLeft"], m_Clicks);
    }

    [Fact]
    public void Holding_enter_on_a_hold_to_repeat_button_repeats_as_holding_the_pointer_does_and_clicks_once_more_on_release()
    {
        HoldableButton hold = Make<HoldableButton>(m_Canvas.Transform, "Hold", new Vector2(400, 400));
        // The button was added after the constructor's frame, so it gets one of its own before it
        // is focused.
        m_Tester.Step();
        Focus.Focus(hold);
        // Enter is in both lists: pressed in this frame, and held until the test removes it from
        // KeysDown.
        Input.KeysPressed.Add("Enter");
        Input.KeysDown.Add("Enter");
        m_Tester.Step();
        Assert.True(hold.IsHolding);
        Assert.Equal(SelectionState.Pressed, hold.CurrentState);
        // 66 frames of 1/60 second. The range of 2 to 3 repeats leaves room for a frame's
        // difference in timing.
        m_Tester.StepSeconds(1.1f);
        int repeats = m_Clicks.Count;
        Assert.InRange(repeats, 2, 3);
        // Letting go adds one click to the repeats, so 2 repeats end as 3 clicks.
        Input.KeysDown.Remove("Enter");
        m_Tester.Step();
        Assert.False(hold.IsHolding);
        Assert.Equal(repeats + 1, m_Clicks.Count);
        Assert.All(m_Clicks, c => Assert.Equal("Hold", c));
    }

    [Fact]
    public void The_ring_is_drawn_last_around_the_focused_element_only_while_shown()
    {
        var items = new List<UiDrawItem>();
        UiSystem ui = UiSystem.For(m_Tester.Scene);
        ui.BuildDrawList(items);
        // The ring is recognised by its transparent fill together with its light outline.
        Assert.DoesNotContain(items, i => i.Color.A == 0 && i.OutlineColor == UiFocus.RingLight);
        Press("Tab");
        ui.BuildDrawList(items);
        UiDrawItem ring = items[^1];
        Assert.Equal(UiFocus.RingLight, ring.OutlineColor);
        UiRect focused = m_TopLeft.GetComponent<RectTransform>()!.ScreenRect;
        // Strict on all four sides: the ring must lie outside the element, not on its edge.
        Assert.True(ring.Rect.X < focused.X && ring.Rect.Right > focused.Right && ring.Rect.Y < focused.Y && ring.Rect.Bottom > focused.Bottom);
        // The dark outline comes just before the light one, so it is drawn beneath it.
        Assert.Equal(UiFocus.RingDark, items[^2].OutlineColor);
    }

    /// <summary>Notes the keys that reach the components' updates.</summary>
    private sealed class KeyProbe : Component
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Copies the keys as they stand when components update, so a key taken out earlier in the
        /// frame is missing from Seen.
        /// </summary>
        protected internal override void Update() => Seen.AddRange(Scene.Input.KeysPressed);
    }
}
