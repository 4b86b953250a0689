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

        // A batch is one write transaction made with plain statements: the saves inside it run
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

    /// <summary>All entries in one transaction, synced once when it commits; a kill before the commit leaves every old value.</summary>
    public void SaveBatch(ReadOnlySpan<StoreEntry> entries)
    {
        foreach (var e in entries)
        {
            ArgumentNullException.ThrowIfNull(e.Key, nameof(entries));
        }

        _begin.ExecuteNonQuery();
        try
        {
            foreach (var e in entries)
            {
                if (e.IsFloat)
                {
                    Save(e.Key, BoxedKindFloat, BitConverter.SingleToInt32Bits(e.FloatValue));
                }
                else
                {
                    Save(e.Key, BoxedKindInt, e.IntValue);
                }
            }

            _commit.ExecuteNonQuery();
        }
        catch
        {
            _rollback.ExecuteNonQuery();
            throw;
        }
    }

    public IReadOnlyList<StoreEntry> ReadAll()
    {
        var entries = new List<StoreEntry>();
        using (var reader = _all.ExecuteReader())
        {
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var bits = (int)reader.GetInt64(2);
                entries.Add(reader.GetInt64(1) == KindFloat
                    ? new StoreEntry(key, true, 0, BitConverter.Int32BitsToSingle(bits))
                    : new StoreEntry(key, false, bits, 0f));
            }
        }

        // SQLite orders text by its UTF-8 bytes; reports want .NET's ordinal (UTF-16) order.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void Dispose()
    {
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
        _saveKey.Value = key;
        _saveKind.Value = kind;
        _saveBits.Value = (long)bits;
        _save.ExecuteNonQuery();
    }

    private bool TryLoad(string key, long kind, out int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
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
        return verdict == "ok" ? false : throw new InvalidDataException($"'{path}' failed its integrity check: {verdict}");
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

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
