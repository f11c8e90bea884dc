using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The kitchen's squid cooker: one raw per drop check, which a cut piece replaces at once on its way
/// into the input slots; the run stops at <see cref="totalProductCount"/>.
/// </summary>
public sealed class SquidCooker : Cooker
{
    /// <summary>Seconds before a replaced raw is destroyed.</summary>
    public const float ReplacedRawLife = 2f;

    /// <summary>The cut piece that replaces each dropped raw.</summary>
    public Prefab? cuttedFish;

    /// <summary>Products a run may make before it stops.</summary>
    public int totalProductCount;

    protected override int RunLimit => totalProductCount;

    protected override void Awake()
    {
        base.Awake();
        this.Require(cuttedFish);
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (TakeOneInput(collectAmount, _stackCollect) is not { } raw)
        {
            return 0;
        }

        // The piece takes the raw's place in the input list; the raw vanishes where it was.
        if (StationMotion.Make(cuttedFish, raw.Transform.Position, raw.Transform.Rotation) is { } piece)
        {
            raw.MoveTo(null);
            piece.MoveTo(droppedCollectionList);
            raw.GameObject.SetActive(false);
            Destroy(raw.GameObject, ReplacedRawLife);
            raw = piece;
        }

        PlaceTaken(raw, _stackCollect);
        return 1;
    }
}
