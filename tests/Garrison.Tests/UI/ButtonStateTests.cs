/*
 * Follows a button's selection state and tint as a simulated pointer, its own Interactable flag, a
 * canvas group and activation act on it. Each test builds its own scene and canvas and steps once
 * before the first input. Pointer actions, the button's own flag and deactivation are checked
 * without a further step, whereas a canvas group's change is given one before the state is read.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class ButtonStateTests
{
    [Fact]
    public void Button_walks_through_its_visual_states_with_the_pointer()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Button button = Ui.CreateButton(canvas.Transform, "b", Color.White);
        // The button covers 100 to 200 on both axes, so (150, 150) is its centre while (400, 400)
        // and (600, 600) lie outside.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        Image image = button.GetComponent<Image>()!;
        var pointer = new UiPointer(t);
        var states = new List<SelectionState>();
        t.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        // Takes a snapshot after each action; the order of these calls has to match the expected
        // array at the end.
        void Record() => states.Add(button.CurrentState);
        pointer.Hover(new Vector2(150, 150));
        Record();
        pointer.Down(new Vector2(150, 150));
        Record();
        Assert.Equal(ColorBlock.Default.Pressed, image.Tint);
        // Dragging off while still holding shows Selected, and coming back shows Pressed again
        // without a new press.
        pointer.Move(new Vector2(400, 400));
        Record();
        pointer.Move(new Vector2(150, 150));
        Record();
        // Released over the button it stays Selected, not Highlighted, because the press has
        // selected it. Only the click elsewhere brings it back to Normal.
        pointer.Up();
        Record();
        pointer.Click(new Vector2(600, 600));
        Record();
        button.Interactable = false;
        Record();
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);
        button.Interactable = true;
        Record();

        Assert.Equal(new[]
        {
            SelectionState.Highlighted,
            SelectionState.Pressed,
            SelectionState.Selected,
            SelectionState.Pressed,
            SelectionState.Selected,
            SelectionState.Normal,
            SelectionState.Disabled,
            SelectionState.Normal,
        }, states);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_its_buttons_and_their_clicks()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        CanvasGroup group = canvas.SceneObject.AddComponent<CanvasGroup>();
        Button button = Ui.CreateButton(canvas.Transform, "b", Color.White);
        int clicks = 0;
        button.Clicked += () => clicks++;
        t.Step();

        group.Interactable = false;
        t.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // Called directly, without a pointer, so this shows that the click itself is refused while
        // the group is off, and not just pointer input.
        button.Click();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        t.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Deactivating_a_pressed_button_clears_its_state_and_it_never_clicks()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Button button = Ui.CreateButton(canvas.Transform, "b", Color.White);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var pointer = new UiPointer(t);
        t.Step();

        pointer.Down(new Vector2(640, 360));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        button.SceneObject.SetActive(false);
        // Read straight after deactivation, with no step between, so the pressed state must be
        // cleared at once.
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        // The release arrives while the button is inactive. The press must not survive until
        // reactivation, or the click count below would no longer be zero.
        pointer.Up();
        button.SceneObject.SetActive(true);
        t.Step();

        Assert.Equal(0, clicks);
        // The mouse still hovers over it, so it comes back highlighted, not pressed.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }
}
