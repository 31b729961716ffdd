/*
 * Checks moving a whole profile through JSON: export, import into another store, refusal of bad
 * files, and the backup made before an import. Import returns null on success and otherwise an
 * error text, with the backup path and the entry count as out values. Most evidence is indirect:
 * two exports are compared as text, the folder is compared through file hashes, and a backup is
 * opened as a store in a folder of its own. The bad files share one test, which demands the
 * expected words in the message and an untouched profile.
 */
using System.Text;
namespace Redline.Platform.Tests.Storage;

public class ProfileTransferTests
{
    /// <summary>
    /// Writes eight entries, the number the import test expects back. They cover the awkward cases:
    /// the lowest int, the smallest normal float, NaN and infinity, for which JSON has no number,
    /// text that needs escaping, and an empty string.
    /// </summary>
    static void Fill(IPreferenceStore s)
    {
        s.SetInt("Currency", 1500);
        s.SetInt("Min", int.MinValue);
        s.SetFloat("MasterVolume", 0.3f);
        s.SetFloat("Tiny", 1.17549435E-38f);
        s.SetFloat("NotANumber", float.NaN);
        s.SetFloat("Down", float.NegativeInfinity);
        s.SetString("PlayerName", "Zoë \"Z\" \\ \n tab\t");
        s.SetString("Empty", "");
    }

    [Fact]
    public void ExportThenImportGivesBackEveryKeyWithItsTypeAndValue()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        string json;
        using (var source = ProfileStore.Open(a.Path))
        {
            Fill(source);
            json = ProfileTransfer.Export(source);
        }
        using var target = ProfileStore.Open(b.Path);
        // A key the export does not hold. It must be gone afterwards, which shows that an import
        // replaces the store instead of merging into it, and it must still be in the backup.
        target.SetInt("Stale", 1);
        Assert.Null(ProfileTransfer.Import(target, json, out var backup, out int count));
        Assert.Equal(8, count);
        Assert.False(target.HasKey("Stale"));
        Assert.Equal(1500, target.GetInt("Currency"));
        Assert.Equal(int.MinValue, target.GetInt("Min"));
        // Exact comparison, with no tolerance: the decimal text in the JSON must parse back to the
        // very same float.
        Assert.Equal(0.3f, target.GetFloat("MasterVolume"));
        Assert.Equal(1.17549435E-38f, target.GetFloat("Tiny"));
        Assert.True(float.IsNaN(target.GetFloat("NotANumber", 1f)));
        Assert.Equal(float.NegativeInfinity, target.GetFloat("Down"));
        Assert.Equal("Zoë \"Z\" \\ \n tab\t", target.GetString("PlayerName"));
        Assert.True(target.HasKey("Empty"));
        // Equal text also needs a stable order of entries, since the two stores were filled by
        // different routes.
        Assert.Equal(json, ProfileTransfer.Export(target));

        // The backup holds the store as it was, and survives the import on disk.
        Assert.NotNull(backup);
        using var old = new BackupReader(backup!);
        Assert.Equal(1, old.Store.GetInt("Stale"));

