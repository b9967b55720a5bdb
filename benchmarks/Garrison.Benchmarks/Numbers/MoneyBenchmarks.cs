/*
 * Times addition, subtraction, comparison, multiplication and text output of BigDecimal beside
 * NaiveBigDecimal, once for each MoneyShape. Setup must run before the timed methods: it turns the
 * same seeded mantissas and exponents into arrays of both types, so a slot holds the same value on
 * both sides. The timed methods then only walk these arrays. Arithmetic stores its results in a
 * reused array, while comparison and text return a total, so that the work is not thrown away. In
 * each category the naive method is the baseline for the ratios.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Benchmarks.Numbers;

/// <summary>
/// The money number against the plain reference on the same values: each figure is the mean over 1024 different
/// operands (ns and bytes per operation).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MoneyBenchmarks
{
    /// <summary>
    /// Serves both as the length of the operand arrays and as OperationsPerInvoke. BenchmarkDotNet
    /// divides the time of one call by the latter, so the two must stay equal for the figures to be
    /// per operation.
    /// </summary>
    private const int k_Count = 1024;

    private BigDecimal[] m_SumLeft = null!;
    private BigDecimal[] m_SumRight = null!;
    /// <summary>
    /// Products have operands of their own because the Fits64 shape filters them by another rule:
    /// the product of the mantissas must fit in a long, while sum pairs must stay small once
    /// aligned to one exponent.
    /// </summary>
    private BigDecimal[] m_ProductLeft = null!;
    private BigDecimal[] m_ProductRight = null!;
    private BigDecimal[] m_Values = null!;
    /// <summary>
    /// Allocated once in Setup and overwritten by each arithmetic benchmark, so the memory figures
    /// hold what the operations allocate and no result array.
    /// </summary>
    private BigDecimal[] m_Results = null!;
    private NaiveBigDecimal[] m_NaiveSumLeft = null!;
    private NaiveBigDecimal[] m_NaiveSumRight = null!;
    private NaiveBigDecimal[] m_NaiveProductLeft = null!;
    private NaiveBigDecimal[] m_NaiveProductRight = null!;
    private NaiveBigDecimal[] m_NaiveValues = null!;
    private NaiveBigDecimal[] m_NaiveResults = null!;
    private MoneyText m_Money = null!;
    private MoneyText m_ScientificMoney = null!;

    [Params(MoneyShape.Fits64, MoneyShape.Mixed, MoneyShape.Long)]
    public MoneyShape Shape { get; set; }

    /// <summary>
    /// The fixed seeds give the same operands on each run, which keeps figures from different runs
    /// comparable. Generating and converting the values here keeps that cost out of the timings.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        (BigInteger, int)[][] sums = MoneyBenchmarkData.SumPairs(Shape, k_Count, 11);
        (BigInteger, int)[][] products = MoneyBenchmarkData.ProductPairs(Shape, k_Count, 12);
        (BigInteger, int)[] values = MoneyBenchmarkData.Values(Shape, k_Count, 13);
        // Index 0 holds the left operands and index 1 the right ones, paired by position. Sorting
        // or filtering one side alone would break the pairs.
        m_SumLeft = Real(sums[0]);
        m_SumRight = Real(sums[1]);
        m_ProductLeft = Real(products[0]);
        m_ProductRight = Real(products[1]);
        m_Values = Real(values);
        m_NaiveSumLeft = Naive(sums[0]);
        m_NaiveSumRight = Naive(sums[1]);
        m_NaiveProductLeft = Naive(products[0]);
        m_NaiveProductRight = Naive(products[1]);
        m_NaiveValues = Naive(values);
        m_Results = new BigDecimal[k_Count];
        m_NaiveResults = new NaiveBigDecimal[k_Count];
        // The formatter of a scene with the default notation, as the HUD holds it, and of one that chose the scientific one.
        m_Money = MoneyText.For(new Garrison.Engine.Scene("Money"));
        m_ScientificMoney = MoneyText.For(new Garrison.Engine.Scene("Scientific"));
        // The notation is switched before any timing, so ScientificText measures only the
        // formatting.
        m_ScientificMoney.Notation = MoneyNotation.Scientific;
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("Add")]
    public void Add()
    {
        // Copying the fields to locals saves reloading them on each pass and lets the JIT drop the
        // bounds check on left, whose length bounds the loop.
        BigDecimal[] left = m_SumLeft, right = m_SumRight, results = m_Results;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] + right[i];
    }

    /// <summary>
    /// Results are grouped by category, so this baseline applies to "Add" only; a category can have
    /// just one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = k_Count, Baseline = true), BenchmarkCategory("Add")]
    public void NaiveAdd()
    {
        NaiveBigDecimal[] left = m_NaiveSumLeft, right = m_NaiveSumRight, results = m_NaiveResults;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] + right[i];
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("Subtract")]
    public void Subtract()
    {
        BigDecimal[] left = m_SumLeft, right = m_SumRight, results = m_Results;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] - right[i];
    }

    [Benchmark(OperationsPerInvoke = k_Count, Baseline = true), BenchmarkCategory("Subtract")]
    public void NaiveSubtract()
    {
        NaiveBigDecimal[] left = m_NaiveSumLeft, right = m_NaiveSumRight, results = m_NaiveResults;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] - right[i];
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("Compare")]
    public int Compare()
    {
        BigDecimal[] left = m_SumLeft, right = m_SumRight;
        int sum = 0;
        // Summing and returning the results keeps the JIT from discarding the comparisons as
        // unused. The total itself has no meaning.
        for (int i = 0; i < left.Length; i++) sum += left[i].CompareTo(right[i]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = k_Count, Baseline = true), BenchmarkCategory("Compare")]
    public int NaiveCompare()
    {
        NaiveBigDecimal[] left = m_NaiveSumLeft, right = m_NaiveSumRight;
        int sum = 0;
        for (int i = 0; i < left.Length; i++) sum += left[i].CompareTo(right[i]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("Multiply")]
    public void Multiply()
    {
        BigDecimal[] left = m_ProductLeft, right = m_ProductRight, results = m_Results;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] * right[i];
    }

    [Benchmark(OperationsPerInvoke = k_Count, Baseline = true), BenchmarkCategory("Multiply")]
    public void NaiveMultiply()
    {
        NaiveBigDecimal[] left = m_NaiveProductLeft, right = m_NaiveProductRight, results = m_NaiveResults;
        for (int i = 0; i < left.Length; i++) results[i] = left[i] * right[i];
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("ToString")]
    public int Text()
    {
        // The texts die young, as a label's previous text does, so collections stay cheap and the figure steady.
        BigDecimal[] values = m_Values;
        int length = 0;
        // Only the length is kept, so each string becomes garbage at once; its allocation still
        // counts in the memory figure.
        for (int i = 0; i < values.Length; i++) length += values[i].ToString().Length;
        return length;
    }

    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("ToString")]
    public int TextInScene()
    {
        // The game's path: the formatter the HUD holds writes every text in the scene's notation.
        MoneyText money = m_Money;
        BigDecimal[] values = m_Values;
        int length = 0;
        for (int i = 0; i < values.Length; i++) length += money.Format(values[i]).Length;
        return length;
    }

    /// <summary>
    /// Formats the same values as TextInScene, so the gap between the two figures comes from the
    /// notation.
    /// </summary>
    [Benchmark(OperationsPerInvoke = k_Count), BenchmarkCategory("ToString")]
    public int ScientificText()
    {
        MoneyText money = m_ScientificMoney;
        BigDecimal[] values = m_Values;
        int length = 0;
        for (int i = 0; i < values.Length; i++) length += money.Format(values[i]).Length;
        return length;
    }

    /// <summary>
    /// The baseline for all three BigDecimal text benchmarks: Text, TextInScene and ScientificText.
    /// </summary>
    [Benchmark(OperationsPerInvoke = k_Count, Baseline = true), BenchmarkCategory("ToString")]
    public int NaiveText()
    {
        NaiveBigDecimal[] values = m_NaiveValues;
        int length = 0;
        for (int i = 0; i < values.Length; i++) length += values[i].ToString().Length;
        return length;
    }

    /// <summary>
    /// ToArray forces the conversion here; a lazy sequence would construct the numbers inside the
    /// timed loops.
    /// </summary>
    private static BigDecimal[] Real((BigInteger Mantissa, int Exponent)[] values) =>
        values.Select(value => new BigDecimal(value.Mantissa, value.Exponent)).ToArray();

    private static NaiveBigDecimal[] Naive((BigInteger Mantissa, int Exponent)[] values) =>
        values.Select(value => new NaiveBigDecimal(value.Mantissa, value.Exponent)).ToArray();
}
