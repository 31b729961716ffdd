using Redline.Platform;

namespace Redline;

/// <summary>Opens the profile and log, builds the engine with the game's scenes, and runs a host.</summary>
public static class GameLauncher
{
    public const string DefaultScene = "Showcase";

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

        SqlitePreferenceStore store;
        try
        {
            store = ProfileStore.Open(profileDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The profile in '{profileDir}' cannot be opened: {e.Message}");
            return 1;
        }
        using var storeLifetime = store;

        if (options.ExportProfile != null) return ProfileCommands.Export(store, options.ExportProfile);
        if (options.ImportProfile != null) return ProfileCommands.Import(store, options.ImportProfile);

        foreach (var p in options.Prefs) CommandLine.Apply(p, store);
        Analytics.Open(profileDir, store.GetInt(PrefKeys.AnalyticsEnabled, 1) != 0);
        PlayerControl.autopilot = options.Autopilot;

        using var engine = new Engine(store, options.Seed);
        engine.AddSystem(new RaceDebugOverlay());
        GameScenes.Register(engine, options);
        string start = options.Scene ?? DefaultScene;
        if (!engine.Scenes.Exists(start))
        {
            Console.Error.WriteLine($"There is no scene named '{start}'. Scenes: {string.Join(", ", engine.Scenes.Names.OrderBy(n => n))}.");
            return 2;
        }
        engine.Scenes.LoadScene(start);
        // A scene that gives up while it is built (an unknown --track or --vehicle) has said why.
        if (engine.QuitRequested) return 2;

        var hostOptions = options.ToHostOptions();
        IHost host = options.Headless ? new HeadlessHost() : new WindowHost();
        int code = host.Run(engine, hostOptions);
        // A headless race that ran out of time still reports where everybody stood.
        var reporter = RaceResultReporter.instance;
        if (options.Headless && reporter != null && !reporter.printed) reporter.PrintAndQuit();
        return code;
    }
}
