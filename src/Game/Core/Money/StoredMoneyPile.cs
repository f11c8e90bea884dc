using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The record of a note pile that survives a restart (a desk's, an order stand's, a delivery
/// car stand's). Under <see cref="pileName"/> + "totalvalue" it keeps the summed value of the
/// notes the pile holds and under <see cref="pileName"/> + "banknotcount" their count. The pile
/// rewrites both in the frame each payment note lands and in the frame each collected note is
/// credited, so at the end of every frame each note is either in the wallet or on the record.
/// At start the stored notes are laid out again, one a frame; until then the record still
/// covers them. Every pile's name is its owner's own, so no two piles share a key.
/// </summary>
public sealed class StoredMoneyPile : Component, IMoneyArea
{
    public const string TotalValueSuffix = "totalvalue";
    public const string NoteCountSuffix = "banknotcount";

    /// <summary>Prefix of the pile's stored keys; unique per pile.</summary>
    public string pileName = "";

    private MoneyArea? pile;
    private string keyedName = "";
    private string totalKey = TotalValueSuffix;
    private string countKey = NoteCountSuffix;

    // Notes of the restore not yet laid out, and their value; the keys always cover them.
    private int pendingNotes;
    private int pendingValue;

    /// <summary>The key of the summed value on the pile named <paramref name="name"/>.</summary>
    public static string TotalValueKey(string name) => name + TotalValueSuffix;

    /// <summary>The key of the note count on the pile named <paramref name="name"/>.</summary>
    public static string NoteCountKey(string name) => name + NoteCountSuffix;

    /// <summary>Makes <paramref name="pile"/> keep its notes across launches under <paramref name="name"/>.</summary>
    public static StoredMoneyPile Keep(MoneyArea pile, string name)
    {
        StoredMoneyPile record = pile.GameObject.AddComponent<StoredMoneyPile>();
        record.pileName = name;
        pile.caseArea = pile.GameObject;
        return record;
    }

    /// <summary>
    /// The note count that rebuilds a stored pile: the stored count, but never more notes than
    /// the stored sum (no note is worth nothing) and none for a sum or count below one.
    /// </summary>
    public static int RestoredNoteCount(int total, int count) => Math.Min(Math.Max(count, 0), Math.Max(total, 0));

    /// <summary>
    /// The value of the i-th restored note (from 0) of a pile of <paramref name="notes"/> notes
    /// summing to <paramref name="total"/>: the sum shared over the notes, the first ones larger
    /// by one where it does not divide, so the pile holds exactly the sum.
    /// </summary>
    public static int RestoredNoteValue(int total, int notes, int i) => notes <= 0 ? 0 : (total / notes) + (i < total % notes ? 1 : 0);

    /// <summary>Records the pile as it lies: the notes on it or in a running collection, and those of the restore still to come.</summary>
    public void MoneySave()
    {
        int held = pile != null ? pile.HeldValue() : 0;
        int count = pile != null ? pile.HeldCount : 0;
        KeepKeys();
        KeyStore.SetInt(totalKey, Amount.Add(held, pendingValue));
        KeyStore.SetInt(countKey, Amount.Add(count, pendingNotes));
    }

    protected override void Start()
    {
        pile = GetComponent<MoneyArea>();
        StartRoutine(Restore());
    }

    // The keys are made once per name, not in every save of a payout or collection.
    private void KeepKeys()
    {
        if (!ReferenceEquals(keyedName, pileName))
        {
            keyedName = pileName;
            totalKey = TotalValueKey(pileName);
            countKey = NoteCountKey(pileName);
        }
    }

    private IEnumerator Restore()
    {
        KeepKeys();
        int total = KeyStore.GetInt(totalKey);
        pendingNotes = RestoredNoteCount(total, KeyStore.GetInt(countKey));
        pendingValue = pendingNotes > 0 ? total : 0;
        int notes = pendingNotes;
        for (int i = 0; pendingNotes > 0; i++)
        {
            int value = RestoredNoteValue(total, notes, i);
            pile?.LayNote(i, value);
            pendingNotes--;
            pendingValue -= value;
            yield return null;
        }

        pendingValue = 0;
    }
}
