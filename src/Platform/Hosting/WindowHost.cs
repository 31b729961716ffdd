using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Redline.Platform.Hosting;

/// <summary>
/// Runs the engine in a Raylib window: polls the devices, runs a frame, draws every camera, then
/// the screen overlays (UI, developer panels) and the frames-per-second counter. Also takes the
/// command line's screenshot and stops after its seconds.
/// </summary>
public sealed unsafe class WindowHost : IHost
{
    readonly List<IScreenOverlay> _overlays = new();
    int _fpsShown = -1;
    string _fpsText = "";
    static readonly NumberTexts FpsTexts = new(suffix: " FPS", min: 0, max: 2000);

    /// <summary>Exit code when the window or OpenGL 3.3 cannot be had.</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Frames before this many seconds of real time are left out of <see cref="AverageFps"/> (start-up, first uploads).</summary>
    public float WarmUpSeconds { get; set; } = 1f;
    /// <summary>Frames per second over the run after the warm-up, for benchmarks.</summary>
    public double AverageFps { get; private set; }
    /// <summary>Seconds from the process start to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }
    /// <summary>Seconds from the process start to the window being open, and to the game being made (on its own thread meanwhile).</summary>
    public double WindowOpenSeconds { get; private set; }
    public double GameReadySeconds { get; private set; }
    /// <summary>Draw calls and triangles of the last frame.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    /// <summary>Triangles the last frame drew into the sun's shadow map (besides <see cref="LastTriangles"/>).</summary>
    public int LastShadowTriangles { get; private set; }
    /// <summary>Average milliseconds a frame spends drawing the cameras (with the shadow pass), then the overlays, then presenting.</summary>
    public double SceneMs => _timedFrames > 0 ? _sceneTicks * TickMs / _timedFrames : 0;
    public double OverlayMs => _timedFrames > 0 ? _overlayTicks * TickMs / _timedFrames : 0;
    public double PresentMs => _timedFrames > 0 ? _presentTicks * TickMs / _timedFrames : 0;
    /// <summary>
    /// Processor time of all the process's threads per frame after the warm-up, in milliseconds: on a
    /// CPU rasteriser the work a frame costs, which other programs on the machine do not change
    /// the way they change the frame rate.
    /// </summary>
    public double CpuMsPerFrame { get; private set; }
    /// <summary>The main thread's processor time per frame after the warm-up, and the part of it spent drawing the cameras (with the shadow pass), in milliseconds (0 where it cannot be read).</summary>
    public double MainCpuMsPerFrame => _timedFrames > 0 ? _mainCpuMs / _timedFrames : 0;
    public double CameraCpuMsPerFrame => _timedFrames > 0 ? _cameraCpuMs / _timedFrames : 0;
    double _mainCpuMs, _cameraCpuMs;
    /// <summary>Where the frames' time goes, for the F3 frame-time panel (<see cref="FrameTimeOverlay"/>).</summary>
    public FrameParts Parts { get; } = new();
    /// <summary>Bytes the main thread allocated per frame after the warm-up (steady frames should allocate nothing).</summary>
    public double BytesPerFrame => _allocFrames > 0 ? _allocated / (double)_allocFrames : 0;
    /// <summary>
    /// Bytes the whole process allocated per frame after the warm-up: the main thread and the
    /// others (the sound device's feed, the ad networks' thread, the thread pool's workers).
    /// </summary>
    public double AllThreadsBytesPerFrame { get; private set; }

    /// <summary>
    /// When set, the frames after the warm-up from the first one for which this holds are also
    /// counted apart (a benchmark's frames once its picture stands still): <see cref="SteadyFrames"/>,
    /// <see cref="SteadyBytesPerFrame"/> and <see cref="SteadyAllThreadsBytesPerFrame"/>.
    /// </summary>
    public Func<bool>? SteadyWhen { get; set; }
    public long SteadyFrames => _steadyFrames;
    public double SteadyBytesPerFrame => _steadyFrames > 0 ? _steadyAllocated / (double)_steadyFrames : 0;
    public double SteadyAllThreadsBytesPerFrame { get; private set; }
    long _allocFrames, _steadyAllocated, _steadyFrames, _allAtStart = -1, _allAtSteady = -1;

    static readonly double TickMs = 1000.0 / Stopwatch.Frequency;
    long _sceneTicks, _overlayTicks, _presentTicks, _allocated, _timedFrames, _lastAllocated = -1;

    public int Run(Engine engine, HostOptions options) => Run(Task.FromResult<Engine?>(engine), options);

