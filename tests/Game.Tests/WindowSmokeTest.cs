using System.Diagnostics;
using Raylib_cs;

namespace Redline.Game.Tests;

/// <summary>A test that needs a display: skipped only when there is none and no xvfb-run to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowSmokeTest.HasDisplay() && WindowSmokeTest.FindOnPath("xvfb-run") == null)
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
            string game = Path.Combine(AppContext.BaseDirectory, "Redline.dll");
            var args = new List<string> { game, "--screenshot", shot, "--screenshot-at", "1", "--profile", Path.Combine(dir, "profile"), "--width", "960", "--height", "540" };
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (HasDisplay())
            {
                psi.FileName = "dotnet";
            }
            else
            {
                psi.FileName = FindOnPath("xvfb-run")!;
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
            }
            foreach (var a in args) psi.ArgumentList.Add(a);

            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(90_000);
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The game did not quit after its screenshot.");
            }
            string output = await stderr + await stdout;
            Assert.True(p.ExitCode == 0, $"The game exited with {p.ExitCode}: {output}");
            Assert.True(File.Exists(shot), "No screenshot was written.");
            Assert.True(CountColours(shot) >= 40, "The screenshot is blank or nearly so.");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Distinct colours (at 5 bits a channel) among a sample of the image's pixels; also checks the size asked for.</summary>
    static unsafe int CountColours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(960, image.Width);
            Assert.Equal(540, image.Height);
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i += 97)
            {
                var c = colors[i];
                distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
            Raylib.UnloadImageColors(colors);
            // Sky, ground, shapes, shadows: a drawn scene has many colours, a blank or cleared frame one or two.
            return distinct.Count;
        }
        finally { Raylib.UnloadImage(image); }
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
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    internal static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    internal static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (d.Length == 0) continue;
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
