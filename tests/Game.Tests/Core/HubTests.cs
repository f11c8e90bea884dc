/*
 * Checks how observers are attached to subjects through ObserverManager and how the static
 * OrvEvents handlers behave across scenes. The attach tests register a RecordingObserver, step the
 * host a frame so the attachment can happen, then notify from a subject and count what was heard.
 * That order matters, because a notification sent in the frame of the registration is missed. The
 * worker-event tests need a ShellWorld only for its scene hub and raise the events directly.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class HubTests
{
    [Fact]
    public void An_observer_asking_at_the_first_frame_misses_that_frames_notification_and_gets_later_ones()
    {
        using var world = new ShellWorld(configure: w =>
        {
            RecordingObserver o = w.ShellObject.AddComponent<RecordingObserver>();
            // Both fields are set before the first Step, so Start finds them filled in when it
            // runs in that frame.
            o.registerAtStart = true;
            o.notifyAtStart = w.Ui;
        });
        world.Host.Step();
        RecordingObserver observer = Component.FindObjectOfType<RecordingObserver>()!;
        Assert.Empty(observer.Heard);

        // By the end of this second frame the observer is attached, so the same kind of
        // notification that was lost before now arrives.
        world.Host.Step();
        world.Ui.Notify(NotificationType.Start);
        Assert.Equal(new[] { NotificationType.Start }, observer.Heard);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Each_registration_delivers_each_notification_once(int registrations, int expected)
    {
        using var world = new ShellWorld();
        world.Host.Step();
        RecordingObserver observer = world.ShellObject.AddComponent<RecordingObserver>();
        for (int i = 0; i < registrations; i++)
        {
            // Registrations are not merged: registering the same observer twice makes one Notify
            // arrive twice, which is why the second row expects 2.
            ObserverManager.Instance!.RegisterObserver(observer, SubjectType.GameState);
        }

        world.Host.Step();
        world.Ui.Notify(NotificationType.Win);
        Assert.Equal(expected, observer.Heard.Count);
    }

    [Fact]
    public void A_subject_registering_after_the_attach_frame_does_not_receive_the_observer()
    {
        using var world = new ShellWorld();
        world.Host.Step();
        RecordingObserver observer = world.ShellObject.AddComponent<RecordingObserver>();
        ObserverManager.Instance!.RegisterObserver(observer, SubjectType.GameState);
        world.Host.Step();

        // This subject appears a frame after the observer was attached. Attaching does not look
        // back, so its Fail notification reaches nobody.
        Subject late = new GameObject("LateSubject").AddComponent<Subject>();
        world.Host.Step();
        late.Notify(NotificationType.Fail);
        Assert.Empty(observer.Heard);
    }

    [Fact]
    public void Removing_an_observer_stops_its_notifications()
    {
        using var world = new ShellWorld();
        world.Host.Step(2);
        RecordingObserver observer = world.ShellObject.AddComponent<RecordingObserver>();
        ObserverManager.Instance!.RegisterObserver(observer, SubjectType.GameState);
        world.Host.Step();
        ObserverManager.Instance.RemoveObserver(observer);
        world.Ui.Notify(NotificationType.Win);
        Assert.Empty(observer.Heard);
    }

    [Fact]
    public void A_new_scene_hub_drops_the_worker_handlers_of_the_old_scene()
    {
        using var world = new ShellWorld();
        int oldCalls = 0;
        OrvEvents.aiWorkerStop += () => oldCalls++;
        OrvEvents.AIworkerStop();
        Assert.Equal(1, oldCalls);

        SceneManager.ReloadActiveScene();
        world.Host.Step();
        int newCalls = 0;
        OrvEvents.aiWorkerStop += () => newCalls++;
        OrvEvents.AIworkerStop();
        // The old handler stays at 1 because the reload cleared it. If it had survived the reload,
        // the second raise would have made the pair (2, 1).
        Assert.Equal((1, 1), (oldCalls, newCalls));
    }

    [Fact]
    public void Raising_worker_events_without_listeners_does_nothing()
    {
        using var world = new ShellWorld();
        // With the list emptied, raising the event must not throw. There is no assertion, so an
        // exception is the only way to fail.
        OrvEvents.AiWorkerResetList();
        OrvEvents.AIworkerStart();
        world.Host.Step();
    }

    internal sealed class RecordingObserver : Observer
    {
        public bool registerAtStart;
        public Subject? notifyAtStart;

        public List<NotificationType> Heard { get; } = new();

        public override void OnNotify(NotificationType notificationType) => Heard.Add(notificationType);

        protected override void Start()
        {
            if (registerAtStart)
            {
                // Registering comes before notifying within one Start call, which produces the
                // missed-notification case. A null notifyAtStart registers without notifying.
                ObserverManager.Instance!.RegisterObserver(this, SubjectType.GameState);
                notifyAtStart?.Notify(NotificationType.Start);
            }
        }
    }
}
