using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Game.Core;
using Garrison.Game.Presentation;
using Garrison.Game.Progression;
using Garrison.Game.Scenes;
using Garrison.Game.Simulation;
using Garrison.Game.UI;

namespace Garrison.Benchmarks.Playing;

/// <summary>How the auto-player plays.</summary>
public enum PlayPolicy
{
    /// <summary>Wakes sleeping drivers, buys what pays back soonest, builds each tier when it can, serves orders, opens the
    /// free supply boxes, collects the missions; takes no bonus offer.</summary>
    Active,

    /// <summary>The same, and takes every bonus offer.</summary>
    ActiveWithBonuses,

    /// <summary>Plays actively until the tutorial's officer step is done, touches nothing for 30 minutes, then plays on.</summary>
    Watcher,

    /// <summary>Plays actively for 20 minutes, closes the game for 30, then comes back and plays on.</summary>
    Away,
}

/// <summary>
/// Plays a new game on the base scene the window starts, headless, with the game's own controls only: it clicks the
/// tutorial's speech and pointers, the HUD and popup buttons, and taps the world through the camera, in fixed frames.
/// It records when the milestones came, the money made each minute beside the income the base claims, and how long
/// each driver slept.
/// </summary>
public sealed class RealPlayer
{
    /// <summary>Minutes the watcher leaves the game untouched, and the away player keeps it closed.</summary>
    public const float IdleMinutes = 30f;

    /// <summary>Minutes the away player plays before closing the game.</summary>
    public const float AwayAfterMinutes = 20f;

    /// <summary>A new game's base scene as the player needs it: the scene, its clock and what the composition made.</summary>
    public sealed record Game(Scene Scene, ManualClock Clock, MainGameScene.Parts Parts);

    /// <summary>One minute of the game.</summary>
    /// <param name="Made">Money the soldiers and orders made in the minute (the money bonus's share left out).</param>
    /// <param name="FromOrders">The orders' part of it.</param>
    /// <param name="Gained">Every rise of the wallet in the minute: also gifts, bonuses, boxes, missions and time away.</param>
    /// <param name="Claimed">The base's claimed income per minute (its training grounds' sum) at the minute's end.</param>
    public sealed record Minute(int Index, BigDecimal Wallet, BigDecimal Made, BigDecimal FromOrders, BigDecimal Gained, BigDecimal Claimed, bool Away);

    private const float DecisionPeriod = 1f;
    private const float ReactionSeconds = 1.5f;
    private const float TruckDelay = 6f;
    private const double OrdersPerMinute = 2.4;
    private const double TruckPay = 16.5;

    private static readonly string[] s_MilestoneNames =
        ["truck bought", "Shooting Range built", "first officer hired", "Drone Control built", "second truck seat", "first base-level raise",
         "second base-level raise", "orders van drives itself"];

    private readonly PlayPolicy m_Policy;
    private readonly float m_Frame;
    private readonly Func<Game, Game>? m_Reopen;
    private Game m_Game;
    private IEnumerator<bool>? m_Action;
    private float m_NextDecision;
    private double m_Minutes;
    private double m_MinuteStart;
    private BigDecimal m_Made;
    private BigDecimal m_FromOrders;
    private BigDecimal m_Gained;
    private BigDecimal m_LastSoft;
    private float m_IdleUntil = -1f;
    private bool m_WasAway;
    private bool m_Closed;
    private readonly Dictionary<int, float> m_SleepingSince = new();
    private readonly List<List<IncomeModifier>> m_Brackets = new();

    /// <param name="reopen">Closes the given game (it is saved and unloaded) and starts it again from its save, with the
    /// clock moved on by the absence; needed by <see cref="PlayPolicy.Away"/>.</param>
    public RealPlayer(Game game, PlayPolicy policy, float frame = 0.05f, Func<Game, Game>? reopen = null)
    {
        m_Game = game;
        m_Policy = policy;
        m_Frame = frame;
        m_Reopen = reopen;
        if (policy == PlayPolicy.Away && reopen is null) throw new ArgumentException("The away player needs a way to reopen the game.", nameof(reopen));
        Attach();
    }

    public PlayPolicy Policy => m_Policy;

    /// <summary>Told each action the player starts, when set.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Minutes since the greeting, time away included.</summary>
    public double Minutes => m_Minutes;

    public Game Current => m_Game;

    private MainGameScene.Parts Parts => m_Game.Parts;
    private Scene Scene => m_Game.Scene;
    private float Now => Scene.Time.Time;

    /// <summary>The minute of each milestone reached, by name, in the order they came.</summary>
    public List<(string Name, double Minute)> Milestones { get; } = new();

    public IReadOnlyList<string> MilestoneNames => s_MilestoneNames;

    public List<Minute> Minutes_ { get; } = new();

    /// <summary>Seconds each transport's driver slept, by transport index.</summary>
    public float[] SleepSeconds { get; } = new float[TManager.TRANSPORT_COUNT];

