using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The full-screen image that darkens the screen before a scene change or a camera move and clears it again.</summary>
public sealed class Fade : Component
{
    private static Fade? _instance;

    /// <summary>The length of every fade, seconds. Set by the scene.</summary>
    public float duration = 0.5f;

    public static Fade? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected override void Awake() => _instance = this;

    /// <summary>Clears the screen over <see cref="duration"/>.</summary>
    public void Show()
    {
    }

    /// <summary>Darkens the screen over <see cref="duration"/>.</summary>
    public void Hide()
    {
    }
}
