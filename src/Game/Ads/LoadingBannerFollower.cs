namespace Redline.Game.Ads;

/// <summary>
/// The menu's loading banners on its very first visit: the menu asks for them in the frame the
/// broker starts loading them, when neither has loaded yet, so the broker (which shows only a
/// loaded banner) shows nothing. This follows up: a loading banner that was asked for before it
/// had loaded is shown once it has, unless the menu hid the loading banners meanwhile. The
/// broker's own rules stay as they are.
/// </summary>
public sealed class LoadingBannerFollower : Component
{
    bool _largeWaiting, _smallWaiting;

    protected override void OnFrame()
    {
        var broker = AdBroker.instance;
        if (broker == null || !broker.loadingBannerShown || AdSettings.NoAds)
        {
            _largeWaiting = _smallWaiting = false;
            return;
        }
        if (!broker.TLLBanner) _largeWaiting = true;
        else if (_largeWaiting)
        {
            _largeWaiting = false;
            broker.ShowTopLeftLargeBanner();
        }
        if (!broker.TRBanner) _smallWaiting = true;
        else if (_smallWaiting)
        {
            _smallWaiting = false;
            broker.ShowTopRightBanner();
        }
    }
}
