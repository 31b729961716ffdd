namespace Redline.Platform.Tests.Storage;

public class ProfileTransferTests
{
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
        target.SetInt("Stale", 1);
        Assert.Null(ProfileTransfer.Import(target, json, out var backup, out int count));
        Assert.Equal(8, count);
        Assert.False(target.HasKey("Stale"));
        Assert.Equal(1500, target.GetInt("Currency"));
        Assert.Equal(int.MinValue, target.GetInt("Min"));
        Assert.Equal(0.3f, target.GetFloat("MasterVolume"));
        Assert.Equal(1.17549435E-38f, target.GetFloat("Tiny"));
        Assert.True(float.IsNaN(target.GetFloat("NotANumber", 1f)));
        Assert.Equal(float.NegativeInfinity, target.GetFloat("Down"));
        Assert.Equal("Zoë \"Z\" \\ \n tab\t", target.GetString("PlayerName"));
        Assert.True(target.HasKey("Empty"));
        Assert.Equal(json, ProfileTransfer.Export(target));

        // The backup holds the store as it was, and survives the import on disk.
        Assert.NotNull(backup);
        using var old = new BackupReader(backup!);
        Assert.Equal(1, old.Store.GetInt("Stale"));

        // And the import is on disk, not only in memory.
        target.Dispose();
        using var reopened = ProfileStore.Open(b.Path);
        Assert.Equal(json, ProfileTransfer.Export(reopened));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "top level must be an object")]
    [InlineData("{}", "no \"entries\" list")]
    [InlineData("{\"format\":\"other\",\"entries\":[]}", "\"format\" must be")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"bool\",\"value\":1}]}", "entry 1 (\"a\") has the unknown type \"bool\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1.5}]}", "type int but its value 1.5")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":3000000000}]}", "type int but its value 3000000000")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":\"1\"}]}", "type int but its value \"1\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"float\",\"value\":1e300}]}", "type float but its value 1e300")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"float\",\"value\":\"fast\"}]}", "type float but its value \"fast\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"string\",\"value\":2}]}", "type string but its value 2")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1},{\"key\":\"a\",\"type\":\"int\",\"value\":2}]}", "the key \"a\" appears twice (entries 1 and 2)")]
    [InlineData("{\"entries\":[{\"type\":\"int\",\"value\":1}]}", "entry 1 has no \"key\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"value\":1}]}", "has no \"type\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\"}]}", "has no \"value\"")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1,\"value\":2}]}", "has \"value\" twice")]
    [InlineData("{\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":1,\"colour\":2}]}", "unknown field \"colour\"")]
    [InlineData("{\"entries\":[5]}", "entry 1 is not an object")]
    public void ABadFileChangesNothingAndSaysWhatIsWrong(string json, string expected)
    {
        using var dir = new TempDir();
        using var store = ProfileStore.Open(dir.Path);
        Fill(store);
        string before = ProfileTransfer.Export(store);
        var error = ProfileTransfer.Import(store, json, out var backup, out _);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.Null(backup);
        Assert.Equal(before, ProfileTransfer.Export(store));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.backup-*"));
        store.Dispose();
        using var reopened = ProfileStore.Open(dir.Path);
        Assert.Equal(before, ProfileTransfer.Export(reopened));
    }

    /// <summary>Opens a backup file as a store, from a folder of its own.</summary>
    sealed class BackupReader : IDisposable
    {
        readonly TempDir _dir = new();
        public BackupReader(string backup)
        {
            File.Copy(backup, _dir.File(SqlitePreferenceStore.FileName));
            Store = ProfileStore.Open(_dir.Path);
        }
        public SqlitePreferenceStore Store { get; }
        public void Dispose()
        {
            Store.Dispose();
            _dir.Dispose();
        }
    }
}
