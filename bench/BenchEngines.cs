namespace Redline.Bench;

/// <summary>Headless engines on the game's scenes, as the benchmarks use them.</summary>
public static class BenchEngines
{
    /// <summary>The Sandbox on its default track: the player's car and five computer cars, all computer-driven.</summary>
    public static Engine Sandbox(IPreferenceStore? prefs = null)
    {
        var engine = new Engine(prefs ?? new MemoryPreferenceStore(), seed: 7);
        engine.AddSystem(new RaceDebugOverlay());
        Log.EchoToConsole = false;
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene(SandboxScene.Name);
        return engine;
    }

    /// <summary>
    /// A nitrous mission on "Mission-01" with five opponents (six racers), the player's car under
    /// the autopilot, the tutorial done: the mission HUD, its counters and the bottles at work.
    /// </summary>
    public static Engine Mission(int laps, IPreferenceStore? prefs = null)
    {
        var engine = new Engine(prefs ?? new MemoryPreferenceStore(), seed: 7);
        engine.AddSystem(new RaceDebugOverlay());
        MissionKeys(engine.Prefs, laps);
        Log.EchoToConsole = false;
        PlayerControl.autopilot = true;
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene("Mission-01");
        return engine;
    }

    /// <summary>The hand-off of a long nitrous mission against five opponents.</summary>
    public static void MissionKeys(IPreferenceStore prefs, int laps)
    {
        prefs.SetString("RaceMode", "Missions");
        prefs.SetString("RaceType", "Circuit");
        prefs.SetString("RaceMission", "Nitrous");
        prefs.SetString("NitrousColor", "Any");
        prefs.SetInt("NitrousToPick", 6);
        prefs.SetString("Mission LevelName", "Mission # 1");
        prefs.SetInt("Laps", laps);
        prefs.SetInt("Opponents", 5);
        prefs.SetInt(PrefKeys.TutorialComplete, 1);
    }

    /// <summary>A circuit race on "Level-01" with five opponents, the player's car under the autopilot, the tutorial done.</summary>
    public static Engine Race(int laps, IPreferenceStore? prefs = null) => Race(RaceType.Circuit, laps, prefs);

    /// <summary>
    /// A race of <paramref name="type"/> on "Level-01" with five opponents (where the type has any), the player's car
    /// under the autopilot, the tutorial done; a drift race on a ten-minute clock (under the HUD's clock tables), so it lasts.
    /// </summary>
    public static Engine Race(RaceType type, int laps, IPreferenceStore? prefs = null)
    {
        var engine = new Engine(prefs ?? new MemoryPreferenceStore(), seed: 7);
        engine.AddSystem(new RaceDebugOverlay());
        engine.Prefs.SetString("RaceType", type.ToString());
        engine.Prefs.SetInt("Laps", laps);
        engine.Prefs.SetInt("Opponents", 5);
        engine.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        Log.EchoToConsole = false;
        PlayerControl.autopilot = true;
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene("Level-01");
        if (type == RaceType.Drift) RaceManager.instance!.driftTimeLimit = 590f;
        return engine;
    }

    /// <summary>The title screen on a profile past its first launch, waiting for a press.</summary>
    public static Engine Title()
    {
        var engine = new Engine(new MemoryPreferenceStore(), 1);
        engine.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        Log.EchoToConsole = false;
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene(TitleScene.Name);
        return engine;
    }
}
