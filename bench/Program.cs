namespace Stallkeeper.Bench;

/// <summary>Frame-cost benchmarks: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "physics":
                return PhysicsBench.Run();
            default:
                Console.Error.WriteLine("usage: bench <physics>");
                return 2;
        }
    }
}
