using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine.UI;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

/// <summary>The bundled fonts: real metrics for the interface's layout, and glyphs rasterised on demand into the atlas.</summary>
/// <remarks>
/// Glyphs are rasterised at the exact pixel size they are drawn at, the first time a code point is drawn at that size,
/// so every character the game's texts use is available and a new interface scale simply brings new sizes. A
/// character the chosen font lacks comes from the next font of its chain (the heading font falls back on the bold
/// one).
/// </remarks>
internal sealed unsafe class FontLibrary : ITextMeasurer
{
    private readonly FontFile[] m_Faces;
    private readonly int[][] m_Chains;
    private readonly Dictionary<int, int>[] m_Resolved;
    private readonly Dictionary<long, Glyph> m_Glyphs = new();
    private readonly Dictionary<RunKey, RunEntry> m_Runs = new();
    private readonly List<RunKey> m_Stale = new();
    private int m_Frame;
    private readonly CoverageAtlas m_Atlas;
    private readonly int[][] m_Pending;
    private readonly int[] m_PendingCount;
    private readonly int[] m_PendingHeight;
    private int m_Generation;

    private struct Glyph
    {
        public short X, Y, Width, Height, OffsetX, Top;
    }

    private readonly record struct RunKey(string Text, LabelFont Font, int SizeBits);

    /// <summary>A run of text as drawn before: its composed picture in the atlas (when it has one) and when it was last drawn.</summary>
    private struct RunEntry
    {
        public int Generation;
        public short X, Y, Width, Height, OffsetX, OffsetY;
        public int LastFrame;
    }

    /// <summary>Texts not drawn for this many frames are forgotten.</summary>
    private const int RunLifetimeFrames = 120;

    public FontLibrary(CoverageAtlas atlas, FontFile regular, FontFile bold, FontFile heading)
    {
        m_Atlas = atlas;
        m_Generation = atlas.GlyphGeneration;
        m_Faces = [regular, bold, heading];
        m_Chains = new int[3][];
        m_Chains[(int)LabelFont.Regular] = [0, 1];
        m_Chains[(int)LabelFont.Bold] = [1, 0];
        m_Chains[(int)LabelFont.Heading] = [2, 1, 0];
        m_Resolved = [new(), new(), new()];
        m_Pending = [new int[64], new int[64], new int[64]];
        m_PendingCount = new int[3];
        m_PendingHeight = new int[3];
    }

