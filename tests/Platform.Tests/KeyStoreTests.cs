/*
 * Checks that SqliteKeyStore keeps integer keys across reopening, commits them at the right
 * moments and survives damaged, foreign or locked files. Most tests write through one store, or
 * straight into the file with a raw SQLite connection, then open another store on the same path to
 * see what really reached the disk. Changes are visible to their own store at once but reach the
 * file on Save, at the end of a frame or on disposal. A file the store cannot use is moved aside,
 * which MovedAsideTo reports.
 */
using System.Diagnostics;

namespace Stallkeeper.Platform.Tests;

public sealed class KeyStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own directory and
    /// starts without a save file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("stallkeeper-keys-").FullName;

    private string SavePath => Path.Combine(dir, "save.db");

    /// <summary>
    /// The recursive delete also takes whatever else a test left in the directory beside the save.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The keys hold quotes, SQL text, non-Latin letters, a line break and wildcards, and one is
    /// empty. Each must come back as plain data and leave the neighbouring key "other" at 7.
    /// </summary>
    [Theory]
    [InlineData("money")]
    [InlineData("")]
    [InlineData("it's \"quoted\"; DROP TABLE keys; --")]
    [InlineData("Üçgen 市場 🐟")]
    [InlineData("with\nnewline")]
    [InlineData("% _ * ?")]
    public void Odd_keys_survive_a_reopen(string key)
    {
        using (var store = new SqliteKeyStore(SavePath))
        {
            store.SetInt(key, 42);
            store.SetInt("other", 7);
            store.Save();
        }

        using var again = new SqliteKeyStore(SavePath);
        Assert.Equal(42, again.GetInt(key));
        Assert.Equal(7, again.GetInt("other"));
        Assert.True(again.HasKey(key));
    }

    /// <summary>
    /// Each edit starts from a save holding b = 2. An expected 0 means the key must be absent,
    /// since the test ties HasKey to a non-zero value; a case that stores a real 0 would therefore
    /// fail. The delete-all-then-set case needs the order kept: b must go and c, set afterwards,
    /// must stay.
    /// </summary>
    public static TheoryData<string, Action<SqliteKeyStore>, (string Key, int Value)[]> Edits => new()
    {
        { "set", s => s.SetInt("a", 1), new[] { ("a", 1), ("b", 2) } },
        { "overwrite", s => s.SetInt("b", -1), new[] { ("b", -1) } },
        { "delete", s => s.DeleteKey("b"), new[] { ("b", 0) } },
        { "delete-all", s => s.DeleteAll(), new[] { ("b", 0) } },
        { "delete-all-then-set", s => { s.DeleteAll(); s.SetInt("c", 3); }, new[] { ("b", 0), ("c", 3) } },
        { "extremes", s => { s.SetInt("min", int.MinValue); s.SetInt("max", int.MaxValue); }, new[] { ("min", int.MinValue), ("max", int.MaxValue) } },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_are_committed_at_the_end_of_the_frame(string name, Action<SqliteKeyStore> edit, (string Key, int Value)[] expected)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        using (var seed = new SqliteKeyStore(SavePath))
        {
            // There is no Save here: disposing the store has to commit the value, and the "set"
            // case relies on it by expecting b = 2.
            seed.SetInt("b", 2);
        }

        var store = new SqliteKeyStore(SavePath);
        using (var host = new HeadlessHost(new EngineServices { KeyStore = store }))
        {
            edit(store);
            // Stepping the host ends a frame, and that is what commits the edit.
            host.Step();

            // A second connection sees the frame's commit while the first is still open.
            using var reader = new SqliteKeyStore(SavePath);
            foreach ((string key, int value) in expected)
            {
                Assert.Equal(value, reader.GetInt(key));
                Assert.Equal(value != 0, reader.HasKey(key));
            }
        }
    }

    [Fact]
    public void Hand_edited_odd_values_read_as_absent_and_the_rest_of_the_save_stays()
    {
        using (var seed = new SqliteKeyStore(SavePath))
        {
            seed.SetInt("money", 300);
            seed.SetInt("level", 2);
        }

        using (var editor = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            editor.Open();
            using Microsoft.Data.Sqlite.SqliteCommand cmd = editor.CreateCommand();
            // SQLite column types are only a preference, so an INTEGER column accepts the text
            // 'lots' and keeps 2.5 as a real number. 99999999999 is a whole number but does not
            // fit an int. Only -4 is an ordinary value.
            cmd.CommandText = "UPDATE keys SET value = 'lots' WHERE key = 'money'; INSERT INTO keys VALUES ('huge', 99999999999), ('half', 2.5), ('neg', -4);";
            cmd.ExecuteNonQuery();
        }

        var log = new RecordingLogSink();
        using var store = new SqliteKeyStore(SavePath, log);
        // Bad values alone do not condemn the file: it stays in place and its good rows are still
        // read.
        Assert.Null(store.MovedAsideTo);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(-4, store.GetInt("neg"));
        Assert.False(store.HasKey("money"));
        Assert.False(store.HasKey("huge"));
        Assert.False(store.HasKey("half"));
        // The three are money, huge and half, counted together in one warning.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("3 key(s)"));
    }

    [Fact]
    public void Changes_wait_for_the_end_of_the_frame_and_reads_see_them_at_once()
    {
        using var store = new SqliteKeyStore(SavePath);
        store.SetInt("money", 5);
        Assert.Equal(5, store.GetInt("money"));
        using (var other = new SqliteKeyStore(SavePath))
        {
            // The value is still only in the first store's memory, so a second store on the same
            // file must not find it.
            Assert.False(other.HasKey("money"));
        }

        // This is called directly here; with a host, the step does it.
        store.EndFrame();
        using var after = new SqliteKeyStore(SavePath);
        Assert.Equal(5, after.GetInt("money"));
    }

    [Theory]
    [InlineData("save")]
    [InlineData("quit")]
    [InlineData("end-of-frame")]
    public void Changes_are_committed_on_save_at_quit_and_at_the_end_of_a_frame(string when)
    {
        // The static KeyStore used below works on the store handed to this host, so the host must
        // exist before the first SetInt.
        var host = new HeadlessHost(new EngineServices { KeyStore = new SqliteKeyStore(SavePath) });
        KeyStore.SetInt("money", 250);
        switch (when)
        {
            case "save": KeyStore.Save(); break;
            case "quit": host.Dispose(); break;
            case "end-of-frame": host.Step(); break;
        }

        // The reader looks before the final Dispose, so in the save and end-of-frame cases a
        // commit made on closing cannot hide a missing one.
        using (var reader = new SqliteKeyStore(SavePath))
        {
            Assert.Equal(250, reader.GetInt("money"));
        }

        // In the quit case this is the second Dispose of the same host, so disposing twice has to
        // be harmless.
        host.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("text")]
    [InlineData("other-schema")]
    [InlineData("no-primary-key")]
    public void An_unreadable_store_is_moved_aside_and_a_fresh_one_started(string damage)
    {
        using (var store = new SqliteKeyStore(SavePath))
        {
            // Five hundred rows give the file real content to damage. Key1 is among them, and the
            // tests for a foreign table insert a key1 too, so its absence later shows that nothing
            // was carried over.
            for (int i = 0; i < 500; i++)
            {
                store.SetInt($"key{i}", i);
            }
        }

        switch (damage)
        {
            case "garbage":
                // The bytes are a repeating pattern that starts with 0, so the file lacks the
                // header text every SQLite database begins with.
                File.WriteAllBytes(SavePath, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray());
                break;
            case "truncated":
                // Despite the case's name the file keeps its length: all bytes after the first
                // 100, the size of SQLite's file header, are overwritten. It still looks like a
                // database until its pages are read.
                byte[] bytes = File.ReadAllBytes(SavePath);
                using (FileStream f = File.OpenWrite(SavePath))
                {
                    // Keep the header, scribble over the pages.
                    f.Position = 100;
                    f.Write(new byte[bytes.Length - 100].Select(_ => (byte)0x5A).ToArray());
                }

                break;
            case "other-schema":
                // The old save is deleted first so that this is a sound SQLite file whose only
                // trouble is the table's columns.
                File.Delete(SavePath);
                using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
                {
                    other.Open();
                    using Microsoft.Data.Sqlite.SqliteCommand cmd = other.CreateCommand();
                    cmd.CommandText = "CREATE TABLE keys (name TEXT, amount REAL); INSERT INTO keys VALUES ('key1', 1.5);";
                    cmd.ExecuteNonQuery();
                }

                break;
            case "no-primary-key":
                // The right columns, but a plain table: a second row for a key could not be told apart.
                File.Delete(SavePath);
                using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
                {
                    other.Open();
                    using Microsoft.Data.Sqlite.SqliteCommand cmd = other.CreateCommand();
                    cmd.CommandText = "CREATE TABLE keys (key TEXT NOT NULL, value INTEGER NOT NULL); INSERT INTO keys VALUES ('key1', 1);";
                    cmd.ExecuteNonQuery();
                }

                break;
            case "text":
                File.WriteAllText(SavePath, "this is not a database, just some text that is long enough to look like a header");
                break;
        }

        var log = new RecordingLogSink();
        using (var fresh = new SqliteKeyStore(SavePath, log))
        {
            // The old file must still exist under its new name, and the warning must give that
            // name so a player can find it.
            Assert.NotNull(fresh.MovedAsideTo);
            Assert.True(File.Exists(fresh.MovedAsideTo));
            Assert.False(fresh.HasKey("key1"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(fresh.MovedAsideTo!));
            fresh.SetInt("money", 9);
        }

        using var reopened = new SqliteKeyStore(SavePath);
        // The replacement must be a save the store accepts as its own; otherwise each start would
        // move it aside again.
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal(9, reopened.GetInt("money"));
    }

    /// <summary>
    /// The kept shapes differ only in column order, letter case, NOT NULL and the rowid. The others
    /// would break reading or writing: a key on (key, value) allows both ('money', 5) and ('money',
    /// 6), CHECK (value &gt; 0) refuses 0, a required owner column blocks an insert of key and
    /// value alone, and a plain view takes no inserts. Even an optional extra column counts as
    /// foreign.
    /// </summary>
    public static TheoryData<string, bool> Schemas => new()
    {
        // a save's keys table with its one row worth 5 coins, kept as the game's own
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; INSERT INTO keys VALUES ('money', 5)", true },
        { "CREATE TABLE keys (key text primary key, value integer); INSERT INTO keys VALUES ('money', 5)", true },
        { "CREATE TABLE keys (value INTEGER NOT NULL, key TEXT PRIMARY KEY NOT NULL); INSERT INTO keys VALUES (5, 'money')", true },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, owner TEXT NOT NULL); INSERT INTO keys VALUES ('money', 5, 'me')", false },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, note TEXT); INSERT INTO keys VALUES ('money', 5, NULL)", false },
        { "CREATE TABLE keys (key INTEGER PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO keys VALUES (1, 5)", false },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); INSERT INTO keys VALUES ('money', '5')", false },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value REAL NOT NULL); INSERT INTO keys VALUES ('money', 5.0)", false },
        { "CREATE TABLE keys (key TEXT, value INTEGER, PRIMARY KEY (key, value)); INSERT INTO keys VALUES ('money', 5)", false },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL CHECK (value > 0)); INSERT INTO keys VALUES ('money', 5)", false },
        { "CREATE TABLE keys (key TEXT PRIMARY KEY NOT NULL, amount INTEGER NOT NULL); INSERT INTO keys VALUES ('money', 5)", false },
        { "CREATE TABLE data (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); CREATE VIEW keys AS SELECT key, value FROM data; INSERT INTO data VALUES ('money', 5)", false },
    };

    /// <summary>
    /// A save made by another program (or by hand) with a keys table of its own shape: the game's
    /// shape keeps its data, any other is moved aside and a fresh store takes the game's writes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schemas))]
    public void A_keys_table_not_of_the_games_shape_is_moved_aside_and_the_games_own_keeps_its_data(string save, bool kept)
    {
        // Pooling is off so that closing this connection really releases the file before the store
        // opens it.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            other.Open();
            using Microsoft.Data.Sqlite.SqliteCommand cmd = other.CreateCommand();
            cmd.CommandText = save;
            cmd.ExecuteNonQuery();
        }

        var log = new RecordingLogSink();
        using (var store = new SqliteKeyStore(SavePath, log))
        {
            Assert.Equal(kept, store.MovedAsideTo is null);
            // When the file was moved aside, money reads as 0, the value of a missing key.
            Assert.Equal(kept ? 5 : 0, store.GetInt("money"));
            Assert.Equal(!kept, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("moved to", StringComparison.Ordinal)));
            // Writing after opening shows that the table, kept or fresh, takes new rows as well as
            // being readable.
            store.SetInt("level", 3);
        }

        using var reopened = new SqliteKeyStore(SavePath);
        Assert.Null(reopened.MovedAsideTo);
        // Level proves the write landed, and money proves that a kept table still holds its old
        // row beside the new one.
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(kept ? 5 : 0, reopened.GetInt("money"));
    }

    /// <summary>
    /// The writer runs in a process of its own because only a real kill skips every Dispose and
    /// final commit.
    /// </summary>
    [Fact]
    public void A_store_written_by_another_process_reads_back_and_a_kill_leaves_it_consistent()
    {
        // The test assembly is started as a program with the arguments write-keys and the save
        // path, so its entry point has to keep answering to them.
        string testDll = typeof(KeyStoreWriter).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testDll);
        start.ArgumentList.Add("write-keys");
        start.ArgumentList.Add(SavePath);

        // The second run writes into the file the first kill left behind, so recovery is followed
        // by more writing and another kill, this time after 150 ms instead of 50.
        for (int run = 0; run < 2; run++)
        {
            using Process child = Process.Start(start)!;
            // Waiting for this line keeps the child's start-up time out of the sleep. If the child
            // ends early, ReadLine gives null and the test fails here.
            Assert.Equal("writing", child.StandardOutput.ReadLine());
            Thread.Sleep(50 + (run * 100));
            child.Kill();
            // Kill only asks for the end; the wait makes sure the process has let go of the file
            // before it is opened.
            child.WaitForExit();

            using var store = new SqliteKeyStore(SavePath);
            Assert.Null(store.MovedAsideTo);
            int frame = store.GetInt("key0");
            // The lower bound stops the test from passing on an almost empty save, where the keys
            // would agree trivially.
            Assert.True(frame >= 20, $"only {frame} frames were kept");
            for (int k = 1; k < KeyStoreWriter.Keys; k++)
            {
                // Every key must hold the same number as key0. A frame only partly committed would
                // show up as two different numbers.
                Assert.Equal(frame, store.GetInt($"key{k}"));
            }
        }
    }

    [Fact]
    public void A_write_that_fails_during_play_is_reported_while_it_is_retried_and_cleared_when_it_works()
    {
        // The store and the host share one log, so the lines counted below include both.
        var log = new RecordingLogSink();
        // The store is opened before the lock is taken, so only its commits fail and not its
        // opening.
        var store = new SqliteKeyStore(SavePath, log);
        using var host = new HeadlessHost(new EngineServices { KeyStore = store, Log = log });
        Assert.Null(store.SaveProblem);

        // Another program holds the file's write lock: every commit fails until it lets go.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False;Default Timeout=0"))
        {
            other.Open();
            using (Microsoft.Data.Sqlite.SqliteCommand busy = other.CreateCommand())
            {
                busy.CommandText = "PRAGMA busy_timeout=0; BEGIN EXCLUSIVE;";
                busy.ExecuteNonQuery();
            }

            store.SetInt("money", 5);
            host.Step(3);
            // Three frames have tried to commit by now; the failure shows as a SaveProblem rather
            // than an exception out of Step.
            Assert.NotNull(store.SaveProblem);

            // The game goes on meanwhile and its changes wait with the rest.
            store.SetInt("level", 2);
            host.Step(3);
            Assert.Same(store.SaveProblem, ((IKeyStore)store).SaveProblem);
            // Six frames have failed, yet there must be only one error line: the retries go on
            // without filling the log.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Retrying", StringComparison.Ordinal));
            using Microsoft.Data.Sqlite.SqliteCommand end = other.CreateCommand();
            // The rollback ends the exclusive transaction and frees the file. The other program
            // changed nothing, so the save is as it was.
            end.CommandText = "ROLLBACK;";
            end.ExecuteNonQuery();
        }

        // One Save writes everything that waited, money from before the first failure and level
        // from during it, and clears the problem.
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Contains(log.Lines, l => l.Message.Contains("works again", StringComparison.Ordinal));
        using var reopened = new SqliteKeyStore(Path.Combine(dir, "save.db"));
        Assert.Equal(5, reopened.GetInt("money"));
        Assert.Equal(2, reopened.GetInt("level"));
    }
}
