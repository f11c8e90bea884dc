using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Shows one look of its list, drawn at random each time the object is enabled, and hides the others.</summary>
public sealed class Shoes : Component
{
    public List<GameObject> shoes = new();

    protected override void OnEnable()
    {
        if (shoes.Count == 0)
        {
            return;
        }

        int shown = Rng.Range(0, shoes.Count);
        for (int i = 0; i < shoes.Count; i++)
        {
            shoes[i].SetActive(i == shown);
        }
    }
}
