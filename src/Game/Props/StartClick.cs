using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A marker on the start screen's tap area, with no behaviour; the screen's own button does the work.</summary>
public sealed class StartClick : Component
{
}
