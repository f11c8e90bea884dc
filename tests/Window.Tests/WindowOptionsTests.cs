/*
 * Pins down how command-line text becomes window settings, and how the window size is then fitted
 * to a screen. Both tests split a line at spaces and parse it, so bad, missing or foreign
 * arguments must yield usable values instead of exceptions.
 */
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

public class WindowOptionsTests
{
    /// <summary>
    /// Unreadable numbers keep the default, while readable ones are clamped: height -5 gives 160
    /// and width 99999 gives 8192. An option name is not taken as the screenshot path.
    /// </summary>
    [Theory]
    [InlineData("", 540, 960, false, null, 0)]
    [InlineData("--width 720 --height 1280", 720, 1280, false, null, 0)]
    [InlineData("--width=800 --fullscreen", 800, 960, true, null, 0)]
    [InlineData("--screenshot out/a.png --frames 120", 540, 960, false, "out/a.png", 120)]
    [InlineData("--data-dir /tmp/x --dev --seed 3 --frames 5", 540, 960, false, null, 5)]
    [InlineData("--width abc --height -5 --frames -2", 540, 160, false, null, 0)]
    [InlineData("--width 99999 --frames", 8192, 960, false, null, 0)]
    [InlineData("--screenshot --fullscreen", 540, 960, true, null, 0)]
    public void ParsesItsOwnOptionsAndSkipsTheAppsOnes(string line, int width, int height, bool fullscreen, string? screenshot, int frames)
    {
        WindowOptions o = WindowOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(width, o.Width);
        Assert.Equal(height, o.Height);
        Assert.Equal(fullscreen, o.Fullscreen);
        Assert.Equal(screenshot, o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
    }

    /// <summary>
    /// On 1366 x 768 the default shrinks to 691 high, about 90 %, and 388 wide; a 0 x 0 screen
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("", 1920, 1080, 540, 960)]
    [InlineData("", 1366, 768, 388, 691)]
    [InlineData("", 0, 0, 540, 960)]
    [InlineData("--height 960", 1366, 768, 540, 960)]
    [InlineData("--width 300", 3840, 2160, 300, 960)]
    public void TheDefaultWindowFitsSmallScreensAndAskedSizesAreKept(string line, int screenW, int screenH, int width, int height)
    {
        WindowOptions o = WindowOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((width, height), o.FitTo(screenW, screenH));
    }
}
