/*
 * Drives the training-ground popup with taps and clicks and compares what it shows with the
 * PoligonController behind it. Where a test needs a certain level, it sets it on the controller
 * before the popup opens, so the checks cover what the popup draws on opening. Upgrade, evolve and
 * build clicks must then change the controller, take the money from the wallet and redraw the open
 * popup. The tests share no state: each one creates its own PopupScene and disposes of it at the
 * end.
 */
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The training-ground popup, opened by a tap on the ground in the real base.</summary>
public sealed class PoligonPopupTests
{
    /// <summary>
    /// Looks at the ground of tier 1 before tapping the same point, then asserts that the popup is
    /// open, so a missed tap fails here and not in a later check of some text or button.
    /// </summary>
    private static PoligonPopup OpenTent(PopupScene s)
    {
        s.Look(s.PoligonPoint(1));
        s.Tap(s.PoligonPoint(1));
        PoligonPopup popup = s.Get<PoligonPopup>();
        Assert.True(popup.IsOpen, "a tap on the Army Tent opens its popup");
        return popup;
    }

    /// <summary>
    /// The expected income text is built from the controller both before and after the click, so
    /// the second comparison fails if the popup keeps the text of level 0.
    /// </summary>
    [Fact]
    public void A_tap_on_the_tent_shows_its_names_and_income_and_a_click_on_upgrade_pays_and_raises_the_level()
    {
        using var s = new PopupScene();
        PoligonController tent = s.Base.Tier(1);
        PoligonPopup popup = OpenTent(s);

        Assert.Equal("Army Tent", popup.m_PoligonName!.Text);
        Assert.Equal("Optimize Army Tent", popup.m_OptimizePoligonName!.Text);
        Assert.Equal("Upgrade Army Tent", popup.m_UpgradePoligonName!.Text);
        Assert.Equal(tent.IncomePerMin + "/min", popup.m_Income!.Text);
        Assert.Equal("15s", popup.m_Time!.Text);
        Assert.Equal("Lv.0", popup.m_CurrentLevelIncome!.Text);
        Assert.Equal("tier1", popup.m_PoligonIcon!.Key);

        s.Wallet.SoftCurrency = 1000;
        // The cost has to be read before the click, because the click raises the level and the
        // price may move with it. The wallet check then needs the amount that was really due.
        BigDecimal cost = tent.IncomeCost;
        s.Click(popup.m_UpgradeIncome);

        Assert.Equal(1, tent.IncomeLevel);
        Assert.Equal((BigDecimal)1000 - cost, s.Wallet.SoftCurrency);
        Assert.Equal("Lv.1", popup.m_CurrentLevelIncome.Text);
        Assert.Equal(tent.IncomePerMin + "/min", popup.m_Income.Text);

        s.PressBack();
        Assert.False(popup.IsOpen);
        Assert.Empty(s.Base.Tester.Errors);
    }

    /// <summary>
    /// The rows sit on both sides of each segment border: 0 to 25, 25 to 50 and 50 to 76. The fill
    /// is the part of the segment already covered, so level 26 gives (26 - 25) / (50 - 25) = 1/25
    /// and level 51 gives (51 - 50) / (76 - 50) = 1/26. The two evolution levels differ: 25 still
    /// counts as the full end of its segment, while 50 already counts as the empty start of the
    /// last one. The bar is hidden at both.
    /// </summary>
    [Theory]
    [InlineData(24, true, false, true, 24f / 25f, "Lv.25", true)]
    [InlineData(25, false, true, false, 1f, "Lv.25", true)]
    [InlineData(26, true, false, true, 1f / 25f, "Lv.50", true)]
    [InlineData(50, false, true, false, 0f, "Lv.76", true)]
    [InlineData(51, true, false, true, 1f / 26f, "Lv.76", false)]
    [InlineData(76, false, false, true, 1f, null, false)]
    public void The_speed_section_swaps_the_speed_button_for_evolution_at_25_and_50_and_stops_at_76(int level, bool speedButton, bool evolve,
        bool bar, float fill, string? segmentEnd, bool evolveLevelShown)
    {
        using var s = new PopupScene();
        s.Base.Tier(1).SpeedLevel = level;
        PoligonPopup popup = OpenTent(s);

        Assert.Equal(speedButton, popup.m_UpgradeSpeed.SceneObject.ActiveSelf);
        Assert.Equal(evolve, popup.m_Evolve.SceneObject.ActiveSelf);
        Assert.Equal(bar, popup.m_SpeedFillHolder!.ActiveSelf);
        Assert.Equal(fill, popup.m_SpeedFill!.FillAmount, 4);
        Assert.Equal(level == 76, popup.m_SpeedMax!.ActiveSelf);
        // A null segmentEnd means there is no further segment, so the label must be hidden and its
        // text is not checked. Only level 76 has this.
        Assert.Equal(segmentEnd is not null, popup.m_NextLevelEvolveSpeed!.SceneObject.ActiveSelf);
        if (segmentEnd is not null) Assert.Equal(segmentEnd, popup.m_NextLevelEvolveSpeed.Text);
        Assert.Equal(evolveLevelShown, popup.m_EvolveLevelHolder!.ActiveSelf);
        Assert.Equal($"Lv.{level}", popup.m_CurrentLevelSpeed!.Text);
    }

