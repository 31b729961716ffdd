namespace Redline.Game.Ads;

/// <summary>The second ad network: interstitial and rewarded video. Until it is wired in, it only counts requests.</summary>
public sealed class VideoAdManager : Component
{
    public static VideoAdManager? instance;

    public int interstitialsShown;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowInterstitialAd() => interstitialsShown++;
}
