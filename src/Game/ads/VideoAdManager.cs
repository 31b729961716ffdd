using Redline.Platform;

/// <summary>The second ad network: interstitial and rewarded video. Until it is wired in, it only counts requests.</summary>
public sealed class VideoAdManager : Component
{
    public static VideoAdManager? instance;

    public int interstitialsShown;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowInterstitialAd() => interstitialsShown++;
}
