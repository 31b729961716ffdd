using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

/// <summary>
/// Every race page opens with its main action focused, so the first Enter (or the pad's A) does
/// it: RESUME, RETRY, NEXT (RESULTS without a NEXT), CONTINUE, OK; back from the pause menu's
/// settings the focus is on SETTINGS. And a drift race ends on its own drift results.
/// </summary>
public class RacePageFocusTests
{
    static TestGame Start(string type = "Circuit")
    {
        var game = new TestGame();
        game.Prefs.SetInt("TutorialComplete", 1);
        game.Prefs.SetInt("NoAds", 1);
        game.Prefs.SetString("RaceType", type);
        game.Prefs.SetInt("Opponents", 3);
        PlayerControl.autopilot = true;
        game.LoadGameScene("Level-01");
        game.StepFrames(2);
        return game;
    }

    static string? Focused(TestGame game) => UiSystem.Of(game.Engine).Selected?.SceneObject.Name;

    [Fact]
    public void Each_page_opens_on_its_main_action_and_enter_does_it()
    {
        try
        {
            using var game = Start();
            var s = new Screen(game);
            var race = RaceManager.instance!;
            var ui = RaceUI.instance!;
            Assert.True(game.RunUntil(() => race.raceStarted, 15f));
            game.StepFrames(30);

            s.Key(KeyboardKey.Escape);
            Assert.Equal(RaceState.Paused, race._raceState);
            Assert.Equal("ResumeButton", Focused(game));
            s.Key(KeyboardKey.Enter);
            Assert.Equal(RaceState.Racing, race._raceState);

            // Into the pause menu's settings and back: the focus is where the player left.
            s.Key(KeyboardKey.Escape);
            ui.settingsButton!.OnClick.Invoke();
            game.StepFrames(2);
            Assert.True(ui.settingsPanel!.SceneObject.ActiveInHierarchy);
            s.Key(KeyboardKey.Escape);
            Assert.False(ui.settingsPanel.SceneObject.ActiveInHierarchy);
            Assert.Equal(RaceState.Paused, race._raceState);
            Assert.Equal("SettingsButton", Focused(game));

            race.SwitchRaceState(RaceState.KnockedOut);
            game.StepFrames(1);
            Assert.Equal("RetryButton", Focused(game));

            // The star page without a podium offers RESULTS; with NEXT shown, NEXT.
            race.SwitchRaceState(RaceState.Complete);
            game.StepFrames(1);
            Assert.Equal("ResultsButton", Focused(game));
            ui.NextButton!.SetActive(true);
            game.StepFrames(1);
            Assert.Equal("NextButton", Focused(game));
            s.Key(KeyboardKey.Left);
            Assert.NotEqual("NextButton", Focused(game));
            game.StepFrames(5);
            Assert.NotEqual("NextButton", Focused(game));

            ui.ShowPositionsGrid();
            game.StepFrames(1);
            Assert.Equal("ContinueButton", Focused(game));
            Assert.True(ui.continueButton!.SceneObject.ActiveInHierarchy);

            ui.MsgPanel!.SetActive(true);
            game.StepFrames(1);
            Assert.Equal("CloseButton", Focused(game));
            s.Key(KeyboardKey.Enter);
            Assert.False(ui.MsgPanel.ActiveInHierarchy);
            Assert.Equal("ContinueButton", Focused(game));
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void A_drift_race_ends_on_its_drift_results_in_the_middle_with_restart_and_continue()
    {
        try
        {
            using var game = Start("Drift");
            var race = RaceManager.instance!;
            var ui = RaceUI.instance!;
            Assert.True(game.RunUntil(() => race.raceStarted, 15f));
            race.SwitchRaceState(RaceState.Complete);
            game.StepFrames(1);
            // The star page first, alone.
            Assert.True(ui.raceStarPanel!.ActiveInHierarchy);
            Assert.False(ui.driftResultsPanel!.ActiveInHierarchy);
            Assert.False(ui.raceResultsPanel!.ActiveInHierarchy);

            game.StepSeconds(7.5f);
            Assert.False(ui.raceStarPanel.ActiveInHierarchy);
            Assert.True(ui.driftResultsPanel.ActiveInHierarchy);
            // No empty standings table over it.
            Assert.False(ui.raceResultsPanel.ActiveInHierarchy);
            var card = ui.driftResultsPanel.GetComponent<UIRect>()!;
            Assert.Equal(0f, card.AnchoredPosition.X, 1);
            var buttons = ui.driftResultsPanel.GetComponentsInChildren<UIButton>().Select(b => b.Label!.Text).ToArray();
            Assert.Equal(new[] { "RESTART", "CONTINUE" }, buttons);
            Assert.Equal("ContinueButton", Focused(game));
            Assert.Same(ui.driftContinueButton, UiSystem.Of(game.Engine).Selected);
        }
        finally { PlayerControl.autopilot = false; }
    }
}
