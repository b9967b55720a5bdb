namespace Garrison.Desktop.Rendering;

/// <summary>Colours as the GPU reads them: four bytes R, G, B, A in memory order.</summary>
internal static class PackedColor
{
    public static uint Of(Engine.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>The same colour with its alpha multiplied by a factor (0 to 1).</summary>
    public static uint Faded(uint color, float alpha)
    {
        uint a = (uint)Math.Clamp((int)MathF.Round((color >> 24) * alpha), 0, 255);
        return (color & 0x00FFFFFFu) | a << 24;
    }
}
