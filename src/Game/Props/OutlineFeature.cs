using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A marker on objects meant to be outlined, with no behaviour: the renderer draws no outlines.</summary>
public sealed class OutlineFeature : Component
{
}
