using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Particle effects the level builders share.</summary>
internal static class Effects
{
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
