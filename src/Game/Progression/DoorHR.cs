using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The staff door by the hiring pad: it opens (animator bool "openactive") for the player and the
/// goods workers, and for shoppers where <see cref="customerActive"/> is set. It closes as soon as
/// any of them leaves; one still inside opens it again at the next physics step.
/// </summary>
public sealed class DoorHR : Component
{
    private static readonly int OpenActive = Animator.StringToHash("openactive");

    public Animator? doorAnimator;

    public bool isOpen;

    /// <summary>Shoppers open the door too.</summary>
    public bool customerActive;

    protected override void Awake() => this.Require(doorAnimator);

    protected override void OnTriggerEnter(Collider other) => OpenFor(other);

    protected override void OnTriggerStay(Collider other) => OpenFor(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (isOpen && Opens(other))
        {
            Set(false);
        }
    }

    private void OpenFor(Collider other)
    {
        if (!isOpen && Opens(other))
        {
            Set(true);
        }
    }

    private bool Opens(Collider other) =>
        other.GetComponent<PlayerController>() is not null
        || other.GetComponent<AIWorker>() is not null
        || (customerActive && other.GetComponent<AIMarketCustomer>() is not null);

    private void Set(bool open)
    {
        isOpen = open;
        doorAnimator?.SetBool(OpenActive, open);
    }
}
