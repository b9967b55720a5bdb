/*
 * Checks two decisions taken for a frame: whether PopupBackdrop must draw its picture again, and
 * whether WorldResolution draws the world at the window's size or smaller. The backdrop is asked
 * with NeedsDrawing and told with Drawn, which records the look and the time that later questions
 * are compared with. The resolution is fed one For and one Observe per frame through Frames, and
 * its choice is read after whole samples. Times are passed in as numbers, so no real rendering or
 * waiting takes place.
 */
using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Tests.Desktop;

/// <summary>When the picture under a popup is drawn again, and at which resolution the world is drawn.</summary>
public sealed class FrameCompositionTests
{
    /// <summary>
    /// Two calls with the same arguments describe equal looks, so naming one argument changes that
    /// aspect alone. The width and height also set the area, which starts at 32 and is 32 shorter
    /// than the window.
    /// </summary>
    private static PopupBackdrop.Look LookOf(Scene scene, int width = 1280, int height = 720, float cameraX = 0f, byte dimmer = 150) =>
        new(scene, width, height, width, height, Matrix4x4.CreateTranslation(cameraX, 0f, 0f), new UiRect(0f, 32f, width, height - 32f),
            new Color(8, 12, 6, dimmer));

    [Fact]
    public void The_picture_under_a_popup_is_drawn_again_only_when_what_it_shows_changes_or_half_a_second_passed()
    {
        using var tester = new SceneTester("Backdrop");
        Scene scene = tester.Scene;
        var backdrop = new PopupBackdrop();
        // Reads the scene's clock at each call, so the value moves on with every StepSeconds.
        double Now() => scene.Time.UnscaledTimeAsDouble;

        Assert.True(backdrop.NeedsDrawing(LookOf(scene), Now()));
        backdrop.Drawn(LookOf(scene), Now());
        tester.StepSeconds(0.4f);
        Assert.False(backdrop.NeedsDrawing(LookOf(scene), Now()));
        // Within the half second, any difference in the look is enough, even a camera shift of
        // 0.01 or one step of the dimmer's alpha.
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, cameraX: 0.01f), Now()));
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, width: 1281), Now()));
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, dimmer: 151), Now()));
        using (var other = new SceneTester("Other")) Assert.True(backdrop.NeedsDrawing(LookOf(other.Scene), Now()));

        // 0.4 + 0.11 = 0.51 s since the picture was drawn, just past the half second, so the
        // unchanged look is now due.
        tester.StepSeconds(0.11f);
        Assert.True(backdrop.NeedsDrawing(LookOf(scene), Now()));
        // Drawing again restarts the half second from the present time.
        backdrop.Drawn(LookOf(scene), Now());
        Assert.False(backdrop.NeedsDrawing(LookOf(scene), Now()));
        // A popup closed and opened again shows the base as it is now, not as it was.
        backdrop.Forget();
        Assert.True(backdrop.NeedsDrawing(LookOf(scene), Now()));
    }

    [Fact]
    public void The_half_second_is_the_scene_s_real_time_so_a_faster_game_clock_does_not_redraw_more_often()
    {
        using var tester = new SceneTester("Backdrop");
        Scene scene = tester.Scene;
        scene.Time.TimeScale = 10f;
        var backdrop = new PopupBackdrop();
        backdrop.Drawn(LookOf(scene), scene.Time.UnscaledTimeAsDouble);
        // At a scale of 10, 0.3 s of real time is nominally 3 s of game time. The next assert
        // makes sure that game time really ran ahead, or the test would prove nothing.
        tester.StepSeconds(0.3f);
        Assert.True(scene.Time.TimeAsDouble > 1.0);
        Assert.False(backdrop.NeedsDrawing(LookOf(scene), scene.Time.UnscaledTimeAsDouble));
    }

    /// <summary>
    /// Feeds equal frame times in a renderer's order: ask for the resolution, then report how long
    /// the frame took. The default count is one full sample, the amount after which a choice can
    /// change.
    /// </summary>
    private static void Frames(WorldResolution resolution, double milliseconds, int width, int height, int frames = WorldResolution.SampleFrames)
    {
        for (int i = 0; i < frames; i++)
        {
            resolution.For(width, height);
            resolution.Observe(milliseconds, width, height);
        }
    }

    /// <summary>
    /// The capped size keeps the window's shape within the pixel limit: 1478 x 623 is 920,794
    /// pixels, under the 921,600 of 1280 x 720, and both 2560 / 1080 and 1478 / 623 are about 2.37.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(2560, 1080, 1478, 623)]
    public void Slow_frames_on_a_large_window_try_the_world_capped_at_the_window_s_shape(int width, int height, int worldWidth, int worldHeight)
    {
        var resolution = new WorldResolution();
        Assert.Equal((width, height), resolution.For(width, height));
        // A sample of 11 ms frames is quick enough to stay at the window's size; the 14 ms sample
        // that follows is not.
        Frames(resolution, 11.0, width, height);
        Assert.Equal((width, height), resolution.For(width, height));
        Frames(resolution, 14.0, width, height);
        Assert.Equal((worldWidth, worldHeight), resolution.For(width, height));
        Assert.True((long)worldWidth * worldHeight <= WorldResolution.MaxPixels);
    }

    /// <summary>
    /// The second sample is weighed against the first. From 16 ms, a drop to 14 is enough to keep
    /// the cap and a drop to 15 is not; going from 13 to 14 is a loss.
    /// </summary>
    [Theory]
    // frames at the window's resolution, then capped: whether the cap is kept
    [InlineData(16.0, 9.0, true)]
    [InlineData(16.0, 14.0, true)]
    [InlineData(16.0, 15.0, false)]
    [InlineData(13.0, 14.0, false)]
    public void The_cap_is_kept_for_the_window_s_size_only_when_its_frames_are_clearly_quicker(double native, double capped, bool kept)
    {
        var resolution = new WorldResolution();
        Frames(resolution, native, 1920, 1080);
        // After one slow sample the cap is only on trial; the next sample, drawn capped, decides.
        Assert.True(resolution.Capped);
        Frames(resolution, capped, 1920, 1080);
        Assert.Equal(kept, resolution.Capped);
        // The choice holds whatever the frames take later, until the window's size changes.
        Frames(resolution, kept ? 30.0 : 2.0, 1920, 1080, 10 * WorldResolution.SampleFrames);
        Assert.Equal(kept, resolution.Capped);
        // A new window size drops the earlier verdict, so the world starts again at the full size.
        Assert.Equal((2560, 1440), resolution.For(2560, 1440));
        Assert.False(resolution.Capped);
    }

    [Fact]
    public void A_few_slow_frames_such_as_a_scene_s_first_do_not_make_a_window_try_the_cap()
    {
        var resolution = new WorldResolution();
        // One frame of 600 ms, five of 45 and SampleFrames - 6 of 10 fill exactly one sample, so
        // six slow frames must not outweigh the rest of it. Three more quick samples then give a
        // late reaction the chance to show.
        resolution.Observe(600.0, 1920, 1080);
        Frames(resolution, 45.0, 1920, 1080, 5);
        Frames(resolution, 10.0, 1920, 1080, WorldResolution.SampleFrames - 6);
        Frames(resolution, 10.0, 1920, 1080, 3 * WorldResolution.SampleFrames);
        Assert.False(resolution.Capped);
    }

    [Fact]
    public void A_window_no_larger_than_the_cap_is_never_capped_whatever_its_frames_take()
    {
        var resolution = new WorldResolution();
        // This window is already as small as the cap would make it, so even five samples of 40 ms
        // frames leave nothing to try.
        Frames(resolution, 40.0, 1280, 720, 5 * WorldResolution.SampleFrames);
        Assert.False(resolution.Capped);
        Assert.Equal((1280, 720), resolution.For(1280, 720));
    }
}
