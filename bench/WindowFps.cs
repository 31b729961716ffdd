namespace Redline.Bench;

/// <summary>
/// The showcase in a real window (1920×1080 unless --size says otherwise) with no frame cap: average
/// frames per second after a warm-up, draw calls and triangles of a frame, and the time from launch
/// to the first frame.
/// Run under a display (or xvfb-run): dotnet run -c Release --project bench -- window [seconds] [scene] [quality 0-3] [screenshot.png] [--f3] [--no-hud] [--warm S] [--size WxH] [--fixed-step] [--no-ads] [--hold S]
/// A "Level-..." scene runs a circuit race under the autopilot; --f3 shows the developer overlays.
/// </summary>
public static class WindowFps
{
    public static int Run(string[] args)
    {
        bool f3 = args.Contains("--f3");
        if (f3) args = args.Where(a => a != "--f3").ToArray();
        // "--no-ads": the race without its banner, to compare the frame rate with it.
        bool noAds = args.Contains("--no-ads");
        if (noAds) args = args.Where(a => a != "--no-ads").ToArray();
        // "--hold S": after S seconds of game time the game clock stops, so every later frame is the same picture (the ads still run on real time).
        float? hold = null;
        int hi = Array.IndexOf(args, "--hold");
        if (hi >= 0 && hi + 1 < args.Length && float.TryParse(args[hi + 1], System.Globalization.CultureInfo.InvariantCulture, out var hs))
        {
            hold = hs;
            args = args.Where((_, i) => i != hi && i != hi + 1).ToArray();
        }
        // "--no-hud": a race without its screens drawn (canvases and minimap; the race UI still runs the race), for the HUD's cost.
        bool noHud = args.Contains("--no-hud");
        if (noHud) args = args.Where(a => a != "--no-hud").ToArray();
        // "--fixed-step": every frame is 1/60 s of game time, so runs of two builds show the same frames.
        bool fixedStep = args.Contains("--fixed-step");
        if (fixedStep) args = args.Where(a => a != "--fixed-step").ToArray();
        // "--warm S": seconds left out of the figures (default 2), e.g. a whole first lap.
        float warm = 2f;
        int w = Array.IndexOf(args, "--warm");
        if (w >= 0 && w + 1 < args.Length && float.TryParse(args[w + 1], System.Globalization.CultureInfo.InvariantCulture, out var ws))
        {
            warm = ws;
            args = args.Where((_, i) => i != w && i != w + 1).ToArray();
        }
        // "--size WxH": the window's size in pixels, e.g. 1280x720.
        int width = 1920, height = 1080;
        int z = Array.IndexOf(args, "--size");
        if (z >= 0)
        {
            if (z + 1 >= args.Length || !TryParseSize(args[z + 1], out width, out height))
            {
                Console.Error.WriteLine("--size needs a window size such as 1280x720 (320x240 at least).");
                return 2;
            }
            args = args.Where((_, i) => i != z && i != z + 1).ToArray();
        }
        float seconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 8f;
        string scene = args.Length > 2 ? args[2] : "Showcase";
        if (args.Length > 3 && int.TryParse(args[3], out int quality)) QualitySettings.SetQualityLevel(quality);
        using var engine = new Engine(new MemoryPreferenceStore(), 1);
        // The ad networks as the game sets them up: its house ads, on the run's seed.
        var ads = engine.AddSystem(new AdServices(new AdSimulation(1)) { NoAdsThisRun = noAds });
        ads.Creatives.AddRange(HouseAds.Make());
        if (hold.HasValue) engine.AddSystem(new HoldClock(hold.Value));
        var overlay = engine.AddSystem(new RaceDebugOverlay { Visible = f3 });
        if (scene.StartsWith("Level", StringComparison.Ordinal))
        {
            // A circuit race under the autopilot, long enough to still be on when the run ends.
            engine.Prefs.SetString("RaceType", "Circuit");
            engine.Prefs.SetInt("Laps", 1000);
            engine.Prefs.SetInt("Opponents", 5);
            engine.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
            PlayerControl.autopilot = true;
        }
        if (scene.StartsWith("Mission", StringComparison.Ordinal))
        {
            // A long nitrous mission under the autopilot: the mission HUD and the bottles' effects.
            BenchEngines.MissionKeys(engine.Prefs, 1000);
            PlayerControl.autopilot = true;
        }
        // "Sandbox:track" picks the Sandbox scene's track.
        string? track = scene.Contains(':') ? scene[(scene.IndexOf(':') + 1)..] : null;
        if (track != null) scene = scene[..scene.IndexOf(':')];
        GameScenes.Register(engine, new LaunchOptions { Track = track });
        engine.Scenes.Register("BenchEmpty", () => BenchScenes.Empty());
        engine.Scenes.Register("BenchScenery", () => BenchScenes.Scenery(isStatic: true));
        engine.Scenes.Register("BenchSceneryUnmerged", () => BenchScenes.Scenery(isStatic: false));
        engine.Scenes.LoadScene(scene);
        if (noHud) HideRaceScreens();
        var sandbox = engine.GetSystem<SandboxSession>();
        if (sandbox != null) sandbox.DevOverlayShown = f3;
        var host = new WindowHost { WarmUpSeconds = warm };
        // Held, the frames from the hold on draw the same picture: their allocations are reported apart from those of the race before it.
        if (hold.HasValue) host.SteadyWhen = () => engine.Clock.TimeScale == 0f;
        engine.AddSystem(new FrameTimeOverlay(host.Parts) { Visible = f3 });
        string? shot = args.Length > 4 ? args[4] : null;
        int code = host.Run(engine, new HostOptions { Width = width, Height = height, VSync = false, Seconds = seconds, Screenshot = shot, ScreenshotAt = seconds - 0.5f, FixedFrameTime = fixedStep ? 1f / 60f : null });
        Console.WriteLine($"Scene {scene} at {width}x{height}, quality {QualitySettings.LevelName}, uncapped: {host.AverageFps:0.0} FPS average over {seconds - warm:0} s; " +
                          $"{host.LastDrawCalls} draw calls, {host.LastTriangles:N0} triangles a frame; first frame {host.FirstFrameSeconds:0.000} s after launch.");
        Console.WriteLine($"A frame: cameras {host.SceneMs:0.0} ms (shadow pass {host.Parts[FrameParts.ShadowPass]:0.0} ms of them, last half second), overlays {host.OverlayMs:0.000} ms, present {host.PresentMs:0.0} ms; " +
                          $"{host.CpuMsPerFrame:0.0} ms of processor time a frame (all threads).");
        Console.WriteLine($"Main thread: {host.MainCpuMsPerFrame:0.00} ms of processor time a frame, {host.CameraCpuMsPerFrame:0.00} ms of it drawing the cameras " +
                          $"({(host.MainCpuMsPerFrame > 0 ? host.CameraCpuMsPerFrame / host.MainCpuMsPerFrame : 0):P0}); {host.LastShadowTriangles:N0} triangles through the shadow pass" +
                          (hold is float held ? $"; game clock held at {held:0.#} s." : "."));
        Console.WriteLine($"Allocated a frame: {host.BytesPerFrame:0.0} bytes on the main thread, {host.AllThreadsBytesPerFrame:0.0} bytes on all threads" +
                          (hold.HasValue
                              ? host.SteadyFrames > 0
                                  ? $"; held ({host.SteadyFrames} frames): {host.SteadyBytesPerFrame:0.0} bytes on the main thread, {host.SteadyAllThreadsBytesPerFrame:0.0} on all threads."
                                  : "; no frame after the warm-up was held."
                              : "."));
        return code;
    }

    /// <summary>Stops the game clock once <see cref="At"/> seconds of game time have passed.</summary>
    sealed class HoldClock(float at) : EngineSystem
    {
        public float At => at;

        public override void OnFrameStart()
        {
            if (Engine.Clock.TimeScale != 0f && Engine.Clock.Time >= at) Engine.Clock.TimeScale = 0f;
        }
    }

    static void HideRaceScreens()
    {
        foreach (var name in new[] { "RaceHud", "RaceMenus", "RaceOverlay", "MinimapCamera" }) SceneObject.Find(name)?.SetActive(false);
        var manager = CameraManager.instance;
        if (manager != null) manager.minimapCamera = null;
    }

    /// <summary>"1280x720" (or with "×") to a width and height the window can have.</summary>
    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', '×', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width >= 320 && height >= 240;
    }
}
