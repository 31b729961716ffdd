using Redline.Platform;

namespace Redline.Bench;

/// <summary>
/// The showcase in a real window at 1920×1080 with no frame cap: average frames per second after
/// a warm-up, draw calls and triangles of a frame, and the time from launch to the first frame.
/// Run under a display (or xvfb-run): dotnet run -c Release --project bench -- window [seconds] [scene] [quality 0-3] [screenshot.png]
/// </summary>
public static class WindowFps
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 8f;
        string scene = args.Length > 2 ? args[2] : "Showcase";
        if (args.Length > 3 && int.TryParse(args[3], out int quality)) QualitySettings.SetQualityLevel(quality);
        using var engine = new Engine(new MemoryPreferenceStore(), 1);
        // "Sandbox:track" picks the Sandbox scene's track.
        string? track = scene.Contains(':') ? scene[(scene.IndexOf(':') + 1)..] : null;
        if (track != null) scene = scene[..scene.IndexOf(':')];
        GameScenes.Register(engine, new LaunchOptions { Track = track });
        engine.Scenes.Register("BenchEmpty", () => BenchScenes.Empty());
        engine.Scenes.Register("BenchScenery", () => BenchScenes.Scenery(isStatic: true));
        engine.Scenes.Register("BenchSceneryUnmerged", () => BenchScenes.Scenery(isStatic: false));
        engine.Scenes.LoadScene(scene);
        var host = new WindowHost { WarmUpSeconds = 2f };
        string? shot = args.Length > 4 ? args[4] : null;
        int code = host.Run(engine, new HostOptions { Width = 1920, Height = 1080, VSync = false, Seconds = seconds, Screenshot = shot, ScreenshotAt = seconds - 0.5f });
        Console.WriteLine($"Scene {scene} at 1920x1080, quality {QualitySettings.LevelName}, uncapped: {host.AverageFps:0.0} FPS average over {seconds - 2:0} s; " +
                          $"{host.LastDrawCalls} draw calls, {host.LastTriangles:N0} triangles a frame; first frame {host.FirstFrameSeconds:0.000} s after launch.");
        Console.WriteLine($"A frame: cameras {host.SceneMs:0.0} ms, overlays {host.OverlayMs:0.0} ms, present {host.PresentMs:0.0} ms; {host.BytesPerFrame:0} bytes allocated.");
        return code;
    }
}
