/*
 * Measures saving and loading a large game through the save system. Setup fills a scene with a
 * real wallet and level component, and Wire adds prebuilt records for the other managers through a
 * small stub. One save in Setup puts the file on disk that FullLoad reads, even when no other
 * benchmark has run. FullSave and FullLoad touch the disk, while SerializeAndEncrypt stops at the
 * encoded bytes.
 */
using BenchmarkDotNet.Attributes;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Save;

/// <summary>A full save (serialise, encrypt, write with flush and replace) and a full load of a large base.</summary>
/// <remarks>
/// The base: 20 training grounds, 8 transports with full seats, 7 officers, 14 waiting-room lines of 6 rooms holding
/// every seat taken (1,278 soldiers in all), a running order, money with 40-digit mantissas: about 8 KB of JSON.
/// </remarks>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private Scene m_Scene = null!;
    private SaveSystem m_System = null!;
    private byte[] m_File = [];

    /// <summary>
    /// Stands in for a manager: each save gets the same record object, and a load's data is
    /// dropped. Loading therefore leaves these records unchanged, and later saves write the same
    /// content.
    /// </summary>
    private sealed class Saveable<T>(T record) : ISaveable where T : class, ISaveData
    {
        public ISaveData Serialize() => record;

        public void Deserialize(ISaveData? saveData)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench", new SceneServices(dataFolder: DataFolder.InMemory()));
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        using (m_Scene.Batch())
        {
            Currency wallet = m_Scene.CreateObject("Wallet").AddComponent<Currency>();
            // Parsed from text because 40 digits do not fit any built-in integer type.
            wallet.SoftCurrency = new BigDecimal(System.Numerics.BigInteger.Parse("1234567890123456789012345678901234567891"), 30);
            wallet.HardCurrency = 98765;
            FactoryLevelManager level = m_Scene.CreateObject("Level").AddComponent<FactoryLevelManager>();
            level.Level = 3;
            m_System = m_Scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            m_System.Configure(new SaveSettings { SaveName = "bench.sav", Kek = "bench key" });
            m_System.Track(SaveFile.Layout, wallet, level);
            Wire(m_System);
        }
        m_System.SaveGame();
        // Kept just for FileBytes; the benchmarks work with the file on disk.
        m_File = File.ReadAllBytes(m_System.SaveFilePath);
    }

    /// <summary>
    /// Fills one record per manager and tracks each under a name given as text, as the stub type
    /// carries no manager name of its own.
    /// </summary>
    private static void Wire(SaveSystem system)
    {
        // The fixed seed repeats the same draws on each run, so results stay comparable. The draws
        // share one sequence: adding or moving a call changes the values that follow it.
        var random = new Random(7);
        // The upper bound is exclusive, so the skins have values 1 to 29.
        Skin NextSkin() => (Skin)random.Next(1, 30);
        var grounds = new PManager.SaveData();
        foreach (List<PoligonController.SaveData> tier in new[] { grounds.Tier1, grounds.Tier2, grounds.Tier3, grounds.Tier4, grounds.Tier5 })
        {
            // Four grounds in each of five tiers make the 20; speed levels fall in 0 to 76 and
            // income levels in 0 to 299.
            for (int i = 0; i < 4; i++) tier.Add(new() { SpeedLevel = random.Next(77), IncomeLevel = random.Next(300), State = 2 });
        }
        system.Track(new Saveable<PManager.SaveData>(grounds), "PManager");

        var officers = new OManager.SaveData { FirstCardReceived = true };
        // The index doubles as the officer type, so types 0 to 6 appear once each; the last
        // officer gets level 18 and 46 cards.
        for (int i = 0; i < 7; i++) officers.Officers.Add(new() { Type = (OfficerType)i, Officer = new() { Level = i * 3, Cards = 40 + i } });
        system.Track(new Saveable<OManager.SaveData>(officers), "OManager");

        var transports = new TManager.SaveData();
        for (int i = 0; i < 8; i++) transports.Data.Add(new() { Level = 20 + i });
        system.Track(new Saveable<TManager.SaveData>(transports), "TManager");

        system.Track(new Saveable<OrdersManager.SaveData>(new()
        {
            CompletedOrders = 412,
            CurrentOrder = new() { Client = 4, TotalCount = 15, SoldCount = 9, HardPrice = 45, IsGoodDeal = true, Started = true },
            NextOrderTime = 87.25f,
            LeftFromGameTime = 638_712_345_678_901_237,
            SoftCurrency = new() { Mantissa = "9876543210987654321098765432109876543210", Exponent = 25 },
        }), "OrdersManager");

        var soldiers = new SoldiersSaveable.SaveData();
        // Eight transports of six seats take 48 soldiers. ToList draws the skins now, once, so
        // that saving does not draw again.
        for (int t = 0; t < 8; t++) soldiers.Transport.Add(new() { Soldiers = Enumerable.Range(0, 6).Select(_ => NextSkin()).ToList() });
        List<SoldiersSaveable.SoldierSave>[] lines =
        [
            soldiers.WR1, soldiers.WR2, soldiers.WR3, soldiers.WR4, soldiers.WR5, soldiers.WR6, soldiers.WR7,
            soldiers.WR8, soldiers.WR9, soldiers.WR10, soldiers.WR11, soldiers.WR12, soldiers.WR13, soldiers.WR14,
        ];
        // The seat count is looked up by the line's position, so the array above must stay in line
        // order and WRManager.SeatsPerLine needs an entry for each line.
        for (int l = 0; l < lines.Length; l++)
        {
            // Every room full: as many soldiers as the line's rooms seat.
            for (int room = 0; room < 6; room++)
                lines[l].Add(new() { Index = room, Soldiers = Enumerable.Range(0, WRManager.SeatsPerLine[l]).Select(_ => NextSkin()).ToList() });
        }
        system.Track(new Saveable<SoldiersSaveable.SaveData>(soldiers), "SoldiersSaveable");

        system.Track(new Saveable<AfkIncomeManager.SaveData>(new() { LeaveTime = 638_712_345_678_901_111 }), "AfkIncomeManager");
        system.Track(new Saveable<TruckController.SaveData>(new() { Period = 50, Capacity = 5 }), "TruckController");
        system.Track(new Saveable<TutorialManager.SaveData>(new() { CurrentStep = 30 }), "TutorialManager");
        system.Track(new Saveable<LootBoxesController.SaveData>(new() { LastCollectTime = 638_712_345_678_000_000, OpenedLootBoxesCount = 77, ForcedRewardType = 3, ForcedRewardCount = 1 }), "LootBoxesController");
        system.Track(new Saveable<RateUsPopup.SaveData>(new() { Status = 0 }), "RateUsPopup");
        system.Track(new Saveable<MissionsManager.SaveData>(new() { CurrentMission = 18 }), "MissionsManager");
        system.Track(new Saveable<UpgradeAssistantPopup.SaveData>(new() { TriesCount = 1 }), "UpgradeAssistantPopup");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The path is taken from the scene before it is unloaded, and the folder goes last, after
        // the scene has finished with it.
        string folder = m_Scene.DataFolder.Path;
        m_Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Serialise, encrypt, write the temporary file, flush it to disk, replace the save, flush the folder.</summary>
    [Benchmark]
    public void FullSave()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // The file is replaced on each call, so it does not grow over the run.
        m_System.SaveGame();
    }

    /// <summary>Read, decrypt, check, parse, mend and hand every manager its record.</summary>
    [Benchmark]
    public bool FullLoad()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // Reads the file left by the latest save. The scene must be current here, as Setup's scope
        // has already been disposed.
        return m_System.ReadLocalSave();
    }

    /// <summary>The save without the disk: serialise and encrypt.</summary>
    [Benchmark]
    public int SerializeAndEncrypt()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // The codec is created and disposed inside the measured call, so that cost is part of the
        // result. Its key text repeats the one given to Configure.
        using var codec = new SaveFileCodec("bench key");
        return codec.Encode(m_System.Serialize()).Length;
    }

    /// <summary>The size of the file, for the record.</summary>
    public int FileBytes => m_File.Length;
}
