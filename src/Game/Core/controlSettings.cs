namespace Stallkeeper.Game;

/// <summary>The player's steering constants; a scene may make its own with other values.</summary>
public sealed class controlSettings
{
    /// <summary>Glide deceleration after release (units/s per s) and the walk blend's fade time.</summary>
    public float SmoothStop = 30f;

    /// <summary>Scale of the runner mode's sideways finger delta.</summary>
    public float controlSensivity = 10f;
    public float turnSpeed = 5f;

    /// <summary>Runner mode: half-width of the lane.</summary>
    public float HorizontalBounding = 10f;

    /// <summary>Swing mode: bound of the summed finger delta and roll scale.</summary>
    public float swingSensivity = 10f;

    /// <summary>Swing mode: roll speed, degrees per second.</summary>
    public float turnSmooth = 5f;

    /// <summary>Swing mode: largest roll, degrees.</summary>
    public float maxTurnAngle = 5f;

    /// <summary>Joystick mode: turn speed, this × 100 degrees per second.</summary>
    public float sensivity = 10f;
}
