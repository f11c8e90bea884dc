using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Base of a scene object with one instance, stored at creation (the latest created wins).
/// A destroyed instance reads as none, so a reloaded scene never reaches the old one.
/// Subclasses that override <see cref="Awake"/> call the base first.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? instance;

    public static T? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void Awake() => instance = (T)this;
}
