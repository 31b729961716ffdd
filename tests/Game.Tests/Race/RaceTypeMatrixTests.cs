namespace Redline.Game.Tests.Race;

/// <summary>
/// Every race type on every race scene, run headless under the autopilot to the end of the
/// player's race: the race ends the way its rules say, places are distinct, the pay follows the
/// place, and nothing goes wrong in the log on the way.
/// </summary>
public class RaceTypeMatrixTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { "Level-01", "Level-02", "Level-03", "Level-37" })
            foreach (var type in Enum.GetNames<RaceType>())
                data.Add(scene, type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_race_type_runs_to_its_end(string scene, string type)
    {
        var raceType = Enum.Parse<RaceType>(type);
        try
        {
            using var log = Log.Capture();
            using var game = new TestGame();
            game.Prefs.SetInt("TutorialComplete", 1);
            game.Prefs.SetInt("Currency", 0);
            game.Prefs.SetString("RaceMode", "Free");
            game.Prefs.SetString("RaceType", type);
            game.Prefs.SetInt("Laps", 2);
            game.Prefs.SetInt("Opponents", 3);
            PlayerControl.autopilot = true;
            game.LoadGameScene(scene, new LaunchOptions { Headless = false });
            var race = RaceManager.instance!;
            var ui = RaceUI.instance!;
            game.StepFrames(2);
            var racers = SceneObject.FindAll<Statistics>();
            var player = racers.Single(r => r.HasTag("Player"));
            
            if (raceType == RaceType.TimeTrial)
            {
                // Laps never end a time trial: the player leaves it through the race UI.
                Assert.True(game.RunUntil(() => player.lap >= 4, 400f), "the time trial did not run three laps");
                Assert.False(player.finishedRace);
                Assert.False(race.raceCompleted);
                Assert.InRange(player.bestLapCounter, 20f, 200f);
                AssertCleanLog(log);
                return;
            }

            bool ended = game.RunUntil(() => race.raceCompleted || race._raceState == RaceState.KnockedOut, 600f);
            Assert.True(ended, $"the player's {type} race on {scene} did not end");
            game.StepFrames(1);

            // A drift racer's place comes from its score, not from the others.
            var places = racers.Select(r => r.rank).OrderBy(r => r).ToArray();
            if (raceType != RaceType.Drift) Assert.Equal(Enumerable.Range(1, racers.Count), places);

            switch (raceType)
            {
                case RaceType.Circuit or RaceType.Sprint or RaceType.SpeedTrap:
                    AssertFinishedLaps(player, race.totalLaps);
                    if (raceType == RaceType.SpeedTrap) Assert.True(player.speedRecord > 100f, "the speed traps recorded no speed");
                    break;
                case RaceType.Checkpoints:
                    // A computer driver's pace beats the clock with time to spare.
                    AssertFinishedLaps(player, race.totalLaps);
                    Assert.InRange(player.lapTimeCounter, 5f, 60f);
                    break;
                case RaceType.Drift:
                    // Computer drivers do not slide: no points, fourth place, ended by the clock.
                    Assert.True(player.finishedRace);
                    Assert.InRange(player.totalTimeCounter, race.driftTimeLimit - 0.1f, race.driftTimeLimit + 0.1f);
                    Assert.Equal(4, player.rank);
                    break;
                case RaceType.LapKnockout or RaceType.Elimination:
                    string title = raceType == RaceType.Elimination ? "ELIMINATED" : "KNOCKED OUT";
                    if (player.knockedOut)
                    {
                        Assert.Equal(RaceState.KnockedOut, race._raceState);
                        Assert.Equal(title, ui.failTitle!.Text);
                        Assert.Equal(racers.Count(r => r.knockedOut), player.rank);
                        Assert.False(race.raceCompleted);
                    }
                    else
                    {
                        Assert.True(player.finishedRace);
                        Assert.Equal(racers.Count - 1, racers.Count(r => r.knockedOut));
                        if (raceType == RaceType.Elimination) Assert.Equal(1, player.rank);
                        else AssertFinishedLaps(player, racers.Count - 1);
                    }
                    break;
            }

            int expectedCoins = player.knockedOut ? 0 : player.rank switch { 1 => 500, 2 => 250, 3 => 125, _ => 0 };
            Assert.Equal(expectedCoins, race.Rewarded.Coins);
            Assert.Equal(expectedCoins, game.Prefs.GetInt("Currency"));

            if (race.raceCompleted)
            {
                game.StepSeconds(3.5f);
                Assert.Equal(RaceState.Complete, race._raceState);
                Assert.Equal(1, log.Count("RaceEnd"));
            }
            AssertCleanLog(log);
        }
        finally { PlayerControl.autopilot = false; }
    }

    /// <summary>
    /// The other side of a fair checkpoint clock: a car that can never go faster than the average
    /// speed the time checkpoints are set for (so it is slower still through corners and off the
    /// line) runs out of time over the scene's three laps.
    /// </summary>
    [Theory]
    [InlineData("Level-01")]
    [InlineData("Level-02")]
    [InlineData("Level-03")]
    [InlineData("Level-37")]
    public void A_clearly_slower_racer_times_out_of_a_checkpoint_race(string scene)
    {
        try
        {
            using var game = new TestGame();
            game.Prefs.SetInt("TutorialComplete", 1);
            game.Prefs.SetString("RaceType", "Checkpoints");
            game.Prefs.SetInt("Laps", 3);
            game.Prefs.SetInt("Opponents", 1);
            PlayerControl.autopilot = true;
            game.LoadGameScene(scene, new LaunchOptions { Headless = false });
            var race = RaceManager.instance!;
            Assert.True(game.RunUntil(() => race.raceStarted, 20f));
            var player = SceneObject.FindByTag("Player")!.GetComponent<Statistics>()!;

            float lap = race.pathContainer!.GetComponent<WaypointCircuit>()!.Length;
            float lapAllowance = race.checkpointContainer!.GetComponentsInChildren<Checkpoint>()
                .Where(c => c.checkpointType == CheckpointType.TimeCheckpoint).Sum(c => c.timeToAdd);
            player.GetComponent<VehicleController>()!.TopSpeed = lap / lapAllowance * 3.6f;

            Assert.True(game.RunUntil(() => race._raceState == RaceState.KnockedOut || race.raceCompleted, 400f));
            Assert.True(player.knockedOut, $"a car held to {lap / lapAllowance * 3.6f:F0} km/h finished with {player.lapTimeCounter:F1} s left");
            Assert.Equal("TIMED OUT", RaceUI.instance!.failTitle!.Text);
            Assert.Equal(0, race.Rewarded.Coins);
        }
        finally { PlayerControl.autopilot = false; }
    }

    static void AssertFinishedLaps(Statistics player, int laps)
    {
        Assert.True(player.finishedRace, "the player did not finish");
        Assert.False(player.knockedOut);
        Assert.Equal(laps + 1, player.lap);
    }

    static void AssertCleanLog(LogCapture log)
    {
        var bad = log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
