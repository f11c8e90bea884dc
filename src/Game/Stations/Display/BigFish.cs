using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A whale or dolphin item: the drop area links it to its aquarium, and carrying it points the guide arrow there.</summary>
public sealed class BigFish : Component, IAquariumLink, IAquariumAnimal
{
    public int ID;

    /// <summary>The aquarium the animal belongs to; none points no arrow.</summary>
    public BigAquarium? bigAquarium;

    public Transform? AquariumIndicatorPoint => bigAquarium != null ? bigAquarium.indicatorPosTR : null;

    public void LinkAquarium(Stand aquarium) => bigAquarium = aquarium as BigAquarium;
}
