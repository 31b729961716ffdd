using System.Reflection;

namespace Redline.Bench;

/// <summary>
/// Bytes the main thread allocates per steady frame in the headless scenes (the Sandbox with five
/// computer cars, and a race on "Level-01" under the autopilot), after a long warm-up.
/// Run: dotnet run -c Release --project bench -- frames [warm-up frames] [measured frames]
/// </summary>
public static class FrameAllocations
{
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int warm = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1200;
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 3000;
        Log.EchoToConsole = false;
        Measure("Sandbox", BenchEngines.Sandbox(), warm, frames);
        Measure("Level-01 race", BenchEngines.Race(1000), warm, frames);
        Measure("Mission-01 nitrous mission", BenchEngines.Mission(1000), warm, frames);
        // With the F3 developer overlays composed (headless they are composed but not drawn).
        var sandbox = BenchEngines.Sandbox();
        sandbox.GetSystem<SandboxSession>()!.DevOverlayShown = true;
        sandbox.GetSystem<RaceDebugOverlay>()!.Visible = true;
        Measure("Sandbox, F3", sandbox, warm, frames);
        var race = BenchEngines.Race(1000);
        race.GetSystem<RaceDebugOverlay>()!.Visible = true;
        Measure("Level-01 race, F3", race, warm, frames);
        // As the game runs them: the profile in SQLite on disk.
        string dir = Path.Combine(Path.GetTempPath(), "redline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var store = ProfileStore.Open(dir)) Measure("Sandbox, SQLite profile", BenchEngines.Sandbox(store), warm, frames);
            using (var store = ProfileStore.Open(dir)) Measure("Level-01 race, SQLite profile", BenchEngines.Race(1000, store), warm, frames);
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    static void Measure(string name, Engine engine, int warm, int frames)
    {
        for (int i = 0; i < warm; i++) engine.Frame(FrameTime);
        // Set while hunting allocations: a Redline.Platform.Probe class with On, Bytes and Counts fields, added by hand.
        var probe = Type.GetType("Redline.Platform.Probe, Redline.Platform");
        probe?.GetField("On")!.SetValue(null, true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        probe?.GetField("On")!.SetValue(null, false);
        Console.WriteLine($"{name}: {bytes / (double)frames:0.0} bytes a frame over {frames} frames after {warm} warm-up frames.");
        if (probe?.GetField("Bytes")!.GetValue(null) is Dictionary<string, long> d)
        {
            foreach (var kv in d.OrderByDescending(k => k.Value)) Console.WriteLine($"   {kv.Value / (double)frames,8:0.0}  {kv.Key}  x{((Dictionary<string, long>)probe.GetField("Counts")!.GetValue(null)!)[kv.Key]}");
            d.Clear(); ((Dictionary<string, long>)probe.GetField("Counts")!.GetValue(null)!).Clear();
        }
        engine.Dispose();
        // A disposed engine destroys none of its objects: the race's controller would stay behind for the next scene.
        RaceManager.instance = null;
    }
}
