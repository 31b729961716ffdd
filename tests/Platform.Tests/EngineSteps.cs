namespace Redline.Platform.Tests;

/// <summary>Runs a headless engine frame by frame, as the window host would, for every Platform test.</summary>
static class EngineSteps
{
    public const float FrameTime = 1f / 60f;

    /// <summary><paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public static void Frames(this Engine engine, int frames, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) engine.Frame(dt);
    }

    /// <summary>Frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public static void RunFor(this Engine engine, float seconds, float dt = FrameTime)
    {
        for (float t = 0f; t < seconds; t += dt) engine.Frame(dt);
    }
}
