using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Where the hall's seated customers pay: each paying customer's notes fly onto the pile one per
/// frame, then the customer heads home. The pile survives a restart under <see cref="caseName"/>.
/// </summary>
public abstract class SeatPayPoint<TSelf> : Singleton<TSelf>, IMoneyArea
    where TSelf : SeatPayPoint<TSelf>
{
    /// <summary>The note pile.</summary>
    public MoneyArea? moneyArea;

    /// <summary>Where customers stand to pay.</summary>
    public Transform? paymentPoint;

    /// <summary>The pay picture customers' bubbles show on their way here.</summary>
    public Sprite? standSprite;

    /// <summary>Prefix of the pile's stored keys.</summary>
    public string caseName = "";

    private readonly StoredNotePile pile;

    protected SeatPayPoint() => pile = new StoredNotePile(() => moneyArea, () => caseName);

    public string TotalValueKey => pile.TotalValueKey;

    public string NoteCountKey => pile.NoteCountKey;

    public void MoneySave() => pile.Save();

    /// <summary>Starts the payment of <paramref name="customer"/>.</summary>
    public void PayCustomer(SeatedCustomer customer) => StartRoutine(Payment(customer));

    protected override void Awake()
    {
        base.Awake();
        this.Require(moneyArea);
        this.Require(paymentPoint);
    }

    protected override void Start() => StartRoutine(pile.Restore());

    private IEnumerator Payment(SeatedCustomer customer)
    {
        var values = new int[customer.NoteCount];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = customer.NoteValue(i);
        }

        if (moneyArea != null)
        {
            yield return moneyArea.PayNotes(values);
        }

        if (customer != null && customer.IsAlive)
        {
            customer.GoExit();
        }
    }
}
