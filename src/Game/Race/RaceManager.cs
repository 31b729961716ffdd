/*
 * Holds the race's settings and live state, and drives them through the component callbacks.
 * OnCreate publishes the instance and loads preferences, OnFirstFrame adapts the settings to the
 * race type and then builds path and grid, and OnFrame samples the player's top speed and ticks
 * the elimination clock. Pausing, knock-outs and rewards work on the same public fields, so a
 * change to one of them reaches all of these. Other components find the manager through the static
 * instance, which is null once it is destroyed.
 */
namespace Redline.Game.Race;

/// <summary>
/// The one controller of a race scene: takes the hand-off, places the racers, runs the
/// countdown, owns the race state, pauses, knocks racers out and ends the player's race.
/// </summary>
public sealed partial class RaceManager : Component
{
    public SceneObject? playercam, countdowncam;
    /// <summary>The race manager of the current scene.</summary>
    public static RaceManager? instance;
    public AIDificulty.AiDifficulty aiDifficulty = AIDificulty.AiDifficulty.Custom;
    public RaceMission _raceMission = RaceMission.Nitrous;
    public RaceMode _raceMode = RaceMode.Online;
    public RaceType _raceType = RaceType.Circuit;
    public RaceState _raceState = RaceState.StartingGrid;
    public PlayerSpawnPosition _playerSpawnPosition = PlayerSpawnPosition.Randomized;
    public AISpawnType _aiSpawnType = AISpawnType.Randomized;
    /// <summary>
    /// Overwritten on the first frame for every race type in the set-up switch except SpeedTrap.
    /// RaceResultReporter reports best laps only when it is CountUp.
    /// </summary>
    public TimerType timerType = TimerType.CountUp;
    public int totalLaps = 3;
    /// <summary>
    /// The configured number is a request: time trial and drift force it to 1, lap knock-out and
    /// elimination raise it to at least 2.
    /// </summary>
    public int totalRacers = 4;
    public int playerStartRank = 4;
    public int countdownFrom = 3;
    public int currentCountdownTime;
    public int onlinelevel;
    public int nitrousToPick, nitrousPick;
    public string nitrousColor = "";
    public int carsToHits, carsHits;
    public int carsToKnockout, carsKnockout;
    public int carToUse, carUse;
    public string carToUseShortName = "";
    /// <summary>km/h.</summary>
    public float carTopSpeedToAchieve, carTopSpeedAchieve;
    /// <summary>
    /// Set by ShowInterstitialByTurn from the stored counter: 0 picks VideoAdManager, 1 picks
    /// AdBroker.
    /// </summary>
    public int showadsremainder;
    public float endvelocity;
    public float raceDistance;
    public float countdownDelay = 3.0f;
    public float countdownTimer = 1.0f;
    public float initialCheckpointTime = 10.0f;
    public float driftTimeLimit = 60.0f;
    public float eliminationTime = 30.0f;
    /// <summary>
    /// Seconds left until the next knock-out. It falls by the frame time once the race has started
    /// and is reset to the full eliminationTime, so with 30 the knock-outs come at about 30, 60 and
    /// 90 seconds.
    /// </summary>
    public float eliminationCounter;
    public float ghostAlpha = 0.3f;
    public float goldDriftPoints = 10000f, silverDriftPoints = 5000f, bronzeDriftPoints = 1000f;
    public SceneObject? pathContainer;
    public SceneObject? spawnpointContainer;
    public SceneObject? checkpointContainer;
    public SceneObject? timeTrialStartPoint;
    public SceneObject? playerCar;
    public SceneObject? playerPointer, opponentPointer;
    public SceneObject? racerName;
    public SceneObject? activeGhostCar;
    public List<SceneObject> opponentCars = new();
    public List<SceneObject> spawnpoints = new();
    /// <summary>
    /// Index 0 is first place. CalculateRaceRewards changes these entries in place, so the
    /// configured coins may not survive the first payout.
    /// </summary>
    public List<RaceRewards> raceRewards = new();
    public List<string> opponentNamesList = new();
    /// <summary>
    /// AllOpponentsEliminated removes knocked-out racers from here and finishes the race for the
    /// player once that car is the only entry.
    /// </summary>
    public List<Statistics> eliminationList = new();
    public TextAsset? opponentNames;
    public StringReader? nameReader;
    public string playerName = "You";
    /// <summary>Shader name given to the ghost car's materials; empty uses the engine's see-through shader.</summary>
    public string ghostShader = "";
    public Material? ghostMaterial;
    public bool startCountdown = false;
    public bool continueAfterFinish = true;
    public bool showRacerNames = true;
    public bool showRacerPointers = true;
    public bool showRaceInfoMessages = true;
    public bool forceWrongwayRespawn = false;
    public bool raceStarted = false;
    /// <summary>
    /// Blocks pausing, and tells RaceResultReporter that the player has finished although the state
    /// may not be Complete yet.
    /// </summary>
    public bool raceCompleted = false;
    public bool loadRacePreferences = false;
    public bool allowDuplicateRacers = false;
    public bool assignAiRacerNames = true;
    public bool assignPlayerName = true;
    public bool enableGhostVehicle = true;
    public bool useGhostMaterial = false;
    public bool enableReplay = true;
    public bool autoStartReplay = false;
    /// <summary>
    /// The first frame overwrites this: true for elimination, false for any other type.
    /// </summary>
    public bool startReplayAfterRace = false;
    public bool showStartingGrid = false;
    public bool timeTrialAutoDrive = true;
    public bool penalties = true;
    public bool timeLimit = false;
    public bool banneradrequest;
    public bool raceStar1 = false, raceStar2 = false, raceStar3 = false;

