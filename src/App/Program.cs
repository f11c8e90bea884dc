using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var engine = new Engine();
        GameScenes.Register(engine);
        return WindowHost.Run(engine, GameScenes.Boot, args);
    }
}
