/*
 * Plays two whole launches in the built game, each from a script of waits, presses and pictures.
 * Run writes the script to a temporary folder, starts the game through GameWindow with a new
 * profile there, and checks every picture the script asked for. The tests supply the steps and
 * compare the number of pictures.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Redline.Game.Tests.Frontend;

/// <summary>
/// Fresh profiles in a real window, walked by a UI script: from the title through the name panel and
/// the first-run graphics step to a career race, and from the title into the tutorial race.
/// Every picture along the way is checked to be a drawn screen.
/// </summary>
public sealed class TitleWindowTests
{
    [WindowFact]
    public async Task AFirstLaunchWalksFromTheTitleToACareerRace()
    {
        // TutorialComplete is set to 1, so the full bar goes on to the menu and not to the
        // tutorial offer, which the other test takes.
        var shots = await Run(new[]
        {
            "wait 1.2", "shot title.png", "press TaptoPlayImage", "wait 5", "shot name.png",
            "type playerName Ana López", "press FlagButton3", "press AvatarButton5", "press applybutton", "wait 0.6", "shot graphics.png",
            "press SettingsOK", "wait 0.8", "press playButton", "wait 0.8", "press modeSelectButton", "wait 0.8",
            "press careerModeButton", "wait 3.2", "press raceButton", "wait 5", "shot race.png", "quit",
        }, "--pref", "TutorialComplete=int:1");
        Assert.Equal(4, shots.Count);
    }

    [WindowFact]
    public async Task ASecondFreshLaunchTakesTheTutorialOfferIntoTheTutorialRace()
    {
        var shots = await Run(new[]
        {
            "wait 1", "press TaptoPlayImage", "wait 5", "shot offer.png", "press TutorialButton", "wait 5", "shot tutorial.png", "quit",
        });
        Assert.Equal(2, shots.Count);
    }

    static async Task<List<string>> Run(string[] script, params string[] extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-title-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Turns "shot title.png" into "shot" and a full path inside the folder, so the
            // pictures can be found afterwards; other lines pass unchanged.
            var lines = script.Select(l => l.StartsWith("shot ") ? "shot " + Path.Combine(dir, l[5..]) : l).ToArray();
            string file = Path.Combine(dir, "script.txt");
            File.WriteAllLines(file, lines);
            // The game's own limit of 80 seconds is below the 120 allowed for the process.
            var args = new List<string> { "--ui-script", file, "--profile", Path.Combine(dir, "profile"), "--width", "960", "--height", "540", "--seconds", "80" };
            args.AddRange(extra);
            string output = await GameWindow.RunAsync(args, 120_000, "The game did not finish its script.");
            var shots = lines.Where(l => l.StartsWith("shot ")).Select(l => l[5..]).ToList();
            foreach (var shot in shots)
            {
                Assert.True(File.Exists(shot), $"No picture {Path.GetFileName(shot)}: {output}");
                Assert.True(GameWindow.Colours(shot) >= 30, $"{Path.GetFileName(shot)} is blank or nearly so.");
            }
            return shots;
        }
        finally
        {
            // The pictures are deleted here too, so the returned paths serve only for counting.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

}
