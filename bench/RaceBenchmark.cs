using System.Diagnostics;
using System.Globalization;
using Stallkeeper.Game;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The drag race in the real game scene, with every pad of level 1 bought so the car is whole.
/// Measured: a running race (the player shifting in the green against the rival, tyre effects
/// and the tachometer), and the frames after a blown engine while the thrown parts tumble and
/// the driver's ragdoll falls, physics included. Frames are 0.02 s, one physics step each, so
/// the solver's own allocation can be told apart: new contacts among the tumbling bodies cost
/// Jitter2 a little, while the game and the engine layer allocate nothing in those frames.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public const double FrameBudgetMs = 1.0;

    /// <summary>From half a second after the blow-up, when every part has left the car and none is frozen yet.</summary>
    public const float CrashSettle = 0.6f;

    /// <summary>The frames measured: up to the first part's freeze, a second after it was thrown.</summary>
    public const int CrashFrames = 20;

    public const float FrameSeconds = 0.02f;

    public string Name => "race";

    public string Description => "the drag race: a run with its shifts, and a crash with its parts and the driver's ragdoll tumbling";

    public void Run(Report report)
    {
        string[] pads = PadKeys();

        // A first race lets the JIT settle.
        Race(pads);

        (Measurement run, int gears) = Race(pads);
        report.Line($"racing, {gears} gear changes while measured", run);
        report.Note("a race allocates at its events only: each gear change starts its step and the camera's kick, the skid marks grow");
        report.AtMost("race frame", run.MsPerFrame, FrameBudgetMs, " ms");

        var best = new CrashFigures(double.MaxValue, double.MaxValue, double.MaxValue, 0);
        for (int i = 0; i < 5; i++)
        {
            CrashFigures c = Crash(pads);
            best = new CrashFigures(Math.Min(best.MsPerFrame, c.MsPerFrame), Math.Min(best.OwnBytesPerFrame, c.OwnBytesPerFrame), Math.Min(best.SolverBytesPerFrame, c.SolverBytesPerFrame), c.Bodies);
        }

        report.Line($"crash, {best.Bodies} bodies moving (parts and ragdoll)", new Measurement(best.MsPerFrame, best.OwnBytesPerFrame + best.SolverBytesPerFrame));
        report.Note(string.Create(CultureInfo.InvariantCulture, $"allocated per crash frame: game and engine layer {best.OwnBytesPerFrame:0.#} B, Jitter2 {best.SolverBytesPerFrame:0.#} B (new contacts)"));
        report.AtMost("crash frame", best.MsPerFrame, FrameBudgetMs, " ms");
        report.AtMost("crash frame allocation by the game and the engine layer", best.OwnBytesPerFrame, 0, " B");
    }

    /// <summary>A whole race, measured from the first gear to the top speed, shifting as the prompt shows.</summary>
    private static (Measurement M, int Gears) Race(string[] pads)
    {
        using HeadlessHost host = Ready(pads);
        CarManager race = CarManager.Instance!;
        int startGear = race.gearLevel;
        var sw = new Stopwatch();
        int frames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        while (race.Stage == RaceStage.Racing && frames < 60 * 30)
        {
            if (race.ShiftOffered)
            {
                race.IncreaseGear();
            }

            host.Step();
            frames++;
        }

        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (new Measurement(sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames), race.gearLevel - startGear);
    }

    /// <summary>No shift: the engine blows in first gear; measured while the parts and the driver tumble.</summary>
    private static CrashFigures Crash(string[] pads)
    {
        using HeadlessHost host = Ready(pads);
        CarManager race = CarManager.Instance!;
        if (!host.RunUntil(() => race.Stage == RaceStage.Failed, 10f))
        {
            throw new InvalidOperationException("the engine did not blow");
        }

        host.RunSeconds(CrashSettle);
        int bodies = Moving(race);
        PhysicsSystem physics = PhysicsSystem.Of(host.Engine);
        var sw = new Stopwatch();
        long solver = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < CrashFrames; i++)
        {
            host.Step();
            solver += physics.LastStep.SolverBytes;
        }

        sw.Stop();
        long all = GC.GetAllocatedBytesForCurrentThread() - before;
        return new CrashFigures(sw.Elapsed.TotalMilliseconds / CrashFrames, (all - solver) / (double)CrashFrames, solver / (double)CrashFrames, bodies);
    }

    private static int Moving(CarManager race)
    {
        int n = 0;
        foreach (GameObject part in race.Assembly.collectedEnvList)
        {
            n += part.GetComponent<Rigidbody>() is { IsKinematic: false } ? 1 : 0;
        }

        if (race.characterGO?.GetComponent<Ragdoll>() is { Active: true } driver)
        {
            n += driver.Bodies.Count;
        }

        return n;
    }

    /// <summary>The game on the market floor with every pad bought, the race taken and started.</summary>
    private static HeadlessHost Ready(string[] pads)
    {
        var keys = new MemoryKeyStore();
        foreach (string pad in pads)
        {
            keys.SetInt(pad, 1);
        }

        // A level with build sites is done once they have shown "Next Level".
        keys.SetInt(AvailableForPurchase.NextLevelActiveKeyOf(LevelPlans.Level1.Name), 1);
        foreach (string section in new[] { "electronics", "sports", "toys" })
        {
            keys.SetInt($"L1{section}Machinefirstopen", 1);
        }

        var host = new HeadlessHost(new EngineServices { KeyStore = keys }, FrameSeconds);
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        host.RunSeconds(7f);
        Component.FindObjectOfType<RaceEntry>()!.TakeRace();
        CarManager race = CarManager.Instance!;
        if (!host.RunUntil(() => race.Stage == RaceStage.Ready, 10f))
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the car was not assembled ({race.Stage})"));
        }

        race.RaceStart();
        host.RunUntil(() => race.Stage == RaceStage.Racing, 5f);
        return host;
    }

    private static string[] PadKeys()
    {
        using var host = new HeadlessHost(new EngineServices { KeyStore = new MemoryKeyStore() });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        host.Step(3);
        return Component.FindObjectsOfType<BuyArea>(includeInactive: true).Select(p => p.buyName).ToArray();
    }

    private readonly record struct CrashFigures(double MsPerFrame, double OwnBytesPerFrame, double SolverBytesPerFrame, int Bodies);
}
