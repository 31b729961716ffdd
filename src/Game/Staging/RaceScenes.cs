using System.Numerics;
namespace Redline.Game.Staging;

/// <summary>
/// The race scenes "Level-01" to "Level-03": a track plus the race scene's own values (race
/// manager switches, containers, opponent templates, markers, reward table, clocks, thresholds).
/// </summary>
public static class RaceScenes
{
    /// <summary>The values that make one race scene differ from another.</summary>
    public sealed record SceneValues(
        string Scene,
        string Track,
        int Laps,
        int Racers,
        float EliminationTime,
        // A checkpoint race's starting clock: the back of the grid to the track's first time checkpoint (Content/README.md).
        float CheckpointTime,
        float DriftTimeLimit,
        (float Gold, float Silver, float Bronze) DriftPoints,
        int[] Rewards,
        int CountdownFrom = 3,
        float CountdownDelay = 3f);

    // Only the first three places pay coins (and the coin table of the track's index sets those);
    // the later entries give every place its row, for a vehicle reward, and pay nothing.
    public static readonly SceneValues[] All =
    {
        new("Level-01", "greenhill", 3, 6, 30f, 14f, 60f, (10000f, 5000f, 1000f), new[] { 500, 250, 125, 0, 0, 0 }),
        new("Level-02", "red_canyon", 3, 6, 30f, 13f, 75f, (12000f, 6000f, 1500f), new[] { 1000, 500, 250, 0, 0, 0 }),
        new("Level-03", "frost_pass", 3, 6, 35f, 14f, 90f, (15000f, 8000f, 2000f), new[] { 1500, 750, 375, 0, 0, 0 }),
        // Numbered past the tenth: on "Level-04" to "Level-10" every contact with the line counts a lap.
        new("Level-37", "neon_harbour", 3, 6, 30f, 14f, 75f, (12000f, 8000f, 2000f), new[] { 2000, 1000, 500, 0, 0, 0 }),
    };

    /// <summary>Whether <paramref name="scene"/> is one of the race scenes "Level-01"….</summary>
    public static bool IsRaceScene(string scene) => Array.Exists(All, v => v.Scene == scene);

    /// <summary>Vehicle templates are found under this resource folder by name.</summary>
    public const string VehicleFolder = "Vehicles/";
    public const string DefaultVehicle = "RaceCar_V7_01";

    public static void Register(Engine engine, bool headless)
    {
        RegisterNames(engine);
        GameSounds.Register(engine);
        FallbackVehicles.Register(engine, VehicleFolder);
        foreach (var values in All)
        {
            var v = values;
            engine.Scenes.Register(v.Scene, () => Build(v, headless), () => PreparationSteps(v.Track, headless));
        }
    }

    /// <summary>
    /// Starts preparing a race scene before its load (the menu, when its race button raises the
    /// loading panel): the steps run on worker threads while the menu is still on screen, and with
    /// this much time ahead they compile the race's code as well. <paramref name="raceType"/> is
    /// the race about to be handed off, whose clock lines are made.
    /// </summary>
    public static bool Prepare(string scene, RaceType raceType)
    {
        _nextRaceType = raceType;
        try { return Scenes.Prepare(scene); }
        finally { _nextRaceType = null; }
    }

    static RaceType? _nextRaceType;

    /// <summary>The code a race's build and first frames run, by namespace, each group compiled by a step of its own.</summary>
    static readonly (System.Reflection.Assembly Assembly, string[] Namespaces)[] RaceCode =
    {
        (typeof(RaceManager).Assembly, new[] { "Redline.Game.Race", "Redline.Game.Progress" }),
        (typeof(RaceManager).Assembly, new[] { "Redline.Game.Gameplay", "Redline.Game.Presentation" }),
        (typeof(RaceManager).Assembly, new[] { "Redline.Game.RaceScreens" }),
        (typeof(RaceManager).Assembly, new[] { "Redline.Game.Building" }),
        (typeof(Engine).Assembly, new[] { "Redline.Platform.Vehicles", "Redline.Platform.Physics" }),
        (typeof(Engine).Assembly, new[] { "Redline.Platform.Rendering" }),
        (typeof(Engine).Assembly, new[] { "Redline.Platform.UI" }),
    };

