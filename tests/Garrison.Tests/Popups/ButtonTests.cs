/*
 * Drives several button classes with simulated touches and checks their scale, click count, click
 * sound and repeat timing. Each test owns a SceneTester; CreateButton puts one button on a new
 * canvas in that scene and hands back a UiPointer bound to the same tester. The pointer then
 * touches the button at Centre, and the test reads the button's state or counts what it raises.
 * The sound test registers its counter in the scene before it creates the button.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Popups;

public sealed class ButtonTests
{
    /// <summary>
    /// Anchors a 200 by 80 button to the middle of a new canvas, so that Centre hits it, and steps
    /// one frame before the caller's first touch.
    /// </summary>
    private static T CreateButton<T>(SceneTester t, out UiPointer pointer) where T : Button, new()
    {
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        T button = Ui.CreateButton<T>(canvas.Transform, typeof(T).Name, UiStyle.ButtonGreen);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        pointer = new UiPointer(t);
        t.Step();
        return button;
    }

    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_press_shrinks_the_button_and_plays_the_click_once_however_long_it_is_held()
    {
        using var t = new SceneTester();
        var sound = t.Add<ClickSoundCounter>();
        t.Scene.Set<IButtonClickSound>(sound);
        ScalableButton button = CreateButton<ScalableButton>(t, out UiPointer pointer);
        Image back = button.GetComponent<Image>()!;

        pointer.Down(Centre);
        Assert.Equal(new Vector3(0.95f), button.Transform.LocalScale);
        // Sixty more frames under the same touch must not replay the sound: Plays is still 1 after
        // the release.
        pointer.Hold(60);
        pointer.Up();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, sound.Plays);

        // A second press brings the count to 2, so the release has made the button ready to sound
        // again.
        pointer.Click(Centre);
        Assert.Equal(2, sound.Plays);
        Assert.Equal(Color.White, back.Tint);
    }

    [Fact]
    public void Without_an_audio_system_a_press_is_silent_and_works()
    {
        using var t = new SceneTester();
        ScalableButton button = CreateButton<ScalableButton>(t, out UiPointer pointer);
        int clicks = 0;
        button.Clicked += () => clicks++;

        pointer.Click(Centre);

        Assert.Equal(1, clicks);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Deactivating_a_pressed_button_restores_its_scale()
    {
        using var t = new SceneTester();
        ScalableButton button = CreateButton<ScalableButton>(t, out UiPointer pointer);

        pointer.Down(Centre);
        // No release reaches the button here, so going inactive has to undo the press by itself,
        // both the scale and the SoundPlayed flag.
        button.SceneObject.SetActive(false);

        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.SoundPlayed);
    }

    [Fact]
    public void Holding_repeats_at_the_schedule_and_the_release_still_clicks()
    {
        using var t = new SceneTester();
        HoldableButton button = CreateButton<HoldableButton>(t, out UiPointer pointer);
        var times = new List<float>();
        float pressedAt = 0f;
        // The handler captures the variable, not its value, so clicks during the hold are timed
        // from the moment set after Down returns.
        button.Clicked += () => times.Add(t.Scene.Time.Time - pressedAt);

        pointer.Down(Centre);
        pressedAt = t.Scene.Time.Time;
        pointer.Hold(90);
        Assert.True(button.IsHolding);
        int repeats = times.Count;
        pointer.Up();

        // Seconds after the press. The gaps shrink from 0.55 to 0.35, 0.15 and then 0.05. A repeat
        // can only fire on a frame, so it may come up to 0.05 late but hardly early.
        float[] expected = { 0.15f, 0.70f, 1.05f, 1.20f, 1.25f, 1.30f, 1.35f, 1.40f, 1.45f };
        Assert.True(repeats >= expected.Length, $"only {repeats} repeats");
        for (int i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i] - 0.001f, expected[i] + 0.05f);
        for (int i = 1; i < repeats; i++) Assert.True(times[i] > times[i - 1]);
        // The release adds exactly one click to the repeats, and the schedule then returns to its
        // first threshold for the next hold.
        Assert.Equal(repeats + 1, times.Count);
        Assert.False(button.IsHolding);
        Assert.Equal(HoldableButton.MIN_THRESHOLD, button.NextClickTime);
    }

    [Fact]
    public void A_hold_never_repeats_faster_than_once_per_frame()
    {
        using var t = new SceneTester();
        HoldableButton button = CreateButton<HoldableButton>(t, out UiPointer pointer);
        int clicks = 0;
        button.Clicked += () => clicks++;

        pointer.Down(Centre);
        // Slow frames of 0.2 s: each frame passes the threshold at most once.
        for (int i = 0; i < 10; i++)
        {
            // The touch is replaced by hand in each round because these steps have their own frame
            // length; clearing first keeps it at one touch.
            t.Scene.Input.ClearTouches();
            t.Scene.Input.AddTouch(new TouchPoint(0, Centre, Vector2.Zero, TouchPhase.Stationary));
            int before = clicks;
            t.Step(1, 0.2f);
            Assert.InRange(clicks - before, 0, 1);
        }
        // Ten frames make 2 seconds, so the total lies between 6 and 10: the limit per frame must
        // not stall the repeats either.
        Assert.True(clicks >= 6);
    }

    [Fact]
    public void A_button_made_not_interactable_stops_repeating()
    {
        using var t = new SceneTester();
        HoldableButton button = CreateButton<HoldableButton>(t, out UiPointer pointer);
        int clicks = 0;
        button.Clicked += () => clicks++;

        pointer.Down(Centre);
        pointer.Hold(20);
        button.Interactable = false;
        int atDisable = clicks;
        pointer.Hold(60);

        // Without at least one repeat before the button was disabled, the equality below would
        // prove nothing.
        Assert.True(atDisable >= 1);
        Assert.Equal(atDisable, clicks);
    }

    [Fact]
    public void The_reward_button_pays_on_every_tap()
    {
        using var t = new SceneTester();
        RewardedAdButton button = CreateButton<RewardedAdButton>(t, out UiPointer pointer);
        int rewarded = 0;

        pointer.Click(Centre);
        // The first tap comes before anyone subscribes, so three taps give two rewards.
        button.Rewarded += () => rewarded++;
        pointer.Click(Centre);
        pointer.Click(Centre);

        Assert.Equal(2, rewarded);
        Assert.Equal(new Vector3(1f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_hud_button_runs_its_action_on_a_tap()
    {
        using var t = new SceneTester();
        CountingHudButton button = CreateButton<CountingHudButton>(t, out UiPointer pointer);

        pointer.Click(Centre);
        // This point lies far outside the button, so the count must stay at 1.
        pointer.Click(new Vector2(10, 10));

        Assert.Equal(1, button.Taps);
    }

    private sealed class CountingHudButton : HudButton
    {
        public int Taps;

        /// <summary>
        /// HudButton calls this override on a tap, so Taps counts the actions run.
        /// </summary>
        protected override void OnClick() => Taps++;
    }
}
