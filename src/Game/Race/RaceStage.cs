namespace Stallkeeper.Game;

/// <summary>Where a race stands; it only moves forward, and a scene holds one race.</summary>
public enum RaceStage
{
    /// <summary>The parts are hidden; the car waits to be assembled.</summary>
    Idle,

    /// <summary>The parts fly onto the car and the driver jumps in.</summary>
    Assembling,

    /// <summary>The start button shows.</summary>
    Ready,

    /// <summary>The lights count down to "GO".</summary>
    Countdown,

    /// <summary>The car accelerates gear by gear.</summary>
    Racing,

    /// <summary>The top speed was reached: won or lost against the rival.</summary>
    Finished,

    /// <summary>The engine blew, the car broke apart, or it had no wheels.</summary>
    Failed,
}
