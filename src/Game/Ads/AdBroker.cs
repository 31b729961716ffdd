namespace Redline.Game.Ads;

/// <summary>
/// The first ad network: banners, interstitial and rewarded video. It lives for the whole run;
/// later copies remove themselves. Until the ad networks are wired in, it only counts requests.
/// </summary>
public sealed class AdBroker : Component
{
    public static AdBroker? instance;

    public bool gamePlayBannerShown;
    public bool loadingBannerShown;
    public int interstitialsShown;
    public int interstitialsRequested;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void ShowLoadingBanner() => loadingBannerShown = true;
    public void HideLoadingBanner() => loadingBannerShown = false;
    public void ShowGamePlayBanner() => gamePlayBannerShown = true;
    public void HideGamePlayBanner() => gamePlayBannerShown = false;
    public void ShowInterstitial() => interstitialsShown++;
    public void RequestInterstitial() => interstitialsRequested++;
}
