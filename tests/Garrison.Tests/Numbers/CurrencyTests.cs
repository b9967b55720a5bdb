/*
 * Pins down how a wallet holds two balances: what a new one contains, when its change events fire,
 * which spends it accepts, and how it is saved and restored. The constructor puts one Currency
 * into a scene and counts its events in two fields, and the tests compare those counters and the
 * static Soft and Hard balances with expected values. xUnit builds a new instance for each test
 * case, so scene, wallet and counters start fresh every time.
 */
using System.Text.Json;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Numbers;

public sealed class CurrencyTests : IDisposable
{
    private readonly SceneTester m_Tester = new("wallet");
    private readonly Currency m_Wallet;
    /// <summary>
    /// Setup writes raise events too, so a test that sets balances first must zero both counters
    /// before the step it measures.
    /// </summary>
    private int m_SoftEvents;
    private int m_HardEvents;

    public CurrencyTests()
    {
        m_Wallet = m_Tester.Add<Currency>("wallet");
        m_Wallet.SoftChanged += () => m_SoftEvents++;
        m_Wallet.HardChanged += () => m_HardEvents++;
    }

    public void Dispose() => m_Tester.Dispose();

    [Fact]
    public void ANewWalletIsEmptyAndIsTheSceneInstance()
    {
        Assert.Same(m_Wallet, Currency.Instance);
        Assert.Equal(default, Currency.Soft);
        Assert.Equal(default, Currency.Hard);
    }

    [Fact]
    public void EachChangeOfABalanceRaisesExactlyItsOwnEvent()
    {
        m_Wallet.SoftCurrency += 300;
        // 5 with exponent -1 is 0.5, so the balance becomes 300.5, which is 3005 with exponent -1.
        // The two additions are two changes and count as two events.
        m_Wallet.SoftCurrency += new BigDecimal(5, -1);
        m_Wallet.HardCurrency = 7;

        Assert.Equal((2, 1), (m_SoftEvents, m_HardEvents));
        Assert.Equal(new BigDecimal(3005, -1), Currency.Soft);
        Assert.Equal(7, Currency.Hard);
    }

    [Fact]
    public void WritingAnEqualValueRaisesNothing()
    {
        m_Wallet.SoftCurrency = new BigDecimal(15, 2);
        m_Wallet.HardCurrency = 3;
        m_SoftEvents = m_HardEvents = 0;

        // The same amounts in another spelling: 15 with exponent 2 is 1500, and 30 with exponent
        // -1 is 3. Equality must go by value for the setters to stay silent.
        m_Wallet.SoftCurrency = 1500;
        m_Wallet.HardCurrency = new BigDecimal(30, -1);

        Assert.Equal((0, 0), (m_SoftEvents, m_HardEvents));
    }

    [Theory]
    [InlineData(1500, 1500, true, 0)] // the whole balance: allowed, leaves exactly 0
    [InlineData(1500, 1501, false, 1500)] // one unit more than the balance
    [InlineData(1500, -1, false, 1500)] // never a negative count
    [InlineData(1500, 0.5, true, 1499.5)]
    [InlineData(0, 0, true, 0)]
    [InlineData(1500, 0, true, 1500)]
    public void TryToSpendRefusesWhatTheBalanceCannotCover(double balance, double count, bool spent, double left)
    {
        // Each row runs once per currency. The other balance holds 99, so a spend that touches the
        // wrong one shows up.
        foreach (bool hard in new[] { false, true })
        {
            m_Wallet.SoftCurrency = hard ? 99 : balance;
            m_Wallet.HardCurrency = hard ? balance : 99;
            m_SoftEvents = m_HardEvents = 0;

            Assert.Equal(spent, m_Wallet.TryToSpend(count, hard));

            Assert.Equal((BigDecimal)left, hard ? Currency.Hard : Currency.Soft);
            Assert.Equal((BigDecimal)99, hard ? Currency.Soft : Currency.Hard);
            // A spend can succeed without an event: spending 0 returns true but leaves the balance
            // as it was.
            int expectedEvents = balance != left ? 1 : 0;
            Assert.Equal(hard ? (0, expectedEvents) : (expectedEvents, 0), (m_SoftEvents, m_HardEvents));
        }
    }

    [Fact]
    public void ASpendOfExactlyTheBalanceLeavesZeroForLongAmountsToo()
    {
        // 3^200 has 96 digits, far beyond 128 bits, and does not end in zero. The refused spend
        // exceeds it by one unit in the last place, and runs first because the accepted one
        // empties the wallet.
        var balance = new BigDecimal(System.Numerics.BigInteger.Pow(3, 200), -3);
        m_Wallet.SoftCurrency = balance;

        Assert.False(m_Wallet.TryToSpend(balance + new BigDecimal(1, -3), hard: false));
        Assert.True(m_Wallet.TryToSpend(balance, hard: false));
        Assert.Equal(default, Currency.Soft);
        // Zero must come back with exponent 0, not the -3 of the operands.
        Assert.Equal(0, Currency.Soft.Exponent);
    }

    [Fact]
    public void SaveRecordRoundTripsThroughJsonAndRestoresThroughTheSetters()
    {
        m_Wallet.SoftCurrency = new BigDecimal(System.Numerics.BigInteger.Parse("123456789012345678901234567891"), -3);
        m_Wallet.HardCurrency = 1500;

        string json = JsonSerializer.Serialize((Currency.SaveData)m_Wallet.Serialize(), PlainRecordJson.CreateOptions());
        // 1500 is expected as 15 with exponent 2, because trailing zeros of the mantissa move into
        // the exponent.
        Assert.Equal(
            """{"SoftCurrency":{"Mantissa":"123456789012345678901234567891","Exponent":-3},"HardCurrency":{"Mantissa":"15","Exponent":2}}""",
            json);

        using var other = new SceneTester("restored");
        var restored = other.Add<Currency>("wallet");
        int softEvents = 0, hardEvents = 0;
        restored.SoftChanged += () => softEvents++;
        restored.HardChanged += () => hardEvents++;
        restored.Deserialize(JsonSerializer.Deserialize<Currency.SaveData>(json, PlainRecordJson.CreateOptions()));

        // Two wallets exist here, so the comparison reads the instances and not the static
        // balances.
        Assert.Equal(m_Wallet.SoftCurrency, restored.SoftCurrency);
        Assert.Equal(m_Wallet.HardCurrency, restored.HardCurrency);
        Assert.Equal((1, 1), (softEvents, hardEvents));
    }

    /// <summary>
    /// No record, a record of another type, and a wallet record whose members were never filled in.
    /// </summary>
    public static TheoryData<ISaveData?> AbsentRecords => new()
    {
        null,
        new BigDecimal.SaveData { Mantissa = "5" },
        new Currency.SaveData(),
    };

    [Theory]
    [MemberData(nameof(AbsentRecords))]
    public void AMissingOrForeignRecordRestoresZero(ISaveData? record)
    {
        m_Wallet.SoftCurrency = 10;
        m_SoftEvents = m_HardEvents = 0;

        m_Wallet.Deserialize(record);

        Assert.Equal(default, Currency.Soft);
        Assert.Equal(default, Currency.Hard);
        Assert.Equal((1, 0), (m_SoftEvents, m_HardEvents)); // only the balance that changed announces it
    }
}
