namespace Stallkeeper.Platform;

/// <summary>Base of every collision shape; trigger events report the other side as its collider.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
