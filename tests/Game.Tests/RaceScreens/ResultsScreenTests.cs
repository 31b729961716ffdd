/*
 * Checks the pages that end a race: the star page, the standings or drift results that follow it,
 * and the fail panel after a knock-out. Tests either set the result by hand and call
 * positiondisplayatend, or go through FinishRace, SwitchRaceState and KnockoutRacer to see the
 * pages change in turn. The player's finish fills the star page, the race then becomes Complete,
 * and seven seconds of game time later the next page replaces it. Row texts are built from the
 * ranking, the racers' Statistics and the stored speed unit when the UI refreshes.
 */
namespace Redline.Game.Tests.RaceScreens;

/// <summary>The fail panel, the star page and the standings page, read through their controls.</summary>
public class ResultsScreenTests
{
    /// <summary>
    /// Outside missions the place decides everything: the first three get Victory, NEXT and the
    /// double reward. In a mission the stars come from the race's own flags and the caption does
    /// not follow the place: 2nd with two stars reads Failed, 4th with all three reads Victory. The
    /// double reward still needs a place in the first three.
    /// </summary>
    public static TheoryData<RaceMode, int, bool[], string, string, bool, bool> Places() => new()
    {
        // mode, place, mission stars earned, position, caption, next button, double reward (and coin)
        { RaceMode.Career, 1, new bool[3], "1st", "Victory", true, true },
        { RaceMode.Free, 2, new bool[3], "2nd", "Victory", true, true },
        { RaceMode.Online, 3, new bool[3], "3rd", "Victory", true, true },
        { RaceMode.Career, 4, new bool[3], "4th", "Failed", false, false },
        { RaceMode.Free, 6, new bool[3], "6th", "Failed", false, false },
        { RaceMode.Mission, 2, new[] { true, false, true }, "2nd", "Failed", true, true },
        { RaceMode.Mission, 4, new[] { true, true, true }, "4th", "Victory", true, false },
        { RaceMode.Mission, 5, new[] { false, false, false }, "5th", "Failed", false, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_star_page_follows_the_players_place(RaceMode mode, int place, bool[] missionStars, string position, string caption, bool next, bool doubleReward)
    {
        using var f = new RaceFixture(r => r._raceMode = mode);
        f.RunToStart();
        var ui = f.Ui;
        (f.Race.raceStar1, f.Race.raceStar2, f.Race.raceStar3) = (missionStars[0], missionStars[1], missionStars[2]);
        // With the offer switched on, a hidden double reward button can only come from the place;
        // the mission win test below leaves the offer off.
        f.VideoAds.doublerewardedCoins = true;
        // Finish and rank are set by hand and the page is filled directly, so the ranking cannot
        // change the place in between.
        f.Player.finishedRace = true;
        f.Player.rank = place;
        ui.positiondisplayatend();

        Assert.True(ui.playerPosAtEnd);
        Assert.Equal(position, ui.playerpositiondisplay!.Text);
        // Places 1, 2 and 3 earn 3, 2 and 1 stars; 4 gives 0, and 6 would give -2, which Math.Max
        // holds at 0.
        int stars = mode == RaceMode.Mission ? missionStars.Count(s => s) : Math.Max(0, 4 - place);
        bool[] shown = { ui.Star1!.ActiveSelf, ui.Star2!.ActiveSelf, ui.Star3!.ActiveSelf };
        bool[] small = { ui.PositionPanelStar1!.ActiveSelf, ui.PositionPanelStar2!.ActiveSelf, ui.PositionPanelStar3!.ActiveSelf };
        // Stars for a place fill from the first up, but mission stars may leave a gap, such as the
        // first and third without the second, so the flags are compared one by one and not by
        // their count.
        bool[] expected = mode == RaceMode.Mission ? missionStars : new[] { stars >= 1, stars >= 2, stars >= 3 };
        Assert.Equal(expected, shown);
        Assert.Equal(expected, small);
        Assert.Equal(caption, ui.victoryText1!.Text);
        Assert.Equal(caption, ui.victoryText2!.Text);
        Assert.Equal(next, ui.NextButton!.ActiveSelf);
        Assert.Equal(doubleReward, ui.DoubleRewardButton!.ActiveSelf);
        Assert.Equal(doubleReward, ui.RewardCoin!.ActiveSelf);
        Assert.True(ui.RewardText!.ActiveSelf);
    }

    [Fact]
    public void A_mission_win_keeps_the_captions_it_had()
    {
        using var f = new RaceFixture(r => r._raceMode = RaceMode.Mission);
        f.RunToStart();
        // Set beforehand so that a call which rewrote the caption to Failed would show up.
        f.Ui.victoryText1!.Text = "Victory";
        f.Race.raceStar1 = f.Race.raceStar2 = true;
        f.Player.finishedRace = true;
        f.Player.rank = 1;
        f.Ui.positiondisplayatend();
        Assert.Equal("Victory", f.Ui.victoryText1.Text);
        Assert.True(f.Ui.Star2!.ActiveSelf);
        Assert.False(f.Ui.Star3!.ActiveSelf);
        // A scene whose video ads do not offer the double reward shows no button for it.
        Assert.False(f.Ui.DoubleRewardButton!.ActiveSelf);
    }

    [Fact]
    public void The_star_page_waits_for_the_players_own_finish()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        f.Game.StepSeconds(1f);
        var opponent = f.Opponents[0];
        // An opponent's finish runs the same method as the player's, so the page must tell whose
        // finish it is.
        opponent.FinishRace();
        Assert.False(f.Ui.playerPosAtEnd);
        Assert.Equal("", f.Ui.playerpositiondisplay!.Text);

        f.Player.FinishRace();
        Assert.True(f.Ui.playerPosAtEnd);
        // The place depends on how the simulated race stands after a second, so only its form is
        // checked; the text is kept to compare after the next finisher.
        string shown = f.Ui.playerpositiondisplay.Text;
        Assert.Matches("^[1-6](st|nd|rd|th)$", shown);
        // Later finishers change nothing.
        f.Opponents[1].FinishRace();
        Assert.Equal(shown, f.Ui.playerpositiondisplay.Text);
    }

    [Fact]
    public void The_standings_page_follows_seven_seconds_of_game_time_after_the_finish()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        var s = new Screen(f.Game);
        f.Player.FinishRace();
        Assert.True(f.Game.RunUntil(() => f.Race._raceState == RaceState.Complete, 5f));
        Assert.True(s.Shown("RaceStarPanel"));
        Assert.False(s.Shown("RaceResultsPanel"));
        // The wait adds up to 4 + 2.8 = 6.8 s with the star page still up, then 7.2 s with the
        // standings. The ten seconds at time scale 0 in between do not count.
        f.Game.StepSeconds(4f);
        Time.TimeScale = 0f;
        f.Game.StepSeconds(10f);
        Assert.True(s.Shown("RaceStarPanel"));
        Time.TimeScale = 1f;
        f.Game.StepSeconds(2.8f);
        Assert.True(s.Shown("RaceStarPanel"));
        f.Game.StepSeconds(0.4f);
        Assert.False(s.Shown("RaceStarPanel"));
        Assert.True(s.Shown("RaceResultsPanel"));
        Assert.True(f.Ui.resultpanelshow);

        // The rows: every racer, the player's finished time, the others still running or done.
        for (int i = 0; i < f.Racers.Count; i++)
        {
            // Rows follow the ranking, so row i is read against the racer ranked i.
            var stats = RankManager.instance!.racerRanks[i].racer!.GetComponent<Statistics>()!;
            var row = f.Ui.raceResults[i];
            Assert.True(row.positionGameobj!.ActiveInHierarchy);
            Assert.Equal(stats.racerDetails.racerName, row.name!.Text);
            Assert.Equal(stats.finishedRace ? stats.totalRaceTime : "Running...", row.totalTime!.Text);
            // A racer who has not completed a lap has an empty best time, which the row shows as
            // dashes.
            Assert.Equal(stats.bestLapTime.Length > 0 ? stats.bestLapTime : "--:--:--", row.bestLapTime!.Text);
        }
    }

