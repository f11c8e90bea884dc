using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A one-time money gift: hidden for good once anything has touched it.</summary>
public sealed class OnceCreateMoney : Component
{
    public string moneyName = "";

    protected override void Start()
    {
        if (KeyStore.GetInt(moneyName) != 0)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other) => KeyStore.SetInt(moneyName, 1);
}
