/*
 * Checks that FrameParts gathers five timings per frame and publishes their averages once at least
 * 500 ms have added up, and that the overlay turns those averages into text.
 */
namespace Redline.Platform.Tests.Hosting;

public class FramePartsTests
{
    [Fact]
    public void PartsAreAveragedOverHalfASecondOfFrames()
    {
        var parts = new FrameParts();
        // 49 frames of 10 ms make 490 ms: not yet half a second, nothing shown.
        for (int i = 0; i < 49; i++) parts.Add(1, 2, 3, 0.5, 3.5);
        Assert.Equal(0, parts.Version);
        Assert.Equal(0, parts.FrameMs);

        // This frame takes 20 ms and brings the sum to 510 ms over 50 frames: 510 / 50 = 10.2, and
        // (49 x 3.5 + 13.5) / 50 = 3.7 for the last part.
        parts.Add(1, 2, 3, 0.5, 13.5);
        Assert.Equal(1, parts.Version);
        Assert.Equal(10.2, parts.FrameMs, 6);
        Assert.Equal(1, parts[FrameParts.Simulation], 6);
        Assert.Equal(3, parts[FrameParts.ShadowPass], 6);
        Assert.Equal(3.7, parts[FrameParts.Present], 6);

        // The next half second starts afresh.
        for (int i = 0; i < 25; i++) parts.Add(20, 0, 0, 0, 0);
        Assert.Equal(2, parts.Version);
        Assert.Equal(20, parts[FrameParts.Simulation], 6);
        Assert.Equal(0, parts[FrameParts.Present], 6);
    }

    [Fact]
    public void TheOverlayShowsTheFrameAndEachPart()
    {
        using var engine = new Engine();
        var parts = new FrameParts();
        // Each frame sums to 16.48 ms, and 1000 / 16.48 rounds to 61 FPS.
        for (int i = 0; i < 40; i++) parts.Add(1.24, 4, 0.74, 0.5, 10);
        var overlay = engine.AddSystem(new FrameTimeOverlay(parts) { Visible = true });

        overlay.Compose();

        Assert.Equal("frame 16.5 ms  61 FPS", overlay.Title);
        Assert.Equal("1.2 ms", overlay.Value(FrameParts.Simulation));
        Assert.Equal("0.7 ms", overlay.Value(FrameParts.ShadowPass));
        Assert.Equal("10.0 ms", overlay.Value(FrameParts.Present));
    }
}
