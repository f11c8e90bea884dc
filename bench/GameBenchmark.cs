using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Bench;

/// <summary>
/// The real game: level 1 with every section, the cashiers, the hired workers, the delivery
/// cars and the build sites active, as the market benchmark seeds it. Headless (the benchmark
/// runs with tiered compilation off, so the JIT has settled from the first frame) its frame must
/// cost at most 0.3 ms. In a window at 540 × 960 it runs in alternating blocks of frames with a
/// bare Raylib loop that draws the same meshes (each live renderer's mesh at full detail and its
/// world matrix, one plain material, one draw per renderer) from the same view with the same
/// culling, so the machine's noise falls on both: uncapped, the game's frame must cost at most
/// 0.8 × the bare loop's; at the 60 fps cap, the game's CPU time per frame (every thread,
/// the software rasteriser's included) at most the bare loop's. It also draws one moment of the
/// market and of the hole level twice, at full detail and with the level of detail, and counts
/// the pixels that differ (the pictures go to the folder in STALLKEEPER_BENCH_SHOTS, else a temporary one).
/// Needs a display for the window half.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    public const double HeadlessBudgetMs = 0.3;
    public const double WindowRatioBudget = 0.8;
    private const int Blocks = 8;
    private const int BlockFrames = 60;
    private const int CappedBlocks = 3;
    private const int CappedBlockFrames = 120;

    public string Name => "game";

    public string Description => "level 1 with every station, worker and customer kind active: headless, then in a window, alternating with a bare Raylib loop";

    public void Run(Report report)
    {
        var keys = new MemoryKeyStore();
        MarketBenchmark.SeedEverything(keys);
        using (var host = new HeadlessHost(new EngineServices { KeyStore = keys }))
        {
            GameScenes.Register(host.Engine);
            host.LoadScene(GameScenes.Boot);
            host.RunSeconds(20f);
            Measurement headless = Harness.Measure(() => host.Step(), warmupFrames: 600, frames: 600, rounds: 5);
            report.Note($"{host.Engine.GetSystem<RenderWorld>().Renderers.Count} renderers live");
            report.Line("headless frame", headless);
            report.AtMost("headless frame", headless.MsPerFrame, HeadlessBudgetMs, " ms");
        }

        WindowSession? window = WindowSession.Open(new WindowOptions { SizeGiven = true }, out string? error);
        if (window is null)
        {
            report.Note(error ?? "no window");
            report.Passed("a window to draw in", false);
            return;
        }

        string shots = Environment.GetEnvironmentVariable("STALLKEEPER_BENCH_SHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "stallkeeper-bench-shots");
        using (window)
        {
            var windowKeys = new MemoryKeyStore();
            MarketBenchmark.SeedEverything(windowKeys);
            using (var engine = new Engine(new EngineServices { KeyStore = windowKeys }))
            {
                Settle(window, engine, seconds: 10);
                CompareDetail(report, window, Path.Combine(shots, "market"));
                using var bare = new BareLoop(engine);
                Alternate(report, window, engine, bare);
            }

            // The hole level: the second launch of a game opens it.
            var holeKeys = new MemoryKeyStore();
            holeKeys.SetInt(LoadingGame.FirstOpenGameKey, 1);
            holeKeys.SetInt("gameopened", 1);
            holeKeys.SetInt("holetimefree", 1);
            using (var engine = new Engine(new EngineServices { KeyStore = holeKeys }))
            {
                Settle(window, engine, seconds: 8);
                CompareDetail(report, window, Path.Combine(shots, "hole"));
            }
        }
    }

    /// <summary>Past the loading screen and its fade, with the shoppers walking in.</summary>
    private static void Settle(WindowSession window, Engine engine, double seconds)
    {
        GameScenes.Register(engine);
        window.Attach(engine);
        engine.Scenes.LoadImmediate(GameScenes.Boot);
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < seconds)
        {
            window.Frame();
        }
    }

    /// <summary>One moment drawn at full detail and with the level of detail: the pixels that differ, and the triangles each drew.</summary>
    private static void CompareDetail(Report report, WindowSession window, string stem)
    {
        window.FullDetail = true;
        window.Redraw(stem + "-full.png");
        int full = window.Triangles;
        window.FullDetail = false;
        window.Redraw(stem + "-detail.png");
        int lod = window.Triangles;
        (int differ, int clearly, int total) = Differences(stem + "-full.png", stem + "-detail.png");
        report.Note(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(stem)}: {full:N0} opaque triangles at full detail, {lod:N0} with the level of detail; {differ:N0} of {total:N0} pixels differ, {clearly:N0} by more than 16 of 255 ({stem}-*.png)"));
    }

    private static unsafe (int Differ, int Clearly, int Total) Differences(string a, string b)
    {
        Raylib_cs.Image ia = Raylib.LoadImage(a), ib = Raylib.LoadImage(b);
        Raylib_cs.Color* ca = Raylib.LoadImageColors(ia), cb = Raylib.LoadImageColors(ib);
        int total = ia.Width * ia.Height, differ = 0, clearly = 0;
        for (int i = 0; i < total; i++)
        {
            int d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
            differ += d > 0 ? 1 : 0;
            clearly += d > 16 ? 1 : 0;
        }

        Raylib.UnloadImageColors(ca);
        Raylib.UnloadImageColors(cb);
        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return (differ, clearly, total);
    }

    /// <summary>The game and the bare loop in turns: uncapped for the frame cost, then at the cap for the CPU time.</summary>
    private static void Alternate(Report report, WindowSession window, Engine engine, BareLoop bare)
    {
        Action gameFrame = () => window.Frame();
        engine.Clock.TargetFrameRate = 0;
        window.Frame();
        Block(gameFrame, BlockFrames);
        Block(bare.Frame, BlockFrames);
        var game = new List<double>();
        var plain = new List<double>();
        var fullDetail = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            // For reference: the game with every round mesh at full detail.
            window.FullDetail = true;
            fullDetail.Add(Block(gameFrame, BlockFrames).WallMs);
            window.FullDetail = false;
            game.Add(Block(gameFrame, BlockFrames).WallMs);
            plain.Add(Block(bare.Frame, BlockFrames).WallMs);
        }

        double g = Median(game), p = Median(plain);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"the game without the level of detail: {Median(fullDetail):0.000} ms ({Spread(fullDetail)})"));
        report.Note($"window frame: {window.DrawCalls} scene draw calls, {window.Triangles:N0} opaque triangles; the bare loop: {bare.Count} draws, {bare.Triangles:N0} triangles");
        report.Note(string.Create(CultureInfo.InvariantCulture, $"uncapped, median of {Blocks} alternating blocks of {BlockFrames} frames: game {g:0.000} ms, bare loop {p:0.000} ms (game blocks {Spread(game)}, bare {Spread(plain)})"));
        report.AtMost("window frame / bare frame", g / p, WindowRatioBudget, "x");
        report.AtMost("window frame time", g, 1000.0 / 60.0, " ms");
        Split(report, window, gameFrame);

        engine.Clock.TargetFrameRate = 60;
        window.Frame();
        Raylib.SetTargetFPS(60);
        var gameCpu = new List<double>();
        var plainCpu = new List<double>();
        for (int b = 0; b < CappedBlocks; b++)
        {
            gameCpu.Add(Block(gameFrame, CappedBlockFrames).CpuMs);
            plainCpu.Add(Block(bare.Frame, CappedBlockFrames).CpuMs);
        }

        double gc = Median(gameCpu), pc = Median(plainCpu);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"at the 60 fps cap, CPU time per frame (all threads), median of {CappedBlocks} alternating blocks of {CappedBlockFrames}: game {gc:0.00} ms ({gc * 60 / 1000:0.00} cores), bare loop {pc:0.00} ms ({pc * 60 / 1000:0.00} cores)"));
        report.AtMost("CPU per frame at the cap, game / bare", gc / pc, 1.0, "x");
    }

    /// <summary>Where the game's uncapped frame goes, each phase waited for (the waits make the frame dearer in all).</summary>
    private static void Split(Report report, WindowSession window, Action gameFrame)
    {
        var split = new FrameSplit();
        window.Split = split;
        Block(gameFrame, BlockFrames);
        split.Reset();
        Block(gameFrame, BlockFrames * 2);
        window.Split = null;
        double total = 0;
        for (int i = 0; i < FrameSplit.Names.Length; i++)
        {
            total += split.Milliseconds[i];
        }

        var line = new System.Text.StringBuilder();
        for (int i = 0; i < FrameSplit.Names.Length; i++)
        {
            double ms = split.Milliseconds[i] / split.Frames;
            line.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : string.Empty)}{FrameSplit.Names[i]} {ms:0.00} ms ({100 * split.Milliseconds[i] / total:0} %)");
        }

        report.Note(string.Create(CultureInfo.InvariantCulture, $"split of the game's frame ({total / split.Frames:0.00} ms with a wait after each phase): {line}"));
    }

    private static (double WallMs, double CpuMs) Block(Action frame, int frames)
    {
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }

        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
        return (wall / frames, cpu / frames);
    }

    private static double Median(List<double> xs)
    {
        var s = new List<double>(xs);
        s.Sort();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }

    private static string Spread(List<double> xs)
    {
        var s = new List<double>(xs);
        s.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"{s[0]:0.00}-{s[^1]:0.00}");
    }

    /// <summary>
    /// Every live renderer's mesh, at full detail, drawn at its world matrix with Raylib's default
    /// material, one draw each, from the game camera's present view with the game's culling.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Engine engine;
        private readonly GpuMeshes meshes = new();
        private readonly Frustum frustum = new();
        private readonly Raylib_cs.Material material = Raylib.LoadMaterialDefault();

        public BareLoop(Engine engine) => this.engine = engine;

        public int Count { get; private set; }

        public int Triangles { get; private set; }

        public void Frame()
        {
            RenderView view = RenderView.Of(engine);
            float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
            Matrix4x4 viewM = view.ViewMatrix, proj = view.ProjectionMatrix(aspect);
            frustum.Set(viewM * proj);
            meshes.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(143, 194, 242, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            int count = 0, triangles = 0;
            IReadOnlyList<MeshRenderer> renderers = engine.GetSystem<RenderWorld>().Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                MeshRenderer r = renderers[i];
                if (r.Mesh is not { TriangleCount: > 0 } mesh || r.Material is null)
                {
                    continue;
                }

                Matrix4x4 world = r.Transform.LocalToWorld;
                Vector3 s = r.Transform.LossyScale;
                float radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                if (!frustum.Sees(Vector3.Transform(mesh.BoundsCenter, world), radius))
                {
                    continue;
                }

                // Raylib takes the transform column-major: the transpose of System.Numerics' row-vector matrix.
                Raylib.DrawMesh(meshes.Get(mesh), material, Matrix4x4.Transpose(world));
                count++;
                triangles += mesh.TriangleCount;
            }

            Count = count;
            Triangles = triangles;
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        public void Dispose() => meshes.Dispose();
    }
}
