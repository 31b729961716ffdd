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
        string dir = Path.Combine(Path.GetTempPath(), "redline-race-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "race.png"), dump = Path.Combine(dir, "ui.json");
            var args = new List<string>
            {
                Path.Combine(AppContext.BaseDirectory, "Redline.dll"), "--scene", "Level-01", "--autopilot", "--seed", "3",
                "--screenshot", shot, "--screenshot-at", "3,25,105", "--dump-ui", dump, "--profile", Path.Combine(dir, "profile"),
                "--width", "960", "--height", "540",
                "--pref", "TutorialComplete=int:1", "--pref", "Laps=int:1", "--pref", "NoAds=int:1", "--pref", "RaceMode=string:Career",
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
            using var timeout = new CancellationTokenSource(240_000);
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The race did not end with its last picture.");
            }
            string output = await stderr + await stdout;
            Assert.True(p.ExitCode == 0, $"The game exited with {p.ExitCode}: {output}");
            foreach (var n in new[] { 1, 2, 3 })
            {
                string file = Path.Combine(dir, $"race-{n}.png");
                Assert.True(File.Exists(file), $"No picture {n}.");
                Assert.True(Colours(file) >= 40, $"Picture {n} is blank or nearly so.");
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            bool Shown(string path) => doc.RootElement.GetProperty("controls").EnumerateArray()
                .Any(c => c.GetProperty("path").GetString() == path && c.GetProperty("shown").GetBoolean());
            Assert.True(Shown("RaceMenus/RaceCompletePanel/RaceResultsPanel"), "the race did not reach its standings page");
            Assert.False(Shown("RaceHud/RacePanel"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Distinct colours (at 5 bits a channel) among a sample of the picture's pixels.</summary>
    static unsafe int Colours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(960, image.Width);
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i += 97)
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
