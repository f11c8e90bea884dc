using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A scene behaviour that receives game-state notifications from the subjects it registered with.</summary>
public abstract class Observer : Component
{
    public abstract void OnNotify(NotificationType notificationType);
}
