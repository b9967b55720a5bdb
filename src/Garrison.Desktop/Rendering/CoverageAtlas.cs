using System.Numerics;
using Raylib_cs;

namespace Garrison.Desktop.Rendering;

/// <summary>The one single-channel texture that all text, interface shapes and particles sample.</summary>
/// <remarks>
/// A software renderer pays dearly for every texture switch, so everything shares this texture: a white block (for
/// plain shapes) and a soft disc (for particles) at the top, then a band of glyphs placed on demand, then a band of
/// whole runs of text composed from those glyphs, so an unchanged text costs one quad. Each band is cleared when it is
/// full; <see cref="GlyphGeneration"/> and <see cref="RunGeneration"/> tell users to drop the places they hold.
/// </remarks>
internal sealed unsafe class CoverageAtlas : IDisposable
{
    private const int WhiteSize = 4;
    private const int DiscSize = 32;

    private readonly byte[] m_Pixels;
    private readonly AtlasPacker m_Glyphs;
    private readonly AtlasPacker m_Runs;
    private Texture2D m_Texture;
    // One dirty row range per band, so a new glyph and a new run do not upload everything between them.
    private readonly int[] m_DirtyTop = [int.MaxValue, int.MaxValue];
    private readonly int[] m_DirtyBottom = [-1, -1];

    public CoverageAtlas(int size = 2048)
    {
        Size = size;
        m_Pixels = new byte[size * size];
        for (int y = 0; y < WhiteSize; y++)
            for (int x = 0; x < WhiteSize; x++) m_Pixels[y * size + x] = 255;
        int discX = WhiteSize + 2;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = (x + 0.5f) / DiscSize * 2f - 1f, dy = (y + 0.5f) / DiscSize * 2f - 1f;
                float a = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 2.2f, 0f, 1f);
                m_Pixels[y * size + discX + x] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        m_Glyphs = new AtlasPacker(size, size / 2, padding: 2) { Top = DiscSize + 2 };
        m_Runs = new AtlasPacker(size, size, padding: 2) { Top = size / 2 };
        WhiteTexCoord = new Vector2(WhiteSize * 0.5f / size, WhiteSize * 0.5f / size);
        DiscMin = new Vector2(discX / (float)size, 0f);
        DiscMax = new Vector2((discX + DiscSize) / (float)size, DiscSize / (float)size);

        fixed (byte* p = m_Pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            m_Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(m_Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(m_Texture, TextureWrap.Clamp);
    }

    public int Size { get; }

    public uint TextureId => m_Texture.Id;

    /// <summary>Texture coordinate inside the white block.</summary>
    public Vector2 WhiteTexCoord { get; }

    public Vector2 DiscMin { get; }

    public Vector2 DiscMax { get; }

    /// <summary>Counts the clearings of the glyph band; glyph places from before are no longer valid.</summary>
    public int GlyphGeneration { get; private set; }

    /// <summary>Counts the clearings of the run band.</summary>
    public int RunGeneration { get; private set; }

    /// <summary>Set when a glyph found no room since the glyph band was last cleared.</summary>
    public bool GlyphsOverflowed { get; private set; }

    /// <summary>Copies a glyph's coverage into the glyph band; false when the band is full.</summary>
    public bool TryAddGlyph(byte* source, int width, int height, out int x, out int y)
    {
        if (!m_Glyphs.TryPlace(width, height, out x, out y))
        {
            GlyphsOverflowed = true;
            return false;
        }
        for (int row = 0; row < height; row++)
        {
            new ReadOnlySpan<byte>(source + row * width, width).CopyTo(m_Pixels.AsSpan((y + row) * Size + x, width));
        }
        MarkDirty(y, y + height);
        return true;
    }

    /// <summary>Set when a run found no room; the run band is then cleared after the frame (see <see cref="EndFrame"/>).</summary>
    public bool RunsFull { get; private set; }

    /// <summary>Finds an empty place for a composed run of text; false when the run band is full.</summary>
    public bool TryAddRun(int width, int height, out int x, out int y)
    {
        if (m_Runs.TryPlace(width, height, out x, out y)) return true;
        RunsFull = true;
        return false;
    }

    /// <summary>After a frame was drawn: clears the run band if it filled up, so the next frame composes afresh.</summary>
    /// <remarks>Never during a frame: runs already queued would lose their pixels before they are drawn.</remarks>
    public void EndFrame()
    {
        if (!RunsFull) return;
        ClearBand(m_Runs);
        RunsFull = false;
        RunGeneration++;
    }

    /// <summary>Lays a glyph (a place in the glyph band) over a place of a run, as drawing it with alpha blending would.</summary>
    public void BlendGlyph(int glyphX, int glyphY, int width, int height, int runX, int runY)
    {
        for (int row = 0; row < height; row++)
        {
            Span<byte> target = m_Pixels.AsSpan((runY + row) * Size + runX, width);
            ReadOnlySpan<byte> source = m_Pixels.AsSpan((glyphY + row) * Size + glyphX, width);
            for (int i = 0; i < width; i++)
            {
                int s = source[i];
                if (s == 0) continue;
                int d = target[i];
                target[i] = (byte)(s + d - (s * d + 127) / 255);
            }
        }
        MarkDirty(runY, runY + height);
    }

    /// <summary>Forgets every glyph (and so every run composed from them).</summary>
    public void ResetGlyphs()
    {
        ClearBand(m_Glyphs);
        ClearBand(m_Runs);
        GlyphsOverflowed = false;
        RunsFull = false;
        GlyphGeneration++;
        RunGeneration++;
    }

    private void ClearBand(AtlasPacker band)
    {
        Array.Clear(m_Pixels, band.Top * Size, (band.Bottom - band.Top) * Size);
        MarkDirty(band.Top, band.Bottom);
        band.Reset();
    }

    private void MarkDirty(int top, int bottom)
    {
        int band = top >= m_Runs.Top ? 1 : 0;
        m_DirtyTop[band] = Math.Min(m_DirtyTop[band], top);
        m_DirtyBottom[band] = Math.Max(m_DirtyBottom[band], bottom);
    }

    /// <summary>Sends the rows changed since the last upload to the GPU.</summary>
    public void Upload()
    {
        for (int band = 0; band < 2; band++)
        {
            if (m_DirtyBottom[band] < 0) continue;
            int top = m_DirtyTop[band], rows = m_DirtyBottom[band] - top;
            fixed (byte* p = m_Pixels)
            {
                Raylib.UpdateTextureRec(m_Texture, new Rectangle(0, top, Size, rows), p + top * Size);
            }
            m_DirtyTop[band] = int.MaxValue;
            m_DirtyBottom[band] = -1;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(m_Texture);
}
