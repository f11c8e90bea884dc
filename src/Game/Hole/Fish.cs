using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A swimming creature of the hole level. While searching it drifts, turns away from walls its
/// feeler rays meet and swims forward; it jumps once per game and dies when the game ends.
/// </summary>
public sealed class Fish : Component
{
    public const string WallTag = "wall";
    public const float RayLength = 2f;

    private static readonly int JumpTrigger = Animator.StringToHash("jump");
    private static readonly int FlutterTrigger = Animator.StringToHash("flutter");

    // Feelers in local space: two on the right, two on the left, then straight ahead.
    private static readonly Vector3[] Feelers = { new(4f, 0f, 2f), new(4f, 0f, 0f), new(-4f, 0f, 2f), new(-4f, 0f, 0f), Vector3.UnitZ };

    public enum States
    {
        searching = 0,
        following = 1,
        stopping = 2,
    }

    public Animator? animator;
    public float walkSpeed = 0.1f;
    public float moveSpeed;
    public float rotSpeed = 1f;
    public float humanRotation;
    public float rotDir;
    public int[] rotSerchDirect = { -1, 1 };
    public int rotIndex;
    public int rotateDirect;
    public bool humanRunActive;
    public bool firstHitActive = true;
    public States currentBehaviour = States.stopping;
    public bool jumpActive = true;
    public GameObject? waterParticleGO;

    private readonly WaitForSeconds jumpRise = new(0.75f);
    private readonly WaitForSeconds jumpFall = new(0.25f);
    private readonly WaitForSeconds flutter = new(5f);
    private Collider? own;

    /// <summary>Starts the game's one jump.</summary>
    public void FishMoveStart() => StartRoutine(JumpSelect());

    /// <summary>Stops the fish and lets it die.</summary>
    public void EmptyBottom()
    {
        currentBehaviour = States.stopping;
        StartRoutine(Death());
    }

    protected override void Awake()
    {
        this.Require(animator);
        own = GetComponent<Collider>();
        humanRotation = Rng.Range(-70f, 70f);
    }

    protected override void Start() => humanRunActive = true;

    protected override void Update()
    {
        if (currentBehaviour != States.searching)
        {
            return;
        }

        float dt = Time.DeltaTime;
        searchHuman(dt);
        Move(dt);
    }

    private void searchHuman(float dt)
    {
        moveSpeed = walkSpeed;
        Vector3 origin = Transform.Position;
        int hitIndex = -1;
        bool wall = false;
        for (int i = 0; i < Feelers.Length; i++)
        {
            Vector3 dir = Transform.TransformDirection(Feelers[i]);
            if (Feel(origin, Vector3.Normalize(dir), out RaycastHit hit))
            {
                hitIndex = i;
                wall = hit.Collider != own && hit.Collider.CompareTag(WallTag);
                break;
            }
        }

        if (hitIndex < 0)
        {
            humanRunActive = true;
            firstHitActive = true;
            humanRotation += rotSpeed * rotDir * dt * 20f;
        }
        else if (wall && hitIndex <= 1)
        {
            humanRotation += rotSpeed * dt * -66f;
            rotDir = Rng.Range(-1f, 1f);
        }
        else if (wall && hitIndex <= 3)
        {
            humanRotation += rotSpeed * dt * 66f;
            rotDir = Rng.Range(-1f, 1f);
        }
        else if (wall)
        {
            if (firstHitActive)
            {
                firstHitActive = false;
                rotIndex = Rng.Range(0, 2);
                rotateDirect = rotSerchDirect[rotIndex];
            }

            humanRotation += rotSpeed * dt * rotateDirect * 66f;
            rotDir = Rng.Range(-1f, 1f);
        }

        Transform.Rotation = Mathx.Euler(0f, humanRotation, 0f);
    }

    // The fish's one collider is all of it a feeler can meet, and skipping that collider is far
    // cheaper than testing every collider the ray passes for being part of the fish.
    private bool Feel(Vector3 origin, Vector3 dir, out RaycastHit hit) =>
        own is not null
            ? Physics.Raycast(origin, dir, out hit, RayLength, own)
            : Physics.Raycast(origin, dir, out hit, RayLength, GameObject);

    private void Move(float dt)
    {
        if (!humanRunActive)
        {
            return;
        }

        Vector3 p = Transform.Position;
        Transform.Position = Mathx.MoveTowards(p, p + Transform.Forward, moveSpeed * 10f * dt);
    }

    private IEnumerator JumpSelect()
    {
        yield return new WaitForSeconds(Rng.Range(1f, 10f));
        if (!jumpActive)
        {
            yield break;
        }

        walkSpeed *= 4f;
        animator?.SetTrigger(JumpTrigger);
        yield return jumpRise;
        waterParticleGO?.SetActive(true);
        yield return jumpFall;
        walkSpeed *= 0.25f;
    }

    private IEnumerator Death()
    {
        yield return new WaitForSeconds(Rng.Range(0f, 1f));
        animator?.SetTrigger(FlutterTrigger);
        yield return flutter;
        FishManager.Instance?._fishList.Remove(this);
        Destroy(GameObject);
    }
}
