namespace Stallkeeper.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, summed until the next fixed step and applied over it (velocity change = F·dt/m).</summary>
    Force,

    /// <summary>Acceleration in m/s², summed until the next step and applied over it, independent of mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (velocity change = I/m).</summary>
    Impulse,

    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange,
}
