namespace Stallkeeper.Game;

/// <summary>What a game-state subject tells its observers.</summary>
public enum NotificationType
{
    Win = 0,
    Fail = 1,
    Start = 2,
    End = 3,
}
