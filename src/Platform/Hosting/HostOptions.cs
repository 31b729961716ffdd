namespace Redline.Platform.Hosting;

/// <summary>How a host runs the engine: in a window or headless, for how long, and what to capture.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Stop after this many seconds of real (unscaled) time; null runs until quit.</summary>
    public float? Seconds { get; set; }
    /// <summary>Save a PNG of the window here at game time <see cref="ScreenshotAt"/>, then quit.</summary>
    public string? Screenshot { get; set; }
    public float ScreenshotAt { get; set; } = 2f;
    /// <summary>
    /// Several pictures in one run: one at each of these game times (ascending), saved as
    /// <see cref="Screenshot"/> with "-1", "-2"… before its extension; the last one quits.
    /// Null or a single time: one picture at <see cref="ScreenshotAt"/>.
    /// </summary>
    public IReadOnlyList<float>? ScreenshotTimes { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1600;
    public int Height { get; set; } = 900;
    public bool VSync { get; set; } = true;
    public string Title { get; set; } = "Redline";
    /// <summary>
    /// In a window, every frame advances the game by this many seconds whatever the real time
    /// (null: by the real time), so two runs show the same frame at the same game time.
    /// </summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Frame time used headless: frames run as fast as they can, each this long.</summary>
    public float HeadlessFrameTime { get; set; } = 1f / 60f;
}

/// <summary>Drives the engine's frames: a window with drawing and sound, or nothing at all.</summary>
public interface IHost
{
    /// <summary>Runs until the game quits or the time is up; returns the process exit code.</summary>
    int Run(Engine engine, HostOptions options);
}

/// <summary>Runs frames as fast as possible with a fixed frame time; no window, no GPU, no sound.</summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>Called after every frame; return false to stop.</summary>
    public Func<Engine, bool>? AfterFrame { get; set; }

    public int Run(Engine engine, HostOptions options)
    {
        engine.Headless = true;
        float dt = options.HeadlessFrameTime;
        double elapsed = 0;
        while (!engine.QuitRequested)
        {
            engine.Frame(dt);
            elapsed += dt;
            if (AfterFrame != null && !AfterFrame(engine)) break;
            if (options.Seconds.HasValue && elapsed >= options.Seconds.Value) break;
        }
        return 0;
    }
}
