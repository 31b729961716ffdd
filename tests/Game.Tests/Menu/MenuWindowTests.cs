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

    /// <summary>
    /// A first launch walked with the keyboard alone: the name typed and confirmed, the first-run
    /// graphics step, PLAY, the garage's interstitial closed with Escape, RACE, CAREER, RACE, a career
    /// race on "Level-01" driven by the autopilot (only the driving), its results, CONTINUE, and the
    /// career page again, on the track the win opened. The profile has been through the title
    /// screen's tutorial race, so a win opens the next track.
    /// </summary>
    [WindowFact]
    public async Task A_first_launch_is_walked_by_keyboard_to_a_career_win_and_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => "shot " + Path.Combine(dir, name);
            // An interstitial is closed as a player would: its close button needs three seconds first.
            string[] CloseAd(int wait) => new[] { "until AdInterstitial " + wait, "wait 3.5", "key Escape" };
            var script = new List<string>
            {
                "until playerName 30", "wait 0.5", "key Enter", "key R", "key e", "key d", "key Enter", "key Enter",
                "until SettingsOK 5", "wait 0.5", Shot("graphics.png"), "key Enter",
                "until playButton 5", "wait 0.8", "key Enter",
            };
            script.AddRange(CloseAd(10));
            script.AddRange(new[] { "until modeSelectButton 5", "wait 0.8", Shot("garage.png"), "key Enter", "until careerModeButton 5", "wait 0.8", "key Enter",
                "until raceButton 10", "wait 0.8", "key Enter", "scene Level-01 30" });
            script.AddRange(CloseAd(10));
            // The results' buttons: the first Right shows the focus, the second reaches CONTINUE.
            script.AddRange(new[] { "until ContinueButton 300", "wait 1.5", Shot("results.png"), "key Right", "key Right", "key Enter", "scene Main_Menu 30" });
            script.AddRange(CloseAd(10));
            script.AddRange(new[] { "until raceButton 20", "wait 1", Shot("career.png"), "quit" });
            string file = Path.Combine(dir, "keys.txt");
            File.WriteAllLines(file, script);
            string profile = Path.Combine(dir, "profile"), dump = Path.Combine(dir, "ui.json");
            var args = new List<string>
            {
                "--ui-script", file, "--profile", profile, "--scene", MenuScene.Name, "--width", "1280", "--height", "720", "--seconds", "420",
                "--autopilot", "--seed", "3", "--ad-fill", "1", "--pref", "TutorialComplete=int:1", "--dump-ui", dump,
            };
            string output = await GameWindow.RunAsync(args, 480_000, "The keyboard walk did not finish its script.");
            foreach (var line in script.Where(l => l.StartsWith("shot ")))
            {
                string shot = line[5..];
                Assert.True(File.Exists(shot), $"No picture {Path.GetFileName(shot)}: {output}");
                Assert.True(GameWindow.Colours(shot) >= 30, $"{Path.GetFileName(shot)} is blank or nearly so.");
            }
            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)))
            {
                var shown = doc.RootElement.GetProperty("controls").EnumerateArray()
                    .Where(c => c.GetProperty("shown").GetBoolean() && c.GetProperty("path").GetString()!.EndsWith("/trackName"))
                    .Select(c => c.GetProperty("text").GetString()).ToList();
                Assert.Equal(new[] { "Level # 2" }, shown);
            }
            using var store = ProfileStore.Open(profile);
            Assert.Equal("Red", store.GetString(PrefKeys.PlayerName));
            Assert.Equal(1, store.GetInt(PrefKeys.StartGraphics));
            Assert.Equal(1, store.GetInt(PrefKeys.Unlocked(PrefKeys.CareerTrack(2))));
            Assert.Equal(1, store.GetInt(PrefKeys.Completed(PrefKeys.CareerTrack(1))));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
