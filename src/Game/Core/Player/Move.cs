namespace Stallkeeper.Game;

/// <summary>When the player moves; the scene chooses one.</summary>
public enum Move
{
    /// <summary>Always moving while control is on.</summary>
    AutoMove = 0,

    /// <summary>Moving while a finger is down; a release glides to a stop.</summary>
    PressMove = 1,
}
