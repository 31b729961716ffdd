/*
 * Pins down the text RaceManager.FormatTime gives for a time in seconds, including negative times
 * and the reuse of strings for times in its table.
 */
namespace Redline.Game.Tests.Race;

public class FormatTimeTests
{
    /// <summary>
    /// Hundredths are cut, not rounded: 75.456 gives 45. Minutes are floored while the rest
    /// truncates towards zero, so -0.25 gives -1, 0 and -25.
    /// </summary>
    [Theory]
    [InlineData(75.456f, "01:15:45")]
    [InlineData(5f, "00:05:00")]
    [InlineData(0f, "00:00:00")]
    [InlineData(599.5f, "09:59:50")]
    [InlineData(3725.5f, "62:05:50")]
    [InlineData(-1.5f, "-01:-01:-50")]
    [InlineData(-0.25f, "-01:00:-25")]
    public void Formats_minutes_seconds_and_hundredths(float time, string expected) =>
        Assert.Equal(expected, RaceManager.FormatTime(time));

    [Fact]
    public void Times_from_the_table_are_the_same_text_each_call()
    {
        // Same compares references, so equal text in a new string would fail.
        Assert.Same(RaceManager.FormatTime(83.2f), RaceManager.FormatTime(83.2f));
    }

    [Fact]
    public void Table_texts_match_composite_formatting_over_ten_minutes()
    {
        for (int cs = 0; cs < 60000; cs += 7)
        {
            // The extra 0.004 s keeps float error from dropping a time into the hundredth below.
            float t = cs / 100f + 0.004f;
            string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}",
                (int)MathF.Floor(t / 60f), (int)t % 60, (int)(t * 100f) % 100);
            Assert.Equal(expected, RaceManager.FormatTime(t));
        }
    }
}
