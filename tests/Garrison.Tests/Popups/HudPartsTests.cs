/*
 * Covers the smaller parts of the HUD and interface: money panels, buttons in the bottom bar, the
 * animated loading text and the safe area. The HUD tests run on a PopupFixture, which supplies
 * wallet, HUD, pointer and tester, while the loading text and safe area tests build a bare canvas
 * in a SceneTester. Those need a step before they assert, because the components do their work as
 * frames pass.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Popups;

public sealed class HudPartsTests
{
    [Fact]
    public void The_money_panels_show_the_live_balances()
    {
        using var f = new PopupFixture();
        Label soft = f.Hud.SoftPanel.Text!;
        Label hard = f.Hud.HardPanel.Text!;
        Assert.Equal(((BigDecimal)0).ToString(), soft.Text);

        f.Wallet.SoftCurrency = 1500;
        f.Wallet.HardCurrency = 25;

        // No frame runs between setting the balances and reading the labels, so the text must
        // follow the change itself and not wait for an update.
        Assert.Equal(((BigDecimal)1500).ToString(), soft.Text);
        Assert.Equal(((BigDecimal)25).ToString(), hard.Text);
        Assert.NotEqual(soft.Text, hard.Text);
        Assert.Equal(f.Hud.SoftPanel.GetComponent<RectTransform>()!.ScreenRect, f.Hud.SoftPanel.Rect);
    }

    [Fact]
    public void A_panel_destroyed_after_the_wallet_does_not_fail()
    {
        using var f = new PopupFixture();
        // The wallet goes first, so the panel is torn down when the object it shows is already
        // destroyed. The step then gives late failures a frame to reach Errors.
        f.Wallet.SceneObject.Destroy();
        f.Hud.SoftPanel.SceneObject.Destroy();
        f.Tester.Step();

        Assert.Empty(f.Tester.Errors);
    }

    [Fact]
    public void The_hud_shows_no_buttons_without_their_popups()
    {
        using var f = new PopupFixture();
        Assert.Empty(f.Hud.Hud.SceneObject.GetComponentsInChildren<Button>(includeInactive: true));
    }

    [Fact]
    public void A_hud_button_in_the_bottom_bar_is_tapped_through_hit_testing_and_hides_with_the_hud()
    {
        using var f = new PopupFixture();
        TapCounter button = HudBuilder.CreateHudButton<TapCounter>(f.Hud.BottomBar.Transform, "Tap", "TAP");
        f.Tester.Step();
        Vector2 centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Screen Y grows downwards, so a large value proves the button lies low, in the bottom
        // bar.
        Assert.True(centre.Y > 600f);

        f.Pointer.Click(centre);
        Popup.Show<TestPopup>();
        f.Settle();
        // Same point as the first click, but now a popup has hidden the HUD. The count must stay
        // at 1.
        f.Pointer.Click(centre);

        Assert.Equal(1, button.Taps);
    }

    private sealed class TapCounter : HudButton
    {
        public int Taps;

        protected override void OnClick() => Taps++;
    }

    [Fact]
    public void The_loading_text_cycles_its_dots_every_period()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label label = Ui.CreateLabel(canvas.Transform, "Loading", "", 30, Color.White);
        var animation = label.SceneObject.AddComponent<LoadingTextAnimation>();
        animation.Text = label;
        var seen = new List<string>();

        // Each pass reads the text and then lets half a second go by, one default period. Six
        // readings are needed to see the wrap: after three dots the fifth is bare again.
        for (int i = 0; i < 6; i++)
        {
            t.Step();
            seen.Add(label.Text);
            t.StepSeconds(0.5f);
        }

        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);
    }

    [Fact]
    public void The_text_does_not_change_before_the_period_is_over()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label label = Ui.CreateLabel(canvas.Transform, "Loading", "", 30, Color.White);
        var animation = label.SceneObject.AddComponent<LoadingTextAnimation>();
        animation.Text = label;
        animation.Period = 1f;

        t.Step();
        // The time stays just under the 1-second period here, and the next 0.2 seconds carry it
        // past, to about 1.1, for exactly one change.
        t.StepSeconds(0.9f);
        Assert.Equal("Loading", label.Text);
        t.StepSeconds(0.2f);
        Assert.Equal("Loading.", label.Text);
    }

    /// <summary>
    /// The expected loss is in canvas units, not pixels. At 1280x720 a safe height of 680 loses 40
    /// pixels, giving -40; at 2560x1440 a height of 1360 loses 80 pixels, but the canvas is scaled
    /// by 2, so it is -40 again. A full safe height changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 680f, -40f)]
    [InlineData(2560, 1440, 1360f, -40f)]
    [InlineData(1280, 720, 720f, 0f)]
    public void The_safe_area_gives_up_the_unsafe_height(int width, int height, float safeHeight, float expectedDelta)
    {
        using var t = new SceneTester();
        t.Scene.Screen.Width = width;
        t.Scene.Screen.Height = height;
        UiSystem.For(t.Scene).SafeArea = new UiRect(0, height - safeHeight, width, safeHeight);
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform safe = Ui.CreateElement(canvas.Transform, "SafeArea");
        safe.SceneObject.AddComponent<SafeArea>();

        t.Step();

        Assert.Equal(new Vector2(0f, expectedDelta), safe.SizeDelta);
    }
}
