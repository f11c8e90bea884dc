namespace Stallkeeper.Game;

/// <summary>The player camera point's constants.</summary>
public sealed class CameraSettings
{
    /// <summary>How far the camera point leans against the character's sideways offset (runner and swing).</summary>
    public float HorizontalDamping = 0.5f;

    /// <summary>How far the camera point pulls back while the finger is down (× 2.5).</summary>
    public float VerticalDamping = 0.5f;

    /// <summary>The pull-back's approach rate per second.</summary>
    public float VerticalDampingSpeed = 5f;
}
