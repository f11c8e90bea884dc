namespace Stallkeeper.Bench;

/// <summary>Frame-cost benchmarks: <c>dotnet run -c Release --project bench -- NAME</c>; exits 1 when a budget fails.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<IBenchmark>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = () => new CoreBenchmark(),
        ["physics"] = () => new PhysicsBenchmark(),
        ["navigation"] = () => new NavigationBenchmark(),
        ["hole"] = () => new HoleBenchmark(),
        ["render"] = () => new RenderBenchmark(),
        ["market"] = () => new MarketBenchmark(),
        ["race"] = () => new RaceBenchmark(),
        ["game"] = () => new GameBenchmark(),
        ["start"] = () => new StartBenchmark(),
    };

    public static int Main(string[] args)
    {
        // The start benchmark's reference program: a bare window, launched as a child.
        if (args is [StartBenchmark.BareWindowCommand])
        {
            return StartBenchmark.RunBareWindow();
        }

        if (args.Length != 1 || !Benchmarks.TryGetValue(args[0], out Func<IBenchmark>? make))
        {
            Console.Error.WriteLine("usage: bench NAME");
            foreach ((string name, Func<IBenchmark> factory) in Benchmarks)
            {
                Console.Error.WriteLine($"  {name,-12} {factory().Description}");
            }

            return 2;
        }

        IBenchmark bench = make();
        Console.WriteLine($"{bench.Name}: {bench.Description}");
#if DEBUG
        Console.WriteLine("  (a Debug build: times are not representative; use -c Release)");
#endif
        var report = new Report(Console.Out);
        bench.Run(report);
        Console.WriteLine(report.Failed == 0 ? $"{bench.Name}: all {report.Checked} budgets kept" : $"{bench.Name}: {report.Failed} of {report.Checked} budgets failed");
        return report.Failed == 0 ? 0 : 1;
    }
}
