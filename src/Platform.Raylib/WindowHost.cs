using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>Runs an engine in a native window.</summary>
public static class WindowHost
{
    /// <summary>Opens the window, loads <paramref name="firstScene"/>, runs frames until closed; returns the exit code.</summary>
    public static int Run(Engine engine, string firstScene, string[] args)
    {
        WindowOptions options = WindowOptions.Parse(args);
        if (NoDisplay())
        {
            Console.Error.WriteLine("Stallkeeper needs a graphical display, and none was found (DISPLAY and WAYLAND_DISPLAY are unset).");
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, "Stallkeeper");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Stallkeeper could not open a window on this display.");
            return 1;
        }

        try
        {
            return Loop(engine, firstScene, options);
        }
        catch (Exception ex)
        {
            Log.Error($"The window host stopped: {ex}");
            Console.Error.WriteLine($"Stallkeeper stopped after an error: {ex.Message}");
            return 1;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int Loop(Engine engine, string firstScene, WindowOptions options)
    {
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }

        using var text = new TextRenderer();
        using var textures = new TextureCache();
        var ui = new UiRenderer(text, textures);
        using var scene = new SceneRenderer(text, textures, ui);
        var frame = new FrameDrawer(engine, scene, ui);
        UiText.Measurer = (s, size) => text.Measure(s, size);
        engine.Input.Source = new RaylibInputSource();
        engine.Render = frame.Draw;
        int fps = int.MinValue;
        engine.Scenes.LoadImmediate(firstScene);

        int frames = 0;
        while (!RL.WindowShouldClose())
        {
            if (engine.Clock.TargetFrameRate != fps)
            {
                fps = engine.Clock.TargetFrameRate;
                RL.SetTargetFPS(Math.Max(0, fps));
            }

            frames++;
            bool last = options.Frames > 0 && frames >= options.Frames;
            RL.BeginDrawing();
            frame.Drawn = false;
            engine.RunFrame(frames == 1 ? 1f / 60f : RL.GetFrameTime());
            if (!frame.Drawn)
            {
                frame.Draw();
            }

            if (last && options.ScreenshotPath is { } path)
            {
                Save(path);
            }

            RL.EndDrawing();
            if (last)
            {
                break;
            }
        }

        engine.Render = null;
        UiText.Measurer = null;
        return 0;
    }

    private static void Save(string path)
    {
        // Flush what is still queued (2D and text) so the picture is the frame as shown.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        RlImage img = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(img, full);
        RL.UnloadImage(img);
        if (!ok)
        {
            Console.Error.WriteLine($"Could not write the screenshot {full}.");
        }
    }

    /// <summary>The engine's render step: the scene from the current camera, then the screen UI.</summary>
    private sealed class FrameDrawer(Engine engine, SceneRenderer scene, UiRenderer ui)
    {
        public bool Drawn { get; set; }

        public void Draw()
        {
            Drawn = true;
            RenderWorld world = engine.GetSystem<RenderWorld>();
            RenderSettingsData look = world.Settings;
            RL.ClearBackground(TextRenderer.ToRl(look.Fog ? look.FogColor : look.BackgroundColor));

            // A soft sky: the background colour overhead fading to the fog colour at the horizon.
            RL.DrawRectangleGradientV(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight() / 2, TextRenderer.ToRl(look.BackgroundColor), TextRenderer.ToRl(look.Fog ? look.FogColor : look.BackgroundColor));
            RenderView view = RenderView.Of(engine);
            UiDrawList? uiList = engine.FindSystem<UiSystem>()?.DrawList;
            scene.Draw(world, view, RL.GetRenderWidth(), RL.GetRenderHeight(), uiList);
            if (uiList is not null)
            {
                ui.DrawScreen(uiList, RL.GetScreenHeight());
            }
        }
    }
}
