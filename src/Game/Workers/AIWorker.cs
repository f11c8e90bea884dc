using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A hired goods worker: it keeps the stands of its work area supplied. It picks the first pile
/// of the area whose top goods a stand of the area still needs, reserves a free approach point of
/// that pile, lets the pile load it up to the stand's free room, reserves a drop point of the
/// stand and stays there while the stand takes the goods; with nothing to do it waits at home and
/// looks again every second. It gives a reserved point back when it reserves the next one, and
/// only a point it did mark. Its level (F in development mode raises it) brings the hand cart and
/// the forklift.
/// </summary>
public sealed class AIWorker : HiredWorker, IStandWorker
{
    /// <summary>How near it must come to a pile's or a stand's point.</summary>
    public const float PointRadius = 0.25f;

    /// <summary>The zone whose piles and stands it serves.</summary>
    public WorkArea? fishCollectArea;

    /// <summary>The current task's stand and pile.</summary>
    public Stand? targetStand;
    public CollectProduct? collectAreaTarget;
    public int targetCollectId;

    /// <summary>The approach point it holds on its pile and the drop point it holds on its stand.</summary>
    public int targetCollectPointSelect;
    public int targetDropPointSelect;

    /// <summary>A random offset from the pile's approach point, drawn once per task.</summary>
    public Vector2 fishCollectOffset;

    // Where the held points were marked, so each is given back where it was taken, and only if it was.
    private CollectProduct? markedPile;
    private int markedPilePoint = -1;
    private Stand? markedStand;
    private int markedStandPoint = -1;

    public bool FollowActive => followActive;

    /// <summary>One level up: the stored level rises, the level's cart shows, and the load moves onto its new slots.</summary>
    public void LevelUp()
    {
        if (workerLevelName.Length > 0)
        {
            KeyStore.SetInt(workerLevelName, Math.Min(KeyStore.GetInt(workerLevelName) + 1, MaxLevel));
        }

        LevelSetUp();
        if (GameObject.ActiveInHierarchy)
        {
            aiStackCollect.CollectedListResetLevelUp();
        }
    }

    /// <summary>
    /// The next task: the first pile (in the area's order) with goods whose top item a stand of the
    /// area takes, the stand earliest in the area's list winning; with none, home.
    /// </summary>
    public void TargetFishAreaSelect()
    {
        SetAvoidance(AvoidanceQuality.Medium);
        NewLeg();
        WorkArea? area = fishCollectArea;
        CollectProduct? chosen = null;
        if (area != null)
        {
            List<CollectProduct> piles = area.CollectProductList;
            for (int p = 0; p < piles.Count && chosen is null; p++)
            {
                CollectProduct pile = piles[p];
                if (pile == null || pile.collectables.Count == 0 || pile.collectables[^1] is not { } top)
                {
                    continue;
                }

                List<Stand> stands = area.standList;
                for (int s = stands.Count - 1; s >= 0; s--)
                {
                    Stand stand = stands[s];
                    if (stand != null && Takes(stand, top.collectType) && stand.IsListed(pile.CollectId) && stand.fishCountCurrent > 0)
                    {
                        targetStand = stand;
                        aiStackCollect.NoteRoom(stand.fishCountCurrent);

                        chosen = pile;
                    }
                }
            }

            area.ShuffleStandList();
            area.ShuffleCollectProductList();
        }

        if (chosen is null)
        {
            GoHomeForWork();
            return;
        }

        collectAreaTarget = chosen;
        targetCollectId = chosen.CollectId;
        aiStackCollect.LoadFrom(chosen);

        fishCollectOffset = new Vector2(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.5f, 0.5f));
        if (markedPile != null)
        {
            PointMarks.Release(markedPile.aiCollectTargetCheck, markedPilePoint);
        }

