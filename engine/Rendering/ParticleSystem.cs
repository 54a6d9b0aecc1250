using System.Buffers;
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Emits and simulates simple particles: each starts at the emitter with a speed along a cone around its
/// forward (+z), falls with gravity times <see cref="GravityModifier"/>, fades out and dies after its
/// lifetime. Simulated in late update on scaled time without allocating (the buffer of
/// <see cref="MaxParticles"/> is taken from a shared pool at the first emission and given back when the
/// system goes, so a race's new systems reuse the last race's buffers); drawn as camera-facing soft dots by
/// the desktop renderer.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>World gravity before <see cref="GravityModifier"/>, units per second squared.</summary>
    public static readonly Vector3 GRAVITY = new(0f, -9.81f, 0f);

    // Buffers pass from destroyed effects to new ones. The pool is the engine's own: the shared one drops what it keeps
    // when the collector asks it to, and an effect's next burst would then allocate at a moment no run can predict.
    private static readonly ArrayPool<Particle> s_buffers = ArrayPool<Particle>.Create();

    private Particle[] m_particles = Array.Empty<Particle>();
    private int m_count;
    private float m_time;
    private float m_emitAccumulator;
    private bool m_playing;
    private bool m_emitting;
    private int m_maxParticles = 1000;
    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Seconds of one cycle; default 5.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start the cycle again at its end; default true. Without it emission stops after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Play when the component starts; default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives; default 1.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Units per second at emission; default 5.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Diameter in world units; default 0.2.</summary>
    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Alpha falls to 0 over the lifetime; default true.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at death as a multiple of the start size; default 1.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiplies <see cref="GRAVITY"/>; default 0.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting; default 10.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Half-angle in degrees of the emission cone around forward: 0 a jet, 90 a hemisphere, 180 all around. Default 25.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere inside a sphere of this radius around the emitter; default 0.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Default <see cref="SimulationSpace.LOCAL"/>.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.LOCAL;

    /// <summary>Bursts fired at their times in each cycle while playing.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>The most particles alive at once; further emission is dropped. Changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => m_maxParticles;
        set
        {
            value = Math.Max(0, value);
            if (value == m_maxParticles)
                return;
            m_maxParticles = value;
            ReleaseBuffer();
        }
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or for a system without loop until its cycle ended and its last particle died.</summary>
    public bool IsPlaying => m_playing;

    /// <summary>Emitting over time now (playing and inside the cycle).</summary>
    public bool IsEmitting => m_emitting;

    public int ParticleCount => m_count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => m_time;

    /// <summary>The live particles, in the simulation space. Valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => m_particles.AsSpan(0, m_count);

    /// <summary>Starts a cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        m_playing = true;
        m_emitting = true;
        m_time = 0f;
        m_emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles die out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_playing = false;
        m_emitting = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || m_maxParticles == 0)
            return;
        if (m_particles.Length < m_maxParticles)
        {
            ReleaseBuffer();
            m_particles = s_buffers.Rent(m_maxParticles);
        }
        var transform = Transform;
        bool world = SimulationSpace == SimulationSpace.WORLD;
        var rotation = world ? transform.Rotation : Quaternion.Identity;
        var origin = world ? transform.Position : Vector3.Zero;
        float cosMax = MathF.Cos(MathX.Clamp(ShapeAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int i = 0; i < count && m_count < m_maxParticles; i++)
        {
            // Uniform over the spherical cap around +z.
            float cos = EngineRandom.Range(cosMax, 1f);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float angle = EngineRandom.Range(0f, MathF.PI * 2f);
            var direction = new Vector3(sin * MathF.Cos(angle), sin * MathF.Sin(angle), cos);
            var offset = ShapeRadius > 0f ? EngineRandom.InsideUnitSphere * ShapeRadius : Vector3.Zero;
            m_particles[m_count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rotation),
                Velocity = Vector3.Transform(direction, rotation) * StartSpeed,
                StartColor = StartColor,
                StartSize = StartSize,
                Age = 0f,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>The colour of a particle now: its start colour, fading out when <see cref="FadeOut"/>.</summary>
    public Color ColorOf(in Particle particle) =>
        FadeOut ? particle.StartColor.WithAlpha(particle.StartColor.A * (1f - particle.NormalizedAge)) : particle.StartColor;

    /// <summary>The diameter of a particle now.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * MathX.LerpUnclamped(1f, EndSizeFactor, particle.NormalizedAge);

    /// <summary>World position of a particle (local ones go through the transform).</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        SimulationSpace == SimulationSpace.WORLD ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds (late update does this each frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        var gravity = GRAVITY * GravityModifier;
        if (SimulationSpace == SimulationSpace.LOCAL && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < m_count;)
        {
            ref var p = ref m_particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
        if (m_emitting)
            AdvanceEmission(deltaTime);
        else if (m_playing && !Loop && m_count == 0 && m_time >= Duration)
            m_playing = false;
    }

    private void AdvanceEmission(float deltaTime)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float from = m_time;
        float to = m_time + deltaTime;
        float emitSeconds = deltaTime;
        if (to >= duration)
        {
            FireBursts(from, duration);
            if (Loop)
            {
                to -= duration * MathF.Floor(to / duration);
                FireBursts(0f, to);
            }
            else
            {
                emitSeconds = duration - from;
                to = duration;
                m_emitting = false;
            }
        }
        else
        {
            FireBursts(from, to);
        }
        m_time = to;
        m_emitAccumulator += EmissionRate * emitSeconds;
        if (m_emitAccumulator >= 1f)
        {
            int n = (int)m_emitAccumulator;
            m_emitAccumulator -= n;
            Emit(n);
        }
    }

    /// <summary>Bursts with a time in [from, to).</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if (burst.Time >= from && burst.Time < to)
                Emit(burst.Count);
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void LateUpdate() => Simulate(Time.DeltaTime);

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_particles, this);
    }

    protected override void OnDisable() => m_world?.m_particles.Remove(this);

    protected override void OnDestroy() => ReleaseBuffer();

    private void ReleaseBuffer()
    {
        if (m_particles.Length > 0)
            s_buffers.Return(m_particles);
        m_particles = Array.Empty<Particle>();
        m_count = 0;
    }

    protected internal override void OnCloned(Component source)
    {
        // The clone starts empty and takes a buffer of its own (the source's stays the source's).
        m_particles = Array.Empty<Particle>();
        m_count = 0;
    }
}
