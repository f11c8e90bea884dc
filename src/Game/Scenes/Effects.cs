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
}
