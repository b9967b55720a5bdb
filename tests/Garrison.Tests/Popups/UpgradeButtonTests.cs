/*
 * Tests the upgrade button alone on a bare canvas, with a wallet and three callbacks in place of a
 * real ground. The button asks the callbacks for its price and its maximum, compares the price
 * with the wallet, and on a click or a held repeat takes the money, runs the upgrade callback and
 * raises Upgraded. Tests change the fixture's Price, Max or Wallet and then let the button
 * refresh, by a frame, a direct UpdateView or activation. Upgrades and Upgraded count the callback
 * and the event separately.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Popups;

public sealed class UpgradeButtonTests
{
    /// <summary>
    /// Has to fall on the button, which the fixture anchors at the middle of the canvas with no
    /// offset.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private sealed class Fixture : IDisposable
    {
        public readonly SceneTester Tester = new();
        public readonly Currency Wallet;
        public readonly UpgradeButton Button;
        public readonly Label Label;
        public readonly Label Cost;
        public readonly Image Back;
        public readonly SceneObject MaxLabel;
        public readonly UiPointer Pointer;
        public BigDecimal Price = 100;
        public bool Max;
        public int Upgrades;
        public int Upgraded;

        public Fixture(BigDecimal soft)
        {
            Wallet = Tester.Add<Currency>("Currency");
            Canvas canvas = Ui.CreateCanvas(Tester.Scene);
            Button = Ui.CreateButton<UpgradeButton>(canvas.Transform, "Upgrade", Color.White);
            Button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            Back = Ui.CreateImage(Button.Transform, "Back", Color.White);
            // Keeps the back image from catching the pointer in place of the button it decorates.
            Back.RaycastTarget = false;
            Label = Ui.CreateLabel(Button.Transform, "Label", "", 24, Color.White);
            Cost = Ui.CreateLabel(Button.Transform, "Cost", "", 24, Color.White);
            MaxLabel = Ui.CreateElement(Button.Transform, "IsMax").SceneObject;
            Button.SetViews(Label, Cost, Back, MaxLabel);
            Wallet.SoftCurrency = soft;
            // The lambdas read the fields at call time, so a test can change Price or Max after
            // construction and the button sees the new value at its next refresh.
            Button.Init(() => Price, () => Max, () => Upgrades++);
            Button.Upgraded += () => Upgraded++;
            Pointer = new UiPointer(Tester);
            // One frame runs before the test body, so the button has been updated with the
            // starting balance.
            Tester.Step();
        }

        public void Dispose() => Tester.Dispose();
    }

    /// <summary>
    /// Columns are money, price, maximum reached, expected state and label. Money equal to the
    /// price is enough, also at 0 and 0, while 99 against 100 is not. The last row shows that the
    /// maximum wins over money: 1000 would pay for 50, but the button is disabled.
    /// </summary>
    public static TheoryData<int, int, bool, UpgradeButton.State, string> StateCases => new()
    {
        { 100, 50, false, UpgradeButton.State.Enabled, "UPGRADE" },
        { 100, 100, false, UpgradeButton.State.Enabled, "UPGRADE" },
        { 99, 100, false, UpgradeButton.State.Disabled, "UPGRADE" },
        { 0, 0, false, UpgradeButton.State.Enabled, "UPGRADE" },
        { 1000, 50, true, UpgradeButton.State.Disabled, "MAX" },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void The_view_shows_the_state_cost_and_label(int soft, int price, bool max, UpgradeButton.State state, string label)
    {
        using var f = new Fixture(soft);
        f.Price = price;
        f.Max = max;
        f.Button.UpdateView();

        Assert.Equal(state, f.Button.CurrentUpgradeState);
        Assert.Equal(label, f.Label.Text);
        Assert.Equal(((BigDecimal)price).ToString(), f.Cost.Text);
        // At the maximum the back is switched off and the max mark takes its place. A button that
        // is only too expensive keeps its back, in the disabled colour.
        Assert.Equal(!max, f.Back.Enabled);
        Assert.Equal(max, f.MaxLabel.ActiveSelf);
        Assert.Equal(state == UpgradeButton.State.Enabled ? UiStyle.ButtonGreen : UiStyle.ButtonDisabled, f.Back.Color);
    }

    /// <summary>
    /// With a price of 100, the clicks take 250 to 150 and then to 50. The third finds too little
    /// money and must change nothing, so both counters stop at 2.
    /// </summary>
    [Fact]
    public void A_click_while_enabled_pays_upgrades_refreshes_and_announces()
    {
        using var f = new Fixture(250);

        f.Pointer.Click(Centre);
        f.Pointer.Click(Centre);
        f.Pointer.Click(Centre);

        Assert.Equal((BigDecimal)50, f.Wallet.SoftCurrency);
        Assert.Equal(2, f.Upgrades);
        Assert.Equal(2, f.Upgraded);
        Assert.Equal(UpgradeButton.State.Disabled, f.Button.CurrentUpgradeState);
    }

    /// <summary>
    /// Ten upgrades at 100 use up 1000 of the 1050. The first 60 frames give two of them and the
    /// next 120 give the other eight, so the repeats come faster as the hold goes on. Running out
    /// of money during a hold, and letting go afterwards, must not count as a refusal.
    /// </summary>
    [Fact]
    public void Holding_with_money_upgrades_on_every_repeat_until_the_money_runs_short()
    {
        using var f = new Fixture(1050);
        var refused = 0;
        f.Button.Refused += () => refused++;

        f.Pointer.Down(Centre);
        f.Pointer.Hold(60);
        Assert.Equal(2, f.Upgrades); // repeats at 0.15 s and 0.70 s
        f.Pointer.Hold(120);
        f.Pointer.Up();

        Assert.Equal(10, f.Upgrades);
        Assert.Equal((BigDecimal)50, f.Wallet.SoftCurrency);
        Assert.Equal(UpgradeButton.State.Disabled, f.Button.CurrentUpgradeState);
        Assert.Equal(0, refused);
    }

    [Fact]
    public void A_tap_on_an_unaffordable_button_is_refused_once_and_pays_nothing()
    {
        using var f = new Fixture(10);
        int refused = 0;
        f.Button.Refused += () => refused++;

        f.Pointer.Click(Centre);

        Assert.Equal(1, refused);
        Assert.Equal(0, f.Upgrades);
        Assert.Equal((BigDecimal)10, f.Wallet.SoftCurrency);
    }

    /// <summary>
    /// Refused answers a short tap only. The click at the end proves that the silent hold leaves
    /// nothing behind that would swallow the next refusal.
    /// </summary>
    [Fact]
    public void A_hold_on_an_unaffordable_button_never_opens_the_assistant()
    {
        using var f = new Fixture(10);
        int refused = 0;
        f.Button.Refused += () => refused++;

        f.Pointer.Down(Centre);
        f.Pointer.Hold(90);
        f.Pointer.Up();

        Assert.Equal(0, refused);
        Assert.Equal(0, f.Upgrades);
        Assert.Equal((BigDecimal)10, f.Wallet.SoftCurrency);

        f.Pointer.Click(Centre);
        Assert.Equal(1, refused);
    }

    /// <summary>
    /// Nothing here calls UpdateView: the wallet and Max are changed behind the button's back, and
    /// a single frame must be enough for it to notice, in both directions.
    /// </summary>
    [Fact]
    public void A_stale_state_is_refreshed_within_a_frame()
    {
        using var f = new Fixture(0);
        Assert.Equal(UpgradeButton.State.Disabled, f.Button.CurrentUpgradeState);

        f.Wallet.SoftCurrency = 500;
        f.Tester.Step();
        Assert.Equal(UpgradeButton.State.Enabled, f.Button.CurrentUpgradeState);

        f.Wallet.SoftCurrency = 5;
        f.Tester.Step();
        Assert.Equal(UpgradeButton.State.Disabled, f.Button.CurrentUpgradeState);

        f.Wallet.SoftCurrency = 500;
        f.Tester.Step();
        f.Max = true;
        f.Tester.Step();
        Assert.Equal(UpgradeButton.State.Disabled, f.Button.CurrentUpgradeState);
        Assert.Equal("MAX", f.Label.Text);
    }

    [Fact]
    public void Becoming_active_refreshes_the_view()
    {
        using var f = new Fixture(0);
        f.Button.SceneObject.SetActive(false);
        f.Price = 7;
        // No frame runs between this line and the assertion, so activation itself has to refresh
        // the cost.
        f.Button.SceneObject.SetActive(true);

        Assert.Equal(((BigDecimal)7).ToString(), f.Cost.Text);
    }
}
