namespace Redline.Platform.Hosting;

/// <summary>
/// Pictures asked for while the game runs (automation scripts): the window host saves the next
/// drawn frame to the file and carries on. Without a window nothing is saved.
/// </summary>
public static class ScreenCapture
{
    static readonly object Gate = new();
    static string? _pending;

    public static void Request(string path)
    {
        lock (Gate) _pending = path;
    }

    public static bool TakeRequest(out string path)
    {
        lock (Gate)
        {
            path = _pending ?? "";
            _pending = null;
            return path.Length > 0;
        }
    }
}
