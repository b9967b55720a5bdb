using Garrison.Engine;

namespace Garrison.Scenarios;

/// <summary>Turns a freshly started base into a full one, for measuring: the highest base level, every tier built at high
/// levels, the truck and the buses upgraded, every room full of soldiers in the uniforms of their stage.</summary>
/// <remarks>Runs once, on the first frame after the base's start step.</remarks>
public sealed class FullBaseFiller : Component
{
    public const int SPEED_LEVEL = 60;
    public const int INCOME_LEVEL = 120;

    internal MainGameScene.Parts? m_Parts;
    internal string? m_Popup;

    /// <summary>Whether the base has been filled.</summary>
    public bool Filled { get; private set; }

    /// <summary>Soldiers seated in rooms when the base was filled.</summary>
    public int Seated { get; private set; }

    /// <summary>Fills the base on its first frame; with <paramref name="popup"/> (a popup type's name), opens that popup over it then.</summary>
    public static FullBaseFiller Attach(Scene scene, MainGameScene.Parts parts, string? popup = null)
    {
        FullBaseFiller full = scene.CreateObject("Full Base").AddComponent<FullBaseFiller>();
        full.m_Parts = parts;
        full.m_Popup = popup;
        // A full base is past its tutorial: nothing freezes the camera or covers the view.
        parts.Tutorial.Finish();
        // At the highest base level from the start step on, so the base-level scenery shows it too.
        parts.Levels.Level = FactoryLevelManager.MAX_LEVEL;
        return full;
    }

    protected override void Update()
    {
        if (Filled || m_Parts is not { Loop.Started: true } parts) return;
        Filled = true;
        Fill(parts);
        if (m_Popup is not { } popup) return;
        switch (Popup.TryShow(popup))
        {
            case null: throw new InvalidOperationException($"The base has no popup named {popup}.");
            // As the HUD's button opens it: the rows show what each tier is now, not every state at once.
            case PoligonList list: list.Present(-1); break;
        }
    }

    private void Fill(MainGameScene.Parts parts)
    {
        parts.Levels.Level = FactoryLevelManager.MAX_LEVEL;
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController poligon = parts.Poligons.Get(tier)!;
            if (poligon.State != PoligonState.Active) poligon.State = PoligonState.Active;
            for (int i = poligon.SpeedLevel; i < SPEED_LEVEL; i++) poligon.UpgradeSpeed();
            for (int i = poligon.IncomeLevel; i < INCOME_LEVEL; i++) poligon.UpgradeIncome();
        }
        // Buses led by an officer take the officer's level instead; the officers stay as they are.
        foreach (TransportController bus in parts.Transports.Transports)
        {
            for (int i = 0; i < 30 && bus.Capacity < 6; i++) bus.Upgrade();
            for (int i = 0; i < 4; i++) bus.Upgrade();
        }
        TruckController truck = parts.Truck;
        for (int i = truck.PeriodLevel; i < 40; i++) truck.UpgradePeriod();
        for (int i = 0; i < TruckController.MAX_CAPACITY_LEVEL; i++) truck.UpgradeCapacity();
        // Each room gets soldiers dressed for the stage they have reached.
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            int grade = line switch { <= 2 => 0, 3 or 4 or 5 => 1, 6 or 7 => 2, 8 or 9 => 3, 10 or 11 => 4, _ => 5 };
            foreach (WaitingRoomController room in parts.Rooms.GetLine(line)!)
            {
                while (room.FreeSeats > 0)
                {
                    Soldier soldier = parts.Roster.CreateSoldier(SkinOf(grade));
                    room.Enqueue(soldier, instant: true);
                    Seated++;
                }
            }
        }
    }

    private Skin SkinOf(int grade)
    {
        if (grade == 0) return (Skin)Scene.Random.Range(1, 6);
        Skin first = Skins.FirstSkins[Scene.Random.Range(0, Skins.FirstSkins.Count)];
        // Grade 1 is the family's first skin; its pants skin sits right after it, the other grades after that.
        return grade == 1 ? first : first + grade;
    }
}
