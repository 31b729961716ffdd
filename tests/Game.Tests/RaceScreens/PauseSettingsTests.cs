/*
 * Opens the settings from the pause menu of a running race and checks which tabs appear, that
 * changes are stored at once, and that Escape closes the settings without resuming the race. The
 * steps build on each other: the race must be Racing before PauseResume can pause it, and the
 * settings must be closed before they are opened again.
 */
using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

public class PauseSettingsTests
{
    [Fact]
    public void ThePauseMenuOpensTheAudioAndControlsTabsAndEscapeClosesThemFirst()
    {
        using var game = new TestGame();
        game.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
        // No interstitial on the pause: its overlay would take the Escape this test presses.
        game.Prefs.SetInt(PrefKeys.NoAds, 1);
        game.LoadGameScene("Level-01");
        Assert.True(game.RunUntil(() => RaceUI.instance != null && RaceManager.instance != null, 5f));
        // PauseResume toggles, so the test waits for a known state before calling it.
        Assert.True(game.RunUntil(() => RaceManager.instance!._raceState == RaceState.Racing, 20f));
        RaceUI.instance!.PauseResume();
        game.StepFrames(2);
        Assert.Equal(RaceState.Paused, RaceManager.instance!._raceState);
        var ui = UiSystem.Of(game.Engine);
        Assert.True(ui.Press("SettingsButton"));
        game.StepFrames(1);
        Assert.True(ui.Find("AUDIOTab")!.ActiveInHierarchy);
        Assert.True(ui.Find("CONTROLSTab")!.ActiveInHierarchy);
        // During a race only the audio and controls tabs are offered.
        Assert.False(ui.Find("DISPLAYTab")!.ActiveInHierarchy);
        Assert.False(ui.Find("PROFILETab")!.ActiveInHierarchy);
        // Setting the slider writes the preference immediately, with no frame or confirm button in
        // between.
        ui.Find<UISlider>("effectsVolume")!.Value = 0.3f;
        Assert.Equal(0.3f, game.Prefs.GetFloat(PrefKeys.EffectsVolume), 3);

        // The key is held for one frame and then released, so it counts as a single press. That
        // press is used up by the settings, and the race stays paused.
        game.Input.SetKey(KeyboardKey.Escape, true);
        game.StepFrames(1);
        game.Input.SetKey(KeyboardKey.Escape, false);
        game.StepFrames(1);
        Assert.False(ui.Find("SettingsContent")!.ActiveInHierarchy);
        Assert.Equal(RaceState.Paused, RaceManager.instance!._raceState);

        // The speedometer follows the speed unit chosen on the Controls tab.
        ui.Press("SettingsButton");
        ui.Press("CONTROLSTab");
        // Index 1 of the dropdown is mph.
        ui.Find<UIDropdown>("speedUnit")!.Value = 1;
        Assert.Equal("mph", game.Prefs.GetString(PrefKeys.SpeedUnit));
        // The car picks up the new unit within two frames even though the race is still paused.
        game.StepFrames(2);
        var car = SceneObject.FindByTag("Player")!.GetComponent<VehicleController>()!;
        Assert.Equal(SpeedUnit.Mph, car.SpeedUnit);
    }
}