    /// <summary>
    /// A race scene's preparation, on worker threads while the old scene runs on: the track file
    /// read and checked, the game's sounds and the cars' sound loops made, the HUD's clock lines for
    /// the race type (the one being handed off, else the one in the hand-off keys) and the
    /// speedometer's and name tags' numbers and, prepared ahead from the menu, the race's code
    /// compiled. In a window the game's sounds are no step: none plays before the countdown, so
    /// one worker makes them meanwhile and the build does not wait for them (at launch their dozens
    /// of workers took the processor from the track's read and build); headless they are steps, as before.
    /// </summary>
    public static IEnumerable<Action> PreparationSteps(string track, bool headless = true)
    {
        var steps = new List<Action> { () => ContentPrefetch.ReadTrack(track) };
        if (headless)
            foreach (var name in GameSounds.Names)
            {
                string n = name;
                steps.Add(() => GameSounds.Get(n));
            }
        else Task.Run(static () => { foreach (var name in GameSounds.Names) GameSounds.Get(name); });
        steps.AddRange(VehicleSounds.MakeSteps());
        // Ahead of time (from the menu, in a window) the race's code is compiled too; at launch the build would only wait for it.
        if (_nextRaceType != null && Engine.Current is { Headless: false })
            foreach (var group in RaceCode)
            {
                var g = group;
                steps.Add(() => CodeWarmup.Compile(CodeWarmup.TypesIn(g.Assembly, g.Namespaces)));
            }
        var type = _nextRaceType ?? (DataLoader.TryParseType(Prefs.GetString(PrefKeys.RaceType), out var t) ? t : RaceType.Circuit);
        foreach (var prefix in HudTexts.ClockPrefixes(type))
        {
            string p = prefix;
            steps.Add(() => HudTexts.WarmTime(p));
        }
        steps.Add(RaceUI.WarmSpeedTexts);
        steps.Add(RacerName.WarmTexts);
        return steps;
    }

    static void RegisterNames(Engine engine)
    {
        foreach (var name in new[] { "RacerNames", "OnlineRacerNames" })
        {
            string file = Path.Combine(AppContext.BaseDirectory, "Content", "Names", name + ".txt");
            string assetName = name;
            engine.Resources.RegisterFactory(name, () => File.Exists(file) ? new TextAsset(assetName, File.ReadAllText(file)) : null);
        }
    }

