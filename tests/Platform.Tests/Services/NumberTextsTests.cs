/*
 * Checks that NumberTexts returns the right text for a number, hands out the same string again
 * inside its range, and allocates nothing there once Warm has run.
 */
namespace Redline.Platform.Tests.Services;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0M")]
    [InlineData(42, "42M")]
    [InlineData(-3, "-3M")]
    [InlineData(999, "999M")]
    [InlineData(1000, "1000M")]     // past the end: formatted each time
    [InlineData(-11, "-11M")]       // before the start
    [InlineData(int.MinValue, "-2147483648M")]
    public void Formats_with_prefix_and_suffix_inside_and_outside_the_range(int value, string expected)
    {
        var texts = new NumberTexts(suffix: "M", min: -10, max: 999);
        Assert.Equal(expected, texts.Get(value));
    }

    [Fact]
    public void A_number_in_the_range_gives_the_same_text_each_time()
    {
        var texts = new NumberTexts("GEAR ", min: 0, max: 9);
        Assert.Equal("GEAR 3", texts.Get(3));
        Assert.Same(texts.Get(3), texts.Get(3));
        Assert.Same(NumberTexts.Plain.Get(212), NumberTexts.Plain.Get(212));
    }

    [Fact]
    public void Warmed_texts_are_the_ones_shown_and_showing_them_makes_none()
    {
        var texts = new NumberTexts(suffix: "KPH", min: -5, max: 400);
        // Made before Warm, which must keep this string and fill in the rest without replacing it.
        string early = texts.Get(212);
        texts.Warm();
        Assert.Same(early, texts.Get(212));
        Assert.Equal("-5KPH", texts.Get(-5));
        Assert.Equal("400KPH", texts.Get(400));
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The loop then reads all 406 texts, both ends included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = -5; v <= 400; v++) texts.Get(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
