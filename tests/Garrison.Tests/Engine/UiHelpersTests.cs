/*
 * Drives tweens and layout helpers through a stepped scene and reads the resulting values, draw
 * order and hits. Time moves only when a test calls StepSeconds, so each expectation follows from
 * the tween's length and the seconds stepped so far. Ranges are used in mid-flight, where the
 * frame size shifts the value a little, and exact values once a tween has ended. The remaining
 * tests check sibling order, conversion of points between turned and scaled parents, and the
 * fading of coloured text runs.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class UiHelpersTests
{
    [Fact]
    public void Looping_tweens_restart_or_swing_back_and_stop_after_their_count()
    {
        using var t = new SceneTester();
        float restart = 0f, yoyo = 0f;
        // Three passes of 0.5 s end at 1.5 s on the end value 1. The yoyo below has two passes,
        // there and back, so it ends at 1.0 s on its start value 0.
        Tween a = Tweens.Float(0f, 1f, 0.5f, v => restart = v).SetEase(Ease.Linear).SetLoops(3);
        Tween b = Tweens.Float(0f, 1f, 0.5f, v => yoyo = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // At 0.75 s both are halfway through their second pass: the restarting one climbs through
        // 0.5 while the yoyo falls through it. The next step to 0.85 s tells them apart, 0.7
        // against 0.3.
        t.StepSeconds(0.75f);
        Assert.InRange(restart, 0.45f, 0.55f);
        Assert.InRange(yoyo, 0.45f, 0.55f);
        t.StepSeconds(0.1f);
        Assert.InRange(restart, 0.65f, 0.75f);
        Assert.InRange(yoyo, 0.25f, 0.35f);
        // Now at 1.1 s: the yoyo has finished, while the other is in its third pass until 1.5 s.
        t.StepSeconds(0.25f);
        Assert.False(b.IsActive);
        Assert.Equal(0f, yoyo);
        Assert.True(a.IsActive);
        t.StepSeconds(0.5f);
        Assert.False(a.IsActive);
        Assert.Equal(1f, restart);
    }

    [Fact]
    public void Rays_spin_for_ever_until_killed_and_a_punched_turn_settles_back()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform rays = Ui.CreateElement(canvas.Transform, "rays");
        rays.DORotation(360f, 2f).SetEase(Ease.Linear).SetLoops(-1);
        t.StepSeconds(5.5f);
        // Three quarters through the third turn; the angle reads back within -180..180.
        Assert.Equal(-90f, rays.Rotation, 1);
        // DOKill returns how many tweens it stopped. The angle must then stay where it was,
        // neither completed nor rewound.
        Assert.Equal(1, rays.Transform.DOKill());
        float stopped = rays.Rotation;
        t.StepSeconds(0.5f);
        Assert.Equal(stopped, rays.Rotation);

        RectTransform button = Ui.CreateElement(canvas.Transform, "orders");
        button.Rotation = 10f;
        button.DOPunchRotation(15f, 0.5f);
        // A punch departs from the current angle and returns to it, so after 0.53 s, past its 0.5
        // s length, the button is back at 10 and not at 0.
        t.StepSeconds(0.03f);
        Assert.True(button.Rotation > 11f);
        t.StepSeconds(0.5f);
        Assert.Equal(10f, button.Rotation, 3);
    }

    [Fact]
    public void Fades_colours_fills_and_sizes_reach_their_targets()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Image image = Ui.CreateImage(canvas.Transform, "bar", Color.White);
        CanvasGroup group = image.SceneObject.AddComponent<CanvasGroup>();
        image.FillMethod = ImageFillMethod.Radial;
        // Four tweens run side by side on one object, two of them on the same image, so none may
        // cancel another.
        group.DOFade(0f, 0.2f);
        image.DOColor(new Color(255, 0, 0), 0.2f);
        image.DOFillAmount(0.25f, 0.2f);
        image.RectTransform.DOSizeDelta(new Vector2(40f, 20f), 0.2f);
        t.StepSeconds(0.1f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        t.StepSeconds(0.15f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(255, 0, 0), image.Color);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(new Vector2(40f, 20f), image.RectTransform.SizeDelta);
        image.DOFade(0.5f, 0.1f);
        t.StepSeconds(0.15f);
        // Half of 255 is 127.5, which is rounded up to 128.
        Assert.Equal(128, image.Color.A);
    }

    [Fact]
    public void Sibling_order_changes_change_what_draws_on_top_and_takes_the_pointer()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Image a = Ui.CreateImage(canvas.Transform, "a", Color.White);
        Image b = Ui.CreateImage(canvas.Transform, "b", Color.White);
        Image c = Ui.CreateImage(canvas.Transform, "c", Color.White);
        // The three images share the same default placement, so one point lies over all of them
        // and the last sibling wins.
        Vector2 centre = a.RectTransform.ScreenRect.Center;
        Assert.Same(c, UiSystem.For(t.Scene).Raycast(centre));

        c.Transform.SetAsFirstSibling();
        Assert.Same(b, UiSystem.For(t.Scene).Raycast(centre));
        // Index 5 is beyond the last of three siblings and is taken as the end, which turns c, a,
        // b into c, b, a.
        a.Transform.SetSiblingIndex(5);
        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);
        Assert.Equal(new[] { "c", "b", "a" }, items.Select(i => i.Source.Name));
        b.Transform.SetSiblingIndex(0);
        // The same list is passed again and must hold just the new items, so BuildDrawList
        // replaces its contents rather than adding to them.
        UiSystem.For(t.Scene).BuildDrawList(items);
        Assert.Equal(new[] { "b", "c", "a" }, items.Select(i => i.Source.Name));
    }

    [Fact]
    public void A_pointer_moved_to_a_button_of_a_turned_and_scaled_panel_lands_on_it()
    {
        using var t = new SceneTester();
        t.Scene.Screen.Width = 1920;
        t.Scene.Screen.Height = 1080;
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform popup = Ui.CreateElement(canvas.Transform, "popup", new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(400f, 300f));
        popup.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        popup.Rotation = 30f;
        RectTransform button = Ui.CreateElement(popup.Transform, "buy", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(80f, 40f));
        RectTransform layer = Ui.CreateElement(canvas.Transform, "tutorial");
        // The hand's parent has a different scale from the button's, so MovePivotTo must convert
        // the screen point through the hand's own parent.
        layer.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        RectTransform hand = Ui.CreateElement(layer.Transform, "hand", new Vector2(0f, 0f), Vector2.Zero, new Vector2(50f, 50f));
        hand.Pivot = new Vector2(0.5f, 0.5f);

        Vector2 target = button.ScreenRect.Center;
        hand.MovePivotTo(target);
        Assert.Equal(target.X, hand.PivotScreenPoint.X, 2);
        Assert.Equal(target.Y, hand.PivotScreenPoint.Y, 2);
        Assert.True(button.ContainsScreenPoint(hand.PivotScreenPoint));

        // A point in the button's own frame: its centre is half its size from its bottom-right pivot.
        Vector2 local = button.ScreenPointToLocalPoint(target);
        Assert.Equal(-40f, local.X, 2);
        Assert.Equal(-20f, local.Y, 2);
    }
}

public sealed class LabelFadeTests
{
    [Fact]
    public void A_label_fading_by_its_colour_fades_its_tagged_runs_too()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label money = Ui.CreateLabel(canvas.Transform, "money", "+<color=#eebe40>$1.5k</color>", 30f, Color.White);
        money.DOFade(0.5f, 0.1f);
        t.StepSeconds(0.15f);
        // The tagged run has its own colour, so changing the label's base colour alone would leave
        // it opaque. Its red, green and blue must survive; its alpha becomes 128.
        Assert.All(money.Runs, r => Assert.Equal(128, r.Color.A));
        Assert.Equal(new Color(0xee, 0xbe, 0x40, 128), money.Runs[1].Color);
    }
}
