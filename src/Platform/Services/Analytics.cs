using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Redline.Platform.Services;

/// <summary>
/// Named analytics events without parameters. Each event is appended as one JSON line
/// (<c>{"time":…,"session":…,"name":…}</c>) to a file beside the profile, once <see cref="Open"/>
/// has named it; <see cref="Enabled"/> (a player setting) turns sending off. A failing disk never
/// reaches the game: the event is dropped with a warning. Tests read events with <see cref="Capture"/>.
/// </summary>
public static class Analytics
{
    /// <summary>The file name used beside the profile.</summary>
    public const string FileName = "analytics.jsonl";

    static readonly object Gate = new();
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static readonly List<AnalyticsCapture> Captures = new();
    static string? _path;
    static bool _warned;

    /// <summary>When false, events are neither written nor captured.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Identifies one run of the game in the file.</summary>
    public static string Session { get; private set; } = NewSession();

    /// <summary>Starts a new session that appends its events to <paramref name="directory"/>/analytics.jsonl.</summary>
    public static void Open(string directory, bool enabled = true)
    {
        lock (Gate)
        {
            _path = Path.Combine(directory, FileName);
            Session = NewSession();
            Enabled = enabled;
            _warned = false;
        }
    }

    /// <summary>Stops writing to the file (events are still captured).</summary>
    public static void Close()
    {
        lock (Gate) _path = null;
    }

    /// <summary>Sends one named event.</summary>
    public static void CustomEvent(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        lock (Gate)
        {
            if (!Enabled) return;
            for (int i = 0; i < Captures.Count; i++) Captures[i].Add(name);
            if (_path == null) return;
            try
            {
                File.AppendAllText(_path, Line(DateTime.UtcNow, Session, name) + "\n", Utf8NoBom);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) Log.Warning($"Analytics events cannot be written to '{_path}': {e.Message}");
                _warned = true;
            }
        }
    }

    /// <summary>One event as its JSON line.</summary>
    public static string Line(DateTime utc, string session, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("session", session);
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Collects the names of the events sent until the capture is disposed.</summary>
    public static AnalyticsCapture Capture()
    {
        var c = new AnalyticsCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(AnalyticsCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }

    static string NewSession() => Guid.NewGuid().ToString("N");
}

/// <summary>Event names sent while a capture is open, in order.</summary>
public sealed class AnalyticsCapture : IDisposable
{
    readonly List<string> _names = new();

    internal void Add(string name)
    {
        lock (_names) _names.Add(name);
    }

    public IReadOnlyList<string> Names
    {
        get { lock (_names) return _names.ToArray(); }
    }

    public void Dispose() => Analytics.Release(this);
}
