/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * error output and the picture it saves. The first test needs a display or xvfb-run and hands the
 * launch to GameWindow; the second strips the display variables from the child's environment and
 * starts it directly. Both use a temp folder with a fresh GUID in its name, so repeated runs don't
 * share a profile.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Redline.Game.Tests;

/// <summary>A test that needs a display: skipped only when there is none and no xvfb-run to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameWindow.HasDisplay() && GameWindow.FindOnPath("xvfb-run") == null)
            Skip = "No display and no xvfb-run on this machine.";
    }
}

/// <summary>Starts the real game in a window, lets it take its screenshot, and looks at the picture.</summary>
public sealed class WindowSmokeTest
{
    [WindowFact]
    public async Task ShowcaseScreenshotIsAPictureOfTheScene()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var args = new List<string> { "--screenshot", shot, "--screenshot-at", "1", "--profile", Path.Combine(dir, "profile"), "--width", "960", "--height", "540" };
            await GameWindow.RunAsync(args, 90_000, "The game did not quit after its screenshot.");
            Assert.True(File.Exists(shot), "No screenshot was written.");
            // The size must match the --width and --height passed above.
            Assert.True(GameWindow.Colours(shot, 960, 540) >= 40, "The screenshot is blank or nearly so.");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }


    [Fact]
    public async Task WithoutADisplayTheGameSaysSoAndExits()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Path.Combine(Path.GetTempPath(), "redline-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Redline.dll"), "--profile", dir, "--seconds", "1" }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs: a child that fills a pipe nobody reads
            // blocks on its write and wouldn't exit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(30_000);
            await p.WaitForExitAsync(timeout.Token);
            await stdout;
            Assert.NotEqual(0, p.ExitCode);
            Assert.Contains("no display", await stderr);
        }
        finally
        {
            // The test doesn't create this folder itself. If the game quits before making it,
            // Delete throws DirectoryNotFoundException, which is an IOException and so is
            // swallowed here.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

}
