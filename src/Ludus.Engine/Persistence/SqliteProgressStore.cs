using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Ludus.Engine;

/// <summary>
/// The progress store in one SQLite file. Each key is a row holding its type and its 32-bit
/// pattern (a float by its bits, so NaN payloads and −0.0 come back as they went in). Every save
/// is its own transaction, synced to disk before the call returns. Use
/// <see cref="ProgressStoreFactory.Open"/> to get a store for a data folder with the fallbacks
/// applied; <see cref="Open"/> is the bare file.
/// </summary>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "progress.db";

    // "Ludu" in the file header tells our store apart from any other SQLite file that lands here.
    private const long ApplicationId = 0x4C756475;
    private const long SchemaVersion = 1;
    private const long KindInt = 0;
    private const long KindFloat = 1;

    // Boxed once so a save boxes only its value.
    private static readonly object BoxedKindInt = KindInt;
    private static readonly object BoxedKindFloat = KindFloat;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _save;
    private readonly SqliteParameter _saveKey;
    private readonly SqliteParameter _saveKind;
    private readonly SqliteParameter _saveBits;
    private readonly SqliteCommand _load;
    private readonly SqliteParameter _loadKey;
    private readonly SqliteCommand _all;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;

    // Saves that could not be written (a full disk, a failing device), kept so loads still see
    // them, and written again, ahead of the new value, by every later save until one succeeds.
    private readonly Dictionary<string, (long Kind, int Bits)> _unsaved = new(StringComparer.Ordinal);

    private SqliteProgressStore(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;

        _save = connection.CreateCommand();
        _save.CommandText = "INSERT INTO progress (key, kind, bits) VALUES ($key, $kind, $bits) " +
                            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, bits = excluded.bits";
        _saveKey = _save.Parameters.Add("$key", SqliteType.Text);
        _saveKind = _save.Parameters.Add("$kind", SqliteType.Integer);
        _saveBits = _save.Parameters.Add("$bits", SqliteType.Integer);

        _load = connection.CreateCommand();
        _load.CommandText = "SELECT kind, bits FROM progress WHERE key = $key";
        _loadKey = _load.Parameters.Add("$key", SqliteType.Text);

        _all = connection.CreateCommand();
        _all.CommandText = "SELECT key, kind, bits FROM progress";

        // A batch is one write transaction made with plain statements: the writes inside it run
        // the same prepared command as single saves, which then joins the open transaction.
        _begin = connection.CreateCommand();
        _begin.CommandText = "BEGIN IMMEDIATE";
        _commit = connection.CreateCommand();
        _commit.CommandText = "COMMIT";
        _rollback = connection.CreateCommand();
        _rollback.CommandText = "ROLLBACK";

        // Preparing checks the table's shape once, and saves skip parsing from then on.
        _save.Prepare();
        _load.Prepare();
        _all.Prepare();
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>
    /// Null while every save reaches the disk; otherwise one line on why the last one did not.
    /// A save that fails for want of space or a failing device does not throw: its value is
    /// kept (loads return it) and written again at the next save, and this tells the player.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised when <see cref="SaveProblem"/> changes: once when saves start failing, once when they work again.</summary>
    [SuppressMessage("Design", "CA1003:Use generic event handler instances", Justification = "The program's one listener needs the store alone; an EventArgs type would carry nothing more.")]
    public event Action<SqliteProgressStore>? SaveProblemChanged;

    /// <summary>How many keys hold a value that is not on disk yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Writes the values earlier saves could not, now; true when none is left unsaved.</summary>
    public bool Flush()
    {
        if (_unsaved.Count > 0 && !TryWriteUnsaved())
        {
            return false;
        }

        if (SaveProblem != null)
        {
            SetProblem(null);
        }

        return true;
    }

    /// <summary>The data folder's lock, released with the store.</summary>
    internal DataDirLock? FolderLock { get; set; }

    /// <summary>
    /// True when SQLite could only open the file for reading (a write-protected file); saves would
    /// fail, so the factory moves the values into memory instead.
    /// </summary>
    internal bool IsReadOnly => SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;

    /// <summary>
    /// Opens the store file at <paramref name="path"/>, creating it when absent or empty.
    /// Throws <see cref="InvalidDataException"/> or a <see cref="SqliteException"/> with
    /// <see cref="IsUnreadable"/> true when the file is not a store this code can read, and a
    /// <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot be opened at all.
    /// </summary>
    public static SqliteProgressStore Open(string path)
    {
        var fresh = !File.Exists(path + "-wal") && (!File.Exists(path) || new FileInfo(path).Length == 0);
        if (!fresh)
        {
            fresh = Inspect(path);
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Write-ahead log with synchronous=FULL: a save appends its pages and one commit
            // frame to the log and syncs the log before returning, so it is on disk when the
            // call returns. A process killed in the middle of a save leaves at most a log tail
            // without a valid commit frame, which the next open ignores (the frames are
            // checksummed); a kill during a checkpoint leaves the log in place and the next open
            // copies it again. Either way every key reads as its old or its new value. The
            // rollback journal gives the same guarantee, but costs several syncs per save
            // (journal, database, journal removal) where the log needs one.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh)
            {
                CreateSchema(connection);
            }

            try
            {
                return new SqliteProgressStore(path, connection);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 1)
            {
                // The header says ours but the table is missing or has other columns.
                throw new InvalidDataException($"'{path}' has the wrong schema: {e.Message}", e);
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs the store's own statements once on a throwaway store in memory, so the SQLite library,
    /// its bindings and the code that drives them are loaded and compiled before a real store is
    /// opened: a program can do this on another thread while it starts up. Touches no file.
    /// </summary>
    public static void WarmUp()
    {
        using var connection = Connect(":memory:", SqliteOpenMode.Memory);
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        CreateSchema(connection);
        Inspect(connection, ":memory:");
        using var store = new SqliteProgressStore(":memory:", connection);
        store.SaveInt("warm", 1);
        store.SaveFloat("warm", 1f);
        store.SaveBatch([new StoreEntry("warm", false, 2, 0f)]);
        store.LoadInt("warm", 0);
        store.LoadFloat("warm", 0f);
        store.ReadAll();
    }

    /// <summary>True for the failures that mean the file's content cannot be read as a store (as opposed to a folder or disk that cannot be used).</summary>
    public static bool IsUnreadable(Exception e) =>
        e is InvalidDataException ||
        (e is SqliteException s && s.SqliteErrorCode is 11 or 26); // SQLITE_CORRUPT, SQLITE_NOTADB

    public void SaveInt(string key, int value) => Save(key, BoxedKindInt, value);

    public void SaveFloat(string key, float value) => Save(key, BoxedKindFloat, BitConverter.SingleToInt32Bits(value));

    // A key written as the other type reads as absent: the game never mixes them.
    public int LoadInt(string key, int defaultValue) =>
        TryLoad(key, KindInt, out var bits) ? bits : defaultValue;

    public float LoadFloat(string key, float defaultValue) =>
        TryLoad(key, KindFloat, out var bits) ? BitConverter.Int32BitsToSingle(bits) : defaultValue;

    /// <summary>
    /// All entries in one transaction, synced once when it commits: a kill before the commit
    /// leaves every old value. When the disk refuses it, the entries wait with the other unsaved
    /// values, and the next save writes all of them again in one transaction.
    /// </summary>
    public void SaveBatch(ReadOnlySpan<StoreEntry> entries)
    {
        foreach (var e in entries)
        {
            ArgumentNullException.ThrowIfNull(e.Key, nameof(entries));
        }

        foreach (var e in entries)
        {
            _unsaved[e.Key] = e.IsFloat ? (KindFloat, BitConverter.SingleToInt32Bits(e.FloatValue)) : (KindInt, e.IntValue);
        }

        if (TryWriteUnsaved(out var failure))
        {
            if (SaveProblem != null)
            {
                SetProblem(null);
            }
        }
        else
        {
            SetProblem($"saving to '{Path}' failed ({failure}); the game goes on and tries again at the next save");
        }
    }

    /// <summary>Limits the file to <paramref name="pages"/> pages, so saves past it fail as on a full disk: for tests.</summary>
    internal void LimitPages(long pages) => Execute(_connection, $"PRAGMA max_page_count = {pages}");

    public IReadOnlyList<StoreEntry> ReadAll()
    {
        var entries = ReadRows(_all);
        foreach (var (key, (kind, bits)) in _unsaved)
        {
            entries.RemoveAll(e => e.Key == key);
            entries.Add(kind == KindFloat ? new StoreEntry(key, true, 0, BitConverter.Int32BitsToSingle(bits)) : new StoreEntry(key, false, bits, 0f));
        }

        // SQLite orders text by its UTF-8 bytes; reports want .NET's ordinal (UTF-16) order.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    private static List<StoreEntry> ReadRows(SqliteCommand all)
    {
        var entries = new List<StoreEntry>();
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var bits = (int)reader.GetInt64(2);
            entries.Add(reader.GetInt64(1) == KindFloat
                ? new StoreEntry(key, true, 0, BitConverter.Int32BitsToSingle(bits))
                : new StoreEntry(key, false, bits, 0f));
        }

        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void Dispose()
    {
        // The last save moment: values still unsaved get one more try.
        if (_unsaved.Count > 0)
        {
            TryWriteUnsaved();
        }

        FolderLock?.Dispose();
        _save.Dispose();
        _load.Dispose();
        _all.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
    }

    private void Save(string key, object kind, int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_unsaved.Count > 0 && !TryWriteUnsaved())
        {
            _unsaved[key] = ((long)kind, bits);
            return;
        }

        try
        {
            Write(key, kind, bits);
        }
        catch (SqliteException e) when (IsTransient(e))
        {
            _unsaved[key] = ((long)kind, bits);
            SetProblem($"saving to '{Path}' failed ({e.Message.ReplaceLineEndings(" ")}); the game goes on and tries again at the next save");
            return;
        }

        if (SaveProblem != null)
        {
            SetProblem(null);
        }
    }

    private void Write(string key, object kind, int bits)
    {
        _saveKey.Value = key;
        _saveKind.Value = kind;
        _saveBits.Value = (long)bits;
        _save.ExecuteNonQuery();
    }

    /// <summary>Writes the values earlier saves could not; true when none is left.</summary>
    private bool TryWriteUnsaved() => TryWriteUnsaved(out _);

    /// <summary>
    /// Writes every value waiting to be saved in one transaction, so values saved together (a
    /// batch) reach the disk together also when they had to wait; true when none is left.
    /// </summary>
    private bool TryWriteUnsaved(out string? failure)
    {
        failure = null;
        try
        {
            _begin.ExecuteNonQuery();
            try
            {
                foreach (var (key, value) in _unsaved)
                {
                    Write(key, value.Kind == KindFloat ? BoxedKindFloat : BoxedKindInt, value.Bits);
                }

                _commit.ExecuteNonQuery();
            }
            catch
            {
                // A failed statement may already have ended the transaction.
                if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0)
                {
                    _rollback.ExecuteNonQuery();
                }

                throw;
            }

            _unsaved.Clear();
            return true;
        }
        catch (SqliteException e) when (IsTransient(e))
        {
            failure = e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private void SetProblem(string? problem)
    {
        var changed = (SaveProblem == null) != (problem == null);
        SaveProblem = problem;
        if (changed)
        {
            SaveProblemChanged?.Invoke(this);
        }
    }

    /// <summary>Failures of the disk or the file at this moment, which a later save may not meet: full, I/O error, cannot open, read-only, busy, locked, no permission.</summary>
    private static bool IsTransient(SqliteException e) => e.SqliteErrorCode is 13 or 10 or 14 or 8 or 5 or 6 or 3;

    private bool TryLoad(string key, long kind, out int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_unsaved.Count > 0 && _unsaved.TryGetValue(key, out var pending))
        {
            bits = pending.Bits;
            return pending.Kind == kind;
        }

        _loadKey.Value = key;
        using var reader = _load.ExecuteReader();
        if (reader.Read() && reader.GetInt64(0) == kind)
        {
            bits = (int)reader.GetInt64(1);
            return true;
        }

        bits = 0;
        return false;
    }

    /// <summary>
    /// Checks an existing file through a read-only connection, which can neither change it nor
    /// copy its log into it when closed, so a file found unreadable is still exactly as it was.
    /// Returns true for an empty database (the schema is still to be made).
    /// </summary>
    private static bool Inspect(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        return Inspect(connection, path);
    }

    private static bool Inspect(SqliteConnection connection, string path)
    {
        var applicationId = Scalar(connection, "PRAGMA application_id");
        var version = Scalar(connection, "PRAGMA user_version");
        var objects = Scalar(connection, "SELECT count(*) FROM sqlite_master");
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            return true;
        }

        if (applicationId != ApplicationId || version != SchemaVersion)
        {
            throw new InvalidDataException($"'{path}' is not a Ludus progress store (application id 0x{applicationId:x}, schema version {version})");
        }

        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok")
        {
            throw new InvalidDataException($"'{path}' failed its integrity check: {verdict}");
        }

        CheckSchema(connection, path);
        return false;
    }

    /// <summary>
    /// The header can say ours while the table is another's (a file made by other code, or a
    /// future version): checked here, through the read-only connection, because the read-write
    /// open would switch the file to its log before the table is ever looked at.
    /// </summary>
    private static void CheckSchema(SqliteConnection connection, string path)
    {
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('progress') ORDER BY cid";
        var found = new List<string>();
        using (var reader = columns.ExecuteReader())
        {
            while (reader.Read())
            {
                found.Add($"{reader.GetString(0)} {reader.GetString(1)} {reader.GetInt64(2)} {reader.GetInt64(3)}");
            }
        }

        if (found is not ["key TEXT 1 1", "kind INTEGER 1 0", "bits INTEGER 1 0"])
        {
            var shape = found.Count == 0 ? "no table 'progress'" : "table 'progress' (" + string.Join(", ", found.Select(c => c.Split(' ')[0])) + ")";
            throw new InvalidDataException($"'{path}' has the wrong schema: {shape}");
        }
    }

    /// <summary>
    /// Every entry of the store file at <paramref name="path"/>, read without writing anything:
    /// for a store in a folder that cannot be written. A read-only connection still needs the
    /// log's index file; where that cannot be made either, the file is read as it stands.
    /// </summary>
    internal static IReadOnlyList<StoreEntry> ReadAllReadOnly(string path)
    {
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            return ReadAllFrom(connection, path);
        }
        catch (SqliteException)
        {
            var uri = "file:" + path.Replace("%", "%25", StringComparison.Ordinal).Replace("?", "%3f", StringComparison.Ordinal).Replace("#", "%23", StringComparison.Ordinal);
            using var connection = Connect(uri + "?immutable=1", SqliteOpenMode.ReadOnly);
            return ReadAllFrom(connection, path);
        }
    }

    private static List<StoreEntry> ReadAllFrom(SqliteConnection connection, string path)
    {
        if (Inspect(connection, path))
        {
            return [];
        }

        using var all = connection.CreateCommand();
        all.CommandText = "SELECT key, kind, bits FROM progress";
        return ReadRows(all);
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and a moved-aside or
            // reopened store must really be closed.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // One transaction: a process killed while creating leaves an empty file, which the next
        // open creates again, never half a schema.
        Execute(connection, $"""
            BEGIN IMMEDIATE;
            CREATE TABLE progress (
                key  TEXT    NOT NULL PRIMARY KEY,
                kind INTEGER NOT NULL CHECK (kind IN (0, 1)),
                bits INTEGER NOT NULL CHECK (bits BETWEEN -2147483648 AND 2147483647)
            ) WITHOUT ROWID;
            PRAGMA application_id = {ApplicationId};
            PRAGMA user_version = {SchemaVersion};
            COMMIT;
            """);
    }

    [SuppressMessage("Security", "CA2100:Review SQL queries for security vulnerabilities", Justification = "Only the store's own constant statements come here; keys and values always travel as parameters.")]
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [SuppressMessage("Security", "CA2100:Review SQL queries for security vulnerabilities", Justification = "Only the store's own constant statements come here.")]
    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
