using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The kitchen's butcher: one raw per drop check; a run takes the waiting raws one by one (the last
/// dropped first) onto the cutting board, where a cut piece replaces the raw on its plate for 1.5 s,
/// then cooks it on the cook point and serves the product onto the pile. The butcher takes no
/// drops from the moment a raw leaves its input slot until it reaches the board. It joins no work
/// area and keeps nothing across a restart.
/// </summary>
public sealed class FishButcher : KitchenLine
{
    public const string ButchTrigger = "butch";

    /// <summary>Seconds a cut piece rests on the board before it goes to the cook point.</summary>
    public const float BoardTime = 1.5f;

    private static readonly int Butch = Animator.StringToHash(ButchTrigger);

    /// <summary>The cutting board.</summary>
    public Transform? fishButchPosTR;

    /// <summary>The cut piece, with its plate.</summary>
    public Prefab? butchFishPrefab;

    /// <summary>Output slots.</summary>
    public Transform[] butchPosTR = Array.Empty<Transform>();

    /// <summary>The output pile.</summary>
    public List<Collectable> butchCollectionList = new();

    /// <summary>Takes the trigger "butch" when a piece is cut.</summary>
    public Animator? butcherAnimator;

    /// <summary>Products a run may make before it stops.</summary>
    public int totalProductCount;

    private readonly WaitForSeconds boardWait = new(BoardTime);

    public override List<Collectable> Pile => butchCollectionList;

    public override Transform[] PileSlots => butchPosTR;

    protected override int RunLimit => totalProductCount;

    protected override float ProductArc => 0.5f;

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishButchPosTR);
        this.Require(butchFishPrefab);
    }

    public override void SpecificStart() => OpenKitchen();

    public override int DropCollection(int collectAmount, StackCollect _stackCollect) => DropOne(collectAmount, _stackCollect);

    protected override void MakeOne()
    {
        StandStop();
        CountProduct();
        Collectable? raw = TakeLastInput();
        StartRoutine(CutAndCook(raw));
        ReturnRoom(1);
    }

    private IEnumerator CutAndCook(Collectable? raw)
    {
        StationMotion.MarkTakeable(butchCollectionList);
        Transform board = fishButchPosTR ?? Transform;
        if (raw != null)
        {
            yield return FlyTo(raw, board);
        }

        // Open again however the raw fared, so a lost raw cannot leave the butcher shut.
        StandReActive();
        if (raw == null)
        {
            yield break;
        }

        Vector3 scale = raw.Transform.LocalScale;
        Vector3 at = raw.Transform.Position;
        Quaternion rotation = raw.Transform.Rotation;
        Destroy(raw.GameObject);
        Collectable? piece = StationMotion.Make(butchFishPrefab, at, rotation);
        butcherAnimator?.SetTrigger(Butch);
        if (piece == null)
        {
            yield break;
        }

        CroppedFish.ShowPlate(piece, true);
        yield return boardWait;
        if (piece == null)
        {
            yield break;
        }

        CroppedFish.ShowPlate(piece, false);
        yield return FlyTo(piece, fishCookPosTR ?? Transform);
        if (piece != null)
        {
            yield return CookAndServe(piece, scale);
        }
    }
}
