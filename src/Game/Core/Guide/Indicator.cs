using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Marks the guide arrow's object in the scene; it has no behaviour.</summary>
public sealed class Indicator : Component
{
}