    /// <summary>
    /// Builds a race scene. <paramref name="trackOptions"/> change how the track is laid out
    /// (the tutorial's grid), <paramref name="configure"/> sets the race manager's own values after
    /// the common ones, and <paramref name="adBroker"/> false leaves the scene without a broker of its own.
    /// </summary>
    public static void Build(SceneValues v, bool headless, TrackBuildOptions? trackOptions = null, Action<RaceManager>? configure = null, bool adBroker = true)
    {
        trackOptions ??= new TrackBuildOptions();
        // Every race scene's bottles are pickups.
        trackOptions.OnNitrousBottle ??= NitrousBottle.Attach;
        var track = TrackSite.Build(v.Track, trackOptions);
        StartTrace.Mark("track built");

        if (track.Sun == null)
        {
            var sun = new SceneObject("Sun");
            sun.AddComponent<Light>();
            sun.Transform.EulerAngles = new Vector3(-50, 30, 0);
        }

        var gridCamera = new SceneObject("StartingGridCamera");
        var gridLens = gridCamera.AddComponent<Camera>();
        gridCamera.Transform.Position = track.StartPoint.Position + new Vector3(0, 30, 30);
        gridCamera.Transform.LookAt(track.StartPoint.Position);
        gridCamera.AddComponent<Countdoncamera>(c => c.startinggridcamera = gridCamera);
        var playerCamera = new SceneObject("PlayerCamera") { Tag = "MainCamera" };
        var playerLens = playerCamera.AddComponent<Camera>();
        playerCamera.Transform.Position = gridCamera.Transform.Position;
        // Higher, and looking over the car: the road ahead fills the view and the car sits in the lower third.
        playerCamera.AddComponent<PlayerCamera>(c =>
        {
            c.distanceOffset = 2f;
            c.height = 2.8f;
            c.lookAtHeight = 2.3f;
        });

        SceneAds.AddRace(adBroker);
        SceneSounds.AddRaceManager();
        new SceneObject("RaceSoundCues").AddComponent<RaceSoundCues>();
        new SceneObject("RankManager").AddComponent<RankManager>();
        new SceneObject("CameraManager").AddComponent<CameraManager>(m =>
        {
            m.startingGridCamera = gridLens;
            m.playerCamera = playerLens;
            m.minimapCamera = MinimapView.Build(track.Path, gridLens, playerLens);
        });

        StartTrace.Mark("cameras and managers built");
        RaceUIBuilder.Build();
        StartTrace.Mark("race UI built");

        var manager = new SceneObject("RaceManager");
        manager.AddComponent<DataLoader>(d => d.ResourceFolder = VehicleFolder);
        manager.AddComponent<ReplayRecorder>();
        manager.AddComponent<RaceManager>(r =>
        {
            r.loadRacePreferences = true;
            // The grid is shown for the race UI's six seconds, then the race UI starts the countdown.
            r.showStartingGrid = true;
            r.playercam = playerCamera;
            r.countdowncam = gridCamera;
            r.totalLaps = v.Laps;
            r.totalRacers = v.Racers;
            r.countdownFrom = v.CountdownFrom;
            r.countdownDelay = v.CountdownDelay;
            r.eliminationTime = v.EliminationTime;
            r.initialCheckpointTime = v.CheckpointTime;
            r.driftTimeLimit = v.DriftTimeLimit;
            // Drift races run against the clock, so they end even when nobody slides.
            r.timeLimit = true;
            (r.goldDriftPoints, r.silverDriftPoints, r.bronzeDriftPoints) = v.DriftPoints;
            r.pathContainer = track.Path;
            r.spawnpointContainer = track.Spawnpoints;
            r.checkpointContainer = track.Checkpoints;
            r.timeTrialStartPoint = track.StartPoint.SceneObject;
            r.playerCar = Resources.Load<SceneObject>(VehicleFolder + DefaultVehicle);
            foreach (var name in VehicleNames())
            {
                var template = Resources.Load<SceneObject>(CarTemplates.OpponentFolder + name) ?? Resources.Load<SceneObject>(VehicleFolder + name);
                if (template != null) r.opponentCars.Add(template);
            }
            r.playerPointer = MarkerTemplate("PlayerPointer", withName: false);
            r.opponentPointer = MarkerTemplate("OpponentPointer", withName: false);
            MinimapView.AddBlip(r.playerPointer, player: true);
            MinimapView.AddBlip(r.opponentPointer, player: false);
            r.racerName = MarkerTemplate("RacerName", withName: true);
            foreach (int coins in v.Rewards) r.raceRewards.Add(new RaceRewards(coins));
            configure?.Invoke(r);
        });

        if (headless) new SceneObject("RaceResultReporter").AddComponent<RaceResultReporter>();
    }

    /// <summary>Names of the vehicle templates that opponents are drawn from.</summary>
    public static IEnumerable<string> VehicleNames()
    {
        _vehicleNames ??= LoadVehicleNames();
        return _vehicleNames;
    }

    static string[]? _vehicleNames;

    static string[] LoadVehicleNames()
    {
        var names = new List<string>();
        foreach (var car in VehicleLoader.LoadAll()) names.Add(car.Template);
        return names.Count > 0 ? names.ToArray() : FallbackVehicles.Names;
    }

    static SceneObject MarkerTemplate(string name, bool withName) =>
        withName ? RacerMarkers.NameTagTemplate() : RacerMarkers.PointerTemplate(name);
}
