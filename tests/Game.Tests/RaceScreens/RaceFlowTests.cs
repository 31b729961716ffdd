/*
 * Plays a real level through its screens: the panel for each state, the countdown, pausing,
 * restarting, leaving, the speedometer and the UI dump. StartLevel prepares a profile and race in
 * the preferences, turns the autopilot on and loads the scene. A Screen helper then presses keys
 * and buttons and reads texts and visibility by control path. Restarting replaces the RaceManager
 * and RaceUI instances, so code running after a restart must fetch them again. The static
 * autopilot switch is cleared after each test.
 */
using System.Text.Json;
using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

/// <summary>A real race scene played through its screens: the panels per state, pause by each input, restart, exit to the menu.</summary>
public class RaceFlowTests
{
    static TestGame StartLevel(string scene = "Level-01")
    {
        var game = new TestGame();
        game.Prefs.SetInt("TutorialComplete", 1);
        // A known starting value, from which the pause test counts upward.
        game.Prefs.SetInt("ShowAds", 1);
        // The counter still turns; no ad comes up over the pause menu to take its keys.
        game.Prefs.SetInt("NoAds", 1);
        game.Prefs.SetString("SelectedVehicleName", "RaceCar_V7_01");
        game.Prefs.SetString("RaceType", "Circuit");
        game.Prefs.SetString("TypeofRacetoDisplay", "Circuit");
        game.Prefs.SetInt("Opponents", 3);
        PlayerControl.autopilot = true;
        game.LoadGameScene(scene);
        return game;
    }

