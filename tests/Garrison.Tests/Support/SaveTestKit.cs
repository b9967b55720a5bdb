/*
 * Lets tests write, read and forge save files without the full game. A SaveRig puts a SaveSystem
 * on a headless scene and tracks the real level and wallet next to twelve fakes that stand for the
 * other managers. FillSample moves their states off the defaults, and StateText turns them into
 * one text, so a rig that saved and a rig that loaded from the same data folder can be compared.
 * SaveTestKit supplies the JSON copies behind the fakes, and its own encryption and decryption for
 * building or opening a save file by hand.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>A saveable manager that keeps the record it was given and hands back a copy of its state.</summary>
internal sealed class FakeSaveable<T> : IFakeSaveable where T : class, ISaveData, new()
{
    public T State = new();

    /// <summary>Every record <see cref="Deserialize"/> received, in order.</summary>
    public List<ISaveData?> Received { get; } = new();

    public object CurrentState => State;

    /// <summary>
    /// The copy goes through JSON, so a later change to State does not reach a record already
    /// handed out.
    /// </summary>
    public ISaveData Serialize() => SaveTestKit.Copy(State);

    /// <summary>
    /// Notes the record first, null included, so a test can tell a load without data from no load
    /// at all. Null or a record of another type resets State to a new T. A matching record becomes
    /// State itself, not a copy, so later edits to State also show in Received.
    /// </summary>
    public void Deserialize(ISaveData? saveData)
    {
        Received.Add(saveData);
        State = saveData as T ?? new T();
    }
}

/// <summary>
/// Hides the type parameter, so that fakes with different record types fit in one list.
/// </summary>
internal interface IFakeSaveable : ISaveable
{
    List<ISaveData?> Received { get; }
    object CurrentState { get; }
}

/// <summary>A scene with a save system and every saveable manager: fakes behind the references, the real wallet and base level.</summary>
internal sealed class SaveRig : IDisposable
{
    public const string SaveName = "test.sav";
    public const string Key = "test key";

    /// <summary>
    /// Two rigs given the same folder look at the same save file; a different key on the second
    /// makes it read that file with the wrong key.
    /// </summary>
    public SaveRig(DataFolder? folder = null, string key = Key)
    {
        Tester = new SceneTester(dataFolder: folder);
        using (Tester.Scene.Batch())
        {
            Level = Tester.Add<FactoryLevelManager>();
            Wallet = Tester.Add<Currency>();
            System = Tester.Add<SaveSystem>();
            System.Configure(new SaveSettings { SaveName = SaveName, Kek = key });
            System.Track(SaveFile.Layout, Level, Wallet);
            // The names are those of the game classes that declare the SaveData records, not of
            // the properties here: Soldiers goes in as "SoldiersSaveable", Afk as
            // "AfkIncomeManager".
            System.Track(PManager, "PManager");
            System.Track(OManager, "OManager");
            System.Track(TManager, "TManager");
            System.Track(OrdersManager, "OrdersManager");
            System.Track(Soldiers, "SoldiersSaveable");
            System.Track(Afk, "AfkIncomeManager");
            System.Track(Truck, "TruckController");
            System.Track(Tutorial, "TutorialManager");
            System.Track(LootBoxes, "LootBoxesController");
            System.Track(RateUs, "RateUsPopup");
            System.Track(Missions, "MissionsManager");
            System.Track(Assistant, "UpgradeAssistantPopup");
        }
    }

    public SceneTester Tester { get; }
    public Scene Scene => Tester.Scene;
    public SaveSystem System { get; }
    public FactoryLevelManager Level { get; }
    public Currency Wallet { get; }

    /// <summary>
    /// Property initialisers run before the constructor's body, so the fakes already exist when it
    /// tracks them.
    /// </summary>
    public FakeSaveable<PManager.SaveData> PManager { get; } = new();
    public FakeSaveable<OManager.SaveData> OManager { get; } = new();
    public FakeSaveable<TManager.SaveData> TManager { get; } = new();
    public FakeSaveable<OrdersManager.SaveData> OrdersManager { get; } = new();
    public FakeSaveable<SoldiersSaveable.SaveData> Soldiers { get; } = new();
    public FakeSaveable<AfkIncomeManager.SaveData> Afk { get; } = new();
    public FakeSaveable<TruckController.SaveData> Truck { get; } = new();
    public FakeSaveable<TutorialManager.SaveData> Tutorial { get; } = new();
    public FakeSaveable<LootBoxesController.SaveData> LootBoxes { get; } = new();
    public FakeSaveable<RateUsPopup.SaveData> RateUs { get; } = new();
    public FakeSaveable<MissionsManager.SaveData> Missions { get; } = new();
    public FakeSaveable<UpgradeAssistantPopup.SaveData> Assistant { get; } = new();

    public string FolderPath => Scene.DataFolder.Path;
    public string SavePath => Path.Combine(FolderPath, SaveName);

    /// <summary>How many records the fakes received in all.</summary>
    public int ReceivedCount => Fakes.Sum(f => f.Received.Count);

    /// <summary>
    /// A new fake has to be added here as well as tracked, or ReceivedCount and StateText pass over
    /// it. The order is also the order of the lines in StateText.
    /// </summary>
    public IReadOnlyList<IFakeSaveable> Fakes =>
        [PManager, OManager, TManager, OrdersManager, Soldiers, Afk, Truck, Tutorial, LootBoxes, RateUs, Missions, Assistant];

    /// <summary>Exception messages logged so far.</summary>
    public List<string> Exceptions => Tester.Logged.Where(l => l.Type == LogType.Exception).Select(l => l.Message).ToList();

    /// <summary>Gives every manager a state away from its defaults.</summary>
    public void FillSample()
    {
        // Lists of different lengths, with tiers 3 and 4 left at their defaults, so that filled
        // and unfilled tiers are both covered.
        PManager.State = new()
        {
            Tier1 = [new() { SpeedLevel = 12, IncomeLevel = 40, State = 2 }],
            Tier2 = [new() { SpeedLevel = 1, IncomeLevel = 2, State = 1 }, new() { State = 0 }],
            Tier5 = [new() { SpeedLevel = 76, IncomeLevel = 300, State = 2 }],
        };
        OManager.State = new()
        {
            Officers = [new() { Type = OfficerType.Poligon3, Officer = new() { Level = 4, Cards = 17 } }],
            FirstCardReceived = true,
        };
        TManager.State = new() { Data = [new() { Level = 3 }, new() { Level = 9 }] };
        // The values are chosen to show lost precision: the mantissa has 30 digits, more than a
        // long can hold, and LeftFromGameTime is an odd number far above 2^53, which a double
        // cannot hold exactly.
        OrdersManager.State = new()
        {
            CompletedOrders = 7,
            CurrentOrder = new() { Client = 5, TotalCount = 14, SoldCount = 6, HardPrice = 30, IsGoodDeal = true, Started = true },
            NextOrderTime = 42.5f,
            LeftFromGameTime = 638_712_345_678_901_237,
            SoftCurrency = new() { Mantissa = "123456789012345678901234567890", Exponent = 7 },
        };
        Soldiers.State = new()
        {
            Transport = [new() { Soldiers = [Skin.Jungle2, Skin.Police5] }],
            WR4 = [new() { Index = 0, Soldiers = [Skin.Civilian1, Skin.WoldWar5, Skin.Snow3] }],
            WR14 = [new() { Index = 1, Soldiers = [Skin.SnowPants] }],
        };
        Afk.State = new() { LeaveTime = 638_712_345_678_901_111 };
        Truck.State = new() { Period = 50, Capacity = 5 };
        Tutorial.State = new() { CurrentStep = 11 };
        // Takes in edge values: a negative time, the largest int, and a BigDecimal built with a
        // negative second argument.
        LootBoxes.State = new() { LastCollectTime = -1, OpenedLootBoxesCount = 3, ForcedRewardType = 7, ForcedRewardCount = int.MaxValue, ForcedRewardSoft = new BigDecimal(123456789012345, -2).Serialize() };
        RateUs.State = new() { Status = 638_712_345_678_909_999 };
        Missions.State = new() { CurrentMission = 18 };
        Assistant.State = new() { TriesCount = 2 };
        // The level and the wallet are the real managers, so they are set through their own
        // properties instead of a State.
        Level.Level = 3;
        Wallet.SoftCurrency = new BigDecimal(987654321, 40);
        Wallet.HardCurrency = 12345;
    }

    /// <summary>Every manager's state as one JSON text, for comparing two scenes.</summary>
    public string StateText() => string.Join("\n",
        Fakes.Select(f => SaveTestKit.Json(f.CurrentState))
            .Append(SaveTestKit.Json(Level.Serialize()))
            .Append(SaveTestKit.Json(Wallet.Serialize())));

    /// <summary>
    /// Disposing the tester also tries to delete the data folder's directory, even when the folder
    /// was passed in, so read what is needed from it first.
    /// </summary>
    public void Dispose() => Tester.Dispose();
}

internal static class SaveTestKit
{
    /// <summary>
    /// Passing the runtime type writes the record's own properties even when the caller holds it as
    /// object or ISaveData. A null record throws.
    /// </summary>
    public static string Json(object record) => JsonSerializer.Serialize(record, record.GetType(), SaveJson.Options);

    /// <summary>
    /// Reads back as T, so T has to be the record's concrete class, not an interface.
    /// </summary>
    public static T Copy<T>(T record) where T : class => (T)JsonSerializer.Deserialize(Json(record), typeof(T), SaveJson.Options)!;

    /// <summary>A fresh data folder that outlives one scene, for a save written by one scene and read by another.</summary>
    public static DataFolder NewFolder() => DataFolder.InMemory();

    /// <summary>
    /// A folder that is already gone or still in use raises an IOException, which is swallowed so
    /// that cleanup does not fail a test; other exceptions pass through.
    /// </summary>
    public static void DeleteFolder(DataFolder folder)
    {
        try
        {
            Directory.Delete(folder.Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Encrypts a plaintext exactly as the save file does, but written independently of the game's codec.</summary>
    public static string EncryptRaw(ReadOnlySpan<byte> plaintext, string key)
    {
        // An MD5 digest is 16 bytes, the size of both an AES-128 key and a CBC initialisation
        // vector, and it serves as both here. The same plaintext and key therefore give the same
        // text.
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(key));
        using var aes = Aes.Create();
        aes.Key = digest;
        return Convert.ToBase64String(aes.EncryptCbc(plaintext, digest, PaddingMode.PKCS7));
    }

    /// <summary>A save file holding a JSON text behind a given length prefix.</summary>
    public static string EncryptJson(byte[] json, string key, int? prefix = null)
    {
        // Four bytes of little-endian length, then the JSON. "{}" becomes 02 00 00 00 7B 7D, six
        // bytes that the padding brings to 16. A given prefix replaces just the number, not the
        // buffer's size, so a test can claim 100 bytes where two follow.
        byte[] plain = new byte[4 + json.Length];
        BinaryPrimitives.WriteInt32LittleEndian(plain, prefix ?? json.Length);
        json.CopyTo(plain, 4);
        return EncryptRaw(plain, key);
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: "é" adds two.
    /// </summary>
    public static string EncryptJson(string json, string key, int? prefix = null) => EncryptJson(Encoding.UTF8.GetBytes(json), key, prefix);

    /// <summary>Decrypts a save file independently of the game's codec: the length prefix and the bytes after it.</summary>
    public static (int Prefix, byte[] Payload) DecryptRaw(string fileText, string key)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(key));
        using var aes = Aes.Create();
        aes.Key = digest;
        // Text that is not Base64 throws a FormatException, and a wrong key normally fails the
        // padding check with a CryptographicException.
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(fileText), digest, PaddingMode.PKCS7);
        // The payload is everything after the four bytes, not cut to the prefix, so a test can
        // compare the two lengths itself.
        return (BinaryPrimitives.ReadInt32LittleEndian(plain), plain[4..]);
    }
}
