namespace Redline.Game.Profile;

/// <summary>
/// Every key of the preference store that holds the profile and the race hand-off, in one place.
/// Composed keys (a track, mission or vehicle name with a suffix) are built by the helpers below.
/// </summary>
public static class PrefKeys
{
    // Profile and settings
    public const string Currency = "Currency";
    public const string PlayerName = "PlayerName";
    public const string PlayerFlag = "PlayerFlag";
    public const string PlayerAvatar = "PlayerAvatar";
    public const string MasterVolume = "MasterVolume";
    /// <summary>Scale of the music, 0 to 1 (default 1).</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Scale of every sound but the music, 0 to 1 (default 1).</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1: no banners or interstitials (rewarded videos stay); kept when the profile is cleared.</summary>
    public const string NoAds = "NoAds";
    /// <summary>1: the player lets house ads use the profile.</summary>
    public const string AdConsent = "AdConsent";
    public const string GraphicLevel = "GraphicLevel";
    public const string StartGraphics = "StartGraphics";

    // Garage
    public const string SelectedVehicle = "SelectedVehicle";
    public const string SelectedVehicleName = "SelectedVehicleName";
    public const string SelectedVehicleUsed = "SelectedVehicleUsed";
    public const string UnlockedSuffix = "Unlocked";
    public const string UsedSuffix = "Used";
    public const string BodyColorPrefix = "BodyColor";
    public const string VehicleRimPrefix = "VehicleRim";
    public const string CurrentBodyColorPrefix = "CurrentBodyColor";
    public const string CurrentRimPrefix = "CurrentRim";

    // Career and mission progress
    public const string CareerTrackPrefix = "Level # ";
    public const string MissionPrefix = "Mission # ";
    public const string CompletedSuffix = "Completed";
    public const string StarsSuffix = "Stars";
    public const string MissionUnlockedSuffix = "MissionUnlocked";
    public const string MissionCompletedSuffix = "MissionCompleted";
    public const string MissionStar1Suffix = "MissionStar1";
    public const string MissionStar2Suffix = "MissionStar2";
    public const string MissionStar3Suffix = "MissionStar3";
    public const string CareerProgressCount = "CareerProgressCount";
    public const string CareerProgress = "CareerProgress";
    public const string MissionModeUnlockedShown = "MMU";
    public const string FreeModeUnlockedShown = "FMU";
    public const string OnlineModeUnlockedShown = "OMU";
    public const string FreeModePlayed = "Free Mode Played";
    public const string OnlineLevel = "OnlineLevel";
    public const string BestTimePrefix = "BestTime";
    public const string BestTimeFloatPrefix = "BestTimeFloat";

    // Menu position and race set-up
    public const string LastTrackIndex = "Last Track Index";
    public const string LastMissionIndex = "Last Mission Index";
    public const string CareerRewardTrackNumber = "Careerrewardtracknumber";
    public const string MissionRewardTrackNumber = "Missionrewardtracknumber";
    public const string GameModeForNext = "GameModeforNext";
    public const string RaceMode = "RaceMode";
    public const string TrackIndex = "TrackIndex";
    public const string LevelName = "LevelName";
    public const string MissionLevelName = "Mission LevelName";
    public const string TrackNumber = "Track Number";
    public const string TypeOfRaceToDisplay = "TypeofRacetoDisplay";

    // Race hand-off
    public const string PlayerVehicle = "PlayerVehicle";
    public const string Laps = "Laps";
    public const string Opponents = "Opponents";
    public const string AiDifficulty = "AiDifficulty";
    public const string RaceType = "RaceType";
    public const string RaceMission = "RaceMission";
    public const string NitrousToPick = "NitrousToPick";
    public const string NitrousColor = "NitrousColor";
    public const string CarsToHits = "CarsToHits";
    public const string CarsToKnockout = "CarsToKnockout";
    public const string CarToUse = "CarToUse";
    public const string CarTopSpeed = "CarTopSpeed";
    public const string PlayerVehicleIndex = "PlayerVehicleIndex";
    public const string PlayerVehicleShortName = "PlayerVehicleShortName";

