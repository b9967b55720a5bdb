using Garrison.Engine;

namespace Garrison.Scenarios;

/// <summary>A new game that starts at one step of the tutorial with what the step waits for brought about, for looking at
/// each step's speech, arrow and hand without playing up to it.</summary>
public sealed class TutorialShowcase : Component
{
    /// <summary>The steps that can be started so (the greeting is a new game itself).</summary>
    public const int FIRST_STEP = 1;

    public const int LAST_STEP = 8;

    internal MainGameScene.Parts? m_Parts;
    internal int m_Step;
    private bool m_Done;

    public static TutorialShowcase Attach(Scene scene, MainGameScene.Parts parts, int step)
    {
        if (step is < FIRST_STEP or > LAST_STEP) throw new ArgumentOutOfRangeException(nameof(step), step, "Steps 1 to 8.");
        TutorialShowcase showcase = scene.CreateObject("Tutorial Showcase").AddComponent<TutorialShowcase>();
        showcase.m_Parts = parts;
        showcase.m_Step = step;
        parts.Tutorial.Deserialize(new TutorialManager.SaveData { CurrentStep = step });
        return showcase;
    }

    protected override void Update()
    {
        if (m_Done || m_Parts is not { Loop.Started: true } parts) return;
        m_Done = true;
        parts.Truck.UpgradePeriod();
        PoligonController range = parts.Poligons.Get(2)!;
        if (m_Step == 2) parts.Currency.SoftCurrency = range.BuildCost;
        else parts.Currency.SoftCurrency = 500;
        if (m_Step >= 3 && range.State == PoligonState.CanBuild) range.Build();
        // The first bus's driver dozes off at its next chance.
        if (m_Step is 3 or 4) parts.Transports.GetByOfficer(OfficerType.FirstTransport)!.NextSleep = 0f;
        if (m_Step >= 5) parts.Orders.CompletedOrders = 1;
        if (m_Step == 6) parts.Officers.AddCards(OfficerType.FirstTransport, 1);
        if (m_Step == 7) parts.Orders.SkipTimer();
        if (m_Step == 8) parts.Currency.SoftCurrency = parts.Levels.NextCost;
    }
}
