using System.Numerics;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

[Collection(DisplayCollection.Name)]
public sealed class SmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-window-").FullName;
    private readonly DisplayFixture displays;

    public SmokeTests(DisplayFixture displays) => this.displays = displays;

    /// <summary>Each test's own save and logs, inside its temporary folder.</summary>
    private string DataDir => Path.Combine(dir, "data");

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [DisplayFact]
    public void TheAppDrawsItsTitleScreenAndSavesAScreenshot()
    {
        VirtualDisplay display = displays.Display;
        string shot = Path.Combine(dir, "boot.png");
        (int code, string output, string err) = AppProcess.Run(
            ["--data-dir", DataDir, "--frames", "120", "--screenshot", shot],
            DataDir,
            display);

        Assert.True(code == 0, $"exit code {code}: {err} {output}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        Screenshot png = Screenshot.Load(shot);
        // Portrait 9:16 (shrunk to fit when the virtual screen is small).
        Assert.Equal(WindowOptions.DefaultWidth / (float)WindowOptions.DefaultHeight, png.Width / (float)png.Height, 2);
        Assert.True(png.Height >= 480, $"screenshot is {png.Width} x {png.Height}");

        // Not blank: a scene or a sky gradient has many colours and some contrast.
        Assert.True(png.DistinctColors() >= 16, $"only {png.DistinctColors()} colours");
        Assert.True(png.LuminanceDeviation() >= 8f, $"flat picture (deviation {png.LuminanceDeviation():0.0})");

        // The boot screen shows the title "Stallkeeper" in the upper half of the screen.
        int rows = png.TextRows(0.05f, 0.5f);
        Assert.True(rows >= png.Height / 100, $"no title lettering found in the upper half ({rows} text-like rows)");
    }

    /// <summary>The stacking prototype opens in its own scene: the help lettering at the foot of the screen, under the tower, the tower's blocks in colour.</summary>
    [DisplayFact]
    public void ThePrototypeOptionOpensTheStackingPrototype()
    {
        VirtualDisplay display = displays.Display;
        string shot = Path.Combine(dir, "prototype.png");
        (int code, string output, string err) = AppProcess.Run(["--prototype", "--frames", "30", "--screenshot", shot], DataDir, display);

        Assert.True(code == 0, $"exit code {code}: {err} {output}");
        Screenshot png = Screenshot.Load(shot);
        Assert.True(png.DistinctColors() >= 16, $"only {png.DistinctColors()} colours");
        Assert.True(png.TextRows(0.8f, 0.98f) >= png.Height / 100, "no help lettering at the foot of the screen");
    }

    [DisplayFact]
    public void SizeOptionsShapeTheWindow()
    {
        VirtualDisplay display = displays.Display;
        string shot = Path.Combine(dir, "sized.png");
        (int code, string output, string err) = AppProcess.Run(
            ["--width", "360", "--height", "640", "--frames", "5", "--screenshot", shot, "--dev", "--seed", "7"],
            DataDir,
            display);

        Assert.True(code == 0, $"exit code {code}: {err} {output}");
        Screenshot png = Screenshot.Load(shot);
        Assert.Equal(360f / 640f, png.Width / (float)png.Height, 2);
    }

    /// <summary>
    /// The renderer in this process: a red cube on the left, a blue ball on the right, on green
    /// ground under the default camera. Catches a mirrored world, faces culled the wrong way and
    /// lost colours. (Tests of this class run one after another, so the DISPLAY switch is safe.)
    /// </summary>
    [DisplayFact]
    public void TheRendererDrawsTheWorldUnmirroredWithItsColours()
    {
        VirtualDisplay display = displays.Display;
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        VirtualDisplay.SetProcessDisplay(display.Display);
        string shot = Path.Combine(dir, "scene.png");
        try
        {
            using var engine = new Engine();
            engine.Scenes.Register("picture", _ =>
            {
                var sun = new GameObject("Sun");
                sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
                sun.AddComponent<Light>().Set(Color.White, 0.8f);
                var root = new GameObject("Root");
                root.AddVisual("Ground", PrimitiveMesh.Plane, new Color(0.2f, 0.7f, 0.2f), Vector3.Zero, new Vector3(3, 1, 3));
                root.AddVisual("Cube", PrimitiveMesh.Cube, new Color(0.9f, 0.1f, 0.1f), new Vector3(-4, 1, 0), new Vector3(2, 2, 2));
                root.AddVisual("Ball", PrimitiveMesh.Sphere, new Color(0.1f, 0.2f, 0.9f), new Vector3(4, 1, 0), new Vector3(2, 2, 2));
            });
            WindowSession? window = WindowSession.Open(new WindowOptions { Width = 270, Height = 480, SizeGiven = true }, out string? error);
            Assert.True(window is not null, error);
            using (window)
            {
                window.Attach(engine);
                engine.Scenes.LoadImmediate("picture");
                for (int i = 0; i < 3; i++)
                {
                    window.Frame(i == 2 ? shot : null);
                }
            }
        }
        finally
        {
            VirtualDisplay.SetProcessDisplay(before);
        }

        Screenshot png = Screenshot.Load(shot);
        (int left, int right) = (0, 0);
        for (int y = png.Height / 4; y < png.Height * 3 / 4; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                Raylib_cs.Color c = png[x, y];
                bool red = c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;
                bool blue = c.B > 120 && c.B > c.R * 2 && c.B > c.G * 1.5f;
                left += red && x < png.Width / 2 ? 1 : 0;
                right += blue && x >= png.Width / 2 ? 1 : 0;
                Assert.False(red && x >= png.Width / 2 + 10, $"red cube pixel on the right at {x},{y}");
                Assert.False(blue && x < png.Width / 2 - 10, $"blue ball pixel on the left at {x},{y}");
            }
        }

        Assert.True(left > 200, $"the red cube is missing on the left ({left} pixels)");
        Assert.True(right > 200, $"the blue ball is missing on the right ({right} pixels)");
        Raylib_cs.Color ground = png[png.Width / 2, png.Height * 7 / 8];
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"the ground near the camera is not green ({ground.R},{ground.G},{ground.B})");
    }

    /// <summary>
    /// Headless layout measures texts by the font files' own tables; the window host measures with
    /// the loaded fonts. Both must give the same widths, or a text laid out in a test is cut in play.
    /// </summary>
    [DisplayFact]
    public void HeadlessTextMetricsMatchTheWindowFonts()
    {
        VirtualDisplay display = displays.Display;
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        VirtualDisplay.SetProcessDisplay(display.Display);
        try
        {
            WindowSession? window = WindowSession.Open(new WindowOptions { Width = 270, Height = 480, SizeGiven = true }, out string? error);
            Assert.True(window is not null, error);
            using (window)
            {
                foreach (bool bold in new[] { false, true })
                {
                    FontMetrics font = FontMetrics.Of(bold)!;
                    foreach (string s in new[] { "Sushi sign", "Open Diamond shelf", "Welcome to your market!", "0/12", "Wij €5 \u2192 ok?\nline two" })
                    {
                        foreach (float size in new[] { 12f, 30f, 64f })
                        {
                            Vector2 drawn = UiText.Measure(s, size, bold);
                            Vector2 headless = font.Measure(s, size);
                            Assert.True(MathF.Abs(drawn.X - headless.X) < 0.01f, $"\"{s}\" at {size} (bold {bold}): drawn {drawn.X}, headless {headless.X}");
                            Assert.Equal(drawn.Y, headless.Y, 3);
                        }
                    }
                }
            }
        }
        finally
        {
            VirtualDisplay.SetProcessDisplay(before);
        }
    }

    /// <summary>No display at all, or a DISPLAY that names a server nobody runs (the window library would crash on it).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADisplayTheAppSaysSoInOneLineAndExitsWithOne(bool deadDisplay)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string? display = deadDisplay ? UnusedDisplay() : null;
        (int code, string output, string err) = AppProcess.RunWithoutDisplay(["--frames", "1", "--data-dir", DataDir], DataDir, display);
        Assert.Equal(1, code);
        string[] lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" at ", err);
        Assert.Equal(string.Empty, output.Trim());
    }

    private static string UnusedDisplay()
    {
        int n = 900;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }

        return $":{n}";
    }
}
