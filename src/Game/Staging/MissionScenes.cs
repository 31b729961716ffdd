namespace Redline.Game.Staging;

/// <summary>
/// The mission scenes "Mission-01" to "Mission-08" and the first-run tutorial race
/// "Tutorial_Race". They are race scenes like "Level-01"; what a mission asks comes from the
/// hand-off (Content/Missions.json through <see cref="RaceHandoff.WriteMission"/>), so a scene
/// only holds its track, its caption and, for the boss mission, the boss.
/// </summary>
public static class MissionScenes
{
    /// <summary>A mission scene: its track and the caption shown with it.</summary>
    public sealed record MissionScene(string Scene, string Track, string Caption, bool Boss = false);

    public static readonly MissionScene[] All =
    {
        new("Mission-01", "greenhill", "Greenhill Circuit · Summer day"),
        new("Mission-02", "red_canyon", "Red Canyon · Desert heat"),
        new("Mission-03", "neon_harbour", "Neon Harbour · City night"),
        new("Mission-04", "frost_pass", "Frost Pass · Alpine snow"),
        new("Mission-05", "greenhill", "Greenhill Circuit · Summer day"),
        new("Mission-06", "red_canyon", "Red Canyon · Desert heat"),
        new("Mission-07", "neon_harbour", "Neon Harbour · City night"),
        new("Mission-08", "frost_pass", "Frost Pass · Alpine snow", Boss: true),
    };

    public const string TutorialTrack = "greenhill";
    public const string TutorialCaption = "Greenhill Circuit · Quick race";
    /// <summary>Name of the boss car's driver; the boss is not drawn from the opponents' names.</summary>
    public const string BossName = "Boss";
    public const string BossTemplate = "Super_SF_01";

    /// <summary>How far ahead of the line the tutorial's grid stands: the race starts past the finish trigger, so its one lap is a whole lap.</summary>
    const float TutorialGridAhead = 72f;

    /// <summary>The caption of a mission or tutorial scene, or "" for any other.</summary>
    public static string CaptionOf(string scene)
    {
        if (scene == RaceHandoff.TutorialScene) return TutorialCaption;
        foreach (var m in All) if (m.Scene == scene) return m.Caption;
        return "";
    }

    public static bool IsMissionScene(string scene)
    {
        foreach (var m in All) if (m.Scene == scene) return true;
        return false;
    }

    public static void Register(Engine engine, bool headless)
    {
        foreach (var mission in All)
        {
            var m = mission;
            engine.Scenes.Register(m.Scene, () => BuildMission(m, headless), () => RaceScenes.PreparationSteps(m.Track, headless));
        }
        engine.Scenes.Register(RaceHandoff.TutorialScene, () => BuildTutorial(headless), () => RaceScenes.PreparationSteps(TutorialTrack, headless));
    }

    /// <summary>The race scene values of the career scene on the same track: clocks, drift marks and the reward table.</summary>
    static RaceScenes.SceneValues ValuesFor(string scene, string track)
    {
        foreach (var v in RaceScenes.All)
            if (v.Track == track) return v with { Scene = scene };
        return RaceScenes.All[0] with { Scene = scene, Track = track };
    }

    static void BuildMission(MissionScene m, bool headless)
    {
        RaceScenes.Build(ValuesFor(m.Scene, m.Track), headless, configure: r =>
        {
            if (!m.Boss) return;
            var boss = BossCar.Template();
            if (boss == null) return;
            r.opponentCars.Clear();
            r.opponentCars.Add(boss);
            r._aiSpawnType = AISpawnType.Order;
            // The boss keeps its own name; the names list is for the field.
            r.assignAiRacerNames = false;
        });
    }

    static void BuildTutorial(bool headless)
    {
        var values = ValuesFor(RaceHandoff.TutorialScene, TutorialTrack) with { Laps = 1, Racers = 3 };
        RaceScenes.Build(values, headless, new TrackBuildOptions { GridAhead = TutorialGridAhead }, r =>
        {
            // The hand-off's "Sprint" is the scene's own type too.
            r._raceType = RaceType.Sprint;
            r._raceMode = RaceMode.Career;
            r.aiDifficulty = AIDificulty.AiDifficulty.Easy;
        }, adBroker: false);
        new SceneObject("TutorialRace").AddComponent<TutorialRaceSetup>();
    }
}
