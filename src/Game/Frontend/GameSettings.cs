using System.Globalization;

namespace Redline.Game.Frontend;

/// <summary>
/// The desktop settings as stored in the profile, applied at start and on every change: graphics
/// quality, the window's mode, size and sync, the driving bindings and deadzones. A command-line
/// window option wins for its run.
/// </summary>
public static class GameSettings
{
    public static readonly string[] ModeNames = { "Windowed", "Fullscreen", "Borderless" };
    public static readonly string[] ModeCaptions = { "Windowed", "Full screen", "Borderless" };

    public static WindowMode StoredMode(IPreferenceStore store)
    {
        string text = store.GetString(PrefKeys.WindowMode, ModeNames[0]);
        int i = Array.IndexOf(ModeNames, text);
        return i < 0 ? WindowMode.Windowed : (WindowMode)i;
    }

    /// <summary>Everything stored, applied before the first frame.</summary>
    public static void ApplyStored(Engine engine, LaunchOptions options)
    {
        var store = engine.Prefs;
        if (store.HasKey(PrefKeys.GraphicLevel)) QualitySettings.SetQualityLevel(store.GetInt(PrefKeys.GraphicLevel));
        bool commandLineWindow = options.Fullscreen || options.Width.HasValue || options.Height.HasValue || options.Screenshot != null;
        if (!commandLineWindow && (store.HasKey(PrefKeys.WindowMode) || store.HasKey(PrefKeys.WindowWidth) || store.HasKey(PrefKeys.VSync)))
            Display.Request(StoredMode(store), store.GetInt(PrefKeys.WindowWidth, 1600), store.GetInt(PrefKeys.WindowHeight, 900), store.GetInt(PrefKeys.VSync, 1) != 0);
        ApplyControls(engine);
    }

    /// <summary>The stored bindings and deadzones into the driving action map.</summary>
    public static void ApplyControls(Engine engine)
    {
        var store = engine.Prefs;
        var actions = DrivingActions.Of(engine);
        foreach (DrivingAction a in Enum.GetValues<DrivingAction>())
        {
            string key = PrefKeys.Binding(a.ToString());
            if (store.HasKey(key)) actions.ApplyBindingText(a, store.GetString(key));
        }
        if (store.HasKey(PrefKeys.StickDeadzone)) actions.StickDeadzone = store.GetFloat(PrefKeys.StickDeadzone, DrivingActions.DefaultStickDeadzone);
        if (store.HasKey(PrefKeys.TriggerDeadzone)) actions.TriggerDeadzone = store.GetFloat(PrefKeys.TriggerDeadzone, DrivingActions.DefaultTriggerDeadzone);
    }

    /// <summary>Stores every action's binding as the map holds it now.</summary>
    public static void StoreBindings(Engine engine)
    {
        var actions = DrivingActions.Of(engine);
        foreach (DrivingAction a in Enum.GetValues<DrivingAction>())
            engine.Prefs.SetString(PrefKeys.Binding(a.ToString()), actions.BindingText(a));
    }

    public static void StoreDisplay(IPreferenceStore store, WindowMode mode, int width, int height, bool vsync)
    {
        store.SetString(PrefKeys.WindowMode, ModeNames[(int)mode]);
        store.SetInt(PrefKeys.WindowWidth, width);
        store.SetInt(PrefKeys.WindowHeight, height);
        store.SetInt(PrefKeys.VSync, vsync ? 1 : 0);
    }

    public static string SizeCaption(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w} \u00D7 {h}");
}
