using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The lift pad as the guide arrow sees it: where it stands and the loose items of its drop area.</summary>
public interface ILiftPad
{
    Transform Transform { get; }

    /// <summary>The loose items lying on the pad's drop area, or none while it has no drop area.</summary>
    IReadOnlyList<Collectable>? DropAreaItems { get; }
}
