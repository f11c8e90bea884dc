using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Keeps a note pile across launches for an owner that keeps no record itself (the order stand,
/// the delivery-car stand): the pile is stored as a <see cref="StoredNotePile"/> under
/// <see cref="pileName"/>, rewritten in the frame each payment note lands and each collected
/// note is credited, and laid out again at start. The name is the stand's own, so no two piles
/// share a key.
/// </summary>
public sealed class NotePileRecord : Component, IMoneyArea
{
    /// <summary>Prefix of the pile's stored keys; unique per pile.</summary>
    public string pileName = "";

    private readonly StoredNotePile record;
    private MoneyArea? pile;

    public NotePileRecord() => record = new StoredNotePile(() => pile, () => pileName);

    public string TotalValueKey => record.TotalValueKey;

    public string NoteCountKey => record.NoteCountKey;

    /// <summary>Makes <paramref name="pile"/> keep its notes across launches under <paramref name="name"/>.</summary>
    public static NotePileRecord Keep(MoneyArea pile, string name)
    {
        NotePileRecord kept = pile.GameObject.AddComponent<NotePileRecord>();
        kept.pileName = name;
        kept.pile = pile;
        pile.caseArea = pile.GameObject;
        return kept;
    }

    public void MoneySave() => record.Save();

    protected override void Start()
    {
        pile ??= GetComponent<MoneyArea>();
        StartRoutine(record.Restore());
    }
}
