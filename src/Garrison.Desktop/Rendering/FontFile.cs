using System.Buffers.Binary;

namespace Garrison.Desktop.Rendering;

/// <summary>The metrics of a TrueType or OpenType font file: character map, advance widths and vertical metrics.</summary>
/// <remarks>
/// The host measures text from these tables itself so that layout and drawing agree to the fraction of a pixel; the
/// glyph pictures come from raylib's rasteriser, which scales a font so that ascender minus descender equals the
/// requested pixel height.
/// </remarks>
public sealed class FontFile
{
    private readonly byte[] m_Data;
    private readonly int m_Hmtx;
    private readonly int m_HMetricCount;
    private readonly int m_Cmap;
    private readonly int m_CmapFormat;
    private readonly Dictionary<int, int> m_GlyphCache = new();

    public FontFile(string name, byte[] data)
    {
        Name = name;
        m_Data = data;
        if (data.Length < 12) throw Fault("the file is too short");
        uint version = U32(0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) throw Fault("not a TrueType or OpenType font");
        int tables = U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > data.Length) throw Fault("the table directory is cut off");
            uint tag = U32(record);
            int offset = checked((int)U32(record + 8));
            int length = checked((int)U32(record + 12));
            if (offset < 0 || length < 0 || offset + length > data.Length) throw Fault("a table lies outside the file");
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw Fault("a required table (head, hhea, hmtx, cmap) is missing");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw Fault("units per em is zero");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        m_HMetricCount = U16(hhea + 34);
        if (m_HMetricCount == 0) throw Fault("no horizontal metrics");
        m_Hmtx = hmtx;
        (m_Cmap, m_CmapFormat) = FindCharacterMap(cmap);
        if (m_Cmap < 0) throw Fault("no Unicode character map");
    }

    public string Name { get; }

    /// <summary>The raw file, as the rasteriser needs it.</summary>
    public byte[] Data => m_Data;

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative: how far below the baseline the font reaches.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Pixel height the rasteriser must be asked for so that the em square is <paramref name="emPixels"/> tall.</summary>
    public int RasterHeightFor(float emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (Ascender - Descender) / UnitsPerEm));

    /// <summary>Font units to pixels at a rasteriser pixel height (the rasteriser's own scale).</summary>
    public float ScaleForRasterHeight(int rasterHeight) => rasterHeight / (float)(Ascender - Descender);

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units of a code point's glyph (the missing-glyph's when absent).</summary>
    public int Advance(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        int index = Math.Min(glyph, m_HMetricCount - 1);
        int at = m_Hmtx + index * 4;
        return at + 2 <= m_Data.Length ? U16(at) : 0;
    }

    /// <summary>The glyph index of a code point, 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (m_GlyphCache.TryGetValue(codepoint, out int cached)) return cached;
        int glyph = m_CmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
        m_GlyphCache[codepoint] = glyph;
        return glyph;
    }

    private (int Offset, int Format) FindCharacterMap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(record);
            int encoding = U16(record + 2);
            int offset = cmap + checked((int)U32(record + 4));
            if (offset + 4 > m_Data.Length) continue;
            int format = U16(offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
                bestFormat = format;
            }
        }
        return (best, bestFormat);
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF) return 0;
        int t = m_Cmap;
        int segCount = U16(t + 6) / 2;
        int ends = t + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int end = U16(ends + mid * 2);
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            int start = U16(starts + mid * 2);
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }
            int delta = S16(deltas + mid * 2);
            int rangeAt = ranges + mid * 2;
            int range = U16(rangeAt);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int glyphAt = rangeAt + range + (codepoint - start) * 2;
            if (glyphAt + 2 > m_Data.Length) return 0;
            int glyph = U16(glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int LookupFormat12(int codepoint)
    {
        int t = m_Cmap;
        long groups = U32(t + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int g = t + 16 + (int)mid * 12;
            if (g + 12 > m_Data.Length) return 0;
            long start = U32(g), end = U32(g + 4);
            if (codepoint < start) hi = mid - 1;
            else if (codepoint > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (codepoint - start));
        }
        return 0;
    }

    private int U16(int at) => at + 2 <= m_Data.Length ? BinaryPrimitives.ReadUInt16BigEndian(m_Data.AsSpan(at)) : 0;

    private int S16(int at) => at + 2 <= m_Data.Length ? BinaryPrimitives.ReadInt16BigEndian(m_Data.AsSpan(at)) : 0;

    private uint U32(int at) => at + 4 <= m_Data.Length ? BinaryPrimitives.ReadUInt32BigEndian(m_Data.AsSpan(at)) : 0;

    private InvalidDataException Fault(string what) => new($"Font '{Name}': {what}.");
}
