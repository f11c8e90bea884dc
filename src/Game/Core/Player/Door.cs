using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A sliding double door that opens for the player, shoppers, workers and aquarium customers.
/// It counts who is inside and closes only when the last of them has left.
/// </summary>
public sealed class Door : Component
{
    /// <summary>When the door's trigger switches on; a scene that starts it off keeps the door shut until then.</summary>
    public const float WakeSeconds = 3f;

    private const float HalfPi = MathF.PI / 2f;

    public Transform leftDoor = null!;
    public Transform rightDoor = null!;

    /// <summary>Points whose local positions are the leaves' open positions.</summary>
    public Transform leftTarget = null!;
    public Transform rightTarget = null!;
    public Vector3 leftFirstPos;
    public Vector3 rightFirstPos;

    /// <summary>The door is open or opening.</summary>
    public bool isOpen;

    private readonly List<Collider> occupants = new();
    private readonly List<NavObstacle> obstacles = new();
    private Collider? trigger;
    private Routine? motion;

    // The leaves' phase: 0 closed, pi/2 open; they sit at sin of it between the two.
    private float phase;

    /// <summary>The openers inside the door now.</summary>
    public int OccupantCount => occupants.Count;

    protected override void Awake()
    {
        trigger = GetComponent<Collider>();
        this.Require(leftDoor);
        this.Require(rightDoor);
        this.Require(leftTarget);
        this.Require(rightTarget);
        leftFirstPos = leftDoor.LocalPosition;
        rightFirstPos = rightDoor.LocalPosition;
    }

    protected override void Start()
    {
        // Only the leaves' blockers open with the door: the walls beside it stay shut to the walkers'
        // paths, or a path cut through a wall while the door stood open and its walker, held back by
        // the wall's solid body, walked into it for good.
        GameObject.GetComponentsInChildren(obstacles, true);
        obstacles.RemoveAll(o => o.GetComponent<SolidBody>() is not null);

        if (trigger != null)
        {
            Invoke(EnableTrigger, WakeSeconds);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsOpener(other, entering: true))
        {
            Admit(other);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!occupants.Contains(other) && IsOpener(other, entering: false))
        {
            Admit(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (occupants.Remove(other))
        {
            CloseIfEmpty();
        }
    }

    protected override void FixedUpdate()
    {
        // An opener switched off or destroyed inside never reports leaving: forget it here.
        bool dropped = false;
        for (int i = occupants.Count - 1; i >= 0; i--)
        {
            Collider c = occupants[i];
            if (c == null || !c.IsActiveAndEnabled)
            {
                occupants.RemoveAt(i);
                dropped = true;
            }
        }

        if (dropped)
        {
            CloseIfEmpty();
        }
    }

    private bool IsOpener(Collider other, bool entering)
    {
        IDoorOpener? opener = other.GetComponent<IDoorOpener>();
        return opener is not null && (!entering || opener.OpensOnEnter);
    }

    private void Admit(Collider other)
    {
        occupants.Add(other);
        if (!isOpen)
        {
            isOpen = true;
            Run(Open());
        }
    }

    private void CloseIfEmpty()
    {
        if (occupants.Count == 0 && isOpen)
        {
            isOpen = false;
            Run(Close());
        }
    }

    private void Run(IEnumerator leaves)
    {
        motion?.Stop();
        motion = StartRoutine(leaves);
    }

    private void EnableTrigger()
    {
        if (trigger != null)
        {
            trigger.Enabled = true;
        }
    }

    private IEnumerator Open()
    {
        SetObstacles(false);
        while (phase < HalfPi)
        {
            phase = MathF.Min(HalfPi, phase + (2f * Time.DeltaTime));
            PlaceLeaves();
            yield return null;
        }
    }

    private IEnumerator Close()
    {
        SetObstacles(true);
        while (phase > 0f)
        {
            phase = MathF.Max(0f, phase - (2f * Time.DeltaTime));
            PlaceLeaves();
            yield return null;
        }

        isOpen = false;
    }

    private void PlaceLeaves()
    {
        float s = Mathx.Clamp01(MathF.Sin(phase));
        leftDoor.LocalPosition = leftFirstPos + ((leftTarget.LocalPosition - leftFirstPos) * s);
        rightDoor.LocalPosition = rightFirstPos + ((rightTarget.LocalPosition - rightFirstPos) * s);
    }

    private void SetObstacles(bool on)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] != null)
            {
                obstacles[i].Enabled = on;
            }
        }
    }
}
