namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    /// <summary>The main action of each race page; the layout hands them over.</summary>
    public UIButton? resumeButton, settingsButton, retryButton, nextButton, resultsButton, continueButton, driftContinueButton, noticeButton;

    UIButton? _focusedPage;
    bool _settingsWereOpen;

    /// <summary>
    /// Each page opens with its main action focused, so Enter or the gamepad's A works at once:
    /// RESUME when paused, RETRY when knocked out, NEXT on the star page (RESULTS when there is no
    /// NEXT), CONTINUE on the standings and the drift results, OK on a notice. Back from the pause
    /// menu's settings the focus is on SETTINGS. Focus moved by the player stays where it is until
    /// the page changes.
    /// </summary>
    void KeepFocus()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        var ui = UiSystem.Of(engine);
        bool settingsOpen = settingsPanel != null && settingsPanel.SceneObject.ActiveInHierarchy;
        if (settingsOpen)
        {
            // The settings look after their own focus.
            _settingsWereOpen = true;
            _focusedPage = null;
            return;
        }
        var main = MainAction();
        if (_settingsWereOpen)
        {
            _settingsWereOpen = false;
            if (settingsButton != null && settingsButton.SceneObject.ActiveInHierarchy)
            {
                ui.Focus(settingsButton);
                _focusedPage = main;
                return;
            }
        }
        if (main == null) { _focusedPage = null; return; }
        var selected = ui.Selected;
        if (main == _focusedPage && selected != null && selected.SceneObject.ActiveInHierarchy) return;
        _focusedPage = main;
        ui.Focus(main);
    }

    /// <summary>The main action of the page on screen, or null while racing.</summary>
    UIButton? MainAction()
    {
        if (MsgPanel != null && MsgPanel.ActiveInHierarchy) return Shown(noticeButton);
        var race = RaceManager.instance;
        if (race == null) return null;
        switch (race._raceState)
        {
            case RaceState.Paused: return Shown(resumeButton);
            case RaceState.KnockedOut: return Shown(retryButton);
            case RaceState.Complete:
                if (raceStarPanel != null && raceStarPanel.ActiveInHierarchy) return Shown(nextButton) ?? Shown(resultsButton);
                if (driftResultsPanel != null && driftResultsPanel.ActiveInHierarchy) return Shown(driftContinueButton);
                if (raceResultsPanel != null && raceResultsPanel.ActiveInHierarchy) return Shown(continueButton);
                return null;
            default: return null;
        }
    }

    static UIButton? Shown(UIButton? button) => button != null && button.IsInteractable ? button : null;
}
