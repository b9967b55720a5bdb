/*
 * Measures text contrast on the draw list of a real popup scene, and checks the comfort settings
 * that influence it. Lowest steps the scene, collects the draw items and returns the worst text
 * under a subtree; the high contrast test calls it twice per popup, once for each colour setting.
 * The remaining tests cover the lock on an unaffordable price, the ratio formula itself, and how
 * the settings are stored and read back.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Popups;

namespace Garrison.Tests.Comforts;

/// <summary>The contrast of every text as the painter is handed it, per popup and for the HUD, in both colour settings.</summary>
public sealed class ContrastTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The lowest text contrast under a subtree in the frame's draw list, and the text that has it.</summary>
    private static (float Ratio, string Text) Lowest(PopupScene s, Transform? under)
    {
        // The step comes first so that a colour setting changed just before is in the draw list.
        s.Step();
        var items = new List<UiDrawItem>();
        UiSystem ui = UiSystem.For(s.Scene);
        ui.BuildDrawList(items);
        List<UiContrast.TextContrast> texts = UiContrast.MeasureTexts(items, ui.Backdrop, under);
        // A subtree without texts gives infinity, which passes the comparison with the target
        // instead of failing on an empty list.
        if (texts.Count == 0) return (float.PositiveInfinity, "");
        UiContrast.TextContrast lowest = texts.MinBy(t => t.Ratio);
        return (lowest.Ratio, lowest.Text);
    }

    [Fact]
    public void High_contrast_raises_every_text_of_every_popup_and_of_the_hud_to_four_and_a_half_to_one()
    {
        using var s = new PopupScene();
        s.Base.Parts.Orders.CompletedOrders = 1;
        s.Settle();
        ComfortSettings comfort = ComfortSettings.For(s.Scene);
        var report = new List<string>();
        var failures = new List<string>();

        // Both settings go into the report, but only the high contrast value can fail; the
        // standard one is there for comparison.
        void Measure(string name, Transform? under)
        {
            comfort.SetHighContrast(false);
            (float standard, string standardText) = Lowest(s, under);
            comfort.SetHighContrast(true);
            (float high, string highText) = Lowest(s, under);
            report.Add($"{name,-24} standard {standard,5:0.00} (\"{standardText}\")  high contrast {high,5:0.00} (\"{highText}\")");
            // Failures are collected and asserted after the loop, so one run names all popups
            // below the target.
            if (high < UiContrast.Target) failures.Add($"{name}: {high:0.00} for \"{highText}\"");
        }

        Measure("HUD", s.Base.Parts.Hud.Hud.Transform);
        // Sorting by type name keeps the report in the same order from run to run.
        foreach (BasePopup popup in Popup.Instance.m_Popups.Values.OrderBy(p => p.GetType().Name).ToList())
        {
            // The popup needs a ground to present before it is shown.
            if (popup is PoligonPopup poligon) poligon.SetPoligon(s.Base.Tier(1));
            Popup.TryShow(popup.GetType().Name);
            if (popup is PoligonList list) list.Present(-1);
            s.StepSeconds(0.5f);
            Measure(popup.GetType().Name, popup.Transform);
            popup.Close();
            s.Step();
        }
        comfort.SetHighContrast(false);
        foreach (string line in report) output.WriteLine(line);
        Assert.Empty(failures);
        Assert.Empty(s.Base.Tester.Errors);
    }

    [Fact]
    public void A_price_out_of_reach_shows_a_lock_as_well_as_the_grey_and_loses_it_once_affordable()
    {
        using var s = new PopupScene();
        s.Wallet.SoftCurrency = 0;
        PoligonPopup popup = Popup.Show<PoligonPopup>();
        popup.SetPoligon(s.Base.Tier(1));
        s.Step(2);
        Assert.True(popup.m_UpgradeIncome.LockShown);
        // Twice the cost leaves a margin, so the check does not depend on how an exact match is
        // treated.
        s.Wallet.SoftCurrency = (BigDecimal)s.Base.Tier(1).IncomeCost * 2;
        s.Step(2);
        Assert.False(popup.m_UpgradeIncome.LockShown);
    }

    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) on relative luminance: white on black is
    /// 1.05 / 0.05 = 21, equal colours give 1, and grey 118 has a luminance of about 0.181, so 1.05
    /// / 0.231 is 4.54.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21f)]
    [InlineData(255, 255, 255, 255, 255, 255, 1f)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54f)]
    public void Ratios_follow_relative_luminance(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, float expected) =>
        Assert.Equal(expected, UiContrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);

    [Fact]
    public void The_settings_are_kept_in_the_preferences_and_an_unknown_value_is_ignored_with_a_warning()
    {
        using (var s = new PopupScene())
        {
            ComfortSettings comfort = ComfortSettings.For(s.Scene);
            // Both settings start off, so the clicks below have to switch them on.
            Assert.False(comfort.HighContrast);
            Assert.False(comfort.ReducedMotion);
            DisplaySettings rows = s.Find<DisplaySettings>();
            Popup.Show<SettingsPopup>();
            s.Step();
            Assert.Equal(ComfortTexts.Standard, rows.m_ColoursText!.Text);
            s.Click(rows.m_Colours!);
            s.Click(rows.m_Motion!);
            Assert.True(comfort.HighContrast);
            Assert.True(UiSystem.For(s.Scene).HighContrast);
            Assert.True(comfort.ReducedMotion);
            Assert.Equal(ComfortTexts.HighContrast, rows.m_ColoursText.Text);
            Assert.Equal(ComfortTexts.Reduced, rows.m_MotionText!.Text);
            Assert.Equal(1, s.Scene.Preferences.GetInt(ComfortSettings.HighContrastKey));
            Assert.Equal(1, s.Scene.Preferences.GetInt(ComfortSettings.ReducedMotionKey));
        }

        using var again = new PopupScene();
        again.Scene.Preferences.SetInt(ComfortSettings.HighContrastKey, 1);
        // 7 is neither 0 nor 1; the setting must stay off and the warning must name its key.
        again.Scene.Preferences.SetInt(ComfortSettings.ReducedMotionKey, 7);
        // A second scene on the same services reads the stored values afresh, without relying on
        // settings the first scene may already have loaded.
        var fresh = new Scene("fresh", again.Base.Tester.Services);
        ComfortSettings read = ComfortSettings.For(fresh);
        Assert.True(read.HighContrast);
        Assert.False(read.ReducedMotion);
        Assert.Contains(again.Base.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains(ComfortSettings.ReducedMotionKey));
        fresh.Unload();
    }
}
