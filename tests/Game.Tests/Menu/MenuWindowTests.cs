using System.Diagnostics;
using Raylib_cs;

namespace Redline.Game.Tests.Menu;

/// <summary>
/// The menu in a real window, walked by a UI script from the main menu through the garage, the
/// mode screen, the career track page and the loading panel to the race's start; every picture
/// along the way is checked to be a drawn screen.
/// </summary>
public sealed class MenuWindowTests
{
    [WindowFact]
    public async Task The_menu_is_walked_from_the_garage_to_a_race_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => "shot " + Path.Combine(dir, name);
            var script = new[]
            {
                "until playButton 20", "wait 1", Shot("main.png"), "press playButton", "until modeSelectButton 10", "wait 0.8", Shot("garage.png"),
                "press modeSelectButton", "until careerModeButton 10", "wait 0.8", Shot("modes.png"), "press careerModeButton", "wait 0.6", Shot("loading.png"),
                "until raceButton 6", "wait 0.6", Shot("track.png"), "press raceButton", "scene Level-01 20", "wait 1", Shot("race.png"), "quit",
            };
            string file = Path.Combine(dir, "walk.txt");
            File.WriteAllLines(file, script);
            var args = new List<string>
            {
                "--ui-script", file, "--profile", Path.Combine(dir, "profile"), "--scene", MenuScene.Name, "--width", "960", "--height", "540", "--seconds", "110",
                "--pref", "PlayerName=string:Window", "--pref", "PlayerFlag=int:1", "--pref", "StartGraphics=int:1",
            };
            string output = await GameWindow.RunAsync(args, 120_000, "The game did not finish its script.");
            foreach (var line in script.Where(l => l.StartsWith("shot ")))
            {
                string shot = line[5..];
                Assert.True(File.Exists(shot), $"No picture {Path.GetFileName(shot)}: {output}");
                Assert.True(GameWindow.Colours(shot) >= 30, $"{Path.GetFileName(shot)} is blank or nearly so.");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

}
