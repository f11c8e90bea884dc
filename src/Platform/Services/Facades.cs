namespace Stallkeeper.Platform;

/// <summary>The key store for game code.</summary>
public static class KeyStore
{
    private static IKeyStore Store => Engine.Current.Services.KeyStore;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The names of the keys stored now, copied.</summary>
    public static string[] KeyNames() => Store.KeyNames.ToArray();

    public static void Save() => Store.Save();
}

public static class Haptics
{
    public static void Pulse(long milliseconds, int amplitude) => Engine.Current.Services.Haptics.Pulse(milliseconds, amplitude);

    public static void LightImpact() => Engine.Current.Services.Haptics.LightImpact();
}

public static class Analytics
{
    public static void Initialize() => Engine.Current.Services.Analytics.Initialize();

    public static void DesignEvent(string eventName) => Engine.Current.Services.Analytics.DesignEvent(eventName);
}

public static class Publisher
{
    public static IPublisher Service => Engine.Current.Services.Publisher;
}

/// <summary>Random numbers: integer ranges exclude the upper bound, float ranges include it.</summary>
public static class Rng
{
    private static System.Random Source => Engine.Current.Services.Random;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + ((float)Source.NextDouble() * (max - min));

    /// <summary>0..1.</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>A generator for a spawner or work area, drawn from the engine's so runs repeat under a seed.</summary>
    public static System.Random NewGenerator() => new(Source.Next());

    /// <summary>
    /// Fisher-Yates in place with <paramref name="generator"/>: while n &gt; 1, k = a draw from
    /// 0 to n - 1, n = n - 1, swap k and n. One draw per step, so a seeded generator repeats the order.
    /// </summary>
    public static void Shuffle<T>(List<T> list, System.Random generator)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = generator.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

public static class Log
{
    [ThreadStatic]
    private static ILogSink? fallback;

    private static ILogSink Sink => Engine.TryGetCurrent()?.Services.Log ?? (fallback ??= new StderrLogSink());

    /// <summary>Debug lines go somewhere (development switch on); guard any line that costs work to build.</summary>
    public static bool IsDebugEnabled => Sink.IsEnabled(LogLevel.Debug);

    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);

    public static void Info(string message) => Sink.Write(LogLevel.Info, message);

    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
}
