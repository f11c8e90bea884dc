using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The boot scene: reports the app start to the services and loads the game scene at once.</summary>
public static class BootScene
{
    public static void Build(Scene scene) => new GameObject("Boot").AddComponent<Sceeneloadscript>();
}
