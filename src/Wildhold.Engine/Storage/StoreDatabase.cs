using System.Globalization;
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Storage;

/// <summary>One raw row as read from a store's file.</summary>
internal readonly record struct StoreRow(string Key, long Type, object Value);

/// <summary>One change to commit: an upsert, or a delete when <see cref="Value"/> is null.</summary>
internal readonly record struct StoreChange(string Key, StoreValueType Type, object? Value);

/// <summary>
/// The SQLite file behind one store. Opening never throws for a bad file: a damaged or foreign file
/// is moved aside and a fresh one started; a file that cannot be reached at all leaves the store
/// working in memory only. Every statement takes its input through parameters.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    // Marks our files, so a foreign database is never mistaken for a save ("WHLD").
    private const int ApplicationId = 0x57484C44;

    private const string SetUpFresh =
        "PRAGMA application_id = 1464355908; PRAGMA user_version = 1; " +
        "CREATE TABLE IF NOT EXISTS entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value NOT NULL);";

    private const string Upsert =
        "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";

    private const string Delete = "DELETE FROM entries WHERE key = $key;";

    private static readonly string[] SideFiles = ["-journal", "-wal", "-shm"];

    private SqliteConnection? _connection;

    private StoreDatabase(string path, SqliteConnection? connection, List<StoreRow> rows, string? notice, string? unavailableReason = null)
    {
        FilePath = path;
        _connection = connection;
        Rows = rows;
        Notice = notice;
        UnavailableReason = connection == null ? unavailableReason ?? "the file could not be used" : null;
    }

    /// <summary>Why the store lives in memory only, or null while it has its file.</summary>
    public string? UnavailableReason { get; }

    /// <summary>The file's path.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and changes live only in memory.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>The rows found at open, sorted by key.</summary>
    public IReadOnlyList<StoreRow> Rows { get; }

    /// <summary>A text for the player when the file had to be replaced or could not be used.</summary>
    public string? Notice { get; }

    /// <summary>A store that never touches a file (the key it needs could not be had).</summary>
    public static StoreDatabase InMemory(string path) => new(path, null, [], null, "it has no key to encrypt with");

    /// <summary>Opens or creates the file at path.</summary>
    public static StoreDatabase Open(string path, string storeName, Log log, Func<DateTime> clock)
    {
        string fileName = Path.GetFileName(path);
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unavailable(path, storeName, log, Why(e, path));
        }

        string? damage;
        try
        {
            (SqliteConnection c, List<StoreRow> rows, damage) = TryConnect(path);
            if (damage == null) return new StoreDatabase(path, c, rows, null);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = e.Message;
        }
        catch (SqliteException e)
        {
            return Unavailable(path, storeName, log, Why(e, path));
        }

        string aside;
        try
        {
            // A journal left by the damaged file must never be rolled into the fresh one.
            aside = AsideFile.Move(path, clock(), SideFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Storage", $"{storeName} store file \"{path}\" is damaged ({damage}) and could not be moved aside ({e.Message}); changes are kept in memory only.");
            return new StoreDatabase(path, null, [], $"The {storeName} save file is damaged and could not be replaced; progress will not be saved this session.", "its damaged file could not be moved aside");
        }

        string asideName = Path.GetFileName(aside);
        log.Warning("Storage", $"{storeName} store file \"{path}\" is damaged ({damage}); kept it as \"{asideName}\" and started a fresh one.");
        string notice = $"The {storeName} save file \"{fileName}\" was damaged. It was kept as \"{asideName}\" and a fresh one was started.";
        try
        {
            (SqliteConnection c, List<StoreRow> rows, string? again) = TryConnect(path);
            if (again == null) return new StoreDatabase(path, c, rows, notice);
            c.Dispose();
            return Unavailable(path, storeName, log, again);
        }
        catch (SqliteException e)
        {
            return Unavailable(path, storeName, log, Why(e, path));
        }
    }

    /// <summary>
    /// Commits every change in one transaction; false (logged) when the file refused. The hook, when
    /// given, hears each statement, the commit and its end (see <see cref="StoreWrite"/>).
    /// </summary>
    public bool Commit(IReadOnlyList<StoreChange> changes, string storeName, Log log, Action<StoreWrite>? hook = null)
    {
        if (_connection == null || changes.Count == 0) return _connection != null;
        string[]? keys = hook == null ? null : [.. changes.Select(static c => c.Key)];
        try
        {
            using SqliteTransaction tx = _connection.BeginTransaction();
            using SqliteCommand upsert = _connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = Upsert;
            SqliteParameter upKey = upsert.Parameters.Add("$key", SqliteType.Text);
            SqliteParameter upType = upsert.Parameters.Add("$type", SqliteType.Integer);
            SqliteParameter upValue = upsert.Parameters.Add("$value", SqliteType.Blob);
            using SqliteCommand delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = Delete;
            SqliteParameter delKey = delete.Parameters.Add("$key", SqliteType.Text);

            for (int i = 0; i < changes.Count; i++)
            {
                StoreChange change = changes[i];
                hook?.Invoke(new StoreWrite(storeName, keys!, i));
                if (change.Value == null)
                {
                    delKey.Value = change.Key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upKey.Value = change.Key;
                upType.Value = (long)change.Type;
                upValue.SqliteType = change.Value is string ? SqliteType.Text : SqliteType.Blob;
                upValue.Value = change.Value;
                upsert.ExecuteNonQuery();
            }
            hook?.Invoke(new StoreWrite(storeName, keys!, changes.Count));
            tx.Commit();
            hook?.Invoke(new StoreWrite(storeName, keys!, changes.Count + 1));
            return true;
        }
        catch (SqliteException e)
        {
            log.Error("Storage", $"could not save the {storeName} store \"{FilePath}\" ({Why(e, FilePath)}); the changes stay in memory and are tried again at the next save.");
            return false;
        }
    }

    /// <summary>
    /// What a failure of SQLite means for the player: a full disk says so (SQLite reports one as
    /// "database or disk is full", or, when the log's shared memory cannot grow, as a plain I/O error).
    /// </summary>
    internal static string Why(Exception e, string path)
    {
        bool full = e switch
        {
            // SQLITE_FULL, and SQLITE_IOERR with no room left where the file lives.
            SqliteException s => s.SqliteErrorCode == 13 || (s.SqliteErrorCode == 10 && DiskIsFull(path)),
            // ENOSPC, as .NET hands it on from the system.
            IOException io => io.HResult == 28 || DiskIsFull(path),
            _ => false,
        };
        return full ? DiskFull : e.Message;
    }

    /// <summary>What a store's lines say when the disk has no room left.</summary>
    public const string DiskFull = "the disk is full";

    private static bool DiskIsFull(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(dir)) return false;
            // Under a page or two left: SQLite cannot write a frame of its log.
            return new DriveInfo(dir).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it is now, every commit in it (no transaction is open between
    /// commits, and the log is moved into the file first); the copy's name, or null (logged) when it
    /// could not be made.
    /// </summary>
    public string? KeepCopy(DateTime now, string storeName, Log log)
    {
        if (_connection == null) return null;
        try
        {
            // Commits may still sit in the log: move them into the file first, so the copy holds them.
            using (SqliteCommand checkpoint = _connection.CreateCommand())
            {
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                checkpoint.ExecuteNonQuery();
            }
            return AsideFile.Copy(FilePath, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            log.Error("Storage", $"could not keep a copy of the {storeName} store file \"{FilePath}\" ({e.Message}); its unreadable values stay in the file.");
            return null;
        }
    }

    /// <summary>
    /// Writes a consistent copy of every commit into a new file at target (SQLite's VACUUM INTO, which
    /// reads through the write-ahead log like any reader, never a raw copy of a file in use); null
    /// when it worked, else why not. An existing target is never overwritten.
    /// </summary>
    public string? BackUpTo(string target)
    {
        if (_connection == null) return "the store is kept in memory only";
        if (File.Exists(target)) return $"\"{target}\" already exists";
        try
        {
            VacuumInto(_connection, target);
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    // A consistent copy of an open database into a new file.
    private static void VacuumInto(SqliteConnection connection, string target)
    {
        using SqliteCommand vacuum = connection.CreateCommand();
        // The path is a bound value: it can never change what the statement does.
        vacuum.CommandText = "VACUUM INTO $target;";
        vacuum.Parameters.AddWithValue("$target", target);
        vacuum.ExecuteNonQuery();
    }

    /// <summary>
    /// A consistent copy of the store file at source (which may be in use, or left with a write-ahead log
    /// by a killed game: its commits are read through it) into a new file at target; null when it
    /// worked, else why not. A source that is no whole store of ours, or an existing target, changes nothing.
    /// </summary>
    public static string? CopyFile(string source, string target)
    {
        if (!File.Exists(source)) return "the file is missing";
        if (File.Exists(target)) return $"\"{target}\" already exists";
        try
        {
            using SqliteConnection from = OpenReadOnly(source);
            string? problem = CheckOurs(from);
            if (problem != null) return problem;
            VacuumInto(from, target);
            return null;
        }
        catch (SqliteException e)
        {
            return IsDamage(e) ? "it is damaged or no database (" + e.Message + ")" : Why(e, target);
        }
    }

    /// <summary>
    /// Replaces the file's content with a backup's (SQLite's backup API, page by page inside one lock,
    /// so a reader never sees half of it) and returns the rows it now holds; null with the reason when
    /// the backup is no whole Wildhold store, in which case nothing changed.
    /// </summary>
    public List<StoreRow>? RestoreFrom(string source, out string? problem)
    {
        problem = null;
        if (_connection == null)
        {
            problem = "the store is kept in memory only";
            return null;
        }
        if (!File.Exists(source))
        {
            problem = "the backup file is missing";
            return null;
        }
        try
        {
            using SqliteConnection backup = OpenReadOnly(source);
            problem = CheckOurs(backup);
            if (problem != null) return null;
            backup.BackupDatabase(_connection);
            // The copy carries the file's settings but not the connection's: the log mode stays.
            using (SqliteCommand pragmas = _connection.CreateCommand())
            {
                pragmas.CommandText = "PRAGMA journal_mode = WAL;";
                pragmas.ExecuteNonQuery();
            }
            return ReadRows(_connection);
        }
        catch (SqliteException e)
        {
            problem = IsDamage(e) ? "it is damaged or no database (" + e.Message + ")" : e.Message;
            return null;
        }
    }

    /// <summary>True when the file at other is a Wildhold store holding exactly the rows this one holds now.</summary>
    public bool HoldsSameRowsAs(string other)
    {
        if (_connection == null || !File.Exists(other)) return false;
        try
        {
            using SqliteConnection them = OpenReadOnly(other);
            if (CheckOurs(them) != null) return false;
            List<StoreRow> mine = ReadRows(_connection);
            List<StoreRow> theirs = ReadRows(them);
            if (mine.Count != theirs.Count) return false;
            for (int i = 0; i < mine.Count; i++)
            {
                if (!SameRow(mine[i], theirs[i])) return false;
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static StoreDatabase Unavailable(string path, string storeName, Log log, string reason)
    {
        log.Error("Storage", $"cannot open the {storeName} store \"{path}\" ({reason}); changes are kept in memory only.");
        string because = reason == DiskFull ? ": the disk is full" : "";
        return new StoreDatabase(path, null, [], $"The {storeName} save file could not be opened{because}; progress will not be saved this session.", reason);
    }

    private static (SqliteConnection, List<StoreRow>, string? Damage) TryConnect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after dispose, and a damaged file must be movable.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check;";
            string check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                connection.Dispose();
                return (connection, [], "integrity check failed: " + check);
            }

            command.CommandText = "PRAGMA application_id;";
            long appId = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            command.CommandText = "SELECT count(*) FROM sqlite_master;";
            long objects = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (appId == 0 && objects == 0)
            {
                command.CommandText = SetUpFresh;
                command.ExecuteNonQuery();
            }
            else if (appId != ApplicationId)
            {
                connection.Dispose();
                return (connection, [], "not a Wildhold store");
            }

            // Write-ahead log, synced at checkpoints only: a commit is whole the moment it returns, and
            // stays so however the game ends (killed, crashed), since it is in the log the next open
            // reads. A power cut or a crash of the system can lose the last commits not yet written to
            // the disk by then, never the file's consistency. A commit then costs a write, not a sync.
            // Only a file known to be ours is switched over, so a foreign one is kept aside untouched.
            using (SqliteCommand pragmas = connection.CreateCommand())
            {
                pragmas.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
                pragmas.ExecuteNonQuery();
            }

            return (connection, ReadRows(connection), null);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static List<StoreRow> ReadRows(SqliteConnection connection)
    {
        var rows = new List<StoreRow>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM entries ORDER BY key;";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2)) continue;
            object value = reader.GetFieldType(2) == typeof(byte[]) ? reader.GetFieldValue<byte[]>(2) : reader.GetValue(2);
            rows.Add(new StoreRow(reader.GetString(0), reader.GetInt64(1), value));
        }
        return rows;
    }

    private static SqliteConnection OpenReadOnly(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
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

    // Null when the file is a whole store of ours, else what is wrong with it.
    private static string? CheckOurs(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        string check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(check, "ok", StringComparison.Ordinal)) return "it is damaged (" + check + ")";
        command.CommandText = "PRAGMA application_id;";
        if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) != ApplicationId) return "it is not a Wildhold store";
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries';";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 1 ? null : "it holds no entries table";
    }

    private static bool SameRow(StoreRow a, StoreRow b)
    {
        if (!string.Equals(a.Key, b.Key, StringComparison.Ordinal) || a.Type != b.Type) return false;
        return (a.Value, b.Value) switch
        {
            (byte[] x, byte[] y) => x.AsSpan().SequenceEqual(y),
            (byte[], _) or (_, byte[]) => false,
            _ => Equals(a.Value, b.Value),
        };
    }

    private static bool IsDamage(SqliteException e) =>
        // SQLITE_ERROR (a broken schema), SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB.
        e.SqliteErrorCode is 1 or 11 or 24 or 26;
}
