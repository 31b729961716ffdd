using System.CommandLine;
using System.Globalization;

namespace Redline.Game;

/// <summary>Everything the command line asks for.</summary>
public sealed class LaunchOptions
{
    public string? ProfileDir { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public float? Seconds { get; set; }
    public string? Screenshot { get; set; }
    public float ScreenshotAt { get; set; } = 2f;
    public bool Fullscreen { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public string? LogFile { get; set; }
    public string? ExportProfile { get; set; }
    public string? ImportProfile { get; set; }
    public string? Track { get; set; }
    public string? Vehicle { get; set; }
    public bool Autopilot { get; set; }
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
            Fullscreen = Fullscreen,
        };
        if (Width.HasValue) h.Width = Width.Value;
        if (Height.HasValue) h.Height = Height.Value;
        return h;
    }
}

/// <summary>Parses the command line into <see cref="LaunchOptions"/>, or says what is wrong.</summary>
public static class CommandLine
{
    public static (LaunchOptions? Options, string? Error, string Usage) Parse(string[] args)
    {
        var profile = new Option<string>("--profile") { Description = "Folder of the player profile and log (default: the user's data directory)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source, for repeatable runs." };
        var scene = new Option<string>("--scene") { Description = "Scene to start in." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, 1/60 s per frame." };
        var seconds = new Option<float?>("--seconds") { Description = "Quit after this many seconds of real time." };
        var shot = new Option<string>("--screenshot") { Description = "Save a PNG of the window, then quit." };
        var shotAt = new Option<float?>("--screenshot-at") { Description = "Game time of the screenshot in seconds (default 2)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels." };
        var log = new Option<string>("--log") { Description = "Write the diagnostic log to this file." };
        var export = new Option<string>("--export-profile") { Description = "Write the profile as JSON to FILE (- for standard output) and exit." };
        var import = new Option<string>("--import-profile") { Description = "Replace the profile with a JSON file from --export-profile and exit." };
        var track = new Option<string>("--track") { Description = "Track to drive in the Sandbox scene." };
        var vehicle = new Option<string>("--vehicle") { Description = "Vehicle to drive in the Sandbox scene." };
        var autopilot = new Option<bool>("--autopilot") { Description = "The computer drives the player's car." };
        var pref = new Option<string[]>("--pref") { Description = "Write a preference key first: KEY=int:N, KEY=float:X or KEY=string:TEXT (repeatable).", AllowMultipleArgumentsPerToken = false };

        var root = new RootCommand("Redline, a 3D car racing game.")
        {
            profile, seed, scene, headless, seconds, shot, shotAt, fullscreen, width, height, log, export, import, track, vehicle, autopilot, pref,
        };

        string usage = Usage(root);
        var r = root.Parse(args);
        if (r.Errors.Count > 0)
            return (null, string.Join(Environment.NewLine, r.Errors.Select(e => e.Message)), usage);
        if (r.UnmatchedTokens.Count > 0)
            return (null, $"Unrecognized argument '{r.UnmatchedTokens[0]}'.", usage);

        var o = new LaunchOptions
        {
            ProfileDir = r.GetValue(profile),
            Seed = r.GetValue(seed),
            Scene = r.GetValue(scene),
            Headless = r.GetValue(headless),
            Seconds = r.GetValue(seconds),
            Screenshot = r.GetValue(shot),
            Fullscreen = r.GetValue(fullscreen),
            Width = r.GetValue(width),
            Height = r.GetValue(height),
            LogFile = r.GetValue(log),
            ExportProfile = r.GetValue(export),
            ImportProfile = r.GetValue(import),
            Track = r.GetValue(track),
            Vehicle = r.GetValue(vehicle),
            Autopilot = r.GetValue(autopilot),
        };
        if (r.GetValue(shotAt) is float at) o.ScreenshotAt = at;

        if (o.Seconds is < 0 || (o.Seconds.HasValue && !float.IsFinite(o.Seconds.Value)))
            return (null, "--seconds must be a number of seconds, 0 or more.", usage);
        if (o.ScreenshotAt < 0 || !float.IsFinite(o.ScreenshotAt))
            return (null, "--screenshot-at must be a number of seconds, 0 or more.", usage);
        if (o.Width is < 320 or > 16384 || o.Height is < 240 or > 16384)
            return (null, "--width and --height must be window sizes in pixels (at least 320 by 240).", usage);
        if (o.ExportProfile != null && o.ImportProfile != null)
            return (null, "--export-profile and --import-profile cannot be used together.", usage);
        if (o.Screenshot != null && o.Headless)
            return (null, "--screenshot needs a window; it cannot be used with --headless.", usage);

        foreach (var p in r.GetValue(pref) ?? Array.Empty<string>())
        {
            var parsed = ParsePref(p);
            if (parsed.Error != null) return (null, parsed.Error, usage);
            o.Prefs.Add(parsed.Value);
        }
        return (o, null, usage);
    }

    /// <summary>Parses "KEY=int:N", "KEY=float:X" or "KEY=string:TEXT".</summary>
    public static ((string Key, PrefType Type, string Value) Value, string? Error) ParsePref(string text)
    {
        int eq = text.IndexOf('=');
        int colon = eq < 0 ? -1 : text.IndexOf(':', eq);
        if (eq <= 0 || colon < 0)
            return (default, $"--pref '{text}' is not KEY=TYPE:VALUE (TYPE is int, float or string).");
        string key = text[..eq], type = text[(eq + 1)..colon], value = text[(colon + 1)..];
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
                return ((key, PrefType.String, value), null);
            default:
                return (default, $"--pref '{text}': the type must be int, float or string, not '{type}'.");
        }
    }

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
            if (o.Name is "--help" or "-h" or "--version" || o.Hidden) continue;
            sb.AppendLine($"  {o.Name,-18} {o.Description}");
        }
        return sb.ToString();
    }
}
