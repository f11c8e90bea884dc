using System.Globalization;

namespace Stallkeeper.Game;

/// <summary>
/// The race's per-frame texts, made once per value and kept, so a running race writes its
/// speed and gear every frame without making new strings.
/// </summary>
public static class RaceLabels
{
    public const string SpeedUnit = " km/h";
    public const string PlayerSpeedLabel = "Player Speed  :  ";
    public const string AISpeedLabel = "AI Speed  :  ";

    private const int Cached = 1000;

    private static readonly string?[] Speeds = new string?[Cached];
    private static readonly string?[] Numbers = new string?[Cached];
    private static readonly string?[] PlayerSpeeds = new string?[Cached];
    private static readonly string?[] AISpeeds = new string?[Cached];
    private static readonly string?[] Percents = new string?[101];

    /// <summary>"123 km/h".</summary>
    public static string Speed(int kmh) => Get(Speeds, kmh, SpeedUnit, "");

    /// <summary>A whole number as text.</summary>
    public static string Number(int n) => Get(Numbers, n, "", "");

    public static string PlayerSpeed(int speed) => Get(PlayerSpeeds, speed, "", PlayerSpeedLabel);

    public static string AISpeed(int speed) => Get(AISpeeds, speed, "", AISpeedLabel);

    /// <summary>"85%" for a ratio of 0.85, clamped to 0..100.</summary>
    public static string Percent(float ratio)
    {
        int p = Math.Clamp((int)MathF.Round(ratio * 100f), 0, 100);
        return Percents[p] ??= p.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string Get(string?[] cache, int n, string suffix, string prefix)
    {
        if (n >= 0 && n < cache.Length)
        {
            return cache[n] ??= prefix + n.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return prefix + n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
