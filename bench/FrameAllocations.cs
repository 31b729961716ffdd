using System.Reflection;

namespace Redline.Bench;

/// <summary>
/// Bytes the main thread allocates per steady frame in the headless scenes, after a long warm-up:
/// the Sandbox with five computer cars, a race of every type on "Level-01" under the autopilot
/// (with and without the F3 overlays), the nitrous mission, the menu's garage and career pages and
/// the title screen. Each line also counts the frames that allocated at all: a race's own events
/// (a lap or checkpoint message, a knock-out, a best time written) may, a steady frame may not.
/// Run: dotnet run -c Release --project bench -- frames [warm-up frames] [measured frames] [case filter]
/// </summary>
public static class FrameAllocations
{
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int warm = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1200;
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 3000;
        string filter = args.Length > 3 ? args[3] : "";
        Log.EchoToConsole = false;
        void Case(string name, Func<Engine> make)
        {
            if (name.Contains(filter, StringComparison.OrdinalIgnoreCase)) Measure(name, make(), warm, frames);
        }
        Case("Sandbox", () => BenchEngines.Sandbox());
        Case("Sandbox, F3", () =>
        {
            var sandbox = BenchEngines.Sandbox();
            sandbox.GetSystem<SandboxSession>()!.DevOverlayShown = true;
            sandbox.GetSystem<RaceDebugOverlay>()!.Visible = true;
            return sandbox;
        });
        foreach (var type in Enum.GetValues<RaceType>())
        {
            Case($"Level-01 {type}", () => BenchEngines.Race(type, 1000));
            // With the F3 developer overlays composed (headless they are composed but not drawn).
            Case($"Level-01 {type}, F3", () =>
            {
                var race = BenchEngines.Race(type, 1000);
                race.GetSystem<RaceDebugOverlay>()!.Visible = true;
                return race;
            });
        }
        Case("Mission-01 nitrous mission", () => BenchEngines.Mission(1000));
        Case("Main_Menu garage", () => MenuBenchmarks.Menu(MenuManager.State.VehicleSelect));
        Case("Main_Menu career tracks", () => MenuBenchmarks.Menu(MenuManager.State.CareerTrackSelect));
        Case("TitleScene", () => BenchEngines.Title());
        // As the game runs them: the profile in SQLite on disk.
        string dir = Path.Combine(Path.GetTempPath(), "redline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            SqlitePreferenceStore? store = null;
            Case("Sandbox, SQLite profile", () => BenchEngines.Sandbox(store = ProfileStore.Open(dir)));
            store?.Dispose(); store = null;
            Case("Level-01 Circuit, SQLite profile", () => BenchEngines.Race(RaceType.Circuit, 1000, store = ProfileStore.Open(dir)));
            store?.Dispose();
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
        int allocating = 0;
        long start = GC.GetAllocatedBytesForCurrentThread(), before = start;
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(FrameTime);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != before) allocating++;
            before = now;
        }
        long bytes = before - start;
        probe?.GetField("On")!.SetValue(null, false);
        string state = RaceManager.instance is { } race ? $", {race._raceState}" : "";
        Console.WriteLine($"{name}: {bytes / (double)frames:0.0} bytes a frame, {allocating} of {frames} frames allocating, after {warm} warm-up frames{state}.");
        if (probe?.GetField("Bytes")!.GetValue(null) is Dictionary<string, long> d)
        {
            foreach (var kv in d.OrderByDescending(k => k.Value)) Console.WriteLine($"   {kv.Value / (double)frames,8:0.0}  {kv.Key}  x{((Dictionary<string, long>)probe.GetField("Counts")!.GetValue(null)!)[kv.Key]}");
            d.Clear(); ((Dictionary<string, long>)probe.GetField("Counts")!.GetValue(null)!).Clear();
        }
        engine.Dispose();
        // A disposed engine destroys none of its objects: the race's controller would stay behind for the next scene.
        RaceManager.instance = null;
        MenuManager.instance = null;
    }
}
