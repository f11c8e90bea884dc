using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The particle presets of the game, in one place: every builder makes its effects here.</summary>
internal static class Effects
{
    /// <summary>A steady stream of small bits, rising from a point or, with <paramref name="ringRadius"/>, from a ring.</summary>
    public static ParticleSystem AddStream(GameObject go, float rate, float speed, float size, float lifetime, Color color, float gravity = 0f, float ringRadius = 0f, float spreadAngle = 0f)
    {
        ParticleSystem stream = go.AddComponent<ParticleSystem>();
        stream.RateOverTime = rate;
        if (ringRadius > 0f)
        {
            stream.ShapeRadius = ringRadius;
        }

        if (spreadAngle > 0f)
        {
            stream.SpreadAngle = spreadAngle;
        }

        stream.StartSpeed = speed;
        stream.StartSize = size;
        stream.StartLifetime = lifetime;
        if (gravity != 0f)
        {
            stream.GravityModifier = gravity;
        }

        stream.StartColor = color;
        return stream;
    }

    /// <summary>The crusher's grinding dust.</summary>
    public static ParticleSystem AddDust(GameObject go) =>
        AddStream(go, rate: 18f, speed: 1.6f, size: 0.14f, lifetime: 0.8f, Color.FromHex("#C9B79C"), gravity: 0.4f);

    /// <summary>Sparkles rising from a ring: the lift pad's send-off, the hole's rim.</summary>
    public static ParticleSystem AddRingSparkles(GameObject go, float rate, float radius, float spreadAngle, float speed, float size, float lifetime, Color color) =>
        AddStream(go, rate, speed, size, lifetime, color, ringRadius: radius, spreadAngle: spreadAngle);

    /// <summary>Slow white puffs drifting up: a sleeping clerk.</summary>
    public static ParticleSystem AddSleepyPuffs(GameObject go) =>
        AddStream(go, rate: 1.5f, speed: 0.4f, size: 0.12f, lifetime: 2f, Color.White, gravity: -0.05f);

    /// <summary>A one-shot sphere of golden sparks: the hole grows a level.</summary>
    public static ParticleSystem AddLevelUpSparks(GameObject go)
    {
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.4f;
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 50));
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.StartSpeed = 1.5f;
        p.StartSize = 0.05f;
        p.StartColor = Color.FromHex("#FFE066");
        return p;
    }

    /// <summary>A one-shot burst of coloured bits that falls under gravity: unlocks, upgrades, cleared stages.</summary>
    public static ParticleSystem AddConfetti(GameObject go, int count, float duration, float speed, float size, Color[] colors, float spreadAngle = 0f)
    {
        ParticleSystem burst = go.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = duration;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartSpeed = speed;
        burst.StartSize = size;
        burst.GravityModifier = 1f;
        burst.StartColors = colors;
        if (spreadAngle > 0f)
        {
            burst.SpreadAngle = spreadAngle;
        }

        return burst;
    }

    // The race's effects: tyre smoke and sparks, exhaust fire, wind streaks, confetti and skid marks.

    private static readonly Color[] RaceConfettiColors =
    {
        Color.FromHex("#F26B5B"), Color.FromHex("#FFE066"), Color.FromHex("#3E8EDE"), Color.FromHex("#4DBB6A"), Color.White,
    };

    /// <summary>An ordinary skid mark: a dark ribbon on the road that fades behind the wheel.</summary>
    public static Prefab SkidTrail { get; } = new("SkidTrail", go => SkidMark(go, 2.5f, 0.22f, 6f));

    /// <summary>The start's full skid mark, laid from the line and left on the road.</summary>
    public static Prefab SkidTrailFull { get; } = new("SkidTrailFull", go => SkidMark(go, 3.5f, 0.3f, 30f));

    /// <summary>Looping puffs that grow and fade; not playing until asked.</summary>
    public static ParticleSystem AddSmoke(GameObject go, Color color, float rate, float size)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.RateOverTime = rate;
        ps.StartLifetime = 1.2f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = size;
        ps.EndSizeFactor = 3f;
        ps.StartColor = color.WithAlpha(0.7f);
        ps.EndColor = color.WithAlpha(0f);
        ps.SpreadAngle = 60f;
        ps.GravityModifier = -0.05f;
        ps.MaxParticles = 120;
        return ps;
    }

    /// <summary>Bright sparks that fly and fall: where a wheel is missing, or one at a time from a tyre.</summary>
    public static ParticleSystem AddSparks(GameObject go)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 0.45f;
        ps.StartSpeed = 4f;
        ps.StartSize = 0.08f;
        ps.EndSizeFactor = 0.3f;
        ps.StartColor = Color.FromHex("#FFD24A");
        ps.EndColor = Color.FromHex("#FF6A1A").WithAlpha(0f);
        ps.SpreadAngle = 50f;
        ps.GravityModifier = 1f;
        ps.MaxParticles = 80;
        return ps;
    }

    /// <summary>Exhaust flames blown backwards.</summary>
    public static ParticleSystem AddExhaustFire(GameObject go)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 40f;
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.28f;
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = Color.FromHex("#FFB347");
        ps.EndColor = Color.FromHex("#FF3B1F").WithAlpha(0f);
        ps.SpreadAngle = 10f;
        ps.MaxParticles = 40;
        return ps;
    }

    /// <summary>Streaks rushing past the car at speed.</summary>
    public static ParticleSystem AddWindStreaks(GameObject go)
    {
        go.Transform.LocalRotation = Mathx.Euler(-90f, 0f, 0f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.RateOverTime = 30f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 40f;
        ps.StartSize = 0.06f;
        ps.StartColor = Color.White.WithAlpha(0.6f);
        ps.EndColor = Color.White.WithAlpha(0f);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 5f;
        ps.SpreadAngle = 2f;
        ps.MaxParticles = 60;
        return ps;
    }

    public static ParticleSystem AddRaceConfetti(GameObject go, int count)
    {
        ParticleSystem ps = AddConfetti(go, count, 1.5f, 8f, 0.16f, RaceConfettiColors, spreadAngle: 50f);
        ps.PlayOnAwake = false;
        return ps;
    }

    private static void SkidMark(GameObject go, float seconds, float width, float persist)
    {
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.Flat;
        trail.Time = seconds;
        trail.StartWidth = width;
        trail.EndWidth = width;
        trail.StartColor = new Color(0.05f, 0.05f, 0.06f, 0.75f);
        trail.EndColor = new Color(0.05f, 0.05f, 0.06f, 0f);
        trail.MinVertexDistance = 0.5f;
        go.AddComponent<SkidTrail>().m_PersistTime = persist;
    }
}
