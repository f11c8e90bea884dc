/*
 * Runs the desktop service and log classes against real files and checks the lines they leave
 * behind. Both logs follow one pattern: lines may be written before Begin, and Begin decides
 * whether the previous file moves aside to a ".1" copy. The tests therefore prepare an old file,
 * open a log on it, write, and read back after the using block has closed it. xUnit builds a new
 * instance per test case, so the cases share no directory.
 */
namespace Stallkeeper.Platform.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-services-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Desktop_services_write_one_events_line_each()
    {
        string path = Path.Combine(dir, "events.log");
        // The log is closed at the end of this block, before the file is read back below.
        using (var events = new EventsLog(path))
        {
            var haptics = new DesktopHaptics(events);
            var analytics = new DesktopAnalytics(events);
            var publisher = new DesktopPublisher(events);
            int raised = 0;
            publisher.Initialized += () => raised++;

            analytics.Initialize();
            analytics.DesignEvent("Market \"A\"");
            publisher.Initialize();
            // The repeated call must add neither a line nor a second Initialized event: raised
            // stays at 1 and "publisher initialised" appears once.
            publisher.Initialize();
            publisher.MainMenuLoaded();
            publisher.GameplayStarted();
            // The amplitude is held to 1..255: 300 is logged as 255 and the 0 below as 1. The long
            // duration keeps this pulse running when the next one arrives, which produces the
            // "cancels" note.
            haptics.Pulse(10_000, 300);
            haptics.Pulse(40, 0);
            haptics.LightImpact();

            Assert.True(publisher.IsInitialized);
            Assert.Equal(1, raised);
        }

        // Drops everything up to the first space, the part that differs from run to run, so the
        // rest can be compared exactly.
        string[] lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal(
            new[]
            {
                "analytics initialised",
                "analytics design-event \"Market \\\"A\\\"\"",
                "publisher initialised",
                "publisher main-menu-loaded",
                "publisher gameplay-started",
                "haptics pulse 10000 ms amplitude 255",
                "haptics pulse 40 ms amplitude 1 (cancels the running pulse)",
                "haptics light-impact",
            },
            lines);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(EventsLog.RotateBytes + 1, true)]
    public void A_large_events_log_is_rotated_at_start(long size, bool rotated)
    {
        string path = Path.Combine(dir, "events.log");
        // One byte per character plus the newline makes the file exactly size bytes long, so the
        // second case exceeds the limit by one.
        File.WriteAllText(path, new string('x', (int)size - 1) + "\n");
        using (var events = new EventsLog(path))
        {
            events.Write("publisher", "main-menu-loaded");
            // Writing alone must not rotate, even when the file is already too large; that waits
            // for Begin.
            Assert.False(File.Exists(path + ".1"));
            events.Begin();
        }

        Assert.Equal(rotated, File.Exists(path + ".1"));
        // After a rotation the new file holds just the line written before Begin; otherwise that
        // line follows the old one, giving two.
        Assert.Equal(rotated ? 1 : 2, File.ReadAllLines(path).Length);
    }

    [Theory]
    [InlineData(false, new[] { "info", "warning", "error" })]
    [InlineData(true, new[] { "debug", "info", "warning", "error" })]
    public void The_log_writes_debug_lines_to_its_file_and_stderr_only_with_the_development_switch(bool verbose, string[] written)
    {
        string path = Path.Combine(dir, "game.log");
        File.WriteAllText(path, "last run\n");
        var stderr = new StringWriter();
        using (var sink = new FileLogSink(path, verbose, stderr))
        {
            sink.Begin();
            Assert.Equal(verbose, sink.IsEnabled(LogLevel.Debug));
            sink.Write(LogLevel.Debug, "level 3, attempt 2");
            sink.Write(LogLevel.Info, "i");
            sink.Write(LogLevel.Warning, "w");
            sink.Write(LogLevel.Error, "e");
        }

        // The third space-separated field is the level, so spaces inside the message, as in "level
        // 3, attempt 2", do no harm.
        string[] fileLevels = File.ReadAllLines(path).Select(l => l.Split(' ')[2]).ToArray();
        Assert.Equal(written, fileLevels);
        Assert.Equal("last run\n", File.ReadAllText(path + ".1"));
        string[] consoleLevels = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[1..l.IndexOf(']')]).ToArray();
        Assert.Equal(written, consoleLevels);
    }

    [Fact]
    public void The_logs_keep_their_lines_in_order_across_the_start_and_a_start_that_never_began_adds_to_the_last_log()
    {
        string path = Path.Combine(dir, "game.log");
        string events = Path.Combine(dir, "events.log");
        File.WriteAllText(path, "last run\n");
        // With its newline this is RotateBytes + 1 long, enough to rotate if Begin were called.
        File.WriteAllText(events, new string('x', (int)EventsLog.RotateBytes) + "\n");

        // No window, no start: the lines go after the last run's, and nothing is rotated.
        using (var sink = new FileLogSink(path, console: TextWriter.Null))
        using (var ev = new EventsLog(events))
        {
            sink.Write(LogLevel.Error, "no display");
            ev.Write("publisher", "initialised");
        }

        Assert.False(File.Exists(path + ".1"));
        Assert.False(File.Exists(events + ".1"));
        string[] kept = File.ReadAllLines(path);
        Assert.Equal(2, kept.Length);
        Assert.Equal("last run", kept[0]);
        Assert.EndsWith(" error no display", kept[1]);

        // A real start: the earlier lines move aside, this run's early lines open the new file.
        using (var sink = new FileLogSink(path, console: TextWriter.Null))
        {
            sink.Write(LogLevel.Info, "opening");
            sink.Begin();
            sink.Write(LogLevel.Info, "playing");
        }

        Assert.Equal(kept, File.ReadAllLines(path + ".1"));
        Assert.Equal(new[] { "info opening", "info playing" }, File.ReadAllLines(path).Select(l => string.Join(' ', l.Split(' ')[2..])).ToArray());
    }
}
