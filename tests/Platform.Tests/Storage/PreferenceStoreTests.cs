/*
 * Checks what callers of a preference store may rely on: typed reads with defaults, deletes,
 * writes that are on disk when they return, and recovery when the file is unusable. The theories
 * over Stores run one body against the in-memory and the SQLite store, so a difference between the
 * two shows up as a failure. The other tests use the SQLite store alone and look past it at the
 * folder, through file listings, raw bytes, the write-ahead log's length or a second connection. A
 * store is closed before its main file's bytes are read or its folder is opened again.
 */
using Microsoft.Data.Sqlite;

namespace Redline.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>Both stores must behave alike; the SQLite one must also give the same answers after a reopen.</summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// The folder matters to the SQLite store alone. The memory store ignores it, and since it may
    /// not be disposable, callers end with a cast to IDisposable instead of a using.
    /// </summary>
    static IPreferenceStore Make(string kind, TempDir dir) =>
        kind == "memory" ? new MemoryPreferenceStore() : ProfileStore.Open(dir.Path);

    [Theory]
    [MemberData(nameof(Stores))]
    public void TypedGettersReturnTheDefaultForAbsentKeysAndOtherTypes(string kind)
    {
        using var dir = new TempDir();
        var s = Make(kind, dir);
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Equal(0f, s.GetFloat("missing"));
        Assert.Equal("", s.GetString("missing"));
        Assert.Equal("d", s.GetString("missing", "d"));

        s.SetInt("Currency", 1500);
        s.SetFloat("MasterVolume", 0.25f);
        s.SetString("PlayerName", "Ana");
        Assert.Equal(1500, s.GetInt("Currency"));
        Assert.Equal(0.25f, s.GetFloat("MasterVolume"));
        Assert.Equal("Ana", s.GetString("PlayerName"));

        // Another type under the same key reads as absent.
        Assert.Equal(-1f, s.GetFloat("Currency", -1f));
        // The mismatch must give the caller's default, not a converted value: "x" here, not
        // "1500".
        Assert.Equal("x", s.GetString("Currency", "x"));
        Assert.Equal(9, s.GetInt("PlayerName", 9));
        Assert.True(s.HasKey("Currency"));

        // Setting another type replaces the value and its type.
        s.SetString("Currency", "lots");
        // The old 1500 must not survive beside the new string, so the int read falls back to 0.
        Assert.Equal(0, s.GetInt("Currency"));
        Assert.Equal("lots", s.GetString("Currency"));
        (s as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyAndDeleteAll(string kind)
    {
        using var dir = new TempDir();
        var s = Make(kind, dir);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting an absent key must pass quietly, without an exception.
        s.DeleteKey("never-there");
        Assert.False(s.HasKey("a"));
        Assert.Equal(5, s.GetInt("a", 5));
        Assert.True(s.HasKey("b"));
        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        Assert.Empty(s.Entries());
        // Save must also work on a store that has just been emptied.
        s.Save();
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void EverySetIsOnDiskWhenItReturns()
    {
        using var dir = new TempDir();
        using (var s = ProfileStore.Open(dir.Path))
        {
            s.SetInt("Currency", 1500);
            s.SetFloat("Volume", 0.1f);
            // NaN and infinity are stored on purpose: SQLite turns a NaN bound as a REAL into
            // NULL, so a store that wrote floats without care would lose this one.
            s.SetFloat("Odd", float.NaN);
            s.SetFloat("Big", float.PositiveInfinity);
            // Quotes, a semicolon and SQL words must be kept as plain text; the read after the
            // reopen compares them character for character.
            s.SetString("Name", "Zoë \"quoted\" 'single' ; DROP TABLE prefs; --");
            s.SetString("Empty", "");
            s.SetInt("Gone", 3);
            s.DeleteKey("Gone");
            s.SetInt("Level # 1Unlocked", 1);
            // Read the file from a second connection while the store is still open: nothing is held back.
            Assert.Equal(7, CountRows(s.FilePath));
        }
        using var again = ProfileStore.Open(dir.Path);
        Assert.Equal(1500, again.GetInt("Currency"));
        Assert.Equal(0.1f, again.GetFloat("Volume"));
        // NaN is not equal to itself under the == operator, so IsNaN does the check. The default
        // of 1 makes sure that a lost key cannot pass as NaN.
        Assert.True(float.IsNaN(again.GetFloat("Odd", 1f)));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Big"));
        Assert.Equal("Zoë \"quoted\" 'single' ; DROP TABLE prefs; --", again.GetString("Name"));
        // HasKey is needed here because GetString gives "" for a missing key as well.
        Assert.True(again.HasKey("Empty"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(1, again.GetInt("Level # 1Unlocked"));
    }

    [Fact]
    public void ASetThatChangesNothingDoesNotTouchTheDisk()
    {
        using var dir = new TempDir();
        using var s = ProfileStore.Open(dir.Path);
        s.SetInt("Currency", 10);
        s.SetFloat("Volume", 0.5f);
        s.SetString("Name", "a");
        // Taken after the first three sets, so the log already holds their commits and any later
        // growth comes from the loop.
        long before = WalLength(s.FilePath);
        for (int i = 0; i < 100; i++)
        {
            // The values repeat those already stored, once per type, so a type whose set skipped
            // the comparison would make the log grow.
            s.SetInt("Currency", 10);
            s.SetFloat("Volume", 0.5f);
            s.SetString("Name", "a");
        }
        Assert.Equal(before, WalLength(s.FilePath));
        s.SetInt("Currency", 11);
        // Proves that the measure works: a real change does lengthen the log, so the equality
        // above is not just a log that never grows.
        Assert.True(WalLength(s.FilePath) > before);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("corrupt")]
    [InlineData("another layout")]
    [InlineData("a view")]
    public void ADamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempDir();
        string path = dir.File(SqlitePreferenceStore.FileName);
        if (damage == "corrupt")
        {
            using (var s = ProfileStore.Open(dir.Path))
                for (int i = 0; i < 300; i++) s.SetString($"key{i}", new string('x', 200));
            // Scribble over the middle of the file, where the table's pages are.
            var bytes = File.ReadAllBytes(path);
            // The first 4096 bytes keep their content, including SQLite's 100-byte header, so the
            // file still looks like a database and the damage has to be found further in. Every
            // seventh byte after that is overwritten.
            for (int i = 4096; i < bytes.Length - 100; i += 7) bytes[i] = 0xA5;
            File.WriteAllBytes(path, bytes);
        }
        else if (damage is "another layout" or "a view")
        {
            // A sound SQLite file whose preference table is not ours.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            // The view offers columns named key, type and value, so a check of column names alone
            // would accept it; the other table has the right name but different columns.
            using var cmd = c.CreateCommand();
            cmd.CommandText = damage == "a view"
                ? "CREATE TABLE other (a); CREATE VIEW prefs AS SELECT a AS key, 1 AS type, a AS value FROM other"
                : "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Currency', x'00')";
            cmd.ExecuteNonQuery();
        }
        else
        {
            File.WriteAllText(path, damage == "garbage" ? "this is not a database, just some text that is long enough to be looked at" : "");
        }
        // Read before the store opens the file, so the copy set aside can be compared with exactly
        // what was there.
        byte[] original = File.ReadAllBytes(path);

        using var log = Log.Capture();
        using (var fresh = ProfileStore.Open(dir.Path))
        {
            fresh.SetInt("Currency", 5);
            Assert.Equal(5, fresh.GetInt("Currency"));
        }

        // A write-ahead log may be moved along with the database under a similar name; leaving it
        // out lets Assert.Single count databases.
        var aside = Directory.GetFiles(dir.Path, "profile.db.damaged-*").Where(f => !f.EndsWith("-wal")).ToArray();
        if (damage == "")
        {
            // An empty file is simply a new database: nothing to set aside.
            Assert.Empty(aside);
            return;
        }
        var moved = Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("is damaged") && e.Text.Contains(moved));
        // The replacement must be an ordinary store on disk: its value is still there after a
        // second open.
        using var reopened = ProfileStore.Open(dir.Path);
        Assert.Equal(5, reopened.GetInt("Currency"));
    }

    [Fact]
    public void AReadOnlyOpenWritesNothingAndKeepsItsChangesInMemory()
    {
        using var dir = new TempDir();
        using (var s = ProfileStore.Open(dir.Path))
        {
            s.SetInt("Currency", 1500);
            s.SetString("PlayerName", "Zoë");
        }
        // Sorted, because GetFiles promises no order and the two listings are compared item by
        // item.
        var files = Directory.GetFiles(dir.Path).Order().ToArray();
        byte[] before = File.ReadAllBytes(dir.File(SqlitePreferenceStore.FileName));

        using (var ro = SqlitePreferenceStore.OpenReadOnly(dir.Path))
        {
            Assert.True(ro.InMemory);
            Assert.Equal(1500, ro.GetInt("Currency"));
            Assert.Equal("Zoë", ro.GetString("PlayerName"));
            ro.SetInt("Currency", 1);
            Assert.Equal(1, ro.GetInt("Currency"));
            // The text is the store's own export, so the refusal comes from the store being
            // read-only and not from bad content. Import returns an error text on refusal and null
            // on success, and a refused import names no backup.
            Assert.NotNull(ProfileTransfer.Import(ro, ProfileTransfer.Export(ro), out var backup, out _));
            Assert.Null(backup);
        }
        Assert.Equal(files, Directory.GetFiles(dir.Path).Order().ToArray());
        Assert.Equal(before, File.ReadAllBytes(dir.File(SqlitePreferenceStore.FileName)));

        // A folder without a profile reads as an empty one and stays empty.
        using var empty = new TempDir();
        // The inner using closes the store before the folder is listed, so files created on open
        // or on close would both be noticed.
        using (var none = SqlitePreferenceStore.OpenReadOnly(empty.Path))
            Assert.Empty(none.Entries());
        Assert.Empty(Directory.GetFiles(empty.Path));
    }

    [Fact]
    public void AFolderThatCannotHoldAStoreThrowsForTheLauncherToReport()
    {
        using var dir = new TempDir();
        // A folder where the file should be cannot be moved aside as "damaged" nor opened.
        Directory.CreateDirectory(dir.File(SqlitePreferenceStore.FileName));
        // ThrowsAny accepts any exception type: the rule is that Open fails, not how.
        Assert.ThrowsAny<Exception>(() => ProfileStore.Open(dir.Path));
    }

    static long CountRows(string path)
    {
        // Pooling is off so that Dispose really closes the file; a pooled connection would keep it
        // open while the test goes on. The read-only mode keeps the check itself from writing.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM prefs";
        // SQLite returns COUNT as a 64-bit integer, so the boxed value must be unboxed as long; a
        // cast straight to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Bytes in the write-ahead log: every committed transaction appends to it.</summary>
    static long WalLength(string path)
    {
        // SQLite keeps the log beside the database under the same name plus "-wal". A missing log
        // counts as 0, so callers can compare lengths without a special case. Length shows writes
        // only while the log is appended to: after a checkpoint SQLite may reuse it from the
        // start.
        var wal = new FileInfo(path + "-wal");
        return wal.Exists ? wal.Length : 0;
    }
}
