namespace Redline.Platform.Services;

/// <summary>
/// Numbered graphics quality levels, lowest first. Setting a level raises <see cref="LevelChanged"/>
/// so the renderer can follow (shadow map size, effects); the flag says whether expensive changes
/// (ones that rebuild GPU resources) should be applied now.
/// </summary>
public static class QualitySettings
{
    static readonly string[] LevelNames = { "Low", "Medium", "High", "Ultra" };
    static int _level = 2;

    /// <summary>The levels' names, index = level.</summary>
    public static IReadOnlyList<string> Names => LevelNames;

    public static int LevelCount => LevelNames.Length;

    /// <summary>The current level, 0 (Low) to <see cref="LevelCount"/> − 1.</summary>
    public static int Level => _level;

    public static string LevelName => LevelNames[_level];

    /// <summary>Raised with the new level and the expensive-changes flag after every change.</summary>
    public static event Action<int, bool>? LevelChanged;

    /// <summary>The level as read by game code (the engine's "get quality level").</summary>
    public static int GetQualityLevel() => _level;

    /// <summary>
    /// Sets the level (clamped to the known levels, with a log line when it had to be). The renderer's
    /// shadow setting follows at once: none at Low, small at Medium, full from High up.
    /// </summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(level, 0, LevelNames.Length - 1);
        if (clamped != level) Log.Warning($"Quality level {level} does not exist; using {clamped} ({LevelNames[clamped]}).");
        bool changed = clamped != _level;
        _level = clamped;
        RenderSettings.Quality = Math.Min(clamped, RenderSettings.MaxQuality);
        if (!changed) return;
        try { LevelChanged?.Invoke(clamped, applyExpensiveChanges); }
        catch (Exception e) { Log.Error($"Applying quality level {clamped} failed: {e}"); }
    }
}
