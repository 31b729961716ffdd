namespace Redline.Game.Staging;

/// <summary>
/// The game's mission list: Content/Missions.json checked against the game's vehicles (their
/// order is the vehicle index a car-usage mission names) and its race scenes.
/// </summary>
public static class MissionCatalog
{
    /// <summary>The car a new profile drives: the garage's first, cheapest car.</summary>
    public const string StarterVehicle = "Hatch_V2_01";

    /// <summary>A scene that a mission may be raced in: a career or mission race scene.</summary>
    public static bool IsRaceScene(string scene)
    {
        foreach (var v in RaceScenes.All) if (v.Scene == scene) return true;
        return MissionScenes.IsMissionScene(scene);
    }

    public static LoadResult<List<MissionTrack>> Load(IReadOnlyList<VehicleDefinition>? vehicles = null, string? path = null) =>
        MissionLoader.Load(vehicles ?? VehicleLoader.LoadAll(), IsRaceScene, path);
}
