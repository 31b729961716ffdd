/*
 * Sets up one small race per test and checks who is knocked out, timed out or placed, together
 * with the panels, messages and counters that follow. Grid builds the fixture with the race type
 * and the player's slot, and the tests then step the game clock, through KnockoutTimes where the
 * moment of each knock-out matters. Because no car moves, laps and drift points are written
 * straight into the racers. Every test runs the start before it triggers or times a rule.
 */
namespace Redline.Game.Tests.Race;

/// <summary>Race-type rules on a grid of cars that stand still, so the standings follow the grid.</summary>
public class RaceTypeRuleTests
{
    /// <summary>
    /// Slots count from 1, so playerSlot 4 on a grid of four puts the player last. The configure
    /// callback runs after the other settings and can therefore override any of them.
    /// </summary>
    static RaceFixture Grid(RaceType type, int racers, int playerSlot, Action<RaceManager>? configure = null) =>
        new(r =>
        {
            r._raceType = type;
            r._raceMode = RaceMode.Career;
            r.totalRacers = racers;
            r._playerSpawnPosition = PlayerSpawnPosition.Selected;
            r.playerStartRank = playerSlot;
            configure?.Invoke(r);
        }, slots: racers);

    /// <summary>
    /// Returns seconds since the start, one entry per knocked-out car. The stop condition is tested
    /// before each frame, so the frame that makes it true is still counted.
    /// </summary>
    static List<float> KnockoutTimes(RaceFixture f, float seconds, Func<bool>? stop = null)
    {
        f.RunToStart();
        float start = f.Game.Time;
        var times = new List<float>();
        int seen = 0;
        while (f.Game.Time - start < seconds && !(stop?.Invoke() ?? false))
        {
            f.Game.StepFrames(1);
            int now = f.Racers.Count(r => r.knockedOut);
            // Two cars going out in the same frame add the same time twice, which keeps the list
            // as long as the number of cars out.
            for (; seen < now; seen++) times.Add(f.Game.Time - start);
        }
        return times;
    }

    [Fact]
    public void Elimination_knocks_out_the_last_every_thirty_seconds_and_the_survivor_wins()
    {
        using var log = Log.Capture();
        using var f = Grid(RaceType.Elimination, 4, 1);
        // The third knock-out is due at 90 seconds, so 95 leaves a margin, and the stop condition
        // ends the loop as soon as the race completes.
        var times = KnockoutTimes(f, 95f, () => f.Race.raceCompleted);
        Assert.Equal(3, times.Count);
        // The windows are centred on 30, 60 and 90 seconds with the same width, so a delay that
        // builds up from one round to the next fails here.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 30f * (i + 1) - 0.05f, 30f * (i + 1) + 0.05f);
        Assert.Equal(3, f.Race.carsKnockout);
        Assert.True(f.Race.raceCompleted);
        Assert.True(f.Player.finishedRace);
        Assert.Equal(1, f.Player.rank);
        Assert.Contains("FinishRace Function from AllOpponentsEliminated", log.Lines);
        Assert.EndsWith(" eliminated.", f.Ui.racingUI.raceInfo!.Text);
        Assert.True(f.Race.startReplayAfterRace);
    }

    [Fact]
    public void An_eliminated_player_sees_the_fail_panel_and_the_rest_goes_on()
    {
        using var f = Grid(RaceType.Elimination, 4, 4);
        f.Game.Prefs.SetInt("ShowAds", 4);
        var times = KnockoutTimes(f, 31f);
        Assert.Single(times);
        Assert.True(f.Player.knockedOut);
        Assert.Equal(RaceState.KnockedOut, f.Race._raceState);
        Assert.Equal("ELIMINATED", f.Ui.failTitle!.Text);
        Assert.Equal("You were eliminated from the race.", f.Ui.failReason!.Text);
        Assert.True(f.Ui.failRacePanel!.ActiveSelf);
        // One interstitial for the knock-out, from the network whose turn it is.
        Assert.Equal(1, f.VideoAds.interstitialsShown);
        Assert.Equal(0, f.Ads.interstitialsShown);
        Assert.Equal(5, f.Game.Prefs.GetInt("ShowAds"));
        // The player's own elimination leaves this counter at zero, while three eliminated
        // opponents bring it to 3 in the test above.
        Assert.Equal(0, f.Race.carsKnockout);

        // The clock now stands about 91 seconds after the start, so the rounds at 60 and 90 have
        // each taken an opponent. One car is left, yet the race does not complete.
        f.Game.StepSeconds(60f);
        Assert.Equal(3, f.Racers.Count(r => r.knockedOut));
        Assert.False(f.Race.raceCompleted);
        Assert.Equal(RaceState.KnockedOut, f.Race._raceState);
    }

