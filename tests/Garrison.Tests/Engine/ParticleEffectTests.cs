/*
 * Follows a ParticleEffect through playing, emitting, dying out and the Stopped report at the end.
 * The tests step the scene by chosen amounts and read counts, positions and flags in between. Most
 * effects come from the Effect helper, whose fixed lifetime lets the moment of death be worked
 * out. Stopped comes once per play, after the particles of the effect and of its child effects are
 * gone, and does not come when the object is deactivated.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    private ParticleEffect Effect(string name, Transform? parent = null, int burst = 5, float lifetime = 0.5f, float rate = 0f)
    {
        // Equal minimum and maximum make all particles of a burst die together. The 0.2 s duration
        // limits emission, not the particles, which may outlive it.
        var effect = new ParticleEffect { Burst = burst, EmissionRate = rate, LifetimeMin = lifetime, LifetimeMax = lifetime, Duration = 0.2f };
        m_Tester.Create(name, parent).AddComponent(effect);
        return effect;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_effect_reports_it_stopped_once()
    {
        ParticleEffect poof = Effect("poof");
        poof.Transform.Position = new Vector3(3f, 1f, 0f);
        int stopped = 0;
        poof.Stopped += e => stopped++;
        m_Tester.Step();
        poof.Play();
        Assert.True(poof.IsPlaying);
        // Play emits the burst itself, so the particles are there before any step, still at the
        // object's position.
        Assert.Equal(5, poof.ParticleCount);
        Assert.All(poof.Particles, p => Assert.Equal(new Vector3(3f, 1f, 0f), p.Position));

        m_Tester.StepSeconds(0.25f);
        Assert.All(poof.Particles, p => Assert.True(p.Position.Y > 1f));
        Assert.Equal(0, stopped);
        // This brings the total to 0.55 s, past the 0.5 s lifetime; the ten steps below would
        // reveal a second report.
        m_Tester.StepSeconds(0.3f);
        Assert.Equal(0, poof.ParticleCount);
        Assert.False(poof.IsPlaying);
        m_Tester.Step(10);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void The_effect_stops_only_when_its_children_are_done_too()
    {
        // The root's particles are gone after 0.2 s and the child's after 1 s. At 0.5 s the root
        // is empty but waits for its child; at 1.1 s both are done and the report has come.
        ParticleEffect root = Effect("root", lifetime: 0.2f);
        ParticleEffect child = Effect("sparks", root.Transform, lifetime: 1f);
        bool rootStopped = false;
        root.Stopped += _ => rootStopped = true;
        m_Tester.Step();
        root.Play();
        Assert.True(child.IsPlaying);
        m_Tester.StepSeconds(0.5f);
        Assert.Equal(0, root.ParticleCount);
        Assert.False(rootStopped);
        m_Tester.StepSeconds(0.6f);
        Assert.True(rootStopped);
    }

    [Fact]
    public void Stop_ends_emission_and_the_living_particles_die_out_unless_cleared()
    {
        ParticleEffect smoke = Effect("smoke", burst: 0, lifetime: 0.5f, rate: 60f);
        // Looping carries emission past the 0.2 s duration, so the effect still emits after 2 s.
        smoke.Loop = true;
        int stopped = 0;
        smoke.Stopped += _ => stopped++;
        m_Tester.Step();
        smoke.Play();
        m_Tester.StepSeconds(2f);
        Assert.True(smoke.IsEmitting);
        Assert.Equal(0, stopped);
        smoke.Stop();
        Assert.False(smoke.IsPlaying);
        // At 60 particles a second living 0.5 s, about 30 are alive here. IsPlaying is already
        // false while they die out, and their number may no longer grow.
        int alive = smoke.ParticleCount;
        Assert.True(alive > 0);
        m_Tester.Step();
        Assert.InRange(smoke.ParticleCount, 1, alive);
        m_Tester.StepSeconds(0.6f);
        Assert.Equal(1, stopped);

        smoke.Play();
        m_Tester.StepSeconds(0.3f);
        // Clearing drops the particles at once, yet this play still gets its own report, which
        // makes two in total.
        smoke.Stop(clear: true);
        Assert.Equal(0, smoke.ParticleCount);
        m_Tester.Step();
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void Deactivating_clears_the_particles_without_a_stopped_report()
    {
        ParticleEffect poof = Effect("poof");
        int stopped = 0;
        poof.Stopped += _ => stopped++;
        m_Tester.Step();
        poof.Play();
        poof.SceneObject.SetActive(false);
        Assert.Equal(0, poof.ParticleCount);
        // Switching the object on again does not resume the interrupted play, so there is no late
        // report either.
        poof.SceneObject.SetActive(true);
        m_Tester.StepSeconds(1f);
        Assert.Equal(0, stopped);
        Assert.False(poof.IsPlaying);
    }

    [Fact]
    public void PlayOnEnable_plays_on_each_activation()
    {
        ParticleEffect poof = Effect("poof");
        poof.PlayOnEnable = true;
        // The object became active before the flag was set, so it has to go off and on again for
        // the flag to take effect.
        poof.SceneObject.SetActive(false);
        poof.SceneObject.SetActive(true);
        Assert.Equal(5, poof.ParticleCount);
    }

    [Fact]
    public void Emission_runs_for_the_duration_at_its_rate_with_gravity_and_colour_over_life()
    {
        ParticleEffect fountain = Effect("fountain", burst: 0, lifetime: 5f, rate: 50f);
        fountain.Duration = 1f;
        fountain.Gravity = new Vector3(0f, -10f, 0f);
        fountain.SpeedMin = fountain.SpeedMax = 0f;
        fountain.StartColor = new Color(255, 0, 0);
        fountain.EndColor = new Color(0, 0, 255);
        m_Tester.Step();
        fountain.Play();
        m_Tester.StepSeconds(2f);
        // 50 particles a second for 1 s make 50, and none has reached its 5 s lifetime; the range
        // leaves room for one at the edge of the duration.
        Assert.InRange(fountain.ParticleCount, 49, 50);
        Assert.False(fountain.IsEmitting);
        // The lowest particle is the oldest, nearly 2 s old. With no starting speed it has fallen
        // about 10 * 2 * 2 / 2 = 20 units. At 0.4 of its life an even blend from red to blue gives
        // about R 153 and B 102, well within the bounds.
        LiveParticle first = fountain.Particles.OrderBy(p => p.Position.Y).First();
        Assert.True(first.Position.Y < -10f);
        Assert.True(first.Color.B > 80 && first.Color.R < 200);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(int seed)
        {
            // The scene's seed is the same in all runs, so a difference in the result must come
            // from the effect's own seed.
            using var tester = new SceneTester(seed: 99);
            var effect = new ParticleEffect { Burst = 8, Seed = seed, ShapeRadius = 1f, SpreadAngle = 90f };
            tester.Create("fx").AddComponent(effect);
            tester.Step();
            effect.Play();
            tester.StepSeconds(0.2f);
            return effect.Particles.Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(4), Run(4));
        Assert.NotEqual(Run(4), Run(5));
    }

    [Fact]
    public void A_copy_of_an_effect_keeps_its_settings_and_plays_on_its_own()
    {
        ParticleEffect template = Effect("template", burst: 4);
        template.Loop = true;
        SceneObject copyObject = m_Tester.Scene.Instantiate(template.SceneObject);
        ParticleEffect copy = copyObject.GetComponent<ParticleEffect>()!;
        m_Tester.Step();

        copy.Play();
        Assert.Equal((4, true), (copy.Burst, copy.Loop));
        Assert.True(copy.IsPlaying);
        Assert.False(template.IsPlaying);
        Assert.Equal(0, template.ParticleCount);

        // The copy holds its own settings, so changing them must not reach the template.
        copy.Burst = 9;
        Assert.Equal(4, template.Burst);
    }
}
