using System.Numerics;
using Raylib_cs;
using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;
using Mesh = Stallkeeper.Platform.Mesh;

namespace Stallkeeper.Bench;

/// <summary>
/// The real game: level 1 with every section, the cashiers, the hired workers, the delivery
/// cars and the build sites active, as the market benchmark seeds it. Headless its frame must
/// cost at most 1 ms; drawn in a window at 540 × 960 with the frame cap off it must run at 60
/// frames per second or better and cost at most what a bare Raylib loop drawing the same meshes
/// (each renderer's mesh at its world matrix, from the same view, one plain material) costs. Needs a display for
/// the window half.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    public const double HeadlessBudgetMs = 1.0;

    public string Name => "game";

    public string Description => "level 1 with every station, worker and customer kind active: headless, then in a window against a bare Raylib loop";

    public void Run(Report report)
    {
        var keys = new MemoryKeyStore();
        MarketBenchmark.SeedEverything(keys);
        using (var host = new HeadlessHost(new EngineServices { KeyStore = keys }))
        {
            GameScenes.Register(host.Engine);
            host.LoadScene(GameScenes.Boot);
            host.RunSeconds(20f);
            Measurement headless = Harness.Measure(() => host.Step(), warmupFrames: 300, frames: 300, rounds: 5);
            report.Note($"{RenderWorldCount()} renderers live");
            report.Line("headless frame", headless);
            report.AtMost("headless frame", headless.MsPerFrame, HeadlessBudgetMs, " ms");
        }

        var windowKeys = new MemoryKeyStore();
        MarketBenchmark.SeedEverything(windowKeys);
        using var engine = new Engine(new EngineServices { KeyStore = windowKeys });
        GameScenes.Register(engine);
        WindowSession? window = WindowSession.Open(new WindowOptions { SizeGiven = true }, out string? error);
        if (window is null)
        {
            report.Note(error ?? "no window");
            report.Passed("a window to draw in", false);
            return;
        }

        using (window)
        {
            window.Attach(engine);
            engine.Scenes.LoadImmediate(GameScenes.Boot);

            // Past the loading screen and its fade, with the shoppers walking in.
            var settle = System.Diagnostics.Stopwatch.StartNew();
            while (settle.Elapsed.TotalSeconds < 10)
            {
                window.Frame();
            }

            // The game asks for 60 frames per second when it starts; the measurement runs uncapped,
            // and the bare loop after it too.
            engine.Clock.TargetFrameRate = 0;
            Measurement game = Harness.Measure(() => window.Frame(), warmupFrames: 30, frames: 60, rounds: 3);
            report.Line($"window frame ({window.DrawCalls} scene draw calls)", game);
            using var bare = new BareLoop(engine.GetSystem<RenderWorld>().Renderers, engine.GetSystem<CameraBrain>().State);
            Measurement bareFrame = Harness.Measure(bare.Frame, warmupFrames: 30, frames: 60, rounds: 3);
            report.Line($"bare Raylib loop, the same {bare.Count} meshes", bareFrame);
            report.AtMost("window frame / bare frame", game.MsPerFrame / bareFrame.MsPerFrame, 1.0, "x");
            report.AtMost("window frame time", game.MsPerFrame, 1000.0 / 60.0, " ms");
        }
    }

    private static int RenderWorldCount() => Engine.Current.GetSystem<RenderWorld>().Renderers.Count;

    /// <summary>
    /// Every live renderer's mesh uploaded once and drawn at its world matrix with Raylib's default
    /// material, from the game camera's view with the game's culling, so both loops fill the same pixels.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 World)> draws = new();
        private readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
        private readonly Raylib_cs.Material material = Raylib_cs.Raylib.LoadMaterialDefault();
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;

        public BareLoop(IReadOnlyList<MeshRenderer> renderers, CameraState camera)
        {
            foreach (MeshRenderer r in renderers)
            {
                if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!uploaded.TryGetValue(mesh, out Raylib_cs.Mesh gpu))
                {
                    gpu = Upload(mesh);
                    uploaded[mesh] = gpu;
                }

                draws.Add((gpu, r.Transform.LocalToWorld));
            }

            // The game's world is left-handed: its view mirrors z into GL's view space.
            view = Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(camera.Rotation)) * Matrix4x4.CreateScale(1, 1, -1);
            float aspect = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
            float near = MathF.Max(0.01f, camera.NearClip), far = MathF.Max(near + 0.1f, camera.FarClip);
            projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
        }

        public int Count => draws.Count;

        public void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(143, 194, 242, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            foreach ((Raylib_cs.Mesh mesh, Matrix4x4 world) in draws)
            {
                // Raylib takes the transform column-major: the transpose of System.Numerics' row-vector matrix.
                Raylib_cs.Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
            }

            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib_cs.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Mesh m in uploaded.Values)
            {
                Raylib_cs.Raylib.UnloadMesh(m);
            }
        }

        private static Raylib_cs.Mesh Upload(Mesh src)
        {
            int n = src.Triangles.Length;
            var m = new Raylib_cs.Mesh(n, src.TriangleCount);
            m.AllocVertices();
            m.AllocNormals();
            float* v = m.Vertices, nr = m.Normals;
            for (int k = 0; k < n; k++)
            {
                int i = src.Triangles[k];
                Vector3 p = src.Vertices[i], q = src.Normals[i];
                v[(k * 3) + 0] = p.X;
                v[(k * 3) + 1] = p.Y;
                v[(k * 3) + 2] = p.Z;
                nr[(k * 3) + 0] = q.X;
                nr[(k * 3) + 1] = q.Y;
                nr[(k * 3) + 2] = q.Z;
            }

            Raylib_cs.Raylib.UploadMesh(ref m, false);
            return m;
        }
    }
}
