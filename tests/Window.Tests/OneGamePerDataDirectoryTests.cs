using System.Diagnostics;
using Stallkeeper.Testing;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// A player starts the game, then starts it again on the same data directory: the second start
/// is refused in one line while the first plays on. The first is then killed without warning,
/// and the next start plays, because the guard went with the killed process.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OneGamePerDataDirectoryTests : IDisposable
{
    /// <summary>The first game logs this (on stderr with --dev) once it holds the data directory.</summary>
    private const string HoldsLine = "random seed";

    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-twice-").FullName;
    private readonly DisplayFixture displays;

    public OneGamePerDataDirectoryTests(DisplayFixture displays) => this.displays = displays;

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
    public void A_second_game_is_refused_while_the_first_runs_and_a_killed_game_leaves_no_lock()
    {
        VirtualDisplay display = displays.Display;
        var holds = new ManualResetEventSlim();
        using Process first = AppLauncher.Spawn(["--dev", "--seed", "1"], DataDir, display.Display);
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(HoldsLine, StringComparison.Ordinal) == true)
            {
                holds.Set();
            }
        };
        first.BeginErrorReadLine();
        first.BeginOutputReadLine();
        try
        {
            Assert.True(holds.Wait(TimeSpan.FromSeconds(30)) && !first.HasExited, "the first game did not start");
            (int code, string output, string err) = AppProcess.Run(["--frames", "1"], DataDir, display);
            Assert.True(code == 2, $"the second start: exit {code}: {err}");
            string only = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Stallkeeper already runs on the data directory {Path.GetFullPath(DataDir)}: close that game first, or give this one another --data-dir", only);
            Assert.Equal(string.Empty, output.Trim());
            Assert.False(first.HasExited, "the first game stopped when the second was refused");
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill();
            }

            first.WaitForExit(10000);
        }

        (int next, string nextOutput, string nextErr) = AppProcess.Run(["--frames", "30"], DataDir, display);
        Assert.True(next == 0, $"the start after the kill: exit {next}: {nextErr} {nextOutput}");
    }
}
