/*
 * Connects the settings controls to Prefs and the engine. LoadValues runs LoadSettingValues to
 * fill the controls from stored values, and OnFirstFrame later runs BindSettingControls, after
 * which a player's change is stored as it is made.
 */
namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>The settings tabs on <see cref="settingsPanel"/>; the Part's controls above are its own.</summary>
    public SettingsPanel? settings;

    partial void LoadSettingValues()
    {
        // Set without notifying, so that loading a value does not count as a player's change and
        // store it again.
        masterVolume?.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.MasterVolume, 1f));
        // Applied only when stored, because SetGraphicsQuality writes the key and would otherwise
        // record a choice nobody made.
        if (Prefs.HasKey(PrefKeys.GraphicLevel)) SetGraphicsQuality(Prefs.GetInt(PrefKeys.GraphicLevel));
        if (Prefs.HasKey(PrefKeys.PlayerName)) playerName?.SetTextWithoutNotify(Prefs.GetString(PrefKeys.PlayerName));
        settings?.LoadValues();
    }

    partial void BindSettingControls()
    {
        masterVolume?.OnValueChanged.AddListener(_ => SetMasterVolFromSlider());
        playerName?.OnEndEdit.AddListener(_ => SetPlayerNameFromInputField());
        graphicLevel?.OnValueChanged.AddListener(_ => GetGrahicLevelFromDropdown());
        // The listener is already attached, so notifying here would run SetGraphicsQuality.
        graphicLevel?.SetValueWithoutNotify(QualitySettings.Level);
        if (settings != null)
        {
            settings.Closed = Back;
            settings.EditIdentity = NameofPlayer;
        }
        BindIdentityPanel();
        BindRewards();
    }

    /// <summary>Stores the slider's volume at once; a sound manager in the scene applies it to the listener.</summary>
    public void SetMasterVolFromSlider()
    {
        if (masterVolume == null) return;
        Prefs.SetFloat(PrefKeys.MasterVolume, masterVolume.Value);
        SoundManager.instance?.SetVolume();
    }

    public void SetGraphicsQuality(int level)
    {
        QualitySettings.SetQualityLevel(level, applyExpensiveGraphicChanges);
        // Stores the level read back from the engine, not the one requested.
        Prefs.SetInt(PrefKeys.GraphicLevel, QualitySettings.Level);
    }

    public void GetGrahicLevelFromDropdown()
    {
        if (graphicLevel != null) SetGraphicsQuality(graphicLevel.Value);
    }

    /// <summary>The settings layout: the first-run graphics step while "StartGraphics" is 0, every tab afterwards.</summary>
    public void GraphicSettings() => LayOutSettings();

    partial void LayOutSettings()
    {
        bool firstRun = Prefs.GetInt(PrefKeys.StartGraphics) == 0;
        // The first run forces the settings state; later calls leave the state alone and show the
        // audio and controller groups.
        if (firstRun) state = State.Settings;
        Show(AudioSettings, !firstRun);
        Show(ControllerSettings, !firstRun);
        Show(GraphicText, firstRun);
        Show(SettingsOK, firstRun);
        settings?.FirstRunLayout(firstRun);
        settings?.LoadValues();
    }
}
