namespace Garrison.Game.Scenes;

/// <summary>The root record of the save file: the moment of saving and one record per saveable manager, in this order.</summary>
/// <remarks>A new saveable manager adds its record here (the field's name is its member in the file) and is tracked by
/// the base's composition (<see cref="MainGameScene"/>).</remarks>
public sealed class SaveFile : ISaveData
{
    /// <summary>The shape of the base's save file.</summary>
    public static readonly SaveLayout Layout = SaveLayout.Of<SaveFile>(SaveRecordLimits.Apply, new Dictionary<string, Func<ISaveData>>
    {
        // A deleted save starts as never asked (a new record would read as rated).
        [nameof(RateUsPopup)] = static () => new RateUsPopup.SaveData { Status = -1 },
    });

    /// <summary>Moment of saving: local date-time ticks (100 ns since 0001-01-01 00:00).</summary>
    public long Time;

    public PManager.SaveData PManager = new();
    public OManager.SaveData OManager = new();
    public TManager.SaveData TManager = new();
    public OrdersManager.SaveData OrdersManager = new();
    public SoldiersSaveable.SaveData SoldiersSaveable = new();
    public AfkIncomeManager.SaveData AfkIncomeManager = new();
    public FactoryLevelManager.SaveData FactoryLevelManager = new();
    public Currency.SaveData Currency = new();
    public TruckController.SaveData TruckController = new();
    public TutorialManager.SaveData TutorialManager = new();
    public LootBoxesController.SaveData LootBoxesController = new();
    public RateUsPopup.SaveData RateUsPopup = new();
    public MissionsManager.SaveData MissionsManager = new();
    public UpgradeAssistantPopup.SaveData UpgradeAssistantPopup = new();
    public StatisticsManager.SaveData StatisticsManager = new();
}
