/*
 * Checks where the game window opens and how large, from the arithmetic up to a real process. Most
 * tests call WindowPlacement directly with a screen rectangle or size. Two start the game: one
 * without a reachable display, one on a small virtual display with absurd remembered values. The
 * last two cover the density taken from the monitor scale and the default interface scale that
 * depends on it.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Garrison.Desktop;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

/// <summary>A remembered window comes back inside the screen it is on now, however large or far off it was.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Left, top, width and height, in the order Place expects.
    /// </summary>
    private static readonly (int, int, int, int) Screen = (0, 0, 1280, 720);

    /// <summary>
    /// A window too large is scaled to 90 % of the screen, not to all of it: 720 x 0.9 = 648 for a
    /// square, and 1152 x 648 for 16:9. Centring halves what is left, (1280 - 800) / 2 = 240.
    /// Off-screen places end at the nearest edge that fits, 1280 - 800 = 480. A position counts
    /// only when both coordinates are there.
    /// </summary>
    [Theory]
    // A place on the screen stays; the centre for a window without one.
    [InlineData(100, 50, 800, 600, 100, 50, 800, 600)]
    [InlineData(null, null, 800, 600, 240, 60, 800, 600)]
    // Off the screen to the right and below, or above and left: moved in just as far as needed.
    [InlineData(5000, 4000, 800, 600, 480, 120, 800, 600)]
    [InlineData(-900, -300, 800, 600, 0, 0, 800, 600)]
    // Larger than the screen: fitted at the same aspect, then placed.
    [InlineData(0, 0, 16384, 16384, 0, 0, 648, 648)]
    [InlineData(null, null, 16384, 9216, 64, 36, 1152, 648)]
    public void A_remembered_window_is_fitted_and_moved_inside_the_screen(int? x, int? y, int width, int height, int placedX, int placedY,
        int placedWidth, int placedHeight)
    {
        (int X, int Y)? remembered = x is int rx && y is int ry ? (rx, ry) : null;
        Assert.Equal((placedX, placedY, placedWidth, placedHeight), WindowPlacement.Place(remembered, width, height, Screen));
    }

    /// <summary>
    /// Places are in desktop coordinates, so a screen starting at 1920 keeps x = 2020 as it is. In
    /// the second check, scaling 5000 x 200 to the screen's width alone would leave a strip about
    /// 11 high, so the least size decides before the screen caps it.
    /// </summary>
    [Fact]
    public void A_second_screen_keeps_its_place_and_a_size_never_exceeds_the_screen()
    {
        Assert.Equal((1920 + 100, 40, 800, 600), WindowPlacement.Place((1920 + 100, 40), 800, 600, (1920, 0, 1280, 1024)));
        // The least window is larger than a tiny screen: the screen wins.
        Assert.Equal((300, 170), WindowPlacement.Fit(5000, 200, 300, 170));
    }

    [Fact]
    public void The_opening_size_is_the_remembered_one_capped_at_the_screen()
    {
        DataFolder folder = DataFolder.InMemory();
        try
        {
            var preferences = new Preferences(folder, new EngineLog());
            preferences.SetInt(WindowPlacement.WIDTH, 16384);
            preferences.SetInt(WindowPlacement.HEIGHT, 16384);
            var placement = new WindowPlacement(preferences);
            // The height is the tighter limit: 1200 x 0.9 = 1080, and the square stays square.
            Assert.Equal((1080, 1080), placement.InitialSize(new HostOptions(), 1920, 1200));
            // Without a screen size there is nothing to cap against, and the remembered size comes
            // back unchanged.
            Assert.Equal((16384, 16384), placement.InitialSize(new HostOptions()));
            // A size given in the options wins over the remembered one but is capped too: 1920 x
            // 0.9 = 1728, and 2250 x 1728 / 4000 = 972.
            Assert.Equal((1728, 972), placement.InitialSize(new HostOptions { WindowWidth = 4000, WindowHeight = 2250, WindowGiven = true }, 1920, 1200));
        }
        finally
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    /// <summary>The window library goes on after it failed to reach the display and crashes; the start asks first.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":7931")]
    public void Without_a_display_the_start_says_so_and_ends_with_1_instead_of_crashing(string? display)
    {
        // The two cases are no display named at all and one named that does not answer. Both must
        // end with code 1 and a message, where a normal run ends with 0.
        string data = Directory.CreateTempSubdirectory("garrison-nodisplay-").FullName;
        try
        {
            (int code, string output, _) = GameProcess.RunOn(display, TimeSpan.FromSeconds(60), "--data-dir", data, "--skip-consent", "--frames", "1");
            Assert.True(code == 1, $"exit code {code}: {output}");
            Assert.Contains("no display can be reached", output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void A_huge_remembered_window_far_off_screen_opens_inside_the_screen()
    {
        string root = Directory.CreateTempSubdirectory("garrison-window-").FullName;
        try
        {
            string data = Path.Combine(root, "data"), shot = Path.Combine(root, "shot.png");
            Directory.CreateDirectory(data);
            // Size and position are both out of range, so fitting and moving have to work together
            // in one start.
            File.WriteAllText(Path.Combine(data, Preferences.FileName),
                """{"GDPR_ID":1,"WindowWidth":16384,"WindowHeight":16384,"WindowX":9000,"WindowY":-5000}""");
            // Both are disposed on leaving the try block, the game before its display, and only
            // then does the finally block delete the folder.
            using var display = new VirtualDisplay("800x600");
            using GameProcess game = GameProcess.Start(display.Name, "--data-dir", data, "--skip-consent", "--frames", "5", "--screenshot", shot);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, display.Name + ": " + game.Output);

            byte[] png = File.ReadAllBytes(shot);
            // A PNG starts with an 8-byte signature, then the length and type of the IHDR chunk, 4
            // bytes each. Width and height follow at 16 and 20, big-endian.
            int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.InRange(width, 1, 800);
            Assert.InRange(height, 1, 600);
            using JsonDocument kept = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, Preferences.FileName)));
            // The game must have written the corrected place back: the 9000 and -5000 from the
            // start would fail these ranges.
            Assert.InRange(kept.RootElement.GetProperty(WindowPlacement.X).GetInt32(), 0, 800 - width);
            Assert.InRange(kept.RootElement.GetProperty(WindowPlacement.Y).GetInt32(), 0, 600 - height);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The limit itself still counts as normal, so 1.5 gives 1. Above it the density is the scale
    /// itself, not a rounded step: 1.75 opens 1280 x 720 as 2240 x 1260. Zero and NaN fall back to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1.75f, 1.75f)]
    [InlineData(2f, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 1f)]
    public void Only_a_screen_scaled_above_one_and_a_half_counts_as_high_density(float monitorScale, float density)
    {
        Assert.Equal(density, WindowPlacement.DensityOf(monitorScale));
        (int width, int height) = WindowPlacement.FirstSize(1280, 720, density);
        Assert.Equal(((int)MathF.Round(1280 * density), (int)MathF.Round(720 * density)), (width, height));
    }

    /// <summary>
    /// Pixels are divided by the density first: 1800 x 1000 at 2 is 900 x 500 and gets 125 %, while
    /// 2560 x 1440 at 2 is exactly 1280 x 720, which is already enough for 100 %.
    /// </summary>
    [Theory]
    // A window as large as 1280 x 720 in the screen's own units gets 100 %, a smaller one 125 %, at any density.
    [InlineData(1280, 720, 1f, 100)]
    [InlineData(2560, 1440, 2f, 100)]
    [InlineData(1280, 720, 2f, 125)]
    [InlineData(1800, 1000, 2f, 125)]
    [InlineData(800, 600, 1f, 125)]
    public void The_default_interface_scale_counts_the_window_in_the_screens_units(int width, int height, float density, int percent)
    {
        Assert.Equal(percent, Garrison.Game.UI.UiScale.DefaultFor(width, height, density));
    }
}
