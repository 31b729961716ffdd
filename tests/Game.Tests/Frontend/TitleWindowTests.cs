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
            var lines = script.Select(l => l.StartsWith("shot ") ? "shot " + Path.Combine(dir, l[5..]) : l).ToArray();
            string file = Path.Combine(dir, "script.txt");
            File.WriteAllLines(file, lines);
            string game = Path.Combine(AppContext.BaseDirectory, "Redline.dll");
            var args = new List<string> { game, "--ui-script", file, "--profile", Path.Combine(dir, "profile"), "--width", "960", "--height", "540", "--seconds", "80" };
            args.AddRange(extra);
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (WindowSmokeTest.HasDisplay()) psi.FileName = "dotnet";
            else
            {
                psi.FileName = WindowSmokeTest.FindOnPath("xvfb-run")!;
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(120_000);
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The game did not finish its script.");
            }
            string output = await stderr + await stdout;
            Assert.True(p.ExitCode == 0, $"The game exited with {p.ExitCode}: {output}");
            var shots = lines.Where(l => l.StartsWith("shot ")).Select(l => l[5..]).ToList();
            foreach (var shot in shots)
            {
                Assert.True(File.Exists(shot), $"No picture {Path.GetFileName(shot)}: {output}");
                Assert.True(Colours(shot) >= 30, $"{Path.GetFileName(shot)} is blank or nearly so.");
            }
            return shots;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static unsafe int Colours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i += 97)
            {
                var c = colors[i];
                distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
            Raylib.UnloadImageColors(colors);
            return distinct.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
