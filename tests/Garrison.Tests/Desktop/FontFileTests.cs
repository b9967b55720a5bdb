/*
 * Checks the font reader against the bundled font files: their characters, their measures, the
 * size conversion for rasterising, and the refusal of broken data. The files are read from the
 * assets folder beside the test assembly, so they must be copied there by the build.
 */
using Garrison.Desktop.Rendering;

namespace Garrison.Tests.Desktop;

public class FontFileTests
{
    private static FontFile Load(string name) =>
        new(name, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", name)));

    [Theory]
    [InlineData("NotoSans-Regular.ttf")]
    [InlineData("NotoSans-Bold.ttf")]
    [InlineData("LeagueSpartan-Bold.otf")]
    public void BundledFontsHaveTheGamesCharacters(string name)
    {
        FontFile font = Load(name);
        Assert.True(font.UnitsPerEm > 0 && font.Ascender > 0 && font.Descender < 0);
        foreach (char c in "ABCXYZabcxyz0123456789$%+-.,:;!?()'\"/")
            Assert.True(font.Has(c), $"{name} lacks '{c}'");
        Assert.True(font.Advance('W') > font.Advance('i'));
        // U+10FFFF is the last code point and never a character, so a font claiming it would be
        // answering yes to everything.
        Assert.False(font.Has(0x10FFFF));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", "fonts",
            name.StartsWith("Noto", StringComparison.Ordinal) ? "NotoSans-OFL.txt" : "LeagueSpartan-OFL.txt")), "licence missing");
    }

    [Fact]
    public void TheTextFontCoversTypographicPunctuation()
    {
        FontFile font = Load("NotoSans-Regular.ttf");
        foreach (char c in "×—–…’“”•€£é")
            Assert.True(font.Has(c), $"lacks U+{(int)c:X4}");
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(17.5f)]
    [InlineData(64f)]
    public void TheRasterHeightMakesTheEmSquareTheRequestedSize(float em)
    {
        FontFile font = Load("NotoSans-Regular.ttf");
        int height = font.RasterHeightFor(em);
        float actualEm = font.UnitsPerEm * font.ScaleForRasterHeight(height);
        // The raster height is a whole number, so the em size can miss the request by up to half a
        // pixel.
        Assert.InRange(actualEm, em - 0.5f, em + 0.5f);
    }

    [Fact]
    public void AFileThatIsNoFontIsRefusedWithItsName()
    {
        // 64 zero bytes carry no font header.
        var e = Assert.Throws<InvalidDataException>(() => new FontFile("broken.ttf", new byte[64]));
        Assert.Contains("broken.ttf", e.Message);
    }
}
