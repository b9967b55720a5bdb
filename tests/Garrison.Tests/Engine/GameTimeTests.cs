/*
 * Checks that GameTime adds up frame durations without drift over a long session, and that an
 * unusable duration still counts as a frame but adds no time.
 */
using Garrison.Engine;

namespace Garrison.Tests.Engine;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(2f, 144f)]
    public void Five_hours_of_frames_add_up_to_five_hours(float timeScale, float framesPerSecond)
    {
        var time = new GameTime { TimeScale = timeScale };
        float frame = 1f / framesPerSecond;
        int frames = (int)(5 * 3600 * framesPerSecond);
        for (int i = 0; i < frames; i++) time.Advance(frame);

        // Starts from the rounded float frame, so only summing errors count. At 60 frames a second
        // that is 1,080,000 additions; near 18,000 s a float moves in steps of about 0.002 s, too
        // coarse to sum in.
        double expected = (double)frame * frames;
        Assert.Equal(expected, time.UnscaledTime, 0.01);
        Assert.Equal(expected * timeScale, time.Time, 0.02);
        Assert.Equal(frames, time.FrameCount);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_duration_counts_as_no_time(float delta)
    {
        var time = new GameTime();
        time.Advance(0.25f);
        time.Advance(delta);
        Assert.Equal(0.25f, time.Time);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(2, time.FrameCount);
    }
}
