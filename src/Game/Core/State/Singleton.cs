using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Base of a manager: one per scene, reached through <see cref="Instance"/>. It claims its slot
/// in the run's <see cref="GameState"/> when it wakes (the latest woken wins); a destroyed
/// instance reads as none, so a reloaded scene never reaches the old one. Subclasses that
/// override <see cref="Awake"/> call the base first. A manager whose design base is another
/// class (an observer, a section's desk) makes the same two calls on the game state itself.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    public static T? Instance => GameState.Current.Manager<T>();

    /// <summary>Makes <paramref name="manager"/> the instance, before it wakes.</summary>
    protected static void Claim(T manager) => GameState.Current.SetManager(manager);

    protected override void Awake() => Claim((T)this);
}
