/*
 * Runs the built app as a separate process and judges it by its exit code, its two output streams
 * and the files it leaves. A test first arranges the temp folder with a save, logs, links or a
 * held lock, then starts the app through Run or AppLauncher, then looks at the same folder again.
 * With the display taken away, code 1 is the furthest a normal start can get, so the tests read it
 * as proof that the input and the data directory were accepted. The app must already be built in
 * the tests' own configuration, or AppLauncher throws.
 */
using Microsoft.Data.Sqlite;
using Stallkeeper.Testing;

namespace Stallkeeper.App.Tests;

/// <summary>
/// Odd start-up input, run against the built app as a player would start it. No display is
/// given, so a start that passes every check ends at the window with code 1; one that is
/// refused ends before it with code 2. Either way the player reads one line.
/// </summary>
public sealed class StartUpTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-start-").FullName;

    /// <summary>
    /// Sets up the obstacles that Cases refers to: a directory with a picture's name and a file
    /// where a directory is wanted. They sit beside the data directory, not in it, so that one
    /// starts out empty. It is created here because several tests put a save or a log in it before
    /// the app first runs.
    /// </summary>
    public StartUpTests()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        File.WriteAllText(Path.Combine(dir, "plain-file"), "x");
    }

    private string DataDir => Path.Combine(dir, "data");

    public void Dispose()
    {
        // An exception leaving Dispose would fail a test that had passed, so the two kinds a
        // locked or protected file causes are swallowed; others still surface.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>
    /// The table is static and cannot know the folder of a test instance, so {dir} is filled in by
    /// the test, in the command line and in the message alike. The last row is the counterpart to
    /// the refusals: its options are all valid, so it gets as far as the window and ends with 1.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        // command line ({dir} is the test's folder), exit code, what the one line says
        { "--bogus", 2, "Stallkeeper: unknown option '--bogus' (see --help)" },
        { "--dev stray", 2, "Stallkeeper: unknown option 'stray' (see --help)" },
        { "--seed 12x", 2, "Stallkeeper: --seed needs a whole number, not '12x' (see --help)" },
        { "--frames 0", 2, "Stallkeeper: --frames needs a positive whole number, not '0' (see --help)" },
        { "--frames -3", 2, "Stallkeeper: --frames needs a positive whole number, not '-3' (see --help)" },
        { "--frames ten", 2, "Stallkeeper: --frames needs a positive whole number, not 'ten' (see --help)" },
        { "--frames", 2, "Stallkeeper: --frames needs a positive whole number, not '' (see --help)" },
        { "--frames 1.5", 2, "Stallkeeper: --frames needs a positive whole number, not '1.5' (see --help)" },
        { "--width 99999", 2, "Stallkeeper: --width needs a whole number of pixels from 160 to 8192, not '99999' (see --help)" },
        { "--height 10", 2, "Stallkeeper: --height needs a whole number of pixels from 160 to 8192, not '10' (see --help)" },
        { "--width=wide", 2, "Stallkeeper: --width needs a whole number of pixels from 160 to 8192, not 'wide' (see --help)" },
        { "--height -960", 2, "Stallkeeper: --height needs a whole number of pixels from 160 to 8192, not '-960' (see --help)" },
        { "--screenshot {dir}/shot.png", 2, "Stallkeeper: --screenshot needs --frames N (the frame to save) (see --help)" },
        { "--frames 1 --screenshot {dir}/plain-file/shot.png", 2, "Stallkeeper cannot write the screenshot {dir}/plain-file/shot.png: {dir}/plain-file is a file, not a directory" },
        { "--frames 1 --screenshot {dir}/shot.txt", 2, "Stallkeeper: --screenshot saves a .png, .bmp, .jpg or .qoi picture, not '{dir}/shot.txt' (see --help)" },
        { "--frames 1 --screenshot {dir}/shot", 2, "Stallkeeper: --screenshot saves a .png, .bmp, .jpg or .qoi picture, not '{dir}/shot' (see --help)" },
        { "--frames 1 --screenshot {dir}/folder.png", 2, "Stallkeeper cannot write the screenshot {dir}/folder.png: it is a directory" },
        { "--data-dir {dir}/plain-file/data", 2, "Stallkeeper cannot use the data directory {dir}/plain-file/data: {dir}/plain-file is a file, not a directory" },
        { "--data-dir {dir}/plain-file", 2, "Stallkeeper cannot use the data directory {dir}/plain-file: {dir}/plain-file is a file, not a directory" },
        { "--frames 1 --width 320 --height 480 --seed 3", 1, "display" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Odd_input_stops_with_one_line_and_its_exit_code(string line, int code, string message)
    {
        // The folder goes in before the line is split at spaces, so its path must not contain one.
        // A --data-dir in the line overrides the directory that Run passes through the
        // environment.
        string[] args = line.Replace("{dir}", dir, StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        (int exit, string output, string err) = Run(args);
        Assert.True(exit == code, $"exit {exit} for '{line}': {err}");
        // Single fails on no line as well as on two, so both a silent exit and a stack trace are
        // caught.
        string only = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Only part of the line is compared, ignoring case, because the last row asks for no more
        // than the word display.
        Assert.Contains(message.Replace("{dir}", dir, StringComparison.Ordinal), only, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(string.Empty, output.Trim());
        // Matters for the row that asks for shot.png without --frames: a refused start must not
        // have created the picture.
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
    }

    /// <summary>A data directory that is a file, however it is named: the environment, a link to a file, a file above it.</summary>
    [Theory]
    [InlineData("plain-file", "plain-file")]
    [InlineData("link-to-file", "link-to-file")]
    [InlineData("link-to-file/data", "link-to-file")]
    [InlineData("plain-file/a/b", "plain-file")]
    [InlineData("link-to-nothing", null)]
    public void A_data_directory_that_is_a_file_is_named_as_one_from_the_environment_too(string dataDir, string? file)
    {
        // Both links are made for every row, though each row uses one at most. The second points
        // to a name that is never created, so it dangles.
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-file"), Path.Combine(dir, "plain-file"));
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-nothing"), Path.Combine(dir, "nothing"));
        // Calls AppLauncher directly because Run always passes DataDir. The path travels in the
        // environment variable and is made absolute there without following links, so the message
        // can name the link itself.
        string asked = Path.Combine(dir, dataDir);
        (int exit, string output, string err) = AppLauncher.Start(["--frames", "1"], asked, display: null, removeDisplay: true);
        Assert.True(exit == 2, $"exit {exit}: {err}");
        string only = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The file to blame is the one that blocks the path, not the path asked for:
        // plain-file/a/b must name plain-file. A null file marks the dangling link, which has its
        // own wording.
        string why = file is null ? $"{asked} is a link to {Path.Combine(dir, "nothing")}, which does not exist" : $"{Path.Combine(dir, file)} is a file, not a directory";
        Assert.Equal($"Stallkeeper cannot use the data directory {asked}: {why}", only);
        Assert.Equal(string.Empty, output.Trim());
    }

    /// <summary>
    /// Two games on one save would each write their progress over the other's. While a game holds
    /// the data directory (this test takes its lock the way the game does), a second start stops
    /// before it touches the save or the logs; once the first lets go, the next start runs.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_data_directory_stops_with_one_line_and_leaves_the_save_alone()
    {
        string save = Path.Combine(DataDir, "save.db");
        string log = Path.Combine(DataDir, "stallkeeper.log");
        // The store is closed before the bytes are read below, so the copy used for comparison is
        // the finished file.
        using (var store = new Stallkeeper.Platform.SqliteKeyStore(save))
        {
            store.SetInt("money", 2000);
        }

        File.WriteAllText(log, "the running game's log\n");
        byte[] saved = File.ReadAllBytes(save);
        // Held by the test process while the app runs as another one, which makes the app the
        // second game. The out text explains a failed take and is shown if the assertion below
        // fails.
        using (DataDirectoryLock? running = DataDirectoryLock.Take(DataDir, out string? free))
        {
            Assert.True(running is not null, free);
            // A second take is refused within one process too, and its message must match, word
            // for word, the line the app prints.
            Assert.Null(DataDirectoryLock.Take(DataDir, out string? inProcess));
            (int exit, string output, string err) = Run(["--frames", "1"]);
            Assert.True(exit == 2, $"exit {exit}: {err}");
            string only = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Stallkeeper already runs on the data directory {DataDir}: close that game first, or give this one another --data-dir", only);
            Assert.Equal(only, inProcess);
            Assert.Equal(string.Empty, output.Trim());
            Assert.Equal(saved, File.ReadAllBytes(save));
            Assert.Equal("the running game's log\n", File.ReadAllText(log));
            // SQLite puts its journal and write-ahead files next to the save under such names;
            // finding one would show that the refused start had opened the database.
            Assert.Empty(Directory.GetFiles(DataDir, "save.db-*"));
        }

        (int next, _, string nextErr) = Run(["--frames", "1"]);
        // Leaving the block released the lock. Code 1 instead of 2 shows that this start got past
        // the directory check and stopped only at the missing display.
        Assert.True(next == 1, $"exit {next} once the first game let go: {nextErr}");
    }

    [Fact]
    public void Help_prints_every_option_and_exits_with_zero()
    {
        (int exit, string output, string err) = Run(["--help"]);
        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, err);
        // Help goes to standard output and leaves the error stream empty, the reverse of a
        // refusal. The list is written by hand, so an option is checked only once it is named
        // here.
        foreach (string option in new[] { "--data-dir", "--dev", "--seed", "--width", "--height", "--fullscreen", "--frames", "--screenshot", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void Starts_that_fail_for_want_of_a_display_keep_the_logs_of_earlier_runs()
    {
        string log = Path.Combine(DataDir, "stallkeeper.log");
        File.WriteAllText(log, "last run\n");
        File.WriteAllText(log + ".1", "the run before\n");

        // Two starts, because one might not show the loss: if each moved the log to .1, the first
        // would overwrite "the run before" and the second would push out "last run" as well.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(1, Run(["--frames", "1"]).ExitCode);
        }

        // The current log may have gained lines after the old text, so only its beginning is
        // compared; the older log must be unchanged.
        Assert.StartsWith("last run\n", File.ReadAllText(log));
        Assert.Equal("the run before\n", File.ReadAllText(log + ".1"));
    }

    /// <summary>A save with a keys table of another shape starts fresh, its file moved aside; the game's own shape starts with its data.</summary>
    [Theory]
    [InlineData("CREATE TABLE keys (key TEXT, value INTEGER); INSERT INTO keys VALUES ('money', 5)", true)]
    [InlineData("CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, slot INTEGER NOT NULL); INSERT INTO keys VALUES ('money', 5, 1)", true)]
    [InlineData("CREATE TABLE keys (key INTEGER PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO keys VALUES (1, 5)", true)]
    [InlineData("CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); INSERT INTO keys VALUES ('money', '5')", true)]
    [InlineData("CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO keys VALUES ('money', 5)", false)]
    public void A_save_whose_keys_table_is_not_the_games_is_moved_aside_and_the_start_goes_on(string save, bool movedAside)
    {
        string path = Path.Combine(DataDir, "save.db");
        // Pooling is off so that disposing the connection really closes the file before the app
        // opens or moves it.
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using SqliteCommand cmd = other.CreateCommand();
            cmd.CommandText = save;
            cmd.ExecuteNonQuery();
        }

        (int exit, _, string err) = Run(["--frames", "1"]);
        // Both outcomes expect 1: moving a save aside does not refuse the start.
        Assert.True(exit == 1, $"exit {exit}: {err}");
        Assert.Equal(movedAside ? 1 : 0, Directory.GetFiles(DataDir, "save.db.broken-*").Length);
        string log = Path.Combine(DataDir, "stallkeeper.log");
        // The log need not exist when nothing was moved, hence the check before reading it. When a
        // save was moved, the player must be able to find that in the log.
        Assert.Equal(movedAside, File.Exists(log) && File.ReadAllText(log).Contains("moved to", StringComparison.Ordinal));
        using var store = new Stallkeeper.Platform.SqliteKeyStore(path);
        // Null means that the file now in place already has the game's shape. The money then tells
        // the two cases apart: 0 from a fresh save, 5 from one that was kept.
        Assert.Null(store.MovedAsideTo);
        Assert.Equal(movedAside ? 0 : 5, store.GetInt("money"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_stops_the_start_with_one_line_naming_it()
    {
        string save = Path.Combine(DataDir, "save.db");
        using (var store = new SqliteConnection($"Data Source={save};Pooling=False"))
        {
            store.Open();
            using SqliteCommand cmd = store.CreateCommand();
            // Uses the table shape that the test above shows being accepted, so a refusal here can
            // only come from the file being unwritable.
            cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO keys VALUES ('money', 5);";
            cmd.ExecuteNonQuery();
        }

        // Made read-only after the setup connection has closed, since the setup itself writes. It
        // is disposed when the method returns, before Dispose deletes the folder.
        using var readOnly = ReadOnlyFile.Make(save);
        if (!readOnly.Works)
        {
            // Root ignores file modes, and this file system takes no immutable flag: nothing to test.
            return;
        }

        (int exit, string output, string err) = Run(["--frames", "1"]);
        Assert.True(exit == 2, $"exit {exit}: {err}");
        string only = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the save {save} cannot be written", only);
        Assert.Equal(string.Empty, output.Trim());
    }

    /// <summary>
    /// Taking the display away makes the result the same on a desktop and on a machine without a
    /// screen. A start that hangs is killed after the launcher's 90 seconds and fails the test with
    /// a TimeoutException.
    /// </summary>
    private (int ExitCode, string StdOut, string StdErr) Run(string[] args) =>
        AppLauncher.Start(args, DataDir, display: null, removeDisplay: true);
}