    /// <summary>
    /// Opens the window while <paramref name="engine"/> is still being made on another thread (the
    /// profile, the scenes), then runs it once it is ready. A task that gives no engine (the game
    /// could not start, and has said why) closes the window again and returns 0.
    /// </summary>
    public int Run(Task<Engine?> engine, HostOptions options)
    {
        // Work that needs no window runs while it opens.
        Fonts.BeginLoad();
        ProceduralTextures.WarmUp();
        bool opened = OpenWindow(options, out string? error);
        WindowOpenSeconds = SinceLaunch();
        // The window is usually open well before the game is made: the renderer gets ready meanwhile.
        _ = engine.ContinueWith(_ => GameReadySeconds = SinceLaunch(), TaskContinuationOptions.ExecuteSynchronously);
        var early = opened ? PrepareRenderer(engine) : null;
        StartTrace.Mark("renderer warmed up");
        Engine? ready;
        try { ready = engine.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Error($"The game could not be prepared: {e}");
            early?.Dispose();
            if (opened) Raylib.CloseWindow();
            return 1;
        }
        if (ready == null)
        {
            early?.Dispose();
            if (opened) Raylib.CloseWindow();
            return 0;
        }
        if (!opened)
        {
            Console.Error.WriteLine(error);
            return NoWindowExitCode;
        }
        return RunOpen(ready, options, early);
    }

    /// <summary>
    /// The renderer made while the game is still being made on another thread, with its fonts, its
    /// textures and its likely programs ready (<see cref="Renderer.WarmUp"/>), or null if that failed
    /// (the window then makes one the usual way, and says why if that fails too).
    /// </summary>
    static Renderer? PrepareRenderer(Task engine)
    {
        Renderer? renderer = null;
        try
        {
            renderer = new Renderer();
            Fonts.Load();
            renderer.WarmUp(() => engine.IsCompleted);
            return renderer;
        }
        catch (Exception e)
        {
            Log.Warning($"The renderer could not be readied while the game was made: {e.Message}");
            renderer?.Dispose();
            return null;
        }
    }

