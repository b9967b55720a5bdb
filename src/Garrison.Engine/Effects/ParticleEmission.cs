namespace Garrison.Engine;

/// <summary>The emission state machine that world effects (<see cref="ParticleEffect"/>) and interface effects
/// (<see cref="UI.UiParticles"/>) share: play and stop, cycles with their burst and rate, the particle cap, the effect's
/// own random draws, and the one moment an effect is over.</summary>
/// <remarks>The effect owns its particles and how they move; it asks this core how many to bear and when it is over.</remarks>
internal sealed class ParticleEmission
{
    private IRandom? m_Random;
    private bool m_Playing;
    private bool m_Emitting;
    private bool m_Watching;
    private float m_Elapsed;
    private float m_Pending;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Whether emission starts a new cycle when one ends (until stopped).</summary>
    public bool Loop;

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles born at once when a cycle starts.</summary>
    public int Burst;

    public int MaxParticles = 100;

    /// <summary>Seed of the effect's own draws; when unset, one is drawn from the scene's random generator on first play.</summary>
    public int? Seed;

    public bool PlayOnEnable;

    public bool UnscaledTime;

    public ParticleStopAction StopAction;

    public bool IsPlaying => m_Playing;

    public bool IsEmitting => m_Emitting;

    /// <summary>Whether a frame has nothing to do for an effect with this many particles.</summary>
    public bool IsIdle(int particles) => !m_Watching && !m_Emitting && particles == 0;

    /// <summary>The frame's seconds on the effect's clock.</summary>
    public float DeltaTime(Scene scene) => UnscaledTime ? scene.Time.UnscaledDeltaTime : scene.Time.DeltaTime;

    /// <summary>The effect's own random generator.</summary>
    public IRandom Random(Scene scene) => m_Random ??= new SeededRandom(Seed ?? scene.Random.Range(int.MinValue, int.MaxValue));

    /// <summary>Starts emitting (a running emission goes on); returns how many particles to bear at once.</summary>
    public int Play()
    {
        m_Playing = true;
        m_Watching = true;
        if (m_Emitting) return 0;
        m_Emitting = true;
        m_Elapsed = 0f;
        m_Pending = 0f;
        return Burst;
    }

    /// <summary>Stops emitting; the effect is over once its particles are gone.</summary>
    public void Stop()
    {
        m_Emitting = false;
        m_Playing = false;
    }

    /// <summary>The effect's object went inactive: nothing plays and nothing is watched for its end.</summary>
    public void Disable()
    {
        Stop();
        m_Watching = false;
    }

    /// <summary>The emission of a cloned effect: the same settings, nothing playing, draws of its own.</summary>
    public ParticleEmission Copy()
    {
        var copy = (ParticleEmission)MemberwiseClone();
        copy.Disable();
        copy.m_Random = null;
        return copy;
    }

    /// <summary>How many particles the emission bears over the given seconds, with the bursts of the cycles that start.</summary>
    public int Advance(float seconds)
    {
        if (!m_Emitting) return 0;
        float cycle = Math.Max(Duration, 0.01f);
        float emitting = Loop ? seconds : Math.Min(seconds, cycle - m_Elapsed);
        m_Pending += EmissionRate * Math.Max(0f, emitting);
        m_Elapsed += seconds;
        int count = (int)m_Pending;
        m_Pending -= count;
        if (Loop)
        {
            while (m_Elapsed >= cycle)
            {
                m_Elapsed -= cycle;
                count += Burst;
            }
        }
        else if (m_Elapsed >= cycle)
        {
            m_Emitting = false;
        }
        return count;
    }

    /// <summary>How many of <paramref name="wanted"/> new particles fit beside <paramref name="living"/> ones.</summary>
    public int Room(int wanted, int living) => Math.Max(0, Math.Min(wanted, MaxParticles - living));

    /// <summary>Ends a step; true exactly once when the effect is over (not emitting, nothing alive), when its owner raises
    /// its stopped event and carries out <see cref="StopAction"/>.</summary>
    public bool Settle(bool alive, int particles)
    {
        if (m_Playing && !m_Emitting && particles == 0) m_Playing = false;
        if (!m_Watching || alive) return false;
        m_Watching = false;
        return true;
    }

    /// <summary>Carries out an effect's stop action.</summary>
    public static void ApplyStopAction(Component effect, ParticleStopAction action)
    {
        if (effect.IsDestroyed) return;
        switch (action)
        {
            case ParticleStopAction.Deactivate:
                effect.SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                effect.SceneObject.Destroy();
                break;
        }
    }
}
