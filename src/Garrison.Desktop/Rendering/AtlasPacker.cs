namespace Garrison.Desktop.Rendering;

/// <summary>Places rectangles row by row (shelves) in a band of a texture; forgets them all on <see cref="Reset"/>.</summary>
public sealed class AtlasPacker
{
    private readonly int m_Width;
    private readonly int m_Bottom;
    private readonly int m_Padding;
    private int m_Top;
    private int m_ShelfY;
    private int m_ShelfHeight;
    private int m_CursorX;

    /// <summary>A packer for the rows from <see cref="Top"/> (0 unless set) down to <paramref name="bottom"/>.</summary>
    public AtlasPacker(int width, int bottom, int padding = 1)
    {
        m_Width = width;
        m_Bottom = bottom;
        m_Padding = padding;
        Reset();
    }

    /// <summary>First row of the band; the rows above it are not the packer's (they survive resets).</summary>
    public int Top
    {
        get => m_Top;
        set
        {
            m_Top = Math.Clamp(value, 0, m_Bottom);
            Reset();
        }
    }

    public int Bottom => m_Bottom;

    /// <summary>Forgets every placed rectangle.</summary>
    public void Reset()
    {
        m_ShelfY = m_Top;
        m_ShelfHeight = 0;
        m_CursorX = 0;
    }

    /// <summary>Finds room for a rectangle; false when the band is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        int w = width + m_Padding, h = height + m_Padding;
        if (width <= 0 || height <= 0 || w > m_Width || h > m_Bottom - m_Top) return false;
        if (m_CursorX + w > m_Width)
        {
            m_ShelfY += m_ShelfHeight;
            m_ShelfHeight = 0;
            m_CursorX = 0;
        }
        if (m_ShelfY + h > m_Bottom) return false;
        x = m_CursorX;
        y = m_ShelfY;
        m_CursorX += w;
        m_ShelfHeight = Math.Max(m_ShelfHeight, h);
        return true;
    }
}
