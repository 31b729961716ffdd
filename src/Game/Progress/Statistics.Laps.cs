namespace Redline.Game.Progress;

public sealed partial class Statistics
{
    /// <summary>Completes a lap: lap time, best lap, lap count, the finish, and the lap-knockout rule.</summary>
    public void NewLap()
    {
        var race = RaceManager.instance;
        if (race == null || finishedRace || knockedOut) return;
        prevLapTime = currentLapTime;
        prevLapCounter = lapTimeCounter;
        CheckForBestTime();
        for (int i = 0; i < passednodes.Count; i++) passednodes[i] = false;
        for (int i = 0; i < passedcheckpoints.Count; i++) passedcheckpoints[i] = false;
        lap++;
        if (!infiniteLaps)
        {
            if (lap == race.totalLaps && race.showRaceInfoMessages && IsPlayer) ShowInfo("Final Lap!", 2f);
            if (lap > race.totalLaps) FinishRace();
        }
        if (race.timerType != TimerType.CountDown) lapTimeCounter = 0f;

        // The last-placed racer is out as soon as the racer directly ahead of it completes a lap.
        var ranking = RankManager.instance;
        if (race._raceType == RaceType.LapKnockout && ranking != null && rank == ranking.currentRacers - 1)
        {
            var last = race.GetLastPlace();
            if (last != null) race.KnockoutRacer(last);
        }
    }

    /// <summary>
    /// Keeps the best lap of this race and, for the player, the track's best lap in the profile.
    /// The profile keys only take laps timed by a clock that counts up: a count-down clock holds
    /// the time left, not a lap time, and would overwrite the track's record with nonsense.
    /// </summary>
    public void CheckForBestTime()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        if (bestLapCounter == 0f)
        {
            bestLapCounter = lapTimeCounter;
            bestLapTime = RaceManager.FormatTime(lapTimeCounter);
            GhostVehicleLogic(true, false);
        }
        else if (prevLapCounter < bestLapCounter)
        {
            bestLapCounter = prevLapCounter;
            bestLapTime = RaceManager.FormatTime(prevLapCounter);
            GhostVehicleLogic(false, true);
        }
        else if (prevLapCounter > bestLapCounter)
        {
            GhostVehicleLogic(false, false);
        }

        if (!IsPlayer || race.timerType != TimerType.CountUp || lapTimeCounter <= 0f) return;
        string scene = Scenes.ActiveSceneName;
        string textKey = PrefKeys.BestTime(scene), floatKey = PrefKeys.BestTimeFloat(scene);
        if (!Prefs.HasKey(floatKey))
        {
            Prefs.SetString(textKey, RaceManager.FormatTime(lapTimeCounter));
            Prefs.SetFloat(floatKey, MathF.Abs(lapTimeCounter));
            if (race.showRaceInfoMessages) ShowInfo("New best time!", 2f);
        }
        if (Prefs.GetFloat(floatKey) > lapTimeCounter)
        {
            Prefs.SetString(textKey, RaceManager.FormatTime(lapTimeCounter));
            Prefs.SetFloat(floatKey, lapTimeCounter);
            if (race.showRaceInfoMessages) ShowInfo("New best time!", 2f);
        }
    }

    /// <summary>The ghost car always replays the best lap so far.</summary>
    public void GhostVehicleLogic(bool firstLap, bool beatLastLap)
    {
        var race = RaceManager.instance;
        if (race == null || !race.enableGhostVehicle) return;
        var ghost = GetComponent<GhostVehicle>();
        if (ghost == null) return;
        if (firstLap || beatLastLap) ghost.CacheValues();
        else ghost.UseCachedValues();
        race.CreateGhostVehicle(SceneObject);
        ghost.ClearValues();
    }

    /// <summary>Ends this racer's race, once: mission stars, the player's result and rewards, then computer control or a stop.</summary>
    public void FinishRace()
    {
        if (finishedRace) return;
        finishedRace = true;
        var race = RaceManager.instance;
        // Where places follow the order on the track, a finisher's place is its finishing order: the
        // half-second positions may lag behind a pass made just before the line.
        var ranking = RankManager.instance;
        if (race != null && ranking != null && race._raceType is not (RaceType.SpeedTrap or RaceType.Drift))
            rank = ranking.RegisterFinish(this);
        race?.EndMissionStars();
        RaceUI.instance?.positiondisplayatend();
        if (HasTag("Player") || HasTag("CarBody"))
        {
            bool podium = rank is >= 1 and <= 3;
            if (podium)
            {
                var cheer = RaceUI.instance?.AudienceCheer;
                if (cheer != null) cheer.Enabled = true;
            }
            if (race != null)
            {
                string? name = FinishEventName(race._raceMode, race._raceType, Prefs.GetInt(PrefKeys.TrackIndex), podium);
                if (name != null) Analytics.CustomEvent(name);
                race.EndRace(rank);
            }
        }
        if (race == null) return;
        if (race.continueAfterFinish) AIMode();
        else race.DisableRacerInput(SceneObject);
    }

    /// <summary>The analytics event of the player's finish, or null in practice races.</summary>
    public static string? FinishEventName(RaceMode mode, RaceType type, int trackIndex, bool success) => mode switch
    {
        RaceMode.Career => "Career Mode Level no " + trackIndex + (success ? " Successfully Completed" : " Failed"),
        RaceMode.Free => "Free Mode " + type + (success ? " Race Type Successfully Completed" : " Failed"),
        RaceMode.Online => success ? "Online Mode Successfully Completed" : "Online Mode Failed",
        RaceMode.Mission => "Mission Mode Mission no " + trackIndex + (success ? " Successfully Completed" : " Failed"),
        _ => null,
    };
}