    [Fact]
    public void Lap_knockout_drops_the_last_when_the_one_ahead_completes_a_lap()
    {
        using var f = Grid(RaceType.LapKnockout, 4, 1);
        f.RunToStart();
        f.Game.StepSeconds(1f);
        Assert.Equal(3, f.Race.totalLaps);
        var ranks = f.Racers.OrderBy(r => r.rank).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4 }, ranks.Select(r => r.rank));
        // A standing car passes no nodes, so the flag is set by hand before the lap is counted.
        // The list was copied in rank order, so index 2 is third place and index 3 the last car
        // even after ranks change.
        ranks[2].passedAllNodes = true;
        ranks[2].NewLap();
        Assert.True(ranks[3].knockedOut);
        Assert.Equal(ranks[3].racerDetails.racerName + " knocked out.", f.Ui.racingUI.raceInfo!.Text);
        Assert.Equal(3, RankManager.instance!.currentRacers);
        Assert.Equal(1, f.Race.carsKnockout);
    }

    [Fact]
    public void A_player_knocked_out_on_a_hard_track_gets_the_long_reason_and_the_computer_drives_on()
    {
        using var f = Grid(RaceType.LapKnockout, 4, 3, r => r.aiDifficulty = AIDificulty.AiDifficulty.Hard);
        f.RunToStart();
        f.Race.KnockoutRacer(f.Player);
        Assert.Equal("KNOCKED OUT", f.Ui.failTitle!.Text);
        Assert.Equal("You were knocked out of the race. Select or Buy a suitable car to successfully complete this challenge", f.Ui.failReason!.Text);
        Assert.Equal(RaceState.KnockedOut, f.Race._raceState);
        Assert.False(f.Player.GetComponent<PlayerControl>()!.Enabled);
        Assert.True(f.Player.GetComponent<OpponentControl>()!.Enabled);
        Assert.Equal(PhysicsLayers.NameToLayer("IgnoreCollision"), f.Player.Transform.GetChild(0).SceneObject.Layer);
    }

    [Fact]
    public void A_checkpoint_clock_that_runs_out_times_the_player_out()
    {
        using var f = Grid(RaceType.Checkpoints, 2, 1, r => r.initialCheckpointTime = 10f);
        f.RunToStart();
        Assert.Equal(TimerType.CountDown, f.Race.timerType);
        f.Game.StepSeconds(9.8f);
        Assert.False(f.Player.knockedOut);
        // 9.8 and 0.4 seconds make 10.2, so the two steps lie on either side of the ten-second
        // clock.
        f.Game.StepSeconds(0.4f);
        Assert.True(f.Player.knockedOut);
        Assert.Equal("TIMED OUT", f.Ui.failTitle!.Text);
        Assert.Equal("You ran out of time.", f.Ui.failReason!.Text);
        Assert.EndsWith(" timed out.", f.Ui.racingUI.raceInfo!.Text);
    }

    [Theory]
    [InlineData(12000f, 1)]
    [InlineData(7500f, 2)]
    [InlineData(1000f, 3)]
    [InlineData(999f, 4)]
    public void A_timed_drift_race_ends_with_the_place_of_the_score(float points, int place)
    {
        // Six slots are asked for, but a drift race keeps a single racer. A fourth place can
        // therefore come only from the score, not from the standings.
        using var f = Grid(RaceType.Drift, 6, 1, r => { r.timeLimit = true; r.driftTimeLimit = 60f; });
        f.Game.StepFrames(1);
        Assert.Single(f.Racers);
        var drift = f.Player.GetComponent<DriftPointController>()!;
        f.RunToStart();
        drift.totalDriftPoints = points;
        // The steps end at 59.5 and 60.5 seconds, around the 60-second limit.
        f.Game.StepSeconds(59.5f);
        Assert.False(f.Race.raceCompleted);
        f.Game.StepSeconds(1f);
        Assert.True(f.Race.raceCompleted);
        Assert.Equal(place, f.Player.rank);
    }
}