    /// <summary>Longest a driver slept before being woken, in seconds.</summary>
    public float LongestSleep { get; private set; }

    /// <summary>Times a driver fell asleep, by transport index.</summary>
    public int[] Naps { get; } = new int[TManager.TRANSPORT_COUNT];

    /// <summary>What the absence credited (the popup's first amount), or 0.</summary>
    public BigDecimal AwayCredit { get; private set; }

    /// <summary>The money of the popup's "Collect x3" on top of the credit.</summary>
    public BigDecimal AwayBonus { get; private set; }

    /// <summary>Minute the watcher's untouched span began, or −1.</summary>
    public double IdleFrom { get; private set; } = -1;

    /// <summary>Actions that could not be done through the interface (a button not shown when expected).</summary>
    public List<string> Stuck { get; } = new();

    public double? MilestoneMinute(string name) => Milestones.FirstOrDefault(m => m.Name == name) is { Name: not null } m ? m.Minute : null;

    private void Attach()
    {
        Parts.Currency.Produced += (amount, source) =>
        {
            m_Made += amount;
            if (source == IncomeSource.Orders) m_FromOrders += amount;
        };
        Parts.Currency.SoftChanged += OnSoftChanged;
        Parts.Afk.Credited += (income, _) => AwayCredit += income;
        m_LastSoft = Parts.Currency.SoftCurrency;
        m_Brackets.Clear();
        PManager p = Parts.Poligons;
        foreach (string json in new[] { p.m_ModifiersTier1, p.m_ModifiersTier2, p.m_ModifiersTier3, p.m_ModifiersTier4, p.m_ModifiersTier5 })
            m_Brackets.Add(new PManager.PoligonIncomeData(json).Modifiers);
    }

    private void OnSoftChanged()
    {
        BigDecimal soft = Parts.Currency.SoftCurrency;
        if (soft > m_LastSoft) m_Gained += soft - m_LastSoft;
        m_LastSoft = soft;
    }

    /// <summary>Plays until the given minute of the game (time away included).</summary>
    public void PlayUntil(double minutes)
    {
        while (m_Minutes < minutes) Step();
        CloseMinute();
    }

    /// <summary>One frame: the current action's input, the scene's step, the records.</summary>
    public void Step()
    {
        InputState input = Scene.Input;
        input.ClearTouches();
        if (m_Action is not null && !m_Action.MoveNext()) m_Action = null;
        if (m_Action is null && Now >= m_NextDecision)
        {
            m_NextDecision = Now + DecisionPeriod;
            IEnumerable<bool>? next = Decide();
            if (next is not null)
            {
                Trace?.Invoke($"{m_Minutes:0.00} min: {m_LastChoice} (tutorial step {Parts.Tutorial.CurrentStep}{(Parts.Tutorial.InProgress ? " running" : "")})");
                m_Action = next.GetEnumerator();
                if (!m_Action.MoveNext()) m_Action = null;
            }
        }
        m_Game.Clock.Advance(TimeSpan.FromSeconds(m_Frame));
        Scene.Step(m_Frame);
        Advance(m_Frame);
        Record();
        if (m_Policy == PlayPolicy.Away && !m_Closed && m_Minutes >= AwayAfterMinutes) Leave();
    }

    private void Advance(double seconds)
    {
        m_Minutes += seconds / 60.0;
        while (m_Minutes - m_MinuteStart >= 1.0) CloseMinute();
    }

    private void CloseMinute()
    {
        if (m_Minutes - m_MinuteStart < 0.999) return;
        Minutes_.Add(new Minute(Minutes_.Count, Parts.Currency.SoftCurrency, m_Made, m_FromOrders, m_Gained, Parts.Poligons.TotalIncome, m_WasAway));
        m_Made = default;
        m_FromOrders = default;
        m_Gained = default;
        m_WasAway = false;
        m_MinuteStart += 1.0;
    }

    private void Record()
    {
        if (!Parts.Loop.Started) return;
        IReadOnlyList<TransportController> buses = Parts.Transports.Transports;
        for (int i = 0; i < buses.Count; i++)
        {
            if (!buses[i].Sleeping)
            {
                m_SleepingSince.Remove(i);
                continue;
            }
            SleepSeconds[i] += m_Frame;
            if (m_SleepingSince.TryAdd(i, Now)) Naps[i]++;
            LongestSleep = MathF.Max(LongestSleep, Now - m_SleepingSince[i]);
        }
        Mark(0, Parts.Truck.PeriodLevel >= 1);
        Mark(1, Parts.Poligons.IsTier2Active);
        Mark(2, Parts.Officers.Officers.Any(o => o.Level >= 1));
        Mark(3, Parts.Poligons.IsTier3Active);
        Mark(4, Parts.Truck.CapacityLevel >= 1);
        Mark(5, Parts.Levels.Level >= 2);
        Mark(6, Parts.Levels.Level >= 3);
        Mark(7, Parts.Transports.GetByOfficer(OfficerType.LastTransport) is { Automate: true });
    }

