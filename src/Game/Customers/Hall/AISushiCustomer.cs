using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A sushi bar customer: seated, it eats its order from what is dropped on its seat's desk, the
/// last dropped first, two seconds a piece after a first second; then it pays one note per piece
/// at that piece's price and goes home.
/// </summary>
public sealed class AISushiCustomer : SeatedCustomer
{
    /// <summary>The background of the bubble, cleared when the meal is done.</summary>
    public Image? _imageBG;

    /// <summary>The pieces eaten, in order.</summary>
    public List<Collectable> collectableList = new();

    private static readonly WaitForSeconds FirstBite = new(1f);
    private static readonly WaitForSeconds Chew = new(2f);

    public override int NoteCount => collectableList.Count;

    protected override (Transform? Point, Sprite? Picture) PayPlace =>
        SushiCaseManager.Instance is { } pay ? (pay.paymentPoint, pay.standSprite) : (null, null);

    public override int NoteValue(int i) => i < collectableList.Count && collectableList[i] != null ? collectableList[i].price : 0;

    protected override void Seated() => StartRoutine(Eating());

    /// <summary>While seated the customer stays on its seat point.</summary>
    protected override void SeatedFrame()
    {
        if (SeatPoint is { } seat)
        {
            Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        }
    }

    protected override void Pay()
    {
        if (SushiCaseManager.Instance is { } pay)
        {
            pay.PayCustomer(this);
        }
        else
        {
            GoExit();
        }
    }

    protected override void RemoveFromSpawner() => SushiCustomerManager.Instance?.CustomerRemoveList(this);

    private IEnumerator Eating()
    {
        yield return FirstBite;
        List<Collectable>? plate = targetCollect?.collectables;
        while (plate is not null && currentCountStack < maxCount)
        {
            if (plate.Count == 0)
            {
                yield return null;
                continue;
            }

            Collectable piece = plate[^1];
            piece.MoveTo(collectableList);
            animator?.SetTrigger(CharacterParams.Eat);
            yield return Chew;
            currentCountStack++;
            StackTextInit();

            // Eaten: it goes with the customer, out of sight.
            if (piece != null)
            {
                piece.Transform.SetParent(Transform, true);
                piece.GameObject.SetActive(false);
            }
        }

        if (_imageBG != null)
        {
            _imageBG.Color = new Color(0f, 0f, 0f, 0f);
        }

        GetUp();
    }
}
