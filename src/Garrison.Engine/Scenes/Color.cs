/*
 * Holds a colour as four bytes, with conversion from hex text and blending. Hex is the throwing
 * form of TryParseHex, and Lerp blends each channel, alpha included, on its own.
 */
using System.Globalization;

namespace Garrison.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the "#" is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Stays white whenever parsing fails, so callers that ignore the result still get a
        // visible colour.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        // Three digits are accepted as well, as the short form "#rgb".
        if (text.Length is not (6 or 8) && text.Length is not 3) return false;
        if (text.Length == 3)
        {
            if (!byte.TryParse(text[..1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte r1)
                || !byte.TryParse(text.Slice(1, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte g1)
                || !byte.TryParse(text.Slice(2, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b1)) return false;
            // Multiplying by 17 doubles the digit: "a" is 10, and 10 * 17 = 170, which is "aa".
            color = new Color((byte)(r1 * 17), (byte)(g1 * 17), (byte)(b1 * 17));
            return true;
        }
        if (!byte.TryParse(text[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(text.Slice(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(text.Slice(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
        byte a = 255;
        if (text.Length == 8 && !byte.TryParse(text.Slice(6, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out a)) return false;
        color = new Color(r, g, b, a);
        return true;
    }

    /// <summary>
    /// Throws FormatException for text that does not parse, null and empty included.
    /// </summary>
    public static Color Hex(string text) =>
        TryParseHex(text, out Color c) ? c : throw new FormatException($"Not a colour: '{text}'.");

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps each channel between its two ends, so the byte casts cannot overflow. The
        // casts drop the fraction: halfway from 0 to 255 is 127.5 and gives 127.
        t = MathUtil.Clamp01(t);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }
}
