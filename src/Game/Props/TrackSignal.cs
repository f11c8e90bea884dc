using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A signal beside a train's track: when a train runs into its zone it does what the scene bound to it (speed up, slow down, back to normal).</summary>
public sealed class TrackSignal : Component
{
    /// <summary>Runs with the train that entered the zone.</summary>
    public Action<Train>? passed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Train>() is { } train)
        {
            passed?.Invoke(train);
        }
    }
}
