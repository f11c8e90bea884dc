using System.Globalization;
using System.Numerics;
using Stallkeeper.Game;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The hole level as a game plays it: swallowable junk standing on the floor, the hole at its
/// largest level dragged round in circles so it keeps catching, pulling and dropping things, the
/// floor opening following it and the drop area filling, a full pond of fish swimming; physics
/// included. The stages are re-armed every ten seconds so the floor never empties.
/// </summary>
public sealed class HoleBenchmark : IBenchmark
{
    private const int RearmFrames = 600;

    // Per-kind fish counts as the stations raise them late in the game: about 180 fish at the largest hole.
    private const int FishPerKind = 30;

    public string Name => "hole";

    public string Description => "hole level with 1,500 swallowable objects, a full pond of fish and a moving hole at its largest level, physics included";

    public void Run(Report report)
    {
        // A first run lets the JIT settle, so the figures are those of a running game.
        Level(500, frames: 200);

        (Measurement m, int placed, int swallowed, int fish) = Level(1500, frames: 600);
        report.Line($"hole level, {placed:N0} objects ({swallowed:N0} swallowed)", m);
        report.AtMost("frame with 1,500 objects", m.MsPerFrame, 2.0, " ms");

        (Measurement bare, _, _, _) = Level(1500, frames: 600, fishPerKind: 0);
        report.Line("the same without fish", bare);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"{fish} fish cost {m.MsPerFrame - bare.MsPerFrame:0.0000} ms/frame, {m.BytesPerFrame - bare.BytesPerFrame:0.#} B/frame"));

        (Measurement small, int n0, _, _) = Level(500, frames: 600);
        (Measurement large, int n1, _, _) = Level(6000, frames: 600);
        report.Line($"hole level, {n0:N0} objects", small);
        report.Line($"hole level, {n1:N0} objects", large);
        double growth = large.MsPerFrame / small.MsPerFrame;
        report.Note(string.Create(CultureInfo.InvariantCulture, $"objects x{n1 / (double)n0:0.0} -> cost x{growth:0.00}"));
        report.AtMost("growth from 500 to 6,000 objects (linear is 12x)", growth, n1 / (double)n0, "x");

        (Measurement game, int realFish) = RealLevel();
        report.Line($"the real level 1 during a game, {realFish} fish", game);
    }

    /// <summary>The game scene's level 1 with its stations' fish, during a hole game: for reference, no budget.</summary>
    private static (Measurement M, int Fish) RealLevel()
    {
        var keys = new MemoryKeyStore();
        keys.SetInt("firstopengame", 1);
        keys.SetInt("gameopened", 1);
        keys.SetInt("holetimefree", 1);
        using var host = new HeadlessHost(new EngineServices { KeyStore = keys });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        host.RunSeconds(8f);
        PlatformSwitchManager.Instance!.HoleUpgradeClose();
        var anchor = new Vector2(270f, 480f);
        host.Press(anchor);
        int frame = 0;
        Measurement m = Harness.Measure(
            () =>
            {
                float a = frame++ * 0.012f;
                host.Input.Position = anchor + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f);
                host.Step();
            },
            warmupFrames: 60,
            frames: 300,
            rounds: 3);
        return (m, FishManager.Instance!._fishList.Count);
    }

    private static (Measurement M, int Placed, int Swallowed, int Fish) Level(int objects, int frames, int fishPerKind = FishPerKind)
    {
        using var host = new HeadlessHost(new EngineServices { KeyStore = new MemoryKeyStore() });
        var settings = new HoleUpgradeSettings();
        float half = (MathF.Sqrt(objects) * 0.85f) + 4f;
        var plan = new HoleLevelPlan(Vector3.Zero, new Vector2(half, half), 5, Color.White, Color.FromHex("#F2A65A"), new[] { objects }, LevelPlans.JunkStages, 1, 2, 3);
        HoleLevelParts parts = HoleLevel.Build(new GameObject("Layout").Transform, plan, LevelPlans.Level1.HoleEntrance);
        parts.Hole._holeUpgradeSettings = settings;
        HoleController controller = parts.Hole.holeController!;
        controller._holeUpgradeSettings = settings;
        host.Step();

        // The largest hole, at its top speed.
        Globals.holeLevel = settings.holeRadius.Length - 1;
        Globals.holeSpeedLevel = settings.holeSpeed.Length - 1;
        Globals.holeRadiusLevel = settings.holeCollectLevel[Globals.holeLevel];
        parts.Hole.HoleScaleSet(Globals.holeLevel);
        parts.Stages.EnvironmentReset();
        controller.GameStart();
        parts.Hole._holeTimer?.holeGround?.SetActive(true);

        // The fish of a game, swimming as the hole timer starts them.
        for (int k = 0; k < FishManager.Kinds; k++)
        {
            parts.Fish.RaiseFishCount(k, fishPerKind);
        }

        parts.Fish.FishCreate();
        foreach (Fish f in parts.Fish._fishList)
        {
            f.currentBehaviour = Fish.States.searching;
            f.FishMoveStart();
        }

        int fish = parts.Fish._fishList.Count;

        var anchor = new Vector2(270f, 480f);
        host.Press(anchor);
        host.RunSeconds(1.2f);

        int frame = 0;
        void Frame()
        {
            // A wide, slowly turning circle over the floor.
            float a = frame * 0.012f;
            host.Input.Position = anchor + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f);
            if (++frame % RearmFrames == 0)
            {
                parts.Stages.EnvironmentReset();
            }

            host.Step();
        }

        Measurement m = Harness.Measure(Frame, warmupFrames: 300, frames: frames, rounds: 5);
        int placed = parts.Stages.envDatas[0].environments.Count;
        return (m, placed, parts.DropArea.posNo, fish);
    }
}
