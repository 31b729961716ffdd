/*
 * Turns the mission catalogue into the array the menu offers, logging the error and returning an
 * empty array, never null, when the catalogue yields no list.
 */
namespace Redline.Game.Menu;

/// <summary>The menu's mission list: Content/Missions.json, its car indexes counted in the garage's order.</summary>
public static class MenuMissions
{
    public static MissionTrack[] Load(IReadOnlyList<VehicleDefinition> garage)
    {
        var result = MissionCatalog.Load(garage);
        if (result.Value == null)
        {
            Log.Error((result.Error ?? "Missions.json: no missions.") + " The menu offers no missions.");
            return Array.Empty<MissionTrack>();
        }
        // Fills in only blank image names, derived from the scene name, and writes them into the
        // loaded tracks themselves.
        foreach (var m in result.Value)
            if (string.IsNullOrEmpty(m.missionimage)) m.missionimage = TrackPreviews.SpriteName(m.missionsceneName);
        return result.Value.ToArray();
    }
}