    private void Mark(int index, bool reached)
    {
        if (!reached || Milestones.Any(m => m.Name == s_MilestoneNames[index])) return;
        Milestones.Add((s_MilestoneNames[index], m_Minutes));
    }

    // The away player closes the game: saved and unloaded, 30 minutes pass, and it starts again from its save.
    private void Leave()
    {
        m_Closed = true;
        CloseMinute();
        m_Action = null;
        BigDecimal claimed = Parts.Poligons.TotalIncome;
        Game reopened = m_Reopen!(m_Game);
        m_Game = reopened;
        Attach();
        for (int i = 0; i < (int)IdleMinutes; i++)
        {
            m_Minutes += 1.0;
            m_MinuteStart += 1.0;
            Minutes_.Add(new Minute(Minutes_.Count, Parts.Currency.SoftCurrency, default, default, default, claimed, true));
        }
        m_WasAway = true;
        m_NextDecision = 0f;
    }

    // ---- What to do next -------------------------------------------------------------------------------------------

    private bool Idle
    {
        get
        {
            if (m_Policy != PlayPolicy.Watcher) return false;
            // From the moment the tutorial's officer step is done and its officer hired (the step ends on the officer's card,
            // the hire is pressed in the popup that card opens).
            if (m_IdleUntil < 0f && Parts.Tutorial.CurrentStep > OfficersStepIndex && !Parts.Tutorial.InProgress && Popup.ActivePopups.Count == 0
                && !Parts.LootBoxes.ViewOpened && Parts.Officers.GetOfficer(OfficerType.FirstTransport).Level >= 1)
            {
                IdleFrom = m_Minutes;
                m_IdleUntil = (float)(m_Minutes + IdleMinutes);
            }
            return m_IdleUntil >= 0f && m_Minutes < m_IdleUntil;
        }
    }

    private int OfficersStepIndex
    {
        get
        {
            IReadOnlyList<BaseTutorialStep> steps = Parts.Tutorial.Steps;
            for (int i = 0; i < steps.Count; i++) if (steps[i] is OfficersStep) return i;
            return int.MaxValue;
        }
    }

    private string m_LastChoice = "";

    private IEnumerable<bool>? Decide()
    {
        if (!Parts.Loop.Started || Idle) return null;
        TutorialManager tutorial = Parts.Tutorial;
        if (tutorial.InProgress) return Chose("tutorial", FollowTutorial(tutorial));
        if (Popup.ActivePopups.Count > 0 || Parts.LootBoxes.ViewOpened) return Chose("popup " + (Popup.ActivePopups.Count > 0 ? Popup.ActivePopups[^1].GetType().Name : "boxes"), HandleOpenPopup());
        return Chose("wake", WakeDriver()) ?? Chose("mission", CollectMission()) ?? Chose("orders", ServeOrders()) ?? Chose("box", OpenBox())
            ?? Chose("bonus", TakeBonus()) ?? Chose("officer", HireOfficer()) ?? Chose("raise", RaiseBase()) ?? Buy();
    }

    private IEnumerable<bool>? Chose(string what, IEnumerable<bool>? action)
    {
        if (action is not null) m_LastChoice = what;
        return action;
    }

    private IEnumerable<bool>? FollowTutorial(TutorialManager tutorial)
    {
        if (tutorial.Dialog is { Shown: true, LetsTapsThrough: false } dialog && dialog.Button is { } next)
            return Click(next.GetComponent<RectTransform>()!);
        if (tutorial.PointerShown && tutorial.Pointer?.Target is { } target && target.SceneObject.ActiveInHierarchy) return Click(target);
        if (!tutorial.ArrowShown) return null;
        BaseTutorialStep step = tutorial.Steps[tutorial.CurrentStep];
        return step switch
        {
            HelloStep => Scene.FindObjectOfType<TruckBuyButton>(includeInactive: true) is { } buy && buy.Button.SceneObject.ActiveInHierarchy
                ? Click(buy.Button.GetComponent<RectTransform>()!)
                : null,
            UpgradePoligonStep => TapThenClose(PoligonPoint(1)),
            SleepDriver1Step => Tap(BusPoint(Parts.Transports.GetByOfficer(OfficerType.FirstTransport)!)),
            _ => null,
        };
    }

    // The tent's popup that the upgrade step asks for is used for the tent's upgrades at once.
    private IEnumerable<bool> TapThenClose(Vector3 point)
    {
        foreach (bool frame in Tap(point)) yield return frame;
    }

