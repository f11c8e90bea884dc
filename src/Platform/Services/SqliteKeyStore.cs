using Microsoft.Data.Sqlite;

namespace Stallkeeper.Platform;

/// <summary>
/// The key store on an SQLite file (write-ahead log). Reads come from memory; writes are
/// collected and committed in one transaction at the end of the frame, at once on
/// <see cref="Save"/>, and when the store is disposed. A file that cannot be opened as a
/// store is moved aside and a fresh one started. A store that opens but cannot be written
/// (a read-only file) throws <see cref="UnauthorizedAccessException"/> at once, so a player
/// never plays a session that is not kept; a write that fails later is kept, retried every
/// <see cref="RetryMilliseconds"/> and at every <see cref="Save"/>, and reported in
/// <see cref="SaveProblem"/> until it succeeds.
/// </summary>
public sealed class SqliteKeyStore : IKeyStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Keys changed since the last commit; the value is null for a deleted key.
    private readonly Dictionary<string, int?> pending = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertValue;
    private SqliteCommand? delete;
    private SqliteParameter? deleteKey;
    private SqliteCommand? deleteAll;
    private readonly ILogSink? log;
    private bool pendingDeleteAll;
    private long nextRetryMs;

    /// <summary>How long frame-end commits wait after a failed one before trying again.</summary>
    public const int RetryMilliseconds = 2000;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; messages go to <paramref name="log"/>, or the engine's log.</summary>
    public SqliteKeyStore(string path, ILogSink? log = null)
    {
        this.log = log;
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            try
            {
                Open();
            }
            catch (Exception ex) when (ex is InvalidDataException or SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
            {
                Close();
                MovedAsideTo = MoveAside(ex);
                Open();
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen)
        {
            Close();
            throw Unwritable(ex);
        }
        catch
        {
            Close();
            throw;
        }
    }

    private const int SqliteGenericError = 1;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqliteCorrupt = 11;
    private const int SqliteConstraint = 19;
    private const int SqliteMismatch = 20;
    private const int SqliteNotADatabase = 26;

    public string Path { get; }

    /// <summary>Where an unreadable store found at start was moved, if one was.</summary>
    public string? MovedAsideTo { get; }

    /// <summary>Why the last commit failed, while changes wait to be written; null when saving works.</summary>
    public string? SaveProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        values[key] = value;
        pending[key] = value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            pending[key] = null;
        }
    }

    public IReadOnlyCollection<string> KeyNames => values.Keys;

    public void DeleteAll()
    {
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
    }

    public void Save() => Commit();

    public void EndFrame()
    {
        // While saving fails the frame-end commits back off: a file locked by another program
        // makes every try wait for the lock, and the game must not stall each frame on it.
        if ((pending.Count > 0 || pendingDeleteAll) && (SaveProblem is null || Environment.TickCount64 >= nextRetryMs))
        {
            Commit();
        }
    }

    public void Dispose()
    {
        Commit();
        Close();
    }

    private void Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,

            // A write waits at most this long for a lock another program holds (seconds, the least there is).
            DefaultTimeout = 1,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() is not string ok || ok != "ok")
            {
                throw new InvalidDataException("the store failed its integrity check");
            }
        }

        Execute("CREATE TABLE IF NOT EXISTS keys (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        CheckKeysTable();

        values.Clear();
        try
        {
            using SqliteCommand read = connection.CreateCommand();
            read.CommandText = "SELECT key, value FROM keys;";
            using SqliteDataReader r = read.ExecuteReader();
            int skipped = 0;
            string? example = null;
            while (r.Read())
            {
                // A hand-edited row that holds no 32-bit integer reads as absent; the rest of
                // the save stays, and the row itself is left alone until the game writes it.
                if (r.IsDBNull(0) || r.GetFieldType(1) != typeof(long) || r.GetInt64(1) is < int.MinValue or > int.MaxValue)
                {
                    skipped++;
                    example ??= r.IsDBNull(0) ? "(no name)" : r.GetString(0);
                    continue;
                }

                values[r.GetString(0)] = (int)r.GetInt64(1);
            }

            if (skipped > 0)
            {
                Write(LogLevel.Warning, $"The save at {Path} has {skipped} key(s) without a whole-number value, such as '{example}'; they read as absent.");
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteGenericError)
        {
            // Another program's database under our name: its table does not fit.
            throw new InvalidDataException($"the file is no key store ({ex.Message})");
        }

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO keys (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM keys WHERE key = $key;";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM keys;";
        upsert.Prepare();
        delete.Prepare();
        deleteAll.Prepare();
        ProveWritable();
    }

    // The store keeps exactly one table shape: a text key that is the primary key (one row per
    // key) and a whole-number value. Any other keys table is another program's or a hand-made
    // one: an extra required column or a number key refuses every write, and a text value takes
    // the writes as text and reads them back as absent, so no progress would ever be kept.
    private void CheckKeysTable()
    {
        using SqliteCommand info = connection!.CreateCommand();
        info.CommandText = "SELECT name, type, pk FROM pragma_table_info('keys') WHERE (SELECT type FROM sqlite_schema WHERE name = 'keys') = 'table';";
        using SqliteDataReader r = info.ExecuteReader();
        int columns = 0;
        bool key = false, value = false;
        while (r.Read())
        {
            columns++;
            string column = r.GetString(0), type = r.GetString(1);
            long pk = r.GetInt64(2);
            key |= column == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 1;
            value |= column == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0;
        }

        if (columns != 2 || !key || !value)
        {
            throw new InvalidDataException("its keys table is not the game's (a text key that is the primary key, a whole-number value)");
        }
    }

    // SQLite opens a read-only file read-only without a word; every commit would then fail.
    // A write rolled back at once shows it before the first frame. A write the table itself
    // refuses (a check or a trigger of someone else's) means the table is not one the game keeps.
    private void ProveWritable()
    {
        try
        {
            using SqliteTransaction tx = connection!.BeginTransaction();
            upsert!.Transaction = tx;
            upsertKey!.Value = string.Empty;
            upsertValue!.Value = 0;
            upsert.ExecuteNonQuery();
            tx.Rollback();
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteConstraint or SqliteMismatch)
        {
            throw new InvalidDataException($"its keys table refuses the game's rows ({OneLine(ex.Message)})");
        }
        finally
        {
            upsert!.Transaction = null;
        }
    }

    private UnauthorizedAccessException Unwritable(SqliteException ex) =>
        new($"the save {Path} cannot be written ({OneLine(ex.Message)})", ex);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private void Execute(string sql)
    {
        using SqliteCommand cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Commit()
    {
        if (connection is null || (pending.Count == 0 && !pendingDeleteAll))
        {
            return;
        }

        try
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            deleteAll!.Transaction = tx;
            if (pendingDeleteAll)
            {
                deleteAll.ExecuteNonQuery();
            }

            foreach (KeyValuePair<string, int?> change in pending)
            {
                if (change.Value is int v)
                {
                    upsertKey!.Value = change.Key;
                    upsertValue!.Value = v;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    deleteKey!.Value = change.Key;
                    delete.ExecuteNonQuery();
                }
            }

            tx.Commit();
            pending.Clear();
            pendingDeleteAll = false;
            if (SaveProblem is not null)
            {
                SaveProblem = null;
                Write(LogLevel.Info, $"Saving to {Path} works again.");
            }
        }
        catch (SqliteException ex)
        {
            // Keep the changes and try again shortly; say so once, not every time.
            nextRetryMs = Environment.TickCount64 + RetryMilliseconds;
            if (SaveProblem is null)
            {
                SaveProblem = OneLine(ex.Message);
                Write(LogLevel.Error, $"Could not save to {Path}: {SaveProblem}. Retrying.");
            }
        }
        finally
        {
            upsert!.Transaction = null;
            delete!.Transaction = null;
            deleteAll!.Transaction = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        if (log is not null)
        {
            log.Write(level, message);
            return;
        }

        switch (level)
        {
            case LogLevel.Info: Log.Info(message); break;
            case LogLevel.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }

    private void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        connection?.Dispose();
        connection = null;
    }

    private string MoveAside(Exception why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{Path}.broken-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{Path}.broken-{stamp}-{n}";
        }

        File.Move(Path, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, target + suffix);
            }
        }

        Write(LogLevel.Warning, $"The save at {Path} could not be read ({why.Message}); it was moved to {target} and a fresh save started.");
        return target;
    }
}