        // And the import is on disk, not only in memory.
        target.Dispose();
        // The target was closed by hand just above and its using closes it again at the end of the
        // test, so Dispose has to accept a second call.
        using var reopened = ProfileStore.Open(b.Path);
        Assert.Equal(json, ProfileTransfer.Export(reopened));
    }

    /// <summary>
    /// A valid beginning, so that a case built on it fails for its entries or extra fields and not
    /// for its format or version. Its length counts: it is 40 bytes, and 50 more come before the
    /// bad byte 0xE9, which gives the offset 90 in the expected message. A change here moves that
    /// number.
    /// </summary>
    const string Head = "{\"format\":\"redline-profile\",\"version\":1,";

    /// <summary>
    /// Cases are bytes because some hold a byte that no encoded string could contain. GetBytes adds
    /// no byte order mark, so the case that needs one spells out its three bytes; they count in the
    /// offset, 3 + 12 = 15. The surrogate cases hold the escape as plain ASCII characters, so they
    /// are sound UTF-8 and must be refused for what the escape means.
    /// </summary>
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Bad files, as their bytes, with the words the refusal must hold.</summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { Utf8("{ not json"), "it is not valid JSON: line 1, column 3: " },
        { Utf8("{\n  \"format\": \"redline-profile\",\n  \"version\": 1,\n  \"entries\": [ }"), "it is not valid JSON: line 4, column 16: " },
        // The column counts characters: "é" is two bytes.
        { Utf8("{\"format\":\"é\" x}"), "line 1, column 15: " },
        { Utf8("[]"), "top level must be an object" },
        { Utf8("{}"), "\"format\" must be \"redline-profile\"" },
        { Utf8("{\"entries\":[]}"), "\"format\" must be \"redline-profile\"" },
        { Utf8("{\"format\":\"redline-profile\",\"entries\":[]}"), "its \"version\" must be 1" },
        { Utf8("{\"format\":\"other\",\"version\":1,\"entries\":[]}"), "\"format\" must be" },
        { Utf8(Head + "\"entries\":[],\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1}]}"), "it has \"entries\" twice" },
        { Utf8(Head + "\"format\":\"redline-profile\",\"entries\":[]}"), "it has \"format\" twice" },
        { Utf8(Head + "\"version\":1,\"entries\":[]}"), "it has \"version\" twice" },
        { Utf8(Head + "\"entries\":[],\"extra\":1}"), "unknown field \"extra\"" },
        { Utf8(Head + "\"entries\":\"none\"}"), "no \"entries\" list" },
        { Utf8(Head + "\"entries\":[{\"key\":\"\\ud800\",\"type\":\"int\",\"value\":1}]}"), "half of a surrogate pair" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"string\",\"value\":\"x\\udc00y\"}]}"), "half of a surrogate pair" },
        { Utf8(Head + "\"entries\":[{\"\\ud800\":1}]}"), "half of a surrogate pair" },
        { [.. Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"string\",\"value\":\"caf"), 0xE9, .. Utf8("\"}]}")], "it is not UTF-8 text: the byte at offset 90 (0xE9)" },
        { [0xEF, 0xBB, 0xBF, .. Utf8("{\"entries\":["), 0xFF, .. Utf8("]}")], "the byte at offset 15 (0xFF)" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"bool\",\"value\":1}]}"), "entry 1 (\"a\") has the unknown type \"bool\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1.5}]}"), "type int but its value 1.5" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":3000000000}]}"), "type int but its value 3000000000" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":\"1\"}]}"), "type int but its value \"1\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"float\",\"value\":1e300}]}"), "type float but its value 1e300" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"float\",\"value\":\"fast\"}]}"), "type float but its value \"fast\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"string\",\"value\":2}]}"), "type string but its value 2" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1},{\"key\":\"a\",\"type\":\"int\",\"value\":2}]}"), "the key \"a\" appears twice (entries 1 and 2)" },
        { Utf8(Head + "\"entries\":[{\"type\":\"int\",\"value\":1}]}"), "entry 1 has no \"key\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"value\":1}]}"), "has no \"type\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\"}]}"), "has no \"value\"" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1,\"value\":2}]}"), "has \"value\" twice" },
        { Utf8(Head + "\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1,\"colour\":2}]}"), "unknown field \"colour\"" },
        { Utf8(Head + "\"entries\":[5]}"), "entry 1 is not an object" },
    };

    /// <summary>
    /// Positions in the expected messages count from one. In the case with "é" the stray x is the
    /// 15th character but the 16th byte, so a column taken from bytes would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedAndTheProfileStaysByteForByteTheSame(byte[] file, string expected)
    {
        using var dir = new TempDir();
        using var store = ProfileStore.Open(dir.Path);
        Fill(store);
        // Taken while the store is open, so its write-ahead log is hashed too if there is one;
        // even a write that was later undone could show up there.
        var files = Snapshot(dir.Path);
        string before = ProfileTransfer.Export(store);
        var error = ProfileTransfer.Import(store, file, out var backup, out _);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // System.Text.Json adds "LineNumber" and a byte position, both counted from zero, to its
        // own messages. That text must not appear beside the line and column given here.
        Assert.DoesNotContain("LineNumber", error);
        Assert.Null(backup);
        Assert.Equal(before, ProfileTransfer.Export(store));
        // The snapshot also covers file names, so a backup or working file left by the refused
        // import would fail here.
        Assert.Equal(files, Snapshot(dir.Path));
        store.Dispose();
        using var reopened = ProfileStore.Open(dir.Path);
        // The open store could answer from memory, so the file is read afresh to show that nothing
        // different was saved.
        Assert.Equal(before, ProfileTransfer.Export(reopened));
    }

    [Fact]
    public void AnImportWritesItsBackupAsideAndLeavesNoJournalOrHalfBackup()
    {
        using var dir = new TempDir();
        using var store = ProfileStore.Open(dir.Path);
        Fill(store);
        string json = ProfileTransfer.Export(store);
        // What a killed import leaves: a backup that was never finished, under its working name.
        string stale = dir.File("~" + SqlitePreferenceStore.FileName + ".backup-20260101-000000");
        // A hundred zero bytes are no database, so the import has to remove the file by its name,
        // without opening it as a store.
        File.WriteAllBytes(stale, new byte[100]);

        Assert.Null(ProfileTransfer.Import(store, json, out var backup, out _));
        Assert.False(File.Exists(stale));
        var names = Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray();
        // A leading "~" marks a backup still being written. None may remain, neither the stale one
        // nor the one this import made, which must have its final name by now.
        Assert.DoesNotContain(names, n => n!.EndsWith("-journal", StringComparison.Ordinal) || n.StartsWith('~'));
        // Assert.Single returns the one match, so this checks both that there is exactly one
        // backup and that it is the one Import reported.
        Assert.Equal(Path.GetFileName(backup), Assert.Single(names, n => n!.StartsWith("profile.db.backup-", StringComparison.Ordinal)));
        using var old = new BackupReader(backup!);
        Assert.Equal(1500, old.Store.GetInt("Currency"));
    }

    /// <summary>Every file of the folder with its bytes (read while the store may still hold them open).</summary>
    static SortedDictionary<string, string> Snapshot(string dir)
    {
        // Ordinal sorting makes two snapshots comparable whatever order the folder is listed in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(dir))
        {
            // The share flags allow for the store's own open handles; on Windows, opening without
            // write sharing fails while another handle has the file open for writing.
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var m = new MemoryStream();
            s.CopyTo(m);
            // Hashes stand in for the contents, so a failed comparison prints short strings
            // instead of whole databases.
            all[Path.GetFileName(f)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(m.ToArray()));
        }
        return all;
    }

    /// <summary>Opens a backup file as a store, from a folder of its own.</summary>
    sealed class BackupReader : IDisposable
    {
        readonly TempDir _dir = new();
        public BackupReader(string backup)
        {
            // The copy gets the file name that ProfileStore.Open looks for. Working on a copy
            // keeps the backup as it was and keeps the opened store's side files out of the folder
            // under test.
            File.Copy(backup, _dir.File(SqlitePreferenceStore.FileName));
            Store = ProfileStore.Open(_dir.Path);
        }
        public SqlitePreferenceStore Store { get; }
        public void Dispose()
        {
            // The store goes first: its open file could stop the folder from being deleted.
            Store.Dispose();
            _dir.Dispose();
        }
    }
}
