using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The note pile beside a desk or car stand. When the player walks onto it, the notes fly to
/// the wallet one per frame, the last laid first; the owning desk forgets its stored pile.
/// </summary>
public sealed class MoneyArea : Component
{
    /// <summary>Where new notes appear.</summary>
    public Transform? firstMoneyCreatePosTR;
    public Prefab? moneyPrefab;

    /// <summary>The pile's cells.</summary>
    public List<Transform> dropMoneyPosList = new();

    /// <summary>The owning desk's object, or none.</summary>
    public GameObject? caseArea;

    /// <summary>The notes lying on the pile; desks and car stands append every note they make.</summary>
    public List<BanknotMoney> moneyList = new();

    /// <summary>The player is on the pile and a collection has started.</summary>
    public bool moneyCollectActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (moneyCollectActive || other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        moneyCollectActive = true;
        StartRoutine(Collect());
        if (caseArea != null && caseArea.GetComponent<IMoneyArea>() is { } desk)
        {
            desk.MoneySave();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            moneyCollectActive = false;
        }
    }

    private IEnumerator Collect()
    {
        var taken = new List<BanknotMoney>(moneyList);
        moneyList.Clear();
        for (int i = taken.Count - 1; i >= 0; i--)
        {
            BanknotMoney note = taken[i];
            if (note == null)
            {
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

            yield return null;
        }
    }
}
