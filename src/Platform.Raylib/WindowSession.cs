using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// An open window with its renderers, driving one engine frame per <see cref="Frame"/>. The app
/// uses it through <see cref="WindowHost.Run"/>; the benchmark drives it directly.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly TextRenderer text;
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private readonly SceneRenderer scene;
    private const string SaveNotice = "Progress cannot be saved - retrying";
    private readonly HashSet<string> reportedFaults = new();
    private Engine? engine;
    private bool drawn;
    private int fps = int.MinValue;
    private bool firstFrame = true;

    private WindowSession(WindowOptions options, TextRenderer.Rasterised fonts, Dictionary<string, RlImage> pictures)
    {
        // Smooth edges on a GPU; on software GL (virtual displays, machines without a GPU driver)
        // multisampling halves the frame rate, and the low-poly scene reads well without it.
        if (GraphicsDriver.IsSoftware(GraphicsDriver.Renderer()))
        {
            GraphicsDriver.DisableMultisampling();
        }

        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        int monitor = RL.GetCurrentMonitor();
        (int w, int h) = options.FitTo(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (!options.Fullscreen && (w != options.Width || h != options.Height))
        {
            RL.SetWindowSize(w, h);
            RL.SetWindowPosition((RL.GetMonitorWidth(monitor) - w) / 2, (RL.GetMonitorHeight(monitor) - h) / 2);
        }

        if (options.Fullscreen)
        {
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }

        text = new TextRenderer(fonts);
        StartClock.Mark("fonts uploaded");
        textures = new TextureCache(pictures);
        ui = new UiRenderer(text, textures);
        scene = new SceneRenderer(text, textures, ui);
        StartClock.Mark("textures and shader ready");
        UiText.Measurer = (s, size, bold) => text.Measure(s, size, bold);
    }

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Draw calls of the last scene pass.</summary>
    public int DrawCalls => scene.DrawCalls;

    /// <summary>Opaque triangles of the last scene pass.</summary>
    internal int Triangles => scene.Triangles;

    /// <summary>When set, each frame adds its phases' times to it (the benchmark's split of the frame).</summary>
    internal FrameSplit? Split
    {
        get => scene.Split;
        set => scene.Split = value;
    }

    /// <summary>Round meshes at full detail whatever their size on screen (the benchmark's reference picture).</summary>
    internal bool FullDetail
    {
        get => scene.FullDetail;
        set => scene.FullDetail = value;
    }

    /// <summary>
    /// Opens the window, or returns null with a one-line <paramref name="error"/> when there is no
    /// display or the window cannot be made.
    /// </summary>
    /// <param name="hidden">Made but not shown until <see cref="Show"/>: the start can still refuse without a window flashing up.</param>
    public static WindowSession? Open(WindowOptions options, out string? error, bool hidden = false)
    {
        Task<TextRenderer.Rasterised> fonts;
        Task<Dictionary<string, RlImage>> pictures;
        using (DisplayProbe probe = DisplayProbe.Connect(out string? problem))
        {
            if (problem is not null)
            {
                error = problem;
                return null;
            }

            StartClock.Mark("display found");

            // The fonts rasterise and the pictures decode on other cores while the window and its GL context are made.
            fonts = Task.Run(TextRenderer.Rasterise);
            pictures = Task.Run(TextureCache.Decode);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (GraphicsDriver.SoftwareOnly() ? 0 : ConfigFlags.Msaa4xHint) | (hidden && !options.Fullscreen ? ConfigFlags.HiddenWindow : 0));
            RL.InitWindow(options.Width, options.Height, "Stallkeeper");
            if (!RL.IsWindowReady())
            {
                fonts.Result.Dispose();
                TextureCache.Free(pictures.Result);
                error = "Stallkeeper could not open a window on this display.";
                return null;
            }
        }

        try
        {
            error = null;
            StartClock.Mark("window made");
            TextRenderer.Rasterised ready = fonts.Result;
            Dictionary<string, RlImage> decoded = pictures.Result;
            StartClock.Mark("fonts rasterised, pictures decoded");
            return new WindowSession(options, ready, decoded);
        }
        catch (Exception ex)
        {
            RL.CloseWindow();
            error = $"Stallkeeper could not start drawing: {ex.Message}";
            return null;
        }
    }

    /// <summary>Shows a window opened hidden.</summary>
    public void Show()
    {
        if (RL.IsWindowState(ConfigFlags.HiddenWindow))
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Makes this window the engine's input and its render step.</summary>
    public void Attach(Engine target)
    {
        engine = target;
        target.Input.Source = new RaylibInputSource();
        target.Render = Draw;
    }

    /// <summary>Runs one engine frame and shows it; saves it as a PNG first when <paramref name="screenshotPath"/> is given.</summary>
    public void Frame(string? screenshotPath = null)
    {
        Engine e = engine ?? throw new InvalidOperationException("Attach an engine first.");
        if (e.Clock.TargetFrameRate != fps)
        {
            fps = e.Clock.TargetFrameRate;
            RL.SetTargetFPS(Math.Max(0, fps));
        }

        RL.BeginDrawing();
        drawn = false;
        FrameSplit? split = scene.Split;
        split?.Start();
        e.RunFrame(firstFrame ? 1f / 60f : RL.GetFrameTime());
        firstFrame = false;
        if (!drawn)
        {
            Draw();
        }

        if (screenshotPath is not null)
        {
            Save(screenshotPath);
        }

        RL.EndDrawing();
        if (split is not null)
        {
            split.Mark(FrameSplit.Present, wait: false);
            split.EndFrame();
        }
    }

    /// <summary>Draws the engine's present state again without running a frame and saves it: the benchmark compares two pictures of one moment.</summary>
    internal void Redraw(string screenshotPath)
    {
        RL.BeginDrawing();
        Draw();
        Save(screenshotPath);
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (engine is not null)
        {
            engine.Render = null;
        }

        UiText.Measurer = null;
        scene.Dispose();
        textures.Dispose();
        text.Dispose();
        RL.CloseWindow();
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
    private void Draw()
    {
        drawn = true;
        scene.Split?.Mark(FrameSplit.Simulation);
        Engine e = engine!;
        RenderWorld world = e.GetSystem<RenderWorld>();
        RenderSettingsData look = world.Settings;
        RL.ClearBackground(TextRenderer.ToRl(look.Fog ? look.FogColor : look.BackgroundColor));

        // A soft sky: the background colour overhead fading to the fog colour at the horizon. Only
        // the band above the horizon is filled, so a camera looking down at the market pays nothing
        // for sky the scene would cover (filling pixels is what software GL is slowest at).
        RenderView view = RenderView.Of(e);
        int skyBottom = (int)MathF.Ceiling(view.HorizonHeight(RL.GetScreenWidth(), RL.GetScreenHeight()));
        if (skyBottom > 0)
        {
            RL.DrawRectangleGradientV(0, 0, RL.GetScreenWidth(), skyBottom, TextRenderer.ToRl(look.BackgroundColor), TextRenderer.ToRl(look.Fog ? look.FogColor : look.BackgroundColor));
        }

        UiDrawList? uiList = e.FindSystem<UiSystem>()?.DrawList;
        try
        {
            scene.Draw(world, view, RL.GetRenderWidth(), RL.GetRenderHeight(), uiList);
            if (uiList is not null)
            {
                ui.DrawScreen(uiList, RL.GetScreenHeight());
            }

            scene.Split?.Mark(FrameSplit.ScreenUi);

            if (e.Services.KeyStore.SaveProblem is not null)
            {
                DrawSaveNotice();
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A bad mesh or text costs the rest of this frame's picture, not the game; each fault is logged once.
            if (reportedFaults.Count < 32 && reportedFaults.Add(ex.GetType().Name + ex.Message))
            {
                Log.Error($"Drawing the frame failed: {ex}");
            }
        }
    }

    /// <summary>
    /// While the save cannot be written the game plays on and retries every frame; a strip at the
    /// top of the screen says so for as long as it lasts, so the player can quit before losing more.
    /// </summary>
    private void DrawSaveNotice()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float size = Math.Clamp(h / 40f, 12f, 28f);
        int strip = (int)(size * 1.6f);
        RL.DrawRectangle(0, 0, w, strip, new RlColor(120, 20, 20, 220));
        text.DrawCentered(SaveNotice, new System.Numerics.Vector2(w / 2f, strip / 2f), size, Color.White, default, h);
    }
}
