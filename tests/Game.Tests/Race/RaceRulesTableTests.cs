/*
 * Checks two static lookups of RaceManager that need no scene: the texts of the fail panel and the
 * coins paid by track index.
 */
namespace Redline.Game.Tests.Race;

public class RaceRulesTableTests
{
    /// <summary>
    /// Begins with a space because it is joined straight onto the reason when the challenge is
    /// hard.
    /// </summary>
    const string Advice = " Select or Buy a suitable car to successfully complete this challenge";

    [Theory]
    [InlineData(RaceType.Elimination, false, "ELIMINATED", "You were eliminated from the race.")]
    [InlineData(RaceType.Elimination, true, "ELIMINATED", "You were eliminated from the race." + Advice)]
    [InlineData(RaceType.LapKnockout, false, "KNOCKED OUT", "You were knocked out of the race.")]
    [InlineData(RaceType.LapKnockout, true, "KNOCKED OUT", "You were knocked out of the race." + Advice)]
    [InlineData(RaceType.Checkpoints, false, "TIMED OUT", "You ran out of time.")]
    [InlineData(RaceType.Checkpoints, true, "TIMED OUT", "You ran out of time." + Advice)]
    public void Fail_panel_texts(RaceType type, bool hard, string title, string reason)
    {
        var (t, r) = RaceManager.FailTexts(type, hard);
        Assert.Equal(title, t);
        Assert.Equal(reason, r);
    }

    /// <summary>
    /// From index 1 the first prize is 1000 plus 500 for every full pair, so 5 gives 1000 + 2 * 500
    /// = 2000. Index 0 pays 500, and from 8 on it stays at 3000. Second place gets half of the
    /// first prize and third a quarter.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 250, 125)]
    [InlineData(1, 1000, 500, 250)]
    [InlineData(2, 1500, 750, 375)]
    [InlineData(3, 1500, 750, 375)]
    [InlineData(4, 2000, 1000, 500)]
    [InlineData(5, 2000, 1000, 500)]
    [InlineData(6, 2500, 1250, 625)]
    [InlineData(7, 2500, 1250, 625)]
    [InlineData(8, 3000, 1500, 750)]
    [InlineData(40, 3000, 1500, 750)]
    public void Coin_table_rows(int trackIndex, int first, int second, int third)
    {
        Assert.Equal((first, second, third), RaceManager.CoinTableRow(trackIndex));
    }

    /// <summary>
    /// Null means that there is no row to apply, which is different from a row of zeros.
    /// </summary>
    [Fact]
    public void A_negative_track_index_keeps_the_configured_amounts() => Assert.Null(RaceManager.CoinTableRow(-1));
}