    /// <summary>
    /// The wallet gets exactly the price, so the purchase must succeed with equal money and leave
    /// zero. One click has to raise both the popup's own Evolved event and the general Upgraded
    /// event, once each.
    /// </summary>
    [Fact]
    public void Evolving_at_level_25_pays_the_speed_price_plays_the_evolution_and_shows_the_bar_of_the_next_segment()
    {
        using var s = new PopupScene();
        PoligonController tent = s.Base.Tier(1);
        tent.SpeedLevel = 25;
        int evolutions = 0, upgrades = 0;
        PoligonPopup popup = OpenTent(s);
        popup.Evolved += () => evolutions++;
        s.Base.Parts.Poligons.Upgraded += _ => upgrades++;
        // Taken at level 25, before the click moves the level to 26, so that it is the price the
        // evolve button shows and charges.
        BigDecimal price = tent.SpeedCost;
        Assert.Equal(price.ToString(), popup.m_Evolve.m_CostText!.Text);
        s.Wallet.SoftCurrency = price;

        s.Click(popup.m_Evolve);

        Assert.Equal(26, tent.SpeedLevel);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        Assert.Equal((1, 1), (evolutions, upgrades));
        Assert.False(popup.m_Evolve.SceneObject.ActiveSelf);
        Assert.True(popup.m_UpgradeSpeed.SceneObject.ActiveSelf);
        Assert.True(popup.m_SpeedFillHolder!.ActiveSelf);
        // Level 26 is one step into the segment from 25 to 50, hence 1/25, and the bar that was
        // hidden for the evolution is back.
        Assert.Equal(1f / 25f, popup.m_SpeedFill!.FillAmount, 4);
        Assert.Equal(tent.Time.String() + "s", popup.m_Time!.Text);
    }

    /// <summary>
    /// The expected fills show how brackets are measured. Level 10 is 10/11 of the way from 0 to
    /// 11. Level 12 is (12 - 10) / (26 - 10) = 2/16, so the second bracket counts from 10 although
    /// the first one is labelled as ending at 11. Level 80 fits a bracket that starts at 75 and is
    /// 26 wide. It is the last one, so there is no next level or multiplier to name, yet the
    /// upgrade button stays because the maximum is not reached.
    /// </summary>
    [Theory]
    [InlineData(12, 2f / 16f, "Lv.26", "x1.2")]
    [InlineData(10, 10f / 11f, "Lv.11", "x2")]
    [InlineData(80, 5f / 26f, null, null)]
    public void The_income_track_fills_inside_its_bracket_and_names_the_next_one_until_the_last(int level, float fill, string? next, string? step)
    {
        using var s = new PopupScene();
        PoligonController tent = s.Base.Tier(1);
        // Levels are raised one at a time on the controller, without the popup, so the popup first
        // sees the track at the final level.
        for (int i = 0; i < level; i++) tent.UpgradeIncome();
        PoligonPopup popup = OpenTent(s);

        Assert.Equal(fill, popup.m_IncomeFill!.FillAmount, 4);
        Assert.Equal(next is not null, popup.m_NextLevelIncome!.SceneObject.ActiveSelf);
        Assert.Equal(step is not null, popup.m_IncomeModifier!.SceneObject.ActiveSelf);
        if (next is not null) Assert.Equal(next, popup.m_NextLevelIncome.Text);
        if (step is not null) Assert.Equal(step, popup.m_IncomeModifier.Text);
        Assert.True(popup.m_UpgradeIncome.SceneObject.ActiveSelf);
        Assert.False(popup.m_IncomeMax!.ActiveSelf);
    }

