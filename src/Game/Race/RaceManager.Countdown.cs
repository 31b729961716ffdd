/*
 * Takes a race from its grid to the moment the cars are released. Countdown is a coroutine: it
 * waits out the delay, steps the number images down once a second, then calls StartRace, which
 * starts the recording and sets raceStarted. RaceUI.instance is read again after the waits before
 * the HUD is touched, since the panel may have changed meanwhile. SwitchRaceState passes state
 * changes on to the HUD panels.
 */
using System.Collections;
namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    static readonly WaitSeconds OneSecond = new(1f);
    /// <summary>
    /// Set from an accepted request until StartRace has returned; with raceStarted it leaves no
    /// moment in which a second countdown could begin.
    /// </summary>
    bool _countdownRunning;

    /// <summary>
    /// Runs the countdown numbers after <paramref name="delay"/> seconds, then the start signal.
    /// A request while a countdown runs, or after the start, is ignored: the race starts once.
    /// </summary>
    public IEnumerator Countdown(float delay)
    {
        // A time trial starts at its line.
        if (_raceType == RaceType.TimeTrial) yield break;
        if (_countdownRunning || raceStarted)
        {
            Log.Info("Countdown already started");
            yield break;
        }
        _countdownRunning = true;

        // The state is Racing during the whole countdown, so it does not tell whether the cars are
        // released; raceStarted does.
        SwitchRaceState(RaceState.Racing);
        var sound = SoundManager.instance;
        if (sound != null && sound.musicStart == SoundManager.MusicStart.BeforeCountdown) sound.StartMusic();

        yield return new WaitSeconds(delay);

        startCountdown = true;
        // One too high on purpose, because the loop subtracts before it shows: with countdownFrom
        // 6 this is 7 and the first tick shows 6.
        currentCountdownTime = countdownFrom + 1;
        var ui = RaceUI.instance;
        while (startCountdown)
        {
            ui = RaceUI.instance;
            SetShown(ui?.KMHLable, false);
            countdownTimer -= Time.DeltaTime;
            // Reached one frame after the tick from 1 to 0, so zero does not last a second of its
            // own.
            if (currentCountdownTime <= 0) break;
            if (countdownTimer < 0.01f)
            {
                currentCountdownTime -= 1;
                countdownTimer = 1.0f;
                // Each image spans two numbers: from 6, countdown3 covers 6 and 5, countdown2 4
                // and 3, countdown1 2 and 1. At 0 nothing is switched, and countdown1 stays until
                // the start signal hides it.
                if (currentCountdownTime >= 1 && ui != null)
                {
                    int n = currentCountdownTime;
                    SetShown(ui.countdown3, n >= 5);
                    SetShown(ui.countdown2, n == 3 || n == 4);
                    SetShown(ui.countdown1, n == 1 || n == 2);
                    SetShown(ui.GO, false);
                }
                if (currentCountdownTime is 6 or 4 or 2) PlaySound(SoundManager.instance?.defaultSounds.countdownSound);
            }
            yield return null;
        }

        // The start signal.
        ui = RaceUI.instance;
        if (ui != null)
        {
            SetShown(ui.countdown1, false);
            SetShown(ui.countdown2, false);
            SetShown(ui.countdown3, false);
            SetShown(ui.GO, true);
        }
        CameraManager.instance?.ActivatePlayerCamera();
        startCountdown = false;
        ui?.SetCountDownText("GO!");
        PlaySound(SoundManager.instance?.defaultSounds.startRaceSound);
        StartRace();
        _countdownRunning = false;

        yield return OneSecond;
        ui = RaceUI.instance;
        ui?.SetCountDownText("");
        SetShown(ui?.GO, false);

        yield return OneSecond;
        if (banneradrequest)
        {
            if (Prefs.GetInt(PrefKeys.TutorialComplete) == 0) ShowGamePlayBanner();
            // The request is tested again because the line above may have just used it up.
            if (banneradrequest && Prefs.GetInt(PrefKeys.TutorialComplete) == 1 && Scenes.ActiveSceneName.Contains("Level", StringComparison.Ordinal))
                ShowGamePlayBanner();
        }
        yield return null;
    }

    void ShowGamePlayBanner()
    {
        AdBroker.instance?.ShowGamePlayBanner();
        // Cleared even when there is no AdBroker, so the banner is requested once.
        banneradrequest = false;
        Log.Info("Start Race");
    }

    /// <summary>The start signal: releases the racers and starts the clocks.</summary>
    public void StartRace()
    {
        var ui = RaceUI.instance;
        SetShown(ui?.KMHLable, true);
        var racers = SceneObject.FindAll<Statistics>();
        foreach (var racer in racers)
        {
            // Our cars are released by their GameStart, which watches raceStarted.
            racer.GetComponent<VehicleController>()?.ResetTopSpeedAchieved();
            if (_raceType == RaceType.Elimination && !eliminationList.Contains(racer)) eliminationList.Add(racer);
        }
        if (enableReplay && _replay != null && !_replay.IsDestroyed) _replay.GetRacersAndStartRecording(racers);
        var sound = SoundManager.instance;
        if (sound != null && sound.musicStart == SoundManager.MusicStart.AfterCountdown) sound.StartMusic();
        // Set after the top speeds are reset and the recorder has its racers, because this flag
        // lets the cars go.
        raceStarted = true;
        SetShown(ui?.Props, true);
    }

    /// <summary>The only way the race state changes; the HUD follows every change.</summary>
    public void SwitchRaceState(RaceState state)
    {
        _raceState = state;
        RaceUI.instance?.UpdateUIPanels();
    }

    static void SetShown(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    static void PlaySound(AudioClip? clip)
    {
        if (clip != null) SoundManager.instance?.PlayDefaultSound(clip);
    }
}
