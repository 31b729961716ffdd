using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// The ad overlays' share of a frame, headless, with three banners up (the race's top banner and
/// the menu's two loading banners), alone, under an open interstitial and under a playing video:
/// the ad services' frame start (overlays on real time, the networks' events), the UI's layout and
/// the overlays' drawing code through a painter that draws nothing (the graphics library's own
/// cost is the window benchmark's). Allocations: none.
/// Run: dotnet run -c Release --project bench -- --filter '*AdOverlayBenchmarks*'
/// or, quicker, for bytes a frame only: dotnet run -c Release --project bench -- ads [frames]
/// </summary>
[MemoryDiagnoser]
public class AdOverlayBenchmarks
{
    const float FrameTime = 1f / 60f;
    AdFrame? _banners, _interstitial, _video;

    // One engine each: the broker is one per run, so a second engine's broker would step aside.
    [GlobalSetup(Target = nameof(ThreeBanners))]
    public void SetupBanners() => _banners = new AdFrame(AdFrame.Open.None);

    [GlobalSetup(Target = nameof(BannersAndInterstitial))]
    public void SetupInterstitial() => _interstitial = new AdFrame(AdFrame.Open.Interstitial);

    [GlobalSetup(Target = nameof(BannersAndVideo))]
    public void SetupVideo() => _video = new AdFrame(AdFrame.Open.Video);

    [Benchmark(Baseline = true)]
    public void ThreeBanners() => _banners!.Step();

    [Benchmark]
    public void BannersAndInterstitial() => _interstitial!.Step();

    [Benchmark]
    public void BannersAndVideo() => _video!.Step();

    /// <summary>A race on "Level-01" as the window benchmark runs it, its clock held after 14 s: bytes of a frame with the banner or without.</summary>
    static void HeldRace(bool noAds, int frames)
    {
        var engine = new Engine(new MemoryPreferenceStore(), 1);
        var ads = engine.AddSystem(new AdServices(new AdSimulation(1)) { NoAdsThisRun = noAds });
        ads.Creatives.AddRange(HouseAds.Make());
        engine.AddSystem(new RaceDebugOverlay());
        engine.Prefs.SetString("RaceType", "Circuit");
        engine.Prefs.SetInt("Laps", 1000);
        engine.Prefs.SetInt("Opponents", 5);
        engine.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        PlayerControl.autopilot = true;
        GameScenes.Register(engine, new LaunchOptions { Headless = true });
        engine.Scenes.LoadScene("Level-01");
        while (engine.Clock.Time < 14f) engine.Frame(FrameTime);
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 300; i++) engine.Frame(FrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Level-01 race held at 14 s{(noAds ? ", no ads" : $", {ads.Presenter.BannersOnScreen} banner(s)")}: {bytes / (double)frames:0.0} bytes a frame over {frames} frames.");
        engine.Dispose();
        RaceManager.instance = null;
        AdBroker.instance = null;
        VideoAdManager.instance = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _banners?.Dispose();
        _interstitial?.Dispose();
        _video?.Dispose();
    }

    /// <summary>Bytes a frame of each case over <paramref name="frames"/> frames, after a warm-up.</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3000;
        Log.EchoToConsole = false;
        foreach (bool noAds in new[] { false, true, false, true }) HeldRace(noAds, frames);
        foreach (var open in new[] { AdFrame.Open.None, AdFrame.Open.Interstitial, AdFrame.Open.Video })
        {
            using var ad = new AdFrame(open);
            for (int i = 0; i < 300; i++) ad.Step();
            ad.FrameBytes = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) ad.Step();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"Three banners{(open == AdFrame.Open.None ? "" : ", " + open.ToString().ToLowerInvariant() + " open")}: " +
                              $"{clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} µs and {bytes / (double)frames:0.0} bytes a frame over {frames} frames " +
                              $"({ad.Painter.Calls / Math.Max(1, ad.Painter.Frames)} drawing calls, {ad.Painter.Paints} kept pictures painted; {ad.FrameBytes / (double)frames:0.0} bytes of them in the engine's frame).");
            // Where the bytes of the engine's frame would come from: the overlays' step, the ad services' frame start, the UI's frame, its layout.
            var svc = AdServices.Of(ad.Engine);
            var ui = UiSystem.Of(ad.Engine);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) svc.Presenter.Step(FrameTime);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) svc.OnFrameStart();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) ui.BeforeFrameSteps();
            long b3 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) ui.Layout(new Vector2(1920, 1080));
            long b4 = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"   bytes a call: overlays' step {(b1 - b0) / 1000.0:0.0}, frame start {(b2 - b1) / 1000.0:0.0}, UI frame {(b3 - b2) / 1000.0:0.0}, layout {(b4 - b3) / 1000.0:0.0}");
        }
        return 0;
    }
}

/// <summary>An engine with nothing but the ad networks, the broker and its overlays, frame by frame.</summary>
sealed class AdFrame : IDisposable
{
    public enum Open { None, Interstitial, Video }

