namespace Redline.Game.Loading;

/// <summary>
/// One mission of the menu's mission list, as read from Content/Missions.json: the race it is
/// (scene, type, laps, opponents, difficulty), what it asks of the player and what it costs.
/// The menu refreshes the unlock, completion and star fields from the profile.
/// </summary>
public sealed class MissionTrack
{
    /// <summary>"Mission # " and the mission's number from 1: the stem of its profile keys.</summary>
    public string missionname = "";
    public string missiontrackLength = "";
    public string missionsceneName = "";
    /// <summary>Name of the preview picture; "" shows the track's own.</summary>
    public string missionimage = "";
    public RaceMission missionraceMission = RaceMission.CircuitRace;
    public RaceType missionraceType = RaceType.Circuit;
    public AIDificulty.AiDifficulty missionaiDifficulty = AIDificulty.AiDifficulty.Meduim;
    public int missionlaps = 3;
    public int missionaiCount = 4;
    public int missionprice;
    public bool missionunlocked;
    public bool missionCompleted;
    public int star1, star2, star3;
    /// <summary>"Blue", "Orange" or "Any": the bottles a nitrous mission counts.</summary>
    public string nitrousColor = "Any";
    public int numberOfNitrous;
    public int numberofhits;
    /// <summary>km/h.</summary>
    public int carTopSpeed;
    public int numberOfCarsToKnockout;
    /// <summary>Index in the vehicle list of the car a car-usage mission asks for (the file names its template).</summary>
    public int carToUse;
    /// <summary>Template name of that car, as the file gives it.</summary>
    public string carToUseTemplate = "";
    /// <summary>Display name of that car.</summary>
    public string carToUseName = "";
}
