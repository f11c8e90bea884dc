using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The game's scenes, registered with an engine by the host at start.</summary>
public static class GameScenes
{
    public const string Title = "Stallkeeper";
    public const string Boot = "Boot";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Boot, BootScene.Build);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        engine.Scenes.Register(PrototypeScene.Name, PrototypeScene.Build);
    }
}
