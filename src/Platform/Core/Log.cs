using System.Globalization;

namespace Redline.Platform.Core;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's diagnostic log. Lines are timestamped and written to stderr and, once
/// <see cref="OpenFile"/> is called, to a log file. Many game rules are checked by
/// their exact log text, so tests can capture lines with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<LogCapture> Captures = new();

    /// <summary>When false, lines are not echoed to stderr (tests and benchmarks turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lowest level echoed to stderr; the file and captures get every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/>, creating its folder.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    // Captures opened by the running flow of control (a test and whatever it starts), innermost first.
    sealed record FlowNode(LogCapture Capture, FlowNode? Next);
    static readonly AsyncLocal<FlowNode?> Flow = new();

    /// <summary>
    /// Starts collecting the lines written by this flow of control (this thread, and the tasks and
    /// threads it starts) until the returned capture is disposed. Tests running side by side do not
    /// see each other's lines. A capture opened inside an async method ends its reach when that method
    /// returns (as every async-local value does); <see cref="CaptureAll"/> sees every thread.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(global: false);
        Flow.Value = new FlowNode(c, Flow.Value);
        return c;
    }

    /// <summary>Starts collecting every line, from any thread, until the returned capture is disposed.</summary>
    public static LogCapture CaptureAll()
    {
        var c = new LogCapture(global: true);
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        if (c.Global)
        {
            lock (Gate) Captures.Remove(c);
            return;
        }
        // Unlink it from this flow; a capture disposed elsewhere simply stops collecting.
        FlowNode? keep = null;
        var stack = new List<LogCapture>();
        for (var n = Flow.Value; n != null; n = n.Next) if (n.Capture != c) stack.Add(n.Capture);
        for (int i = stack.Count - 1; i >= 0; i--) keep = new FlowNode(stack[i], keep);
        Flow.Value = keep;
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            for (int i = 0; i < Captures.Count; i++) Captures[i].Add(level, message);
            for (var n = Flow.Value; n != null; n = n.Next) n.Capture.Add(level, message);
            if (_file == null && !(EchoToConsole && level >= ConsoleLevel)) return;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");
            _file?.WriteLine(line);
            if (EchoToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
        }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}

/// <summary>Lines collected while a capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> _lines = new();
    bool _closed;

    internal LogCapture(bool global) { Global = global; }

    internal bool Global { get; }

    internal void Add(LogLevel level, string text)
    {
        lock (_lines) if (!_closed) _lines.Add((level, text));
    }

    /// <summary>The message texts, in order.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.Select(l => l.Text).ToList(); }
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public bool Contains(string text) => Lines.Contains(text);
    public int Count(string text) => Lines.Count(l => l == text);

    public void Dispose()
    {
        lock (_lines) _closed = true;
        Log.Release(this);
    }
}
