using System.Diagnostics;
using System.Globalization;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// A scripted mouse and keyboard on one app window under the test display, through xdotool.
/// Positions are fractions of the window, so the script fits any window size. A call made after
/// the app is gone simply fails; the script does not care.
/// </summary>
internal sealed class Pointer
{
    private readonly string display;
    private readonly string window;
    private readonly int width;
    private readonly int height;

    private Pointer(string display, string window, int width, int height)
    {
        this.display = display;
        this.window = window;
        this.width = width;
        this.height = height;
    }

    /// <summary>Why no pointer can be had here, or null when xdotool is installed.</summary>
    public static string? Unavailable => FindTool() is null ? "xdotool is not installed" : null;

    /// <summary>The visible window of process <paramref name="pid"/>, or null when none shows within the time.</summary>
    public static Pointer? Find(string display, int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            string found = Run(display, "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Trim();
            string? id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null)
            {
                string shape = Run(display, "getwindowgeometry", "--shell", id);
                int w = Field(shape, "WIDTH");
                int h = Field(shape, "HEIGHT");
                if (w > 0 && h > 0)
                {
                    return new Pointer(display, id, w, h);
                }
            }

            Thread.Sleep(100);
        }

        return null;
    }

    public void Tap(float x, float y) => Do("mousemove", "--window", window, X(x), Y(y), "click", "1");

    public void Press(float x, float y) => Do("mousemove", "--window", window, X(x), Y(y), "mousedown", "1");

    public void Move(float x, float y) => Do("mousemove", "--window", window, X(x), Y(y));

    public void Release() => Do("mouseup", "1");

    public void Key(string name) => Do("key", "--window", window, name);

    private void Do(params string[] args) => Run(display, args);

    private string X(float f) => ((int)(f * width)).ToString(CultureInfo.InvariantCulture);

    private string Y(float f) => ((int)(f * height)).ToString(CultureInfo.InvariantCulture);

    private static int Field(string shell, string name)
    {
        foreach (string line in shell.Split('\n'))
        {
            if (line.StartsWith(name + "=", StringComparison.Ordinal) && int.TryParse(line.AsSpan(name.Length + 1), out int v))
            {
                return v;
            }
        }

        return 0;
    }

    private static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(FindTool() ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            return string.Empty;
        }

        return output.Result;
    }

    private static string? FindTool()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "xdotool");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
