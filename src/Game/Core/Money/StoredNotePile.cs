using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A note pile kept across a restart under two keys: <see cref="TotalValueKey"/> is the value on
/// the pile and <see cref="NoteCountKey"/> its note count. At a start the stored pile is laid
/// out again one note per frame, the stored sum shared over the stored count; until it is all
/// back, every save counts the notes still to come, so a quit at any frame keeps the sum exact.
/// Checkout desks, the hall's pay points and the car stands (through <see cref="NotePileRecord"/>)
/// keep their piles this way.
/// </summary>
public sealed class StoredNotePile
{
    public const string TotalValueSuffix = "totalvalue";
    public const string NoteCountSuffix = "banknotcount";

    private readonly Func<MoneyArea?> area;
    private readonly Func<string> prefix;

    // Notes of the restore not yet laid out, and their value; the keys always cover them.
    private int pendingNotes;
    private int pendingValue;

    /// <param name="area">The pile, read when used (the scene may set it after the owner is made).</param>
    /// <param name="prefix">The prefix of the keys, read when used.</param>
    public StoredNotePile(Func<MoneyArea?> area, Func<string> prefix)
    {
        this.area = area;
        this.prefix = prefix;
    }

    public string TotalValueKey => prefix() + TotalValueSuffix;

    public string NoteCountKey => prefix() + NoteCountSuffix;

    /// <summary>Notes a restored pile of <paramref name="count"/> notes summing to <paramref name="total"/> gets; no note is worth nothing.</summary>
    public static int RestoredNoteCount(int total, int count) => Math.Min(Math.Max(count, 0), Math.Max(total, 0));

    /// <summary>The value of the i-th restored note (from 0): the first ones one larger where the sum does not divide.</summary>
    public static int RestoredNoteValue(int total, int notes, int i) => notes <= 0 ? 0 : (total / notes) + (i < total % notes ? 1 : 0);

    /// <summary>Records the pile as it lies, with the notes of the restore still to come.</summary>
    public void Save()
    {
        MoneyArea? pile = area();
        int held = pile != null ? pile.HeldValue() : 0;
        int count = pile != null ? pile.HeldCount : 0;
        KeyStore.SetInt(TotalValueKey, Amount.Add(held, pendingValue));
        KeyStore.SetInt(NoteCountKey, Amount.Add(count, pendingNotes));
    }

    /// <summary>Lays the stored pile out again, one note per frame.</summary>
    public IEnumerator Restore()
    {
        int total = KeyStore.GetInt(TotalValueKey);
        pendingNotes = RestoredNoteCount(total, KeyStore.GetInt(NoteCountKey));
        pendingValue = pendingNotes > 0 ? total : 0;
        int notes = pendingNotes;
        for (int i = 0; pendingNotes > 0; i++)
        {
            int value = RestoredNoteValue(total, notes, i);
            MakeNote(i, value);
            pendingNotes--;
            pendingValue -= value;
            yield return null;
        }

        pendingValue = 0;
    }

    /// <summary>A note of <paramref name="value"/> flies from the pile's spawn point to cell <paramref name="slotIndex"/> (from 0) of its rows.</summary>
    public void MakeNote(int slotIndex, int value) => area()?.LayNote(slotIndex, value);
}
