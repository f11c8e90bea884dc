using System.Diagnostics;
using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// Haptics on a desktop: there is no motor, so each pulse is an events-log line. A pulse
/// cancels the one still running, as a phone's vibrator does.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly EventsLog events;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long runningUntilMs;

    public DesktopHaptics(EventsLog events) => this.events = events;

    /// <summary>True while the last pulse would still be vibrating.</summary>
    public bool IsVibrating => clock.ElapsedMilliseconds < runningUntilMs;

    public void Pulse(long milliseconds, int amplitude)
    {
        // A phone refuses amplitudes outside 1..255 and negative durations; keep them in range.
        long ms = Math.Max(0, milliseconds);
        int amp = Math.Clamp(amplitude, 1, 255);
        string cancels = IsVibrating ? " (cancels the running pulse)" : string.Empty;
        runningUntilMs = clock.ElapsedMilliseconds + ms;
        events.Write("haptics", string.Create(CultureInfo.InvariantCulture, $"pulse {ms} ms amplitude {amp}{cancels}"));
    }

    public void LightImpact()
    {
        runningUntilMs = 0;
        events.Write("haptics", "light-impact");
    }
}

/// <summary>The analytics service on a desktop: events go to the events log.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    private readonly EventsLog events;

    public DesktopAnalytics(EventsLog events) => this.events = events;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        events.Write("analytics", "initialised");
    }

    public void DesignEvent(string eventName) => events.Write("analytics", $"design-event {Quote(eventName)}");

    internal static string Quote(string? text) => text is null ? "(none)" : $"\"{text.Replace("\\", "\\\\").Replace("\"", "\\\"").ReplaceLineEndings("\\n")}\"";
}

/// <summary>The publisher's service on a desktop: events go to the events log.</summary>
public sealed class DesktopPublisher : IPublisher
{
    private readonly EventsLog events;

    public DesktopPublisher(EventsLog events) => this.events = events;

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        events.Write("publisher", "initialised");
        Initialized?.Invoke();
    }

    public void MainMenuLoaded() => events.Write("publisher", "main-menu-loaded");

    public void GameplayStarted() => events.Write("publisher", "gameplay-started");
}
