using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The note pile beside a desk or car stand. When the player walks onto it, the notes fly to
/// the wallet one per frame, the last laid first, each credited as it leaves. A payment lays its
/// notes one per frame too, but owes them all from its first frame, the one in which the goods
/// leave. In the frame of each credit, of a payment's start and of each payment note laid, the
/// owner rewrites its record of the pile from what is still held (on the pile, waiting in the
/// collection, or owed and not laid yet), so a quit at any frame keeps every note either in the
/// wallet or on the record, and the next launch lays the record out.
/// </summary>
public sealed class MoneyArea : Component
{
    /// <summary>Where new notes appear.</summary>
    public Transform firstMoneyCreatePosTR = null!;
    public Prefab moneyPrefab = null!;

    /// <summary>The pile's cells.</summary>
    public List<Transform> dropMoneyPosList = new();

    /// <summary>The object of the pile's record keeper (<see cref="IMoneyArea"/>), or none.</summary>
    public GameObject? caseArea;

    /// <summary>The notes lying on the pile; desks and car stands append every note they make.</summary>
    public List<BanknotMoney> moneyList = new();

    /// <summary>The player is on the pile and a collection has started.</summary>
    public bool moneyCollectActive;

    protected override void Awake()
    {
        this.Require(firstMoneyCreatePosTR);
        this.Require(moneyPrefab);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (moneyCollectActive || other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        moneyCollectActive = true;
        MoneyCollect();
    }

    /// <summary>Starts a collection of the notes lying on the pile now: they fly to the wallet one per frame.</summary>
    public void MoneyCollect() => StartRoutine(Collect());

    /// <summary>
    /// Pays one note per item, one a frame, each worth its item's price (read now: the goods may be
    /// gone before their note is laid), onto the cells after the notes already lying here.
    /// </summary>
    public IEnumerator PayEach(IReadOnlyList<Collectable> items)
    {
        var values = new int[items.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = items[i] != null ? items[i].price : 0;
        }

        return PayNotes(values);
    }

    /// <summary>
    /// Pays one note per value, one a frame, onto the cells after the notes already lying here.
    /// The whole payment is owed, and recorded, from this frame on; each note laid moves its part
    /// from owed to lying, in the same record.
    /// </summary>
    public IEnumerator PayNotes(int[] values)
    {
        int owed = 0;
        for (int i = 0; i < values.Length; i++)
        {
            owed = Amount.Add(owed, values[i]);
        }

        owedNotes += values.Length;
        owedValue = Amount.Add(owedValue, owed);
        SaveRecord();
        int c = moneyList.Count;
        for (int i = 0; i < values.Length; i++)
        {
            owedNotes--;
            owedValue = Math.Max(0, owedValue - values[i]);
            LayNote(c + i, values[i]);
            SaveRecord();
            yield return null;
        }
    }

    /// <summary>Makes a note worth <paramref name="value"/> and flies it onto cell place <paramref name="index"/> (from 0) of the pile.</summary>
    public void LayNote(int index, int value)
    {
        if (dropMoneyPosList.Count == 0)
        {
            return;
        }

        Vector3 from = firstMoneyCreatePosTR.Position;
        Vector3 to = SlotRow.Place(dropMoneyPosList, index + 1, SlotRow.MoneyPileStep);
        GameObject note = Instantiate(moneyPrefab, from, Quaternion.Identity);
        BanknotMoney money = note.GetComponent<BanknotMoney>() ?? note.AddComponent<BanknotMoney>();
        money.banknotValue = value;
        money.MovingMoney(from, to);
        moneyList.Add(money);
    }

    /// <summary>The notes the pile still holds: those lying on it, those a collection has not sent yet and those a payment owes.</summary>
    public int HeldCount => moneyList.Count + collecting.Count + owedNotes;

    /// <summary>The summed value of the notes the pile still holds, held at the integer limit.</summary>
    public int HeldValue() => Amount.Add(Amount.Add(Sum(moneyList), Sum(collecting)), owedValue);

    private static int Sum(List<BanknotMoney> notes)
    {
        int total = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            if (notes[i] != null)
            {
                total = Amount.Add(total, notes[i].banknotValue);
            }
        }

        return total;
    }

    private void SaveRecord()
    {
        if (caseArea != null && caseArea.GetComponent<IMoneyArea>() is { } owner)
        {
            owner.MoneySave();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            moneyCollectActive = false;
        }
    }

    // The notes taken off the pile by the running collections and not sent yet, the next to go last.
    private readonly List<BanknotMoney> collecting = new();

    // Notes the running payments owe and have not laid yet, and their value.
    private int owedNotes;
    private int owedValue;

    private IEnumerator Collect()
    {
        collecting.AddRange(moneyList);
        moneyList.Clear();
        if (collecting.Count == 0)
        {
            SaveRecord();
        }

        while (collecting.Count > 0)
        {
            BanknotMoney note = collecting[^1];
            collecting.RemoveAt(collecting.Count - 1);
            if (note == null)
            {
                SaveRecord();
                continue;
            }

            VibratoManager.Instance?.LightVibration();
            if (GameManager.Instance?.ui?.moneyTarget is { } wallet)
            {
                note.MovingMoneyUI(note.Transform.Position, wallet);
            }
            else
            {
                // No wallet on screen: the value still reaches the balance.
                note.MovingMoneyUI(note.Transform.Position, note.Transform);
            }

            SaveRecord();
            yield return null;
        }
    }
}
