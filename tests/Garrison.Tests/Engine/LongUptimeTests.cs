using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

/// <summary>After days of uptime a float clock reads in steps of 1/16 s; short moves and waits must still be smooth.</summary>
public sealed class LongUptimeTests
{
    private const float SevenDays = 7f * 24f * 3600f;

    private static SceneTester AfterSevenDays()
    {
        var t = new SceneTester();
        t.Scene.Step(SevenDays);
        // A little off the frame grid, as a real clock is.
        t.Step(3, 1f / 60f + 1e-4f);
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_move_after_seven_days_advances_evenly_every_frame(bool unscaled)
    {
        using SceneTester t = AfterSevenDays();
        SceneObject obj = t.Create("mover");
        obj.Transform.DOMove(new Vector3(1f, 0f, 0f), 0.2f).SetEase(Ease.Linear).SetUpdate(unscaled);
        var xs = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            t.Step();
            xs.Add(obj.Transform.Position.X);
        }
        // 0.2 s at 60 frames a second: a twelfth of the way each frame, never a jump or a standstill.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 1f / 12f - 0.01f, 1f / 12f + 0.01f);
    }

    [Fact]
    public void Waits_and_delayed_calls_after_seven_days_last_as_long_as_asked()
    {
        using SceneTester t = AfterSevenDays();
        double start = t.Scene.Time.TimeAsDouble;
        double resumed = 0, called = 0;
        SceneObject obj = t.Create("waiter");
        var owner = obj.AddComponent<Probe>();
        owner.StartRoutine(WaitThen(0.2f, () => resumed = t.Scene.Time.TimeAsDouble));
        Tweens.DelayedCall(0.3f, () => called = t.Scene.Time.TimeAsDouble);
        t.StepSeconds(0.5f);
        Assert.InRange(resumed - start, 0.2, 0.2 + 1.5 / 60);
        Assert.InRange(called - start, 0.3, 0.3 + 1.5 / 60);
    }

    private static IEnumerator<Wait> WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }
}
