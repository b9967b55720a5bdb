/*
 * Compares the optimised number code with slower, simpler calculations. Random pairs and doubles
 * go through MoneyDifferential, which returns null when nothing differs. The digit helpers in
 * DecimalDigits and the digit estimate of BigDecimal are checked systematically instead, around
 * the values where the leading digits or the digit count change.
 */
using System.Globalization;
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
        // A fixed seed repeats the same sequence, so a failing case can be run again.
        var random = new Random(seed);
        // The second operand is drawn with the first one as input, so the pair isn't two
        // independent draws. A result other than null appears in the assertion message.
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
            // The unit is 10^(digits - 3), the weight of the third digit. For 5 digits it is 100,
            // and head 123 then gives 12300, 12399 and 12350: the first, last and middle values
            // that start with 123.
            UInt128 unit = UInt128.One;
            for (int i = 0; i < digits - 3; i++) unit *= 10;
            for (uint head = 100; head <= 999; head++)
            {
                foreach (UInt128 value in new[] { head * unit, head * unit + unit - 1, head * unit + unit / 2 })
                {
                    // Values of up to 19 digits fit in a ulong, so both overloads are tested
                    // there. Longer ones would be cut by the cast.
                    if (digits <= 19)
                        Assert.Equal(head, DecimalDigits.LeadingThreeDigits((ulong)value, digits));
                    Assert.Equal(head, DecimalDigits.LeadingThreeDigits(value, digits));
                    Assert.Equal(digits, DecimalDigits.DigitCount(value));
                }
            }
        }
        // 39 digits, up to the top of the 128-bit tier (2^127 − 1 starts with 170).
        UInt128 unit36 = UInt128.Parse("1" + new string('0', 36), CultureInfo.InvariantCulture);
        var top = (UInt128)Int128.MaxValue;
        for (uint head = 100; head <= 170; head++)
        {
            foreach (UInt128 value in new[] { head * unit36, head * unit36 + unit36 - 1, head * unit36 + unit36 / 2 })
            {
                // Head 170 passes the limit on the way: 170 × 10^36 is still below 2^127, but
                // 170.5 × 10^36 is not and is skipped.
                if (value > top) continue;
                Assert.Equal(head, DecimalDigits.LeadingThreeDigits(value, 39));
                Assert.Equal(39, DecimalDigits.DigitCount(value));
            }
        }
        Assert.Equal(170u, DecimalDigits.LeadingThreeDigits(top, 39));
    }

    [Theory]
    [InlineData("10", 1)]
    [InlineData("1000", 3)]
    [InlineData("123", 0)]
    [InlineData("100000000000000000000", 20)] // 10^20: beyond 64 bits
    [InlineData("170141183460469231731687303715884105720", 1)] // the largest multiple of 10 below 2^127
    [InlineData("10000000000000000000000000000000000000", 37)]
    [InlineData("170141183460469231731687303715884105728", 0)] // 2^127: no factor 5
    [InlineData("340282366920938463463374607431768211450", 1)] // next to 2^128
    [InlineData("1844674407370955161600", 2)] // 2^64 × 100
    [InlineData("10000000000000000000000", 22)] // 10^22: the high half runs out on the way
    public void TrailingZerosOf128BitValuesAreStrippedExactly(string text, int zeros)
    {
        var value = BigInteger.Parse(text, CultureInfo.InvariantCulture);
        var wide = (UInt128)value;
        // The method returns the number of zeros and leaves the shortened value in its ref
        // argument, so both are checked, the second against an exact big-integer division.
        Assert.Equal(zeros, DecimalDigits.StripTrailingZeros(ref wide));
        Assert.Equal(value / BigInteger.Pow(10, zeros), (BigInteger)wide);
    }

    [Fact]
    public void DigitEstimateMatchesTheLogarithmNearEveryPowerOfTen()
    {
        // The estimate takes shortcuts away from powers of ten; check both sides of each one, well past the margin.
        for (int power = 1; power <= 19; power++)
        {
            BigInteger ten = BigInteger.Pow(10, power);
            // The reach grows with the power: 3,000 up to 10^14, then 30,000 at 10^15 and 300,000
            // at 10^16. The step grows with it, so each power costs about 6,000 samples, and the
            // power itself is among them.
            long reach = Math.Max(3_000, (long)(BigInteger.Pow(10, Math.Max(0, power - 11)) * 3));
            for (long offset = -reach; offset <= reach; offset += Math.Max(1, reach / 3_000))
            {
                BigInteger value = ten + offset;
                // Small powers reach down past zero, where a logarithm has no meaning, and large
                // ones can pass the 64-bit range; both are skipped.
                if (value.Sign <= 0 || value > long.MaxValue) continue;
                Assert.Equal(NaiveBigDecimal.NumberOfDigits(value), BigDecimal.NumberOfDigits(value));
                Assert.Equal(NaiveBigDecimal.NumberOfDigits(-value), BigDecimal.NumberOfDigits(-value));
            }
        }
        // Small numbers are checked without gaps, with no sampling.
        for (int value = 1; value < 200_000; value++)
            Assert.Equal(NaiveBigDecimal.NumberOfDigits(value), BigDecimal.NumberOfDigits(value));
    }
}
