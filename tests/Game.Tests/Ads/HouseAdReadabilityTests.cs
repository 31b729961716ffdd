/*
 * Checks that the title and copy of each house ad reach the UiContrast.Readable ratio against the
 * card behind them.
 */
namespace Redline.Game.Tests.Ads;

public class HouseAdReadabilityTests
{
    [Fact]
    public void EveryHouseAdsTitleAndCopyReadOnItsCard()
    {
        var ads = HouseAds.Make();
        Assert.Contains(ads, a => a.Title == "FROST PASS");
        var faults = new List<string>();
        foreach (var ad in ads)
        {
            var card = HouseBanner.TextBackground(ad);
            float title = UiContrast.Ratio(HouseBanner.TitleColor(ad), card), copy = UiContrast.Ratio(HouseBanner.CopyColor(ad), card);
            // Faults are gathered rather than asserted one by one, so a single run names each
            // failing ad with both ratios.
            if (title < UiContrast.Readable || copy < UiContrast.Readable) faults.Add($"{ad.Title}: title {title:0.0}:1, copy {copy:0.0}:1");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
