using System.Numerics;
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Tests.Desktop;

/// <summary>When the picture under a popup is drawn again, and at which resolution the world is drawn.</summary>
public sealed class FrameCompositionTests
{
    private static PopupBackdrop.Look LookOf(Scene scene, int width = 1280, int height = 720, float cameraX = 0f, byte dimmer = 150) =>
        new(scene, width, height, width, height, Matrix4x4.CreateTranslation(cameraX, 0f, 0f), new UiRect(0f, 32f, width, height - 32f),
            new Color(8, 12, 6, dimmer));

    [Fact]
    public void The_picture_under_a_popup_is_drawn_again_only_when_what_it_shows_changes_or_half_a_second_passed()
    {
        using var tester = new SceneTester("Backdrop");
        Scene scene = tester.Scene;
        var backdrop = new PopupBackdrop();
        double Now() => scene.Time.UnscaledTimeAsDouble;

        Assert.True(backdrop.NeedsDrawing(LookOf(scene), Now()));
        backdrop.Drawn(LookOf(scene), Now());
        tester.StepSeconds(0.4f);
        Assert.False(backdrop.NeedsDrawing(LookOf(scene), Now()));
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, cameraX: 0.01f), Now()));
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, width: 1281), Now()));
        Assert.True(backdrop.NeedsDrawing(LookOf(scene, dimmer: 151), Now()));
        using (var other = new SceneTester("Other")) Assert.True(backdrop.NeedsDrawing(LookOf(other.Scene), Now()));

        tester.StepSeconds(0.11f);
        Assert.True(backdrop.NeedsDrawing(LookOf(scene), Now()));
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
        tester.StepSeconds(0.3f);
        Assert.True(scene.Time.TimeAsDouble > 1.0);
        Assert.False(backdrop.NeedsDrawing(LookOf(scene), scene.Time.UnscaledTimeAsDouble));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(2560, 1080, 1478, 623)]
    public void A_large_window_starts_with_the_world_capped_at_the_window_s_shape(int width, int height, int worldWidth, int worldHeight)
    {
        var resolution = new WorldResolution();
        Assert.Equal((worldWidth, worldHeight), resolution.For(width, height));
        Assert.True((long)worldWidth * worldHeight <= WorldResolution.MaxPixels);
    }

    private static void Frames(WorldResolution resolution, double milliseconds, int width, int height, int frames = WorldResolution.SampleFrames)
    {
        for (int i = 0; i < frames; i++)
        {
            resolution.For(width, height);
            resolution.Observe(milliseconds, width, height);
        }
    }

    [Fact]
    public void The_cap_is_lifted_when_the_frames_leave_room_and_put_back_for_good_when_the_window_s_own_resolution_is_too_slow()
    {
        var resolution = new WorldResolution();
        // Capped frames of 6 ms would be 13.5 ms at 2.25 times the pixels: the cap stays.
        Frames(resolution, 6.0, 1920, 1080);
        Assert.True(resolution.Capped);
        // 4 ms capped would be 9 ms: there is room, the world is drawn at the window's resolution.
        Frames(resolution, 4.0, 1920, 1080, WorldResolution.SampleFrames - 1);
        Assert.True(resolution.Capped);
        Frames(resolution, 4.0, 1920, 1080, 1);
        Assert.Equal((1920, 1080), resolution.For(1920, 1080));
        // At that resolution the frames are slower than the need: capped again, and quick capped frames no longer lift it.
        Frames(resolution, 14.0, 1920, 1080);
        Assert.Equal((1280, 720), resolution.For(1920, 1080));
        Frames(resolution, 2.0, 1920, 1080, 10 * WorldResolution.SampleFrames);
        Assert.True(resolution.Capped);
        // A new window size starts over, capped, with nothing measured.
        Assert.Equal((1280, 720), resolution.For(2560, 1440));
        Frames(resolution, 2.0, 2560, 1440);
        Assert.Equal((2560, 1440), resolution.For(2560, 1440));
        // A window no larger than the cap is never capped, whatever its frames take.
        Frames(resolution, 40.0, 1280, 720);
        Assert.False(resolution.Capped);
        Assert.Equal((1280, 720), resolution.For(1280, 720));
    }
}
