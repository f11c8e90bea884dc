namespace Stallkeeper.Game;

/// <summary>
/// The player's steering constants; a scene may make its own with other values. Some belong to
/// steering modes that read another field instead and are kept so that every mode's asset has
/// the same shape.
/// </summary>
public sealed class controlSettings
{
    /// <summary>Glide deceleration after release (units/s per s) and the walk blend's fade time.</summary>
    public float SmoothStop = 30f;

    /// <summary>Unused: the runner moves at the upgraded player speed.</summary>
    public float runnerMoveSpeed = 5f;

    /// <summary>Scale of the sideways finger speed that shifts the runner.</summary>
    public float controlSensivity = 10f;

    /// <summary>Unused.</summary>
    public float turnAngle = 5f;

    /// <summary>Unused.</summary>
    public float turnSpeed = 5f;

    /// <summary>Runner mode: half-width of the lane around the character's first position.</summary>
    public float HorizontalBounding = 10f;

    /// <summary>Unused: the swing moves at the upgraded player speed.</summary>
    public float swingMoveSpeed = 5f;

    /// <summary>Swing mode: the summed sideways drag is held within ±100 / this, and scales the roll.</summary>
    public float swingSensivity = 10f;

    /// <summary>Swing mode: roll speed, degrees per second.</summary>
    public float turnSmooth = 5f;

    /// <summary>Swing mode: the largest roll, degrees.</summary>
    public float maxTurnAngle = 5f;

    /// <summary>Unused: the stick moves at the upgraded player speed.</summary>
    public float joystickMoveSpeed = 10f;

    /// <summary>Joystick mode: turn speed toward the finger's direction, this × 100 degrees per second.</summary>
    public float sensivity = 10f;
}
