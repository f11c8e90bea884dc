using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A sender of game-state notifications. It registers with the scene's <see cref="ObserverManager"/>
/// at its first frame; observers are attached by the manager. Subclasses that override
/// <see cref="Start"/> call the base first.
/// </summary>
public class Subject : Component
{
    /// <summary>Set by the scene.</summary>
    public SubjectType _subjectType = SubjectType.GameState;

    private List<Observer>? _observer;

    public SubjectType SubjectType => _subjectType;

    protected override void Start() => ObserverManager.Instance?.RegisterSubject(this);

    // A subject that leaves the scene leaves the hub with it.
    protected override void OnDestroy() => ObserverManager.Instance?.RemoveSubject(this);

    public void RegisterObserver(Observer observer) => (_observer ??= new List<Observer>()).Add(observer);

    public void RemoveObserver(Observer observer)
    {
        if (_observer is { Count: > 0 })
        {
            _observer.Remove(observer);
        }
    }

    /// <summary>Calls every observer in list order, synchronously; destroyed observers are skipped.</summary>
    public void Notify(NotificationType notificationType)
    {
        if (_observer is null)
        {
            return;
        }

        // An observer may remove itself or others while being told; walk a stable count.
        for (int i = 0; i < _observer.Count; i++)
        {
            Observer o = _observer[i];
            if (o.IsAlive)
            {
                o.OnNotify(notificationType);
            }
        }
    }
}
