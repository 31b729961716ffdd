/*
 * Plays the tutorial race from a fresh profile and checks how it freezes, what answers each step
 * and which marks it leaves in the preferences. Start loads the scene and runs until the race has
 * begun; Press then sends keys frame by frame, or the autopilot drives. The steps come in a fixed
 * order, gas, nitrous, steering, brake, each stopping time until its own action and followed by
 * three seconds of driving. The autopilot switch and the RaceUI and RaceManager instances are
 * static, so tests that may change the switch reset it in a finally block and games are disposed
 * one after another.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

/// <summary>The first-run controls tutorial in the tutorial race, on a fresh profile, pressed through the keyboard.</summary>
public class TutorialTests
{
    /// <summary>
    /// The order matters: the tutorial settings are written first, then the prefs callback may
    /// override them, and only then is the scene loaded, so that it starts with the final values.
    /// The one frame after the start lets the first step freeze the race.
    /// </summary>
    static TestGame Start(bool autopilot = false, Action<IPreferenceStore>? prefs = null)
    {
        var game = new TestGame(seed: 4);
        PlayerControl.autopilot = autopilot;
        RaceHandoff.WriteTutorial();
        prefs?.Invoke(game.Prefs);
        game.LoadGameScene(RaceHandoff.TutorialScene, new LaunchOptions { Headless = true, Autopilot = autopilot });
        Assert.True(game.RunUntil(() => RaceManager.instance?.raceStarted == true, 30f), "the race never started");
        game.StepFrames(1);
        return game;
    }

    /// <summary>
    /// Holds the key for one frame, with the held key going down in the same frame, then steps a
    /// second frame with both released. Without that frame the next Press of the same key would
    /// look like one long press.
    /// </summary>
    static void Press(TestGame game, KeyboardKey key, KeyboardKey? held = null)
    {
        if (held is KeyboardKey h) game.Input.SetKey(h, true);
        game.Input.SetKey(key, true);
        game.StepFrames(1);
        game.Input.SetKey(key, false);
        if (held is KeyboardKey h2) game.Input.SetKey(h2, false);
        game.StepFrames(1);
    }

    [Fact]
    public void The_race_freezes_at_once_and_each_step_waits_for_its_own_action_three_seconds_of_driving_apart()
    {
        try
        {
            using var game = Start();
            var ui = RaceUI.instance!;
            Assert.True(ui.tutorialpause);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(RaceUI.GasInstruction, ui.tutorialtext!.Text);
            Assert.True(ui.tutorialtext.Enabled);
            Assert.True(ui.GasButtonIndication!.ActiveSelf);
            Assert.False(ui.ReverseButtonIndication!.ActiveSelf);

            // Waiting does not move the race on, and another action does not answer the step.
            game.StepSeconds(5f);
            Press(game, KeyboardKey.S);
            Assert.False(ui.gastutorial);
            Press(game, KeyboardKey.W);
            Assert.True(ui.gastutorial);
            Assert.False(ui.tutorialpause);
            Assert.Equal(1f, Time.TimeScale);

            // 2.8 s is still driving and 0.3 s more makes 3.1, just past the three seconds. The
            // later steps use 3.1 s at once.
            game.StepSeconds(2.8f);
            Assert.False(ui.tutorialpause);
            game.StepSeconds(0.3f);
            Assert.True(ui.tutorialpause);
            Assert.Equal(RaceUI.NitrousInstruction, ui.tutorialtext.Text);
            // Nitrous alone does not answer its step; it counts only together with the gas, as the
            // second press shows.
            Press(game, KeyboardKey.N);
            Assert.False(ui.nostutorial);
            Press(game, KeyboardKey.N, held: KeyboardKey.W);
            Assert.True(ui.nostutorial);

            game.StepSeconds(3.1f);
            Assert.Equal(RaceUI.SteerInstruction, ui.tutorialtext.Text);
            Press(game, KeyboardKey.D);
            Assert.True(ui.turntutorial);
            game.StepSeconds(3.1f);
            Assert.Equal(RaceUI.BrakeInstruction, ui.tutorialtext.Text);
            Press(game, KeyboardKey.S);
            Assert.True(ui.reversetutorial);
            // Longer than the gap between steps, so a fifth step would have frozen the race by
            // now. Completing the steps does not set TutorialComplete either; leaving the race
            // does that.
            game.StepSeconds(4f);
            Assert.False(ui.tutorialpause);
            Assert.Equal(0, game.Prefs.GetInt("TutorialComplete"));
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void A_brake_press_made_before_its_step_does_not_answer_it()
    {
        using var game = Start();
        var ui = RaceUI.instance!;
        Press(game, KeyboardKey.W);
        // Brake pressed and held while driving: the brake step, when it comes, wants a new press.
        game.Input.SetKey(KeyboardKey.S, true);
        // The brake stays down through the nitrous and steering steps, so it is already held when
        // its own step appears.
        game.StepSeconds(3.1f);
        Press(game, KeyboardKey.N, held: KeyboardKey.W);
        game.StepSeconds(3.1f);
        Press(game, KeyboardKey.D);
        game.StepSeconds(3.1f);
        Assert.Equal(RaceUI.BrakeInstruction, ui.tutorialtext!.Text);
        Assert.False(ui.reversetutorial);
        // Release and one frame, so that the following press is a new one for the game.
        game.Input.SetKey(KeyboardKey.S, false);
        game.StepFrames(1);
        Press(game, KeyboardKey.S);
        Assert.True(ui.reversetutorial);
    }

    [Fact]
    public void Under_the_autopilot_the_whole_first_run_plays_out_with_easy_opponents_and_the_tutorial_reward()
    {
        try
        {
            using var game = Start(autopilot: true);
            var ui = RaceUI.instance!;
            var race = RaceManager.instance!;
            // 150 is the top speed opponents get in the tutorial; the test with the tutorial
            // already completed checks that it is not applied there.
            foreach (var opponent in SceneObject.FindAll<AIDificulty>()) Assert.Equal(150f, opponent.topSpeed);
            Assert.True(game.RunUntil(() => race.raceCompleted, 200f), "the tutorial race did not end");
            Assert.True(ui.gastutorial && ui.nostutorial && ui.turntutorial && ui.reversetutorial);
            game.StepSeconds(4f);
            var player = SceneObject.FindByTag("Player")!.GetComponent<Statistics>()!;
            // The lap counter starts at 1 and rises on crossing the line, so 2 means one completed
            // lap.
            Assert.Equal(2, player.lap);
            // The place comes out of the simulation and is not fixed, so the reward of 500 is
            // checked only for a place in the first three.
            if (player.rank <= 3) Assert.Equal(500, game.Prefs.GetInt("Currency"));
            Assert.False(game.Prefs.HasKey("Stars"));
            Assert.False(game.Prefs.HasKey("Completed"));
            Assert.Equal(0, game.Prefs.GetInt("TutorialComplete"));
            ui.ExitSuccess();
            Assert.Equal(1, game.Prefs.GetInt("TutorialComplete"));
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void Skip_restart_and_exit_leave_the_tutorial_as_the_race_screens_say()
    {
        // Each way out gets its own game, disposed before the next one starts, because the static
        // instances can serve only one race at a time.
        using (var game = Start())
        {
            RaceUI.instance!.ExitFromTutorial();
            Assert.Equal(1, game.Prefs.GetInt("TutorialComplete"));
            // The race was frozen at time scale 0 when the player left, and the scale is static,
            // so it would carry over into the menu if it were not restored.
            Assert.Equal(1f, Time.TimeScale);
            game.StepFrames(2);
            Assert.Equal("Main_Menu", game.Engine.Scenes.ActiveSceneName);
            // The menu's first start keeps the mark.
            Assert.Equal(1, game.Prefs.GetInt("TutorialComplete"));
        }
        using (var game = Start())
        {
            RaceUI.instance!.Restart();
            Assert.Equal(1, game.Prefs.GetInt("FirstGame"));
            Assert.Equal(1f, Time.TimeScale);
        }
        using (var game = Start())
        {
            RaceUI.instance!.Exit();
            // Exit records the first game but leaves the tutorial unfinished, and the player lands
            // on the title scene, not in the main menu as after a skip.
            Assert.Equal(1, game.Prefs.GetInt("FirstGame"));
            Assert.Equal(0, game.Prefs.GetInt("TutorialComplete"));
            game.StepFrames(2);
            Assert.Equal("TitleScene", game.Engine.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void Once_the_tutorial_is_behind_the_player_the_race_never_freezes()
    {
        // Overrides the fresh profile's mark before the scene loads, which is when it has to be in
        // place.
        using var game = Start(prefs: p => p.SetInt("TutorialComplete", 1));
        game.StepSeconds(2f);
        Assert.False(RaceUI.instance!.tutorialpause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotEqual(150f, SceneObject.FindAll<AIDificulty>()[0].topSpeed);
    }

    [Fact]
    public void Every_racer_on_the_grid_past_the_line_heads_for_the_first_node_ahead_and_the_arrow_points_forward()
    {
        try
        {
            using var game = Start(autopilot: true);
            var racers = SceneObject.FindAll<Statistics>();
            Assert.NotEmpty(racers);
            foreach (var r in racers)
            {
                Assert.True(r.currentNodeNumber > 0, $"{r.Name} starts at node 0, behind the grid");
                // A positive dot product with the forward vector means the node lies less than 90
                // degrees off the racer's heading, that is, ahead of it.
                var to = r.path[r.currentNodeNumber].Position - r.Transform.Position;
                Assert.True(Vector3.Dot(to, r.Transform.Forward) > 0f, $"{r.Name}'s first node is behind it");
                // The nodes behind count as passed; the one ahead does not yet.
                Assert.All(Enumerable.Range(0, r.currentNodeNumber), k => Assert.True(r.passednodes[k]));
                Assert.False(r.passednodes[r.currentNodeNumber]);
            }
            var player = racers.Single(r => r.HasTag("Player"));
            // Gives the arrow time to settle before its direction is read.
            game.StepFrames(30);
            var arrow = player.GetComponent<WaypointArrow>()!;
            Assert.True(Vector3.Dot(arrow.Pointing, player.Transform.Forward) > 0.5f, "the arrow points backwards");
            // One lap, not two: the autopilot crosses the line once to finish.
            var race = RaceManager.instance!;
            Assert.True(game.RunUntil(() => player.finishedRace, 200f), "the tutorial race did not end within a lap");
            Assert.Equal(2, player.lap);
        }
        finally { PlayerControl.autopilot = false; }
    }
}
