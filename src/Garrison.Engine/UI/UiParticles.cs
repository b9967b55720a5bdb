using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>One living particle of an interface effect, in canvas units from the centre of its element (y down).</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Color Color;
    public float Size;

    /// <summary>Turn in degrees, counter-clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : MathUtil.Clamp01(Age / Lifetime);
}

/// <summary>A particle effect inside the interface: drawn in the interface's order, between the elements before and after
/// it, and moved, turned and clipped with its element.</summary>
/// <remarks>
/// Particles live in canvas units around the centre of the element's rectangle and are drawn as discs, or as the
/// glyph or picture named by <see cref="Sprite"/>. <see cref="Stopped"/> is raised once when the effect has stopped
/// emitting and its particles are gone; <see cref="StopAction"/> then deactivates or destroys its object if asked.
/// Deactivating the object clears the particles without raising <see cref="Stopped"/>. The effect never takes the pointer.
/// </remarks>
public sealed class UiParticles : Graphic
{
    private List<UiParticle> m_Particles = new();
    private ParticleEmission m_Emission = new();

    public UiParticles() => RaycastTarget = false;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => m_Emission.Duration; set => m_Emission.Duration = value; }

    public bool Loop { get => m_Emission.Loop; set => m_Emission.Loop = value; }

    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate { get => m_Emission.EmissionRate; set => m_Emission.EmissionRate = value; }

    /// <summary>Particles born at once when a cycle starts.</summary>
    public int Burst { get => m_Emission.Burst; set => m_Emission.Burst = value; }

    public int MaxParticles { get => m_Emission.MaxParticles; set => m_Emission.MaxParticles = value; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Speed in canvas units per second.</summary>
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 200f;

    /// <summary>Size (diameter) in canvas units at birth and at death.</summary>
    public float StartSize { get; set; } = 16f;
    public float EndSize { get; set; } = 16f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in canvas units per second squared (y down: positive y falls).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Main direction of flight (y down; the default flies up the screen).</summary>
    public Vector2 Direction { get; set; } = new(0f, -1f);

    /// <summary>Half-angle in degrees of the fan the particles fly out in (180 = all round).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Radius in canvas units of the disc around the centre in which particles are born.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Spin at birth, degrees per second, drawn between these.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }

    /// <summary>Name of a glyph or picture each particle is drawn as; null draws discs.</summary>
    public string? Sprite { get; set; }

    public bool PlayOnEnable { get => m_Emission.PlayOnEnable; set => m_Emission.PlayOnEnable = value; }

    /// <summary>Runs on unscaled time (goes on while game time is slowed or stopped).</summary>
    public bool UnscaledTime { get => m_Emission.UnscaledTime; set => m_Emission.UnscaledTime = value; }

    public ParticleStopAction StopAction { get => m_Emission.StopAction; set => m_Emission.StopAction = value; }

    /// <summary>Seed of the effect's own draws; when unset, one is drawn from the scene's random generator on first play.</summary>
    public int? Seed { get => m_Emission.Seed; set => m_Emission.Seed = value; }

    /// <summary>Raised once when the effect has stopped and its particles are gone.</summary>
    public event Action<UiParticles>? Stopped;

    public IReadOnlyList<UiParticle> Particles => m_Particles;

    public int ParticleCount => m_Particles.Count;

    public bool IsPlaying => m_Emission.IsPlaying;

    public bool IsEmitting => m_Emission.IsEmitting;

    public bool IsAlive => m_Emission.IsEmitting || m_Particles.Count > 0;

    internal override bool MayOverflow => true;

    /// <summary>Starts emitting (a running emission goes on).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        Emit(m_Emission.Play());
    }

    /// <summary>Stops emitting; the particles live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        m_Emission.Stop();
        if (clear) m_Particles.Clear();
    }

    public void Clear() => m_Particles.Clear();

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
        m_Particles = new List<UiParticle>();
        // The clone's fields still share the template's emission, which the clone must not drive.
        m_Emission = m_Emission.Copy();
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
            for (int i = m_Particles.Count - 1; i >= 0; i--)
            {
                UiParticle p = m_Particles[i];
                p.Age += seconds;
                if (p.Age >= p.Lifetime)
                {
                    m_Particles.RemoveAt(i);
                    continue;
                }
                p.Velocity += Gravity * seconds;
                p.Position += p.Velocity * seconds;
                p.Rotation += p.Spin * seconds;
                float t = p.NormalizedAge;
                p.Color = Color.Lerp(StartColor, EndColor, t);
                p.Size = MathUtil.Lerp(StartSize, EndSize, t);
                m_Particles[i] = p;
            }
            Emit(m_Emission.Advance(seconds));
        }
        if (m_Emission.Settle(IsAlive, m_Particles.Count))
        {
            Stopped?.Invoke(this);
            ParticleEmission.ApplyStopAction(this, StopAction);
        }
    }

    private void Emit(int count)
    {
        count = m_Emission.Room(count, m_Particles.Count);
        if (count <= 0) return;
        IRandom random = m_Emission.Random(Scene);
        Vector2 axis = Direction.LengthSquared() > 0f ? Vector2.Normalize(Direction) : new Vector2(0f, -1f);
        float baseAngle = MathF.Atan2(axis.Y, axis.X);
        float spread = MathUtil.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        for (int i = 0; i < count; i++)
        {
            Vector2 position = Vector2.Zero;
            if (ShapeRadius > 0f)
            {
                // Uniform over the disc.
                float r = ShapeRadius * MathF.Sqrt(random.Value), a = random.Range(0f, MathF.PI * 2f);
                position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            float angle = baseAngle + random.Range(-spread, spread);
            float speed = random.Range(SpeedMin, SpeedMax);
            m_Particles.Add(new UiParticle
            {
                Position = position,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Color = StartColor,
                Size = StartSize,
                Spin = random.Range(SpinMin, SpinMax),
                Lifetime = Math.Max(1e-3f, random.Range(LifetimeMin, LifetimeMax)),
            });
        }
    }

    internal override void AppendDrawItems(List<UiDrawItem> items, in UiNode node, UiSystem system)
    {
        if (m_Particles.Count == 0) return;
        Vector2 center = node.Rect.Center;
        float cos = MathF.Cos(node.Angle), sin = MathF.Sin(node.Angle);
        for (int i = 0; i < m_Particles.Count; i++)
        {
            UiParticle p = m_Particles[i];
            Color color = FinalColor(p.Color, node.Alpha);
            if (color.A == 0 || p.Size <= 0f) continue;
            Vector2 local = p.Position * node.PixelScale;
            Vector2 at = center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            float size = p.Size * node.PixelScale;
            items.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image,
                Rect = new UiRect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size),
                Angle = node.Angle - p.Rotation * MathUtil.Deg2Rad,
                Clip = node.Clip,
                Color = color,
                CornerRadius = Sprite is null ? size * 0.5f : 0f,
                Sprite = Sprite,
                Source = this,
            });
        }
    }
}
