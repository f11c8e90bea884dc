using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A building's note pile: a note every <see cref="spawnTime"/> seconds up to
/// <see cref="maxLimit"/>, laid on the pile's slots in layers a third of a unit apart; the player
/// takes them by touching them. The pile waits while the building is in trouble.
/// </summary>
public sealed class MoneyCreating : Component
{
    public const float TurboSeconds = 5f;
    public const float LayerStep = 1f / 3f;

    /// <summary>A money note; it carries a <see cref="Banknot"/>.</summary>
    public Prefab moneyPrefab = null!;

    public float spawnTime = 0.67f;

    /// <summary>The most notes the pile holds.</summary>
    public int maxLimit = 12;

    public int banknotValue = 1;

    /// <summary>The pile's slots.</summary>
    public Transform[] moneyInstantiatePoint = Array.Empty<Transform>();

    public MoneyCollect moneyCollecting = null!;

    public float spawnTurboTime = 0.04f;

    public float firstSpawnTime;

    private static readonly Quaternion NoteRotation = Mathx.Euler(-90f, 90f, 0f);
    private Build? building;

    /// <summary>For five seconds the notes come at the fast interval.</summary>
    public void spawnSpeed() => StartRoutine(Turbo());

    protected override void Awake()
    {
        firstSpawnTime = spawnTime;
        this.Require(moneyPrefab);
        this.Require(moneyCollecting);
    }

    protected override void Start()
    {
        building = Transform.Parent != null ? Transform.Parent.GameObject.GetComponent<Build>() : null;
        Log.Debug(string.Concat("Note pile every ", firstSpawnTime.ToString(System.Globalization.CultureInfo.InvariantCulture), " s"));
        StartRoutine(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        while (true)
        {
            if (building != null && building.troubleActive)
            {
                yield return null;
                continue;
            }

            float waited = 0f;
            while (waited < spawnTime)
            {
                waited += Time.DeltaTime;
                yield return null;
            }

            Spawn();
        }
    }

    private void Spawn()
    {
        MoneyCollect pile = moneyCollecting;
        if (moneyInstantiatePoint.Length == 0 || pile.moneyNum >= maxLimit)
        {
            return;
        }

        int n = pile.moneyNum;
        int slots = moneyInstantiatePoint.Length;
        Vector3 at = moneyInstantiatePoint[n % slots].Position + (Vector3.UnitY * ((n / slots) * LayerStep));
        GameObject note = Instantiate(moneyPrefab, at, Transform.Rotation * NoteRotation, Transform);
        if (note.GetComponent<Banknot>() is { } banknot)
        {
            banknot.banknotValue = banknotValue;
            banknot.mnyCollect = pile;
            pile.Add(banknot);
        }
    }

    private IEnumerator Turbo()
    {
        spawnTime = spawnTurboTime;
        yield return new WaitForSeconds(TurboSeconds);
        spawnTime = firstSpawnTime;
    }
}
