using System.Globalization;
using Raylib_cs;

namespace Redline.Game;

/// <summary>
/// A script of player steps for automation and window tests (<c>--ui-script FILE</c>), one per line:
/// <c>wait S</c> (real seconds), <c>press NAME</c> (a control by name or path), <c>key KEY</c> (a key
/// tapped, by its name: Escape, Enter, W, 5...; a letter, digit or Space also types its character,
/// a letter as written), <c>type NAME TEXT</c> (typed into a field),
/// <c>shot FILE</c> (a PNG of the window), <c>until NAME [S]</c> (wait until that control shows, at
/// most S real seconds, 30 by default), <c>scene NAME [S]</c> (wait until that scene has loaded), <c>quit</c>. Blank lines and lines starting with # are
/// skipped. A step that cannot be done is reported on standard error, and the run ends with exit code 1.
/// </summary>
public sealed class UiScript : EngineSystem
{
    /// <summary>One line: <see cref="Seconds"/> is the limit of <c>until</c> and <c>scene</c>, <see cref="Text"/> what <c>type</c> types or <c>key</c> types.</summary>
    public readonly record struct Step(int Line, string Verb, string Argument, string Text, float Seconds = 0f);

    readonly List<Step> _steps;
    int _next;
    float _waitUntil = -1f;
    KeyboardKey _heldKey = KeyboardKey.Null;

    public UiScript(List<Step> steps) { _steps = steps; }

    /// <summary>Steps that could not be done.</summary>
    public int Failures { get; private set; }
    public bool Finished => _next >= _steps.Count;

    /// <summary>The steps of a script file, or why it cannot be run.</summary>
    public static (List<Step>? Steps, string? Error) Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, $"The UI script '{path}' cannot be read: {e.Message}"); }
        var steps = new List<Step>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            string verb = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            string arg = rest, text = "";
            if (verb == "type")
            {
                int sp2 = rest.IndexOf(' ');
                arg = sp2 < 0 ? rest : rest[..sp2];
                text = sp2 < 0 ? "" : rest[(sp2 + 1)..];
            }
            float seconds = DefaultLimit;
            if (verb == "key") text = KeyText(arg);
            string? error = verb switch
            {
                "wait" => float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s) ? null : "wait takes a number of seconds",
                "press" or "shot" or "type" => arg.Length > 0 ? null : verb + " needs a name",
                "until" or "scene" => arg.Length == 0 ? verb + " needs a name"
                    : TimeLimit(ref arg, out seconds) ? null : verb + " takes a name and, after it, a number of seconds",
                "key" => ParseKey(arg, out _) ? null : $"'{arg}' is not a key name",
                "quit" => null,
                _ => $"'{verb}' is not a step (wait, press, key, type, shot, until, scene, quit)",
            };
            if (error != null) return (null, $"UI script '{path}' line {i + 1}: {error}.");
            steps.Add(new Step(i + 1, verb, arg, text, seconds));
        }
        return (steps, null);
    }

    const float DefaultLimit = 30f;
    float _deadline = -1f;

    /// <summary>"NAME 10": the name and its time limit; false when the limit is not a number of seconds.</summary>
    static bool TimeLimit(ref string arg, out float seconds)
    {
        seconds = DefaultLimit;
        int sp = arg.LastIndexOf(' ');
        if (sp < 0) return true;
        if (!float.TryParse(arg[(sp + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 0f || !float.IsFinite(seconds)) return false;
        arg = arg[..sp].Trim();
        return true;
    }

    /// <summary>A key by its name ("Escape", "w") or a digit ("5" is the key Five).</summary>
    static bool ParseKey(string arg, out KeyboardKey key)
    {
        if (arg.Length == 1 && arg[0] is >= '0' and <= '9') { key = KeyboardKey.Zero + (arg[0] - '0'); return true; }
        if (int.TryParse(arg, out _)) { key = KeyboardKey.Null; return false; }
        return Enum.TryParse(arg, true, out key) && Enum.IsDefined(key) && key != KeyboardKey.Null;
    }

    /// <summary>What the key types when tapped: a letter as written, a digit, a space; nothing for the other keys.</summary>
    static string KeyText(string arg)
    {
        if (arg.Length == 1 && char.IsAsciiLetterOrDigit(arg[0])) return arg;
        if (!ParseKey(arg, out var key)) return "";
        return key switch
        {
            KeyboardKey.Space => " ",
            >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
            _ => "",
        };
    }

    /// <summary>An <c>until</c> or <c>scene</c> step: true when it is met (or has failed), false to ask again next frame.</summary>
    bool Met(Step step, float now)
    {
        string name = step.Argument;
        float limit = step.Seconds;
        bool met = step.Verb == "scene"
            ? Engine.Scenes.ActiveSceneName == name && !Engine.Scenes.LoadPending
            : UiSystem.Of(Engine).Find(name) is { ActiveInHierarchy: true };
        if (met) { _deadline = -1f; return true; }
        if (_deadline < 0f) _deadline = now + limit;
        if (now < _deadline) return false;
        _deadline = -1f;
        Fail(step, step.Verb == "scene" ? $"the scene '{name}' did not load within {limit:0.#} s" : $"'{name}' was not shown within {limit:0.#} s");
        return true;
    }

    public override void OnFrameStart()
    {
        var input = Engine.Input;
        // A tapped key is let go for a frame before the next step, so two taps of one key are two presses.
        if (_heldKey != KeyboardKey.Null) { input.SetKey(_heldKey, false); _heldKey = KeyboardKey.Null; return; }
        float now = Engine.Clock.UnscaledTime;
        if (_waitUntil >= 0f)
        {
            if (now < _waitUntil) return;
            _waitUntil = -1f;
        }
        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            var ui = UiSystem.Of(Engine);
            switch (step.Verb)
            {
                case "wait":
                    _waitUntil = now + float.Parse(step.Argument, CultureInfo.InvariantCulture);
                    return;
                case "press":
                    if (!ui.Press(step.Argument)) Fail(step, $"'{step.Argument}' could not be pressed (hidden, locked or missing)");
                    return;
                case "key":
                    ParseKey(step.Argument, out _heldKey);
                    input.SetKey(_heldKey, true);
                    foreach (char c in step.Text) input.TypeChar(c);
                    return;
                case "type":
                    if (!ui.Type(step.Argument, step.Text)) Fail(step, $"'{step.Argument}' is not a field that takes typing");
                    return;
                case "shot":
                    if (Engine.Headless) Log.Info($"UI script line {step.Line}: no window, so no picture for '{step.Argument}'.");
                    else ScreenCapture.Request(step.Argument);
                    return;
                case "until":
                case "scene":
                    if (!Met(step, now)) { _next--; return; }
                    break;
                case "quit":
                    Engine.RequestQuit();
                    return;
            }
        }
    }

    void Fail(Step step, string what)
    {
        Failures++;
        Console.Error.WriteLine($"UI script line {step.Line}: {what}.");
        Log.Warning($"UI script line {step.Line}: {what}.");
    }
}
