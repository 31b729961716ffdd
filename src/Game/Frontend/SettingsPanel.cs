/*
 * Ties the settings controls to the preferences and to the systems that act on them: display,
 * sound, quality, input and analytics. OnCreate attaches listeners through Bind, then LoadValues
 * copies the current values into the controls without firing those listeners. The control fields
 * must be filled before that, because a null one is skipped silently. A new window mode or size is
 * applied and stored at once but stays provisional until KeepDisplay or RevertDisplay clears
 * _keepUntil, while OnFrame runs the countdown. For a new binding, BeginCapture hands callbacks to
 * UiSystem, and _captureAction tells them whether a capture is still open.
 */
using Raylib_cs;

namespace Redline.Game.Frontend;

/// <summary>
/// The settings a desktop player expects, in four tabs: Display (window mode, size, sync and the
/// graphics quality), Audio (master, music, effects), Controls (bindings, deadzones, speed unit,
/// on-screen buttons) and Profile (identity, analytics, no ads, privacy). Every value is stored the
/// moment it changes and applied at once. The menu binds the master volume and the quality through
/// its own operations; elsewhere (the race's pause menu) the panel binds them itself.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>
    /// These numbers index Pages, Tabs, PageShown and PageNames alike, so the four must keep the
    /// same order and length.
    /// </summary>
    public const int DisplayPage = 0, AudioPage = 1, ControlsPage = 2, ProfilePage = 3;
    public static readonly string[] PageNames = { "DISPLAY", "AUDIO", "CONTROLS", "PROFILE" };
    /// <summary>
    /// Seconds a new mode or size waits for an answer. The texts in Seconds and the clamp in
    /// OnFrame stop at 10, so a longer wait would read 10 until the remainder falls into that
    /// range.
    /// </summary>
    public const float KeepSeconds = 10f;

    /// <summary>
    /// Set by the latest OnCreate, and null again once that same panel is destroyed.
    /// </summary>
    public static SettingsPanel? instance;

    // The controls the menu's settings operations use.
    public UISlider? masterVolume;
    public UIDropdown? graphicLevel;
    /// <summary>The tab bar: hidden in the first-run graphics step.</summary>
    public SceneObject? AudioSettings;
    /// <summary>The window's rows of the Display tab: hidden in the first-run graphics step.</summary>
    public SceneObject? ControllerSettings;
    /// <summary>The first-run step's heading.</summary>
    public SceneObject? GraphicText;
    /// <summary>The first-run step's OK button.</summary>
    public SceneObject? SettingsOK;

    public SceneObject?[] Pages = new SceneObject?[4];
    public UIButton?[] Tabs = new UIButton?[4];
    public UIDropdown? windowMode, windowSize;
    public UIToggle? vsync;
    public UISlider? musicVolume, effectsVolume;
    public UIText? masterText, musicText, effectsText;
    /// <summary>
    /// The first index is the position in ControlNames.Actions, the second the slot: 0 and 1 are
    /// the two keys, 2 is the pad button.
    /// </summary>
    public UIButton?[,] BindingButtons = new UIButton?[ControlNames.Actions.Length, 3];
    public UISlider? stickDeadzone, triggerDeadzone;
    public UIText? stickText, triggerText, stickReadout;
    public UIDropdown? speedUnit;
    public UIToggle? onScreenControls, analytics, noAds;
    public UIText? profileName;
    public UIShapes? profileFlag, profileAvatar;
    public UIText? profileFlagText;
    public SceneObject? KeepPanel, CapturePanel, PrivacyPanel, BackButton;
    public UIRect? QualityRows;
    public UIText? keepCountdown, captureText;

    /// <summary>True where no menu drives the panel: it then binds the master volume and the quality itself.</summary>
    public bool standalone = true;
    /// <summary>The pages this panel offers (the race's pause menu shows Audio and Controls only).</summary>
    public bool[] PageShown = { true, true, true, true };

    /// <summary>The player asked to leave the panel (its back button).</summary>
    public Action? Closed;
    /// <summary>The Profile tab's identity buttons.</summary>
    public Action? EditIdentity;

    public int page;
    /// <summary>
    /// Unscaled time at which an unanswered display change is taken back. KeepPending accepts zero
    /// and above, so "none waiting" has to be negative.
    /// </summary>
    float _keepUntil = -1f;
    (WindowMode Mode, int W, int H, bool VSync) _before;
    /// <summary>
    /// Same order as the windowSize options, so the dropdown's index picks the pair here.
    /// LoadDisplayValues rebuilds both together; changing one alone would make a caption select
    /// another size.
    /// </summary>
    List<(int Width, int Height)> _sizes = new();
    /// <summary>
    /// Numbers of the flag and avatar now drawn. -1 matches no valid number, so the first valid one
    /// gets drawn.
    /// </summary>
    int _shownFlag = -1, _shownAvatar = -1;
    static readonly NumberTexts Percent = new(suffix: "%", min: 0, max: 100);
    static readonly NumberTexts Seconds = new("Reverting in ", " s", 0, 10);

    public bool KeepPending => _keepUntil >= 0f;

    /// <summary>How far the quality rows rise in the first-run step (to the top of the page).</summary>
    const float Row3 = 3 * 88f - 60f;

    /// <summary>
    /// Bind reads standalone here, so the flag has to be settled by now; setting it later changes
    /// no listener.
    /// </summary>
    protected override void OnCreate()
    {
        instance = this;
        Bind();
        LoadValues();
    }

    /// <summary>
    /// An older panel may be destroyed after a newer one has taken over instance; the test keeps
    /// the newer reference in place.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisabled()
    {
        // Leaving the panel with a display change unanswered takes it back, as the timer would.
        if (KeepPending) RevertDisplay();
        // A capture left open would hand the next key press to a panel that is no longer on
        // screen.
        UiSystem.Current?.CancelCapture();
    }

    void Bind()
    {
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The lambda needs its own copy. All the lambdas would otherwise share i, which is 4
            // after the loop, and ShowPage(4) does nothing.
            int p = i;
            Tabs[i]?.OnClick.AddListener(() => ShowPage(p));
        }
        if (standalone)
        {
            masterVolume?.OnValueChanged.AddListener(v => { Prefs.SetFloat(PrefKeys.MasterVolume, v); SoundManager.instance?.SetVolume(); RefreshTexts(); });
            graphicLevel?.OnValueChanged.AddListener(v => { QualitySettings.SetQualityLevel(v); Prefs.SetInt(PrefKeys.GraphicLevel, v); });
        }
        else masterVolume?.OnValueChanged.AddListener(_ => RefreshTexts());
        // Mode and size share one handler that ignores the passed value and reads both dropdowns,
        // since a display request needs the pair.
        windowMode?.OnValueChanged.AddListener(_ => DisplayChanged());
        windowSize?.OnValueChanged.AddListener(_ => DisplayChanged());
        // Sync is applied with the current mode and size and raises no keep question, unlike the
        // two dropdowns above.
        vsync?.OnValueChanged.AddListener(on =>
        {
            Display.Request(Display.Mode, Display.Width, Display.Height, on);
            GameSettings.StoreDisplay(Engine.Current!.Prefs, Display.Mode, Display.Width, Display.Height, on);
        });
        // SetVolume takes no argument, so the preference is written first for it to pick up.
        musicVolume?.OnValueChanged.AddListener(v => { Prefs.SetFloat(PrefKeys.MusicVolume, v); SoundManager.instance?.SetVolume(); RefreshTexts(); });
        effectsVolume?.OnValueChanged.AddListener(v => { Prefs.SetFloat(PrefKeys.EffectsVolume, v); SoundManager.instance?.SetVolume(); RefreshTexts(); });
        // The stored number is read back from DrivingActions rather than taken from the slider, so
        // the preference matches the value in force even if the property adjusts it.
        stickDeadzone?.OnValueChanged.AddListener(v => { DrivingActions.Current.StickDeadzone = v; Prefs.SetFloat(PrefKeys.StickDeadzone, DrivingActions.Current.StickDeadzone); RefreshTexts(); });
        triggerDeadzone?.OnValueChanged.AddListener(v => { DrivingActions.Current.TriggerDeadzone = v; Prefs.SetFloat(PrefKeys.TriggerDeadzone, DrivingActions.Current.TriggerDeadzone); RefreshTexts(); });
        // Index 1 is mph and 0 is km/h, the order in which the builder lists them; LoadValues maps
        // back the same way.
        speedUnit?.OnValueChanged.AddListener(v => Prefs.SetString(PrefKeys.SpeedUnit, v == 1 ? SpeedUnits.Mph : SpeedUnits.Kmh));
        onScreenControls?.OnValueChanged.AddListener(on => Prefs.SetInt(PrefKeys.OnScreenControls, on ? 1 : 0));
        analytics?.OnValueChanged.AddListener(on => { Prefs.SetInt(PrefKeys.AnalyticsEnabled, on ? 1 : 0); Analytics.Enabled = on; });
        noAds?.OnValueChanged.AddListener(on => Prefs.SetInt(PrefKeys.NoAds, on ? 1 : 0));
        for (int a = 0; a < ControlNames.Actions.Length; a++)
            for (int s = 0; s < 3; s++)
            {
                int action = a, slot = s;
                BindingButtons[a, s]?.OnClick.AddListener(() => BeginCapture(action, slot));
            }
    }

    /// <summary>Every control shows its stored value, without firing its change.</summary>
    public void LoadValues()
    {
        // Firing the handlers here would write the values back and, for the window dropdowns,
        // start a countdown nobody asked for. A volume with no stored value shows as 1, full.
        masterVolume?.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.MasterVolume, 1f));
        musicVolume?.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.MusicVolume, 1f));
        effectsVolume?.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.EffectsVolume, 1f));
        graphicLevel?.SetValueWithoutNotify(QualitySettings.Level);
        var d = DrivingActions.Current;
        stickDeadzone?.SetValueWithoutNotify(d.StickDeadzone);
        triggerDeadzone?.SetValueWithoutNotify(d.TriggerDeadzone);
        speedUnit?.SetValueWithoutNotify(SpeedUnits.UseMph ? 1 : 0);
        onScreenControls?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.OnScreenControls) != 0);
        // The fallback 1 makes analytics count as on until the player turns it off.
        analytics?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.AnalyticsEnabled, 1) != 0);
        noAds?.SetIsOnWithoutNotify(Prefs.GetInt(PrefKeys.NoAds) != 0);
        LoadDisplayValues();
        RefreshBindings();
        // Comes after the sliders are set, because the volume texts read their values.
        RefreshTexts();
    }

    void LoadDisplayValues()
    {
        windowMode?.SetValueWithoutNotify((int)Display.Mode);
        _sizes = Display.WindowSizes();
        if (windowSize != null)
        {
            windowSize.ClearOptions();
            foreach (var (w, h) in _sizes) windowSize.Options.Add(GameSettings.SizeCaption(w, h));
            // IndexOf gives -1 when the current size is not listed; Math.Max then selects the
            // first entry instead of an invalid index.
            windowSize.SetValueWithoutNotify(Math.Max(0, _sizes.IndexOf((Display.Width, Display.Height))));
        }
        vsync?.SetIsOnWithoutNotify(Display.VSync);
    }

    /// <summary>
    /// Shows page p and hides the others. A number outside 0 to 3, or a page that PageShown rules
    /// out, leaves the current page as it is.
    /// </summary>
    public void ShowPage(int p)
    {
        if (p < 0 || p >= Pages.Length || !PageShown[p]) return;
        page = p;
        for (int i = 0; i < Pages.Length; i++)
        {
            Pages[i]?.SetActive(i == p);
            if (Tabs[i] is { } tab)
            {
                tab.SceneObject.SetActive(PageShown[i]);
                tab.Colors = i == p ? UIColorBlock.Accent : UIColorBlock.Default;
            }
        }
        // Fills the profile now, so the page does not open with an old name or flag until OnFrame
        // refreshes it.
        if (p == ProfilePage) RefreshProfile();
    }

    /// <summary>The first-run step shows the quality choice and OK; the full panel shows everything else.</summary>
    public void FirstRunLayout(bool firstRun)
    {
        AudioSettings?.SetActive(!firstRun);
        ControllerSettings?.SetActive(!firstRun);
        GraphicText?.SetActive(firstRun);
        SettingsOK?.SetActive(firstRun);
        BackButton?.SetActive(!firstRun);
        // Negative y moves the group up. Row3 is 3 * 88 - 60 = 204, so the quality label built at
        // 284 lands at 80 on the page. The 88 repeats the builder's Row and has to follow it.
        if (QualityRows != null) QualityRows.AnchoredPosition = new System.Numerics.Vector2(0, firstRun ? -Row3 : 0);
        // The quality rows live on the Display page, so the step has to open it. Leaving the step
        // keeps whichever page is open.
        if (firstRun) ShowPage(DisplayPage);
    }

    // ---- display ------------------------------------------------------------------------

    void DisplayChanged()
    {
        var mode = (WindowMode)Math.Clamp(windowMode?.Value ?? 0, 0, 2);
        // A missing dropdown gives -1, and an index outside _sizes falls back to the current size,
        // so the mode can still change alone.
        int i = windowSize?.Value ?? -1;
        var (w, h) = i >= 0 && i < _sizes.Count ? _sizes[i] : (Display.Width, Display.Height);
        // Taken for the first change alone. If the player goes from A to B and then to C before
        // answering, _before still holds A, so a revert skips the unconfirmed B.
        if (!KeepPending) _before = (Display.Mode, Display.Width, Display.Height, Display.VSync);
        Display.Request(mode, w, h, Display.VSync);
        // Stored before the player answers, which is why RevertDisplay has to store the old state
        // as well as request it.
        GameSettings.StoreDisplay(Engine.Current!.Prefs, mode, w, h, Display.VSync);
        // A further change restarts the full wait. Unscaled time keeps the countdown running while
        // game time is stopped, as in a pause menu.
        _keepUntil = Time.UnscaledTime + KeepSeconds;
        KeepPanel?.SetActive(true);
        if (KeepPanel?.Transform.Find("KeepButton")?.SceneObject.GetComponent<UIButton>() is { } keep) UiSystem.Current?.Select(keep);
        RefreshTexts();
    }

    /// <summary>"Keep these settings?" answered yes.</summary>
    public void KeepDisplay()
    {
        // Keeping needs no request or store, since DisplayChanged did both. Clearing the deadline
        // also turns later RevertDisplay calls into no-ops.
        _keepUntil = -1f;
        KeepPanel?.SetActive(false);
    }

    /// <summary>Back to the mode and size from before the change (the answer no, or ten seconds without one).</summary>
    public void RevertDisplay()
    {
        // The REVERT button, the timer, Back, Close and OnDisabled all lead here and may follow
        // one another. The guard lets the first do the work and protects a change already kept.
        if (!KeepPending) return;
        _keepUntil = -1f;
        Display.Request(_before.Mode, _before.W, _before.H, _before.VSync);
        // OnDisabled can lead here, so Engine.Current is tested instead of assumed.
        if (Engine.Current != null) GameSettings.StoreDisplay(Engine.Current.Prefs, _before.Mode, _before.W, _before.H, _before.VSync);
        KeepPanel?.SetActive(false);
        // Puts the dropdowns back without notifying; a fired change would open the question again.
        LoadDisplayValues();
    }

    // ---- bindings -----------------------------------------------------------------------

    int _captureAction = -1, _captureSlot;

    public bool Capturing => _captureAction >= 0;

    /// <summary>"Press a key…": the next key (slots 0 and 1) or pad button (slot 2) goes to the action.</summary>
    public void BeginCapture(int action, int slot)
    {
        var ui = UiSystem.Current;
        if (ui == null || action < 0 || action >= ControlNames.Actions.Length) return;
        _captureAction = action;
        _captureSlot = slot;
        string what = slot == 2 ? "Press a pad button" : "Press a key";
        if (captureText != null) captureText.Text = $"{what} for {ControlNames.Actions[action].Caption}\u2026";
        CapturePanel?.SetActive(true);
        // A key slot passes null for the pad callback, so OnPad is not offered there. EndCapture
        // is handed over as the cancel callback.
        ui.CaptureNextKey(OnKey, slot == 2 ? OnPad : null, EndCapture);
    }

    void OnKey(KeyboardKey key)
    {
        // A callback that arrives after EndCapture finds -1 and is dropped; without this the index
        // below would be out of range.
        if (_captureAction < 0) return;
        var action = ControlNames.Actions[_captureAction].Action;
        if (_captureSlot == 2)
        {
            // Waiting for a pad button: keys other than Escape are ignored.
            UiSystem.Current?.CaptureNextKey(OnKey, OnPad, EndCapture);
            return;
        }
        // A rejected key keeps the capture open: the prompt changes and the callbacks are
        // registered again for the next press.
        if (!DrivingActions.CanBind(key))
        {
            if (captureText != null) captureText.Text = $"{ControlNames.Key(key)} cannot be bound. Press another key\u2026";
            UiSystem.Current?.CaptureNextKey(OnKey, null, EndCapture);
            return;
        }
        DrivingActions.Current.BindKey(action, _captureSlot, key);
        GameSettings.StoreBindings(Engine.Current!);
        EndCapture();
    }

    void OnPad(GamepadButton button)
    {
        if (_captureAction < 0) return;
        // No slot is passed, since an action has one pad button but two keys.
        DrivingActions.Current.BindPadButton(ControlNames.Actions[_captureAction].Action, button);
        GameSettings.StoreBindings(Engine.Current!);
        EndCapture();
    }

    /// <summary>
    /// Ends a capture after success and on cancel alike, so it stores nothing itself. Callers bind
    /// first, so that RefreshBindings shows the new binding.
    /// </summary>
    void EndCapture()
    {
        _captureAction = -1;
        CapturePanel?.SetActive(false);
        RefreshBindings();
    }

    /// <summary>
    /// Writes the deadzone preferences itself, because LoadValues moves the sliders without firing
    /// the handlers that otherwise store them.
    /// </summary>
    public void ResetControls()
    {
        var d = DrivingActions.Current;
        d.ResetBindings();
        d.StickDeadzone = DrivingActions.DefaultStickDeadzone;
        d.TriggerDeadzone = DrivingActions.DefaultTriggerDeadzone;
        GameSettings.StoreBindings(Engine.Current!);
        Prefs.SetFloat(PrefKeys.StickDeadzone, d.StickDeadzone);
        Prefs.SetFloat(PrefKeys.TriggerDeadzone, d.TriggerDeadzone);
        LoadValues();
    }

    void RefreshBindings()
    {
        var d = DrivingActions.Current;
        for (int a = 0; a < ControlNames.Actions.Length; a++)
        {
            var action = ControlNames.Actions[a].Action;
            for (int s = 0; s < 3; s++)
            {
                var label = BindingButtons[a, s]?.Label;
                if (label != null) label.Text = s < 2 ? ControlNames.Key(d.KeyAt(action, s)) : ControlNames.Pad(d.PadButtonOf(action));
            }
        }
    }

    // ---- readouts -----------------------------------------------------------------------

    void RefreshTexts()
    {
        // Rounded rather than cut off, so a volume of 0.456 reads 46%.
        if (masterText != null && masterVolume != null) masterText.Text = Percent.Get((int)MathF.Round(masterVolume.Value * 100f));
        if (musicText != null && musicVolume != null) musicText.Text = Percent.Get((int)MathF.Round(musicVolume.Value * 100f));
        if (effectsText != null && effectsVolume != null) effectsText.Text = Percent.Get((int)MathF.Round(effectsVolume.Value * 100f));
        // Deadzones come from DrivingActions, not from the sliders, so the text shows the value in
        // force.
        if (stickText != null) stickText.Text = Percent.Get((int)MathF.Round(DrivingActions.Current.StickDeadzone * 100f));
        if (triggerText != null) triggerText.Text = Percent.Get((int)MathF.Round(DrivingActions.Current.TriggerDeadzone * 100f));
    }

    public void RefreshProfile()
    {
        string name = Prefs.GetString(PrefKeys.PlayerName);
        if (profileName != null) profileName.Text = name.Length > 0 ? name : "No name yet";
        int flag = Prefs.GetInt(PrefKeys.PlayerFlag, 1);
        // Flags count from 1, so flag 3 reads Flags[2], while avatars below count from 0. A number
        // out of range leaves the picture alone. The comparison with _shownFlag avoids setting the
        // same shapes again on each frame the page is visible.
        if (profileFlag != null && flag != _shownFlag && flag >= 1 && flag <= IdentityArt.FlagCount)
        {
            profileFlag.Set(IdentityArt.Flag(flag));
            if (profileFlagText != null) profileFlagText.Text = IdentityArt.Flags[flag - 1].Text;
            _shownFlag = flag;
        }
        int avatar = Prefs.GetInt(PrefKeys.PlayerAvatar);
        if (profileAvatar != null && avatar != _shownAvatar && avatar >= 0 && avatar < IdentityArt.AvatarCount)
        {
            profileAvatar.Set(IdentityArt.Avatar(avatar));
            _shownAvatar = avatar;
        }
    }

    public void ShowPrivacy(bool show) => PrivacyPanel?.SetActive(show);

    protected override void OnFrame()
    {
        var input = Engine.Current!.Input;
        var ui = UiSystem.Current;
        if (KeepPending)
        {
            float left = _keepUntil - Time.UnscaledTime;
            // Rounded up, so 0.3 seconds left still reads 1 and 0 does not appear before the time
            // is out.
            if (keepCountdown != null) keepCountdown.Text = Seconds.Get(Math.Clamp((int)MathF.Ceiling(left), 0, 10));
            // Back is claimed before acting, so the same press does not also close the privacy
            // page below or a screen behind the panel.
            if (input.BackPressed && !(ui?.BackHandled ?? false)) { ui?.ClaimBack(); RevertDisplay(); }
            else if (left <= 0f) RevertDisplay();
        }
        if (PrivacyPanel != null && PrivacyPanel.ActiveSelf && input.BackPressed && !(ui?.BackHandled ?? false))
        {
            ui?.ClaimBack();
            ShowPrivacy(false);
        }
        if (stickReadout != null && Pages[ControlsPage] is { ActiveInHierarchy: true })
        {
            // The raw axis goes through StickSteer, so the readout shows steering after
            // conversion: a result of 0.5 reads 50%.
            float raw = input.GamepadAvailable ? input.GetPadAxis(GamepadAxis.LeftX) : 0f;
            int steer = (int)MathF.Round(DrivingActions.Current.StickSteer(raw) * 100f);
            stickReadout.Text = input.GamepadAvailable ? SteerTexts.Get(steer) : "No gamepad";
        }
        // Polling picks up a name, flag or avatar changed elsewhere while this page stays open.
        if (Pages[ProfilePage] is { ActiveInHierarchy: true }) RefreshProfile();
    }

    /// <summary>
    /// Covers -100 to 100, which a steer value between -1 and 1 gives once OnFrame scales it.
    /// </summary>
    static readonly NumberTexts SteerTexts = new("Steering ", "%", -100, 100);

    /// <summary>
    /// Reverts before Closed runs, so its handler meets a settled display. If that handler disables
    /// the panel, OnDisabled finds no change waiting.
    /// </summary>
    public void Close()
    {
        if (KeepPending) RevertDisplay();
        Closed?.Invoke();
    }
}
