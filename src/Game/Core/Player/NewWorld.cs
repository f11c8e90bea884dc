using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A marker on a level portal's pad, with no behaviour.</summary>
public sealed class NewWorld : Component
{
}
