using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Progression;

/// <summary>A new game played with the keyboard alone, on the scenes the game loads: not one pointer event.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly LoadedGame m_Game = new();
    private readonly Xunit.Abstractions.ITestOutputHelper m_Output;
    private readonly List<string> m_Keys = new();

    public KeyboardPlayTests(Xunit.Abstractions.ITestOutputHelper output) => m_Output = output;

    public void Dispose() => m_Game.Dispose();

    private Scene Active => m_Game.Active;

    private InputState Input => Active.Input;

    private UiFocus Focus => UiSystem.For(Active).Focus;

    private T Find<T>() where T : Component => Active.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Steps the active scene as the host does (one frame, then any scene load it asked for); the pointer never shows.</summary>
    private void Frame(int frames = 1, float deltaTime = SceneTester.FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.Null(Input.PointerPosition);
            Assert.Equal(0, Input.TouchCount);
            m_Game.Frame(1, deltaTime);
        }
    }

    /// <summary>A key pressed and let go within one frame.</summary>
    private void Press(string key)
    {
        m_Keys.Add(key);
        Input.KeysPressed.Add(key);
        // The window's Escape is the device back key, as the host reports it.
        if (key == "Escape") Input.BackPressed = true;
        Frame();
        Frame(3);
    }

    private void Seconds(float seconds) => Frame((int)MathF.Ceiling(seconds / SceneTester.FrameTime));

    private TutorialManager Tutorial => Find<TutorialManager>();

    /// <summary>Plays on in large frames until the condition holds; Space wakes a sleeping driver, Escape closes a popup that
    /// opened by itself.</summary>
    private void PlayUntil(Func<bool> condition, float maxSeconds, string what, Action? meanwhile = null)
    {
        float start = Active.Time.Time;
        while (!condition())
        {
            Assert.True(Active.Time.Time - start < maxSeconds, $"{what} did not happen within {maxSeconds} s of play ({Situation()})");
            Frame(8, 0.25f);
            if (Tutorial.InProgress) continue;
            if (Popup.ActivePopups.Count > 0)
            {
                Press("Escape");
                continue;
            }
            if (Find<TManager>().Transports.Any(t => t.Sleeping)) Press("Space");
            meanwhile?.Invoke();
        }
    }

    /// <summary>Opens the Army Tent and holds Enter on its income upgrade, which buys level after level while the key is down.</summary>
    private void UpgradeTent()
    {
        PoligonController tent = Find<PManager>().Get(1)!;
        if (tent.IncomeLevel >= 25 || Find<Currency>().SoftCurrency < (BigDecimal)tent.IncomeCost * 2) return;
        TapObject("Army Tent");
        PoligonPopup popup = Popup.Get<PoligonPopup>();
        Assert.True(popup.IsOpen);
        Frame();
        Assert.Same(popup.m_UpgradeIncome, Focus.Focused);
        int level = tent.IncomeLevel;
        Input.KeysPressed.Add("Enter");
        Input.KeysDown.Add("Enter");
        Seconds(0.8f);
        Input.KeysDown.Remove("Enter");
        Frame();
        Assert.True(tent.IncomeLevel > level);
        m_Upgrades += tent.IncomeLevel - level;
        Press("Escape");
    }

    private int m_Upgrades;

    private string Situation() =>
        $"money {Find<Currency>().SoftCurrency}, step {Tutorial.CurrentStep} running {Tutorial.InProgress}, popups {string.Join(',', Popup.ActivePopups.Select(p => p.GetType().Name))}, " +
        $"sleeping {string.Join(',', Find<TManager>().Transports.Where(t => t.Sleeping).Select(t => t.View.Name))}, tent {Find<PManager>().Get(1)!.IncomeLevel}, upgrades {m_Upgrades}, " +
        $"focus {Focus.Focused?.Name} external {Focus.External}, keys {string.Join(' ', m_Keys.TakeLast(12))}";

    /// <summary>Presses Enter on the focused element, which must be the expected one.</summary>
    private void EnterOn(Selectable expected)
    {
        // The hand may wait for the HUD to come in first.
        for (int i = 0; i < 120 && !ReferenceEquals(expected, Focus.Focused); i++) Frame();
        Assert.Same(expected, Focus.Focused);
        Press("Enter");
    }

    /// <summary>E until the named object of the base holds the focus, then Enter taps it.</summary>
    private void TapObject(string name)
    {
        KeyboardFocus focus = Find<KeyboardFocus>();
        for (int i = 0; i < focus.Targets.Count && focus.Current?.Name != name; i++) Press(KeyboardFocus.NextObjectKey);
        Assert.Equal(name, focus.Current?.Name);
        Assert.True(Focus.External);
        Seconds(0.4f);
        Press("Enter");
    }

    private void TapThroughSpeech()
    {
        TutorialDialog dialog = Tutorial.Dialog!;
        for (int i = 0; i < 5 && dialog is { Shown: true, LetsTapsThrough: false }; i++) EnterOn(dialog.Button!);
        Assert.False(dialog is { Shown: true, LetsTapsThrough: false });
    }

    [Fact]
    public void From_the_consent_dialog_through_the_tutorial_to_the_range_an_order_claimed_and_the_first_officer_hired_by_keyboard_alone()
    {
        m_Game.Loader.Load(StartupScene.Name);
        Frame(30);
        GDPRPopup consent = Active.FindObjectOfType<GDPRPopup>()!;
        EnterOn(consent.m_Accept!);
        Frame();
        Assert.Equal(MainGameScene.Name, Active.Name);
        Assert.Equal(1, m_Game.Preferences.GetInt(GDPRController.GDPR_ID));
        using Scene.CurrentScope current = Active.MakeCurrent();

        // The greeting: three messages, then the truck's stop, then BUY in its popup.
        Seconds(1.5f);
        Assert.True(Tutorial.InProgress);
        TapThroughSpeech();
        Assert.True(Tutorial.ArrowShown);
        TapObject("Recruit truck stop");
        BusPopup truck = Popup.Get<BusPopup>();
        Assert.True(truck.IsOpen);
        Seconds(0.3f);
        EnterOn(truck.m_Buy);
        Assert.Equal(1, Find<TruckController>().PeriodLevel);
        Press("Escape");
        Assert.False(truck.IsOpen);

        // The Army Tent: the step waits for a soldier to finish there.
        PlayUntil(() => Tutorial.InProgress, 300f, "the Army Tent's step");
        Assert.Equal(1, Tutorial.CurrentStep);
        Seconds(0.5f);
        TapThroughSpeech();
        TapObject("Army Tent");
        PoligonPopup tent = Popup.Get<PoligonPopup>();
        Assert.True(tent.IsOpen);
        Frame(2);
        Assert.False(Tutorial.InProgress);
        // Its main action takes the focus: Enter buys income levels while money lasts.
        Assert.Same(tent.m_UpgradeIncome, Focus.Focused);
        Press("Escape");

        // The Shooting Range, from the list the hand points at.
        PManager poligons = Find<PManager>();
        PoligonController range = poligons.Get(2)!;
        PlayUntil(() => Tutorial.InProgress, 1200f, "the Shooting Range's step", UpgradeTent);
        Assert.True(m_Upgrades > 1, "holding Enter bought more than one level");
        Assert.Equal(2, Tutorial.CurrentStep);
        Seconds(0.5f);
        EnterOn(Find<PoligonListButton>());
        PoligonList list = Popup.Get<PoligonList>();
        Assert.True(list.IsOpen);
        Seconds(0.5f);
        Assert.Equal([list.GetPoligonItem(2).BuyButton], Focus.Reachable);
        EnterOn(list.GetPoligonItem(2).BuyButton);
        Assert.Equal(PoligonState.Active, range.State);
        if (list.IsOpen) Press("Escape");

        // The rest: each tutorial step as it starts, and the orders from the yard as they come (the supply boxes wait for
        // the first completed order).
        OManager officers = Find<OManager>();
        OrdersManager orders = Find<OrdersManager>();
        bool hired = false, claimed = false;
        float start = Active.Time.Time;
        while (!hired || !claimed)
        {
            Assert.True(Active.Time.Time - start < 7200f, $"the game stopped: {Situation()}");
            PlayUntil(() => Tutorial.InProgress || orders.AvailableOrders.Count > 0 && orders.CurrentOrder is null || orders.CurrentOrder is { Finished: true },
                3600f, "a step or an order");
            if (!Tutorial.InProgress)
            {
                Order? delivering = orders.CurrentOrder;
                TapObject("Orders yard");
                OrdersPopup popup = Popup.Get<OrdersPopup>();
                Assert.True(popup.IsOpen);
                Seconds(0.3f);
                if (delivering is null)
                {
                    EnterOn(popup.OrderView.AcceptButton);
                    Assert.NotNull(orders.CurrentOrder);
                }
                else
                {
                    BigDecimal before = Find<Currency>().SoftCurrency;
                    EnterOn(popup.OrderView.ClaimButton);
                    Assert.Equal(1, orders.CompletedOrders);
                    Assert.True(Find<Currency>().SoftCurrency > before);
                    claimed = true;
                }
                if (popup.IsOpen) Press("Escape");
                continue;
            }
            int step = Tutorial.CurrentStep;
            m_Output.WriteLine($"step {step} at {Active.Time.Time / 60f:0.0} min");
            Seconds(0.5f);
            TapThroughSpeech();
            switch (Tutorial.Steps[step])
            {
                case SleepDriver1Step:
                    TapObject(TransportListItem.NameOf(0));
                    break;
                case SleepDriver2Step:
                    // The call shows while a driver sleeps; the hand waits on it.
                    PlayUntil(() => Find<SleepingButton>().SceneObject.ActiveInHierarchy, 600f, "a sleeping driver's call");
                    EnterOn(Find<SleepingButton>());
                    break;
                case LootBoxesStep:
                    EnterOn(Find<LootBoxesButton>());
                    LootBoxesView boxes = Find<LootBoxesView>();
                    Assert.True(boxes.SceneObject.ActiveInHierarchy);
                    for (int i = 0; i < 20 && boxes.SceneObject.ActiveInHierarchy; i++)
                    {
                        Seconds(0.6f);
                        Press("Enter");
                    }
                    Assert.False(boxes.SceneObject.ActiveInHierarchy);
                    break;
                case OfficersStep:
                    EnterOn(Find<OfficersListButton>());
                    Seconds(0.5f);
                    Assert.True(Popup.Get<OfficersListPopup>().IsOpen);
                    EnterOn(((OfficersStep)Tutorial.Steps[step]).m_UnlockButton!()!);
                    // The card opens the officer's popup, whose main action hires him.
                    OfficerPopup officer = Popup.Get<OfficerPopup>();
                    Assert.True(officer.IsOpen);
                    EnterOn(officer.m_Upgrade);
                    hired = officers.GetOfficer(OfficerType.FirstTransport).Level > 0;
                    Assert.True(hired, "Enter hired the first officer: " + string.Join(",", officers.Officers.Select(o => o.Type + "=" + o.Level)) + " " + Situation());
                    break;
                case OrdersStep:
                    EnterOn(Find<OrdersButton>());
                    break;
            }
            Frame(2);
            Assert.True(Tutorial.CurrentStep > step, $"step {step} did not end");
            if (Popup.ActivePopups.Count > 0) Press("Escape");
        }
        m_Output.WriteLine($"done at {Active.Time.Time / 60f:0.0} min with {m_Keys.Count} key presses");
    }
}
