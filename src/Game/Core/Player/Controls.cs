namespace Stallkeeper.Game;

/// <summary>How the finger steers the player; the scene chooses one.</summary>
public enum Controls
{
    /// <summary>A lane: sideways finger moves shift the character within the lane, the root runs forward.</summary>
    runner = 0,

    /// <summary>The floating stick: the character turns toward the finger's direction from the stick centre.</summary>
    joystick = 1,

    /// <summary>Sideways finger moves roll the root a few degrees.</summary>
    swing = 2,

    /// <summary>No steering: the player keeps its forward axis.</summary>
    none = 3,
}
