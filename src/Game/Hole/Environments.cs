using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A swallowable object of the hole level: its size class, the raw-good kind it becomes in the
/// market and what it adds to the level's race payout. Caught by the hole it is pulled down
/// through the opening; landing on the "Ground" trigger below sends its kind to the market's drop
/// area and, a second later, takes it out of play until the stages are re-armed.
/// </summary>
public sealed class Environments : Component
{
    public const string GroundTag = "Ground";

    /// <summary>The upward kick when caught, and the pull's downward force, newtons.</summary>
    public const float KickForce = 250f;
    public const float DownForce = 75f;
    public const float PullGain = 5f;

    /// <summary>Set by the scene.</summary>
    public int collectLevel;
    public int rubbishID;
    public float earnMoney;
    public int coinCount;

    /// <summary>The object can be caught.</summary>
    public bool collectActive { get; private set; } = true;

    /// <summary>The hole caught the object: it cannot be caught again until it is reset.</summary>
    public void Catch() => collectActive = false;

    /// <summary>The object has not yet landed.</summary>
    public bool hitActive = true;

    public Rigidbody? rb;
    public Transform? targetTR;
    public Vector3 firstPos;
    public Quaternion firstRot = Quaternion.Identity;

    /// <summary>The stage list re-armed this object for the current game: only such landings count toward a stage.</summary>
    public bool armed { get; private set; }

    /// <summary>The stage list takes this object into the current game.</summary>
    public void Arm() => armed = true;

    private readonly WaitForSeconds kickWait = new(0.05f);
    private readonly WaitForSeconds hitWait = new(1f);
    private readonly WaitForSeconds resetWait = new(0.1f);
    private Collider? shape;

    /// <summary>Starts the pull toward <paramref name="target"/>: a kick up, then half a second of pull down and in.</summary>
    public void ForceObject(Transform target)
    {
        targetTR = target;

        // Caught, it goes down the hole: a body that overlapped the rim would otherwise rest there,
        // still in the catcher, which catches only what enters it, and the stage could never clear.
        if (rb != null)
        {
            rb.FallsThroughOpenings = true;
        }

        StartRoutine(ForceAppling());
    }

    /// <summary>The landing's effects: the kind goes to the drop area, the payout grows, the object leaves a second later.</summary>
    public void HitGround(Collider ground)
    {
        FishManager.Instance?.Fish_Create(rubbishID);
        CollectProgressManager.Instance?.CollectEnvCountSet();
        Globals.inLevelMoneyCount += earnMoney;
        Globals.collectCounter = Amount.Add(Globals.collectCounter, coinCount);
        StartRoutine(HitDelay());
    }

    /// <summary>Puts the object back where it stood, catchable and standing still.</summary>
    public void EnvReset() => StartRoutine(ResetDelay());

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        this.Require(rb);
        shape = GetComponent<Collider>();

        // Where it stands at its first activation is where every reset puts it back.
        firstPos = Transform.Position;
        firstRot = Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!hitActive || !other.CompareTag(GroundTag))
        {
            return;
        }

        hitActive = false;
        if (GetComponent<Fish>() is { } fish)
        {
            FishManager.Instance?._fishList.Remove(fish);
        }

        HitGround(other);
        if (shape != null)
        {
            shape.Enabled = false;
        }
    }

    private IEnumerator ForceAppling()
    {
        rb?.AddForce(Vector3.UnitY * KickForce);
        yield return kickWait;
        float counter = 0f;
        while (counter < 1f)
        {
            // Once per physics step: a force is summed until the next step, so a frame rate above
            // the step rate would otherwise pull several times harder.
            yield return WaitForFixedUpdate.Instance;
            counter += 2f * Time.FixedDeltaTime;
            if (rb != null && targetTR != null)
            {
                Vector3 p = Transform.Position;
                Vector3 t = targetTR.Position;
                rb.AddForce(new Vector3((t.X - p.X) * PullGain, -DownForce, (t.Z - p.Z) * PullGain));
            }
        }

        collectActive = true;
    }

    private IEnumerator HitDelay()
    {
        yield return hitWait;
        bool counts = armed;
        armed = false;
        GameObject.SetActive(false);
        if (counts)
        {
            EnvironmentList.Instance?.EnvLevelUpCheck();
        }
    }

    private IEnumerator ResetDelay()
    {
        yield return resetWait;
        Transform.SetPositionAndRotation(firstPos, firstRot);
        if (shape != null)
        {
            shape.Enabled = true;
        }

        hitActive = true;
        collectActive = true;
        if (rb != null)
        {
            rb.IsKinematic = true;
            rb.FallsThroughOpenings = false;
        }
    }
}
