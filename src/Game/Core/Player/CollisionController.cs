using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The magnet: a trigger around the player or a hired worker that takes loose items into the
/// carrier's stack up to the carrier's capacity. Only entering counts; an item that met a full
/// stack waits until the carrier leaves and comes back.
/// </summary>
public sealed class CollisionController : Component
{
    /// <summary>How long the full-capacity text stays up after the last refused item.</summary>
    public const float FullTextSeconds = 2f;

    public CharacterUpgradeSettings _characterUpgradeSettings = new();
    public StackCollect? stackCollect;

    /// <summary>The player's magnet (true) or a worker's (false).</summary>
    public bool playerActive;

    /// <summary>When set, the only items the magnet takes: a garbage worker's takes what its crusher takes (<see cref="TakeOnly"/>).</summary>
    public Predicate<Collectable>? takesOnly { get; private set; }

    /// <summary>The magnet takes only what <paramref name="rule"/> accepts; a rule already set stays.</summary>
    public void TakeOnly(Predicate<Collectable> rule) => takesOnly ??= rule;

    /// <summary>The full-capacity text; taken from the UI shell at the first frame.</summary>
    public GameObject? fullTextGO;

    /// <summary>Run token of the full-capacity display.</summary>
    public readonly RunToken fullTextActive = new();

    private Action? hideFullText;

    // The stack's count at the latest refusal.
    private int countWhenFull;

    /// <summary>What the magnet does with an item that enters it.</summary>
    public enum Decision
    {
        Ignore,
        Take,
        Full,
    }

    /// <summary>
    /// The magnet's rule: nothing while the item is not loose or the pick-up gate is closed; the
    /// player takes while the count is below its whole-number capacity, else shows the full text;
    /// a worker takes while its fractional capacity is above the count, else ignores the item.
    /// </summary>
    public static Decision Decide(bool itemLoose, bool gateOpen, bool forPlayer, int count, int playerCapacity, float workerCapacity)
    {
        if (!itemLoose || !gateOpen)
        {
            return Decision.Ignore;
        }

        if (forPlayer)
        {
            return count < playerCapacity ? Decision.Take : Decision.Full;
        }

        return workerCapacity > count ? Decision.Take : Decision.Ignore;
    }

    /// <summary>The player's stack limit at the current upgrade level.</summary>
    public int PlayerCapacity => At(_characterUpgradeSettings.stackCapacity, Globals.stackCapacityLevel);

    /// <summary>A worker's stack limit: the upgrade's fraction on top of the worker's base capacity.</summary>
    public float WorkerCapacity =>
        At(_characterUpgradeSettings.workerCapacity, Globals.workerCapacityLevel) + (stackCollect?.BaseStackCapacity ?? 0f);

    /// <summary>Sizes the magnet by the player's magnet upgrade.</summary>
    public void MagnetLevelUp()
    {
        float r = At(_characterUpgradeSettings.magnetRadius, Globals.magnetRadiusLevel);
        Transform.LocalScale = new Vector3(r);
    }

    protected override void Start()
    {
        if (GameManager.Instance?.ui is { fullCapacityText: { } text })
        {
            fullTextGO = text;
        }

        MagnetLevelUp();
    }

    // "Full" is over as soon as the stack is smaller than when it was refused (a drop at a station),
    // and with the magnet (the hole level): never a sign left up over an emptied stack.
    protected override void Update()
    {
        if (playerActive && fullTextGO is { ActiveSelf: true } && stackCollect != null && stackCollect.collectionTrs.Count < countWhenFull)
        {
            HideFullText();
        }
    }

    protected override void OnDisable()
    {
        if (playerActive)
        {
            HideFullText();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (stackCollect == null || !other.TryGetComponent(out Collectable item) || (takesOnly != null && !takesOnly(item)))
        {
            return;
        }

        switch (Decide(item.collectActive, Globals.stackActive, playerActive, stackCollect.collectionTrs.Count, PlayerCapacity, WorkerCapacity))
        {
            case Decision.Take:
                Take(item);
                break;
            case Decision.Full:
                ShowFullText();
                break;
        }
    }

    /// <summary>Shows the full-capacity text for 2 s; a newer refusal restarts the 2 s.</summary>
    public void ShowFullText()
    {
        if (fullTextGO == null)
        {
            return;
        }

        fullTextGO.SetActive(true);
        countWhenFull = stackCollect?.collectionTrs.Count ?? 0;
        hideFullText ??= HideFullText;

        // The older display ends at its next step without hiding the text; this one counts anew.
        StartRoutine(TimedCounter.Run(fullTextActive, FullTextSeconds, null, hideFullText, settleFrames: 2));
    }

    private void Take(Collectable item)
    {
        List<Collectable>? loose = item.List;
        stackCollect!.Collecting(item);

        // A refused take (the stack's gate closed) leaves the item loose and listed; a take moved it off its list.
        if (item.collectActive || loose is null)
        {
            return;
        }

        if (loose.Count == 0 && IndicatorManager.Instance is { } guide)
        {
            guide.transUpIndActive = true;
        }
    }

    private void HideFullText()
    {
        if (fullTextGO != null)
        {
            fullTextGO.SetActive(false);
        }
    }

    private static T At<T>(T[] values, int level) => values.Length == 0 ? default! : values[Math.Clamp(level, 0, values.Length - 1)];
}
