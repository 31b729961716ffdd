/*
 * Loads the vehicles once, then registers the title, showcase, sandbox, race, mission and menu
 * scenes as builders keyed by name.
 */
namespace Redline.Game.Staging;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine, LaunchOptions options)
    {
        // Runs first because the title and sandbox builders capture this list, and race scenes
        // load cars from the factories it registers.
        var vehicles = CarTemplates.RegisterAll(engine);
        engine.Scenes.Register(TitleScene.Name, () => TitleScene.Build(vehicles));
        engine.Scenes.Register("Showcase", () => Showcase.Build());
        engine.Scenes.Register(SandboxScene.Name, () => SandboxScene.Build(options.Track, options.Vehicle, options.Headless || options.Autopilot, vehicles, printReport: options.Headless));
        RaceScenes.Register(engine, options.Headless);
        MissionScenes.Register(engine, options.Headless);
        MenuScene.Register(engine);
    }
}
