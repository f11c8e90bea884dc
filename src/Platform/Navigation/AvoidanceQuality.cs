namespace Stallkeeper.Platform;

/// <summary>How carefully a moving agent steers around the agents near it.</summary>
public enum AvoidanceQuality
{
    /// <summary>Ignores other agents (they still steer around it).</summary>
    None,
    Low,
    Medium,
    High,
}
