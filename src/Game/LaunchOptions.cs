/*
 * Turns the command line into a LaunchOptions, or into a one-sentence error, with the usage text
 * either way. CommandLine.Parse declares the options, lets System.CommandLine match the tokens,
 * then converts the values through one ValueReader, which remembers the first mistake. Checks
 * between options and the parsing of preferences come last. Exactly one of Options and Error is
 * non-null in the result, so a caller must test Error first. From a finished LaunchOptions,
 * ToHostOptions copies the window and timing settings, and Apply writes one collected preference
 * to a store.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Redline.Game;

/// <summary>Everything the command line asks for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// In the nullable settings null means the option was not given.
    /// </summary>
    public string? ProfileDir { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>
    /// Parse assigns this only when --screenshot-at was read, so the 2 here is the effective
    /// default; the option's description repeats it by hand and must be changed with it.
    /// </summary>
    public float ScreenshotAt { get; set; } = 2f;
    /// <summary>--screenshot-at with several times ("3,20,90"): a picture at each.</summary>
    public List<float>? ScreenshotTimes { get; set; }
    public bool Fullscreen { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public string? LogFile { get; set; }
    public string? ExportProfile { get; set; }
    public string? ImportProfile { get; set; }
    public string? Track { get; set; }
    public string? Vehicle { get; set; }
    public bool Autopilot { get; set; }
    /// <summary>--mission N: the mission's hand-off, then its scene.</summary>
    public int? Mission { get; set; }
    /// <summary>--tutorial: the tutorial race's hand-off, then "Tutorial_Race".</summary>
    public bool Tutorial { get; set; }
    /// <summary>A file of player steps to run (waits, presses, keys, typing, pictures).</summary>
    public string? UiScript { get; set; }
    /// <summary>Write every UI control of the scene as JSON here when the run ends.</summary>
    public string? DumpUi { get; set; }
    /// <summary>Typed preference keys to write before the first scene loads.</summary>
    public List<(string Key, PrefType Type, string Value)> Prefs { get; } = new();

    public HostOptions ToHostOptions()
    {
        var h = new HostOptions
        {
            Headless = Headless,
            Seconds = Seconds,
            Screenshot = Screenshot,
            ScreenshotAt = ScreenshotAt,
            ScreenshotTimes = ScreenshotTimes,
            Fullscreen = Fullscreen,
        };
        // Copied only when given, so that HostOptions keeps its own size otherwise.
        if (Width.HasValue) h.Width = Width.Value;
        if (Height.HasValue) h.Height = Height.Value;
        return h;
    }
}

/// <summary>
/// Parses the command line into <see cref="LaunchOptions"/>, or says in one sentence what is wrong.
/// Values are read as text and converted here, so every mistake names the option and what it
/// accepts. Words starting with @ are arguments like any other: there are no response files, so
/// nothing is read from a file named on the command line and no file's words are echoed.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Checks run in a fixed order and the first failure returns: the parser's errors, unmatched
    /// words, value conversion, forbidden combinations, then preferences.
    /// </summary>
    public static (LaunchOptions? Options, string? Error, string Usage) Parse(string[] args)
    {
        // Each phrase must read well after both "must be" and "must be followed by", because Fail
        // and Describe build their sentences from it: "--seed must be a whole number, not 'x'."
        var accepts = new Dictionary<Option, string>();
        // Declares a text option and registers its phrase in one step. ValueReader.Fail looks the
        // phrase up without a fallback, so an option read through ValueReader has to be registered
        // in this table.
        Option<string> Value(string name, string what, string description)
        {
            var o = new Option<string>(name) { Description = description };
            accepts[o] = what;
            return o;
        }
        var profile = Value("--profile", "a folder", "Folder of the player profile and log (default: the user's data directory).");
        var seed = Value("--seed", "a whole number", "Seed of the random source, for repeatable runs.");
        var scene = Value("--scene", "the name of a scene", "Scene to start in.");
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, 1/60 s per frame." };
        var seconds = Value("--seconds", "a number of seconds, 0 or more", "Quit after this many seconds (real time in a window, game time headless).");
        var shot = Value("--screenshot", "the name of a PNG file", "Save a PNG of the window, then quit.");
        var shotAt = Value("--screenshot-at", "a number of seconds, 0 or more (or several, ascending, separated by commas)", "Game time of the screenshot in seconds (default 2); several times take a picture at each, numbered FILE-1, FILE-2...");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var width = Value("--width", $"a window width in pixels from {MinWidth} to {MaxSize}", "Window width in pixels.");
        var height = Value("--height", $"a window height in pixels from {MinHeight} to {MaxSize}", "Window height in pixels.");
        var log = Value("--log", "the name of a file", "Write the diagnostic log to this file.");
        var export = Value("--export-profile", "the name of a file, or - for standard output", "Write the profile as JSON to FILE (- for standard output) and exit.");
        var import = Value("--import-profile", "the name of a file, or - for standard input", "Replace the profile with a JSON file from --export-profile and exit.");
        var track = Value("--track", "the name of a track", "Track to drive in the Sandbox scene.");
        var vehicle = Value("--vehicle", "the name of a vehicle", "Vehicle to drive in the Sandbox scene.");
        var autopilot = new Option<bool>("--autopilot") { Description = "The computer drives the player's car." };
        var mission = Value("--mission", "a mission number, 1 or more", "Start mission N of the mission list (in the garage's car, or --vehicle).");
        var tutorial = new Option<bool>("--tutorial") { Description = "Start the first-run tutorial race." };
        var uiScript = Value("--ui-script", "the name of a script file", "Run the player steps in FILE (wait S, press NAME, key KEY, type NAME TEXT, shot FILE, quit).");
        var dumpUi = Value("--dump-ui", "the name of a file", "When the run ends, write every UI control of the scene as JSON to FILE.");
        // One value per --pref: the name must be repeated for a second preference.
        var pref = new Option<string[]>("--pref") { Description = "Write a preference key first: KEY=int:N, KEY=float:X or KEY=string:TEXT (repeatable).", AllowMultipleArgumentsPerToken = false };
        accepts[pref] = "KEY=TYPE:VALUE (TYPE is int, float or string)";

        // An option missing from this list is not recognised even though it is declared above. The
        // order here is also the order of the usage text.
        var root = new RootCommand("Redline, a 3D car racing game.")
        {
            profile, seed, scene, headless, seconds, shot, shotAt, fullscreen, width, height, log, export, import, track, vehicle, autopilot, mission, tutorial, dumpUi, uiScript, pref,
        };

        string usage = Usage(root);
        var r = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (r.Errors.Count > 0) return (null, Describe(r, r.Errors[0], accepts), usage);
        if (r.UnmatchedTokens.Count > 0) return (null, Unrecognized(r.UnmatchedTokens[0]), usage);

        // The reader's methods return null on a mistake and carry on, so one test of Error after
        // the last read covers them all. The initializer runs top to bottom, which makes "first
        // mistake" mean first in this order, not on the command line: "--height 1 --seed x"
        // reports the seed.
        var v = new ValueReader(r, accepts);
        var o = new LaunchOptions
        {
            ProfileDir = v.Text(profile),
            Seed = v.Int(seed, int.MinValue, int.MaxValue),
            Scene = v.Text(scene),
            Headless = r.GetValue(headless),
            Seconds = v.Seconds(seconds),
            Screenshot = v.Text(shot),
            Fullscreen = r.GetValue(fullscreen),
            Width = v.Int(width, MinWidth, MaxSize),
            Height = v.Int(height, MinHeight, MaxSize),
            LogFile = v.Text(log),
            ExportProfile = v.Text(export),
            ImportProfile = v.Text(import),
            Track = v.Text(track),
            Vehicle = v.Text(vehicle),
            Autopilot = r.GetValue(autopilot),
            Mission = v.Int(mission, 1, int.MaxValue),
            Tutorial = r.GetValue(tutorial),
            DumpUi = v.Text(dumpUi),
            UiScript = v.Text(uiScript),
        };
        // The list has at least one entry when it is not null, so shots[0] exists. "3" sets
        // ScreenshotAt to 3 and leaves ScreenshotTimes null; "3,20,90" sets ScreenshotAt to 3 and
        // ScreenshotTimes to all three.
        if (v.SecondsList(shotAt) is { } shots)
        {
            o.ScreenshotAt = shots[0];
            if (shots.Count > 1) o.ScreenshotTimes = shots;
        }
        // Must come before the combination checks: a value that failed to convert is null there
        // and would pass for an option not given. "--mission 0 --tutorial" is reported as a bad
        // mission number.
        if (v.Error != null) return (null, v.Error, usage);

        if (o.ExportProfile != null && o.ImportProfile != null)
            return (null, "--export-profile and --import-profile cannot be used together.", usage);
        if (o.Screenshot != null && o.Headless)
            return (null, "--screenshot needs a window; it cannot be used with --headless.", usage);
        if (o.Mission != null && o.Tutorial)
            return (null, "--mission and --tutorial cannot be used together.", usage);
        // The check above has ruled out both being set, so the message can name the one that was
        // given.
        if ((o.Mission != null || o.Tutorial) && o.Scene != null)
            return (null, $"{(o.Tutorial ? "--tutorial" : "--mission")} starts its own scene; it cannot be used with --scene.", usage);

        // Preferences are kept in command-line order, repeated keys included; the first malformed
        // one rejects the whole command line.
        foreach (var p in r.GetValue(pref) ?? Array.Empty<string>())
        {
            var parsed = ParsePref(p);
            if (parsed.Error != null) return (null, parsed.Error, usage);
            o.Prefs.Add(parsed.Value);
        }
        return (o, null, usage);
    }

    /// <summary>
    /// Inclusive limits, shared by the range checks and the option phrases so that the two agree.
    /// </summary>
    const int MinWidth = 320, MinHeight = 240, MaxSize = 16384;

    static string Unrecognized(string token) => $"Unrecognized argument '{token}' (options start with --).";

    /// <summary>The parser's own complaint, told in our words: which option, and what it takes.</summary>
    static string Describe(ParseResult r, ParseError error, Dictionary<Option, string> accepts)
    {
        // The parser may attach an error to the option or to the option's argument; both lead to
        // the same option. Anything else, such as a stray word, gives null and is handled next.
        var option = error.SymbolResult switch
        {
            OptionResult or => or,
            ArgumentResult { Parent: OptionResult or } => or,
            _ => null,
        };
        if (option == null)
            return r.UnmatchedTokens.Count > 0 ? Unrecognized(r.UnmatchedTokens[0]) : error.Message;
        string name = option.Option.Name;
        // Switches are answered before the lookup because they have no phrase in accepts.
        if (option.Option is Option<bool>)
            return $"{name} is a switch and takes no value{(option.Tokens.Count > 0 ? $", not '{option.Tokens[0].Value}'" : "")}.";
        string what = accepts.TryGetValue(option.Option, out var a) ? a : "a value";
        // Counts how often the name was written. "--seed 1 --seed 2" gives 2, and has to be caught
        // here or it would be told that its value is missing.
        if (option.IdentifierTokenCount > 1)
            return $"{name} can be given only once.";
        return $"{name} must be followed by {what}.";
    }

    /// <summary>Converts option values, keeping the first mistake as one sentence.</summary>
    sealed class ValueReader(ParseResult result, Dictionary<Option, string> accepts)
    {
        public string? Error { get; private set; }

        /// <summary>
        /// Blank text is recorded as a mistake but still returned, so the result is usable only
        /// while Error is null. Other text comes back untrimmed.
        /// </summary>
        public string? Text(Option<string> option)
        {
            string? text = result.GetValue(option);
            if (text != null && text.Trim().Length == 0) Fail(option, text);
            return text;
        }

        /// <summary>
        /// Both limits are inclusive. Only digits and a leading sign are accepted: "-5" converts,
        /// while "5.0", "1,000", " 5" and numbers too large for an int fail. Null stands for "not
        /// given" and for "wrong"; Error tells them apart.
        /// </summary>
        public int? Int(Option<string> option, int min, int max)
        {
            string? text = result.GetValue(option);
            if (text == null) return null;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            Fail(option, text);
            return null;
        }

        public float? Seconds(Option<string> option)
        {
            string? text = result.GetValue(option);
            if (text == null) return null;
            // The invariant culture makes "1.5" mean the same on every machine. TryParse also
            // accepts "NaN" and "Infinity", hence the finite test.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f) return s;
            Fail(option, text);
            return null;
        }

        /// <summary>One time, or several separated by commas in ascending order ("3,20,90").</summary>
        public List<float>? SecondsList(Option<string> option)
        {
            string? text = result.GetValue(option);
            if (text == null) return null;
            var list = new List<float>();
            foreach (var part in text.Split(','))
            {
                // Splitting keeps empty parts, so "3,,5" and "3," are refused. Equal neighbours
                // pass, "3,2" does not, and one bad part rejects the whole list.
                if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0f
                    || (list.Count > 0 && s < list[^1]))
                {
                    Fail(option, text);
                    return null;
                }
                list.Add(s);
            }
            return list;
        }

        /// <summary>
        /// The ??= keeps the first mistake and ignores later ones.
        /// </summary>
        void Fail(Option option, string text) =>
            Error ??= $"{option.Name} must be {accepts[option]}, not '{text}'.";
    }

    /// <summary>Parses "KEY=int:N", "KEY=float:X" or "KEY=string:TEXT".</summary>
    public static ((string Key, PrefType Type, string Value) Value, string? Error) ParsePref(string text)
    {
        // Splits at the first '=' and the first ':' after it, so the value may hold both:
        // "a=string:x=y:z" gives key "a", type "string", value "x=y:z". An empty key, as in
        // "=int:1", is refused.
        int eq = text.IndexOf('=');
        int colon = eq < 0 ? -1 : text.IndexOf(':', eq);
        if (eq <= 0 || colon < 0)
            return (default, $"--pref '{text}' is not KEY=TYPE:VALUE (TYPE is int, float or string).");
        string key = text[..eq], type = text[(eq + 1)..colon], value = text[(colon + 1)..];
        // Type names are case-sensitive. Numbers are only tested here and stay text, to be
        // converted in Apply.
        switch (type)
        {
            case "int":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    return (default, $"--pref '{text}': '{value}' is not a whole number.");
                return ((key, PrefType.Int, value), null);
            case "float":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                    return (default, $"--pref '{text}': '{value}' is not a number.");
                return ((key, PrefType.Float, value), null);
            case "string":
                // Any text passes, even none: "NAME=string:" stores an empty value.
                return ((key, PrefType.String, value), null);
            default:
                return (default, $"--pref '{text}': the type must be int, float or string, not '{type}'.");
        }
    }

    /// <summary>
    /// Expects a value that ParsePref accepted; int.Parse and float.Parse throw on other text. They
    /// take at least the formats tested there, in the same culture, so a checked value converts.
    /// </summary>
    public static void Apply((string Key, PrefType Type, string Value) pref, IPreferenceStore store)
    {
        switch (pref.Type)
        {
            case PrefType.Int: store.SetInt(pref.Key, int.Parse(pref.Value, CultureInfo.InvariantCulture)); break;
            case PrefType.Float: store.SetFloat(pref.Key, float.Parse(pref.Value, CultureInfo.InvariantCulture)); break;
            default: store.SetString(pref.Key, pref.Value); break;
        }
    }

    static string Usage(RootCommand root)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("Usage: Redline [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in root.Options)
        {
            // Leaves out the options that the library adds to a root command by itself.
            if (o.Name is "--help" or "-h" or "--version" || o.Hidden) continue;
            // Pads names to 18 characters; a longer one would push its description out of the
            // column.
            sb.AppendLine($"  {o.Name,-18} {o.Description}");
        }
        return sb.ToString();
    }
}
