/*
 * Checks the rules of the popup stack on a small screen frame with two test popups, A and B. The
 * newest popup is the one that is open, those below wait in ActivePopups, and the HUD and the
 * camera blocker depend on whether the stack is empty. Each test has its own PopupFixture and
 * calls Settle where the HUD's animation must have ended. Views counts the refreshes of a popup,
 * which tells a real return to the top from a call that did nothing.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Popups;

public sealed class PopupStackTests
{
    [Fact]
    public void Show_opens_the_popup_on_top_hides_the_hud_and_blocks_the_camera()
    {
        using var f = new PopupFixture();
        Assert.False(Popup.AnyActive);
        Assert.True(f.Hud.Hud.IsShowed);

        TestPopup shown = Popup.Show<TestPopup>();
        f.Settle();

        Assert.Same(f.A, shown);
        Assert.True(shown.IsOpen);
        Assert.Equal(1, shown.Views);
        Assert.True(Popup.AnyActive);
        Assert.Equal(new BasePopup[] { f.A }, Popup.ActivePopups);
        Assert.False(f.Hud.Hud.IsShowed);
        Assert.Equal(0f, f.Hud.Hud.Visibility);
        Assert.Equal(1, CameraMove.MoveBlockers);
        // The last child counts as the top-most. A was created before B, so showing it has to move
        // it to the end.
        Assert.Same(f.A.Transform, f.Hud.Popups.Transform.Children[^1]);
    }

    [Fact]
    public void Showing_an_open_popup_changes_nothing()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();
        f.Settle();
        int aViews = f.A.Views, bViews = f.B.Views;
        // Taken after Settle, when the finished hide animation stands still. If a repeated Show
        // restarted it, the time would differ after the step below.
        float hideTime = f.Hud.Hud.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        Assert.Same(f.B, Popup.Show<OtherPopup>());
        // A is returned although B covers it, but it is neither raised nor refreshed.
        Assert.Same(f.A, Popup.Show<TestPopup>());
        f.Tester.Step();

        Assert.Equal(new BasePopup[] { f.A, f.B }, Popup.ActivePopups);
        Assert.False(f.A.IsOpen);
        Assert.True(f.B.IsOpen);
        Assert.Equal((aViews, bViews), (f.A.Views, f.B.Views));
        Assert.Equal(hideTime, f.Hud.Hud.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(1, CameraMove.MoveBlockers);
    }

    [Fact]
    public void Closing_the_top_brings_back_the_one_below_and_the_hud_after_the_last()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();
        f.Settle();
        Assert.False(f.A.IsOpen);
        Assert.Equal(1, f.A.Views);
        Assert.Equal(1, CameraMove.MoveBlockers);

        // Close B with its own close button, through hit-testing.
        f.Pointer.Click(f.FrameB.Close.GetComponent<Garrison.Engine.UI.RectTransform>()!);
        f.Settle();

        Assert.False(f.B.IsOpen);
        Assert.True(f.A.IsOpen);
        // The first view came from Show, the second from A's return to the top when B closed.
        Assert.Equal(2, f.A.Views);
        Assert.False(f.Hud.Hud.IsShowed);
        Assert.Equal(1, CameraMove.MoveBlockers);

        f.PressBack();
        f.Settle();

        Assert.False(Popup.AnyActive);
        Assert.True(f.Hud.Hud.IsShowed);
        Assert.Equal(1f, f.Hud.Hud.Visibility);
        Assert.Equal(0, CameraMove.MoveBlockers);
    }

    [Fact]
    public void Opening_a_second_popup_keeps_the_hud_hidden_without_flashing()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        f.Settle();

        Popup.Show<OtherPopup>();
        // Visibility is checked on each of the 20 frames, since a flash could last a single frame
        // and be gone after settling.
        for (int i = 0; i < 20; i++)
        {
            f.Tester.Step();
            Assert.Equal(0f, f.Hud.Hud.Visibility);
        }
    }

    [Fact]
    public void The_hidden_hud_takes_no_taps()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        f.Settle();
        var group = f.Hud.Hud.GetComponent<Garrison.Engine.UI.CanvasGroup>()!;
        Assert.False(group.BlocksRaycasts);
        Assert.False(group.Interactable);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(0f, -HUD.SlideDistance), f.Hud.TopBar.AnchoredPosition);
    }

    [Fact]
    public void Showing_an_unregistered_type_fails()
    {
        using var f = new PopupFixture();
        // The lookup by type has to fail before anything is pushed, so the stack is still empty
        // afterwards.
        Assert.Throws<KeyNotFoundException>(() => Popup.Show<UnregisteredPopup>());
        Assert.False(Popup.AnyActive);
    }

    [Fact]
    public void A_popup_composed_under_the_root_later_is_found()
    {
        using var f = new PopupFixture();
        // The object is inactive and joins the root after the fixture was built, so the lookup
        // must notice late children and inactive ones.
        SceneObject obj = f.Scene.CreateObject("late", f.Hud.Popups.Transform, active: false);
        obj.AddComponent<Garrison.Engine.UI.RectTransform>();
        UnregisteredPopup late = obj.AddComponent<UnregisteredPopup>();

        Assert.Same(late, Popup.Show<UnregisteredPopup>());
    }

    [Fact]
    public void Closing_a_popup_that_is_not_shown_leaves_the_stack_alone()
    {
        using var f = new PopupFixture();
        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();

        // A is covered by B, so its Close must do nothing. The first B.Close removes B, and the
        // second must not take A off in its place.
        f.A.Close();
        f.B.Close();
        f.B.Close();

        Assert.Equal(new BasePopup[] { f.A }, Popup.ActivePopups);
        Assert.True(f.A.IsOpen);
    }

    [Fact]
    public void The_loot_boxes_view_counts_as_an_open_popup_while_active()
    {
        using var f = new PopupFixture();
        // The view is a plain object outside the popup root and never goes through Show, so
        // AnyActive has to look at its active flag.
        SceneObject view = f.Scene.CreateObject("LootBoxes", f.Canvas.Transform, active: false);
        f.Hud.Popups.LootBoxes = view;

        Assert.False(Popup.AnyActive);
        view.SetActive(true);
        Assert.True(Popup.AnyActive);
    }

    [Fact]
    public void Every_close_raises_the_closed_event()
    {
        using var f = new PopupFixture();
        int closed = 0;
        BasePopup.Closed += () => closed++;

        Popup.Show<TestPopup>();
        Popup.Show<OtherPopup>();
        f.PressBack();
        f.PressBack();
        // The third press meets an empty stack and must raise nothing, so two popups give two
        // events.
        f.PressBack();

        Assert.Equal(2, closed);
    }

    private sealed class UnregisteredPopup : BasePopup
    {
    }
}
