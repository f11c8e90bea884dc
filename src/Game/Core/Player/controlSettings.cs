namespace Stallkeeper.Game;

/// <summary>The player's steering constants; a scene may make its own with other values.</summary>
public sealed class controlSettings
{
    /// <summary>Glide deceleration after release (units/s per s) and the walk blend's fade time.</summary>
    public float SmoothStop = 30f;

    /// <summary>Turn speed toward the finger's direction, this × 100 degrees per second.</summary>
    public float sensivity = 10f;
}
