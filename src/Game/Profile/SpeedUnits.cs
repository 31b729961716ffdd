namespace Redline.Game.Profile;

/// <summary>
/// How speeds are shown: km/h (the default) or mph, by the "SpeedUnit" setting. Stored speeds and
/// targets stay in km/h; only what the player reads is converted.
/// </summary>
public static class SpeedUnits
{
    public const string Kmh = "kmh", Mph = "mph";
    public const float MilesPerKilometre = 0.621371f;

    public static bool UseMph => Engine.Current != null && Prefs.GetString(PrefKeys.SpeedUnit, Kmh) == Mph;

    /// <summary>A speed in km/h in the unit shown.</summary>
    public static float Shown(float kmh) => UseMph ? kmh * MilesPerKilometre : kmh;

    /// <summary>"KM/H" or "MPH".</summary>
    public static string Label => UseMph ? "MPH" : "KM/H";
}
