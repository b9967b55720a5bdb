/*
 * Checks particle effects in the interface and the world, and two small components that switch
 * their object off after a time. The effects use fixed lifetimes and seeds, so that the moment of
 * the last particle's death can be worked out and tests can look just before and just after it.
 * Interface particles are read from the draw list, where they must sit at their element's place
 * among its siblings and obey its mask. Stop events are counted to show that each run ends once,
 * and the timed components are shown twice to prove that they start afresh.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class UiParticlesTests
{
    /// <summary>
    /// Leaves nothing to chance: equal minimum and maximum values, no spread and no steady
    /// emission. All particles leave together at 100 units a second and live 0.5 s, well past the
    /// 0.1 s emission time.
    /// </summary>
    private static UiParticles Burst(Transform parent, string name, int count)
    {
        RectTransform rect = Ui.CreateElement(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        UiParticles effect = rect.SceneObject.AddComponent<UiParticles>();
        effect.Burst = count;
        effect.EmissionRate = 0f;
        effect.Duration = 0.1f;
        effect.LifetimeMin = effect.LifetimeMax = 0.5f;
        effect.SpeedMin = effect.SpeedMax = 100f;
        effect.SpreadAngle = 0f;
        effect.Seed = 7;
        return effect;
    }

    [Fact]
    public void Particles_are_drawn_between_the_elements_before_and_after_them_and_move_with_their_element()
    {
        using var t = new SceneTester();
        t.Scene.Screen.Width = 2560;
        t.Scene.Screen.Height = 1440;
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Ui.CreateImage(canvas.Transform, "panel", Color.White).RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        UiParticles effect = Burst(canvas.Transform, "sparks", 3);
        effect.Sprite = UiGlyphs.Star;
        Ui.CreateImage(canvas.Transform, "button", Color.White).RectTransform.Place(Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
        t.Step();
        effect.Play();
        t.StepSeconds(0.2f);

        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);
        // One element gives one draw item per particle, and all three stay between the siblings
        // created before and after it.
        Assert.Equal(new[] { "panel", "sparks", "sparks", "sparks", "button" }, items.Select(i => i.Source.Name));
        // Flying straight up from the element's centre; canvas units are two pixels here.
        UiParticle first = effect.Particles[0];
        // 0.2 s at 100 units a second is 20 units, negative because y grows down the screen. The
        // margin of 2 allows for the frame in which the burst begins.
        Assert.InRange(first.Position.Y, -22f, -18f);
        Assert.Equal(1280f, items[1].Rect.Center.X, 2);
        // The window's centre is at 720, so a particle at -20 units is drawn near 680.
        Assert.Equal(720f + first.Position.Y * 2f, items[1].Rect.Center.Y, 2);
        Assert.Equal(UiGlyphs.Star, items[1].Sprite);

        // A move of 50 units is 100 pixels, from 1280 to 1380. No step is taken, so the list must
        // read the element's present position when it is built.
        effect.RectTransform.AnchoredPosition = new Vector2(50f, 0f);
        UiSystem.For(t.Scene).BuildDrawList(items);
        Assert.Equal(1380f, items[1].Rect.Center.X, 2);
        // Particles must not catch the pointer, and the panel and button lie in far corners, so
        // nothing is hit here.
        Assert.Null(UiSystem.For(t.Scene).Raycast(items[1].Rect.Center));
    }

    [Fact]
    public void Particles_inside_a_mask_are_clipped_to_it()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform viewport = Ui.CreateElement(canvas.Transform, "viewport", Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));
        viewport.SceneObject.AddComponent<RectMask>();
        UiParticles effect = Burst(viewport.Transform, "sparks", 2);
        t.Step();
        effect.Play();
        t.Step();
        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);
        // The viewport has no image of its own, so the clip compared here is the one that the
        // particles take from their parent.
        Assert.All(items, i => Assert.Equal(viewport.ScreenRect, i.Clip));
    }

    public static TheoryData<ParticleStopAction> StopActions => new() { ParticleStopAction.None, ParticleStopAction.Deactivate, ParticleStopAction.Destroy };

    [Theory]
    [MemberData(nameof(StopActions))]
    public void An_interface_effect_turns_itself_off_when_its_last_particle_is_gone(ParticleStopAction action)
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        UiParticles effect = Burst(canvas.Transform, "money", 4);
        effect.StopAction = action;
        int stopped = 0;
        effect.Stopped += _ => stopped++;
        t.Step();
        effect.Play();
        // Emission ended at 0.1 s but the particles live until 0.5 s, so the effect still counts
        // as running.
        t.StepSeconds(0.4f);
        Assert.Equal(0, stopped);
        Assert.True(effect.SceneObject.ActiveSelf);

        t.StepSeconds(0.2f);
        Assert.Equal(1, stopped);
        Assert.Equal(action == ParticleStopAction.Destroy, effect.SceneObject.IsDestroyed);
        // A destroyed object still reports ActiveSelf as true; deactivation is the one action that
        // clears it.
        Assert.Equal(action != ParticleStopAction.Deactivate, effect.SceneObject.ActiveSelf);
        // Further frames must not raise Stopped a second time, whichever action was taken.
        t.StepSeconds(0.5f);
        Assert.Equal(1, stopped);
    }

    [Theory]
    [MemberData(nameof(StopActions))]
    public void A_world_effect_turns_itself_off_when_its_last_particle_is_gone(ParticleStopAction action)
    {
        using var t = new SceneTester();
        SceneObject dust = t.Create("dust");
        SceneObject puff = t.Create("puff", dust.Transform);
        // AddComponent with a ready-made instance returns the base type, hence the cast. The
        // instance is set up beforehand so that its values are in place when it joins the object.
        var main = (ParticleEffect)dust.AddComponent(new ParticleEffect { Burst = 3, EmissionRate = 0f, Duration = 0.1f, LifetimeMin = 0.3f, LifetimeMax = 0.3f, Seed = 1, StopAction = action });
        puff.AddComponent(new ParticleEffect { Burst = 3, EmissionRate = 0f, Duration = 0.1f, LifetimeMin = 0.6f, LifetimeMax = 0.6f, Seed = 2 });
        int stopped = 0;
        main.Stopped += _ => stopped++;
        t.Step();
        main.Play();
        // The child's particles live longer: the effect is over only when they are gone too.
        t.StepSeconds(0.45f);
        Assert.Equal(0, stopped);
        Assert.True(dust.ActiveSelf);
        // Now at 0.7 s, past the child's 0.6 s lifetime, so the parent's action is due.
        t.StepSeconds(0.25f);
        Assert.Equal(1, stopped);
        Assert.Equal(action == ParticleStopAction.Destroy, dust.IsDestroyed);
        Assert.Equal(action != ParticleStopAction.Deactivate, dust.ActiveSelf);
    }
}

public sealed class DeactivateAfterTests
{
    [Fact]
    public void A_bubble_switches_itself_off_after_its_time_each_time_it_is_shown()
    {
        using var t = new SceneTester();
        // Created inactive, so the countdown begins with the first SetActive(true) and not with
        // the setup.
        SceneObject bubble = t.Create("Smile", active: false);
        var timer = (DeactivateAfter)bubble.AddComponent(new DeactivateAfter { Seconds = 1.5f });
        int elapsed = 0;
        timer.Elapsed += _ => elapsed++;
        // The second round would end too early if time left over from the first were carried on:
        // 1.4 s must still be short of 1.5 s, and 1.6 s past it.
        for (int show = 1; show <= 2; show++)
        {
            bubble.SetActive(true);
            t.StepSeconds(1.4f);
            Assert.True(bubble.ActiveSelf);
            t.StepSeconds(0.2f);
            Assert.False(bubble.ActiveSelf);
            Assert.Equal(show, elapsed);
        }
        // With the time scale at zero, scaled time stands still, so the bubble can go off only by
        // counting unscaled time.
        t.Scene.Time.TimeScale = 0f;
        timer.UnscaledTime = true;
        bubble.SetActive(true);
        t.StepSeconds(1.6f);
        Assert.False(bubble.ActiveSelf);
    }
}

public sealed class FloatAndFadeTests
{
    [Fact]
    public void A_money_text_rises_fades_and_switches_off_and_plays_again_from_the_start_when_shown_again()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label money = Ui.CreateLabel(canvas.Transform, "money fx", "+$10", 24f, Color.White);
        money.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(120f, 40f));
        money.SceneObject.SetActive(false);
        // The text stays opaque for the first half of its second and fades during the other half,
        // while it rises by 50 units.
        var fx = (FloatAndFade)money.SceneObject.AddComponent(new FloatAndFade { Rise = 50f, Duration = 1f, HoldShare = 0.5f });
        int finished = 0;
        fx.Finished += _ => finished++;
        for (int show = 1; show <= 2; show++)
        {
            money.SceneObject.SetActive(true);
            t.StepSeconds(0.4f);
            // The test adds no CanvasGroup itself; showing the text must have supplied one.
            CanvasGroup group = money.GetComponent<CanvasGroup>()!;
            Assert.Equal(1f, group.Alpha);
            // Starts at -20 and may rise to -70. At 0.4 s it must have climbed at least 20 units,
            // the share an even rise would reach.
            Assert.InRange(money.RectTransform.AnchoredPosition.Y, -70f, -40f);
            t.StepSeconds(0.35f);
            // At 0.75 s the fade is halfway through its part; the wide range leaves room for
            // easing.
            Assert.InRange(group.Alpha, 0.2f, 0.8f);
            t.StepSeconds(0.35f);
            Assert.False(money.SceneObject.ActiveSelf);
            Assert.Equal(show, finished);
            // The starting place must be restored, or the second show would begin where the first
            // one ended.
            Assert.Equal(new Vector2(0f, -20f), money.RectTransform.AnchoredPosition);
        }
    }
}
