using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The game's scenes, registered with an engine by the host at start.</summary>
public static class GameScenes
{
    public const string Title = "Stallkeeper";
    public const string Boot = "Boot";

    public static void Register(Engine engine)
    {
        // The title card stays the entry until the window host draws the screen UI, where the
        // loading screen carries the title; then the boot scene below takes over.
        engine.Scenes.Register(Boot, _ =>
        {
            var boot = new GameObject("Boot");
            boot.Transform.Position = new System.Numerics.Vector3(0, 5, 5);
            boot.AddComponent<WorldText>().Set(Title, 1.7f, Color.White);
        });
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
    }
}
