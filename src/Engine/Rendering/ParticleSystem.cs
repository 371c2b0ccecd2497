using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Curves;

namespace Engine.Rendering;

/// <summary>
/// A simple particle system, simulated at late update on the game clock with the runtime's seeded
/// random source. Emission runs for <see cref="Duration"/> seconds a cycle (again and again with
/// <see cref="Loop"/>) with <see cref="RateOverTime"/> and the <see cref="Bursts"/>;
/// <see cref="Emit"/> adds particles at once. Plays on activation with <see cref="PlayOnAwake"/>.
/// With <see cref="OnCanvas"/> the system sits on a canvas widget: it simulates in the object's
/// space and its units are canvas units. Each clone gets its own <see cref="Material"/>.
/// The host draws the live <see cref="Particles"/> every frame as camera-facing squares of side
/// <see cref="Particle.Size"/> (world systems) or as sprites on the canvas (canvas systems), in
/// <see cref="Particle.Color"/> times the material's base colour.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Material m_Material = new();
    private List<ParticleBurst> m_Bursts = [];
    private SimulationSpace m_Space = SimulationSpace.World;

    [NonCloned]
    private List<Particle> m_Particles = [];

    [NonCloned]
    private bool m_Playing;

    [NonCloned]
    private bool m_Emitting;

    [NonCloned]
    private float m_CycleTime;

    [NonCloned]
    private float m_RateCarry;

    [NonCloned]
    private bool m_FreshCycle;

    /// <summary>
    /// Plays whenever the component becomes enabled, not only the first time: a pooled effect
    /// bursts again each time its object is switched on.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends; without it, emission stops after one <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Cap on live particles; particles emitted beyond it are dropped, not queued.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Lifetime of a new particle, picked in [min, max] seconds.</summary>
    public float StartLifetimeMin { get; set; } = 1f;

    /// <summary>Upper end of the lifetime range (see <see cref="StartLifetimeMin"/>).</summary>
    public float StartLifetimeMax { get; set; } = 1f;

    /// <summary>Sets both lifetime bounds; reads the upper one.</summary>
    public float StartLifetime
    {
        get => StartLifetimeMax;
        set => StartLifetimeMin = StartLifetimeMax = value;
    }

    /// <summary>Speed of a new particle, picked in [min, max] units per second along its emission direction.</summary>
    public float StartSpeedMin { get; set; } = 5f;

    /// <summary>Upper end of the speed range (see <see cref="StartSpeedMin"/>).</summary>
    public float StartSpeedMax { get; set; } = 5f;

    /// <summary>Sets both speed bounds; reads the upper one.</summary>
    public float StartSpeed
    {
        get => StartSpeedMax;
        set => StartSpeedMin = StartSpeedMax = value;
    }

    /// <summary>Size of a new particle (the side of its square), picked in [min, max] world or canvas units.</summary>
    public float StartSizeMin { get; set; } = 1f;

    /// <summary>Upper end of the size range (see <see cref="StartSizeMin"/>).</summary>
    public float StartSizeMax { get; set; } = 1f;

    /// <summary>Sets both size bounds; reads the upper one.</summary>
    public float StartSize
    {
        get => StartSizeMax;
        set => StartSizeMin = StartSizeMax = value;
    }

    /// <summary>Colour of new particles, before <see cref="ColorOverLife"/> and the material tint.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the physics world's gravity (0: none), read every frame.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Size multiplier over normalised age 0..1; null keeps the start size.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>Colour multiplier over normalised age 0..1; null keeps the start colour.</summary>
    public Gradient? ColorOverLife { get; set; }

    /// <summary>Where new particles start and which way they fly, in the object's space.</summary>
    public EmissionShape Shape { get; set; } = EmissionShape.Cone;

    /// <summary>Radius of the sphere or the cone's base, in the object's local units (its scale applies).</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees, used within 0..90.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Space particles live in; always <see cref="SimulationSpace.Local"/> on a canvas.</summary>
    public SimulationSpace SimulationSpace
    {
        get => OnCanvas ? SimulationSpace.Local : m_Space;
        set => m_Space = value;
    }

    /// <summary>The system sits on a canvas widget; positions are in the widget's space, in canvas units.</summary>
    public bool OnCanvas { get; set; }

    /// <summary>What happens to the object once the system finishes: no longer emitting (stopped, or a cycle without <see cref="Loop"/> ended) and the last particle gone.</summary>
    public ParticleStopAction StopAction { get; set; }

    /// <summary>This system's material (a copy per clone unless shared).</summary>
    public Material Material
    {
        get => m_Material;
        set => m_Material = value ?? new Material();
    }

    /// <summary>Bursts of each cycle (copied per clone).</summary>
    public List<ParticleBurst> Bursts => m_Bursts;

    /// <summary>From <see cref="Play"/> until stopped and every particle has died.</summary>
    public bool IsPlaying => m_Playing;

    /// <summary>Still emitting: playing, inside the cycle, not stopped.</summary>
    public bool IsEmitting => m_Emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => m_Particles.Count;

    /// <summary>The live particles, for the host to draw (do not keep the span across frames).</summary>
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(m_Particles);

    /// <summary>Where a particle position of this system is in the world.</summary>
    public Vector3 ToWorld(Vector3 particlePosition) =>
        SimulationSpace == SimulationSpace.World ? particlePosition : Transform.TransformPoint(particlePosition);

    /// <summary>Sets <see cref="SizeOverLife"/> to a straight line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void SetSizeOverLife(float start, float end) => SizeOverLife = AnimationCurve.Linear(0f, start, 1f, end);

    /// <summary>Sets <see cref="ColorOverLife"/> to a blend from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void SetColorOverLife(Color start, Color end) => ColorOverLife = Gradient.Between(start, end);

    /// <summary>Starts (or restarts) a cycle; particles alive stay.</summary>
    public void Play()
    {
        if (IsDestroyed)
        {
            return;
        }

        m_Playing = true;
        m_Emitting = true;
        m_CycleTime = 0f;
        m_RateCarry = 0f;
        m_FreshCycle = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_Emitting = false;
        if (clear)
        {
            m_Particles.Clear();
        }

        if (m_Particles.Count == 0 && m_Playing)
        {
            Finish();
        }
    }

    /// <summary>Removes the live particles at once; emission goes on if it was running.</summary>
    public void Clear() => m_Particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (IsDestroyed)
        {
            return;
        }

        // One allocation for a burst instead of a doubling per few particles.
        m_Particles.EnsureCapacity(Math.Min(MaxParticles, m_Particles.Count + Math.Max(0, count)));
        for (var i = 0; i < count && m_Particles.Count < MaxParticles; i++)
        {
            m_Particles.Add(NewParticle());
        }
    }

    /// <summary>Joins <see cref="RenderingState.ParticleSystems"/> and plays when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        Runtime.Rendering.Join(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Leaves the drawn systems, stops and drops every particle, so a pooled effect comes back clean.</summary>
    protected internal override void OnDisable()
    {
        Runtime.Rendering.Leave(this);

        // A pooled effect comes back clean when it is activated again.
        m_Playing = false;
        m_Emitting = false;
        m_Particles.Clear();
    }

    /// <summary>Advances the system by the frame's game-clock step, after the per-frame updates moved the object.</summary>
    protected internal override void LateUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds (late update does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            return;
        }

        Age(dt);
        if (m_Emitting)
        {
            EmitOverTime(dt);
        }

        if (m_Playing && !m_Emitting && m_Particles.Count == 0)
        {
            Finish();
        }
    }

    private void Age(float dt)
    {
        var gravity = Runtime.Physics.Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        }

        var span = CollectionsMarshal.AsSpan(m_Particles);
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            span[kept++] = p;
        }

        m_Particles.RemoveRange(kept, m_Particles.Count - kept);
    }

    private void EmitOverTime(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var from = m_CycleTime;
        var to = from + dt;
        while (true)
        {
            var end = MathF.Min(to, duration);
            EmitBursts(from, end, inclusiveStart: m_FreshCycle);
            m_FreshCycle = false;
            m_RateCarry += RateOverTime * (end - from);
            var n = (int)m_RateCarry;
            m_RateCarry -= n;
            Emit(n);
            if (to < duration)
            {
                m_CycleTime = to;
                return;
            }

            if (!Loop)
            {
                m_CycleTime = duration;
                m_Emitting = false;
                return;
            }

            to -= duration;
            from = 0f;
            m_FreshCycle = true;
        }
    }

    private void EmitBursts(float from, float to, bool inclusiveStart)
    {
        foreach (var b in m_Bursts)
        {
            if ((b.Time > from || (inclusiveStart && b.Time >= from)) && b.Time <= to)
            {
                Emit(b.Count);
            }
        }
    }

    private void Finish()
    {
        m_Playing = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Runtime.Destroy(SceneObject);
                break;
        }
    }

    private Particle NewParticle()
    {
        var rng = Random;
        var (pos, dir) = SampleShape(rng);
        var speed = rng.Range(StartSpeedMin, StartSpeedMax);
        var p = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            StartSize = rng.Range(StartSizeMin, StartSizeMax),
            StartColor = StartColor,
            Lifetime = MathF.Max(rng.Range(StartLifetimeMin, StartLifetimeMax), 1e-4f),
        };

        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }

        Shade(ref p);
        return p;
    }

    private (Vector3 Position, Vector3 Direction) SampleShape(RandomSource rng)
    {
        switch (Shape)
        {
            case EmissionShape.Sphere:
            {
                var v = rng.insideUnitSphere;
                var dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : RandomDirection(rng);
                return (v * ShapeRadius, dir);
            }

            case EmissionShape.Cone:
            {
                var disc = rng.insideUnitCircle * ShapeRadius;
                var spread = Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad;
                var tilt = rng.Range(0f, 1f) * spread;
                var around = rng.Range(0f, MathF.Tau);
                var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
                return (new Vector3(disc.X, disc.Y, 0f), dir);
            }

            default:
                return (Vector3.Zero, RandomDirection(rng));
        }
    }

    private static Vector3 RandomDirection(RandomSource rng)
    {
        while (true)
        {
            var v = rng.insideUnitSphere;
            if (v.LengthSquared() > 1e-4f)
            {
                return Vector3.Normalize(v);
            }
        }
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLife?.Evaluate(t) ?? 1f);
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(t);
    }
}
