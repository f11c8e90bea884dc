using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The player's paying visual: a note flies from the player into a pad. It never changes the balance.</summary>
public sealed class Payment : Component
{
    public Prefab? moneyPrefab;
    public Transform? moneyCreatePosTR;

    protected override void Awake()
    {
        this.Require(moneyPrefab);
        this.Require(moneyCreatePosTR);
    }

    public void Pay(Vector3 targetPos)
    {
        if (moneyPrefab is null || moneyCreatePosTR == null)
        {
            return;
        }

        Vector3 from = moneyCreatePosTR.Position;
        GameObject note = Instantiate(moneyPrefab, from, Quaternion.Identity);
        BanknotMoney money = note.GetComponent<BanknotMoney>() ?? note.AddComponent<BanknotMoney>();
        money.banknotValue = 0;
        money.MoveObj(from, targetPos);
    }
}
