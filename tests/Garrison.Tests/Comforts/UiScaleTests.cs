/*
 * Covers the interface scale from the bare formula to what the player sees and hits. The first
 * test checks Canvas.ScaleFor alone; the others resize a popup scene and compare drawn rectangles,
 * clicks, stored preferences and texts with the values that scale implies. The money panel's
 * notation switch and the HUD tooltips are checked on the same kind of scene.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Popups;

namespace Garrison.Tests.Comforts;

public class UiScaleTests
{
    /// <summary>
    /// The window is measured against the reference size and multiplied by the setting: 1920 × 1080
    /// gives 1.5. At 200 %, 1280 × 720 would give 2, but 1280 / 800 and 720 / 450 both cap it at
    /// 1.6. The narrower windows divide their width by 960, so 540 gives 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 1f)]
    [InlineData(1920, 1080, 100, 1.5f)]
    [InlineData(1280, 720, 75, 0.75f)]
    [InlineData(2560, 1440, 125, 2.5f)]
    [InlineData(1280, 720, 150, 1.5f)]
    [InlineData(1280, 720, 200, 1.6f)] // grows only while 800 × 450 canvas units stay visible
    [InlineData(540, 960, 100, 0.5625f)] // portrait: a 960-unit wide layout instead of the 1280-unit reference
    [InlineData(320, 240, 100, 1f / 3f)]
    [InlineData(800, 600, 100, 0.8333333f)]
    public void ScaleFactorForWindowAndSetting(int width, int height, int percent, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(width, height, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), percent / 100f), 4);

    /// <summary>
    /// The last number is the percentage after one press of +, a step of 25, or the same percentage
    /// where the button is off.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 150, 175)]
    [InlineData(1280, 720, 175, 175)] // 175 % already shows the largest interface that fits: + is off
    [InlineData(1280, 720, 75, 100)]
    [InlineData(540, 960, 100, 125)]
    [InlineData(320, 240, 100, 125)]
    [InlineData(1920, 1080, 150, 175)]
    public void TheCornerButtonAndThePopupsStepsAreHitWhereTheScaleDrawsThem(int width, int height, int percent, int after)
    {
        using var s = new PopupScene();
        s.Resize(width, height, percent);
        float factor = Canvas.ScaleFor(width, height, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), percent / 100f);

        // The settings button is the corner group's right one: 16 units from the right edge, 8 from the top, 108 wide.
        var expected = new Vector2(width - (16f + HudBuilder.HudButtonSize / 2f) * factor, (8f + HudBuilder.HudButtonSize / 2f) * factor);
        UiRect drawn = s.Find<SettingsButton>().GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(HudBuilder.HudButtonSize * factor, drawn.Width, 2);
        // The click goes to the computed point, not to the button's own rectangle, so a hit area
        // that disagrees with the scale is missed. For 1280 × 720 at 150 % the factor is 1.5 and
        // the point is (1280 - 70 × 1.5, 62 × 1.5) = (1175, 93).
        s.Pointer.Click(expected);
        Assert.IsType<SettingsPopup>(Popup.ActivePopups.Single());

        // The popup window stays whole inside the window, and its + step is hit where it is drawn.
        s.Step();
        UiRect window = s.Get<SettingsPopup>().Transform.Find("Window")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The four range checks allow half a pixel over each edge.
        Assert.InRange(window.X, -0.5f, width);
        Assert.InRange(window.Y, -0.5f, height);
        Assert.InRange(window.X + window.Width, 0f, width + 0.5f);
        Assert.InRange(window.Y + window.Height, 0f, height + 0.5f);
        // ... and as large as fits: at its own size, or shrunk only until it meets the margin of the window's narrow side.
        float margin = 2f * (PopupFit.Margin + 1f) * factor;
        // (The band at the top is the wallet's, shown over the popups.)
        Assert.True(MathF.Abs(window.Width - 560f * factor) < 1f || window.Width >= width - margin
            || window.Height >= height - (PopupWallet.BAND + PopupFit.BottomGap + 1f) * factor,
            $"the settings window is {window.Width}×{window.Height} in a {width}×{height} window");
        DisplaySettings display = s.Find<DisplaySettings>();
        Button larger = display.m_Larger!;
        Assert.Equal(after > percent, larger.Interactable);
        // Clicked even when the button is off; in that case the percentage and the stored value
        // below must remain as they were.
        s.Click(larger);
        Assert.Equal(after, s.Find<UiScale>().Percent);
        Assert.Equal(after, s.Scene.Preferences.GetInt(UiScale.PreferenceKey));
        Assert.Equal(after + " %", display.m_ScaleText!.Text);
        Assert.Empty(s.Base.Tester.Errors);
    }

    [Fact]
    public void TheDefaultFollowsTheWindowAndABadStoredValueIsClamped()
    {
        using var s = new PopupScene();
        UiScale scale = s.Find<UiScale>();
        s.Scene.Screen.Height = 600;
        // Nothing is stored yet, so the percentage comes from the window height, and it follows a
        // change of height without a step in between.
        Assert.Equal(125, scale.Percent);
        s.Scene.Screen.Height = 1080;
        Assert.Equal(100, scale.Percent);
        s.Scene.Preferences.SetInt(UiScale.PreferenceKey, 5000);
        // The stored 5000 is limited when it is read, and from here on it overrides the default
        // taken from the window.
        Assert.Equal(UiScale.MaxPercent, scale.Percent);
        s.Step();
        Assert.Equal(2f, UiSystem.For(s.Scene).Scale);
    }

    [Fact]
    public void TheNotationSwitchRewritesTheMoneyPanel()
    {
        using var s = new PopupScene();
        s.Wallet.SoftCurrency = 15000;
        s.Click(s.Find<SettingsButton>());
        DisplaySettings display = s.Find<DisplaySettings>();
        // The button cycles from suffixes to scientific to engineering and back, so three clicks
        // end where they began.
        s.Click(display.m_Notation!);
        Assert.Equal("1.50e4", display.m_NotationText!.Text);
        Assert.Equal("1.50e4", SoftPanel(s));
        s.Click(display.m_Notation!);
        Assert.Equal("15.0e3", SoftPanel(s));
        s.Click(display.m_Notation!);
        Assert.Equal("15k", SoftPanel(s));
        // The fallback of -1 tells a stored choice of suffixes apart from a key that was never
        // written.
        Assert.Equal((int)MoneyNotation.Suffixes, s.Scene.Preferences.GetInt(MoneyText.PreferenceKey, -1));
    }

    private static string SoftPanel(PopupScene s) => s.Base.Parts.Hud.SoftPanel.Text!.Text;
}

/// <summary>
/// Rests the pointer on one button at the top and one lower down, since the tooltip has to choose
/// the side with room for it.
/// </summary>
public class HudTooltipTests
{
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(540, 960, 200)]
    public void RestingOnAHudButtonShowsWhatItOpensAndItsKeyBesideIt(int width, int height, int percent)
    {
        using var s = new PopupScene();
        s.Resize(width, height, percent);
        HudTooltip tooltip = s.Find<HudTooltip>();
        SettingsButton settings = s.Find<SettingsButton>();
        UiRect button = settings.GetComponent<RectTransform>()!.ScreenRect;
        s.Pointer.Hover(button.Center);
        s.Step();
        Assert.Null(tooltip.Shown); // not at once
        // The extra 0.05 s carries the rest past the delay instead of landing exactly on it.
        s.StepSeconds(HudTooltip.Delay + 0.05f);
        Assert.Same(settings.GetComponent<TooltipText>(), tooltip.Shown);
        Assert.Equal("Settings (F10)", tooltip.m_Label!.Text);
        UiRect box = tooltip.m_Panel!.RectTransform.ScreenRect;
        Assert.True(box.Y >= button.Y + button.Height, "the top bar's tooltip shows under the button");
        // The left edge may go no further than the window width less the box width, so the whole
        // box stays inside even in the narrow window.
        Assert.InRange(box.X, 0f, width - box.Width);

        PoligonListButton upgrades = s.Find<PoligonListButton>();
        UiRect lower = upgrades.GetComponent<RectTransform>()!.ScreenRect;
        // The pointer goes straight to the next button without leaving the HUD, so the first
        // tooltip has to be replaced.
        s.Pointer.Hover(lower.Center);
        s.StepSeconds(HudTooltip.Delay + 0.05f);
        Assert.Equal("Upgrades: buses and training grounds", tooltip.m_Label.Text);
        // Here the box must end above the button, with half a pixel of slack.
        Assert.True(tooltip.m_Panel.RectTransform.ScreenRect.Y + tooltip.m_Panel.RectTransform.ScreenRect.Height <= lower.Y + 0.5f);

        s.Pointer.Leave();
        s.Step();
        Assert.Null(tooltip.Shown);
        Assert.Empty(s.Base.Tester.Errors);
    }
}
