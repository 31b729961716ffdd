namespace Redline.Platform.Hosting;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>
/// The window's mode, size and vertical sync while the game runs. Game code asks for a change
/// with <see cref="Request"/>; the window host applies it before the next frame. Without a window
/// (headless runs, tests) the request is only recorded: the values read back, nothing else happens.
/// </summary>
public static class Display
{
    static readonly object Gate = new();
    static (WindowMode Mode, int Width, int Height, bool VSync)? _pending;

    /// <summary>The mode, size and sync of the window now (or, headless, as last asked for).</summary>
    public static WindowMode Mode { get; private set; } = WindowMode.Windowed;
    public static int Width { get; private set; } = 1600;
    public static int Height { get; private set; } = 900;
    public static bool VSync { get; private set; } = true;

    /// <summary>The size of the monitor the window is on (1920×1080 until a window reports one).</summary>
    public static int MonitorWidth { get; private set; } = 1920;
    public static int MonitorHeight { get; private set; } = 1080;

    /// <summary>Sizes of a window in pixels: the 16:9 sizes that fit the monitor, and the current one.</summary>
    public static List<(int Width, int Height)> WindowSizes()
    {
        var list = new List<(int, int)>();
        foreach (var (w, h) in Common)
            if (w <= MonitorWidth && h <= MonitorHeight) list.Add((w, h));
        if (!list.Contains((Width, Height)) && Width > 0 && Height > 0) list.Add((Width, Height));
        list.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return list;
    }

    static readonly (int, int)[] Common = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160) };

    /// <summary>Asks for a mode, a windowed size (used in <see cref="WindowMode.Windowed"/>) and vertical sync.</summary>
    public static void Request(WindowMode mode, int width, int height, bool vsync)
    {
        width = Math.Clamp(width, 320, 16384);
        height = Math.Clamp(height, 240, 16384);
        lock (Gate)
        {
            _pending = (mode, width, height, vsync);
            Mode = mode;
            Width = width;
            Height = height;
            VSync = vsync;
        }
    }

    /// <summary>The change asked for since the last call, for the window host.</summary>
    public static bool TakePending(out WindowMode mode, out int width, out int height, out bool vsync)
    {
        lock (Gate)
        {
            var p = _pending;
            _pending = null;
            (mode, width, height, vsync) = p ?? default;
            return p.HasValue;
        }
    }

    /// <summary>What the window host found: its mode, windowed size, sync and the monitor under it.</summary>
    public static void Report(WindowMode mode, int width, int height, bool vsync, int monitorWidth, int monitorHeight)
    {
        lock (Gate)
        {
            Mode = mode;
            Width = width;
            Height = height;
            VSync = vsync;
            if (monitorWidth > 0 && monitorHeight > 0) { MonitorWidth = monitorWidth; MonitorHeight = monitorHeight; }
        }
    }

    /// <summary>Forgets requests and goes back to the defaults (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _pending = null;
            Mode = WindowMode.Windowed;
            Width = 1600;
            Height = 900;
            VSync = true;
            MonitorWidth = 1920;
            MonitorHeight = 1080;
        }
    }
}