    /// <summary>Loads the bundled fonts from a folder.</summary>
    public static FontLibrary Load(CoverageAtlas atlas, string folder)
    {
        FontFile Read(string file)
        {
            string path = Path.Combine(folder, file);
            try
            {
                return new FontFile(file, File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"Font '{path}' cannot be read: {e.Message}", e);
            }
        }
        return new FontLibrary(atlas, Read("NotoSans-Regular.ttf"), Read("NotoSans-Bold.ttf"), Read("LeagueSpartan-Bold.otf"));
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, LabelFont font)
    {
        float width = 0f;
        int[] chain = Chain(font);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32) continue;
            FontFile face = m_Faces[Resolve(font, chain, cp)];
            width += face.Advance(cp) * face.ScaleForRasterHeight(face.RasterHeightFor(fontSize));
        }
        return width;
    }

    public float LineHeight(float fontSize, LabelFont font)
    {
        FontFile face = m_Faces[Chain(font)[0]];
        int height = face.RasterHeightFor(fontSize);
        return height + face.LineGap * face.ScaleForRasterHeight(height);
    }

    /// <summary>Height of the font's ascender in pixels: from the top of a line to its baseline.</summary>
    public float Ascent(float fontSize, LabelFont font)
    {
        FontFile face = m_Faces[Chain(font)[0]];
        return face.Ascender * face.ScaleForRasterHeight(face.RasterHeightFor(fontSize));
    }

    /// <summary>Starts a frame: texts that were not drawn for a while are forgotten.</summary>
    public void BeginFrame()
    {
        m_Frame++;
        if (m_Frame % RunLifetimeFrames != 0) return;
        m_Stale.Clear();
        foreach (KeyValuePair<RunKey, RunEntry> pair in m_Runs)
        {
            if (pair.Value.LastFrame < m_Frame - RunLifetimeFrames) m_Stale.Add(pair.Key);
        }
        foreach (RunKey key in m_Stale) m_Runs.Remove(key);
    }

    /// <summary>Draws one line of text in one colour with its top-left corner at (x, y), in window pixels.</summary>
    /// <remarks>
    /// A text drawn in two frames running gets its own picture in the atlas, composed from its glyphs exactly as they
    /// would be drawn, and from then on costs one quad. Texts that change every frame (counters) stay glyph by glyph.
    /// </remarks>
    public void DrawRun(QuadBatch batch, string text, float x, float y, float fontSize, LabelFont font, uint color)
    {
        if (text.Length == 0 || fontSize < 1f || (color >> 24) == 0) return;
        if (m_Generation != m_Atlas.GlyphGeneration)
        {
            m_Glyphs.Clear();
            m_Generation = m_Atlas.GlyphGeneration;
        }
        float left = MathF.Round(x);
        float baseline = MathF.Round(y + Ascent(fontSize, font));
        float texel = 1f / m_Atlas.Size;
        var key = new RunKey(text, font, BitConverter.SingleToInt32Bits(fontSize));
        ref RunEntry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_Runs, key, out bool known);
        bool repeated = known && entry.LastFrame >= m_Frame - 1;
        entry.LastFrame = m_Frame;
        int[] chain = Chain(font);
        if (!(known && entry.Generation == m_Atlas.RunGeneration && entry.Width > 0))
        {
            Prepare(text, fontSize, font, chain);
            if (!repeated || !Compose(text, fontSize, font, chain, ref entry))
            {
                DrawGlyphs(batch, text, left, baseline, fontSize, font, chain, color);
                return;
            }
        }
        float x0 = left + entry.OffsetX, y0 = baseline + entry.OffsetY;
        batch.Rect(x0, y0, x0 + entry.Width, y0 + entry.Height,
            new Vector2(entry.X * texel, entry.Y * texel), new Vector2((entry.X + entry.Width) * texel, (entry.Y + entry.Height) * texel), color);
    }

    private void DrawGlyphs(QuadBatch batch, string text, float left, float baseline, float fontSize, LabelFont font, int[] chain, uint color)
    {
        float texel = 1f / m_Atlas.Size;
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32) continue;
            int faceIndex = Resolve(font, chain, cp);
            FontFile face = m_Faces[faceIndex];
            int height = face.RasterHeightFor(fontSize);
            if (!IsBlank(cp) && m_Glyphs.TryGetValue(Key(faceIndex, height, cp), out Glyph g) && g.Width > 0)
            {
                float gx = left + MathF.Round(pen) + g.OffsetX, gy = baseline + g.Top;
                batch.Rect(gx, gy, gx + g.Width, gy + g.Height,
                    new Vector2(g.X * texel, g.Y * texel), new Vector2((g.X + g.Width) * texel, (g.Y + g.Height) * texel), color);
            }
            pen += face.Advance(cp) * face.ScaleForRasterHeight(height);
        }
    }

    /// <summary>Composes a run's picture from its glyphs, placed exactly as <see cref="DrawGlyphs"/> places them.</summary>
    private bool Compose(string text, float fontSize, LabelFont font, int[] chain, ref RunEntry entry)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        float pen = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            pen = 0f;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = NextCodepoint(text, ref i);
                if (cp < 32) continue;
                int faceIndex = Resolve(font, chain, cp);
                FontFile face = m_Faces[faceIndex];
                int height = face.RasterHeightFor(fontSize);
                if (!IsBlank(cp))
                {
                    if (!m_Glyphs.TryGetValue(Key(faceIndex, height, cp), out Glyph g)) return false;
                    if (g.Width > 0)
                    {
                        int gx = (int)MathF.Round(pen) + g.OffsetX, gy = g.Top;
                        if (pass == 0)
                        {
                            minX = Math.Min(minX, gx);
                            minY = Math.Min(minY, gy);
                            maxX = Math.Max(maxX, gx + g.Width);
                            maxY = Math.Max(maxY, gy + g.Height);
                        }
                        else
                        {
                            m_Atlas.BlendGlyph(g.X, g.Y, g.Width, g.Height, entry.X + gx - minX, entry.Y + gy - minY);
                        }
                    }
                }
                pen += face.Advance(cp) * face.ScaleForRasterHeight(height);
            }
            if (pass == 0)
            {
                if (minX == int.MaxValue || maxX - minX > short.MaxValue || maxY - minY > short.MaxValue) return false;
                if (!m_Atlas.TryAddRun(maxX - minX, maxY - minY, out int x, out int y)) return false;
                entry.X = (short)x;
                entry.Y = (short)y;
            }
        }
        entry.Width = (short)(maxX - minX);
        entry.Height = (short)(maxY - minY);
        entry.OffsetX = (short)minX;
        entry.OffsetY = (short)minY;
        entry.Generation = m_Atlas.RunGeneration;
        return true;
    }

    /// <summary>Rasterises the glyphs of a text that are not in the atlas yet, one call per font.</summary>
    private void Prepare(string text, float fontSize, LabelFont font, int[] chain)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32 || IsBlank(cp)) continue;
            int faceIndex = Resolve(font, chain, cp);
            int height = m_Faces[faceIndex].RasterHeightFor(fontSize);
            if (m_Glyphs.ContainsKey(Key(faceIndex, height, cp))) continue;
            if (m_PendingCount[faceIndex] > 0 && m_PendingHeight[faceIndex] != height) Flush(faceIndex);
            m_PendingHeight[faceIndex] = height;
            int[] pending = m_Pending[faceIndex];
            bool queued = false;
            for (int p = 0; p < m_PendingCount[faceIndex]; p++) queued |= pending[p] == cp;
            if (queued) continue;
            if (m_PendingCount[faceIndex] == pending.Length) Flush(faceIndex);
            m_Pending[faceIndex][m_PendingCount[faceIndex]++] = cp;
        }
        for (int f = 0; f < m_Faces.Length; f++) Flush(f);
    }

    private void Flush(int faceIndex)
    {
        int count = m_PendingCount[faceIndex];
        if (count == 0) return;
        m_PendingCount[faceIndex] = 0;
        FontFile face = m_Faces[faceIndex];
        int height = m_PendingHeight[faceIndex];
        GlyphInfo* glyphs;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = face.Data)
        fixed (int* codepoints = m_Pending[faceIndex])
        {
            glyphs = Raylib.LoadFontData(data, face.Data.Length, height, codepoints, count, FontType.Default);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int i = 0; i < count; i++)
        {
            int cp = m_Pending[faceIndex][i];
            var glyph = new Glyph();
            if (glyphs is not null)
            {
                GlyphInfo info = glyphs[i];
                Raylib_cs.Image image = info.Image;
                if (image.Data is not null && image.Width > 0 && image.Height > 0)
                {
                    if (!m_Atlas.TryAddGlyph((byte*)image.Data, image.Width, image.Height, out int x, out int y)) continue;
                    glyph.X = (short)x;
                    glyph.Y = (short)y;
                    glyph.Width = (short)image.Width;
                    glyph.Height = (short)image.Height;
                    glyph.OffsetX = (short)info.OffsetX;
                    // The rasteriser measures from the line top it assumed; keep the offset from the baseline instead.
                    glyph.Top = (short)(info.OffsetY - (int)(face.Ascender * face.ScaleForRasterHeight(height)));
                }
            }
            m_Glyphs[Key(faceIndex, height, cp)] = glyph;
        }
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, count);
    }

    private int[] Chain(LabelFont font) => (uint)font < (uint)m_Chains.Length ? m_Chains[(int)font] : m_Chains[0];

    private int Resolve(LabelFont font, int[] chain, int cp)
    {
        Dictionary<int, int> resolved = m_Resolved[(uint)font < 3u ? (int)font : 0];
        if (resolved.TryGetValue(cp, out int face)) return face;
        face = chain[0];
        foreach (int candidate in chain)
        {
            if (m_Faces[candidate].Has(cp))
            {
                face = candidate;
                break;
            }
        }
        resolved[cp] = face;
        return face;
    }

    private static bool IsBlank(int cp) => cp is ' ' or '\u00A0' or '\u2009' or '\u200A' or '\u202F' or '\u200B' or '\t';

    private static long Key(int face, int height, int cp) => (long)face << 48 | (long)(height & 0xFFFF) << 32 | (uint)cp;

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
