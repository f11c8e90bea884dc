using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A kitchen cooker without a cutting board: a run sends the waiting pieces one by one (the last
/// first) straight to the cook point, and each becomes a product of the piece's size on the pile.
/// A cooker raises the hole level's fish count of its kind at its start, joins no work area and
/// keeps nothing across a restart.
/// </summary>
public abstract class Cooker : KitchenLine
{
    /// <summary>Output slots.</summary>
    public Transform[] sushiPosTR = Array.Empty<Transform>();

    /// <summary>The output pile.</summary>
    public List<Collectable> sushiCollectionList = new();

    /// <summary>Which of the hole level's fish counts to raise, and by how much; an unknown kind is skipped.</summary>
    public int holeFishID;
    public int holeFishCount;

    public override List<Collectable> Pile => sushiCollectionList;

    public override Transform[] PileSlots => sushiPosTR;

    protected override float ProductArc => 1.5f;

    public override void SpecificStart()
    {
        RaiseFish(holeFishID, holeFishCount);
        OpenKitchen();
    }

    protected override void MakeOne()
    {
        CountProduct();
        Collectable? piece = TakeLastInput();
        StartRoutine(CookPiece(piece));
        ReturnRoom(1);
    }

    private IEnumerator CookPiece(Collectable? piece)
    {
        StationMotion.MarkTakeable(sushiCollectionList);
        if (piece == null)
        {
            yield break;
        }

        yield return FlyTo(piece, fishCookPosTR ?? Transform);
        if (piece != null)
        {
            yield return CookAndServe(piece, piece.Transform.LocalScale);
        }
    }
}
