using System.Numerics;

namespace Garrison.Engine;

/// <summary>A particle effect simulated headless; the host draws <see cref="Particles"/>.</summary>
/// <remarks>
/// Playing an effect plays its child effects (the effects on its descendants) with it. <see cref="Stopped"/> is raised
/// once when the effect has stopped emitting and its particles, and those of the children played with it, are gone.
/// Deactivating the object clears its particles without raising <see cref="Stopped"/>. <see cref="StopAction"/> lets an
/// effect switch its object off by itself when it is over (money effects, bubbles, dust).
/// </remarks>
public sealed class ParticleEffect : Component
{
    private List<LiveParticle> m_Particles = new();
    private List<ParticleEffect> m_Children = new();
    private ParticleEmission m_Emission = new();

    // The emission's generator, kept while particles are borne (the shape helpers draw from it).
    private IRandom? m_Random;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => m_Emission.Duration; set => m_Emission.Duration = value; }

    /// <summary>Whether emission starts a new cycle when one ends (until stopped).</summary>
    public bool Loop { get => m_Emission.Loop; set => m_Emission.Loop = value; }

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate { get => m_Emission.EmissionRate; set => m_Emission.EmissionRate = value; }

    /// <summary>Particles born at once when a cycle starts.</summary>
    public int Burst { get => m_Emission.Burst; set => m_Emission.Burst = value; }

    public int MaxParticles { get => m_Emission.MaxParticles; set => m_Emission.MaxParticles = value; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration on every particle (world units per second squared).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Main direction of flight in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone the particles fly out in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the object in which particles are born.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnEnable { get => m_Emission.PlayOnEnable; set => m_Emission.PlayOnEnable = value; }

    public bool UnscaledTime { get => m_Emission.UnscaledTime; set => m_Emission.UnscaledTime = value; }

    /// <summary>What the effect does by itself once it has stopped and its particles are gone (after <see cref="Stopped"/>).</summary>
    public ParticleStopAction StopAction { get => m_Emission.StopAction; set => m_Emission.StopAction = value; }

    /// <summary>Seed of the effect's own draws; when unset, one is drawn from the scene's random generator on first play.</summary>
    public int? Seed { get => m_Emission.Seed; set => m_Emission.Seed = value; }

    /// <summary>Raised once when the effect (with the children played with it) has stopped and its particles are gone.</summary>
    public event Action<ParticleEffect>? Stopped;

    /// <summary>The living particles in world space.</summary>
    public IReadOnlyList<LiveParticle> Particles => m_Particles;

    public int ParticleCount => m_Particles.Count;

    /// <summary>True from <see cref="Play"/> until stopped, or until a finished cycle's particles are gone.</summary>
    public bool IsPlaying => m_Emission.IsPlaying;

    public bool IsEmitting => m_Emission.IsEmitting;

    /// <summary>Whether it still emits or has particles (with its children, when asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (m_Emission.IsEmitting || m_Particles.Count > 0) return true;
        if (!withChildren) return false;
        foreach (ParticleEffect child in m_Children)
        {
            if (!child.IsDestroyed && child.IsAlive(withChildren: false)) return true;
        }
        return false;
    }

    /// <summary>Starts emitting (a running emission goes on); with children, the child effects play too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsActiveAndEnabled) return;
        if (withChildren)
        {
            m_Children.Clear();
            foreach (ParticleEffect effect in SceneObject.GetComponentsInChildren<ParticleEffect>())
            {
                if (ReferenceEquals(effect, this)) continue;
                m_Children.Add(effect);
                effect.Play(withChildren: false);
            }
        }
        Emit(m_Emission.Play());
    }

    /// <summary>Stops emitting; the particles live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        m_Emission.Stop();
        if (clear) m_Particles.Clear();
        if (!withChildren) return;
        foreach (ParticleEffect child in m_Children)
        {
            if (!child.IsDestroyed) child.Stop(withChildren: false, clear);
        }
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear(bool withChildren = true)
    {
        m_Particles.Clear();
        if (!withChildren) return;
        foreach (ParticleEffect child in m_Children)
        {
            if (!child.IsDestroyed) child.Clear(withChildren: false);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        m_Emission.Disable();
        m_Particles.Clear();
    }

    protected internal override void OnCloned()
    {
        m_Particles = new List<LiveParticle>();
        m_Children = new List<ParticleEffect>();
        // The clone's fields still share the template's emission, which the clone must not drive.
        m_Emission = m_Emission.Copy();
        m_Random = null;
    }

    protected internal override void Update()
    {
        if (m_Emission.IsIdle(m_Particles.Count)) return;
        Simulate(m_Emission.DeltaTime(Scene));
    }

    /// <summary>Moves the effect on by the given seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (seconds > 0f)
        {
            Color from = StartColor, to = EndColor;
            for (int i = m_Particles.Count - 1; i >= 0; i--)
            {
                LiveParticle p = m_Particles[i];
                p.Age += seconds;
                if (p.Age >= p.Lifetime)
                {
                    m_Particles.RemoveAt(i);
                    continue;
                }
                p.Velocity += Gravity * seconds;
                p.Position += p.Velocity * seconds;
                float t = p.NormalizedAge;
                p.Color = Color.Lerp(from, to, t);
                p.Size = MathUtil.Lerp(StartSize, EndSize, t);
                m_Particles[i] = p;
            }
            Emit(m_Emission.Advance(seconds));
        }
        if (m_Emission.Settle(IsAlive(), m_Particles.Count))
        {
            Stopped?.Invoke(this);
            ParticleEmission.ApplyStopAction(this, StopAction);
        }
    }

    private void Emit(int count)
    {
        count = m_Emission.Room(count, m_Particles.Count);
        if (count <= 0) return;
        m_Random = m_Emission.Random(Scene);
        Vector3 origin = Transform.Position;
        Vector3 axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Vector3.Transform(Direction, Transform.Rotation)) : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            Vector3 position = origin + (ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero);
            float speed = m_Random.Range(SpeedMin, SpeedMax);
            m_Particles.Add(new LiveParticle
            {
                Position = position,
                Velocity = RandomInCone(axis) * speed,
                Color = StartColor,
                Size = StartSize,
                Lifetime = Math.Max(1e-3f, m_Random.Range(LifetimeMin, LifetimeMax)),
            });
        }
    }

    private Vector3 RandomInSphere()
    {
        for (int attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3(m_Random!.Range(-1f, 1f), m_Random.Range(-1f, 1f), m_Random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        float spread = MathUtil.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap: cos θ uniform between cos(spread) and 1.
        float cosTheta = MathUtil.Lerp(MathF.Cos(spread), 1f, m_Random!.Value);
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = m_Random.Range(0f, MathF.PI * 2f);
        Vector3 helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 w = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sinTheta;
    }
}
