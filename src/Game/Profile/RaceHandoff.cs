namespace Redline.Game.Profile;

/// <summary>
/// The race hand-offs that more than one place starts: a mission (the menu's mission page and
/// <c>--mission N</c>) and the first-run tutorial race (the title screen and <c>--tutorial</c>).
/// Each writes the keys the race scene reads, in the order the menu writes them; loading the
/// scene is the caller's.
/// </summary>
public static class RaceHandoff
{
    public const string TutorialScene = "Tutorial_Race";
    public const string TutorialVehicle = "RaceCar_V7_01";
    /// <summary>The tutorial counts its laps as the fifth career track does: every contact with the line.</summary>
    public const string TutorialTrackNumber = "Level-05";

    /// <summary>
    /// The keys of mission <paramref name="missionIndex"/> (its list index) raced in the garage's car:
    /// <paramref name="playerVehicle"/> is its template name, <paramref name="playerVehicleIndex"/> its
    /// index in the vehicle list. Writes "RaceMode", then the mission's keys in the menu's order,
    /// then "Missionrewardtracknumber" and "Track Number" as the menu does around them.
    /// </summary>
    public static void WriteMission(MissionTrack mission, int missionIndex, string playerVehicle, int playerVehicleIndex)
    {
        Prefs.SetString(PrefKeys.RaceMode, "Missions");
        Prefs.SetInt(PrefKeys.TrackIndex, missionIndex);
        Prefs.SetString(PrefKeys.MissionLevelName, mission.missionname);
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, mission.missionraceType.ToString());
        Prefs.SetString(PrefKeys.PlayerVehicle, playerVehicle);
        Prefs.SetString(PrefKeys.PlayerVehicleShortName, mission.carToUseName);
        Prefs.SetInt(PrefKeys.PlayerVehicleIndex, playerVehicleIndex);
        Prefs.SetString(PrefKeys.NitrousColor, mission.nitrousColor);
        Prefs.SetString(PrefKeys.RaceMission, mission.missionraceMission.ToString());
        Prefs.SetInt(PrefKeys.NitrousToPick, mission.numberOfNitrous);
        Prefs.SetInt(PrefKeys.CarsToHits, mission.numberofhits);
        Prefs.SetInt(PrefKeys.CarsToKnockout, mission.numberOfCarsToKnockout);
        Prefs.SetInt(PrefKeys.CarToUse, mission.carToUse);
        Prefs.SetInt(PrefKeys.CarTopSpeed, mission.carTopSpeed);
        Prefs.SetString(PrefKeys.RaceType, mission.missionraceType.ToString());
        Prefs.SetString(PrefKeys.AiDifficulty, mission.missionaiDifficulty.ToString());
        Prefs.SetInt(PrefKeys.Opponents, mission.missionaiCount);
        Prefs.SetInt(PrefKeys.Laps, mission.missionlaps);
        Prefs.SetInt(PrefKeys.MissionRewardTrackNumber, missionIndex + 2);
        Prefs.SetString(PrefKeys.TrackNumber, mission.missionsceneName);
    }

    /// <summary>The tutorial race: a one-lap sprint against two easy opponents in the coupe.</summary>
    public static void WriteTutorial()
    {
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, "Quick-Race");
        Prefs.SetString(PrefKeys.PlayerVehicle, TutorialVehicle);
        Prefs.SetString(PrefKeys.RaceMode, "Career");
        Prefs.SetString(PrefKeys.RaceType, "Sprint");
        Prefs.SetString(PrefKeys.AiDifficulty, "Easy");
        Prefs.SetInt(PrefKeys.Opponents, 2);
        Prefs.SetInt(PrefKeys.Laps, 1);
        Prefs.SetString(PrefKeys.TrackNumber, TutorialTrackNumber);
    }
}
