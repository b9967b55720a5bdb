using System.Globalization;
using System.Numerics;

namespace Garrison.Benchmarks.Numbers;

/// <summary>Which values a money benchmark runs on.</summary>
public enum MoneyShape
{
    /// <summary>1 to 19 digits, magnitudes 10^0 to 10^60, and only pairs whose results still fit in 64 bits.</summary>
    Fits64,

    /// <summary>1 to 20 digits, magnitudes 10^0 to 10^60, pairs within 20 orders: many results outgrow 64 bits.</summary>
    Mixed,

    /// <summary>100 to 130 digits, pairs within 20 orders of magnitude.</summary>
    Long,
}

/// <summary>Seeded money values as the game sees them: float-born costs and incomes, wallets with three decimals.</summary>
public static class MoneyBenchmarkData
{
    private static readonly BigInteger s_SafeAligned = BigInteger.One << 62;
    private static readonly BigInteger s_MaxCompact = long.MaxValue;

    /// <summary>Pairs for addition, subtraction and comparison.</summary>
    public static (BigInteger Mantissa, int Exponent)[][] SumPairs(MoneyShape shape, int count, int seed) =>
        Pairs(shape, count, seed, (a, b) => AlignedFits(a, b));

    /// <summary>Pairs for multiplication.</summary>
    public static (BigInteger Mantissa, int Exponent)[][] ProductPairs(MoneyShape shape, int count, int seed) =>
        Pairs(shape, count, seed, (a, b) => BigInteger.Abs(a.Mantissa * b.Mantissa) <= s_MaxCompact);

    /// <summary>Single values for the money text.</summary>
    public static (BigInteger Mantissa, int Exponent)[] Values(MoneyShape shape, int count, int seed)
    {
        var random = new Random(seed);
        var values = new (BigInteger, int)[count];
        for (int i = 0; i < count; i++) values[i] = NextValue(random, shape);
        return values;
    }

    private static (BigInteger Mantissa, int Exponent)[][] Pairs(
        MoneyShape shape, int count, int seed, Func<(BigInteger Mantissa, int Exponent), (BigInteger Mantissa, int Exponent), bool> fits)
    {
        var random = new Random(seed);
        var left = new (BigInteger, int)[count];
        var right = new (BigInteger, int)[count];
        for (int i = 0; i < count;)
        {
            (BigInteger Mantissa, int Exponent) a = NextValue(random, shape);
            (BigInteger Mantissa, int Exponent) b = NextNear(random, shape, a);
            if (shape == MoneyShape.Fits64 && !fits(a, b)) continue;
            left[i] = a;
            right[i] = b;
            i++;
        }
        return [left, right];
    }

    private static (BigInteger Mantissa, int Exponent) NextValue(Random random, MoneyShape shape)
    {
        int digits = Digits(random, shape);
        // A third are wallet-like sums with up to three decimals, the rest float-born amounts at any magnitude.
        int exponent = random.Next(3) == 0 ? -random.Next(0, 4) : random.Next(0, 61) - digits + 1;
        return (RandomDigits(random, digits), exponent);
    }

    private static (BigInteger Mantissa, int Exponent) NextNear(Random random, MoneyShape shape, (BigInteger Mantissa, int Exponent) value)
    {
        int digits = Digits(random, shape);
        long lead = value.Exponent + value.Mantissa.ToString(CultureInfo.InvariantCulture).Length - 1;
        long otherLead = Math.Clamp(lead + random.Next(-20, 21), 0, 60);
        return (RandomDigits(random, digits), (int)(otherLead - digits + 1));
    }

    private static int Digits(Random random, MoneyShape shape) => shape switch
    {
        MoneyShape.Fits64 => random.Next(1, 20),
        MoneyShape.Mixed => random.Next(1, 21),
        _ => random.Next(100, 131),
    };

    /// <summary>Whether both operands, aligned to the smaller exponent, stay below 2^62, so sums fit in 64 bits.</summary>
    private static bool AlignedFits((BigInteger Mantissa, int Exponent) a, (BigInteger Mantissa, int Exponent) b)
    {
        int exponent = Math.Min(a.Exponent, b.Exponent);
        return a.Mantissa * BigInteger.Pow(10, a.Exponent - exponent) < s_SafeAligned &&
               b.Mantissa * BigInteger.Pow(10, b.Exponent - exponent) < s_SafeAligned;
    }

    private static BigInteger RandomDigits(Random random, int digits)
    {
        // Non-zero first and last digits: the value keeps exactly this many digits after normalising.
        var text = new char[digits];
        for (int i = 0; i < digits; i++) text[i] = (char)('0' + random.Next(10));
        text[0] = (char)('1' + random.Next(9));
        text[^1] = (char)('1' + random.Next(9));
        return BigInteger.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
