/*
 * Transfers stored race preferences into the fields of RaceManager.instance, one key at a time.
 * LoadRacePreferences does the whole transfer: plain values are assigned directly, the vehicle
 * name goes through a character check before its template is loaded, and enum settings are stored
 * as text that the TryParse methods translate. Most settings are guarded by a key check, so an
 * absent key leaves the manager's own value standing. The order matters near the end, because the
 * race type key decides whether the mission settings are read at all.
 */
namespace Redline.Game.Profile;

/// <summary>
/// Copies the race settings that the menu (or the tutorial start) wrote into the preference
/// store into the scene's race manager, once, while the race manager is created.
/// </summary>
public sealed class DataLoader : Component
{
    /// <summary>Resource path prefix of the vehicle templates; the "PlayerVehicle" value is appended.</summary>
    public string ResourceFolder = "Vehicles/";

    /// <summary>
    /// Needs RaceManager.instance to be set before the call; with no instance it returns without
    /// reading anything, and nothing here tries again later.
    /// </summary>
    public void LoadRacePreferences()
    {
        var race = RaceManager.instance;
        if (race == null) return;

        if (Prefs.HasKey(PrefKeys.PlayerVehicle))
        {
            string vehicle = Prefs.GetString(PrefKeys.PlayerVehicle);
            Log.Info("Loading Player Vehicle : " + vehicle);
            // Assigned even when the result is null, so a rejected name replaces a car already set
            // on the manager rather than leaving it in place.
            race.playerCar = LoadVehicleTemplate(vehicle);
        }

        if (Prefs.HasKey(PrefKeys.PlayerName))
        {
            string name = Prefs.GetString(PrefKeys.PlayerName);
            // An empty stored name counts as no name, and the manager keeps the one it has.
            if (name != "")
            {
                Log.Info("Loading Player Name : " + name);
                race.playerName = name;
            }
        }

        if (Prefs.HasKey(PrefKeys.Laps))
        {
            int laps = Prefs.GetInt(PrefKeys.Laps);
            Log.Info("Loading Laps : " + laps);
            race.totalLaps = laps;
        }

        if (Prefs.HasKey(PrefKeys.Opponents))
        {
            // The preference counts opponents only, while totalRacers is one higher: 5 stored
            // opponents give 6 racers, and 0 gives a field of 1.
            int racers = Prefs.GetInt(PrefKeys.Opponents) + 1;
            Log.Info("Loading Racers : " + racers);
            race.totalRacers = racers;
        }

        // Text that does not parse is skipped without a log line, and the manager's difficulty
        // stays as it was.
        if (Prefs.HasKey(PrefKeys.AiDifficulty) && TryParseDifficulty(Prefs.GetString(PrefKeys.AiDifficulty), out var difficulty))
        {
            race.aiDifficulty = difficulty;
            Log.Info("Loading AI Difficulty : " + difficulty);
        }

        if (Prefs.HasKey(PrefKeys.RaceMode))
        {
            string text = Prefs.GetString(PrefKeys.RaceMode);
            if (text == "") Log.Info("Race mode was not loaded");
            else if (TryParseMode(text, out var mode))
            {
                race._raceMode = mode;
                Log.Info("Loading Race Mode : " + mode);
            }
        }

        // A missing race type ends the whole load here, so the mission and every value below it
        // stay untouched. An empty or unknown type does not: it leaves _raceType alone and carries
        // on to the mission settings.
        if (!Prefs.HasKey(PrefKeys.RaceType)) return;
        string typeText = Prefs.GetString(PrefKeys.RaceType);
        if (typeText == "") Log.Info("Race type was not loaded");
        else if (TryParseType(typeText, out var type))
        {
            race._raceType = type;
            Log.Info("Loading Race Type : " + type);
        }

        if (Prefs.HasKey(PrefKeys.RaceMission))
        {
            string missionText = Prefs.GetString(PrefKeys.RaceMission);
            if (missionText == "") Log.Info("Race Mission was not loaded");
            else if (TryParseMission(missionText, out var mission))
            {
                race._raceMission = mission;
                Log.Info("Loading Race Mission : " + mission);
            }
        }

        // From here on there is no key check: each field is overwritten with whatever Prefs
        // returns, also when the race is not a mission.
        race.nitrousToPick = Prefs.GetInt(PrefKeys.NitrousToPick);
        race.nitrousColor = Prefs.GetString(PrefKeys.NitrousColor);
        race.carsToHits = Prefs.GetInt(PrefKeys.CarsToHits);
        race.carsToKnockout = Prefs.GetInt(PrefKeys.CarsToKnockout);
        race.carToUse = Prefs.GetInt(PrefKeys.CarToUse);
        race.carTopSpeedToAchieve = Prefs.GetInt(PrefKeys.CarTopSpeed);
        race.carUse = Prefs.GetInt(PrefKeys.PlayerVehicleIndex);
        race.carToUseShortName = Prefs.GetString(PrefKeys.PlayerVehicleShortName);
    }

