/*
 * Measures how long the save system takes to read a prepared save file. Setup saves a small game
 * once, keeps those bytes as the good file and builds the bytes under test for the chosen kind.
 * Before each iteration LayOut empties the data folder and writes the good bytes as a backup
 * beside the save under test, which LoadAtStart then reads.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Save;

/// <summary>
/// The start's load of a crafted save, next to a good backup: each one is refused (and the backup restored) or
/// repaired. One load per iteration, since a refused file is renamed aside; the files are laid out again before each.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class HostileLoadBenchmark
{
    /// <summary>
    /// Given to the save system and used by Encrypt; the two must agree, or the crafted files would
    /// fail at decryption instead of at their content.
    /// </summary>
    private const string Key = "bench key";

    private Scene m_Scene = null!;
    private SaveSystem m_System = null!;
    private byte[] m_Good = [];
    private byte[] m_Hostile = [];

    [Params("good save", "exponent 10^9", "a million digits", "ten million digits", "empty text", "mantissa abc",
        "10 MB of letters", "200,000 officers", "negative balance", "FIFO", "link to /dev/zero")]
    public string Kind { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Scene("bench", new SceneServices(dataFolder: DataFolder.InMemory()));
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        using (m_Scene.Batch())
        {
            Currency wallet = m_Scene.CreateObject("Wallet").AddComponent<Currency>();
            wallet.SoftCurrency = new BigDecimal(123456789, 20);
            FactoryLevelManager level = m_Scene.CreateObject("Level").AddComponent<FactoryLevelManager>();
            m_System = m_Scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            m_System.Configure(new SaveSettings { SaveName = "bench.sav", Kek = Key });
            m_System.Track(SaveFile.Layout, wallet, level);
        }
        m_System.SaveGame();
        m_Good = File.ReadAllBytes(m_System.SaveFilePath);
        // The two kinds that are not regular files fall to the empty default, since LayOut creates
        // them itself and does not use these bytes.
        m_Hostile = Kind switch
        {
            "good save" => m_Good,
            "exponent 10^9" => Encrypt(Money("5", 1_000_000_000)),
            "a million digits" => Encrypt(Money(new string('7', 1_000_000), 0)),
            "ten million digits" => Encrypt(Money(new string('7', 10_000_000), 0)),
            "empty text" => Encrypt(""),
            "mantissa abc" => Encrypt(Money("abc", 0)),
            "10 MB of letters" => Encrypt(Money(new string('x', 10_000_000), 0)),
            "200,000 officers" => Encrypt("{\"OManager\":{\"Officers\":[" + string.Join(",", Enumerable.Repeat("{}", 200_000)) + "]}}"),
            "negative balance" => Encrypt(Money("-1", 3)),
            _ => [],
        };
    }

    /// <summary>
    /// Money("-1", 3) gives {"Currency":{"SoftCurrency":{"Mantissa":"-1","Exponent":3}}}. The
    /// mantissa is pasted in unescaped, so it must not hold quotes or backslashes.
    /// </summary>
    private static string Money(string mantissa, long exponent) =>
        "{\"Currency\":{\"SoftCurrency\":{\"Mantissa\":\"" + mantissa + "\",\"Exponent\":" + exponent + "}}}";

    /// <summary>
    /// Puts the text's byte length in four bytes before the UTF-8 text, encrypts with AES-CBC and
    /// writes the result as Base64. The MD5 digest of the key serves as both AES key and
    /// initialisation vector. The 60 bytes of Money("-1", 3) become 64 with the length, 80 after
    /// padding and 108 Base64 characters.
    /// </summary>
    private static byte[] Encrypt(string json)
    {
        byte[] text = Encoding.UTF8.GetBytes(json);
        byte[] plain = new byte[4 + text.Length];
        BitConverter.TryWriteBytes(plain, text.Length);
        text.CopyTo(plain, 4);
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(Key));
        using var aes = Aes.Create();
        aes.Key = digest;
        return Encoding.ASCII.GetBytes(Convert.ToBase64String(aes.EncryptCbc(plain, digest, PaddingMode.PKCS7)));
    }

    [IterationSetup]
    public void LayOut()
    {
        string save = m_System.SaveFilePath;
        // Clears whatever the previous load left, including files it renamed, so each iteration
        // starts from the same two entries.
        foreach (string file in Directory.GetFiles(m_Scene.DataFolder.Path)) File.Delete(file);
        File.WriteAllBytes(save + SaveFileStore.BackupSuffix + "1", m_Good);
        switch (Kind)
        {
            case "FIFO":
                // 0x1B6 is octal 666: read and write for owner, group and others, before the
                // process's umask is applied.
                _ = mkfifo(save, 0x1B6);
                break;
            case "link to /dev/zero":
                // Reading this device yields zero bytes without ever reaching an end.
                File.CreateSymbolicLink(save, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(save, m_Hostile);
                break;
        }
    }

    [Benchmark]
    public bool LoadAtStart()
    {
        using Scene.CurrentScope scope = m_Scene.MakeCurrent();
        // Setup's scope ended with Setup, so the scene is made current again for the load.
        return m_System.ReadLocalSave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        string folder = m_Scene.DataFolder.Path;
        m_Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

#pragma warning disable SYSLIB1054
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
