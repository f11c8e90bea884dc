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
    public static ParticleSystem AddSmoke(GameObject go, Color color, float rate, float size) =>
        AddFadingStream(go, rate, lifetime: 1.2f, speed: 1.2f, size, endSize: 3f, color.WithAlpha(0.7f), color.WithAlpha(0f), spread: 60f, max: 120, gravity: -0.05f, playOnAwake: false);

    /// <summary>Bright sparks that fly and fall: where a wheel is missing, or one at a time from a tyre.</summary>
    public static ParticleSystem AddSparks(GameObject go) =>
        AddFadingStream(go, rate: 0f, lifetime: 0.45f, speed: 4f, size: 0.08f, endSize: 0.3f, Color.FromHex("#FFD24A"), Color.FromHex("#FF6A1A").WithAlpha(0f), spread: 50f, max: 80, gravity: 1f);

    /// <summary>Exhaust flames blown backwards.</summary>
    public static ParticleSystem AddExhaustFire(GameObject go) =>
        AddFadingStream(go, rate: 40f, lifetime: 0.25f, speed: 5f, size: 0.28f, endSize: 0.2f, Color.FromHex("#FFB347"), Color.FromHex("#FF3B1F").WithAlpha(0f), spread: 10f, max: 40);

    /// <summary>Streaks rushing past the car at speed, from a wide cone pointing down the track.</summary>
    public static ParticleSystem AddWindStreaks(GameObject go)
    {
        go.Transform.LocalRotation = Mathx.Euler(-90f, 0f, 0f);
        ParticleSystem ps = AddFadingStream(go, rate: 30f, lifetime: 0.5f, speed: 40f, size: 0.06f, endSize: 1f, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f), spread: 2f, max: 60, playOnAwake: false);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 5f;
        return ps;
    }

    public static ParticleSystem AddRaceConfetti(GameObject go, int count)
    {
        ParticleSystem ps = AddConfetti(go, count, 1.5f, 8f, 0.16f, RaceConfettiColors, spreadAngle: 50f);
        ps.PlayOnAwake = false;
        return ps;
    }

    /// <summary>A looping stream whose bits change size by <paramref name="endSize"/> and colour from <paramref name="from"/> to <paramref name="to"/> over their life.</summary>
    private static ParticleSystem AddFadingStream(GameObject go, float rate, float lifetime, float speed, float size, float endSize, Color from, Color to, float spread, int max, float gravity = 0f, bool playOnAwake = true)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.Looping = true;
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSizeFactor = endSize;
        ps.StartColor = from;
        ps.EndColor = to;
        ps.SpreadAngle = spread;
        ps.GravityModifier = gravity;
        ps.MaxParticles = max;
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