        targetCollectPointSelect = PointMarks.Reserve(chosen.aiCollectTargetCheck, chosen.aiCollectTargetTR.Length, out bool marked);
        markedPile = marked ? chosen : null;
        markedPilePoint = marked ? targetCollectPointSelect : -1;
        CloseTakeGate();
        SetStep(WorkerStep.GoToFishCollectArea);
    }

    /// <summary>Reserves a drop point on the target stand and walks there.</summary>
    public void TargetFishStandSelect()
    {
        SetAvoidance(AvoidanceQuality.Medium);
        NewLeg();
        if (markedStand != null)
        {
            markedStand.ReleaseDropPoint(markedStandPoint);
        }

        markedStand = null;
        markedStandPoint = -1;
        if (targetStand != null)
        {
            targetDropPointSelect = targetStand.ReserveDropPoint(out bool marked);
            if (marked)
            {
                markedStand = targetStand;
                markedStandPoint = targetDropPointSelect;
            }
        }

        CloseTakeGate();
        SetStep(WorkerStep.GoToStandArea);
    }

    /// <summary>
    /// Still carrying goods at a stand: sends the worker to another stand of its area that takes one
    /// of them and has room (the last such in the area's list); true when it has done so.
    /// </summary>
    public bool NewSameTargetStand()
    {
        if (fishCollectArea == null)
        {
            return false;
        }

        List<Stand> stands = fishCollectArea.standList;
        List<Collectable> carried = aiStackCollect.collectionTrs;
        for (int s = stands.Count - 1; s >= 0; s--)
        {
            Stand stand = stands[s];

            // Only another stand: the one it stands at has just taken what it could.
            if (stand == null || ReferenceEquals(stand, targetStand) || stand.fishCountCurrent <= 0)
            {
                continue;
            }

            for (int i = 0; i < carried.Count; i++)
            {
                Collectable item = carried[i];
                if (item != null && Takes(stand, item.collectType) && stand.IsListed(item.collectID))
                {
                    targetStand = stand;
                    TargetFishStandSelect();
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Waits at the pile while it loads the worker; then, still on duty, on to the stand.</summary>
    public void LoadFor(float seconds) => WaitOwn(seconds);

    protected override void Choose() => TargetFishAreaSelect();

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishCollectArea);
    }

    protected override void OwnWaitEnded()
    {
        if (followActive)
        {
            TargetFishStandSelect();
        }
    }

    protected override void ReachedHomeForWork() => followActive = true;

    protected override void TaskStep(WorkerStep step)
    {
        switch (step)
        {
            case WorkerStep.GoToFishCollectArea:
                GoToPile();
                break;
            case WorkerStep.GoToStandArea:
                GoToStand();
                break;
        }
    }

    protected override void Update()
    {
        if (Engine.DevelopmentMode && Input.GetKeyDown(Key.F))
        {
            LevelUp();
        }

        base.Update();
    }

    /// <summary>A stand takes a kind when either of its kinds is <see cref="CollectType.All"/> or that kind.</summary>
    private static bool Takes(Stand stand, CollectType kind) =>
        stand.collectType == CollectType.All || stand.collectType2 == CollectType.All || stand.collectType == kind || stand.collectType2 == kind;

    private void CloseTakeGate()
    {
        aiStackCollect.CloseGate();
    }

    private void GoToPile()
    {
        CollectProduct? pile = collectAreaTarget;
        if (pile == null || !pile.GameObject.ActiveInHierarchy)
        {
            TargetFishAreaSelect();
            return;
        }

        Vector3 point = PointOf(pile.aiCollectTargetTR, targetCollectPointSelect, pile.Transform) + new Vector3(fishCollectOffset.X, 0f, fishCollectOffset.Y);
        if (!WalkTo(point, PointRadius))
        {
            return;
        }

        if (fishCollectArea == null || !fishCollectArea.GameObject.ActiveInHierarchy)
        {
            TargetFishAreaSelect();
            return;
        }

        SetStep(WorkerStep.None);
        aiStackCollect.OpenGate();

        fishCollectArea.TargetArrived(this);
        SetAvoidance(AvoidanceQuality.High);
    }

    private void GoToStand()
    {
        Stand? stand = targetStand;
        if (stand == null || !stand.GameObject.ActiveInHierarchy)
        {
            TargetFishAreaSelect();
            return;
        }

        if (!WalkTo(PointOf(stand.aiTargetPosList, targetDropPointSelect, stand.Transform), PointRadius))
        {
            return;
        }

        SetStep(WorkerStep.None);
        stand.TargetArrived(this);
        SetAvoidance(AvoidanceQuality.High);
    }

    private static Vector3 PointOf(Transform[] points, int index, Transform fallback) =>
        index >= 0 && index < points.Length && points[index] != null ? points[index].Position : fallback.Position;
}
