using System.Collections.Concurrent;

namespace Stallkeeper.Game;

/// <summary>
/// The "filled/capacity" texts of the station counters. Each text is made once and kept, so a
/// counter that counts up every frame does not make a new string every frame. The texts are
/// the same in every run, so one process-wide table serves all (and is safe across threads).
/// </summary>
public static class CounterText
{
    private static readonly ConcurrentDictionary<long, string> Cache = new();

    public static string Of(int filled, int capacity)
    {
        long key = ((long)filled << 32) | (uint)capacity;
        if (!Cache.TryGetValue(key, out string? text))
        {
            text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{filled}/{capacity}");
            Cache.TryAdd(key, text);
        }

        return text;
    }
}
