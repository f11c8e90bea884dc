/*
 * Times two ways of drawing the same crowd of shapes in one window and holds the engine's frame
 * against the bare one and against a fixed time. Run opens the window, attaches the engine, loads
 * the scene that Build fills, and measures window.Frame; BareFrame is measured next, while that
 * window is still open. Both sides take their counts, palette and positions from the same
 * constants and helpers, so a change there alters both loads alike. The UI layout is the
 * exception: its formula is written out in Build and again in BareFrame, and the two must change
 * together.
 */
using System.Numerics;
using Raylib_cs;
using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;
using Color = Stallkeeper.Platform.Color;
using Material = Stallkeeper.Platform.Material;

namespace Stallkeeper.Bench;

/// <summary>
/// The renderer against a bare Raylib loop in one window: 3,000 lit cubes, 200 UI elements and
/// 30 walking rigged characters at 540 × 960, drawn first through the engine, then as plain
/// Raylib primitives. Budgets: the engine's frame at most 1.3 × the bare loop's, and 60 frames
/// per second or better. Needs a display (run it under Xvfb on a machine without one).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Cubes = 3000;
    private const int UiElements = 200;
    private const int Characters = 30;

    private static readonly Color[] Palette =
    {
        Color.FromHex("#F28C5B"), Color.FromHex("#5BA8F2"), Color.FromHex("#F2D15B"),
        Color.FromHex("#9CD67A"), Color.FromHex("#B05BF2"), Color.FromHex("#E8E0D0"),
    };

    public string Name => "render";

    public string Description => $"{Cubes} lit cubes, {UiElements} UI elements, {Characters} rigged characters in a window, against a bare Raylib loop";

    public void Run(Report report)
    {
        using var engine = new Engine();
        engine.Scenes.Register("bench", _ => Build());
        // The window is opened before anything is measured, and a null result ends the run with a
        // check reported as false, so a machine without a display does not look like a kept
        // budget.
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
            engine.Scenes.LoadImmediate("bench");
            // A target of 0 lifts Raylib's frame cap; with a cap, EndDrawing would wait out the
            // rest of each frame and both timings would show the wait, not the drawing.
            Raylib_cs.Raylib.SetTargetFPS(0);
            Measurement game = Harness.Measure(() => window.Frame(), warmupFrames: 60, frames: 120, rounds: 3);
            report.Line($"engine frame ({window.DrawCalls} scene draw calls)", game);
            // The warm-up, frame and round counts match the engine's measurement, so the ratio
            // below compares like with like.
            Measurement bare = Harness.Measure(BareFrame, warmupFrames: 60, frames: 120, rounds: 3);
            report.Line("bare Raylib loop, same primitives", bare);
            // With a bare frame of 4 ms the engine may take 5.2 ms; the next check caps it at
            // 16.67 ms however slow the bare loop is.
            report.AtMost("engine frame / bare frame", game.MsPerFrame / bare.MsPerFrame, 1.3, "x");
            report.AtMost("engine frame time", game.MsPerFrame, 1000.0 / 60.0, " ms");
        }
    }

    /// <summary>
    /// Columns of 60 along X, 3 layers in Y and a new row in Z every 180 cubes, all by integer
    /// division. Cube 2999 has column 59, layer 49 % 3 = 1 and row 16, which gives (20.65, 0.85,
    /// 11.2). The lowest layer's centre of 0.25 is half a cube's side, so those cubes stand on Y =
    /// 0.
    /// </summary>
    private static Vector3 CubePosition(int i) => new(((i % 60) - 29.5f) * 0.7f, 0.25f + (((i / 60) % 3) * 0.6f), ((i / 180) - 8f) * 1.4f);

    private static Vector3 CharacterPosition(int i) => new(((i % 6) - 2.5f) * 3f, 0, ((i / 6) - 2f) * 3f);

    private static void Build()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
        sun.AddComponent<Light>().Set(new Color(1f, 0.96f, 0.88f), 0.8f);
        var root = new GameObject("Cubes");
        var materials = new Material[Palette.Length];
        for (int i = 0; i < Cubes; i++)
        {
            // One material is made for each palette colour, by the first six cubes; cube 6 takes
            // up the material of cube 0 again, so 500 cubes share each.
            Material m = materials[i % Palette.Length] ??= new Material(Palette[i % Palette.Length]);
            root.AddVisual("c", PrimitiveMesh.Cube, m, CubePosition(i), new Vector3(0.5f));
        }

        for (int i = 0; i < Characters; i++)
        {
            var go = new GameObject("Character");
            go.Transform.Position = CharacterPosition(i) + new Vector3(0, 2, 0);
            CharacterRig.Build(go).Animator!.SetBool(CharacterParams.Walk, true);
        }

        Canvas canvas = Ui.NewScreenCanvas("HUD");
        for (int i = 0; i < UiElements; i++)
        {
            // A grid of 10 columns by 20 rows, given as fractions of the screen from 0.05 to 0.95.
            var at = new Vector2(0.05f + (0.9f * (i % 10) / 9f), 0.05f + (0.9f * (i / 10) / 19f));
            // In each four elements one is text, two are rounded rectangles and one is a ring: 50,
            // 100 and 50 of the 200.
            if (i % 4 == 3)
            {
                Ui.NewText("t", canvas.Transform, at, Vector2.Zero, new Vector2(100, 50), "$" + i, 40f, Color.White);
            }
            else
            {
                Ui.NewImage("i", canvas.Transform, at, Vector2.Zero, new Vector2(80, 60), Palette[i % Palette.Length].WithAlpha(0.8f), i % 2 == 0 ? Sprite.RoundedRect : Sprite.Ring);
            }
        }
    }

    /// <summary>The same picture as plain Raylib calls: immediate-mode cubes, capsules and spheres, 2D shapes and text.</summary>
    private static void BareFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(143, 194, 242, 255));
        var cam = new Camera3D(new Vector3(0, 18.4f, 15.4f), Vector3.Zero, Vector3.UnitY, 55f, CameraProjection.Perspective);
        Raylib_cs.Raylib.BeginMode3D(cam);
        for (int i = 0; i < Cubes; i++)
        {
            Vector3 p = CubePosition(i);
            Color c = Palette[i % Palette.Length];
            // Z is negated to match the engine's scene in Raylib's right-handed space, and the
            // palette's 0 to 1 channels are scaled to bytes.
            Raylib_cs.Raylib.DrawCube(new Vector3(p.X, p.Y, -p.Z), 0.5f, 0.5f, 0.5f, new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
        }

        float t = (float)Raylib_cs.Raylib.GetTime();
        for (int i = 0; i < Characters; i++)
        {
            Vector3 p = CharacterPosition(i);
            p.Z = -p.Z;
            // The swing stays within 0.2 either way and repeats about every 0.63 s.
            float swing = MathF.Sin(t * 10) * 0.2f;
            Raylib_cs.Raylib.DrawCapsule(p + new Vector3(0, 0.9f, 0), p + new Vector3(0, 1.4f, 0), 0.3f, 8, 4, Raylib_cs.Color.Blue);
            Raylib_cs.Raylib.DrawSphere(p + new Vector3(0, 1.75f, 0), 0.22f, Raylib_cs.Color.Beige);
            // k is the side, -1 or 1. The arm ends at swing * k and the leg at -swing * k, so the
            // limbs of one side move in opposite directions.
            for (int k = -1; k <= 1; k += 2)
            {
                Raylib_cs.Raylib.DrawCapsule(p + new Vector3(0.4f * k, 1.35f, 0), p + new Vector3(0.45f * k, 0.9f, swing * k), 0.08f, 6, 3, Raylib_cs.Color.DarkBlue);
                Raylib_cs.Raylib.DrawCapsule(p + new Vector3(0.15f * k, 0.8f, 0), p + new Vector3(0.15f * k, 0.1f, -swing * k), 0.1f, 6, 3, Raylib_cs.Color.DarkGray);
            }
        }

        // The shapes below are placed in pixels, which holds only once the 3D camera is off.
        Raylib_cs.Raylib.EndMode3D();
        for (int i = 0; i < UiElements; i++)
        {
            // The grid counts rows from the bottom while Raylib counts pixels from the top, hence
            // the flip: element 0 lands at x = 27, y = 960 - 48 = 912. The 540 and 960 have to
            // match the window's size.
            int x = (int)((0.05f + (0.9f * (i % 10) / 9f)) * 540), y = 960 - (int)((0.05f + (0.9f * (i / 10) / 19f)) * 960);
            if (i % 4 == 3)
            {
                Raylib_cs.Raylib.DrawText("$" + i, x - 20, y - 10, 20, Raylib_cs.Color.White);
            }
            else if (i % 2 == 0)
            {
                Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(x - 20, y - 15, 40, 30), 0.5f, 6, Raylib_cs.Color.Orange);
            }
            else
            {
                Raylib_cs.Raylib.DrawRing(new Vector2(x, y), 12, 15, 0, 360, 32, Raylib_cs.Color.Orange);
            }
        }

        Raylib_cs.Raylib.EndDrawing();
    }
}
