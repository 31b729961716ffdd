using System.Globalization;
using Raylib_cs;

namespace Redline.Game;

/// <summary>
/// Plays a script of UI steps against the running game, one step per line (see the README):
/// waits, presses of controls by name, keys, waits for a control or a scene, and screenshots.
/// A step that cannot be done stops the script with a message, and the game quits with code 1;
/// the game quits with code 0 after the last step.
/// </summary>
public sealed class UiScript : EngineSystem
{
    public enum Kind { Wait, Press, Key, Until, Scene, Screenshot, Quit }

    public sealed record Step(int Line, Kind Kind, string Argument, float Seconds);

    const float DefaultTimeout = 30f;

    readonly List<Step> _steps;
    int _next;
    float _waitUntil = -1f, _deadline = -1f;
    bool _shooting;

    UiScript(List<Step> steps) { _steps = steps; }

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Failure { get; private set; }
    public bool Finished => _next >= _steps.Count || Failure != null;
    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads a script file; the error names the line and what is wrong with it.</summary>
    public static (UiScript? Script, string? Error) Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) { return (null, $"--ui-script: '{path}' cannot be read ({e.Message})."); }
        return Parse(lines, path);
    }

    public static (UiScript? Script, string? Error) Parse(IReadOnlyList<string> lines, string label)
    {
        var steps = new List<Step>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            string at = $"{label}:{i + 1}";
            switch (verb)
            {
                case "wait":
                    if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0f)
                        return (null, $"{at}: 'wait' needs a number of seconds, 0 or more (was '{rest}').");
                    steps.Add(new Step(i + 1, Kind.Wait, "", s));
                    break;
                case "press":
                case "until":
                case "scene":
                case "screenshot":
                {
                    if (rest.Length == 0) return (null, $"{at}: '{verb}' needs {(verb == "screenshot" ? "a file name" : verb == "scene" ? "a scene name" : "a control name")}.");
                    var (arg, timeout) = SplitTimeout(rest);
                    if (timeout is < 0f) return (null, $"{at}: the time limit must be a number of seconds.");
                    var kind = verb switch { "press" => Kind.Press, "until" => Kind.Until, "scene" => Kind.Scene, _ => Kind.Screenshot };
                    steps.Add(new Step(i + 1, kind, arg, timeout ?? DefaultTimeout));
                    break;
                }
                case "key":
                    if (!Enum.TryParse<KeyboardKey>(rest, true, out var key) || key == KeyboardKey.Null || !Enum.IsDefined(key))
                        return (null, $"{at}: '{rest}' is not a key (Enter, Escape, Up, Down, Left, Right, Tab, Q, E...).");
                    steps.Add(new Step(i + 1, Kind.Key, key.ToString(), 0f));
                    break;
                case "quit":
                    steps.Add(new Step(i + 1, Kind.Quit, "", 0f));
                    break;
                default:
                    return (null, $"{at}: '{verb}' is not a step (wait, press, key, until, scene, screenshot, quit).");
            }
        }
        if (steps.Count == 0) return (null, $"{label}: the script has no steps.");
        return (new UiScript(steps), null);
    }

    /// <summary>"name 10" with a trailing number: the name and a time limit in seconds.</summary>
    static (string, float?) SplitTimeout(string rest)
    {
        int space = rest.LastIndexOf(' ');
        if (space > 0 && float.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float t))
            return (rest[..space].Trim(), float.IsFinite(t) && t >= 0f ? t : -1f);
        return (rest, null);
    }

    float Now => Engine.Clock.UnscaledTime;

    /// <summary>After each frame: the next steps, as far as they can go this frame.</summary>
    public override void AfterFrameSteps()
    {
        while (!Finished)
        {
            var step = _steps[_next];
            if (!Run(step)) return;
            _next++;
            _waitUntil = _deadline = -1f;
            if (_next >= _steps.Count) { Log.Info("UI script done."); Engine.RequestQuit(); }
        }
    }

    /// <summary>Does one step; false while it is still waiting.</summary>
    bool Run(Step step)
    {
        var ui = UiSystem.Of(Engine);
        switch (step.Kind)
        {
            case Kind.Wait:
                if (_waitUntil < 0f) _waitUntil = Now + step.Seconds;
                return Now >= _waitUntil;
            case Kind.Press:
                if (ui.Press(step.Argument)) { Log.Info($"UI script: pressed {step.Argument}."); return true; }
                // A control may still be sliding in or unlocking: try until the time limit.
                return Waiting(step, $"'{step.Argument}' could not be pressed (hidden, locked or missing)");
            case Kind.Key:
                Engine.Input.PressKey(Enum.Parse<KeyboardKey>(step.Argument));
                return true;
            case Kind.Until:
                if (ui.Find(step.Argument) is { ActiveInHierarchy: true }) return true;
                return Waiting(step, $"'{step.Argument}' was never shown");
            case Kind.Scene:
                if (Engine.Scenes.ActiveSceneName == step.Argument && !Engine.Scenes.LoadPending) return true;
                return Waiting(step, $"the scene '{step.Argument}' never loaded");
            case Kind.Screenshot:
                if (!_shooting)
                {
                    ScreenCapture.Request(step.Argument);
                    _shooting = true;
                    if (ScreenCapture.LastSaved == false) return Fail(step, "a screenshot needs a window");
                    return false;
                }
                if (ScreenCapture.LastSaved == null) return false;
                _shooting = false;
                return ScreenCapture.LastSaved == true || Fail(step, $"the screenshot '{step.Argument}' could not be saved");
            default:
                Engine.RequestQuit();
                _next = _steps.Count;
                return false;
        }
    }

    bool Waiting(Step step, string failure)
    {
        if (_deadline < 0f) _deadline = Now + step.Seconds;
        return Now >= _deadline && Fail(step, failure + $" within {step.Seconds:0.#} s");
    }

    bool Fail(Step step, string why)
    {
        Failure = $"UI script line {step.Line}: {why}.";
        Log.Error(Failure);
        Console.Error.WriteLine(Failure);
        Engine.RequestQuit();
        return false;
    }
}
