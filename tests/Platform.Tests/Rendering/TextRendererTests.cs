/*
 * Checks that text can be measured without a window, and that width follows the longest line while
 * height follows the number of lines.
 */
namespace Redline.Platform.Tests.Rendering;

public class TextRendererTests
{
    [Fact]
    public void MeasuringWorksWithoutAWindow()
    {
        Assert.Equal(System.Numerics.Vector2.Zero, TextRenderer.Measure("", 20));
        var shortText = TextRenderer.Measure("Go", 20);
        var longText = TextRenderer.Measure("Go faster", 20);
        Assert.True(longText.X > shortText.X);
        Assert.Equal(20f, shortText.Y);
        // Doubling the size should about double the width; 1.9 leaves room for rounding.
        Assert.True(TextRenderer.Measure("Go", 40).X > shortText.X * 1.9f);

        var twoLines = TextRenderer.Measure("Lap 1\nLap 22", 20);
        // The first line counts as the bare size, and the second adds size times LineHeight.
        Assert.Equal(20f + 20f * TextRenderer.LineHeight, twoLines.Y);
        Assert.Equal(TextRenderer.Measure("Lap 22", 20).X, twoLines.X);
        // Drawing without a window is a quiet no-op.
        TextRenderer.Draw("Hello", default, 20, Rgba.White);
    }
}
