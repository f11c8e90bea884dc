/*
 * Checks how arguments and an environment lookup become AppOptions, and how a chosen directory
 * becomes a place for the save, the logs and a screenshot. The parsing tests hand AppOptions.Parse
 * a lookup function in place of the real environment, so variables set on the machine cannot
 * change a result. Parse reports a problem through its out string and the DataDirectory checks
 * through their return value; null means success in both. The directory and session tests work on
 * real files below a temp folder that belongs to one test case.
 */
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.App.Tests;

public sealed class AppOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case of a theory, so no two cases share this folder or
    /// see each other's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-app-").FullName;

    /// <summary>
    /// Runs once the test method has returned and its using variables are disposed, so the stores
    /// and sessions opened here are closed before their folder goes. An exception from the delete
    /// would fail the test.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// In the rows that expect an error, the test compares only the message, so their other
    /// expected values go unread. The third row sets both sources: --data-dir=/tmp/b beats /env
    /// from the environment, while the fourth shows /env used when no argument names a directory.
    /// </summary>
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
        { new[] { "--width", "720", "--fullscreen", "--screenshot", "shot.png", "--frames", "3", "--dev" }, null, null, true, null, false, null },
        { new[] { "--seed", "many" }, null, null, false, null, false, "--seed needs a whole number, not 'many'" },
        { new[] { "--seed" }, null, null, false, null, false, "--seed needs a whole number, not ''" },
        { new[] { "--data-dir" }, null, null, false, null, false, "--data-dir needs a directory" },
        { new[] { "--dev=yes" }, null, null, false, null, false, "--dev takes no value" },
    };

    [Theory]
    [MemberData(nameof(OptionCases))]
    public void Options_are_read_from_arguments_and_environment(string[] args, string? envDir, string? dataDir, bool dev, int? seed, bool help, string? error)
    {
        // The lookup answers to one name only, so the /env rows also prove that Parse asks for
        // exactly AppOptions.DataDirVariable.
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

    /// <summary>
    /// Like --dev, the option is a bare switch: its presence turns it on, and a value after an
    /// equals sign is refused, even yes.
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("--prototype", true, null)]
    [InlineData("--dev --prototype --frames 10", true, null)]
    [InlineData("--prototype=yes", false, "--prototype takes no value")]
    public void The_prototype_option_opens_the_stacking_prototype(string line, bool prototype, string? error)
    {
        // RemoveEmptyEntries turns the empty line into no arguments at all; without it Parse would
        // be given one empty argument.
        AppOptions o = AppOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null, out string? problem);
        Assert.Equal(error, problem);
        if (error is null)
        {
            Assert.Equal(prototype, o.Prototype);
        }
    }

    /// <summary>
    /// The first row fixes the defaults: 540 by 960, no screenshot, 0 frames. Each size falls back
    /// on its own, so --width=800 keeps the height at 960. The last row holds both ends of the
    /// accepted range, 160 and 8192, which are themselves allowed.
    /// </summary>
    [Theory]
    [InlineData("", 540, 960, false, null, 0)]
    [InlineData("--width 720 --height 1280", 720, 1280, false, null, 0)]
    [InlineData("--width=800 --fullscreen", 800, 960, true, null, 0)]
    [InlineData("--screenshot out/a.png --frames 120", 540, 960, false, "out/a.png", 120)]
    [InlineData("--data-dir /tmp/x --dev --seed 3 --frames 5", 540, 960, false, null, 5)]
    [InlineData("--width 160 --height 8192", 160, 8192, false, null, 0)]
    public void Window_options_shape_the_window(string line, int width, int height, bool fullscreen, string? screenshot, int frames)
    {
        AppOptions o = AppOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null, out string? problem);
        Assert.Null(problem);
        WindowOptions w = o.Window;
        Assert.Equal(width, w.Width);
        Assert.Equal(height, w.Height);
        Assert.Equal(fullscreen, w.Fullscreen);
        Assert.Equal(screenshot, w.ScreenshotPath);
        Assert.Equal(frames, w.Frames);
        // One named size is enough to count as given, and --fullscreen alone is not. The expected
        // value is worked out from the line itself, so new rows need no extra column.
        Assert.Equal(line.Contains("--width", StringComparison.Ordinal) || line.Contains("--height", StringComparison.Ordinal), w.SizeGiven);
    }

    /// <summary>
    /// On a 1366 by 768 screen the default shrinks to 388 by 691: about nine tenths of the screen's
    /// height, with the 540:960 shape kept. A screen reported as 0 by 0 leaves the default alone.
    /// Naming either size turns the fitting off for both, so --height 960 on that same small screen
    /// stays 540 by 960 although it is taller than the screen.
    /// </summary>
    [Theory]
    [InlineData("", 1920, 1080, 540, 960)]
    [InlineData("", 1366, 768, 388, 691)]
    [InlineData("", 0, 0, 540, 960)]
    [InlineData("--height 960", 1366, 768, 540, 960)]
    [InlineData("--width 300", 3840, 2160, 300, 960)]
    public void The_default_window_fits_small_screens_and_asked_sizes_are_kept(string line, int screenW, int screenH, int width, int height)
    {
        AppOptions o = AppOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null, out _);
        Assert.Equal((width, height), o.Window.FitTo(screenW, screenH));
    }

    /// <summary>Every number is digits with an optional sign and nothing around them: a stray space is refused alike everywhere.</summary>
    [Theory]
    [InlineData("--frames", " 5", "--frames needs a positive whole number, not ' 5'")]
    [InlineData("--frames", "5 ", "--frames needs a positive whole number, not '5 '")]
    [InlineData("--seed", " 7 ", "--seed needs a whole number, not ' 7 '")]
    [InlineData("--seed", "7\t", "--seed needs a whole number, not '7\t'")]
    [InlineData("--width", " 720", "--width needs a whole number of pixels from 160 to 8192, not ' 720'")]
    [InlineData("--height", "960 ", "--height needs a whole number of pixels from 160 to 8192, not '960 '")]
    [InlineData("--seed", "1 000", "--seed needs a whole number, not '1 000'")]
    [InlineData("--seed", "-7", null)]
    [InlineData("--seed", "+7", null)]
    [InlineData("--frames", "5", null)]
    [InlineData("--width", "720", null)]
    public void Every_number_is_read_by_one_rule_with_no_spaces_around_it(string option, string value, string? error)
    {
        // The arguments are passed as an array, not split from a line, so the spaces inside a
        // value reach the parser. Both spellings, two arguments and option=value, must give the
        // same message. The -7 row also shows that a value starting with a dash is not taken for
        // another option.
        AppOptions.Parse([option, value], _ => null, out string? problem);
        Assert.Equal(error, problem);
        AppOptions.Parse([$"{option}={value}"], _ => null, out problem);
        Assert.Equal(error, problem);
    }

    /// <summary>
    /// The ending is matched without regard to case, as out/Shot.PNG shows. shots.png/ is refused
    /// because the closing slash leaves no file name to carry an ending.
    /// </summary>
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("out/Shot.PNG", null)]
    [InlineData("shot.jpg", null)]
    [InlineData("shot.jpeg", null)]
    [InlineData("shot.bmp", null)]
    [InlineData("shot.qoi", null)]
    [InlineData("shot.txt", "--screenshot saves a .png, .bmp, .jpg or .qoi picture, not 'shot.txt'")]
    [InlineData("shot", "--screenshot saves a .png, .bmp, .jpg or .qoi picture, not 'shot'")]
    [InlineData("shot.raw", "--screenshot saves a .png, .bmp, .jpg or .qoi picture, not 'shot.raw'")]
    [InlineData("shots.png/", "--screenshot saves a .png, .bmp, .jpg or .qoi picture, not 'shots.png/'")]
    public void A_screenshot_must_name_a_picture_format_the_game_writes(string path, string? error)
    {
        // --frames has to be there: a screenshot without it is refused with a different message,
        // and the accepted rows would fail.
        AppOptions o = AppOptions.Parse(["--frames", "3", "--screenshot", path], _ => null, out string? problem);
        Assert.Equal(error, problem);
        if (error is null)
        {
            Assert.Equal(path, o.Window.ScreenshotPath);
        }
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; empty or relative, it is passed over
    /// for .local/share below HOME.
    /// </summary>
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
        // A plain file as the parent makes the directory impossible to create for any user, root
        // included, so the result does not hang on permissions.
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        string target = Path.Combine(file, "sub");
        string? problem = DataDirectory.Prepare(target);
        Assert.NotNull(problem);
        Assert.Contains(target, problem);
        Assert.DoesNotContain('\n', problem);
        // The counterpart: missing parents are created along the way, and null reports success.
        Assert.Null(DataDirectory.Prepare(Path.Combine(dir, "new", "deeper")));
    }

    /// <summary>
    /// A full disk lets the probe file be made, then refuses its bytes; the probe here is a link
    /// to the full device, so the write fails as it would on a full disk.
    /// </summary>
    [Fact]
    public void A_full_disk_at_start_is_reported_and_leaves_no_write_test_file()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            return;
        }

        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The link must bear the exact name Prepare gives its probe, which includes the process
        // id; Prepare runs in this process, so the ids agree. Under another name the link would go
        // unused and Prepare would find the directory writable.
        File.CreateSymbolicLink(Path.Combine(data, $".write-test-{Environment.ProcessId}"), "/dev/full");
        string? problem = DataDirectory.Prepare(data);
        Assert.NotNull(problem);
        Assert.StartsWith($"Stallkeeper cannot use the data directory {data}: No space left on device", problem);
        // The probe has to be removed even though writing to it failed.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        // Removing the probe must delete the link, not the device it points to.
        Assert.True(File.Exists("/dev/full"));
    }

    [Fact]
    public void A_screenshot_path_is_proved_writable_without_leaving_a_file()
    {
        // The shots folder does not exist yet. The check creates it and leaves it in place, but
        // the picture file must not stay behind.
        string shot = Path.Combine(dir, "shots", "a.png");
        Assert.Null(DataDirectory.PrepareScreenshot(shot));
        Assert.False(File.Exists(shot));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        Assert.Contains("is a directory", DataDirectory.PrepareScreenshot(dir));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_desktop_session_keeps_save_and_logs_in_the_data_directory(bool development)
    {
        var options = new AppOptions { Seed = 5, Development = development };
        // The block's end disposes the engine first and then the session; the files are read only
        // after that, when everything has been written out.
        using (DesktopSession session = DesktopSession.Open(dir, options))
        {
            session.Begin();
            using var engine = new Engine(session.Services);
            Assert.True(Publisher.Service.IsInitialized);
            KeyStore.SetInt("money", 100);
            Analytics.Initialize();
            Log.Info("level 1");
            Assert.Equal(development, Log.IsDebugEnabled);
            Log.Debug("check active");
            // Holds only for the first number drawn from seed 5, so a draw from Rng added anywhere
            // earlier in this block would break it.
            Assert.Equal(new Random(5).Next(0, 1000), Rng.Range(0, 1000));
            engine.RunFrame(0.02f);
        }

        Assert.True(File.Exists(Path.Combine(dir, DataDirectory.SaveFile)));
        string events = File.ReadAllText(Path.Combine(dir, DataDirectory.EventsFile));
        Assert.Contains("publisher initialised", events);
        Assert.Contains("analytics initialised", events);
        string log = File.ReadAllText(Path.Combine(dir, DataDirectory.LogFile));
        Assert.Contains("level 1", log);
        // The debug line must be in the file exactly when development is on, not merely be
        // reported as enabled.
        Assert.Equal(development, log.Contains("check active", StringComparison.Ordinal));
        // Opening the save again through a separate store proves that the money reached the disk
        // and was not just held in memory.
        using var store = new SqliteKeyStore(Path.Combine(dir, DataDirectory.SaveFile));
        Assert.Equal(100, store.GetInt("money"));
    }
}
