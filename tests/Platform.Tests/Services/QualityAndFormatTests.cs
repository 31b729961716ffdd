/*
 * Checks quality levels and their effect on render settings, then number formatting and the cached
 * text built on it. QualitySettings is static, so its test saves the level first and restores it
 * in the finally block, where it also removes its event handler.
 */
namespace Redline.Platform.Tests.Services;

public class QualityAndFormatTests
{
    [Fact]
    public void QualityLevelsAreNumberedAndTellTheRenderer()
    {
        int before = QualitySettings.Level;
        // Starting from level 1 makes the later switch to 0 a real change whatever the level was
        // before. It happens before the handler is attached, so it is not recorded.
        QualitySettings.SetQualityLevel(1);
        var seen = new List<(int, bool)>();
        void Handler(int l, bool e) => seen.Add((l, e));
        QualitySettings.LevelChanged += Handler;
        try
        {
            Assert.Equal(new[] { "Low", "Medium", "High", "Ultra" }, QualitySettings.Names);
            QualitySettings.SetQualityLevel(0, applyExpensiveChanges: true);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            Assert.Equal(0, RenderSettings.ShadowMapSize); // no shadows at the lowest level
            QualitySettings.SetQualityLevel(3, applyExpensiveChanges: false);
            Assert.Equal("Ultra", QualitySettings.LevelName);
            Assert.True(RenderSettings.ShadowMapSize > 0);
            QualitySettings.SetQualityLevel(3); // no change, no event
            using var log = Log.Capture();
            QualitySettings.SetQualityLevel(9);
            // Level 9 is brought down to 3, which is already current. That raises no event, so
            // seen ends with two entries.
            Assert.Equal(3, QualitySettings.Level);
            Assert.Contains("Quality level 9 does not exist; using 3 (Ultra).", log.Lines);
            Assert.Equal(new[] { (0, true), (3, false) }, seen);
        }
        finally
        {
            QualitySettings.LevelChanged -= Handler;
            QualitySettings.SetQualityLevel(before);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1500, "1,500")]
    [InlineData(-2500, "-2,500")]
    [InlineData(1234567, "1,234,567")]
    public void CoinsUseGroupSeparators(long value, string expected)
    {
        Assert.Equal(expected, GameFormat.N0(value));
        // Floats hold whole numbers exactly up to 16,777,216, so the cast loses nothing for these
        // values.
        Assert.Equal(expected, GameFormat.N0((float)value));
    }

    [Fact]
    public void OtherFormsAndCachedTexts()
    {
        Assert.Equal("1500", GameFormat.Integer(1500));
        Assert.Equal("3.14", GameFormat.Fixed(3.14159f, 2));
        // N0 rounds to the nearest whole number, so 1499.6 becomes 1,500 instead of being cut to
        // 1,499.
        Assert.Equal("1,500", GameFormat.N0(1499.6f));
        Assert.Equal("01:05", GameFormat.Format("{0:00}:{1:00}", 1, 5));
        var cache = new CachedNumberText(GameFormat.N0);
        var a = cache.Get(1500);
        // Asking again for an unchanged number returns the same string object, so nothing new is
        // allocated.
        Assert.Same(a, cache.Get(1500));
        Assert.Equal("1,501", cache.Get(1501));
    }
}
