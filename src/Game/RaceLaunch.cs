namespace Redline.Game;

/// <summary>
/// <c>--mission N</c> and <c>--tutorial</c>: the race they start, checked before anything is
/// written, and the hand-off they write, the same one the menu's mission page and the title
/// screen's tutorial button write.
/// </summary>
public static class RaceLaunch
{
    /// <summary>The scene the options start in instead of <c>--scene</c>, or null.</summary>
    public static string? SceneFor(LaunchOptions options)
    {
        if (options.Tutorial) return RaceHandoff.TutorialScene;
        if (options.Mission is not int n) return null;
        var missions = MissionCatalog.Load().Value;
        return missions != null && n >= 1 && n <= missions.Count ? missions[n - 1].missionsceneName : null;
    }

    /// <summary>Why <c>--mission</c> cannot run, in one sentence; null when it can (or was not asked for).</summary>
    public static string? Refusal(LaunchOptions options)
    {
        if (options.Mission is not int n) return null;
        var missions = MissionCatalog.Load();
        if (!missions.Ok) return "--mission cannot be used: " + ContentJson.Sentence(missions.Error!);
        int count = missions.Value!.Count;
        return n > count ? $"--mission must be a mission number from 1 to {count}, not '{n}'." : null;
    }

    /// <summary>
    /// Writes the race's hand-off into the profile. A mission is driven in the garage's car (the
    /// stored "SelectedVehicle", the starter car on a new profile) unless <c>--vehicle</c> names one.
    /// </summary>
    public static void WriteHandoff(LaunchOptions options)
    {
        if (options.Tutorial)
        {
            RaceHandoff.WriteTutorial();
            return;
        }
        if (options.Mission is not int n) return;
        var cars = VehicleLoader.LoadAll();
        var missions = MissionCatalog.Load(cars).Value;
        if (missions == null || n < 1 || n > missions.Count) return;
        int index = PlayerVehicleIndex(cars, options.Vehicle);
        string template = index >= 0 ? cars[index].Template : MissionCatalog.StarterVehicle;
        RaceHandoff.WriteMission(missions[n - 1], n - 1, template, Math.Max(0, index));
    }

    static int PlayerVehicleIndex(List<VehicleDefinition> cars, string? asked)
    {
        if (asked != null)
        {
            var named = CarTemplates.Find(cars, asked);
            if (named != null) return cars.IndexOf(named);
        }
        int stored = Prefs.GetInt(PrefKeys.SelectedVehicle, -1);
        if (Prefs.HasKey(PrefKeys.SelectedVehicle) && stored >= 0 && stored < cars.Count) return stored;
        return cars.FindIndex(c => c.Template == MissionCatalog.StarterVehicle);
    }
}
