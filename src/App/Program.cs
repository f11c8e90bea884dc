using Microsoft.Data.Sqlite;
using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options = AppOptions.Parse(args, Environment.GetEnvironmentVariable, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine($"Stallkeeper: {error} (see --help)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        string directory = DataDirectory.Resolve(options, Environment.GetEnvironmentVariable);
        if (DataDirectory.Prepare(directory) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        DesktopSession session;
        try
        {
            session = DesktopSession.Open(directory, options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            Console.Error.WriteLine($"Stallkeeper cannot open its save in {directory}: {ex.Message.ReplaceLineEndings(" ")}");
            return 2;
        }

        using (session)
        {
            using var engine = new Engine(session.Services) { DevelopmentMode = options.Development };
            GameScenes.Register(engine);
            return WindowHost.Run(engine, options.Prototype ? PrototypeScene.Name : GameScenes.Boot, args);
        }
    }
}
