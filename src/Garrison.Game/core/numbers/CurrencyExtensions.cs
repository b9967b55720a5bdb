using System.Globalization;

namespace Garrison.Game.Core;

/// <summary>Money suffixes and the plain number text of the interface.</summary>
public static class CurrencyExtensions
{
    private const int k_PostfixCount = 630;

    private static readonly string[] s_Postfixes = BuildPostfixes();

    /// <summary>Suffix of each power 10^(3·i): "", "k", "m", "b", "t", then "aa" to "zz" without the letter k.</summary>
    public static IReadOnlyList<string> Postfixes { get; } = Array.AsReadOnly(s_Postfixes);

    /// <summary>The suffix table as an array, for the money text's hot path.</summary>
    internal static string[] PostfixTable => s_Postfixes;

    /// <summary>The value rounded to one decimal (halves to even), always written with "." as the decimal point.</summary>
    public static string String(this float value) =>
        Math.Round((double)value, 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    private static string[] BuildPostfixes()
    {
        // "k" already means thousands, so the two-letter suffixes skip that letter.
        char[] letters = "abcdefghijlmnopqrstuvwxyz".ToCharArray();
        var postfixes = new List<string>(k_PostfixCount) { "", "k", "m", "b", "t" };
        foreach (char first in letters)
            foreach (char second in letters)
                postfixes.Add(string.Concat(first, second));
        return [.. postfixes];
    }
}
