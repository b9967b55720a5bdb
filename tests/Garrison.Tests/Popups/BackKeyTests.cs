/*
 * Exercises the handler that runs an action when the back key is pressed, both through real popups
 * and through its stack alone. Showing a popup adds its close action above one that stays at the
 * bottom, and closing it takes that action away. The tests therefore read the number of stored
 * actions alongside the list of active popups.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Popups;

public sealed class BackKeyTests
{
    [Fact]
    public void Back_with_no_popup_open_does_nothing()
    {
        using var f = new PopupFixture();
        MappingController back = f.Hud.BackKey;
        Assert.Equal(1, back.BackActions.Count);

        f.PressBack();

        Assert.False(Popup.AnyActive);
        Assert.Empty(f.Tester.Errors);
        Assert.Equal(1, back.BackActions.Count);
    }

    [Fact]
    public void Back_closes_only_the_visible_popup_and_nothing_while_blocked()
    {
        using var f = new PopupFixture();
        MappingController back = f.Hud.BackKey;
        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();
        // Two popups are active but only one has its action stored, next to the permanent one.
        // When the upper popup closes, the lower one takes its place and the count stays at 2.
        Assert.Equal(2, back.BackActions.Count);

        // While blocked, a press is dropped and not kept for later: after unblocking, one press
        // closes one popup.
        back.Block(true);
        f.PressBack();
        Assert.Equal(2, Popup.ActivePopups.Count);

        back.Block(false);
        f.PressBack();
        Assert.Equal(new BasePopup[] { f.A }, Popup.ActivePopups);
        Assert.True(f.A.IsOpen);
        Assert.Equal(2, back.BackActions.Count);

        f.PressBack();
        Assert.Empty(Popup.ActivePopups);
        Assert.Equal(1, back.BackActions.Count);
    }

    [Fact]
    public void Equal_actions_are_registered_once_and_a_fresh_one_removes_the_earlier()
    {
        using var f = new PopupFixture();
        MappingController back = f.Hud.BackKey;

        back.RegisterBack(f.A.Close);
        back.RegisterBack(f.A.Close);
        Assert.Equal(2, back.BackActions.Count);

        // Delegates compare by target and method, so a newly created one must find the stored
        // action.
        back.UnregisterBack(new Action(f.A.Close));
        Assert.Equal(1, back.BackActions.Count);
    }

    /// <summary>
    /// Valid indexes run from 0 to count - 1. The rows try one below, one above and an empty stack.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Peeking_outside_the_stack_fails_with_a_message(int index, int count)
    {
        var stack = new MappingController.RemovableStack<int>();
        for (int i = 0; i < count; i++) stack.Push(i);

        var error = Assert.Throws<InvalidOperationException>(() => stack.Peek(index));
        Assert.Equal($"Tried to get element {index}, but I only have {count}", error.Message);
    }

    [Fact]
    public void Removable_stack_removes_from_the_middle()
    {
        var stack = new MappingController.RemovableStack<string>();
        stack.Push("a");
        stack.Push("b");
        stack.Push("c");

        Assert.True(stack.Remove("b"));
        // Peek without an index reads the top, while index 0 is the bottom.
        Assert.Equal("c", stack.Peek());
        Assert.Equal("a", stack.Peek(0));
        Assert.False(stack.Contains("b"));
        Assert.Equal(2, stack.Count);
    }

    [Fact]
    public void A_popup_hidden_after_the_back_key_was_destroyed_does_not_fail()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        // The handler goes first, so that closing the popup has to cope with a back key that no
        // longer exists.
        f.Hud.BackKey.SceneObject.Destroy();

        f.A.Close();

        Assert.Empty(f.Tester.Errors);
        Assert.False(Popup.AnyActive);
    }
}
