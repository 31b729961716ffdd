namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    static readonly string[] PlaceTexts = { "1st", "2nd", "3rd", "4th", "5th", "6th" };

    string _driftTimeSource = "", _driftTimeText = "";
    float _longestShown = float.NaN;
    string _longestText = "";

    /// <summary>The fail panel's title and reason.</summary>
    public void SetFailRace(string title, string reason)
    {
        SetText(failTitle, title);
        SetText(failReason, reason);
    }

    /// <summary>The reward lines; an empty argument leaves its line as it is.</summary>
    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
        if (currency.Length > 0) SetText(rewardTexts.rewardCurrency, "+ " + currency);
        if (vehicleUnlock.Length > 0) SetText(rewardTexts.rewardVehicle, "You Unlocked : " + vehicleUnlock);
        if (trackUnlock.Length == 0) return;
        switch (RaceManager.instance?._raceMode)
        {
            case RaceMode.Career: SetText(rewardTexts.rewardTrack, "You Unlocked : Level-" + trackUnlock + "   (In Career Mode)"); break;
            case RaceMode.Mission: SetText(rewardTexts.rewardTrack, "You Unlocked: Mission-" + trackUnlock + "   (In Mission Mode)"); break;
        }
    }

    /// <summary>
    /// The star page of the player's finish: position, stars, captions and reward decorations. Every
    /// racer's finish reports here, but only the player's own finish, once, writes the page: an
    /// opponent crossing the line first must not put the player's current place on it.
    /// </summary>
    public void positiondisplayatend()
    {
        if (playerPosAtEnd) return;
        var stats = (FindPlayerCar() ?? SceneObject.FindByTag("Player"))?.GetComponent<Statistics>();
        if (stats == null || !stats.finishedRace) return;
        int rank = stats.rank;
        playerPosAtEnd = true;
        if (rank < 1 || rank > 6) return;

        SetText(playerpositiondisplay, PlaceTexts[rank - 1]);
        bool podium = rank <= 3;
        // The button reaches the video ad manager; without one that offers the double reward it stays hidden.
        var videos = VideoAdManager.instance;
        SetShown(DoubleRewardButton, podium && videos != null && videos.doublerewardedCoins);
        SetShown(RewardText, true);
        SetShown(RewardCoin, podium);

        var race = RaceManager.instance;
        if (race != null && race._raceMode == RaceMode.Mission)
        {
            bool[] earned = { race.raceStar1, race.raceStar2, race.raceStar3 };
            ShowStar(Star1, PositionPanelStar1, earned[0]);
            ShowStar(Star2, PositionPanelStar2, earned[1]);
            ShowStar(Star3, PositionPanelStar3, earned[2]);
            if (rank >= 2) SetVictory(earned[0] && earned[1] && earned[2]);
            return;
        }
        int stars = podium ? 4 - rank : 0;
        SetShown(Star1, stars >= 1);
        SetShown(Star2, stars >= 2);
        SetShown(Star3, stars >= 3);
        SetShown(PositionPanelStar1, stars >= 1);
        SetShown(PositionPanelStar2, stars >= 2);
        SetShown(PositionPanelStar3, stars >= 3);
        SetShown(NextButton, podium);
        SetVictory(podium);
    }

    void ShowStar(SceneObject? star, SceneObject? positionStar, bool earned)
    {
        SetShown(star, earned);
        SetShown(positionStar, earned);
        if (earned) SetShown(NextButton, true);
    }

    void SetVictory(bool victory)
    {
        string caption = victory ? "Victory" : "Failed";
        SetText(victoryText1, caption);
        SetText(victoryText2, caption);
    }

    /// <summary>The standings page replaces the star page; a drift race has its own drift results instead.</summary>
    public void ShowPositionsGrid()
    {
        // A rewarded video over the star page holds the standings back until it has closed.
        if (VideoAdManager.instance?.HoldsStarPage == true) { CallLater(nameof(ShowPositionsGrid), 0.5f); return; }
        resultpanelshow = true;
        bool drift = RaceManager.instance?._raceType == RaceType.Drift && driftResultsPanel != null;
        raceStarPanel?.SetActive(false);
        raceResultsPanel?.SetActive(!drift);
        driftResultsPanel?.SetActive(drift);
    }

    /// <summary>The final standings, every frame while complete; racers still driving read "Running...".</summary>
    public void ShowRaceResults()
    {
        var ranking = RankManager.instance;
        if (ranking == null || raceResults.Count == 0) return;
        bool speedTrap = RaceManager.instance?._raceType == RaceType.SpeedTrap;
        for (int i = 0; i < ranking.totalRacers && i < raceResults.Count && i < ranking.racerRanks.Count; i++)
        {
            var entry = ranking.racerRanks[i];
            var stats = entry.racer?.GetComponent<Statistics>();
            if (stats == null) break;
            var row = raceResults[i];
            SetShown(row.positionGameobj, true);
            SetText(row.position, NumberTexts.Plain.Get(stats.rank));
            SetText(row.name, speedTrap ? SpeedTrapName(i, stats.racerDetails.racerName, entry.speedRecord) : stats.racerDetails.racerName);
            SetText(row.totalTime, stats.knockedOut ? "Knocked Out" : stats.finishedRace ? stats.totalRaceTime : "Running...");
            SetText(row.bestLapTime, stats.bestLapTime.Length > 0 ? stats.bestLapTime : NoTime);
            SetText(row.vehicleName, stats.racerDetails.vehicleName);
            HighlightResultRow(row, stats.HasTag("Player"));
        }
    }

    /// <summary>The drift results page, every frame while complete, once the player's drift scorer is known.</summary>
    public void ShowDriftResults()
    {
        var drift = driftpointcontroller;
        if (drift == null) return;
        var stats = drift.GetComponent<Statistics>();
        SetText(driftResults.totalPoints, HudTexts.Points("Total Points : ", drift.totalDriftPoints, ""));
        if (stats != null)
        {
            string time = stats.totalRaceTime;
            if (!ReferenceEquals(time, _driftTimeSource))
            {
                _driftTimeSource = time;
                _driftTimeText = "Time : " + time;
            }
            SetText(driftResults.driftRaceTime, _driftTimeText);
        }
        SetText(driftResults.bestDrift, HudTexts.Points("Best Drift : ", drift.bestDrift, " pts"));
        if (!_longestShown.Equals(drift.longestDrift))
        {
            _longestShown = drift.longestDrift;
            _longestText = LongestDriftText(drift.longestDrift);
        }
        SetText(driftResults.longestDrift, _longestText);
        int rank = stats?.rank ?? 0;
        SetShown(driftResults.gold?.SceneObject, rank == 1);
        SetShown(driftResults.silver?.SceneObject, rank == 2);
        SetShown(driftResults.bronze?.SceneObject, rank > 2);
    }

    public static string LongestDriftText(float seconds) => "Longest Drift : " + seconds.ToString("0.00", GameFormat.Culture) + " s";

    /// <summary>The replay's progress on its bar.</summary>
    public void ShowReplayUI()
    {
        var replay = ReplayRecorder.instance;
        if (progressBar != null && replay != null) progressBar.FillAmount = replay.ReplayPercent;
    }

    /// <summary>The player's results row stands out; the layout gives each row a backdrop named "Highlight".</summary>
    static void HighlightResultRow(RacerInfoUI row, bool isPlayer)
    {
        var highlight = row.positionGameobj?.Transform.Find("Highlight")?.SceneObject;
        SetShown(highlight, isPlayer);
    }
}
