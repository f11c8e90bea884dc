using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The race's particle and trail presets: smoke, sparks, exhaust fire, wind streaks, confetti and skid marks.</summary>
internal static class RaceEffects
{
    private static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#F26B5B"), Color.FromHex("#FFE066"), Color.FromHex("#3E8EDE"), Color.FromHex("#4DBB6A"), Color.White,
    };

    /// <summary>An ordinary skid mark: a dark ribbon on the road that fades behind the wheel.</summary>
    public static Prefab SkidTrail { get; } = new("SkidTrail", go => Trail(go, 2.5f, 0.22f, 6f));

    /// <summary>The start's full skid mark, laid from the line and left on the road.</summary>
    public static Prefab SkidTrailFull { get; } = new("SkidTrailFull", go => Trail(go, 3.5f, 0.3f, 30f));

    /// <summary>Looping puffs that grow and fade; not playing until asked.</summary>
    public static ParticleSystem Smoke(GameObject go, Color color, float rate, float size)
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
    public static ParticleSystem Sparks(GameObject go)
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
    public static ParticleSystem Fire(GameObject go)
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
    public static ParticleSystem Wind(GameObject go)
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

    public static ParticleSystem Confetti(GameObject go, int count)
    {
        ParticleSystem ps = Effects.AddConfetti(go, count, 1.5f, 8f, 0.16f, ConfettiColors, spreadAngle: 50f);
        ps.PlayOnAwake = false;
        return ps;
    }

    private static void Trail(GameObject go, float seconds, float width, float persist)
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
