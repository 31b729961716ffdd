namespace Redline.Platform.Hosting;

/// <summary>
/// Pictures of the window asked for while the game runs (automation scripts): the window host
/// saves the next frame it draws to the requested file and reports the outcome. Without a window
/// nothing is drawn and a request fails.
/// </summary>
public static class ScreenCapture
{
    static readonly object Gate = new();
    static string? _pending;

    /// <summary>Set by the window host while it runs; requests fail at once without it.</summary>
    public static bool Available { get; internal set; }

    /// <summary>Outcome of the last capture: null while one waits, true when saved.</summary>
    public static bool? LastSaved { get; private set; }

    /// <summary>Asks for the next drawn frame to be saved as a PNG at <paramref name="path"/>.</summary>
    public static void Request(string path)
    {
        lock (Gate)
        {
            if (!Available) { LastSaved = false; return; }
            _pending = path;
            LastSaved = null;
        }
    }

    internal static bool TakePending(out string path)
    {
        lock (Gate)
        {
            path = _pending ?? "";
            _pending = null;
            return path.Length > 0;
        }
    }

    internal static void Report(bool saved)
    {
        lock (Gate) LastSaved = saved;
    }
}
