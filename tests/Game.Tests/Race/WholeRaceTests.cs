/*
 * Runs a circuit race, a time trial and an elimination race from loading to their outcome, with
 * the autopilot driving the player's car. StartScene writes the race choice to the preferences,
 * switches the autopilot on and only then loads the scene, which reads those choices. The tests
 * then advance the game until a condition holds and check racers, clocks and stored results.
 * PlayerControl.autopilot is static, so each test clears it in a finally block.
 */
namespace Redline.Game.Tests.Race;

/// <summary>Whole races on the game's own scenes, under the autopilot, headless.</summary>
public class WholeRaceTests
{
    static TestGame StartScene(string scene, Action<IPreferenceStore> prefs)
    {
        var game = new TestGame();
        // Must come before the load, because the scene sets up its race from these values.
        prefs(game.Prefs);
        PlayerControl.autopilot = true;
        game.LoadGameScene(scene, new LaunchOptions { Headless = false });
        return game;
    }

    [Theory]
    [InlineData("Level-01")]
    [InlineData("Level-02")]
    [InlineData("Level-03")]
    public void A_three_lap_circuit_race_of_six_under_autopilot_finishes(string scene)
    {
        try
        {
            using var log = Log.Capture();
            using var game = StartScene(scene, p =>
            {
                p.SetString("RaceType", "Circuit");
                p.SetInt("Laps", 3);
                // Opponents excludes the player, so 5 here makes the six racers counted below.
                p.SetInt("Opponents", 5);
                p.SetString("SelectedVehicleName", "RaceCar_V7_01");
                p.SetInt("SelectedVehicleUsed", 2);
            });
            var race = RaceManager.instance!;
            Assert.True(game.RunUntil(() => race.raceCompleted, 400f), "the player's race did not end");
            game.StepFrames(1);

            var racers = SceneObject.FindAll<Statistics>();
            Assert.Equal(6, racers.Count);
            // Sorted ranks must be exactly 1 to 6, which rules out ties and gaps.
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, racers.Select(r => r.rank).OrderBy(r => r));
            var player = racers.Single(r => r.HasTag("Player"));
            Assert.True(player.finishedRace);
            // The lap counter names the lap being driven, so finishing the third lap leaves it at
            // 4.
            Assert.Equal(4, player.lap);
            Assert.Equal(1, log.Count("RaceEnd"));
            // The two wear counts start apart: the selected vehicle's at 2, the named one's unset.
            // Each rises by one, to 3 and to 1.
            Assert.Equal(3, game.Prefs.GetInt("SelectedVehicleUsed"));
            Assert.Equal(1, game.Prefs.GetInt("RaceCar_V7_01Used"));
            Assert.True(game.Prefs.HasKey("BestTime" + scene));
            Assert.True(game.Prefs.GetFloat("BestTimeFloat" + scene) > 5f);
            Assert.Equal(RaceManager.FormatTime(game.Prefs.GetFloat("BestTimeFloat" + scene)), game.Prefs.GetString("BestTime" + scene));

            // The Complete state follows the finish after a delay. Waiting it out also shows that
            // RaceEnd is not logged a second time.
            game.StepSeconds(3.5f);
            Assert.Equal(RaceState.Complete, race._raceState);
            Assert.Equal(1, log.Count("RaceEnd"));
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void A_time_trial_drives_to_the_line_and_starts_there()
    {
        try
        {
            using var game = StartScene("Level-01", p =>
            {
                p.SetString("RaceType", "TimeTrial");
                p.SetInt("Laps", 3);
            });
            var race = RaceManager.instance!;
            game.StepFrames(2);
            // In a time trial the state is already Racing during the run-up, while raceStarted
            // stays false until the car reaches the line. Code that needs the clock running has to
            // look at raceStarted.
            Assert.Equal(RaceState.Racing, race._raceState);
            Assert.False(race.raceStarted);
            Assert.Equal("Auto Drive...", RaceUI.instance!.racingUI.raceInfo!.Text);
            var car = SceneObject.FindByTag("Player")!;
            Assert.NotNull(car.GetComponent<TimeTrialConfig>());
            var stats = car.GetComponent<Statistics>()!;

            // The run-up moves the car before any clock runs.
            Assert.True(game.RunUntil(() => race.raceStarted, 30f), "the car never reached the start line");
            // A flying start: the car must cross the line at speed and not set off from rest.
            Assert.True(car.GetComponent<VehicleController>()!.CurrentSpeed > 20f);
            Assert.Equal("GO!", RaceUI.instance.racingUI.countdown!.Text);
            game.StepSeconds(1.1f);
            Assert.Equal("", RaceUI.instance.racingUI.countdown!.Text);
            // The component only serves the run-up, so it has to be gone once the race is under
            // way.
            Assert.Null(car.GetComponent<TimeTrialConfig>());
            Assert.True(stats.totalTimeCounter > 0.5f);

            // Laps do not end a time trial.
            Assert.True(game.RunUntil(() => stats.lap >= 3, 300f));
            Assert.False(stats.finishedRace);
            Assert.False(race.raceCompleted);
            Assert.True(stats.bestLapCounter > 0f);
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void An_elimination_race_knocks_the_last_racer_out_every_thirty_seconds()
    {
        try
        {
            using var game = StartScene("Level-01", p =>
            {
                p.SetString("RaceType", "Elimination");
                // Far more laps than fit in the time driven, so only knockouts can end this race.
                p.SetInt("Laps", 50);
                p.SetInt("Opponents", 3);
            });
            var race = RaceManager.instance!;
            Assert.True(game.RunUntil(() => race.raceStarted, 20f));
            float start = game.Time;
            var knockouts = new List<float>();
            // Fetched once, so racers knocked out later stay in the list and can still be counted.
            var racers = SceneObject.FindAll<Statistics>();
            int seen = 0;
            // Four racers need three knockouts, due at 30, 60 and 90 seconds; 95 leaves a margin
            // after the last.
            while (game.Time - start < 95f && !race.raceCompleted)
            {
                game.StepFrames(1);
                int now = racers.Count(r => r.knockedOut);
                // Adds one time per new knockout, so two in the same frame would give two entries
                // and fail the spacing check below.
                for (; seen < now; seen++) knockouts.Add(game.Time - start);
            }
            var player = racers.Single(r => r.HasTag("Player"));
            Assert.True(knockouts.Count >= 1);
            // The first entry is checked against 30 seconds, the second against 60, each within a
            // tenth of a second.
            for (int i = 0; i < knockouts.Count; i++) Assert.InRange(knockouts[i], 30f * (i + 1) - 0.1f, 30f * (i + 1) + 0.1f);
            // The autopilot's result is not fixed, so both outcomes are accepted. A player knocked
            // out sees the fail title and the race is not marked completed; a surviving player has
            // outlasted all three opponents and wins.
            if (player.knockedOut)
            {
                Assert.Equal("ELIMINATED", RaceUI.instance!.failTitle!.Text);
                Assert.False(race.raceCompleted);
            }
            else
            {
                Assert.Equal(3, knockouts.Count);
                Assert.True(race.raceCompleted);
                Assert.Equal(1, player.rank);
            }
        }
        finally { PlayerControl.autopilot = false; }
    }
}
