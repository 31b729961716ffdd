/*
 * Runs the game in a real window at two graphics levels and checks that its shader programs
 * compile and that a picture appears. Each run gets its own profile and screenshot in a temporary
 * folder. The game's output is searched for the compile error text first, then the screenshot is
 * checked for enough different colours.
 */
namespace Redline.Game.Tests;

/// <summary>The renderer's surface programs, compiled by the real graphics driver.</summary>
public sealed class SurfaceProgramsWindowTest
{
    [WindowFact]
    public async Task ARaceAtEachQualityCompilesEveryProgramItDraws()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-programs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Low draws without shadows, High with them and the most programs.
            foreach (int level in new[] { 0, 2 })
            {
                string shot = Path.Combine(dir, $"race{level}.png");
                var args = new List<string>
                {
                    "--scene", "Level-01", "--autopilot", "--no-ads", "--pref", $"{PrefKeys.GraphicLevel}=int:{level}",
                    "--screenshot", shot, "--screenshot-at", "4", "--profile", Path.Combine(dir, $"profile{level}"), "--width", "960", "--height", "540",
                };
                string output = await GameWindow.RunAsync(args, 120_000, "The race did not quit after its screenshot.");
                Assert.DoesNotContain("did not compile", output);
                Assert.True(GameWindow.Colours(shot, 960, 540) >= 40, $"The race at quality {level} is blank or nearly so.");
            }
        }
        finally
        {
            // A file still in use must not turn a finished test into a failure, so the folder may
            // stay behind.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
