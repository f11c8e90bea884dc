using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>An object seen once per install: its first enabling sets its key and it stays; every later enabling, in this run or a later one, hides it.</summary>
public sealed class OnceOpen : Component
{
    public string _name = "";

    protected override void OnEnable()
    {
        if (KeyStore.GetInt(_name) != 0)
        {
            GameObject.SetActive(false);
            return;
        }

        KeyStore.SetInt(_name, 1);
    }
}
