using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A whale or dolphin item linked to its aquarium: picking it up points the guide arrow at
/// the aquarium. An animal not linked to any aquarium has no point and shows no arrow.
/// </summary>
public interface IAquariumAnimal
{
    Transform? AquariumIndicatorPoint { get; }
}