    private IEnumerable<bool>? HandleOpenPopup()
    {
        if (Parts.LootBoxes.ViewOpened) return FinishBox();
        BasePopup popup = Popup.ActivePopups[^1];
        switch (popup)
        {
            case AfkIncomePopup afk when afk.RewardedAd is { } reward:
                AwayBonus += afk.Income * 2;
                return Click(reward.GetComponent<RectTransform>()!);
            case OfficerPopup officerPopup:
                OfficerController officer = Parts.Officers.GetOfficer(officerPopup.m_Type);
                return officer.CanUpgrade ? Click(officerPopup.m_Upgrade) : Close(popup);
            case PoligonPopup poligonPopup when poligonPopup.m_Poligon is { } ground:
                return UpgradeInPopup(poligonPopup, ground);
            case PrestigePopup prestige when prestige.Building:
                return null;
            default:
                return Close(popup);
        }
    }

    private IEnumerable<bool>? WakeDriver()
    {
        SleepingButton button = Parts.Popups.SleepingButton;
        if (!button.SceneObject.ActiveInHierarchy) return null;
        TransportController? sleeper = Parts.Transports.Transports.FirstOrDefault(t => t.Sleeping && m_SleepingSince.TryGetValue(t.Index, out float since)
            && Now - since >= ReactionSeconds);
        return sleeper is null ? null : Wake(button);
    }

    private IEnumerable<bool> Wake(SleepingButton button)
    {
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        foreach (bool frame in Wait(0.6f)) yield return frame;
        TransportController? sleeper = Parts.Transports.Transports.FirstOrDefault(t => t.Sleeping);
        if (sleeper is null) yield break;
        foreach (bool frame in TapNow(BusPoint(sleeper))) yield return frame;
        if (sleeper.Sleeping) Note("a tap on the sleeping bus " + sleeper.Index + " did not wake its driver");
    }

    private IEnumerable<bool>? CollectMission()
    {
        MissionsUI? missions = Scene.FindObjectOfType<MissionsUI>();
        if (missions is null || !missions.RewardShown || missions.RewardButton is not { } button || !button.SceneObject.ActiveInHierarchy) return null;
        return Click(button.GetComponent<RectTransform>()!);
    }

    private IEnumerable<bool>? ServeOrders()
    {
        OrdersManager orders = Parts.Orders;
        bool claim = orders.CurrentOrder is { Finished: true };
        bool accept = orders.CurrentOrder is null && orders.AvailableOrders.Count > 0;
        OrdersButton button = Parts.Popups.OrdersButton;
        if (!(claim || accept) || !button.SceneObject.ActiveInHierarchy) return null;
        return Order(button, claim);
    }

