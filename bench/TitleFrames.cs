using System.Diagnostics;

namespace Redline.Bench;

/// <summary>
/// The title screen headless: microseconds and bytes allocated per steady frame while the prompt
/// waits, and the time from the full bar to the menu's first frame.
/// Run: dotnet run -c Release --project bench -- title [warm-up frames] [measured frames]
/// </summary>
public static class TitleFrames
{
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int warm = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 600;
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 3000;
        Log.EchoToConsole = false;
        using var engine = new Engine(new MemoryPreferenceStore(), 1);
        engine.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene(TitleScene.Name);
        for (int i = 0; i < warm; i++) engine.Frame(FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Title, waiting for a press: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs and {bytes / (double)frames:0.0} bytes a frame over {frames} frames.");

        // The bar: 200 physics steps, then the menu's load.
        startMenu.instance!.Play();
        while (startMenu.instance != null && startMenu.instance.loadingprogress < 200f) engine.Frame(FrameTime);
        var load = Stopwatch.StartNew();
        int n = 0;
        while ((Redline.Game.Menu.MenuManager.instance == null || Time.FrameCount < 0) && n++ < 600) engine.Frame(FrameTime);
        engine.Frame(FrameTime);
        load.Stop();
        Console.WriteLine($"Title to menu: {load.Elapsed.TotalMilliseconds:0} ms from the full bar to the menu's first frame ({n + 1} frames).");
        return 0;
    }
}
