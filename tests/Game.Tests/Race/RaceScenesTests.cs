/*
 * Checks the data that race scenes are built from: the scene table, the fallback track and the
 * names files. Only the fallback test runs a race; the others read the table or the files
 * directly.
 */
namespace Redline.Game.Tests.Race;

public class RaceScenesTests
{
    [Fact]
    public void Each_race_scene_has_its_values_and_a_reward_table()
    {
        // The comparison includes order, so adding or moving a scene means changing this list too.
        Assert.Equal(new[] { "Level-01", "Level-02", "Level-03", "Level-37" }, RaceScenes.All.Select(v => v.Scene));
        Assert.All(RaceScenes.All, v => Assert.True(v.Rewards.Length >= 3));
    }

    [Fact]
    public void A_track_that_cannot_be_loaded_leaves_a_plain_oval_to_race_on()
    {
        try
        {
            using var log = Log.Capture();
            using var game = new TestGame();
            game.Prefs.SetInt("Laps", 1);
            game.Prefs.SetInt("Opponents", 2);
            PlayerControl.autopilot = true;
            GameScenes.Register(game.Engine, new LaunchOptions());
            // Copies the first scene's values under a new name with a track that does not exist,
            // so the missing track is the only thing that can force the fallback.
            game.Engine.Scenes.Register("Level-99", () => RaceScenes.Build(RaceScenes.All[0] with { Scene = "Level-99", Track = "no_such_track" }, headless: false));
            game.Engine.Scenes.LoadScene("Level-99");
            Assert.Contains(log.Lines, l => l.EndsWith("A plain oval stands in.", StringComparison.Ordinal));
            var race = RaceManager.instance!;
            // Finishing a lap under the autopilot shows that the oval can be raced on, not merely
            // loaded.
            Assert.True(game.RunUntil(() => race.raceCompleted, 120f));
            // Two opponents and the player.
            Assert.Equal(3, SceneObject.FindAll<Statistics>().Count);
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void The_names_lists_are_long_enough_and_online_names_look_like_handles()
    {
        // The files are read from the test's output folder, so they have to be copied there by the
        // build.
        string folder = Path.Combine(AppContext.BaseDirectory, "Content", "Names");
        // Empty lines are dropped so that they count neither as names nor as duplicates.
        var names = File.ReadAllLines(Path.Combine(folder, "RacerNames.txt")).Where(l => l.Length > 0).ToList();
        var handles = File.ReadAllLines(Path.Combine(folder, "OnlineRacerNames.txt")).Where(l => l.Length > 0).ToList();
        Assert.True(names.Count >= 40);
        Assert.True(handles.Count >= 40);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(handles.Count, handles.Distinct().Count());
        Assert.All(handles, h => Assert.DoesNotContain(' ', h));
    }
}
