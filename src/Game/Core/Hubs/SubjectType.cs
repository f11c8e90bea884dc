namespace Stallkeeper.Game;

/// <summary>Kinds of subjects observers register for.</summary>
public enum SubjectType
{
    GameState = 0,
}
