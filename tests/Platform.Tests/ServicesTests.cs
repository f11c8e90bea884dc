using Stallkeeper.Platform;

namespace Stallkeeper.Platform.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-services-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Desktop_services_write_one_events_line_each()
    {
        string path = Path.Combine(dir, "events.log");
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
            publisher.Initialize();
            publisher.MainMenuLoaded();
            publisher.GameplayStarted();
            haptics.Pulse(10_000, 300);
            haptics.Pulse(40, 0);
            haptics.LightImpact();

            Assert.True(publisher.IsInitialized);
            Assert.Equal(1, raised);
        }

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
        File.WriteAllText(path, new string('x', (int)size - 1) + "\n");
        using (var events = new EventsLog(path))
        {
            events.Write("publisher", "main-menu-loaded");
        }

        Assert.Equal(rotated, File.Exists(path + ".1"));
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
            Assert.Equal(verbose, sink.IsEnabled(LogLevel.Debug));
            sink.Write(LogLevel.Debug, "level 3, attempt 2");
            sink.Write(LogLevel.Info, "i");
            sink.Write(LogLevel.Warning, "w");
            sink.Write(LogLevel.Error, "e");
        }

        string[] fileLevels = File.ReadAllLines(path).Select(l => l.Split(' ')[2]).ToArray();
        Assert.Equal(written, fileLevels);
        Assert.Equal("last run\n", File.ReadAllText(path + ".1"));
        string[] consoleLevels = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[1..l.IndexOf(']')]).ToArray();
        Assert.Equal(written, consoleLevels);
    }

    public static TheoryData<string[], string?, string?, bool, int?, bool, string?> OptionCases => new()
    {
        // args, environment dir, expected dir, dev, seed, help, error
        { new string[0], null, null, false, null, false, null },
        { new[] { "--data-dir", "/tmp/a" }, null, "/tmp/a", false, null, false, null },
        { new[] { "--data-dir=/tmp/b" }, "/env", "/tmp/b", false, null, false, null },
        { new string[0], "/env", "/env", false, null, false, null },
        { new[] { "--dev", "--seed", "42" }, null, null, true, 42, false, null },
        { new[] { "--seed=-7" }, null, null, false, -7, false, null },
        { new[] { "--help" }, null, null, false, null, true, null },
        // The window host's options and their values are not the app's business.
        { new[] { "--width", "720", "--fullscreen", "--screenshot", "shot.png", "--dev" }, null, null, true, null, false, null },
        { new[] { "--seed", "many" }, null, null, false, null, false, "--seed needs a whole number, not 'many'" },
        { new[] { "--seed" }, null, null, false, null, false, "--seed needs a whole number, not ''" },
        { new[] { "--data-dir" }, null, null, false, null, false, "--data-dir needs a directory" },
    };

    [Theory]
    [MemberData(nameof(OptionCases))]
    public void Options_are_read_from_arguments_and_environment(string[] args, string? envDir, string? dataDir, bool dev, int? seed, bool help, string? error)
    {
        AppOptions o = AppOptions.Parse(args, name => name == AppOptions.DataDirVariable ? envDir : null, out string? problem);
        Assert.Equal(error, problem);
        if (error is null)
        {
            Assert.Equal(dataDir, o.DataDirectory);
            Assert.Equal(dev, o.Development);
            Assert.Equal(seed, o.Seed);
            Assert.Equal(help, o.Help);
        }
    }

    [Theory]
    [InlineData("/xdg", "/home/kim", "/xdg/Stallkeeper")]
    [InlineData("", "/home/kim", "/home/kim/.local/share/Stallkeeper")]
    [InlineData("relative/dir", "/home/kim", "/home/kim/.local/share/Stallkeeper")]
    public void The_default_data_directory_follows_XDG_on_Linux(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string got = DataDirectory.Default(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_reported_in_one_line()
    {
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        string target = Path.Combine(file, "sub");
        string? problem = DataDirectory.Prepare(target);
        Assert.NotNull(problem);
        Assert.Contains(target, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Null(DataDirectory.Prepare(Path.Combine(dir, "new", "deeper")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_desktop_session_keeps_save_and_logs_in_the_data_directory(bool development)
    {
        var options = new AppOptions { Seed = 5, Development = development };
        using (DesktopSession session = DesktopSession.Open(dir, options))
        {
            using var engine = new Engine(session.Services);
            Assert.True(Publisher.Service.IsInitialized);
            KeyStore.SetInt("money", 100);
            Analytics.Initialize();
            Log.Info("level 1");
            Assert.Equal(development, Log.IsDebugEnabled);
            Log.Debug("check active");
            Assert.Equal(new Random(5).Next(0, 1000), Rng.Range(0, 1000));
            engine.RunFrame(0.02f);
        }

        Assert.True(File.Exists(Path.Combine(dir, DataDirectory.SaveFile)));
        string events = File.ReadAllText(Path.Combine(dir, DataDirectory.EventsFile));
        Assert.Contains("publisher initialised", events);
        Assert.Contains("analytics initialised", events);
        string log = File.ReadAllText(Path.Combine(dir, DataDirectory.LogFile));
        Assert.Contains("level 1", log);
        Assert.Equal(development, log.Contains("check active", StringComparison.Ordinal));
        using var store = new SqliteKeyStore(Path.Combine(dir, DataDirectory.SaveFile));
        Assert.Equal(100, store.GetInt("money"));
    }
}
