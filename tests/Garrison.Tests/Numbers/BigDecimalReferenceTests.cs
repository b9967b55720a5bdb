using System.Numerics;
using Garrison.Game;

namespace Garrison.Tests.Numbers;

/// <summary>The fast paths against the plain reference, on random values of every shape.</summary>
public class BigDecimalReferenceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomOperationsMatchTheReference(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 1500; i++)
        {
            (BigInteger leftMantissa, int leftExponent) = MoneyDifferential.NextValue(random);
            (BigInteger rightMantissa, int rightExponent) = MoneyDifferential.NextOperand(random, leftMantissa, leftExponent);
            Assert.Null(MoneyDifferential.CheckPair(leftMantissa, leftExponent, rightMantissa, rightExponent));
            Assert.Null(MoneyDifferential.CheckDouble(MoneyDifferential.NextDouble(random)));
        }
    }

    [Fact]
    public void LeadingDigitsAreExactAtEveryCutBoundary()
    {
        // The text estimates its leading three digits in double precision; each k × 10^n and its neighbours must come out exact.
        for (int digits = 3; digits <= 38; digits++)
        {
            UInt128 unit = UInt128.One;
            for (int i = 0; i < digits - 3; i++) unit *= 10;
            for (uint head = 100; head <= 999; head++)
            {
                foreach (UInt128 value in new[] { head * unit, head * unit + unit - 1, head * unit + unit / 2 })
                {
                    if (digits <= 19)
                        Assert.Equal(head, DecimalDigits.LeadingThreeDigits((ulong)value, digits));
                    Assert.Equal(head, DecimalDigits.LeadingThreeDigits(value, digits));
                    Assert.Equal(digits, DecimalDigits.DigitCount(value));
                }
            }
        }
    }

    [Fact]
    public void DigitEstimateMatchesTheLogarithmNearEveryPowerOfTen()
    {
        // The estimate takes shortcuts away from powers of ten; check both sides of each one, well past the margin.
        for (int power = 1; power <= 19; power++)
        {
            BigInteger ten = BigInteger.Pow(10, power);
            long reach = Math.Max(3_000, (long)(BigInteger.Pow(10, Math.Max(0, power - 11)) * 3));
            for (long offset = -reach; offset <= reach; offset += Math.Max(1, reach / 3_000))
            {
                BigInteger value = ten + offset;
                if (value.Sign <= 0 || value > long.MaxValue) continue;
                Assert.Equal(NaiveBigDecimal.NumberOfDigits(value), BigDecimal.NumberOfDigits(value));
                Assert.Equal(NaiveBigDecimal.NumberOfDigits(-value), BigDecimal.NumberOfDigits(-value));
            }
        }
        for (int value = 1; value < 200_000; value++)
            Assert.Equal(NaiveBigDecimal.NumberOfDigits(value), BigDecimal.NumberOfDigits(value));
    }
}
