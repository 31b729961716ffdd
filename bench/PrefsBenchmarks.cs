using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// The preference store as the game uses it: reads every frame from the cache, unchanged sets
/// every frame, and real changes written through durably (WAL, synced) to a file in the temp folder.
/// Run: dotnet run -c Release --project bench -- --filter '*PrefsBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    string _dir = "";
    SqlitePreferenceStore _store = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "redline-bench-" + Guid.NewGuid().ToString("N"));
        _store = ProfileStore.Open(_dir);
        for (int i = 0; i < 200; i++) _store.SetInt($"Level # {i}Unlocked", i % 2);
        _store.SetInt("Currency", 1500);
        _store.SetFloat("MasterVolume", 0.8f);
        _store.SetString("PlayerName", "Ana");
    }

    [Benchmark]
    public int CachedReadInt() => _store.GetInt("Currency");

    [Benchmark]
    public string CachedReadString() => _store.GetString("PlayerName");

    /// <summary>A set that changes nothing (the game rewrites keys every frame): no disk.</summary>
    [Benchmark]
    public void UnchangedSet() => _store.SetInt("Currency", 1500);

    /// <summary>A set that changes the value: one synced transaction.</summary>
    [Benchmark]
    public void DurableWrite() => _store.SetInt("Currency", ++_n);

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