    private IEnumerable<bool> Order(OrdersButton button, bool claim)
    {
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        OrdersPopup popup = Parts.Popups.OrdersPopup;
        foreach (bool frame in Until(() => popup.IsOpen, 2f)) yield return frame;
        foreach (bool frame in Wait(0.2f)) yield return frame;
        ScalableButton target = claim ? popup.OrderView.ClaimButton : popup.OrderView.AcceptButton;
        if (target.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(target)) yield return frame;
        }
        else Note(claim ? "the claim button was not shown" : "the accept button was not shown");
        if (popup.IsOpen)
        {
            foreach (bool frame in Close(popup)) yield return frame;
        }
    }

    private IEnumerable<bool>? OpenBox()
    {
        LootBoxesController boxes = Parts.LootBoxes;
        if (boxes.Button is not { } button || !button.SceneObject.ActiveInHierarchy || boxes.TimeToCollect > 0) return null;
        return Box(button);
    }

    private IEnumerable<bool> Box(LootBoxesButton button)
    {
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        foreach (bool frame in Until(() => Parts.LootBoxes.ViewOpened, 2f)) yield return frame;
        foreach (bool frame in FinishBox()) yield return frame;
    }

    /// <summary>On the box screen: opens the box it offers (the free one, or the timed one when due), skips the show, closes.</summary>
    private IEnumerable<bool> FinishBox()
    {
        LootBoxesView? view = Parts.LootBoxes.View;
        if (view is null) yield break;
        foreach (bool frame in Wait(0.3f)) yield return frame;
        RectTransform? open = view.FreeCollectButton is { } free && free.SceneObject.ActiveInHierarchy ? free.GetComponent<RectTransform>()
            : view.AdButton is { } ad && ad.SceneObject.ActiveInHierarchy ? ad.GetComponent<RectTransform>() : null;
        if (open is not null)
        {
            foreach (bool frame in Click(open)) yield return frame;
        }
        foreach (bool frame in Until(() => view.CloseButton is { } close && close.SceneObject.ActiveInHierarchy
            || view.SkipButton is { } skip && skip.SceneObject.ActiveInHierarchy, 6f)) yield return frame;
        if (view.SkipButton is { } skipButton && skipButton.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(skipButton.GetComponent<RectTransform>()!)) yield return frame;
        }
        foreach (bool frame in Until(() => view.CloseButton is { } close && close.SceneObject.ActiveInHierarchy, 6f)) yield return frame;
        if (view.CloseButton is { } closeButton && closeButton.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(closeButton.GetComponent<RectTransform>()!)) yield return frame;
        }
        else
        {
            Note("the supply box screen showed no close button");
            foreach (bool frame in Back()) yield return frame;
        }
    }

    private IEnumerable<bool>? TakeBonus()
    {
        if (m_Policy != PlayPolicy.ActiveWithBonuses) return null;
        foreach (BonusController bonus in Scene.FindObjectsOfType<BonusController>())
        {
            if (bonus.View is { Active: true, Interactable: true } view) return Bonus(view, bonus);
        }
        return null;
    }

    private IEnumerable<bool> Bonus(BonusView view, BonusController bonus)
    {
        foreach (bool frame in Click(view.GetComponent<RectTransform>()!)) yield return frame;
        BonusPopup? popup = bonus.BonusPopup;
        foreach (bool frame in Until(() => popup is { IsOpen: true }, 2f)) yield return frame;
        foreach (bool frame in Wait(0.2f)) yield return frame;
        if (popup?.RewardedButton is { } reward && reward.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(reward.GetComponent<RectTransform>()!)) yield return frame;
        }
        if (popup is { IsOpen: true })
        {
            foreach (bool frame in Close(popup)) yield return frame;
        }
    }

    private IEnumerable<bool>? HireOfficer()
    {
        OfficersListButton button = Parts.Popups.OfficersListButton;
        if (!button.SceneObject.ActiveInHierarchy) return null;
        // The two drivers first: hired, they never fall asleep again.
        OfficerController? officer = Parts.Officers.Officers.Where(o => o.CanUpgrade)
            .OrderBy(o => o.Type is OfficerType.FirstTransport or OfficerType.LastTransport ? 0 : 1).ThenBy(o => o.Level).FirstOrDefault();
        return officer is null ? null : Hire(button, officer.Type);
    }

    private IEnumerable<bool> Hire(OfficersListButton button, OfficerType type)
    {
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        OfficersListPopup list = Parts.Popups.OfficersListPopup;
        foreach (bool frame in Until(() => list.IsOpen, 2f)) yield return frame;
        foreach (bool frame in Wait(0.2f)) yield return frame;
        OfficerListItem item = list.GetItem(type);
        if (item.Button.SceneObject.ActiveInHierarchy && Visible(item.Button.GetComponent<RectTransform>()!))
        {
            foreach (bool frame in Click(item.Button)) yield return frame;
            OfficerPopup popup = Parts.Popups.OfficerPopup;
            foreach (bool frame in Until(() => popup.IsOpen, 2f)) yield return frame;
            foreach (bool frame in Wait(0.2f)) yield return frame;
            if (popup.IsOpen)
            {
                foreach (bool frame in Click(popup.m_Upgrade)) yield return frame;
                foreach (bool frame in Close(popup)) yield return frame;
            }
        }
        else Note($"the officer card of {type} was not in view");
        if (list.IsOpen)
        {
            foreach (bool frame in Close(list)) yield return frame;
        }
    }

    private IEnumerable<bool>? RaiseBase()
    {
        FactoryLevelManager levels = Parts.Levels;
        // The first raise is the tutorial's last step; later ones through the base's popup.
        if (levels.Level < 2 || levels.Level >= FactoryLevelManager.MAX_LEVEL || Parts.Currency.SoftCurrency < levels.NextCost) return null;
        return Raise(levels.Level + 1);
    }

    private IEnumerable<bool> Raise(int level)
    {
        PrestigeButton button = Parts.Popups.PrestigeButton;
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        PrestigePopup popup = Popup.Get<PrestigePopup>();
        foreach (bool frame in Until(() => popup.IsOpen, 2f)) yield return frame;
        foreach (bool frame in Wait(0.3f)) yield return frame;
        FactoryListItem? row = level == 2 ? popup.m_Level2 : popup.m_Level3;
        if (row?.BuildButton is { } build && build.SceneObject.ActiveInHierarchy && Visible(build.GetComponent<RectTransform>()!))
        {
            foreach (bool frame in Click(build.GetComponent<RectTransform>()!)) yield return frame;
            foreach (bool frame in Until(() => !popup.IsOpen, 20f)) yield return frame;
        }
        else Note($"the build button of base level {level} was not in view");
        if (popup.IsOpen && !popup.Building)
        {
            foreach (bool frame in Close(popup)) yield return frame;
        }
    }

    // ---- Buying ----------------------------------------------------------------------------------------------------

    /// <summary>A purchase the player weighs: its price, the money a minute it adds, and how to make it.</summary>
    private sealed record Purchase(string What, BigDecimal Price, double Gain, Func<IEnumerable<bool>> Make);

    private IEnumerable<bool>? Buy()
    {
        PManager p = Parts.Poligons;
        BigDecimal wallet = Parts.Currency.SoftCurrency;
        // A tier that can be built is built as soon as the money is there; until then it is the goal money is kept for.
        BigDecimal goal = Parts.Levels.Level < FactoryLevelManager.MAX_LEVEL ? Parts.Levels.NextCost : default;
        for (int tier = 2; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController ground = p.Get(tier)!;
            if (ground.State != PoligonState.CanBuild || !ground.PrevIsActive()) continue;
            if (wallet >= (BigDecimal)ground.BuildCost) return BuildTier(tier);
            goal = (BigDecimal)ground.BuildCost;
            break;
        }
        double income = Value(null);
        double toGoal = goal > 0 && income > 0 ? Math.Max(0, (double)(goal - wallet)) / income : double.PositiveInfinity;
        Purchase? best = null;
        double bestPayback = double.PositiveInfinity;
        foreach (Purchase option in Options())
        {
            if (option.Gain <= 0) continue;
            double payback = (double)option.Price / option.Gain;
            // Worth it only if it brings the goal nearer: paid back before the goal would be reached without it.
            if (payback >= toGoal || payback >= bestPayback) continue;
            best = option;
            bestPayback = payback;
        }
        if (best is null || wallet < best.Price) return null;
        m_LastChoice = "buy " + best.What;
        // The truck is tapped while it stands in view, bringing recruits; until then the purchase waits.
        if (best.What.StartsWith("truck", StringComparison.Ordinal) && !(Parts.TruckView.Shown && !Parts.TruckView.Driving)) return null;
        return best.Make();
    }

    private IEnumerable<Purchase> Options()
    {
        PManager p = Parts.Poligons;
        double now = Value(null);
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController ground = p.Get(tier)!;
            if (ground.State != PoligonState.Active) continue;
            if (!ground.IsIncomeMax)
            {
                // One level, or all the levels up to the next bracket, which is where income levels pay.
                int bracketTop = ground.NextIncomeModifierLevel;
                int levels = Math.Max(1, bracketTop - ground.IncomeLevel);
                BigDecimal price = default;
                for (int k = 0; k < levels; k++) price += IncomeCost(ground, ground.IncomeLevel + k);
                int t = tier;
                yield return new Purchase($"{ground.Name} income ×{levels}", price, Value((t, levels, 0)) - now, () => UpgradeGround(t, levels, 0));
                if (levels > 1)
                    yield return new Purchase($"{ground.Name} income", ground.IncomeCost, Value((t, 1, 0)) - now, () => UpgradeGround(t, 1, 0));
            }
            if (!ground.IsSpeedMax)
            {
                int t = tier;
                yield return new Purchase($"{ground.Name} speed", ground.SpeedCost, Value((t, 0, 1)) - now, () => UpgradeGround(t, 0, 1));
            }
        }
        TruckController truck = Parts.Truck;
        if (!truck.CapacityIsMax)
            yield return new Purchase("truck seat", truck.CapacityCost, Value(null, extraSeats: 1) - now, () => UpgradeTruck(capacity: true));
        if (!truck.PeriodIsMax)
            yield return new Purchase("truck period", truck.PeriodCost, Value(null, shorterPeriod: 0.25f) - now, () => UpgradeTruck(capacity: false));
        // A bus with fewer seats than the truck brings recruits holds the flow back: a seat for it is worth a truck seat's share.
        foreach (TransportController bus in Parts.Transports.Transports)
        {
            if (bus.Officer is not null || !bus.Active || bus.IsMax || bus.Capacity > truck.Capacity) continue;
            int index = bus.Index;
            yield return new Purchase($"bus {index}", bus.UpgradeCost, now * 0.05, () => UpgradeBus(index));
        }
    }

    private static BigDecimal IncomeCost(PoligonController ground, int level) =>
        level == ground.IncomeLevel ? ground.IncomeCost : ground.IncomeCost * (double)MathF.Pow(1.045f, level - ground.IncomeLevel);

    /// <summary>The money a minute the base would make, from its flow of soldiers and what each pays on the way, with one
    /// tier's income or speed raised by some levels.</summary>
    private double Value((int Tier, int Income, int Speed)? change, int extraSeats = 0, float shorterPeriod = 0f)
    {
        PManager p = Parts.Poligons;
        TruckController truck = Parts.Truck;
        if (truck.PeriodLevel == 0) return 0;
        double flow = (truck.Capacity + extraSeats) * 60.0 / (truck.Period - shorterPeriod + TruckDelay);
        double perSoldier = TruckPay;
        double nominal = 0;
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController ground = p.Get(tier)!;
            if (ground.State != PoligonState.Active) continue;
            int income = ground.IncomeLevel, speed = ground.SpeedLevel;
            if (change is { } c && c.Tier == tier)
            {
                income += c.Income;
                speed += c.Speed;
            }
            double pay = PerSoldier(tier, ground, income);
            double time = ground.Time * ground.Speed / (speed * 0.01 + 1);
            int slots = (int)(speed / 25.5f) + 1;
            flow = Math.Min(flow, slots * 60.0 / time);
            perSoldier += pay;
            nominal += pay * 60.0 / time;
        }
        double orders = p.IsTier2Active ? Math.Min(flow, OrdersPerMinute) * nominal : 0;
        return flow * perSoldier + orders;
    }

    private double PerSoldier(int tier, PoligonController ground, int level)
    {
        List<IncomeModifier> brackets = m_Brackets[tier - 1];
        IncomeModifier bracket = brackets.FirstOrDefault(b => b.Level >= level) ?? brackets[^1];
        PManager.TierInfo info = PManager.Tiers[tier - 1];
        double factor = ground.IncomeModifier / ground.CurrentIncomeModifier.Value * bracket.Value;
        return factor * (info.StartIncome + info.IncomeLevelKoef * level);
    }

    private IEnumerable<bool> BuildTier(int tier)
    {
        PoligonListButton button = Parts.Popups.PoligonListButton;
        foreach (bool frame in Click(button.GetComponent<RectTransform>()!)) yield return frame;
        PoligonList list = Parts.Popups.PoligonList;
        foreach (bool frame in Until(() => list.IsOpen, 2f)) yield return frame;
        if (!list.IsPoligonState)
        {
            foreach (bool frame in Click(list.m_PoligonState)) yield return frame;
        }
        foreach (bool frame in Wait(0.2f)) yield return frame;
        UpgradeButton buy = list.GetPoligonItem(tier).BuyButton;
        if (buy.SceneObject.ActiveInHierarchy && Visible(buy.GetComponent<RectTransform>()!))
        {
            foreach (bool frame in Click(buy)) yield return frame;
        }
        else Note($"the build button of tier {tier} was not in view");
        if (list.IsOpen)
        {
            foreach (bool frame in Close(list)) yield return frame;
        }
    }

    private IEnumerable<bool> UpgradeGround(int tier, int incomeLevels, int speedLevels)
    {
        m_Plan = (tier, incomeLevels, speedLevels);
        foreach (bool frame in Tap(PoligonPoint(tier))) yield return frame;
        PoligonPopup popup = Parts.Popups.PoligonPopup;
        foreach (bool frame in Until(() => popup.IsOpen, 2f)) yield return frame;
        if (!popup.IsOpen)
        {
            Note($"a tap on tier {tier} opened nothing");
            m_Plan = null;
            yield break;
        }
        foreach (bool frame in UpgradeInPopup(popup, Parts.Poligons.Get(tier)!)) yield return frame;
    }

    private (int Tier, int Income, int Speed)? m_Plan;

    private IEnumerable<bool> UpgradeInPopup(PoligonPopup popup, PoligonController ground)
    {
        foreach (bool frame in Wait(0.2f)) yield return frame;
        (int tier, int income, int speed) = m_Plan is { } plan && Parts.Poligons.Get(plan.Tier) == ground ? plan : (0, 0, 0);
        m_Plan = null;
        for (int i = 0; i < income && popup.IsOpen && Parts.Currency.SoftCurrency >= ground.IncomeCost && !ground.IsIncomeMax; i++)
        {
            foreach (bool frame in Click(popup.m_UpgradeIncome)) yield return frame;
        }
        for (int i = 0; i < speed && popup.IsOpen && Parts.Currency.SoftCurrency >= ground.SpeedCost && !ground.IsSpeedMax; i++)
        {
            UpgradeButton button = popup.m_UpgradeSpeed.SceneObject.ActiveInHierarchy ? popup.m_UpgradeSpeed : popup.m_Evolve;
            foreach (bool frame in Click(button)) yield return frame;
        }
        _ = tier;
        if (popup.IsOpen)
        {
            foreach (bool frame in Close(popup)) yield return frame;
        }
    }

    private IEnumerable<bool> UpgradeTruck(bool capacity)
    {
        GateTruckView view = Parts.TruckView;
        foreach (bool frame in Tap(view.Bus.Position + new Vector3(0f, 1.5f, 0f))) yield return frame;
        BusPopup popup = Parts.Popups.BusPopup;
        foreach (bool frame in Until(() => popup.IsOpen, 2f)) yield return frame;
        if (!popup.IsOpen) yield break;
        foreach (bool frame in Wait(0.2f)) yield return frame;
        UpgradeButton button = capacity ? popup.m_CapacityUpgrade : popup.m_FreqUpgrade;
        if (button.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(button)) yield return frame;
        }
        foreach (bool frame in Close(popup)) yield return frame;
    }

    // A tap on a bus opens the upgrade list scrolled to it.
    private IEnumerable<bool> UpgradeBus(int index)
    {
        TransportController bus = Parts.Transports.Transports[index];
        foreach (bool frame in Tap(() => BusPoint(bus))) yield return frame;
        PoligonList list = Parts.Popups.PoligonList;
        foreach (bool frame in Until(() => list.IsOpen, 2f)) yield return frame;
        if (!list.IsOpen)
        {
            Note($"a tap on bus {index} opened nothing");
            yield break;
        }
        foreach (bool frame in Wait(0.6f)) yield return frame;
        TransportListItem item = list.GetTransportItem(index);
        if (item.Button is { } upgrade && upgrade.SceneObject.ActiveInHierarchy && Visible(upgrade.GetComponent<RectTransform>()!))
        {
            foreach (bool frame in Click(upgrade.GetComponent<RectTransform>()!)) yield return frame;
        }
        else Note($"the upgrade button of bus {index} was not in view");
        if (list.IsOpen)
        {
            foreach (bool frame in Close(list)) yield return frame;
        }
    }

    // ---- The game's controls ---------------------------------------------------------------------------------------

    private Vector3 PoligonPoint(int tier) => Parts.Poligons.Get(tier)!.Position + new Vector3(0f, 2f, 0f);

    private static Vector3 BusPoint(TransportController bus) => bus.View.Transform.Position + new Vector3(0f, 1.2f, 0f);

    private bool Visible(RectTransform rect)
    {
        Vector2 c = rect.ScreenRect.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= Scene.Screen.Width && c.Y <= Scene.Screen.Height;
    }

    /// <summary>Presses and releases the pointer over the middle of an element (one frame each).</summary>
    private IEnumerable<bool> Click(Component element) => Click(element.GetComponent<RectTransform>()!);

    private IEnumerable<bool> Click(RectTransform rect)
    {
        // A frame first, so that the layout follows what was just shown.
        yield return true;
        if (rect.SceneObject.GetComponentInParent<ScrollView>() is { Viewport: { } viewport })
        {
            // Inside a list: the mouse wheel over the list brings it into view first.
            for (int i = 0; i < 60; i++)
            {
                UiRect view = viewport.ScreenRect, target = rect.ScreenRect;
                float above = view.Y - target.Y, below = target.Y + target.Height - (view.Y + view.Height);
                if (above <= 0.5f && below <= 0.5f) break;
                Scene.Input.PointerPosition = view.Center;
                Scene.Input.WheelDelta = above > 0f ? 1f : -1f;
                yield return true;
                Scene.Input.WheelDelta = 0f;
            }
        }
        Vector2 at = rect.ScreenRect.Center;
        Trace?.Invoke($"  click {rect.SceneObject.Name} at {at.X:0},{at.Y:0}");
        foreach (bool frame in ClickAt(at)) yield return frame;
    }

    private IEnumerable<bool> ClickAt(Vector2 at)
    {
        InputState input = Scene.Input;
        input.PointerPosition = at;
        input.AddTouch(new TouchPoint(0, at, Vector2.Zero, TouchPhase.Began));
        yield return true;
        input.AddTouch(new TouchPoint(0, at, Vector2.Zero, TouchPhase.Ended));
        yield return true;
        input.PointerPosition = null;
        yield return true;
    }

    /// <summary>Moves the camera over a point of the world, lets it settle, and taps where the camera shows it.</summary>
    private IEnumerable<bool> Tap(Vector3 world) => Tap(() => world);

    /// <summary>The same for a point that moves (a bus on its way): the camera follows it, the tap goes where it is then.</summary>
    private IEnumerable<bool> Tap(Func<Vector3> world)
    {
        CameraMove.FocusTo(world());
        foreach (bool frame in Wait(0.6f)) yield return frame;
        foreach (bool frame in TapNow(world())) yield return frame;
    }

    private IEnumerable<bool> TapNow(Vector3 world)
    {
        Camera? camera = Camera.MainOf(Scene);
        if (camera is null) yield break;
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (screen.X < 0 || screen.Y < 0 || screen.X > Scene.Screen.Width || screen.Y > Scene.Screen.Height)
        {
            Note("a tap fell outside the window");
            yield break;
        }
        Trace?.Invoke($"  tap at {screen.X:0},{screen.Y:0}");
        foreach (bool frame in ClickAt(new Vector2(screen.X, screen.Y))) yield return frame;
    }

    private IEnumerable<bool> Close(BasePopup popup)
    {
        if (popup.CloseButton is { } close && close.SceneObject.ActiveInHierarchy)
        {
            foreach (bool frame in Click(close.GetComponent<RectTransform>()!)) yield return frame;
        }
        else
        {
            foreach (bool frame in Back()) yield return frame;
        }
        foreach (bool frame in Wait(0.3f)) yield return frame;
    }

    private IEnumerable<bool> Back()
    {
        Scene.Input.BackPressed = true;
        yield return true;
        Scene.Input.BackPressed = false;
        yield return true;
    }

    private IEnumerable<bool> Wait(float seconds)
    {
        float end = Now + seconds;
        while (Now < end) yield return true;
    }

    private IEnumerable<bool> Until(Func<bool> condition, float seconds)
    {
        float end = Now + seconds;
        while (!condition() && Now < end) yield return true;
    }

    private void Note(string what)
    {
        if (Stuck.Count < 200) Stuck.Add($"{m_Minutes:0.0} min: {what}");
    }
}
