namespace Stallkeeper.Platform;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object compares equal to null,
/// so references kept anywhere (statics included) read as gone once the destroy took effect.
/// </summary>
public abstract class EngineObject
{
    private bool destroyed;

    /// <summary>False once a destroy of this object has taken effect.</summary>
    public bool IsAlive => !destroyed;

    internal void MarkDestroyed() => destroyed = true;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
