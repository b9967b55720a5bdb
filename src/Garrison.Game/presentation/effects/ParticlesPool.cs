using System.Numerics;

namespace Garrison.Game.Presentation;

/// <summary>A pool of particle effects that go back to the pool by themselves when they stop.</summary>
public abstract class ParticlesPool<TObjectPool> : ObjectPool<Particle, TObjectPool>
    where TObjectPool : ParticlesPool<TObjectPool>
{
    /// <summary>Whether <see cref="Play"/> activates the effect it takes.</summary>
    public bool ActivateAfterPop = true;

    /// <summary>Takes an effect to a world position; it returns to the pool when it stops or is destroyed.</summary>
    public Particle Play(Vector3 position)
    {
        Particle particle = Pop(position, ActivateAfterPop);
        particle.Stopped += OnStopped;
        particle.Destroyed += OnStopped;
        OnPlay(position, particle);
        return particle;
    }

    /// <summary>Starts the taken effect (for example plays it, or aims it).</summary>
    protected abstract void OnPlay(Vector3 position, Particle particle);

    protected void OnStopped(Particle particle)
    {
        particle.Stopped -= OnStopped;
        particle.Destroyed -= OnStopped;
        Push(particle);
    }
}
