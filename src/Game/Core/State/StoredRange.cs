using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Reads a stored level or count that must lie within a table (upgrade levels, stages, stock
/// within capacity). A value outside it, from an older or hand-edited save, reads as the nearest
/// valid one, is written back so the key and the game agree from then on, and is told once in a
/// warning that names the key.
/// </summary>
public static class StoredRange
{
    /// <summary>The stored <paramref name="key"/> within <paramref name="min"/>..<paramref name="max"/> (an empty range reads as <paramref name="min"/>).</summary>
    public static int Read(string key, int min, int max)
    {
        int stored = KeyStore.GetInt(key, min);
        int value = Math.Clamp(stored, min, Math.Max(min, max));
        if (value != stored)
        {
            KeyStore.SetInt(key, value);
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" {stored} is outside {min}..{Math.Max(min, max)}; it reads as {value} and was rewritten."));
        }

        return value;
    }
}
