using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The checkout box; its "close" trigger plays the closing of its lid.</summary>
public sealed class Box : Component
{
    public const string CloseTrigger = "close";

    public Animator? animator;
}
