namespace Redline.Game;

/// <summary>Opens the profile and log, builds the engine with the game's scenes, and runs a host.</summary>
public static class GameLauncher
{
    public const string DefaultScene = TitleScene.Name;

    public static int Run(LaunchOptions options)
    {
        string profileDir = options.ProfileDir ?? ProfileStore.DefaultDirectory();
        try
        {
            Directory.CreateDirectory(profileDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The profile folder '{profileDir}' cannot be created or opened: {e.Message}");
            return 1;
        }

        string logFile = options.LogFile ?? Path.Combine(profileDir, "redline.log");
        try
        {
            Log.OpenFile(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only profile folder still plays (and exports); its log goes to standard error.
            Log.CloseFile();
            Console.Error.WriteLine($"The log file '{logFile}' cannot be written ({e.Message.TrimEnd('.')}), so the log goes to standard error.");
            Log.EchoToConsole = true;
        }

        if (options.ExportSounds != null) return SoundExport.Run(options.ExportSounds);

        if (options.ExportProfile != null)
        {
            // Read only: an export never writes the profile, so it works from a read-only folder too.
            SqlitePreferenceStore store;
            try { store = SqlitePreferenceStore.OpenReadOnly(profileDir); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"The profile in '{profileDir}' cannot be read ({e.Message.TrimEnd('.')}).");
                return 1;
            }
            using (store) return ProfileCommands.Export(store, options.ExportProfile);
        }
        if (options.ImportProfile != null)
        {
            var store = OpenProfile(profileDir);
            if (store == null) return 1;
            using (store) return ProfileCommands.Import(store, options.ImportProfile);
        }

        var hostOptions = options.ToHostOptions();
        if (options.Headless)
        {
            var game = Prepare(options, profileDir);
            using (game)
            {
                if (game.Engine == null) return game.ExitCode;
                int code = new HeadlessHost().Run(game.Engine, hostOptions);
                // A headless race that ran out of time still reports where everybody stood.
                var reporter = RaceResultReporter.instance;
                if (reporter != null && !reporter.printed) reporter.PrintAndQuit();
                if (options.DumpUi != null && !UiDump.Write(game.Engine, options.DumpUi) && code == 0) code = 1;
                if (game.Engine.GetSystem<UiScript>() is { Failures: > 0 } && code == 0) code = 1;
                return code;
            }
        }

        // The window takes a good part of the start to open; the profile, the scenes and the first
        // scene are made meanwhile on another thread, in the same order as headless. The engine
        // only reaches the window (and its first frame) once all of that is done.
        var preparing = Task.Run(() => Prepare(options, profileDir));
        var host = new WindowHost();
        int result = host.Run(preparing.ContinueWith(static t => t.Result.Engine, TaskContinuationOptions.ExecuteSynchronously), hostOptions);
        using var prepared = preparing.Result;
        if (prepared.Engine == null) return prepared.ExitCode;
        if (options.DumpUi != null && !UiDump.Write(prepared.Engine, options.DumpUi) && result == 0) result = 1;
        if (prepared.Engine.GetSystem<UiScript>() is { Failures: > 0 } && result == 0) result = 1;
        return result;
    }

    /// <summary>The profile store and the engine with its first scene loaded, or the exit code of why there is none.</summary>
    sealed class PreparedGame : IDisposable
    {
        public SqlitePreferenceStore? Store;
        public Engine? Engine;
        public int ExitCode;

        public void Dispose()
        {
            Engine?.Dispose();
            Store?.Dispose();
        }
    }

    static PreparedGame Prepare(LaunchOptions options, string profileDir)
    {
        var game = new PreparedGame();
        StartTrace.Mark("preparing the game");
        // Files and libraries the start needs later are read and loaded meanwhile on worker threads.
        ContentPrefetch.Start(StartTrack(options));
        // The profile opens meanwhile too; nothing is written to it before the command line is checked.
        var opening = Task.Run(() => TryOpenProfile(profileDir));
        try
        {
            // Everything the command line asks for is checked before the profile is touched, so a
            // refused run writes no --pref and changes nothing.
            var engine = new Engine(new MemoryPreferenceStore(), options.Seed);
            game.Engine = engine;
            StartTrace.Mark("engine made");
            engine.AddSystem(new RaceDebugOverlay());
            engine.AddSystem(new RespawnPrompt());
            engine.AddSystem(new PropViewer());
            // Sources keep time with or without a sound device; the window opens the device if there is one.
            AudioSystem.Of(engine);
            // The ad networks draw from a random stream of their own, so a race ends the same with ads on or off.
            // Headless nobody can close an ad, so it closes itself; the autopilot only drives, and in a window
            // an ad waits for the player (or a UI script) to close it.
            var simulation = new AdSimulation(options.Seed) { AutomaticViewer = options.Headless };
            var rates = simulation.Default;
            simulation.Default = rates with
            {
                Fill = options.AdFill ?? rates.Fill,
                Fail = options.AdFail ?? rates.Fail,
                MinLatency = options.AdLatency?.Min ?? rates.MinLatency,
                MaxLatency = options.AdLatency?.Max ?? rates.MaxLatency,
            };
            // A script's keys arrive first in a frame, as a player's do: an open ad takes them before the game.
            if (options.UiScript != null)
            {
                var (steps, error) = UiScript.Load(options.UiScript);
                if (steps == null)
                {
                    Console.Error.WriteLine(error);
                    return Fail(game, 2);
                }
                engine.AddSystem(new UiScript(steps));
            }
            var ads = engine.AddSystem(new AdServices(simulation) { NoAdsThisRun = options.NoAds });
            StartTrace.Mark("systems added");
            string start = RaceLaunch.SceneFor(options) ?? options.Scene ?? DefaultScene;
            // The first scene's preparation and the house ads' pictures are made on worker threads
            // while the vehicles are read, the command line is checked and the profile opens.
            GameScenes.Register(engine, options, start);
            var houseAds = Task.Run(() => HouseAds.Make(CarTemplates.Vehicles()));
            StartTrace.Mark("scenes registered");
            var refusal = RaceLaunch.Refusal(options) ?? Refusal(engine, options, start);
            StartTrace.Mark("command line checked");
            var (opened, openError) = opening.GetAwaiter().GetResult();
            game.Store = opened;
            if (refusal != null)
            {
                Console.Error.WriteLine(refusal);
                return Fail(game, 2);
            }
            if (opened == null)
            {
                Console.Error.WriteLine(openError);
                return Fail(game, 1);
            }
            var store = opened;
            StartTrace.Mark("profile open");
            engine.Prefs = store;
            // A race started by name is on its own track: the lap rules read the track's name.
            if (RaceScenes.IsRaceScene(start) || MissionScenes.IsMissionScene(start)) store.SetString(PrefKeys.TrackNumber, start);
            foreach (var p in options.Prefs) CommandLine.Apply(p, store);
            Analytics.Open(profileDir, store.GetInt(PrefKeys.AnalyticsEnabled, 1) != 0);
            GameSettings.ApplyStored(engine, options);
            PlayerControl.autopilot = options.Autopilot;
            RaceLaunch.WriteHandoff(options);

            engine.Scenes.LoadScene(start);
            // Ads are shown in frames, so their pictures are only needed once the scene is built.
            ads.Creatives.AddRange(houseAds.GetAwaiter().GetResult());
            StartTrace.Mark("house ads made");
            // A scene that gives up while it is built has said why.
            if (engine.QuitRequested) return Fail(game, 2);
            return game;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The game could not start: {e.Message}");
            Log.Error($"Start failed: {e}");
            return Fail(game, 1);
        }
        finally
        {
            ContentPrefetch.Stop();
            // A start that ended before it took the profile closes it unwritten.
            if (game.Store == null) _ = opening.ContinueWith(static t => t.Result.Store?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>The track the first scene will build, if it is a race scene or the sandbox with a --track.</summary>
    static string? StartTrack(LaunchOptions options)
    {
        if (options.Track != null) return options.Track;
        string scene = options.Scene ?? DefaultScene;
        foreach (var v in RaceScenes.All)
            if (v.Scene == scene) return v.Track;
        return null;
    }

    /// <summary>Why the run cannot go ahead (an unknown scene, track or vehicle), in one sentence each; null when it can.</summary>
    internal static string? Refusal(Engine engine, LaunchOptions options, string scene)
    {
        if (!engine.Scenes.Exists(scene))
            return $"There is no scene named '{scene}'. Scenes: {string.Join(", ", engine.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}.";
        if (options.Track != null)
        {
            var track = TrackLoader.LoadById(options.Track);
            if (!track.Ok)
            {
                var names = TrackLoader.LoadAll().Select(t => t.Id).OrderBy(n => n, StringComparer.Ordinal);
                return $"{ContentJson.Sentence(track.Error!)} Tracks: {string.Join(", ", names)}.";
            }
        }
        if (options.Vehicle != null)
        {
            var cars = VehicleLoader.LoadAll();
            if (CarTemplates.Find(cars, options.Vehicle) == null)
                return $"There is no vehicle named '{options.Vehicle}'. Vehicles: {string.Join(", ", cars.Select(c => c.Data.Id))}.";
        }
        return null;
    }

    static PreparedGame Fail(PreparedGame game, int code)
    {
        game.Engine?.Dispose();
        game.Engine = null;
        game.ExitCode = code;
        return game;
    }

    static SqlitePreferenceStore? OpenProfile(string profileDir)
    {
        var (store, error) = TryOpenProfile(profileDir);
        if (error != null) Console.Error.WriteLine(error);
        return store;
    }

    /// <summary>The profile store, or why it cannot be opened (in one sentence).</summary>
    static (SqlitePreferenceStore? Store, string? Error) TryOpenProfile(string profileDir)
    {
        try
        {
            return (ProfileStore.Open(profileDir), null);
        }
        catch (Exception e)
        {
            return (null, $"The profile in '{profileDir}' cannot be opened: {e.Message}");
        }
    }
}
