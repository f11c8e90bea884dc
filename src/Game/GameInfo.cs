namespace Stallkeeper.Game;

/// <summary>Marker for the game assembly.</summary>
public static class GameInfo
{
    public const string Title = "Stallkeeper";
}
