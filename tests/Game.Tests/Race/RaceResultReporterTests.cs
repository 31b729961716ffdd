/*
 * Runs a whole headless race under the autopilot and checks the JSON report it prints when the
 * player finishes. The report goes to standard output, so the test redirects the console during
 * the run, restores it, and only then parses what was written. The autopilot flag and the console
 * are both process-wide, and each is put back in a finally block.
 */
using System.Text.Json;

namespace Redline.Game.Tests.Race;

public class RaceResultReporterTests
{
    [Fact]
    public void A_headless_race_reports_every_racer_and_the_rewards_when_the_player_finishes()
    {
        try
        {
            using var game = new TestGame();
            game.Prefs.SetInt("Laps", 1);
            game.Prefs.SetInt("Opponents", 3);
            game.Prefs.SetInt("TrackIndex", 1);
            PlayerControl.autopilot = true;
            var output = new StringWriter();
            var console = Console.Out;
            Console.SetOut(output);
            try
            {
                game.LoadGameScene("Level-02", new LaunchOptions { Headless = true });
                // A headless race ends by asking the engine to quit, so that request is the signal
                // to wait for; 300 seconds is the limit.
                Assert.True(game.RunUntil(() => game.Engine.QuitRequested, 300f));
            }
            finally { Console.SetOut(console); }

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The report must be the only line written, so that a caller can parse the output as
            // it stands.
            var json = Assert.Single(lines);
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            Assert.Equal("Level-02", root.GetProperty("scene").GetString());
            Assert.Equal("Circuit", root.GetProperty("raceType").GetString());
            // Neither mode nor race type was stored above, so these two are what the scene falls
            // back to.
            Assert.Equal("Online", root.GetProperty("mode").GetString());
            var racers = root.GetProperty("racers").EnumerateArray().ToList();
            Assert.Equal(4, racers.Count);
            // Also fixes the order of the array: racers are listed by place, first to last.
            Assert.Equal(new[] { 1, 2, 3, 4 }, racers.Select(r => r.GetProperty("place").GetInt32()));
            var player = Assert.Single(racers, r => r.GetProperty("player").GetBoolean());
            Assert.True(player.GetProperty("finished").GetBoolean());
            Assert.Equal("You", player.GetProperty("name").GetString());
            // The car by the name the garage shows it under.
            Assert.Equal("Strada GT Coupe", player.GetProperty("vehicle").GetString());
            Assert.True(player.GetProperty("totalTime").GetDouble() > 5);
            int place = player.GetProperty("place").GetInt32();
            // The row for track index 1, with 0 added for fourth place. The autopilot's place is
            // not fixed, so the expected coins are looked up from the place reported.
            int[] coins = { 1000, 500, 250, 0 };
            Assert.Equal(coins[place - 1], root.GetProperty("rewards").GetProperty("coins").GetInt32());
        }
        finally { PlayerControl.autopilot = false; }
    }
}
