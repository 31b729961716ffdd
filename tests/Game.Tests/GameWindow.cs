using System.Diagnostics;
using Raylib_cs;

namespace Redline.Game.Tests;

/// <summary>Starts the built game in a real window (under xvfb-run when there is no display) and reads its pictures.</summary>
static class GameWindow
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> (the game's own arguments), fails the test with
    /// <paramref name="timeoutMessage"/> if it has not quit within <paramref name="timeoutMs"/>, or if it exits
    /// with anything but 0; returns what it printed.
    /// </summary>
    public static async Task<string> RunAsync(IEnumerable<string> args, int timeoutMs, string timeoutMessage)
    {
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Redline.dll") };
        all.AddRange(args);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay()) psi.FileName = "dotnet";
        else
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            all.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" });
        }
        foreach (var a in all) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(timeoutMs);
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail(timeoutMessage);
        }
        string output = await stderr + await stdout;
        Assert.True(p.ExitCode == 0, $"The game exited with {p.ExitCode}: {output}");
        return output;
    }

    /// <summary>Distinct colours (at 5 bits a channel) among a sample of the image's pixels: a drawn scene has many, a blank frame one or two.</summary>
    public static unsafe int Colours(string path, int expectWidth = 0, int expectHeight = 0)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (expectWidth > 0) Assert.Equal(expectWidth, image.Width);
            if (expectHeight > 0) Assert.Equal(expectHeight, image.Height);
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

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static string? FindOnPath(string name)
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
