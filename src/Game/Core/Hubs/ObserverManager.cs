using System.Collections;

namespace Stallkeeper.Game;

/// <summary>
/// The scene's game-state hub: subjects register at their first frame, observers ask at theirs
/// and are attached one frame later, so every subject of the first frame is already listed.
/// </summary>
public sealed class ObserverManager : Singleton<ObserverManager>
{
    private List<Subject>? _subject;

    public void RegisterSubject(Subject subject) => (_subject ??= new List<Subject>()).Add(subject);

    /// <summary>Attaches the observer one frame from now to every subject of that type registered by then.</summary>
    public void RegisterObserver(Observer observer, SubjectType subjectType) => StartRoutine(AttachNextFrame(observer, subjectType));

    /// <summary>Takes a subject off the hub; its observers hear nothing more through it.</summary>
    public void RemoveSubject(Subject subject)
    {
        if (_subject is { Count: > 0 })
        {
            _subject.Remove(subject);
        }
    }

    /// <summary>The registered subjects, in registration order.</summary>
    public IReadOnlyList<Subject> Subjects => _subject ?? (IReadOnlyList<Subject>)Array.Empty<Subject>();

    public void RemoveObserver(Observer observer)
    {
        if (_subject is null)
        {
            return;
        }

        for (int i = 0; i < _subject.Count; i++)
        {
            _subject[i].RemoveObserver(observer);
        }
    }

    private IEnumerator AttachNextFrame(Observer observer, SubjectType subjectType)
    {
        yield return null;
        if (_subject is null)
        {
            yield break;
        }

        for (int i = 0; i < _subject.Count; i++)
        {
            if (_subject[i].SubjectType == subjectType)
            {
                _subject[i].RegisterObserver(observer);
            }
        }
    }
}
