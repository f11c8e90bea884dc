namespace Stallkeeper.Bench;

/// <summary>Frame-cost benchmarks: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            case "navigation":
                return NavigationBench.Run();
            case "render":
                return RenderBench.Run();
            default:
                Console.Error.WriteLine("usage: bench <name>");
                return 2;
        }
    }
}
