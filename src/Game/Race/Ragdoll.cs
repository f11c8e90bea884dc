using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The driver: animated while standing or seated, a ragdoll of jointed bodies once thrown. The
/// driver's own body and capsule carry it while animated; the limbs' bodies and shapes take over
/// when the ragdoll is on. The driver's own body then stays kinematic, so it cannot drop through
/// the track and drag its limbs after it.
/// </summary>
public sealed class Ragdoll : Component
{
    public const float LimbDrag = 2f;
    public const float UpImpulse = 400f;
    public const float SideImpulse = 500f;
    public const float TriggerSeconds = 0.05f;

    private readonly List<Animator> animators = new();
    private readonly List<Collider> shapes = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly WaitForSeconds triggerWait = new(TriggerSeconds);
    private Rigidbody? ownBody;
    private Collider? ownCapsule;

    /// <summary>The ragdoll is on: the limbs are thrown bodies.</summary>
    public bool Active { get; private set; }

    /// <summary>The limbs' bodies (the driver's own body not among them).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Animated (false) or thrown (true) without a push.</summary>
    public void RagdollActivate(bool active)
    {
        Active = active;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].Enabled = active;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            SetBody(bodies[i], active);
        }

        SetOwn(active);
    }

    /// <summary>
    /// Throws the driver: every limb gets <paramref name="forceDir"/> × f × 400 plus the driver's
    /// right × f × 500, f being <paramref name="impulseFactor"/>; so a factor of 0 just collapses it.
    /// The shapes start as triggers, so limbs inside the car's parts do not explode out, and
    /// collide 0.05 s later.
    /// </summary>
    public void RagdollActivateWithForce(bool active, Vector3 forceDir, float impulseFactor)
    {
        Collect();
        Active = active;
        Vector3 push = (forceDir * impulseFactor * UpImpulse) + (Transform.Right * impulseFactor * SideImpulse);
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].Enabled = true;
            shapes[i].IsTrigger = active;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            SetBody(bodies[i], active);
            if (active)
            {
                bodies[i].AddForce(push);
            }
        }

        SetOwn(active);
        StartRoutine(SolidAfter());
    }

    protected override void Awake()
    {
        ownBody = GetComponent<Rigidbody>();
        ownCapsule = GetComponent<CapsuleCollider>();
        Collect();
    }

    protected override void Start() => RagdollActivate(false);

    private void Collect()
    {
        animators.Clear();
        animators.AddRange(GetComponentsInChildren<Animator>(includeInactive: true));
        shapes.Clear();
        foreach (Collider c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c != ownCapsule)
            {
                shapes.Add(c);
            }
        }

        bodies.Clear();
        foreach (Rigidbody b in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (b != ownBody)
            {
                bodies.Add(b);
            }
        }
    }

    private static void SetBody(Rigidbody body, bool active)
    {
        body.DetectCollisions = active;
        body.IsKinematic = !active;
        body.Drag = LimbDrag;
    }

    private void SetOwn(bool active)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].Enabled = !active;
        }

        if (ownBody != null)
        {
            ownBody.DetectCollisions = !active;
            ownBody.IsKinematic = true;
        }

        if (ownCapsule != null)
        {
            ownCapsule.Enabled = !active;
        }
    }

    private IEnumerator SolidAfter()
    {
        yield return triggerWait;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].IsTrigger = false;
        }
    }
}