    /// <summary>
    /// The vehicle template named by the hand-off, or null. Only a plain name (letters, digits,
    /// '_', '-', ' ') is looked up, so a stored value cannot walk to another resource folder.
    /// </summary>
    SceneObject? LoadVehicleTemplate(string vehicle)
    {
        if (!IsPlainName(vehicle))
        {
            Log.Warning("Player vehicle '" + vehicle + "' is not a vehicle name.");
            return null;
        }
        // The two strings are joined without a separator, so ResourceFolder must end in a slash:
        // "Vehicles/" and "Car 1" give "Vehicles/Car 1".
        return Resources.Load<SceneObject>(ResourceFolder + vehicle);
    }

    /// <summary>
    /// Accepts 1 to 64 characters. Dots and slashes are refused, so "GT-4" passes while "../GT"
    /// fails, as do accented letters.
    /// </summary>
    static bool IsPlainName(string s)
    {
        if (s.Length == 0 || s.Length > 64) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == ' ')) return false;
        return true;
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "Hard" parses, "hard" returns false with a default
    /// value that callers must ignore.
    /// </summary>
    internal static bool TryParseDifficulty(string text, out AIDificulty.AiDifficulty value)
    {
        switch (text)
        {
            case "Custom": value = AIDificulty.AiDifficulty.Custom; return true;
            case "Easy": value = AIDificulty.AiDifficulty.Easy; return true;
            // This spelling is the stored text itself, so changing it here alone would stop
            // existing preferences from matching.
            case "Meduim": value = AIDificulty.AiDifficulty.Meduim; return true;
            case "Hard": value = AIDificulty.AiDifficulty.Hard; return true;
            default: value = default; return false;
        }
    }

    internal static bool TryParseMode(string text, out RaceMode value)
    {
        switch (text)
        {
            case "Online": value = RaceMode.Online; return true;
            case "Practice": value = RaceMode.Practice; return true;
            case "Career": value = RaceMode.Career; return true;
            case "Free": value = RaceMode.Free; return true;
            // The menu writes the plural; the mode itself is singular.
            case "Missions": value = RaceMode.Mission; return true;
            default: value = default; return false;
        }
    }

    /// <summary>
    /// The names must equal what is written under the RaceType key; a new race type needs a case
    /// here, or its text is ignored and the manager keeps its previous type.
    /// </summary>
    internal static bool TryParseType(string text, out RaceType value)
    {
        switch (text)
        {
            case "Circuit": value = RaceType.Circuit; return true;
            case "LapKnockout": value = RaceType.LapKnockout; return true;
            case "TimeTrial": value = RaceType.TimeTrial; return true;
            case "SpeedTrap": value = RaceType.SpeedTrap; return true;
            case "Checkpoints": value = RaceType.Checkpoints; return true;
            case "Elimination": value = RaceType.Elimination; return true;
            case "Drift": value = RaceType.Drift; return true;
            case "Sprint": value = RaceType.Sprint; return true;
            default: value = default; return false;
        }
    }

    /// <summary>
    /// Works independently of the race mode: the caller applies a recognised mission whatever mode
    /// was loaded.
    /// </summary>
    internal static bool TryParseMission(string text, out RaceMission value)
    {
        switch (text)
        {
            case "Nitrous": value = RaceMission.Nitrous; return true;
            case "HitCar": value = RaceMission.HitCar; return true;
            case "BeatBossCar": value = RaceMission.BeatBossCar; return true;
            case "KnockoutCar": value = RaceMission.KnockoutCar; return true;
            case "CarUsage": value = RaceMission.CarUsage; return true;
            case "CircuitRace": value = RaceMission.CircuitRace; return true;
            default: value = default; return false;
        }
    }
}
