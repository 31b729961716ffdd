/*
 * Drives the settings panel through its named widgets and checks what reaches the preferences, the
 * listener volume, the key bindings and the window state. The constructor builds a game holding
 * just a sound manager and the standalone panel, and each test then presses, sets or taps by name.
 * Display, the listener volume and the quality level are static and outlive a test's game, so the
 * constructor and Dispose set them to known values.
 */
using Raylib_cs;

namespace Redline.Game.Tests.Frontend;

/// <summary>The settings panel on its own canvas (as the race's pause menu uses it), pressed by name.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    readonly TestGame _game = new();
    readonly SettingsPanel _panel;

    public SettingsPanelTests()
    {
        // Must come before the build, since a window mode or size left by an earlier test would
        // still be in this static state.
        Display.Reset();
        using (_game.Build())
        {
            new SceneObject("Sound").AddComponent<SoundManager>();
            var canvas = UIFactory.Canvas("SettingsCanvas");
            _panel = SettingsPanelBuilder.Build(canvas.Transform, standalone: true);
        }
        _game.StepFrames(1);
    }

    public void Dispose()
    {
        _game.Dispose();
        Display.Reset();
        // The volume test leaves this static at 0.35, which later tests would inherit.
        AudioOneShots.ListenerVolume = 1f;
        QualitySettings.SetQualityLevel(2);
    }

    UiSystem Ui => UiSystem.Of(_game.Engine);

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that two taps in a row count as
    /// two separate presses.
    /// </summary>
    void Tap(KeyboardKey key)
    {
        _game.Input.SetKey(key, true);
        _game.StepFrames(1);
        _game.Input.SetKey(key, false);
        _game.StepFrames(1);
    }

    [Fact]
    public void VolumesAreStoredAtOnceAndTheMasterReachesTheListener()
    {
        Assert.True(Ui.Press("AUDIOTab"));
        Ui.Find<UISlider>("masterVolume")!.Value = 0.35f;
        Ui.Find<UISlider>("musicVolume")!.Value = 0.5f;
        Ui.Find<UISlider>("effectsVolume")!.Value = 0.25f;
        // No frame is stepped since the sliders moved, so the values must have been stored by the
        // change itself, not by a later update or by closing the panel.
        Assert.Equal(0.35f, _game.Prefs.GetFloat(PrefKeys.MasterVolume), 3);
        Assert.Equal(0.35f, AudioOneShots.ListenerVolume, 3);
        Assert.Equal(0.5f, _game.Prefs.GetFloat(PrefKeys.MusicVolume), 3);
        Assert.Equal(0.25f, _game.Prefs.GetFloat(PrefKeys.EffectsVolume), 3);
        Assert.Equal("35%", Ui.Find<UIText>("masterText")!.Text);
    }

    [Fact]
    public void AKeyIsCapturedSwappedAndKeptAcrossARestartAndAProfileReset()
    {
        Assert.True(Ui.Press("CONTROLSTab"));
        Assert.True(Ui.Press("BindingAccelerateKey1"));
        Assert.True(Ui.Find("CapturePanel")!.ActiveInHierarchy);
        // F9 is refused, yet the capture stays open: the next tap is still taken as the answer.
        Tap(KeyboardKey.F9);
        Assert.Contains("cannot be bound", Ui.Find<UIText>("captureText")!.Text);
        Tap(KeyboardKey.Space);
        Assert.False(Ui.Find("CapturePanel")!.ActiveInHierarchy);
        var d = DrivingActions.Of(_game.Engine);
        Assert.Equal(KeyboardKey.Space, d.KeyAt(DrivingAction.Accelerate, 0));
        // Space belonged to the handbrake, so the two actions trade keys: Accelerate gets Space
        // and Handbrake gets W. Neither is left without a key, and no key drives both.
        Assert.Equal(KeyboardKey.W, d.KeyAt(DrivingAction.Handbrake, 0));
        Assert.Equal("SPACE", Ui.Find<UIText>("BindingAccelerateKey1/Label")!.Text);

        // Escape cancels a capture and goes no further.
        Assert.True(Ui.Press("BindingNitrousKey1"));
        Tap(KeyboardKey.Escape);
        Assert.False(Ui.Find("CapturePanel")!.ActiveInHierarchy);
        Assert.Equal(KeyboardKey.LeftShift, d.KeyAt(DrivingAction.Nitrous, 0));

        Ui.Find<UISlider>("stickDeadzone")!.Value = 0.3f;
        PlayerData.ClearData();
        // A second engine on the same preferences plays the part of a restart. Bindings and dead
        // zone must come back from there although the profile was cleared just before.
        using var next = new Engine(_game.Prefs);
        GameSettings.ApplyControls(next);
        var again = DrivingActions.Of(next);
        Assert.Equal(KeyboardKey.Space, again.KeyAt(DrivingAction.Accelerate, 0));
        Assert.Equal(KeyboardKey.W, again.KeyAt(DrivingAction.Handbrake, 0));
        Assert.Equal(0.3f, again.StickDeadzone, 3);
        // Makes the fixture's engine current again after the second one was created; that one is
        // disposed when this method ends.
        _game.Engine.MakeCurrent();
    }

    [Fact]
    public void RespawnIsOnTheControlsPageAndCanBeRebound()
    {
        Assert.True(Ui.Press("CONTROLSTab"));
        Assert.Equal("Respawn", Ui.Find<UIText>("BindingRespawnLabel")!.Text);
        Assert.Equal("R", Ui.Find<UIText>("BindingRespawnKey1/Label")!.Text);
        Assert.True(Ui.Press("BindingRespawnKey1"));
        Tap(KeyboardKey.T);
        Assert.Equal(KeyboardKey.T, DrivingActions.Of(_game.Engine).KeyAt(DrivingAction.Respawn, 0));
        // The preference key is built from the action's enum name, so renaming the enum member
        // would leave stored bindings unfound.
        Assert.True(_game.Prefs.HasKey(PrefKeys.Binding(nameof(DrivingAction.Respawn))));
        // The reset button still lies on the page, below the last row.
        var reset = Ui.Find<UIButton>("ResetControlsButton")!.Rect.ScreenRect;
        var page = Ui.Find("CONTROLSPage")!.GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows downwards, so a Bottom no greater than the page's means the button ends
        // inside it.
        Assert.True(reset.Bottom <= page.Bottom, $"the reset button ends at {reset.Bottom}, below the page's {page.Bottom}");
    }

    [Fact]
    public void ADisplayChangeIsKeptWhenAnsweredAndRevertedAfterTenSecondsWithout()
    {
        var mode = Ui.Find<UIDropdown>("windowMode")!;
        // Setting the value applies the mode at once and opens the question; pressing Keep is what
        // makes it last.
        mode.Value = (int)WindowMode.Fullscreen;
        Assert.Equal(WindowMode.Fullscreen, Display.Mode);
        Assert.True(Ui.Find("KeepPanel")!.ActiveInHierarchy);
        Assert.True(Ui.Press("KeepButton"));
        Assert.Equal("Fullscreen", _game.Prefs.GetString(PrefKeys.WindowMode));

        Ui.Find<UIDropdown>("windowSize")!.Value = 0;
        Assert.Equal(1280, Display.Width);
        // The size change is left unanswered. At 9.5 s it still holds, and the next 0.6 s bring
        // the total to 10.1 s, past the ten-second limit.
        _game.StepSeconds(9.5f);
        Assert.Equal(1280, Display.Width);
        _game.StepSeconds(0.6f);
        Assert.False(Ui.Find("KeepPanel")!.ActiveInHierarchy);
        Assert.Equal(1600, Display.Width);
        Assert.Equal(1600, _game.Prefs.GetInt(PrefKeys.WindowWidth));
        // The revert goes back to the last kept state, not to the defaults: the width returns to
        // 1600 while the fullscreen mode accepted earlier stays.
        Assert.Equal(WindowMode.Fullscreen, Display.Mode);
    }

    [Fact]
    public void TheStoredWindowIsAskedForAtStartUnlessTheCommandLineNamesOne()
    {
        GameSettings.StoreDisplay(_game.Prefs, WindowMode.Borderless, 1280, 720, false);
        // A size in the launch options wins over the stored window, so the stored borderless mode
        // is not applied either.
        GameSettings.ApplyStored(_game.Engine, new LaunchOptions { Width = 1920, Height = 1080 });
        Assert.Equal(WindowMode.Windowed, Display.Mode);
        GameSettings.ApplyStored(_game.Engine, new LaunchOptions());
        Assert.Equal(WindowMode.Borderless, Display.Mode);
        Assert.False(Display.VSync);
        // The stored window is only a request until it is taken from here; the test checks its
        // mode and width.
        Assert.True(Display.TakePending(out var m, out int w, out _, out _));
        Assert.Equal((WindowMode.Borderless, 1280), (m, w));
    }
}
