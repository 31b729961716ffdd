/*
 * Plays whole missions at game speed without a screen and checks the outcome against the race's
 * own counters. StartUnderAutopilot writes the launch choice, loads the scene and hands back the
 * race manager; the tests then run the game until the player's race is completed. The autopilot
 * switch is static and outlives a game, so each test turns it off in a finally block.
 */
namespace Redline.Game.Tests.Race;

/// <summary>Every mission of the list raced to its end under the autopilot, headless, as --mission N starts it.</summary>
public class WholeMissionTests
{
    /// <summary>Mission N started as --mission N --autopilot starts it, on a profile past the tutorial.</summary>
    static RaceManager StartUnderAutopilot(TestGame game, int number)
    {
        game.Prefs.SetInt("TutorialComplete", 1);
        PlayerControl.autopilot = true;
        var options = new LaunchOptions { Headless = true, Autopilot = true, Mission = number };
        // The order matters: scenes must be registered before one can be loaded by name, and the
        // handoff must be written before the loaded race reads it.
        GameScenes.Register(game.Engine, options);
        RaceLaunch.WriteHandoff(options);
        game.Engine.Scenes.LoadScene(RaceLaunch.SceneFor(options)!);
        return RaceManager.instance!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_mission_ends_with_stored_stars_matching_its_counters(int number)
    {
        try
        {
            // The mission number doubles as the seed, so each mission gets its own repeatable run.
            using var game = new TestGame(seed: number);
            var race = StartUnderAutopilot(game, number);
            Assert.Equal(RaceMode.Mission, race._raceMode);
            Assert.True(game.RunUntil(() => race.raceCompleted, 600f), "the player's race did not end");
            game.StepSeconds(1f);

            string name = "Mission # " + number;
            // Recomputes the second and third star from the final counters, while the first is
            // simply whether the player won. The flags and the stored 1 or 0 values must both
            // agree with this.
            var (star2, star3) = RaceManager.ObjectiveStars(race._raceMission, race.CurrentMissionCounters(), race.playerWonAtFinish);
            var expected = new[] { race.playerWonAtFinish, star2, star3 };
            Assert.Equal(expected, new[] { race.raceStar1, race.raceStar2, race.raceStar3 });
            Assert.Equal(expected.Select(s => s ? 1 : 0), new[] { 1, 2, 3 }.Select(k => game.Prefs.GetInt(name + "MissionStar" + k)));
            var player = SceneObject.FindByTag("Player")!.GetComponent<Statistics>()!;
            // A knocked-out player has not won, whatever rank the statistics still show.
            Assert.Equal(player.knockedOut ? false : player.rank == 1, race.playerWonAtFinish);
            if (number == 8)
            {
                // Single also demands that the boss is the only opponent on the track.
                var boss = SceneObject.FindAll<Statistics>().Single(s => s.HasTag("Opponent"));
                Assert.Equal("Boss", boss.racerDetails.racerName);
            }
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_autopilot_goes_for_the_bottles_that_count_and_a_nitrous_mission_reaches_its_target(int number)
    {
        try
        {
            using var game = new TestGame(seed: number);
            var race = StartUnderAutopilot(game, number);
            Assert.Equal(RaceMission.Nitrous, race._raceMission);
            // The seeker is fetched only once the race has started.
            Assert.True(game.RunUntil(() => race.raceStarted, 30f));
            var seeker = SceneObject.FindByTag("Player")!.GetComponent<BottleSeeker>()!;
            // It aims only at bottles of the colour asked for.
            bool aimedWrong = false;
            // The condition doubles as a probe: it is evaluated repeatedly during the run and
            // remembers any wrong aim, even if the seeker later turns elsewhere. No aim, or a
            // mission that accepts "Any" colour, is not judged.
            Assert.True(game.RunUntil(() =>
            {
                if (seeker.Aim != null && race.nitrousColor != "Any" && seeker.Aim.ColorName != race.nitrousColor) aimedWrong = true;
                return race.raceCompleted;
            }, 600f), "the player's race did not end");
            Assert.False(aimedWrong, "the seeker went for a bottle that does not count");
            // At least the target is enough, since further bottles may be picked before the
            // finish.
            Assert.True(race.nitrousPick >= race.nitrousToPick, $"{race.nitrousPick} of {race.nitrousToPick} {race.nitrousColor} bottles picked");
        }
        finally { PlayerControl.autopilot = false; }
    }
}
