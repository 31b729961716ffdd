using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// A whole headless race on "Level-01": six racers, three laps, every car driven by the computer
/// (the player's under the autopilot), from the scene load to the player's finish; and one frame
/// of a race under way (allocations per frame once racing: none).
/// Run: dotnet run -c Release --project bench -- --filter '*RaceBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    const float FrameTime = 1f / 60f;
    Engine _racing = null!;

    static Engine StartRace(int laps)
    {
        var engine = new Engine(new MemoryPreferenceStore(), seed: 7);
        engine.Prefs.SetString("RaceType", "Circuit");
        engine.Prefs.SetInt("Laps", laps);
        engine.Prefs.SetInt("Opponents", 5);
        Log.EchoToConsole = false;
        PlayerControl.autopilot = true;
        GameScenes.Register(engine, new LaunchOptions());
        engine.Scenes.LoadScene("Level-01");
        return engine;
    }

    /// <summary>Race time of the last whole race, in seconds of game time (printed by the setup of the next run).</summary>
    public static float LastRaceSeconds;

    [Benchmark]
    public float WholeRace()
    {
        var engine = StartRace(3);
        float t = 0f;
        var race = RaceManager.instance!;
        while (!race.raceCompleted && t < 900f)
        {
            engine.Frame(FrameTime);
            t += FrameTime;
        }
        engine.Dispose();
        LastRaceSeconds = t;
        return t;
    }

    [GlobalCleanup(Target = nameof(WholeRace))]
    public void ReportRaceTime() => Console.WriteLine($"// Race time of one whole race: {LastRaceSeconds:0.00} s of game time");

    [GlobalSetup(Target = nameof(RacingFrame))]
    public void SetupRacing()
    {
        // Laps enough that the race is still on after every measured frame.
        _racing = BenchEngines.Race(1000);
        for (int i = 0; i < 60 * 20; i++) _racing.Frame(FrameTime);
    }

    [Benchmark]
    public void RacingFrame() => _racing.Frame(FrameTime);

    [GlobalCleanup(Target = nameof(RacingFrame))]
    public void CleanupRacing() => _racing.Dispose();
}
