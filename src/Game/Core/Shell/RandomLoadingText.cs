using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Marks the loading screen's message text; the loading screen itself changes the messages.</summary>
public sealed class RandomLoadingText : Component
{
}
