/*
 * Checks when the button for sleeping drivers appears and which transport a press brings into
 * focus. Update decides visibility from the sleep and automation state of transports 0 and 7, and
 * FocusSleeping reports a position through SleepingDriverFound. The first tests call both by hand
 * on a fixture with a plain scene object as the button; the last one runs the real base and clicks
 * its HUD button.
 */
using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class SleepDriversManagerTests : IDisposable
{
    private readonly BaseFixture m_Game = new BaseFixture(BaseTimes.Instant).Start();

    public SleepDriversManagerTests() => m_Game.SleepDrivers.Button = m_Game.Scene.CreateObject("Sleeping button");

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// In the first row both transports are automated, so the button stays hidden, yet a press
    /// still focuses transport 0. When both drivers sleep, transport 0 wins over 7.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, false, 0)]
    [InlineData(true, true, false, false, false, null)]
    [InlineData(true, false, false, true, true, 7)]
    [InlineData(false, false, true, true, true, 0)]
    [InlineData(false, false, false, false, false, null)]
    [InlineData(false, true, true, false, true, 0)]
    public void The_button_shows_while_a_driver_of_transport_0_or_the_van_sleeps_unless_both_are_automated(
        bool firstAutomated, bool lastAutomated, bool firstSleeps, bool lastSleeps, bool shown, int? focused)
    {
        var focus = new List<Vector3>();
        m_Game.SleepDrivers.SleepingDriverFound += focus.Add;
        // Distinct x positions, 1 and 7, let the reported vector tell which transport was chosen.
        m_Game.BusViews[0].Transform.Position = new Vector3(1, 0, 0);
        m_Game.BusViews[7].Transform.Position = new Vector3(7, 0, 0);
        // Traits level 6 counts as automated here and level 0 does not.
        m_Game.Bus(0).Traits.Level = firstAutomated ? 6 : 0;
        m_Game.Bus(7).Traits.Level = lastAutomated ? 6 : 0;
        m_Game.Bus(0).Sleeping = firstSleeps;
        m_Game.Bus(7).Sleeping = lastSleeps;

        m_Game.SleepDrivers.Update();
        Assert.Equal(shown, m_Game.SleepDrivers.Button!.ActiveSelf);
        m_Game.SleepDrivers.FocusSleeping();

        // Pressing wakes no one; the player taps the transport.
        Assert.Equal((firstSleeps, lastSleeps), (m_Game.Bus(0).Sleeping, m_Game.Bus(7).Sleeping));

        Assert.Equal(shown, m_Game.SleepDrivers.ButtonShown);
        // The press itself does not look at automation.
        if (focused is null) Assert.Empty(focus);
        else Assert.Equal(new Vector3(focused == 0 ? 1 : 7, 0, 0), Assert.Single(focus));
    }

    [Fact]
    public void A_sleeping_driver_of_another_transport_shows_no_button()
    {
        // Transport 3 is not automated either, so its position outside the watched pair is what
        // keeps the button hidden.
        m_Game.Bus(3).Sleeping = true;
        m_Game.SleepDrivers.Update();
        Assert.False(m_Game.SleepDrivers.ButtonShown);
    }

    [Fact]
    public void The_hud_button_of_the_base_finds_the_sleeping_transport()
    {
        using var b = new RealBase().Start();
        var focus = new List<Vector3>();
        b.Parts.SleepDrivers.SleepingDriverFound += focus.Add;
        b.Bus(7).Sleeping = true;
        // One frame lets the base update the button itself; it has to be visible before the
        // pointer can click it.
        b.Tester.Step();
        SleepingButton button = b.Parts.Popups.SleepingButton;
        Assert.Same(button.SceneObject, b.Parts.SleepDrivers.Button);
        Assert.True(button.SceneObject.ActiveSelf);

        new UiPointer(b.Tester).Click(button.GetComponent<Garrison.Engine.UI.RectTransform>()!);

        Assert.Equal(b.Parts.BusViews[7].Transform.Position, Assert.Single(focus));
    }
}