    /// <summary>
    /// Reaches the top by asking IsIncomeMax and not by a fixed number, so the test holds if the
    /// number of income levels changes.
    /// </summary>
    [Fact]
    public void At_the_highest_income_level_the_max_mark_replaces_the_button_and_the_track_is_full()
    {
        using var s = new PopupScene();
        PoligonController tent = s.Base.Tier(1);
        while (!tent.IsIncomeMax) tent.UpgradeIncome();
        PoligonPopup popup = OpenTent(s);

        Assert.True(popup.m_IncomeMax!.ActiveSelf);
        Assert.False(popup.m_UpgradeIncome.SceneObject.ActiveSelf);
        Assert.False(popup.m_NextLevelIncome!.SceneObject.ActiveSelf);
        Assert.Equal(1f, popup.m_IncomeFill!.FillAmount);
    }

    /// <summary>
    /// An unbuilt ground has no income or time to show, so both texts are dots until the build. The
    /// same open popup must then swap its sections and fill in the income, without being closed and
    /// opened again.
    /// </summary>
    [Fact]
    public void A_buildable_ground_shows_only_its_build_section_and_building_it_shows_the_tracks()
    {
        using var s = new PopupScene();
        PoligonController range = s.Base.Tier(2);
        s.Look(s.PoligonPoint(2));
        s.Tap(s.PoligonPoint(2));
        PoligonPopup popup = s.Get<PoligonPopup>();
        Assert.True(popup.IsOpen);
        Assert.True(popup.m_BuildRoot!.ActiveSelf);
        Assert.False(popup.m_IncomeRoot!.ActiveSelf);
        Assert.False(popup.m_SpeedRoot!.ActiveSelf);
        Assert.Equal("...", popup.m_Income!.Text);
        Assert.Equal("...", popup.m_Time!.Text);
        Assert.Equal(((BigDecimal)range.BuildCost).ToString(), popup.m_BuildButton.m_CostText!.Text);

        s.Wallet.SoftCurrency = (BigDecimal)range.BuildCost;
        // Runs a frame between the funding and the click, so the popup has been updated with the
        // new balance before the button is pressed.
        s.Step();
        s.Click(popup.m_BuildButton);

        Assert.Equal(PoligonState.Active, range.State);
        Assert.Equal((BigDecimal)0, s.Wallet.SoftCurrency);
        Assert.False(popup.m_BuildRoot.ActiveSelf);
        Assert.True(popup.m_IncomeRoot.ActiveSelf);
        Assert.True(popup.m_SpeedRoot.ActiveSelf);
        Assert.Equal(range.IncomePerMin + "/min", popup.m_Income.Text);
    }

    /// <summary>
    /// Only one of the two popups is open at a time: the officer popup closes the ground popup, and
    /// the back action closes the officer popup and brings the ground popup back. The officer type
    /// must match the tent, tier 1.
    /// </summary>
    [Fact]
    public void The_officer_plate_opens_the_officer_popup_over_the_ground_and_closing_it_returns()
    {
        using var s = new PopupScene();
        PoligonPopup popup = OpenTent(s);
        Assert.Equal("Lv.0", popup.m_OfficerLevel!.Text);
        Assert.Equal(Picture.OfficerKey(OfficerType.Poligon1), popup.m_OfficerImage!.Key);

        s.Click(popup.m_Officer!);
        OfficerPopup officer = s.Get<OfficerPopup>();
        Assert.True(officer.IsOpen);
        Assert.False(popup.IsOpen);
        Assert.Equal(OfficerType.Poligon1, officer.Type);

        s.PressBack();
        Assert.True(popup.IsOpen);
        Assert.False(officer.IsOpen);
    }
}