    [Fact]
    public void Each_race_state_shows_its_own_panel()
    {
        try
        {
            using var game = StartLevel();
            game.StepFrames(2);
            var s = new Screen(game);
            var race = RaceManager.instance!;
            // The two arrays run in parallel: the panel at index k belongs to the state at index
            // k. A new state has to be added at the same place in both.
            string[] panels = { "StartingGridPanel", "RacePanel", "PausePanel", "RaceCompletePanel", "FailRacePanel", "ReplayPanel" };
            var states = new[] { RaceState.StartingGrid, RaceState.Racing, RaceState.Paused, RaceState.Complete, RaceState.KnockedOut, RaceState.Replay };
            for (int k = 0; k < states.Length; k++)
            {
                race.SwitchRaceState(states[k]);
                // All six panels are checked in each state, so a panel left over from the previous
                // state fails as well.
                for (int p = 0; p < panels.Length; p++) Assert.True(s.Shown(panels[p]) == (p == k), $"{panels[p]} in {states[k]}");
            }
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void Grid_countdown_and_gantry_run_in_step_and_the_race_starts_once()
    {
        try
        {
            using var log = Log.Capture();
            using var game = StartLevel();
            var s = new Screen(game);
            var race = RaceManager.instance!;
            var lamps = SceneObject.FindFirst<StartLights>()!;
            game.StepFrames(2);
            Assert.True(s.Shown("StartingGridPanel"));
            // The lamps follow the race: off on the grid, red once the countdown begins, green at
            // the start.
            Assert.Equal(StartLights.Off, lamps.lamps!.Color);
            Assert.Equal("Race Type : Circuit", s.Text("GridCard/RaceTypeText"));
            Assert.Contains("You", RaceUI.instance!.startingGrid.Select(r => r.name!.Text));
            Assert.True(game.RunUntil(() => race.startCountdown, 8f));
            game.StepFrames(1);
            Assert.Equal(StartLights.Red, lamps.lamps.Color);
            Assert.True(s.Shown("RacePanel"));
            Assert.True(game.RunUntil(() => s.Shown("countdown2"), 3f));
            Assert.Equal("3", s.Text("countdown2/Value"));
            Assert.True(game.RunUntil(() => race.raceStarted, 5f));
            game.StepFrames(1);
            Assert.Equal("GO!", s.Text("Countdown/CountdownText"));
            Assert.True(s.Shown("GO"));
            Assert.Equal(StartLights.Green, lamps.lamps.Color);
            // Running on for three seconds gives a second countdown time to show itself; the
            // manager would log it with the message below.
            game.StepSeconds(3f);
            Assert.DoesNotContain("Countdown already started", log.Lines);
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void Pause_by_each_input_then_resume_restart_and_exit_to_the_menu()
    {
        try
        {
            using var game = StartLevel();
            var s = new Screen(game);
            game.Input.GamepadAvailable = true;
            Assert.True(game.RunUntil(() => RaceManager.instance!.raceStarted, 20f));
            game.StepSeconds(1f);

            // Matches the ShowAds value seeded by StartLevel, so the three pauses must store 2, 3
            // and 4.
            int ads = 1;
            foreach (var press in new Action[] { () => s.Key(KeyboardKey.Escape), () => s.Key(KeyboardKey.P), () => s.PadButton(GamepadButton.MiddleRight) })
            {
                press();
                Assert.Equal(RaceState.Paused, RaceManager.instance!._raceState);
                Assert.True(s.Shown("PausePanel"));
                // Pausing stops the game through the time scale, so every way out of the menu has
                // to set it back to 1.
                Assert.Equal(0f, Time.TimeScale);
                Assert.Equal(++ads, game.Prefs.GetInt("ShowAds"));
                s.Press("PausePanel/PauseCard/ResumeButton");
                Assert.Equal(RaceState.Racing, RaceManager.instance._raceState);
                Assert.Equal(1f, Time.TimeScale);
                Assert.True(s.Shown("RacePanel"));
            }

            // Restart from the pause menu: resumed, faded to black, the same scene again.
            s.Key(KeyboardKey.P);
            // The restart loads a scene with the same name, so only a new RaceUI instance proves
            // that it happened.
            var before = RaceUI.instance;
            s.Press("PauseCard/RestartButton");
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(game.RunUntil(() => RaceUI.instance != before && RaceUI.instance != null, 2f), "the race did not restart");
            Assert.Equal("Level-01", Scenes.ActiveSceneName);

            // Quitting a started race wears the car and opens the menu (an empty one here: the real
            // menu sets up a fresh profile of its own as it opens).
            game.Engine.Scenes.Register("Main_Menu", () => new SceneObject("Menu"));
            // The restarted race has its own grid and countdown, so the start must be waited for
            // again.
            Assert.True(game.RunUntil(() => RaceManager.instance!.raceStarted, 20f));
            s.Key(KeyboardKey.Escape);
            using (var log = Log.Capture())
            {
                s.Press("PauseCard/ExitButton");
                game.StepFrames(2);
                Assert.Contains("fadeOnExit :Main_Menu", log.Lines);
            }
            Assert.Equal("Main_Menu", Scenes.ActiveSceneName);
            // One use in total: the exit counted, while the earlier restart of a started race
            // added none.
            Assert.Equal(1, game.Prefs.GetInt("RaceCar_V7_01Used"));
            Assert.Equal(1f, Time.TimeScale);
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void The_speedometer_reads_the_players_car_in_whole_numbers()
    {
        try
        {
            using var game = StartLevel();
            Assert.True(game.RunUntil(() => RaceManager.instance!.raceStarted, 20f));
            var car = SceneObject.FindByTag("Player")!.GetComponent<VehicleController>()!;
            var ui = RaceUI.instance!;
            var s = new Screen(game);
            // Waits for a real speed, so a label stuck at zero cannot pass.
            Assert.True(game.RunUntil(() => car.DisplaySpeed > 30f, 20f));
            game.StepFrames(1);
            string speed = s.Text("Speedometer/CurrentSpeed");
            Assert.Matches("^[0-9]+KPH$", speed);
            // The last three characters are the unit, so "87KPH" is parsed as 87. The tolerance of
            // 3 allows the label to differ slightly from the car's current speed.
            Assert.InRange(int.Parse(speed[..^3]), (int)car.DisplaySpeed - 3, (int)car.DisplaySpeed + 3);
            Assert.Equal(car.CurrentGear.ToString(), s.Text("GearBox/CurrentGear"));
            Assert.True(ui.vehicleUI.needle!.Rotation < 20f);
            // The needle is drawn with the opposite sign of the stored angle.
            Assert.Equal(-ui.vehicleUI.needleRotation, ui.vehicleUI.needle.Rotation);
            // Half the capacity must fill half the bar. Comparing to two decimals leaves room for
            // a small change during the frame.
            car.NitrousAmount = car.NitrousCapacity * 0.5f;
            game.StepFrames(1);
            Assert.Equal(0.5f, ui.vehicleUI.nitroBar!.FillAmount, 2);
        }
        finally { PlayerControl.autopilot = false; }
    }

    [Fact]
    public void The_ui_dump_lists_every_control_with_its_place_and_state()
    {
        try
        {
            using var game = StartLevel();
            Assert.True(game.RunUntil(() => RaceManager.instance!.raceStarted, 20f));
            game.StepSeconds(1f);
            using var stream = new MemoryStream();
            UiDump.Write(game.Engine, stream);
            using var doc = JsonDocument.Parse(stream.ToArray());
            Assert.Equal("Level-01", doc.RootElement.GetProperty("scene").GetString());
            var controls = doc.RootElement.GetProperty("controls").EnumerateArray().ToList();
            // Single makes a lookup fail if the path is missing and also if two controls share it,
            // so paths must be unique.
            JsonElement Control(string path) => controls.Single(c => c.GetProperty("path").GetString() == path);

            var rank = Control("RaceHud/RacePanel/PositionDisplay/Rank");
            Assert.Equal("text", rank.GetProperty("kind").GetString());
            Assert.True(rank.GetProperty("shown").GetBoolean());
            Assert.StartsWith("Pos ", rank.GetProperty("text").GetString());
            Assert.Equal(70, rank.GetProperty("rect").GetProperty("x").GetDouble());

            // Hidden controls are laid out too.
            var resume = Control("RaceMenus/PausePanel/PauseCard/ResumeButton");
            Assert.False(resume.GetProperty("shown").GetBoolean());
            Assert.Equal("RESUME", resume.GetProperty("text").GetString());
            Assert.Equal(460, resume.GetProperty("rect").GetProperty("width").GetDouble());
            var bar = Control("RaceHud/RacePanel/Speedometer/Nitro/NitroBar");
            Assert.Equal("image", bar.GetProperty("kind").GetString());
            // Only the presence of a fill value is checked, since the amount depends on the race
            // so far.
            Assert.True(bar.TryGetProperty("fill", out _));

            // Nothing of the HUD enters the band at the top centre kept for the race banner.
            foreach (var c in controls)
            {
                if (!c.GetProperty("shown").GetBoolean() || !c.GetProperty("path").GetString()!.StartsWith("RaceHud/")) continue;
                var r = c.GetProperty("rect");
                double x = r.GetProperty("x").GetDouble(), y = r.GetProperty("y").GetDouble(), w = r.GetProperty("width").GetDouble(), h = r.GetProperty("height").GetDouble();
                // Controls that cover practically the whole screen necessarily cross the band, so
                // they are left out.
                if (w >= 1900 && h >= 1000) continue;
                // The band spans x from 720 to 1200 and y from 0 to 75. A control at x 1100, y 60,
                // sized 200 by 40, overlaps it; one that starts exactly at x 1200 does not.
                bool overlaps = x < 1200 && x + w > 720 && y < 75 && y + h > 0;
                Assert.False(overlaps, c.GetProperty("path").GetString());
            }
        }
        finally { PlayerControl.autopilot = false; }
    }
}