    // Tutorials, first run and advertising cadence
    public const string TutorialComplete = "TutorialComplete";
    public const string FirstGame = "FirstGame";
    public const string VehicleSelectionTutorial = "Vehicle_Selection_Tutorial";
    public const string ModeSelectTutorial = "Mode_Select_Tutorial";
    public const string CareerTrackSelectTutorial = "Career_Track_Select_Tutorial";
    public const string Loader = "Loader";
    public const string ShowAds = "ShowAds";
    public const string MyRewardKey = "MY_REWARD_KEY";

    /// <summary>1 (or absent): named analytics events are appended to the file beside the profile; 0: none.</summary>
    public const string AnalyticsEnabled = "AnalyticsEnabled";

    // Desktop settings: the machine's set-up, kept by a profile reset (see MachineKeys)
    public const string WindowMode = "WindowMode";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string VSync = "VSync";
    /// <summary>Prefix of one driving action's binding, "Binding" + the action's name, held as "W,Up|RightFaceDown".</summary>
    public const string BindingPrefix = "Binding";
    public const string StickDeadzone = "StickDeadzone";
    public const string TriggerDeadzone = "TriggerDeadzone";
    /// <summary>"kmh" (or absent) or "mph": how speeds are shown; stored speeds stay km/h.</summary>
    public const string SpeedUnit = "SpeedUnit";
    /// <summary>1: the race shows on-screen driving buttons; 0 or absent: none.</summary>
    public const string OnScreenControls = "OnScreenControls";

    public static string Binding(string action) => BindingPrefix + action;

    /// <summary>
    /// The settings of the machine and the player's identity, which a profile reset keeps: it
    /// clears progress, not the set-up.
    /// </summary>
    public static bool IsMachineKey(string key) =>
        key is MasterVolume or GraphicLevel or WindowMode or WindowWidth or WindowHeight or VSync or MusicVolume or EffectsVolume
            or StickDeadzone or TriggerDeadzone or SpeedUnit or OnScreenControls or AnalyticsEnabled or NoAds
            or PlayerName or PlayerFlag or PlayerAvatar
        || key.StartsWith(BindingPrefix, StringComparison.Ordinal);

    // Keys of the control layer
    public const string MobileControlType = "MobileControlType";
    public const string AutoAcceleration = "AutoAcceleration";

    /// <summary>"Level # " + number: the name of career track number n (counting from 1).</summary>
    public static string CareerTrack(int number) => CareerTrackPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string CareerTrack(string number) => CareerTrackPrefix + number;
    /// <summary>"Mission # " + number: the name of mission number n (counting from 1).</summary>
    public static string Mission(int number) => MissionPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Mission(string number) => MissionPrefix + number;

    public static string Unlocked(string name) => name + UnlockedSuffix;
    public static string Used(string vehicle) => vehicle + UsedSuffix;
    public static string Completed(string track) => track + CompletedSuffix;
    public static string Stars(string track) => track + StarsSuffix;
    public static string MissionUnlocked(string mission) => mission + MissionUnlockedSuffix;
    public static string MissionCompleted(string mission) => mission + MissionCompletedSuffix;
    public static string MissionStar1(string mission) => mission + MissionStar1Suffix;
    public static string MissionStar2(string mission) => mission + MissionStar2Suffix;
    public static string MissionStar3(string mission) => mission + MissionStar3Suffix;
    public static string BodyColor(int colorId, string vehicle) => BodyColorPrefix + colorId.ToString(System.Globalization.CultureInfo.InvariantCulture) + vehicle;
    public static string VehicleRim(int rimId, string vehicle) => VehicleRimPrefix + rimId.ToString(System.Globalization.CultureInfo.InvariantCulture) + vehicle;
    public static string CurrentBodyColor(string vehicle) => CurrentBodyColorPrefix + vehicle;
    public static string CurrentRim(string vehicle) => CurrentRimPrefix + vehicle;
    /// <summary>Best lap text of a race scene ("Level-03").</summary>
    public static string BestTime(string scene) => BestTimePrefix + scene;
    /// <summary>Best lap in seconds of a race scene.</summary>
    public static string BestTimeFloat(string scene) => BestTimeFloatPrefix + scene;
}
