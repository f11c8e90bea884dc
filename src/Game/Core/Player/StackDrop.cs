using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A marker on the player's stack object, with no behaviour.</summary>
public sealed class StackDrop : Component
{
}
