namespace Stallkeeper.Platform;

/// <summary>No vibration: what an engine has until a host gives it a device.</summary>
internal sealed class SilentHaptics : IHaptics
{
    public void Pulse(long milliseconds, int amplitude)
    {
    }

    public void LightImpact()
    {
    }
}

/// <summary>Drops the events: what an engine has until a host gives it an analytics service.</summary>
internal sealed class SilentAnalytics : IAnalytics
{
    public void Initialize()
    {
    }

    public void DesignEvent(string eventName)
    {
    }
}

/// <summary>A publisher's service that is there at once and hears nothing, so a start-up that waits for it goes on.</summary>
internal sealed class OfflinePublisher : IPublisher
{
    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void MainMenuLoaded()
    {
    }

    public void GameplayStarted()
    {
    }
}
