namespace Stallkeeper.Game;

/// <summary>
/// The "filled/capacity" texts of the station counters. Each text is made once and kept, so a
/// counter that counts up every frame does not make a new string every frame.
/// </summary>
public static class CounterText
{
    private static readonly Dictionary<long, string> Cache = new();

    public static string Of(int filled, int capacity)
    {
        long key = ((long)filled << 32) | (uint)capacity;
        if (!Cache.TryGetValue(key, out string? text))
        {
            text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{filled}/{capacity}");
            Cache[key] = text;
        }

        return text;
    }
}
