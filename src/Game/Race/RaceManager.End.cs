using System.Collections;
using System.Globalization;
namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    static readonly WaitSeconds TwoSeconds = new(2f);

    /// <summary>The player's race is over at <paramref name="rank"/>: rewards, wear, end messages.</summary>
    public void EndRace(int rank)
    {
        // The player's race ends once; a second report changes nothing.
        if (raceCompleted)
        {
            Log.Info("RaceEnd already recorded");
            return;
        }
        // Set before the rewards and counters below, so a repeated report cannot pay or count
        // twice.
        raceCompleted = true;
        CalculateRaceRewards(rank);
        StartRoutine(EndRaceRoutine());
        if (_replay != null && !_replay.IsDestroyed) _replay.StopRecording();
        Log.Info("RaceEnd");
        Log.Info("showadsremainder" + showadsremainder);
        var ui = RaceUI.instance;
        SetShown(ui?.KMHLable, false);

        string vehicle = Prefs.GetString(PrefKeys.SelectedVehicleName);
        // Without a selected vehicle name the per-vehicle count is skipped, but the overall count
        // below still rises.
        if (vehicle != "") Prefs.SetInt(PrefKeys.Used(vehicle), Prefs.GetInt(PrefKeys.Used(vehicle)) + 1);
        Prefs.SetInt(PrefKeys.SelectedVehicleUsed, Prefs.GetInt(PrefKeys.SelectedVehicleUsed) + 1);

        SetShown(ui?.Props, false);
        AdBroker.instance?.HideGamePlayBanner();
    }

    /// <summary>"RACE COMPLETED", the one-time mode-unlock messages, the replay, then the results.</summary>
    public IEnumerator EndRaceRoutine()
    {
        var ui = RaceUI.instance;
        if (ui != null)
        {
            ui.DisableRacePanelChildren();
            ui.SetFinishedText("RACE COMPLETED");
        }

        yield return OneSecond;
        ShowModeUnlock(PrefKeys.CareerTrack(1), PrefKeys.MissionModeUnlockedShown, "Mission Mode Unlocked");
        ShowModeUnlock(PrefKeys.CareerTrack(2), PrefKeys.FreeModeUnlockedShown, "Free Mode Unlocked");
        ShowModeUnlock(PrefKeys.CareerTrack(3), PrefKeys.OnlineModeUnlockedShown, "Online Mode Unlocked");

        yield return TwoSeconds;
        if (autoStartReplay) AutoStartReplay();
        if (startReplayAfterRace) StartReplayAfterRace();
        SwitchRaceState(RaceState.Complete);
    }

    static void ShowModeUnlock(string track, string shownKey, string text)
    {
        // Needs the track completed and the message not yet shown; the flag is then stored, so
        // later races stay silent.
        if (Prefs.GetInt(PrefKeys.Completed(track)) != 1 || Prefs.GetInt(shownKey) != 0) return;
        Prefs.SetInt(shownKey, 1);
        Log.Info(shownKey);
        RaceUI.instance?.SetFinishedText(text);
    }

    /// <summary>Plays the recording under the cinematic camera behind the results.</summary>
    public void AutoStartReplay()
    {
        var replay = _replay;
        // Without a recorded frame nothing changes, and the results appear over the normal view.
        if (replay == null || replay.IsDestroyed || replay.TotalFrames < 1) return;
        var ui = RaceUI.instance;
        if (ui != null) ui.StartRoutine(ui.ScreenFadeOut(0.5f));
        // Assigned directly, so the panels are not refreshed here; EndRaceRoutine switches to
        // Complete in the same step, and that refreshes them.
        _raceState = RaceState.Replay;
        replay.replayState = ReplayRecorder.ReplayState.Playing;
        CameraManager.instance?.ActivateCinematicCamera();
        foreach (var racer in replay.racers)
            if (racer != null && !racer.IsDestroyed) DisableRacerInput(racer.SceneObject);
    }

    public void StartReplayAfterRace()
    {
        var replay = _replay;
        if (replay == null || replay.IsDestroyed) return;
        replay.ViewReplay();
        replay.ExitReplay();
    }

    /// <summary>Minutes, seconds and hundredths, two digits each: 75.456 s gives "01:15:45"; negative parts keep their sign.</summary>
    public static string FormatTime(float time)
    {
        // Floor and the casts below differ under zero: -5.25 s gives minutes -1, seconds -5 and
        // hundredths -25, which the table cannot hold.
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)time % 60;
        // Cut off, not rounded, so a clock does not show a hundredth before it is reached.
        int hundredths = (int)(time * 100f) % 100;
        // The clocks format every frame: times under ten minutes come from a table made once.
        if (minutes >= 0 && minutes < TimeTableMinutes && seconds >= 0 && hundredths >= 0)
            return TimeTable[minutes * 6000 + seconds * 100 + hundredths];
        return Format(minutes, seconds, hundredths);
    }

    /// <summary>
    /// Ten minutes of 6000 hundredths make 60,000 entries; the last, 59999, is "09:59:99". From 600
    /// s on, Format does the work.
    /// </summary>
    const int TimeTableMinutes = 10;
    static string[]? _timeTable;

    /// <summary>
    /// The clock text of table slot <paramref name="slot"/> (minutes × 6000 + seconds × 100 + hundredths, under
    /// ten minutes): what <see cref="FormatTime"/> prints for every time that falls in that hundredth.
    /// </summary>
    public static string TimeText(int slot) => TimeTable[slot];

    /// <summary>
    /// Built at the first time that falls in its range, then kept and shared by all callers.
    /// </summary>
    static string[] TimeTable => _timeTable ??= BuildTimeTable();

    // Written digit by digit: the same texts as Format, without its boxing and parsing 60,000 times.
    static string[] BuildTimeTable()
    {
        var table = new string[TimeTableMinutes * 6000];
        for (int i = 0; i < table.Length; i++)
            table[i] = string.Create(8, i, static (text, n) =>
            {
                // The index is the time in hundredths: 7545 gives 7545 / 6000 = 1, 75 % 60 = 15
                // and 7545 % 100 = 45, so "01:15:45". This must match the index FormatTime
                // computes.
                TwoDigits(text, 0, n / 6000);
                text[2] = ':';
                TwoDigits(text, 3, n / 100 % 60);
                text[5] = ':';
                TwoDigits(text, 6, n % 100);
            });
        return table;
    }

    /// <summary>
    /// Needs a value from 0 to 99, as 100 would put a character beyond '9' in the tens place.
    /// </summary>
    static void TwoDigits(Span<char> text, int at, int value)
    {
        text[at] = (char)('0' + value / 10);
        text[at + 1] = (char)('0' + value % 10);
    }

    /// <summary>
    /// Takes what the table lacks, negative parts and long times; minutes above 99 simply grow
    /// wider than two digits.
    /// </summary>
    static string Format(int minutes, int seconds, int hundredths) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, hundredths);
}
