namespace Stallkeeper.Game;

/// <summary>How the finger steers the player.</summary>
public enum Controls
{
    runner = 0,
    joystick = 1,
    swing = 2,
    none = 3,
}

/// <summary>When the player moves: always, or while a finger is down.</summary>
public enum Move
{
    AutoMove = 0,
    PressMove = 1,
}
