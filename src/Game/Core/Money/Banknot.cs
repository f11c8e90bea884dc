using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A note of a building's income pile: it credits at once when the player touches it, then flies to its target.</summary>
public sealed class Banknot : Component
{
    public int banknotValue;
    public float motionSpeed = 50f;

    /// <summary>Where the note flies; without one it flies to the wallet point.</summary>
    public Transform? target;
    public IBanknotPile? mnyCollect;

    /// <summary>The note has been credited; a second touch changes nothing.</summary>
    public bool Credited { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Credited || other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        Credited = true;
        mnyCollect?.NoteTaken(this);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }

        GameManager.Instance?.MoneyUpdate(banknotValue);
        if (GetComponent<Rigidbody>() is { } body)
        {
            Destroy(body);
        }

        target ??= GameManager.Instance?.ui?.moneyTarget;
        StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        while (target != null && target.GameObject.IsAlive)
        {
            Vector3 to = target.Position;
            float d = Vector3.Distance(Transform.Position, to);
            if (d <= 0.3f)
            {
                break;
            }

            float dt = Time.DeltaTime;
            Transform.Position = Mathx.MoveTowards(Transform.Position, to, 10f / d * motionSpeed * dt);
            Transform.LocalScale = Mathx.Lerp(Transform.LocalScale, target.LocalScale, motionSpeed * 0.1f * dt);
            yield return null;
        }

        Haptics.LightImpact();
        Transform.SetParent(null, true);
        Destroy(GameObject);
    }
}
