using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A hired garbage worker: it clears the drop area where the hole's catch arrives. It walks to the
/// oldest loose item there while its magnet takes what it touches, goes on to the next item until
/// it is full or the area is empty, then walks to a random drop point of its crusher and stays 1 s
/// while the crusher takes what it accepts; with nothing to carry it waits at home and looks again
/// every second. An item someone else took, or that the crusher grinds, is given up.
/// </summary>
public sealed class AIGarbageWorker : HiredWorker
{
    /// <summary>How near it must come to an item, and to the crusher's point.</summary>
    public const float ItemRadius = 0.5f;
    public const float PointRadius = 0.25f;
    public const float CrusherStaySeconds = 1f;

    /// <summary>How long it waits for its re-armed magnet to take an item it stands on.</summary>
    public const float RetakeSeconds = 0.1f;

    /// <summary>Its source: the loose items of the drop area, oldest first.</summary>
    public FishDropArea? fishDropArea;

    /// <summary>Its magnet (not the player's).</summary>
    public CollisionController? collisionController;

    /// <summary>The loose item it walks to.</summary>
    public Collectable? currentCollectable;

    /// <summary>Its crusher.</summary>
    public Stand? targetStand;

    /// <summary>The crusher drop point it walks to; several garbage workers may share one.</summary>
    public int targetCollectPointSelect;

    private Collider? magnetZone;
    private bool rearmMagnet;

    /// <summary>What to do next: the oldest loose item, else the crusher while it carries something, else home.</summary>
    public void TargetGarbageSelect()
    {
        SetAvoidance(AvoidanceQuality.Medium);
        NewLeg();
        if (fishDropArea != null && FirstLoose(fishDropArea.collectableList) is { } item)
        {
            currentCollectable = item;
            SetStep(WorkerStep.GoToCollect);
        }
        else if (Carried > 0)
        {
            CrusherPosSelect();
        }
        else
        {
            GoHomeForWork();
        }
    }

    /// <summary>A random drop point of the crusher, not reserved.</summary>
    public void CrusherPosSelect()
    {
        int points = targetStand != null ? targetStand.aiTargetPosList.Length : 0;
        targetCollectPointSelect = Rng.Range(0, Math.Max(1, points));
        NewLeg();
        SetStep(WorkerStep.GoToCrusher);
    }

    protected override void Choose() => TargetGarbageSelect();

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishDropArea);
        this.Require(targetStand);
        this.Require(collisionController);
        if (collisionController != null)
        {
            collisionController.playerActive = false;
            collisionController.stackCollect ??= aiStackCollect;

            // Only what the crusher takes: an animal carried to it would be held there for good,
            // and destroyed with the load at the next hole game.
            collisionController.TakeOnly(CrusherTakes);
            magnetZone = collisionController.GetComponent<Collider>();
        }
    }

    protected override void Update()
    {
        if (rearmMagnet && magnetZone != null)
        {
            rearmMagnet = false;
            magnetZone.Enabled = true;
        }

        base.Update();
    }

    protected override void Start()
    {
        base.Start();
        if (collisionController != null)
        {
            collisionController._characterUpgradeSettings = UpgradeSettings;
        }
    }

    protected override void TaskStep(WorkerStep step)
    {
        switch (step)
        {
            case WorkerStep.GoToCollect:
                GoToCollect();
                break;
            case WorkerStep.GoToCrusher:
                GoToCrusher();
                break;
        }
    }

    private int Carried => aiStackCollect.collectionTrs.Count;

    /// <summary>The first item of the list that still lies loose.</summary>
    private Collectable? FirstLoose(List<Collectable> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            // Only garbage its crusher takes: the pond's raws and the animals on the same area are for others.
            if (items[i] is { collectActive: true, grindActive: false } item && CrusherTakes(item))
            {
                return item;
            }
        }

        return null;
    }

    private bool CrusherTakes(Collectable item) => targetStand == null || targetStand.Accepts(item);

    private void GoToCollect()
    {
        Collectable? item = currentCollectable;
        if (item == null || item.grindActive)
        {
            NewLeg();
            SetStep(WorkerStep.StopPositionGo);
            return;
        }

        // Taken by someone else: it is no longer there to be fetched.
        if (!item.collectActive)
        {
            TargetGarbageSelect();
            return;
        }

        if (!WalkTo(item.Transform.Position, ItemRadius))
        {
            return;
        }

        SetStep(WorkerStep.None);
        SetAvoidance(AvoidanceQuality.High);
        if (Carried < Capacity && item.collectActive && magnetZone != null)
        {
            // The magnet only takes what enters it: an item that lay in it while the pick-up gate was
            // shut would be walked to for ever. Switching the magnet off and on lets it enter anew.
            magnetZone.Enabled = false;
            rearmMagnet = true;
            ChooseAfter(RetakeSeconds);
        }
        else if (Carried < Capacity)
        {
            TargetGarbageSelect();
        }
        else if (Carried > 0)
        {
            CrusherPosSelect();
        }
        else
        {
            NewLeg();
            SetStep(WorkerStep.StopPositionGo);
        }
    }

    private void GoToCrusher()
    {
        Vector3 point = targetStand == null ? Transform.Position
            : targetCollectPointSelect < targetStand.aiTargetPosList.Length ? targetStand.aiTargetPosList[targetCollectPointSelect].Position
            : targetStand.Transform.Position;
        if (!WalkTo(point, PointRadius))
        {
            return;
        }

        SetStep(WorkerStep.None);
        ChooseAfter(CrusherStaySeconds);
        SetAvoidance(AvoidanceQuality.High);
    }
}