    /// <summary>
    /// Null when the object carries no recorder, so check it before use.
    /// </summary>
    ReplayRecorder? _replay;
    /// <summary>
    /// These two belong together: the controller is the one found on this car, and PlayerController
    /// refreshes both at once.
    /// </summary>
    SceneObject? _player;
    VehicleController? _playerController;

    /// <summary>Creation: hand-off, names, banner.</summary>
    protected override void OnCreate()
    {
        // Set first, so that code called from the steps below can already find the manager.
        instance = this;
        // The clock texts are made while the race loads, not at the first lap's line.
        _ = FormatTime(0f);
        _replay = GetComponent<ReplayRecorder>();
        onlinelevel = Prefs.GetInt(PrefKeys.OnlineLevel);
        if (loadRacePreferences)
        {
            // Loading happens at creation because the first frame derives laps, racer count and
            // timer from the settings.
            var loader = SceneObject.FindFirst<DataLoader>();
            if (loader != null) loader.LoadRacePreferences();
            else Log.Warning("Add a DataLoader component to your scene to load race preferences!");
        }
        LoadRacerNames();
        AdBroker.instance?.HideLoadingBanner();
    }

    /// <summary>First frame: the race type's set-up, then the path and the grid.</summary>
    protected override void OnFirstFrame()
    {
        // Has to come before SpawnRacers, since it may still change the number of racers and the
        // starting grid flag.
        ApplyRaceTypeSetup();
        ConfigureNodes();
        SpawnRacers();
        banneradrequest = true;
        raceStar1 = raceStar2 = raceStar3 = false;
        startReplayAfterRace = _raceType == RaceType.Elimination;
    }

    /// <summary>
    /// Forces the settings that a race type depends on; whatever a case does not mention keeps its
    /// configured value.
    /// </summary>
    void ApplyRaceTypeSetup()
    {
        switch (_raceType)
        {
            case RaceType.Circuit:
            case RaceType.Sprint:
                timerType = TimerType.CountUp;
                break;
            case RaceType.LapKnockout:
                // A lone racer would give 0 laps below. Five racers give 4 laps; one is raised to
                // two and gives 1 lap.
                if (totalRacers <= 1) totalRacers = 2;
                // Fixed here, before the grid may hold fewer racers: one knock-out per lap.
                totalLaps = totalRacers - 1;
                timerType = TimerType.CountUp;
                break;
            case RaceType.TimeTrial:
                enableReplay = false;
                showStartingGrid = false;
                timerType = TimerType.CountUp;
                totalRacers = 1;
                var sound = SoundManager.instance;
                // Only BeforeCountdown is moved; other music settings stay as they are.
                if (sound != null && sound.musicStart == SoundManager.MusicStart.BeforeCountdown)
                    sound.musicStart = SoundManager.MusicStart.AfterCountdown;
                break;
            case RaceType.SpeedTrap:
                break;
            case RaceType.Checkpoints:
                timerType = TimerType.CountDown;
                break;
            case RaceType.Elimination:
                if (totalRacers <= 1) totalRacers = 2;
                timerType = TimerType.CountDown;
                // Starts with a full interval; from 0 the clock would knock out the last racer on
                // the first frame after the start.
                eliminationCounter = eliminationTime;
                break;
            case RaceType.Drift:
                totalRacers = 1;
                showStartingGrid = false;
                timerType = timeLimit ? TimerType.CountDown : TimerType.CountUp;
                break;
        }
    }

    protected override void OnFrame()
    {
        var controller = PlayerController();
        // Stops once the counters are frozen, as on a knock-out, because the computer then drives
        // the car on and its speed must not count for the player.
        if (controller != null && !missionCountersFrozen) carTopSpeedAchieve = controller.TopSpeedAchieved;
        if (_raceType == RaceType.Elimination) CalculateEliminationTime();
    }

    /// <summary>The vehicle controller of the car tagged "Player", looked up again only when that car changes.</summary>
    VehicleController? PlayerController()
    {
        // The tag is tested as well as the object's life, so a car that loses the "Player" tag is
        // dropped. While no car has it, the search repeats on each call.
        if (_player == null || _player.IsDestroyed || !_player.HasTag("Player"))
        {
            _player = SceneObject.FindByTag("Player");
            _playerController = _player?.GetComponent<VehicleController>();
        }
        return _playerController;
    }

    protected override void OnDestroyed()
    {
        Log.Info("End race");
        // Clears the reference only if it is still this one, so a manager that has registered
        // since is not wiped out.
        if (instance == this) instance = null;
    }
}
