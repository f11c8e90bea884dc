using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The spawner of one kind of the aquarium hall's customers. Its cap starts at 0 and grows with
/// each stand or seat that registers; 2 s after its start it makes one customer per
/// <see cref="creatingPeriod"/>, at its own place, while fewer than the cap live and
/// <see cref="CanCreate"/> allows (a free seat, a pile to visit).
/// </summary>
public abstract class HallSpawner<TSelf, TCustomer> : Singleton<TSelf>
    where TSelf : HallSpawner<TSelf, TCustomer>
    where TCustomer : Component
{
    /// <summary>The live customers: from creation until they head home (or, seated ones, until they paid).</summary>
    public List<TCustomer> characterList = new();

    /// <summary>Customer templates; one is drawn for each new customer.</summary>
    public Prefab[] characterPrefab = Array.Empty<Prefab>();

    /// <summary>Seconds between a free place and the next customer.</summary>
    public float creatingPeriod = 3f;

    /// <summary>The cap: the sum of the registered stands' or seats' customer counts.</summary>
    public int maxCharacterCount;

    /// <summary>Where customers leave; by default the spawner's own place. A point apart keeps leavers clear of newcomers.</summary>
    public Transform? exitPoint;

    /// <summary>Where this spawner's customers leave.</summary>
    public Transform Home => exitPoint != null ? exitPoint : Transform;

    private static readonly WaitForSeconds FirstWait = new(2f);
    private WaitForSeconds? periodWait;

    public void CustomerAddList(TCustomer customer) => characterList.Add(customer);

    public void CustomerRemoveList(TCustomer customer) => characterList.Remove(customer);

    /// <summary>Whether a new customer would have what it needs.</summary>
    protected abstract bool CanCreate();

    /// <summary>Gives a new customer its seat or piles.</summary>
    protected abstract void Prepare(TCustomer customer);

    protected override void Awake()
    {
        maxCharacterCount = 0;
        base.Awake();
    }

    protected override void Start() => StartCreator();

    /// <summary>Starts a creator loop; a second one beside the first brings customers twice as often, never past the cap.</summary>
    protected void StartCreator()
    {
        periodWait ??= new WaitForSeconds(creatingPeriod);
        StartRoutine(Creator());
    }

    private IEnumerator Creator()
    {
        yield return FirstWait;
        while (true)
        {
            if (characterList.Count < maxCharacterCount && CanCreate())
            {
                yield return periodWait;

                // The seat or pile may have gone while it waited.
                if (characterList.Count < maxCharacterCount && CanCreate())
                {
                    Create();
                }
            }
            else
            {
                yield return null;
            }
        }
    }

    private void Create()
    {
        if (characterPrefab.Length == 0)
        {
            return;
        }

        Prefab template = characterPrefab[Rng.Range(0, characterPrefab.Length)];
        GameObject copy = Instantiate(template, Transform.Position, System.Numerics.Quaternion.Identity);
        if (copy.GetComponent<TCustomer>() is not { } customer)
        {
            Destroy(copy);
            return;
        }

        CustomerAddList(customer);
        Prepare(customer);
    }
}
