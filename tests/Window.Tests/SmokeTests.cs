using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stallkeeper-window-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [DisplayFact]
    public void TheAppDrawsItsTitleScreenAndSavesAScreenshot()
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(dir, "boot.png");
        (int code, _, string err) = AppProcess.Run(
            ["--data-dir", Path.Combine(dir, "data"), "--frames", "120", "--screenshot", shot],
            display.Display);

        Assert.True(code == 0, $"exit code {code}: {err}");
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

    [DisplayFact]
    public void SizeOptionsShapeTheWindow()
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(dir, "sized.png");
        (int code, _, string err) = AppProcess.Run(
            ["--width", "360", "--height", "640", "--frames", "5", "--screenshot", shot, "--dev", "--seed", "7"],
            display.Display);

        Assert.True(code == 0, $"exit code {code}: {err}");
        Screenshot png = Screenshot.Load(shot);
        Assert.Equal(360f / 640f, png.Width / (float)png.Height, 2);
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
        (int code, string output, string err) = AppProcess.Run(["--frames", "1", "--data-dir", Path.Combine(dir, "data")], display, removeDisplay: !deadDisplay);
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
