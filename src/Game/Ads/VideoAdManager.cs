namespace Redline.Game.Ads;

/// <summary>The second ad network: interstitial and rewarded video. Until it is wired in, it only counts requests.</summary>
public sealed class VideoAdManager : Component
{
    public static VideoAdManager? instance;

    public int interstitialsShown;
    /// <summary>The video being asked for pays coins in the menu / doubles a race reward.</summary>
    public bool rewardedCoins, doublerewardedCoins;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowInterstitialAd() => interstitialsShown++;

    /// <summary>No video network is wired in yet: a coin video is never ready.</summary>
    public void ShowAd(string zone)
    {
        if (rewardedCoins) MenuManager.instance?.AddNotAvailable();
    }
}
