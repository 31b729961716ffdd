namespace Redline.Game;

/// <summary>Opens the profile and log, builds the engine with the game's scenes, and runs a host.</summary>
public static class GameLauncher
{
    public const string DefaultScene = MenuScene.Name;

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

        try
        {
            Log.OpenFile(options.LogFile ?? Path.Combine(profileDir, "redline.log"));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The log file cannot be written: {e.Message}");
            return 1;
        }

        if (options.ExportProfile != null || options.ImportProfile != null)
        {
            var store = OpenProfile(profileDir);
            if (store == null) return 1;
            using (store)
                return options.ExportProfile != null ? ProfileCommands.Export(store, options.ExportProfile) : ProfileCommands.Import(store, options.ImportProfile!);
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
        return prepared.Engine == null ? prepared.ExitCode : result;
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
        try
        {
            game.Store = OpenProfile(profileDir);
            if (game.Store == null) { game.ExitCode = 1; return game; }
            var store = game.Store;

            foreach (var p in options.Prefs) CommandLine.Apply(p, store);
            Analytics.Open(profileDir, store.GetInt(PrefKeys.AnalyticsEnabled, 1) != 0);
            PlayerControl.autopilot = options.Autopilot;

            var engine = new Engine(store, options.Seed);
            game.Engine = engine;
            engine.AddSystem(new RaceDebugOverlay());
            GameScenes.Register(engine, options);
            string start = options.Scene ?? DefaultScene;
            if (!engine.Scenes.Exists(start))
            {
                Console.Error.WriteLine($"There is no scene named '{start}'. Scenes: {string.Join(", ", engine.Scenes.Names.OrderBy(n => n))}.");
                return Fail(game, 2);
            }
            engine.Scenes.LoadScene(start);
            // A scene that gives up while it is built (an unknown --track or --vehicle) has said why.
            if (engine.QuitRequested) return Fail(game, 2);
            return game;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The game could not start: {e.Message}");
            Log.Error($"Start failed: {e}");
            return Fail(game, 1);
        }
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
        try
        {
            return ProfileStore.Open(profileDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The profile in '{profileDir}' cannot be opened: {e.Message}");
            return null;
        }
    }
}
