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
    /// database, is corrupted or holds a preference table of another layout is moved aside as
    /// <c>profile.db.damaged-TIMESTAMP</c>, with a log line, and a fresh store starts. A profile that
    /// cannot be written (a read-only folder or file) is read into memory: the game runs, its changes
    /// last for the session, and the log says so once. Throws only when the folder itself cannot hold a database.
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
            try
            {
                string aside = MoveAside(path, "damaged");
                Log.Error($"The profile '{path}' is damaged ({Describe(e)}); it was moved to '{aside}' and a fresh profile was started.");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                // A damaged file in a folder that cannot be written: play on an empty profile in memory.
                Log.Error($"The profile '{path}' is damaged ({Describe(e)}) and cannot be moved aside ({move.Message.TrimEnd('.')}); this session starts from an empty profile kept in memory only.");
                return OpenMemory(path, null);
            }
            return OpenFile(path);
        }
        catch (Exception e) when (IsReadOnly(e) && !Directory.Exists(path))
        {
            Log.Warning($"The profile '{path}' cannot be written ({Describe(e)}); this session's changes are kept in memory only and are lost when the game closes.");
            return OpenMemory(path, File.Exists(path) ? path : null);
        }
    }

    /// <summary>
    /// Opens <c>profile.db</c> in <paramref name="directory"/> for reading only (an export): nothing is
    /// written, created or moved, so a read-only profile can be exported. A folder without a profile
    /// gives an empty store; a damaged file throws.
    /// </summary>
    public static SqlitePreferenceStore OpenReadOnly(string directory)
    {
        string path = Path.Combine(directory, FileName);
        return OpenMemory(path, File.Exists(path) ? path : null);
    }

    /// <summary>
    /// Starts loading the database engine on a worker thread (its native library, its first
    /// connection) without touching any profile, so that opening the profile later is quick.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        try
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException)
        {
            // Opening the profile says what is wrong, if anything still is.
        }
    });

    /// <summary>A store in memory under <paramref name="path"/>'s name, filled from the database at <paramref name="source"/> when given.</summary>
    static SqlitePreferenceStore OpenMemory(string path, string? source)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        try
        {
            db.Open();
            if (source != null) CopyInto(source, db);
            return Prepare(path, db, inMemory: true);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the database at <paramref name="source"/> into <paramref name="db"/> without writing beside it.
    /// A profile in write-ahead-log mode can only be read where its shared-memory file can be made; in a
    /// read-only folder the file (and its log) are read from a copy in a temporary folder instead.
    /// </summary>
    static void CopyInto(string source, SqliteConnection db)
    {
        try
        {
            CopyFrom(source, db);
        }
        catch (SqliteException e) when (IsReadOnly(e))
        {
            string temp = Path.Combine(Path.GetTempPath(), "redline-read-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(temp);
            try
            {
                string copy = Path.Combine(temp, FileName);
                File.Copy(source, copy);
                if (File.Exists(source + "-wal")) File.Copy(source + "-wal", copy + "-wal");
                CopyFrom(copy, db);
            }
            finally
            {
                try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    static void CopyFrom(string file, SqliteConnection db)
    {
        // Without a write-ahead log beside it nobody has the file open for writing and it holds every
        // change, so it is read as it stands; a reader would otherwise make the log's companion files.
        string name = File.Exists(file + "-wal") ? file : new Uri(Path.GetFullPath(file)).AbsoluteUri + "?immutable=1";
        var cs = new SqliteConnectionStringBuilder { DataSource = name, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 5 }.ToString();
        using var source = new SqliteConnection(cs);
        source.Open();
        var check = Scalar(source, "PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"integrity check: {check}");
        source.BackupDatabase(db);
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
            // Checked before the switch to the write-ahead log, which writes to the file: a damaged
            // file is set aside exactly as it was found.
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check: {check}");
            string? layout = LayoutProblem(db);
            if (layout != null) throw new InvalidDataException(layout);
            var mode = Scalar(db, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"The profile '{path}' could not use a write-ahead log (journal mode {mode}); sets are still synced.");
            // FULL: the log is synced at every commit, so a returned set survives even a power cut.
            Exec(db, "PRAGMA synchronous = FULL");
            return Prepare(path, db, inMemory: false);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Checks (or creates) the preference table, prepares the commands and reads every key.</summary>
    static SqlitePreferenceStore Prepare(string path, SqliteConnection db, bool inMemory)
    {
        string? layout = LayoutProblem(db);
        if (layout != null) throw new InvalidDataException(layout);
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
        SqlitePreferenceStore store;
        try
        {
            store = new SqlitePreferenceStore(path, db) { InMemory = inMemory };
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            throw new InvalidDataException($"its preference table cannot be used: {Describe(e)}");
        }
        store.Load();
        return store;
    }

    /// <summary>What is wrong with an existing "prefs" object of another game or version, or null when it is ours or absent.</summary>
    static string? LayoutProblem(SqliteConnection db)
    {
        var kind = Scalar(db, "SELECT type FROM sqlite_master WHERE name = 'prefs'") as string;
        if (kind == null) return null;
        if (kind != "table") return $"'prefs' is a {kind}, not a preference table";
        var columns = new List<string>();
        bool keyIsPrimary = false;
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string name = r.GetString(1);
                columns.Add(name);
                if (name == "key" && r.GetInt64(5) == 1) keyIsPrimary = true;
            }
        }
        bool ours = columns.Count == 3 && columns.Contains("key") && columns.Contains("type") && columns.Contains("value") && keyIsPrimary;
        return ours ? null : $"its preference table has another layout (columns {string.Join(", ", columns)})";
    }

    /// <summary>True when the profile lives in memory only (it could not be written); sets last for the session.</summary>
    public bool InMemory { get; private init; }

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

    /// <summary>
    /// Writes a consistent copy of the whole store to <paramref name="path"/> (a new SQLite file). The
    /// copy is written aside under a name of its own, synced, then renamed, so a backup either is
    /// whole and opens or does not exist under <paramref name="path"/>; it is written without a
    /// journal, so none is left beside it if the game is killed meanwhile.
    /// </summary>
    public void BackupTo(string path)
    {
        string partial = PartialBackupName(path);
        try
        {
            if (File.Exists(partial)) File.Delete(partial);
            var cs = new SqliteConnectionStringBuilder { DataSource = partial, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            using (var dest = new SqliteConnection(cs))
            {
                dest.Open();
                Exec(dest, "PRAGMA journal_mode = OFF");
                _db.BackupDatabase(dest);
            }
            using (var file = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                file.Flush(flushToDisk: true);
            File.Move(partial, path, overwrite: false);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>Where a backup is written before it is whole: a name no backup listing matches.</summary>
    static string PartialBackupName(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", "~" + Path.GetFileName(path));

    /// <summary>Removes the half-written backups a killed import left in <paramref name="directory"/>.</summary>
    public static void RemovePartialBackups(string directory)
    {
        foreach (var f in Directory.EnumerateFiles(directory, "~" + FileName + ".backup-*")) TryDelete(f);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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

    // SQLite's codes for a file or folder that cannot be written.
    const int SqliteReadOnly = 8, SqliteCantOpen = 14;

    static bool IsReadOnly(Exception e) => e is UnauthorizedAccessException
        || (e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqliteCantOpen);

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