    const float FrameTime = 1f / 60f;
    readonly Engine _engine;
    public Engine Engine => _engine;
    readonly UiSystem _ui;
    readonly List<(UIElement Element, UIRect Rect)> _drawn = new();
    public readonly CountingPainter Painter = new();
    SceneObject? _root;

    public AdFrame(Open open)
    {
        _engine = new Engine(new MemoryPreferenceStore(), seed: 7);
        // Long enough to stay open, counting down, for the whole run (the texts of the seconds are made once).
        var sim = new AdSimulation(7) { Default = new AdRates(Fill: 1f, Fail: 0f, 0.1f, 0.1f), InterstitialCloseDelay = 90f, VideoLength = 90f };
        var ads = _engine.AddSystem(new AdServices(sim));
        ads.Creatives.AddRange(HouseAds.Make());
        _ui = UiSystem.Of(_engine);
        AdBroker broker;
        using (_engine.DeferCreation()) broker = new SceneObject("AdBroker").AddComponent<AdBroker>();
        using (_engine.DeferCreation()) new SceneObject("VideoAdManager").AddComponent<VideoAdManager>();
        for (int i = 0; i < 60; i++) _engine.Frame(FrameTime);
        broker.ShowGamePlayBanner();
        broker.ShowLoadingBanner();
        if (open == Open.Interstitial) broker.ShowInterstitial();
        if (open == Open.Video) VideoAdManager.instance!.ShowAd(SecondAdNetwork.RewardedPlacement);
        for (int i = 0; i < 30; i++) _engine.Frame(FrameTime);
        if (ads.Presenter.BannersOnScreen != 3 || ads.Presenter.IsOpen != (open != Open.None))
            throw new InvalidOperationException($"the ads did not come up: {ads.Presenter.BannersOnScreen} banners, open {ads.Presenter.IsOpen}");
    }

    /// <summary>One frame: the engine's (the ad services' frame start and the UI's layout among it), then the overlays drawn.</summary>
    public long FrameBytes;

    public void Step()
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        _engine.Frame(FrameTime);
        FrameBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        var root = _root ??= _ui.Find("AdOverlay");
        if (root == null) return;
        _drawn.Clear();
        Collect(root.Transform);
        Painter.Frames++;
        foreach (var (e, r) in _drawn) e.Draw(Painter, r.ScreenRect, r.ScreenScale, 1f);
    }

    void Collect(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<UIRect>();
        if (rect != null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIElement e && e.Enabled) _drawn.Add((e, rect));
        }
        for (int i = 0; i < t.Children.Count; i++) Collect(t.Children[i]);
    }

    public void Dispose()
    {
        _engine.Dispose();
        AdBroker.instance = null;
        VideoAdManager.instance = null;
    }
}

/// <summary>A painter that draws nothing and counts what it is asked; kept pictures are painted when they change, as in the window.</summary>
sealed class CountingPainter : IUiPainter
{
    readonly Dictionary<object, (int Version, float W, float H)> _kept = new(ReferenceEqualityComparer.Instance);
    public long Calls, Frames, Paints;

    public float DeltaTime => 1f / 60f;
    public double Time => Frames / 60.0;
    public void FillRect(RectF r, Rgba c, float radius) => Calls++;
    public void StrokeRect(RectF r, Rgba c, float radius, float thickness) => Calls++;
    public void FillVerticalGradient(RectF r, Rgba top, Rgba bottom) => Calls++;
    public void FillRotatedRect(RectF r, Vector2 pivot, float degreesCcw, Rgba c) => Calls++;
    public bool DrawSprite(string sprite, RectF dest, RectF source, Vector2 pivot, float degreesCcw, Rgba tint, bool preserveAspect) { Calls++; return false; }
    public float SpriteAspect(string sprite) => 0f;
    public void FillSector(Vector2 center, float inner, float outer, float startDeg, float endDeg, Rgba c) => Calls++;
    public void FillCircle(Vector2 center, float radius, Rgba c) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Rgba c) => Calls++;
    public float DrawString(ReadOnlySpan<char> text, RectF r, float pixelSize, Rgba c, TextAlign align, bool bold, TextEffect effect) { Calls++; return text.Length * pixelSize * 0.5f; }
    public float MeasureString(ReadOnlySpan<char> text, float pixelSize, bool bold) => text.Length * pixelSize * 0.5f;
    public void DrawText(UIText text, RectF r, float scale, float alpha) => Calls++;
    public void PushClip(RectF r) => Calls++;
    public void PopClip() => Calls++;

    public void DrawCached(object owner, int version, RectF r, float alpha, Action<IUiPainter, RectF> paint)
    {
        Calls++;
        if (_kept.TryGetValue(owner, out var k) && k.Version == version && k.W == r.Width && k.H == r.Height) return;
        _kept[owner] = (version, r.Width, r.Height);
        Paints++;
        paint(this, new RectF(0, 0, r.Width, r.Height));
    }
}
