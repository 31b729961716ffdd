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
            string game = Path.Combine(AppContext.BaseDirectory, "Redline.dll");
            var args = new List<string>
            {
                game, "--ui-script", file, "--profile", Path.Combine(dir, "profile"), "--scene", MenuScene.Name, "--width", "960", "--height", "540", "--seconds", "110",
                "--pref", "PlayerName=string:Window", "--pref", "PlayerFlag=int:1", "--pref", "StartGraphics=int:1",
            };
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
            foreach (var line in script.Where(l => l.StartsWith("shot ")))
            {
                string shot = line[5..];
                Assert.True(File.Exists(shot), $"No picture {Path.GetFileName(shot)}: {output}");
                Assert.True(Colours(shot) >= 30, $"{Path.GetFileName(shot)} is blank or nearly so.");
            }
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
