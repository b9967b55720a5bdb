using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Tells when its object's particle effect has stopped, or when the object is destroyed.</summary>
public sealed class Particle : Component
{
    private ParticleEffect? m_Effect;

    /// <summary>Raised when the effect (with its children) has stopped and its particles are gone.</summary>
    public event Action<Particle>? Stopped;

    /// <summary>Raised when the object is destroyed.</summary>
    public event Action<Particle>? Destroyed;

    public ParticleEffect? Effect => m_Effect ??= GetComponent<ParticleEffect>();

    protected override void Awake()
    {
        if (Effect is { } effect) effect.Stopped += OnEffectStopped;
    }

    protected override void OnCloned() => m_Effect = null;

    /// <summary>Plays the effect with its child effects.</summary>
    public void Play() => Effect?.Play();

    private void OnEffectStopped(ParticleEffect _) => Stopped?.Invoke(this);

    protected override void OnDestroy()
    {
        if (m_Effect is not null) m_Effect.Stopped -= OnEffectStopped;
        Destroyed?.Invoke(this);
    }
}
