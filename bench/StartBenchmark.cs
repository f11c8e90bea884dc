/*
 * Publishes the game once, then launches it and a bare window as child processes and reports the
 * ratios of their launch times and resident memory. Run owns a temporary folder for the published
 * app, a seeded save and the data directories, and Measure works inside it. Timing rests on text:
 * a child writes a marker line to standard error, Launch passes it on, and TimeToFirstFrame stops
 * the clock. The bench executable is also the bare window, since Main calls RunBareWindow when
 * started with BareWindowCommand. Publishing and seeding come before the launches, which use their
 * results.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The start as a player sees it: the player's build (<c>dotnet publish src/App -c Release</c>,
/// published by the benchmark) launched until it has drawn its first frame of the game scene,
/// against a bare Raylib-cs window drawing its first frame, in alternating runs, with a fresh
/// save and with a save of a fully built level 1. Budgets: at most 2 × the bare window's time
/// for each. Then all three stay open a minute and their resident memory is compared: at most
/// 1.4 × the bare window's. Needs a display and the SDK (for the publish).
/// </summary>
public sealed class StartBenchmark : IBenchmark
{
    public const string BareWindowCommand = "bare-window";
    /// <summary>
    /// Matched as an ordinal substring of the app's standard error; if the app words this line
    /// differently, its launches run into the timeout and count as infinitely slow.
    /// </summary>
    private const string AppFirstFrame = "first frame of scene MainScene drawn";
    private const string BareFirstFrame = "bare window: first frame drawn";
    private const int Rounds = 5;
    private const int MemorySeconds = 60;

    public string Name => "start";

    public string Description => "launch to the first drawn game frame of the published app (fresh and built save) against a bare Raylib-cs window, then memory after a minute; needs a display";

    public void Run(Report report)
    {
        // The process id keeps benchmarks running at the same time out of each other's folders.
        string work = Path.Combine(Path.GetTempPath(), $"stallkeeper-start-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            Measure(report, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The bare window: opens, draws its first frame, says so, then draws at 60 fps until killed.</summary>
    public static int RunBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            if (first)
            {
                // Written to standard error because Launch hands only that stream's lines to its
                // callback, and after EndDrawing so that the frame's drawing is included in the
                // time.
                Console.Error.WriteLine(BareFirstFrame);
                first = false;
            }
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void Measure(Report report, string work)
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            report.Note("the repository (Stallkeeper.slnx) is not above the benchmark's folder");
            // Recorded as a check that did not pass, so the benchmark ends through its report
            // instead of an exception.
            report.Passed("the player's build to measure", false);
            return;
        }

        string app = Path.Combine(work, "app");
        var publish = Stopwatch.StartNew();
        (int code, string output) = RunToEnd("dotnet", ["publish", Path.Combine(root, "src", "App"), "-c", "Release", "-o", app, "-nologo", "-v", "quiet"]);
        if (code != 0)
        {
            report.Note($"dotnet publish failed: {output.Trim()}");
            report.Passed("the player's build to measure", false);
            return;
        }

        report.Note(string.Create(CultureInfo.InvariantCulture, $"published the player's build in {publish.Elapsed.TotalSeconds:0.0} s ({(IsReadyToRun(Path.Combine(app, "Stallkeeper.Game.dll")) ? "ReadyToRun" : "not ReadyToRun")})"));
        string built = Path.Combine(work, "built-save.db");
        // The store is disposed at the end of this block, before the launches below copy its file.
        using (var keys = new SqliteKeyStore(built))
        {
            MarketBenchmark.SeedEverything(keys);
            keys.Save();
        }

        string appExe = Path.Combine(app, "Stallkeeper");
        // This benchmark's own executable, started again with the bare-window argument.
        string bareExe = Path.Combine(AppContext.BaseDirectory, "Stallkeeper.Bench");
        var bare = new List<double>();
        var fresh = new List<double>();
        var full = new List<double>();
        int run = 0;
        // Taking the three in turn spreads a drift in machine load over all of them. Each app
        // launch gets its own directory: data1 to data10 in these five rounds, then data11 and
        // data12 for the memory runs.
        for (int r = 0; r < Rounds; r++)
        {
            bare.Add(TimeToFirstFrame(bareExe, [BareWindowCommand], BareFirstFrame));
            fresh.Add(TimeToFirstFrame(appExe, AppArgs(NewDataDirectory(work, ++run, null)), AppFirstFrame));
            full.Add(TimeToFirstFrame(appExe, AppArgs(NewDataDirectory(work, ++run, built)), AppFirstFrame));
        }

        double b = Median(bare), f = Median(fresh), u = Median(full);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"launch to first frame, median of {Rounds} alternating runs: bare window {b:0} ms ({List(bare)}), fresh save {f:0} ms ({List(fresh)}), built save {u:0} ms ({List(full)})"));
        // The budget is a ratio, so it doesn't depend on the machine's absolute speed: 380 ms
        // against a bare 200 ms gives 1.9 and is kept.
        report.AtMost("start with a fresh save / bare window", f / b, 2.0, "x");
        report.AtMost("start with a built save / bare window", u / b, 2.0, "x");

        // Resident memory after a minute in the window, the three side by side.
        using Process bareProcess = Launch(bareExe, [BareWindowCommand]);
        using Process freshProcess = Launch(appExe, AppArgs(NewDataDirectory(work, ++run, null)));
        using Process fullProcess = Launch(appExe, AppArgs(NewDataDirectory(work, ++run, built)));
        Thread.Sleep(TimeSpan.FromSeconds(MemorySeconds));
        // Read before the processes are stopped, because their entries under /proc vanish with
        // them.
        double bareMb = ResidentMb(bareProcess), freshMb = ResidentMb(freshProcess), fullMb = ResidentMb(fullProcess);
        foreach (Process p in new[] { bareProcess, freshProcess, fullProcess })
        {
            Stop(p);
        }

        report.Note(string.Create(CultureInfo.InvariantCulture, $"resident memory after {MemorySeconds} s: bare window {bareMb:0} MB, fresh save {freshMb:0} MB, built save {fullMb:0} MB"));
        report.AtMost("memory with a fresh save / bare window", freshMb / bareMb, 1.4, "x");
        report.AtMost("memory with a built save / bare window", fullMb / bareMb, 1.4, "x");
    }

    /// <summary>
    /// The width and height equal the bare window's 540 by 960, so the comparison is between
    /// windows of one size.
    /// </summary>
    private static string[] AppArgs(string dataDir) => ["--data-dir", dataDir, "--dev", "--width", "540", "--height", "960"];

    /// <summary>
    /// Without a save the directory stays empty, which makes the start a fresh one. A save is
    /// copied, so what one launch writes does not reach the next.
    /// </summary>
    private static string NewDataDirectory(string work, int run, string? save)
    {
        string dir = Path.Combine(work, $"data{run}");
        Directory.CreateDirectory(dir);
        if (save is not null)
        {
            File.Copy(save, Path.Combine(dir, "save.db"));
        }

        return dir;
    }

    /// <summary>Milliseconds from launching the program to its line saying the first frame is drawn; the program is stopped then.</summary>
    private static double TimeToFirstFrame(string exe, string[] args, string marker)
    {
        var seen = new ManualResetEventSlim();
        double at = double.NaN;
        // Started before Launch, so creating the process counts towards the time.
        var clock = Stopwatch.StartNew();
        using Process p = Launch(exe, args, line =>
        {
            if (line.Contains(marker, StringComparison.Ordinal) && !seen.IsSet)
            {
                // Set on the output reader's thread before the event is signalled; the waiting
                // thread uses the value only after a successful wait, so it sees the finished
                // write.
                at = clock.Elapsed.TotalMilliseconds;
                seen.Set();
            }
        });
        bool ok = seen.Wait(TimeSpan.FromSeconds(30));
        Stop(p);
        // A launch without its marker within 30 seconds counts as infinity and sorts last, so two
        // such launches out of five still leave a finite median.
        return ok ? at : double.PositiveInfinity;
    }

    private static Process Launch(string exe, string[] args, Action<string>? onErrorLine = null)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // The benchmark itself runs with tiered compilation off; the bare window starts as any program would.
        info.Environment["DOTNET_TieredCompilation"] = "1";
        var p = new Process { StartInfo = info };
        p.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not a line.
            if (e.Data is not null)
            {
                onErrorLine?.Invoke(e.Data);
            }
        };
        // Output is read and dropped; an undrained pipe could fill up and block the child.
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            p.Kill(entireProcessTree: true);
        }

        // Waits, for ten seconds at most, so the process is normally gone before the next launch
        // or the folder's deletion.
        p.WaitForExit(10_000);
    }

    /// <summary>
    /// Reads Linux's /proc status, where the figure is in kB: "VmRSS: 153600 kB" gives 150 MB.
    /// Without such a line the result is NaN.
    /// </summary>
    private static double ResidentMb(Process p)
    {
        foreach (string line in File.ReadLines($"/proc/{p.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    private static (int Code, string Output) RunToEnd(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        // Standard error is read in the background while output is read here; reading them one
        // after the other could deadlock once the child fills the other pipe.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>A ReadyToRun assembly carries a managed native header; a plain IL one does not.</summary>
    private static bool IsReadyToRun(string dll)
    {
        using var stream = File.OpenRead(dll);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        // A file without a CLR header makes the comparison null > 0, which is false.
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static string? RepositoryRoot()
    {
        // Climbs from the executable's folder towards the file system's root, where Parent becomes
        // null.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Stallkeeper.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its run order for printing. Five values give the
    /// third smallest; an even count gives the mean of the middle two. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = new List<double>(xs);
        s.Sort();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
    }

    private static string List(List<double> xs) => string.Join(", ", xs.ConvertAll(x => x.ToString("0", CultureInfo.InvariantCulture)));
}
