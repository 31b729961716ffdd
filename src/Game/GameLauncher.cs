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

        IPreferenceStore store;
        try
        {
            store = ProfileStore.Open(profileDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The profile in '{profileDir}' cannot be opened: {e.Message}");
            return 1;
        }

        foreach (var p in options.Prefs) CommandLine.Apply(p, store);

        using var engine = new Engine(store, options.Seed);
        GameScenes.Register(engine, options);
        string start = options.Scene ?? DefaultScene;
        if (!engine.Scenes.Exists(start))
        {
            Console.Error.WriteLine($"There is no scene named '{start}'. Scenes: {string.Join(", ", engine.Scenes.Names.OrderBy(n => n))}.");
            return 2;
        }
        engine.Scenes.LoadScene(start);

        var hostOptions = options.ToHostOptions();
        IHost host = options.Headless ? new HeadlessHost() : new WindowHost();
        return host.Run(engine, hostOptions);
    }
}
