namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    /// <summary>
    /// The elimination clock: every <see cref="eliminationTime"/> seconds the last racer still in
    /// the race is out. It keeps running while the player is knocked out and stops at Complete.
    /// </summary>
    public void CalculateEliminationTime()
    {
        if (!raceStarted || _raceState == RaceState.Complete) return;
        eliminationCounter -= Time.DeltaTime;
        if (eliminationCounter > 0f) return;
        eliminationCounter = eliminationTime;
        var ranking = RankManager.instance;
        if (ranking != null && ranking.currentRacers >= 2)
        {
            var last = GetLastPlace();
            if (last != null) KnockoutRacer(last);
        }
        AllOpponentsEliminated();
    }

    public void KnockoutRacer(Statistics racer)
    {
        if (racer == null || racer.IsDestroyed) return;
        racer.knockedOut = true;
        if (racer.HasTag("Opponent")) CountKnockout();
        if (racer.HasTag("Player"))
        {
            FreezeMissionCounters();
            SwitchRaceState(RaceState.KnockedOut);
            // The computer drives the player's car on.
            racer.AIMode();
            var (title, reason) = FailTexts(_raceType, aiDifficulty == AIDificulty.AiDifficulty.Hard);
            RaceUI.instance?.SetFailRace(title, reason);
            if (_replay != null && !_replay.IsDestroyed) _replay.StopRecording();
        }
        var ui = RaceUI.instance;
        if (showRaceInfoMessages && ui != null)
            ui.StartRoutine(ui.RaceInfo(racer.racerDetails.racerName + KnockoutSuffix(_raceType), 2f, Rgba.White));
        ChangeLayer(racer.SceneObject, "IgnoreCollision");
        RankManager.instance?.RefreshRacerCount();
    }

    static string KnockoutSuffix(RaceType type) => type switch
    {
        RaceType.LapKnockout => " knocked out.",
        RaceType.Elimination => " eliminated.",
        _ => " timed out.",
    };

    /// <summary>Title and reason of the fail panel; the hard difficulty adds the advice about the car.</summary>
    public static (string Title, string Reason) FailTexts(RaceType type, bool hard)
    {
        const string advice = " Select or Buy a suitable car to successfully complete this challenge";
        return type switch
        {
            RaceType.Elimination => ("ELIMINATED", hard ? "You were eliminated from the race." + advice : "You were eliminated from the race."),
            RaceType.LapKnockout => ("KNOCKED OUT", hard ? "You were knocked out of the race." + advice : "You were knocked out of the race."),
            _ => ("TIMED OUT", hard ? "You ran out of time." + advice : "You ran out of time."),
        };
    }

    /// <summary>The last of the racers still in the race.</summary>
    public Statistics? GetLastPlace()
    {
        var ranking = RankManager.instance;
        if (ranking == null) return null;
        int i = ranking.currentRacers - 1;
        if (i < 0 || i >= ranking.racerRanks.Count) return null;
        var racer = ranking.racerRanks[i].racer;
        return racer == null || racer.IsDestroyed ? null : racer.GetComponent<Statistics>();
    }

    /// <summary>Drops knocked-out racers from the elimination list; the player left alone has won.</summary>
    public void AllOpponentsEliminated()
    {
        for (int i = 0; i < eliminationList.Count; i++)
        {
            if (eliminationList[i].knockedOut) eliminationList.RemoveAt(i);
            if (eliminationList.Count == 1 && eliminationList[0].HasTag("Player"))
            {
                eliminationList[0].FinishRace();
                Log.Info("FinishRace Function from AllOpponentsEliminated");
            }
        }
    }
}
