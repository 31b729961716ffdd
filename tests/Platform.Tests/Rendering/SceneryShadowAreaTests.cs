/*
 * Checks when a drawn scenery shadow map can be kept and when it has to be drawn again. Drawn
 * records the focus, sun, map extent and static geometry number of one drawing, and Covers
 * compares them with what is wanted now.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Rendering;

public class SceneryShadowAreaTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));
    static readonly SceneryShadowArea Drawn = new(new Vector3(100f, 50f, -20f), Sun, 108f, 7);

    [Theory]
    // The shadowed area (half width 54) may move until its edge meets the map's edge.
    [InlineData(100f, 50f, -20f, true)]
    [InlineData(154f, 50f, -20f, true)]
    [InlineData(100f, -4f, -20f, true)]
    [InlineData(154.5f, 50f, -20f, false)]
    [InlineData(100f, 104.5f, -20f, false)]
    // Along the sun, only as far as the depth slack.
    [InlineData(100f, 50f, 39f, true)]
    [InlineData(100f, 50f, 41f, false)]
    public void TheMapIsKeptWhileTheShadowedAreaStaysInside(float x, float y, float z, bool kept)
    {
        // The map reaches 108 from its focus and the area 54, which leaves 54 of sideways travel:
        // x may go from 100 to 154. Depth allows 60, so z may move 59 but not 61.
        Assert.Equal(kept, Drawn.Covers(new Vector3(x, y, z), 54f, Sun, 108f, 7, 60f));
    }

    [Fact]
    public void ANewSunMapWidthOrStaticGeometryDrawsItAgain()
    {
        var focus = new Vector3(100f, 50f, -20f);
        Assert.False(Drawn.Covers(focus, 54f, Vector3.Normalize(Sun + new Vector3(0.01f, 0f, 0f)), 108f, 7, 60f));
        Assert.False(Drawn.Covers(focus, 54f, Sun, 162f, 7, 60f));
        Assert.False(Drawn.Covers(focus, 54f, Sun, 108f, 8, 60f));
        // A default value stands for no drawing at all and covers nothing, even though the extent
        // and geometry number passed here match its zeros.
        Assert.False(default(SceneryShadowArea).Covers(Vector3.Zero, 1f, Sun, 0f, 0, 60f));
    }
}