    [Fact]
    public void Knocked_out_racers_read_knocked_out_and_speed_traps_show_the_record()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.SpeedTrap);
        f.RunToStart();
        var ranking = RankManager.instance!;
        var out_ = ranking.racerRanks[1].racer!.GetComponent<Statistics>()!;
        // Both flags are set, so the row has to prefer "Knocked Out" to a finishing time.
        out_.knockedOut = true;
        out_.finishedRace = true;
        // The record is held in mph and converted only for display: 123.5 × 1.609 gives 198.8
        // km/h. The last assertion confirms that showing it in another unit leaves the stored
        // figure alone.
        ranking.racerRanks[0].speedRecord = 123.5f;
        var first = ranking.racerRanks[0].racer!.GetComponent<Statistics>()!;
        f.Game.Prefs.SetString(PrefKeys.SpeedUnit, SpeedUnits.Mph);
        f.Race.SwitchRaceState(RaceState.Complete);
        f.Ui.UpdateUI();
        Assert.Equal("Knocked Out", f.Ui.raceResults[1].totalTime!.Text);
        Assert.Equal(first.racerDetails.racerName + " [123.5 mph]", f.Ui.raceResults[0].name!.Text);
        // The record stays in mph; the page reads the unit the player chose, at once.
        f.Game.Prefs.SetString(PrefKeys.SpeedUnit, SpeedUnits.Kmh);
        f.Ui.UpdateUI();
        Assert.Equal(first.racerDetails.racerName + " [198.8 km/h]", f.Ui.raceResults[0].name!.Text);
        Assert.Equal(123.5f, ranking.racerRanks[0].speedRecord);
    }

    [Fact]
    public void Speed_trap_rows_show_a_speed_only_once_there_is_a_record_and_follow_the_unit_mid_race()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.SpeedTrap);
        f.RunToStart();
        f.Game.StepFrames(2);
        var ranking = RankManager.instance!;
        var rows = f.Ui.racingUI.inRaceStandings;
        // No trap passed yet: the names alone, no "[0.0 km/h]".
        for (int i = 0; i < ranking.totalRacers; i++)
            Assert.DoesNotContain("[", rows[i].name!.Text);
        var leader = ranking.racerRanks[0].racer!.GetComponent<Statistics>()!;
        // Written to the racer's own Statistics, unlike the test above, which writes to the
        // ranking entry. The frames stepped next give the ranking time to pick it up.
        leader.speedRecord = 100f;
        f.Game.StepFrames(40);
        // The new record may change the order, so the row is found by name and not by index.
        // StartsWith is needed because the speed is appended to the name.
        var row = rows.First(r => r.name!.Text.StartsWith(leader.racerDetails.racerName, StringComparison.Ordinal));
        Assert.Equal(leader.racerDetails.racerName + " [160.9 km/h]", row.name!.Text);
        f.Game.Prefs.SetString(PrefKeys.SpeedUnit, SpeedUnits.Mph);
        f.Game.StepFrames(1);
        Assert.Equal(leader.racerDetails.racerName + " [100.0 mph]", row.name!.Text);
    }

    [Fact]
    public void Drift_results_read_the_players_scorer()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.Drift);
        f.RunToStart();
        var drift = f.Player.GetComponent<DriftPointController>()!;
        // Points are rounded to whole numbers, so 4200.4 reads 4,200, and the duration to two
        // decimals, so 3.456 reads 3.46.
        drift.totalDriftPoints = 15234f;
        drift.bestDrift = 4200.4f;
        drift.longestDrift = 3.456f;
        f.Player.rank = 2;
        f.Race.SwitchRaceState(RaceState.Complete);
        f.Ui.UpdateUI();
        var d = f.Ui.driftResults;
        Assert.Equal("Total Points : 15,234", d.totalPoints!.Text);
        Assert.Equal("Time : " + f.Player.totalRaceTime, d.driftRaceTime!.Text);
        Assert.Equal("Best Drift : 4,200 pts", d.bestDrift!.Text);
        Assert.Equal("Longest Drift : 3.46 s", d.longestDrift!.Text);
        Assert.Equal((false, true, false), (d.gold!.SceneObject.ActiveSelf, d.silver!.SceneObject.ActiveSelf, d.bronze!.SceneObject.ActiveSelf));
        // The page itself follows the star page.
        Assert.False(new Screen(f.Game).Shown("DriftResultsPanel"));
        // Turns the page at once instead of waiting out the seven seconds. In a drift race it
        // opens the drift results and leaves the standings panel closed.
        f.Ui.ShowPositionsGrid();
        Assert.True(new Screen(f.Game).Shown("DriftResultsPanel"));
        Assert.False(new Screen(f.Game).Shown("RaceResultsPanel"));
    }

    [Fact]
    public void A_knock_out_shows_the_fail_panel_with_one_interstitial()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.Elimination);
        f.RunToStart();
        f.Game.Prefs.SetInt("ShowAds", 4);
        // No frame is stepped afterwards: the knock-out itself has to swap the panels, show the
        // interstitial through VideoAds and not Ads, and move the ShowAds counter from 4 to 5.
        f.Race.KnockoutRacer(f.Player);
        var s = new Screen(f.Game);
        Assert.True(s.Shown("FailRacePanel"));
        Assert.False(s.Shown("RacePanel"));
        Assert.Equal("ELIMINATED", s.Text("FailCard/FailTitle"));
        Assert.Equal("You were eliminated from the race.", s.Text("FailCard/FailReason"));
        Assert.Equal(1, f.VideoAds.interstitialsShown);
        Assert.Equal(0, f.Ads.interstitialsShown);
        Assert.Equal(5, f.Game.Prefs.GetInt("ShowAds"));
    }
}
