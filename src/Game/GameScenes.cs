using Redline.Platform;

namespace Redline;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine, LaunchOptions options)
    {
        engine.Scenes.Register("Showcase", () => Showcase.Build());
        RaceScenes.Register(engine, options.Headless);
    }
}
