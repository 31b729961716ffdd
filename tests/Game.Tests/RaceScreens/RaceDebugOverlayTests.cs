/*
 * Checks that F3 turns the race overlay on and off and that its lines describe the race and each
 * racer. The overlay is added to the engine as a system, so it sees key presses only as frames are
 * stepped.
 */
using Raylib_cs;

namespace Redline.Game.Tests.RaceScreens;

public class RaceDebugOverlayTests
{
    [Fact]
    public void F3_shows_the_race_state_and_every_racer_and_hides_it_again()
    {
        using var f = new RaceFixture(r => r.totalRacers = 3);
        var overlay = f.Game.Engine.AddSystem(new RaceDebugOverlay());
        f.RunToStart();
        Assert.False(overlay.Visible);
        // A hidden overlay holds no lines at all.
        Assert.Empty(overlay.Lines);

        f.Game.Input.SetKey(KeyboardKey.F3, true);
        f.Game.StepFrames(1);
        // The key is released for a frame so that the later press counts as a new one and toggles
        // the overlay again.
        f.Game.Input.SetKey(KeyboardKey.F3, false);
        f.Game.StepFrames(1);
        Assert.True(overlay.Visible);
        Assert.Contains(overlay.Lines, l => l.Contains("state Racing") && l.Contains("started"));
        foreach (var racer in f.Racers)
            Assert.Contains(overlay.Lines, l => l.Contains(racer.racerDetails.racerName) && l.Contains(":"));
        // Ten cells a row; the flags cell starts with its first flag, not a space.
        Assert.Contains(overlay.Lines, l => l.Split('\t') is { Length: 10 } cells && cells[9].StartsWith("[you]", StringComparison.Ordinal));

        f.Game.Input.SetKey(KeyboardKey.F3, true);
        f.Game.StepFrames(1);
        Assert.False(overlay.Visible);
    }
}
