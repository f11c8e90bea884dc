using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A one-time gift, given once per save. A bare gift is marked taken by the first object that
/// enters its trigger. A gift that is a money pile (its object holds the pile, which names it as
/// its owner) keeps 1 + the notes still on it under <see cref="moneyName"/>, rewritten in the
/// frame each note is credited, and lays out only those at a later load: a relaunch neither
/// repeats the gift nor loses the part not yet collected.
/// </summary>
public sealed class OnceCreateMoney : Component, IMoneyArea
{
    public string moneyName = "";

    private MoneyArea? pile;

    /// <summary>The gift's pile changed: record the notes it still holds.</summary>
    public void MoneySave()
    {
        if (pile != null)
        {
            KeyStore.SetInt(moneyName, Amount.Add(1, pile.HeldCount));
        }
    }

    protected override void Start()
    {
        pile = GetComponent<MoneyArea>();
        int record = KeyStore.GetInt(moneyName);
        if (record == 0)
        {
            return;
        }

        int left = pile != null ? record - 1 : 0;
        if (left <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        // Laid out again with only the notes still uncollected.
        while (pile!.moneyList.Count > left)
        {
            BanknotMoney note = pile.moneyList[^1];
            pile.moneyList.RemoveAt(pile.moneyList.Count - 1);
            if (note != null)
            {
                Destroy(note.GameObject);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GetComponent<MoneyArea>() is null)
        {
            KeyStore.SetInt(moneyName, 1);
        }
    }
}
