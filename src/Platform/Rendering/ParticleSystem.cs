using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>Particles emitted at once, <paramref name="Time"/> seconds into each cycle, repeated <paramref name="Cycles"/> times <paramref name="Interval"/> apart.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.1f);

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> around the object, along its up axis spread by <see cref="ParticleSystem.SpreadAngle"/>.</summary>
    Cone,

    /// <summary>From a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
}

/// <summary>
/// A particle effect: continuous emission and bursts, looping or one-shot, simulated in the
/// engine's update (headless too, so tests can count particles) and drawn by the window host
/// as camera-facing quads (or <see cref="Mesh"/> instances) in world space.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal int Slot = -1;

    private Particle[] particles = new Particle[16];
    private int count;
    private float cycleTime;
    private float emitDebt;
    private int[] burstsDone = [];
    private System.Random? random;

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Each particle's speed, size and lifetime vary by up to this fraction (0..1).</summary>
    public float Randomness { get; set; } = 0.3f;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; by default the start colour faded out.</summary>
    public Color? EndColor { get; set; }

    /// <summary>When set, each particle's start colour is picked at random from these (confetti).</summary>
    public Color[]? StartColors { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Multiplies world gravity (9.81 m/s² down); negative floats up.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Speed lost per second as a fraction (air drag).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; }

    /// <summary>Spin in degrees per second, ± at random.</summary>
    public float SpinSpeed { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Null draws camera-facing quads; a mesh draws that mesh per particle (confetti cubes).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The look of the particles; the particle colour multiplies its colour.</summary>
    public Material Material { get; set; } = new(Color.White, Textures.SoftDot) { Lit = false, Transparent = true };

    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are made (playing and not past a one-shot's duration).</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle; already playing keeps going.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0;
        emitDebt = 0;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            count = 0;
        }

        IsPlaying = count > 0;
    }

    public void Clear() => count = 0;

    /// <summary>Makes <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Spawn();
        }

        if (n > 0)
        {
            IsPlaying = true;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; called by the engine each frame.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        Age(dt);
        if (IsEmitting)
        {
            EmitOverTime(dt);
        }

        IsPlaying = IsEmitting || count > 0;
    }

    protected internal override void Awake() => random = Rng.NewGenerator();

    protected internal override void OnEnable()
    {
        Engine.GetSystem<RenderWorld>().Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<RenderWorld>().Remove(this);
        IsEmitting = false;
        IsPlaying = false;
        count = 0;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - (Drag * dt)) : 1f;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void EmitOverTime(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = dt;
        while (remaining > 0 && IsEmitting)
        {
            // A duration shortened mid-cycle ends the cycle now rather than stepping backwards.
            float step = MathF.Max(0, MathF.Min(remaining, duration - cycleTime));
            cycleTime += step;
            remaining -= step;

            emitDebt += RateOverTime * step;
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int k = 0; k < n; k++)
            {
                Spawn();
            }

            SyncBurstSchedule();
            for (int b = 0; b < Bursts.Count; b++)
            {
                ParticleBurst burst = Bursts[b];
                while (burstsDone[b] < Math.Max(1, burst.Cycles))
                {
                    float at = burst.Time + (burstsDone[b] * burst.Interval);
                    if (at > cycleTime)
                    {
                        break;
                    }

                    burstsDone[b]++;
                    for (int k = 0; k < burst.Count; k++)
                    {
                        Spawn();
                    }
                }
            }

            if (cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    cycleTime = 0;
                    ResetBursts();
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
    }

    // Bursts may be added or removed while playing (a system built outside a scene load
    // plays before its builder adds them); new ones start unfired, kept ones keep their count.
    private void SyncBurstSchedule()
    {
        if (burstsDone.Length != Bursts.Count)
        {
            Array.Resize(ref burstsDone, Bursts.Count);
        }
    }

    private void ResetBursts()
    {
        if (burstsDone.Length != Bursts.Count)
        {
            burstsDone = new int[Bursts.Count];
        }

        Array.Clear(burstsDone);
    }

    private float Vary(float value)
    {
        float r = ((float)Random.NextDouble() * 2) - 1;
        return value * (1 + (r * Randomness));
    }

    private System.Random Random => random ??= Rng.NewGenerator();

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        }

        Transform t = Transform;
        Vector3 dir;
        Vector3 offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * ShapeRadius * (float)Random.NextDouble();
        }
        else
        {
            float spread = SpreadAngle * MathF.PI / 180f;
            float cosMin = MathF.Cos(spread);
            float z = cosMin + ((1 - cosMin) * (float)Random.NextDouble());
            float phi = (float)(Random.NextDouble() * 2 * Math.PI);
            float s = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
            Vector3 local = new(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
            dir = Vector3.Transform(local, t.Rotation);
            float rr = ShapeRadius * MathF.Sqrt((float)Random.NextDouble());
            float a = (float)(Random.NextDouble() * 2 * Math.PI);
            offset = Vector3.Transform(new Vector3(rr * MathF.Cos(a), 0, rr * MathF.Sin(a)), t.Rotation);
        }

        Color c = StartColors is { Length: > 0 } list ? list[Random.Next(list.Length)] : StartColor;
        particles[count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = dir * Vary(StartSpeed),
            Age = 0,
            Lifetime = MathF.Max(0.01f, Vary(StartLifetime)),
            Size = Vary(StartSize),
            Rotation = (float)(Random.NextDouble() * 360),
            AngularVelocity = SpinSpeed * (((float)Random.NextDouble() * 2) - 1),
            Color = c,
        };
    }

    private Vector3 RandomUnit()
    {
        float z = ((float)Random.NextDouble() * 2) - 1;
        float phi = (float)(Random.NextDouble() * 2 * Math.PI);
        float s = MathF.Sqrt(1 - (z * z));
        return new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
    }

    /// <summary>Colour of a particle now, from its start colour towards <see cref="EndColor"/>.</summary>
    public Color ColorOf(in Particle p)
    {
        Color end = EndColor ?? p.Color.WithAlpha(0);
        return Color.Lerp(p.Color, end, p.NormalizedAge);
    }

    public float SizeOf(in Particle p) => p.Size * (1 + ((EndSizeFactor - 1) * p.NormalizedAge));
}
