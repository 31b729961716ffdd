using Microsoft.Data.Sqlite;

namespace Redline.Platform.Storage;

/// <summary>
/// The player's profile on disk: a SQLite database in write-ahead-log mode with every set written
/// through at once in its own small transaction, synced before the set returns, so a killed game
/// never loses a set that had returned and never leaves a file that cannot be opened. Reads come
/// from the in-memory cache (the game reads keys every frame); a set that changes nothing does
/// not touch the disk. A damaged file is moved aside and a fresh profile starts.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    /// <summary>The profile's file name inside the profile folder.</summary>
    public const string FileName = "profile.db";

    // SQLite's primary result codes that mean the file itself is bad, not the disk or the folder.
    const int SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADatabase = 26;

    readonly SqliteConnection _db;
    readonly SqliteCommand _upsert, _delete, _deleteAll;
    readonly SqliteParameter _upsertKey, _upsertType, _upsertValue, _deleteKey;
    bool _writeFailing;
    bool _disposed;

    SqlitePreferenceStore(string path, SqliteConnection db)
    {
        FilePath = path;
        _db = db;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _upsert.Prepare();
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) <c>profile.db</c> in <paramref name="directory"/>. A file that is not a
    /// database or is corrupted is moved aside as <c>profile.db.damaged-TIMESTAMP</c>, with a log line,
    /// and a fresh store starts. Throws only when the folder itself cannot hold a database.
    /// </summary>
    public static SqlitePreferenceStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string aside = MoveAside(path, "damaged");
            Log.Error($"The profile '{path}' is damaged ({Describe(e)}); it was moved to '{aside}' and a fresh profile was started.");
            return OpenFile(path);
        }
    }

    static SqlitePreferenceStore OpenFile(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 5000");
            var mode = Scalar(db, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"The profile '{path}' could not use a write-ahead log (journal mode {mode}); sets are still synced.");
            // FULL: the log is synced at every commit, so a returned set survives even a power cut.
            Exec(db, "PRAGMA synchronous = FULL");
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check: {check}");
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            var store = new SqlitePreferenceStore(path, db);
            store.Load();
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    void Load()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        SqliteDataReader reader;
        try { reader = cmd.ExecuteReader(); }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            // The table exists but is not ours (other columns): treat the file as damaged.
            throw new InvalidDataException($"unexpected table layout: {e.Message}");
        }
        using (reader)
        {
            while (reader.Read())
            {
                string key = reader.IsDBNull(0) ? "" : reader.GetString(0);
                long type = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
                object raw = reader.GetValue(2);
                if (TryDecode(type, raw, out var value)) Cache[key] = value;
                else Log.Warning($"The profile key '{key}' holds an unreadable value and was skipped.");
            }
        }
    }

    static bool TryDecode(long type, object raw, out PrefValue value)
    {
        value = default;
        switch (type)
        {
            case (long)PrefType.Int when raw is long l && l >= int.MinValue && l <= int.MaxValue:
                value = PrefValue.Of((int)l);
                return true;
            case (long)PrefType.Float when raw is double d:
                value = PrefValue.Of((float)d);
                return true;
            case (long)PrefType.Float when raw is long l:
                value = PrefValue.Of((float)l);
                return true;
            case (long)PrefType.Float when raw is "NaN":
                value = PrefValue.Of(float.NaN);
                return true;
            case (long)PrefType.String when raw is string s:
                value = PrefValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    static object Encode(in PrefValue v) => v.Type switch
    {
        PrefType.Int => (long)v.Int,
        // SQLite stores a NaN REAL as NULL; keep it as text instead.
        PrefType.Float when float.IsNaN(v.Float) => "NaN",
        PrefType.Float => (double)v.Float,
        _ => v.String ?? "",
    };

    protected override void Persist(string key, in PrefValue value)
    {
        if (_disposed) return;
        _upsertKey.Value = key;
        _upsertType.Value = (int)value.Type;
        Bind(value);
        Run(_upsert, "save", key);
    }

    void Bind(in PrefValue value)
    {
        var encoded = Encode(value);
        _upsertValue.SqliteType = encoded switch
        {
            long => SqliteType.Integer,
            double => SqliteType.Real,
            _ => SqliteType.Text,
        };
        _upsertValue.Value = encoded;
    }

    protected override void PersistDelete(string key)
    {
        if (_disposed) return;
        _deleteKey.Value = key;
        Run(_delete, "delete", key);
    }

    protected override void PersistDeleteAll()
    {
        if (_disposed) return;
        Run(_deleteAll, "delete", null);
    }

    protected override void PersistReplaceAll(IReadOnlyList<(string Key, PrefValue Value)> entries)
    {
        using var tx = _db.BeginTransaction();
        _deleteAll.Transaction = tx;
        _upsert.Transaction = tx;
        try
        {
            _deleteAll.ExecuteNonQuery();
            foreach (var (key, value) in entries)
            {
                _upsertKey.Value = key;
                _upsertType.Value = (int)value.Type;
                Bind(value);
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        finally
        {
            _deleteAll.Transaction = null;
            _upsert.Transaction = null;
        }
    }

    void Run(SqliteCommand cmd, string verb, string? key)
    {
        try
        {
            cmd.ExecuteNonQuery();
            if (_writeFailing)
            {
                _writeFailing = false;
                Log.Info($"The profile '{FilePath}' is being saved again.");
            }
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; say so once rather than every frame.
            if (!_writeFailing) Log.Error($"The profile '{FilePath}' could not {verb} {(key == null ? "every key" : $"'{key}'")} ({Describe(e)}); changes are kept for this session only.");
            _writeFailing = true;
        }
    }

    /// <summary>Every set is already on disk; this only folds the write-ahead log into the database file.</summary>
    public override void Save()
    {
        if (_disposed) return;
        try { Exec(_db, "PRAGMA wal_checkpoint(PASSIVE)"); }
        catch (SqliteException e) { Log.Warning($"The profile '{FilePath}' could not be checkpointed ({Describe(e)})."); }
    }

    /// <summary>Writes a consistent copy of the whole store to <paramref name="path"/> (a new SQLite file).</summary>
    public void BackupTo(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        using var dest = new SqliteConnection(cs);
        dest.Open();
        _db.BackupDatabase(dest);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _db.Dispose();
    }

    // ---- helpers --------------------------------------------------------------------------

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>SQLite's own words ("file is not a database") without the error-code wrapping.</summary>
    static string Describe(Exception e)
    {
        string m = e.Message;
        int a = m.IndexOf('\''), b = m.LastIndexOf('\'');
        return e is SqliteException && b > a + 1 ? m[(a + 1)..b] : m.TrimEnd('.');
    }

    /// <summary>Moves the database and its log files to <c>profile.db.WHAT-TIMESTAMP</c>; returns the new name.</summary>
    internal static string MoveAside(string path, string what)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.{what}-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.{what}-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (!File.Exists(path + suffix)) continue;
            if (suffix == "-shm") File.Delete(path + suffix);
            else File.Move(path + suffix, target + suffix);
        }
        return target;
    }
}
