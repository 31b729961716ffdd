/*
 * Checks what RaceHandoff writes into the preference store for a mission and for the tutorial. The
 * mission test follows the whole path: it writes the hand-off, checks the stored texts, then
 * builds a scene with a loader and compares the race manager with the catalog entry. The tutorial
 * test stops at the stored values.
 */
namespace Redline.Game.Tests.Profile;

public class RaceHandoffTests
{
    [Fact]
    public void A_mission_hand_off_lands_in_the_race_manager_as_the_menu_would_have_it()
    {
        using var game = new TestGame();
        var missions = MissionCatalog.Load().Value!;
        // The index counts from 0 and the stored names from 1, so index 5 becomes "Mission # 6"
        // and "Mission-06", while TrackIndex keeps the 5.
        var usage = missions[5];
        RaceHandoff.WriteMission(usage, 5, "Hatch_V2_01", 1);

        Assert.Equal("Missions", game.Prefs.GetString("RaceMode"));
        Assert.Equal(5, game.Prefs.GetInt("TrackIndex"));
        Assert.Equal("Mission # 6", game.Prefs.GetString("Mission LevelName"));
        Assert.Equal(7, game.Prefs.GetInt("Missionrewardtracknumber"));
        Assert.Equal("Mission-06", game.Prefs.GetString("Track Number"));
        Assert.Equal("Circuit", game.Prefs.GetString("TypeofRacetoDisplay"));

        // The template must carry the vehicle name given to WriteMission and be registered before
        // the build, or the loader would find no player car.
        game.Engine.Resources.Register("Vehicles/Hatch_V2_01", SceneObject.CreateTemplate("Hatch_V2_01"));
        RaceManager race;
        using (game.Build())
        {
            var obj = new SceneObject("RaceManager");
            obj.AddComponent<DataLoader>(d => d.ResourceFolder = "Vehicles/");
            race = obj.AddComponent<RaceManager>(r => r.loadRacePreferences = true);
        }
        Assert.Equal(RaceMode.Mission, race._raceMode);
        Assert.Equal(RaceMission.CarUsage, race._raceMission);
        Assert.Equal(RaceType.Circuit, race._raceType);
        Assert.Equal(AIDificulty.AiDifficulty.Meduim, race.aiDifficulty);
        Assert.Equal(usage.missionlaps, race.totalLaps);
        // The catalog counts computer drivers only, and the race manager adds the player.
        Assert.Equal(usage.missionaiCount + 1, race.totalRacers);
        Assert.Equal(usage.carToUse, race.carToUse);
        // This is the last argument of WriteMission, passed on through the store.
        Assert.Equal(1, race.carUse);
        Assert.Equal("Brute V8", race.carToUseShortName);
        Assert.Equal(usage.carTopSpeed, race.carTopSpeedToAchieve);
        Assert.Equal("Hatch_V2_01", race.playerCar!.Name);
    }

    [Fact]
    public void The_tutorial_hand_off_is_a_one_lap_sprint_against_two_easy_opponents_counted_as_level_5()
    {
        using var game = new TestGame();
        RaceHandoff.WriteTutorial();
        // The text for display, "Quick-Race", is separate from the "Sprint" stored under RaceType,
        // the key that sets the type of race.
        Assert.Equal("Quick-Race", game.Prefs.GetString("TypeofRacetoDisplay"));
        Assert.Equal("RaceCar_V7_01", game.Prefs.GetString("PlayerVehicle"));
        Assert.Equal("Career", game.Prefs.GetString("RaceMode"));
        Assert.Equal("Sprint", game.Prefs.GetString("RaceType"));
        Assert.Equal("Easy", game.Prefs.GetString("AiDifficulty"));
        Assert.Equal(2, game.Prefs.GetInt("Opponents"));
        Assert.Equal(1, game.Prefs.GetInt("Laps"));
        Assert.Equal("Level-05", game.Prefs.GetString("Track Number"));
    }
}