    int RunOpen(Engine engine, HostOptions options, Renderer? early = null)
    {
        // The engine may have been made on another thread: its objects' static facades follow this one from now on.
        engine.MakeCurrent();
        engine.Headless = false;
        Renderer? renderer = null;
        AudioSystem? audio = null;
        try
        {
            renderer = early ?? new Renderer();
            Fonts.Load();
            audio = engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());
            audio.Open();
            if (engine.GetSystem<FrameTimeOverlay>() == null) engine.AddSystem(new FrameTimeOverlay(Parts));
            // The first scene's static scenery merges on worker threads while its first engine frame runs.
            renderer.PrepareStaticBatches(engine);
            StartTrace.Mark("static scenery merge started");
            return Loop(engine, options, renderer);
        }
        catch (Exception e)
        {
            Log.Error($"The window failed: {e}");
            return 1;
        }
        finally
        {
            audio?.Close();
            renderer?.Dispose();
            Fonts.Unload();
            Raylib.CloseWindow();
            engine.Headless = true;
        }
    }

    static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    static bool OpenWindow(HostOptions o, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "There is no display to open the game window on; run with --headless, or start it under xvfb-run.";
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            // Multisampling multiplies a software rasteriser's work; only ask for it where a GPU is likely.
            if (!GlInfo.SoftwareExpected()) flags |= ConfigFlags.Msaa4xHint;
            if (o.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(o.Width, o.Height, o.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"The game window cannot be opened because the graphics library failed to load ({e.Message}).";
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            error = "The game window cannot be opened: this machine offers no OpenGL 3.3 display (install Mesa drivers, or run under xvfb-run).";
            return false;
        }
        var gl = Rlgl.GetVersion();
        if (gl is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            Raylib.CloseWindow();
            error = $"The game window needs OpenGL 3.3, but this machine offers only {gl}.";
            return false;
        }
        string renderer = GlInfo.Renderer();
        bool software = GlInfo.IsSoftware(renderer);
        Log.Info($"OpenGL renderer: {(renderer.Length > 0 ? renderer : "unknown")}{(software ? " (software)" : "")}.");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!o.VSync) Raylib.SetTargetFPS(0);
        if (o.Fullscreen)
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        Raylib.SetWindowMinSize(320, 240);
        ReportDisplay(o.VSync);
        return true;
    }

    static bool _vsync = true;

    /// <summary>Tells <see cref="Display"/> what the window is now.</summary>
    static void ReportDisplay(bool vsync)
    {
        _vsync = vsync;
        int m = Raylib.GetCurrentMonitor();
        var mode = Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
            : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
        int w = mode == WindowMode.Windowed ? Raylib.GetScreenWidth() : Display.Width;
        int h = mode == WindowMode.Windowed ? Raylib.GetScreenHeight() : Display.Height;
        Display.Report(mode, w, h, vsync, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    /// <summary>Applies a mode, size and sync asked for through <see cref="Display.Request"/>.</summary>
    static void ApplyDisplay(WindowMode mode, int width, int height, bool vsync)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (Raylib.IsWindowFullscreen() && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (mode == WindowMode.Borderless)) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Fullscreen:
                if (!Raylib.IsWindowFullscreen())
                {
                    Raylib.SetWindowSize(mw, mh);
                    Raylib.ToggleFullscreen();
                }
                break;
            case WindowMode.Windowed:
                int w = Math.Min(width, mw > 0 ? mw : width), h = Math.Min(height, mh > 0 ? mh : height);
                Raylib.SetWindowSize(w, h);
                if (mw > 0 && mh > 0)
                {
                    var at = Raylib.GetMonitorPosition(m);
                    Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
                }
                break;
        }
        if (vsync) { Raylib.SetWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
        else { Raylib.ClearWindowState(ConfigFlags.VSyncHint); Raylib.SetTargetFPS(0); }
        Log.Info($"Display: {mode}, {width}x{height} windowed, vsync {(vsync ? "on" : "off")}.");
        Display.Report(mode, width, height, vsync, mw, mh);
        _vsync = vsync;
    }

    int Loop(Engine engine, HostOptions options, Renderer renderer)
    {
        double unscaled = 0;
        bool first = true;
        int measured = 0;
        int shotIndex = 0;
        var clock = new Stopwatch();
        var cpuAtStart = TimeSpan.Zero;
        while (!engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            float dt = first ? 0f : options.FixedFrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            long tSim = Stopwatch.GetTimestamp();
            double cpuSim = ThreadCpu.Ms();
            var size = DeviceInput.WindowSize();
            Screen.Size = size;
            DeviceInput.Poll(engine.Input);
            if (engine.Input.GetKeyDown(KeyboardKey.F9)) RenderSettings.ShowFps = !RenderSettings.ShowFps;
            if (engine.Input.GetKeyDown(KeyboardKey.F11)) { ToggleFullscreen(options); ReportDisplay(_vsync); }
            if (Display.TakePending(out var mode, out int dw, out int dh, out bool vs)) ApplyDisplay(mode, dw, dh, vs);
            engine.Frame(dt);
            if (first) StartTrace.Mark("first engine frame");
            unscaled += dt;

            long t0 = Stopwatch.GetTimestamp();
            double cpu0 = ThreadCpu.Ms();
            Raylib.BeginDrawing();
            renderer.DrawScene(engine, size);
            Rlgl.DrawRenderBatchActive();
            long t1 = Stopwatch.GetTimestamp();
            double cpu1 = ThreadCpu.Ms();
            if (!engine.SceneCovered) TextMesh3DRenderer.Draw(engine, size);
            DrawOverlays(engine, size);
            if (RenderSettings.ShowFps) DrawFps(size);
            if (ScreenCapture.TakeRequest(out string capture))
            {
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(capture);
            }

            // Game time, as asked; a game paused from the start takes its picture on real time instead.
            var times = options.ScreenshotTimes;
            bool series = times != null && times.Count > 1;
            float shotAt = series ? times![shotIndex] : options.ScreenshotAt;
            bool shoot = options.Screenshot != null
                && (engine.Clock.Time >= shotAt || (engine.Clock.TimeScale == 0f && unscaled >= shotAt));
            if (shoot)
            {
                Rlgl.DrawRenderBatchActive();
                int code = SaveScreenshot(series ? NumberedPath(options.Screenshot!, shotIndex + 1) : options.Screenshot!);
                bool last = !series || ++shotIndex >= times!.Count || code != 0;
                if (last)
                {
                    Raylib.EndDrawing();
                    if (measured > 0) CpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / measured;
                    EndAllocationCount();
                    return code;
                }
            }
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            double shadowMs = renderer.ShadowMs;
            Parts.Add((t0 - tSim) * TickMs, Math.Max(0, (t1 - t0) * TickMs - shadowMs), shadowMs, (t2 - t1) * TickMs, (t3 - t2) * TickMs);
            if (unscaled >= WarmUpSeconds)
            {
                _sceneTicks += t1 - t0; _overlayTicks += t2 - t1; _presentTicks += t3 - t2; _timedFrames++;
                _mainCpuMs += ThreadCpu.Ms() - cpuSim;
                _cameraCpuMs += cpu1 - cpu0;
            }

            LastDrawCalls = renderer.DrawCalls;
            LastTriangles = renderer.Triangles;
            LastShadowTriangles = renderer.ShadowTriangles;
            if (first)
            {
                first = false;
                FirstFrameSeconds = SinceLaunch();
                Log.Info($"First frame on screen {FirstFrameSeconds:0.000} s after launch (window open at {WindowOpenSeconds:0.000} s, game made at {GameReadySeconds:0.000} s).");
            }
            if (unscaled >= WarmUpSeconds)
            {
                if (!clock.IsRunning)
                {
                    clock.Start();
                    cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                }
                else measured++;
                if (clock.Elapsed.TotalSeconds > 0) AverageFps = measured / clock.Elapsed.TotalSeconds;
                CountAllocations();
            }
            if (options.Seconds.HasValue && unscaled >= options.Seconds.Value) break;
        }
        if (measured > 0) CpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / measured;
        EndAllocationCount();
        return 0;
    }

    /// <summary>
    /// The bytes allocated since the last measured frame's end, read last thing in the frame so the
    /// figures' own bookkeeping (the process's processor time read as the measuring starts) falls
    /// outside them. The whole process's count is read exactly (it stops the other threads for a
    /// moment) only where the measuring and its steady part start and at the end.
    /// </summary>
    void CountAllocations()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        bool steady = _allAtSteady >= 0;
        if (_lastAllocated >= 0)
        {
            _allocated += bytes - _lastAllocated;
            _allocFrames++;
            if (steady)
            {
                _steadyAllocated += bytes - _lastAllocated;
                _steadyFrames++;
            }
        }
        else _allAtStart = GC.GetTotalAllocatedBytes(precise: true);
        if (!steady && SteadyWhen is { } when && when()) _allAtSteady = GC.GetTotalAllocatedBytes(precise: true);
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    void EndAllocationCount()
    {
        if (_allAtStart < 0) return;
        long all = GC.GetTotalAllocatedBytes(precise: true);
        if (_allocFrames > 0) AllThreadsBytesPerFrame = (all - _allAtStart) / (double)_allocFrames;
        if (_steadyFrames > 0) SteadyAllThreadsBytesPerFrame = (all - _allAtSteady) / (double)_steadyFrames;
    }

    static void ToggleFullscreen(HostOptions o)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(o.Width, o.Height);
        }
        else
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
    }

    void DrawOverlays(Engine engine, Vector2 size)
    {
        _overlays.Clear();
        var systems = engine.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is IScreenOverlay o) _overlays.Add(o);
        for (int i = 1; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            int j = i - 1;
            while (j >= 0 && _overlays[j].OverlayOrder > o.OverlayOrder) { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = o;
        }
        for (int i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].DrawOverlay(size); }
            catch (Exception e) { Log.Error($"Overlay {_overlays[i].GetType().Name} failed: {e.Message}"); }
        }
    }

    void DrawFps(Vector2 size)
    {
        int fps = Raylib.GetFPS();
        if (fps != _fpsShown)
        {
            _fpsShown = fps;
            _fpsText = FpsTexts.Get(fps);
        }
        const float textSize = 18f;
        var m = TextRenderer.Measure(_fpsText, textSize, true);
        var pos = new Vector2(size.X - m.X - 14f, 10f);
        Raylib.DrawRectangleRounded(new Rectangle(pos.X - 8, pos.Y - 4, m.X + 16, m.Y + 8), 0.35f, 6, new Color(0, 0, 0, 110));
        var color = fps >= 50 ? new Rgba(0.55f, 1f, 0.55f) : fps >= 30 ? new Rgba(1f, 0.9f, 0.4f) : new Rgba(1f, 0.45f, 0.4f);
        TextRenderer.Draw(_fpsText, pos, textSize, color, true);
    }

    /// <summary>"shots/race.png" and 2 → "shots/race-2.png".</summary>
    static string NumberedPath(string path, int number)
    {
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + "-" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
    }

    /// <summary>Writes the frame drawn so far as a PNG at exactly the given path.</summary>
    static int SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                int length = 0;
                var ext = Encoding.ASCII.GetBytes(".png\0");
                byte* data;
                fixed (byte* e = ext) data = Raylib.ExportImageToMemory(image, (sbyte*)e, &length);
                if (data == null || length <= 0)
                {
                    Console.Error.WriteLine($"The screenshot could not be encoded as PNG.");
                    return 1;
                }
                try { File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, length).ToArray()); }
                finally { Raylib.MemFree(data); }
            }
            finally { Raylib.UnloadImage(image); }
            Log.Info($"Screenshot saved to {full}.");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The screenshot could not be written to '{path}': {e.Message}");
            return 1;
        }
    }
}
