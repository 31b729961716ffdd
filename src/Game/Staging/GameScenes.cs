namespace Redline.Game.Staging;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>Registers the scenes, and starts the preparation of <paramref name="first"/>, the scene the game starts with.</summary>
    public static void Register(Engine engine, LaunchOptions options, string? first = null)
    {
        var vehicles = CarTemplates.RegisterAll(engine);
        StartTrace.Mark("car templates registered");
        engine.Scenes.Register(TitleScene.Name, () => TitleScene.Build(vehicles));
        engine.Scenes.Register("Showcase", () => Showcase.Build());
        engine.Scenes.Register(SandboxScene.Name, () => SandboxScene.Build(options.Track, options.Vehicle, options.Headless || options.Autopilot, vehicles, printReport: options.Headless));
        RaceScenes.Register(engine, options.Headless);
        MissionScenes.Register(engine, options.Headless);
        MenuScene.Register(engine);
        if (first != null) engine.Scenes.Prepare(first);
    }
}
