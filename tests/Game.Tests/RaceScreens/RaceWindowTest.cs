/*
 * Runs the game as a windowed program through GameWindow, with arguments that choose the level,
 * seed, autopilot and preferences, then judges the run by the files it leaves behind. The pictures
 * must exist and hold enough colours, and the JSON dump of the controls must show that the race
 * ended on its standings page. All output goes to a temporary directory that is removed at the
 * end.
 */
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

/// <summary>A whole one-lap race under the autopilot in a real window: pictures of the grid, the race and the results, and the screens' state at the end.</summary>
public sealed class RaceWindowTest
{
    [WindowFact]
    public async Task An_autopilot_race_in_a_window_shows_grid_race_and_results()
    {
        // The new Guid gives each run its own directory, so pictures from another run cannot
        // satisfy the checks.
        string dir = Path.Combine(Path.GetTempPath(), "redline-race-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "race.png"), dump = Path.Combine(dir, "ui.json");
            var args = new List<string>
            {
                "--scene", "Level-01", "--autopilot", "--seed", "3",
                "--screenshot", shot, "--screenshot-at", "3,25,105", "--dump-ui", dump, "--profile", Path.Combine(dir, "profile"),
                "--width", "960", "--height", "540",
                "--pref", "TutorialComplete=int:1", "--pref", "Laps=int:1", "--pref", "NoAds=int:1", "--pref", "RaceMode=string:Career",
            };
            await GameWindow.RunAsync(args, 240_000, "The race did not end with its last picture.");
            foreach (var n in new[] { 1, 2, 3 })
            {
                // One --screenshot path with three moments yields numbered files: race.png becomes
                // race-1.png to race-3.png.
                string file = Path.Combine(dir, $"race-{n}.png");
                Assert.True(File.Exists(file), $"No picture {n}.");
                Assert.True(GameWindow.Colours(file) >= 40, $"Picture {n} is blank or nearly so.");
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            bool Shown(string path) => doc.RootElement.GetProperty("controls").EnumerateArray()
                .Any(c => c.GetProperty("path").GetString() == path && c.GetProperty("shown").GetBoolean());
            Assert.True(Shown("RaceMenus/RaceCompletePanel/RaceResultsPanel"), "the race did not reach its standings page");
            Assert.False(Shown("RaceHud/RacePanel"));
        }
        finally
        {
            // A file that is still in use must not turn cleanup into the test's result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Distinct colours (at 5 bits a channel) among a sample of the picture's pixels.</summary>
}
