namespace Redline.Game.Ads;

/// <summary>
/// The game's placements at the first ad network: banners at fixed positions, one interstitial and
/// one rewarded video. The first broker lives for the whole run; later copies remove themselves.
/// Every event of the network is handled on the main thread (the network raises them on its own).
/// </summary>
public sealed partial class AdBroker : Component
{
    public static AdBroker? instance;

    /// <summary>The rewarded video's completion callback; empty when none.</summary>
    public Action<bool>? OnCompleteMethod;
    public bool triggerCompleteMethod;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public string bannerID = "redline-banner";
    public string topBannerID = "redline-banner-top";
    public string interstitialID = "redline-interstitial";

    /// <summary>What the game asked for (whatever the network could serve): read by tests and the debug overlay.</summary>
    public bool gamePlayBannerShown, loadingBannerShown;
    public int interstitialsShown, interstitialsRequested;

    AdServices? _services;
    Action? _initDone;
    bool _duplicate;

    FirstAdNetwork? Network => _services?.First;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            _duplicate = true;
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        _services = AdServices.Current;
    }

    protected override void OnFirstFrame()
    {
        if (_duplicate) return;
        AdsInitialize();
        RequestTopLeftLargeBanner();
        RequestTopRightBanner();
        RequestTopCenterBanner();
        RequestInterstitial();
        Prefs.SetInt(PrefKeys.TutorialComplete, 1);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Runs a handler of the network's events on the main thread, at the start of the next frame.</summary>
    void OnMain(Action handler)
    {
        var s = _services;
        if (s == null) return;
        s.Engine.MainThread.Post(() =>
        {
            if (!IsDestroyed) handler();
        });
    }

    public void AdsInitialize()
    {
        var net = Network;
        if (net == null) return;
        net.SetiOSAppPauseOnBackground(true);
        net.SetRequestConfiguration(new RequestConfiguration(-1, AdSettings.Consent));
        net.Initialize(HandleInitCompleteAction);
    }

    public void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        _initDone ??= () => { };
        Network?.RaiseOnMainThread(_initDone);
    }

    // ---- banners ------------------------------------------------------------------------------

    /// <summary>A new hidden banner view; the view it replaces is destroyed, not left running unseen.</summary>
    BannerView? RequestBanner(BannerView? old, AdSize size, AdPosition position, EventHandler loaded)
    {
        var net = Network;
        if (net == null) return old;
        old?.Destroy();
        var view = net.CreateBanner(bannerID, size, position);
        view.OnAdLoaded += (sender, args) => OnMain(() => loaded(sender, args));
        view.LoadAd(AdRequest.Default());
        view.Hide();
        return view;
    }

    void ShowBanner(BannerView? view)
    {
        if (view == null) return;
        if (AdSettings.NoAds)
        {
            Log.Info("No ads: the banner is not shown.");
            return;
        }
        view.Show();
    }

    public void ShowLoadingBanner()
    {
        loadingBannerShown = true;
        ShowTopLeftLargeBanner();
        ShowTopRightBanner();
    }

    public void HideLoadingBanner()
    {
        loadingBannerShown = false;
        HideTopLeftLargeBanner();
        HideTopRightBanner();
    }

    public void ShowGamePlayBanner()
    {
        gamePlayBannerShown = true;
        ShowTopCenterBanner();
    }

    public void HideGamePlayBanner()
    {
        gamePlayBannerShown = false;
        HideTopCenterBanner();
    }

    // ---- interstitial ---------------------------------------------------------------------------

    public void RequestInterstitial()
    {
        interstitialsRequested++;
        var net = Network;
        if (net == null) return;
        var old = interstitialAd;
        if (old != null)
        {
            // The dropped ad is released: at once, or once it is closed when it is on screen.
            if (old.Showing) old.OnAdClosed += (_, _) => old.Destroy();
            else old.Destroy();
        }
        interstitialAd = net.CreateInterstitial(interstitialID);
        interstitialAd.LoadAd(AdRequest.Default());
    }

    public void ShowInterstitial()
    {
        interstitialsShown++;
        if (AdSettings.NoAds) Log.Info("No ads: the interstitial is not shown.");
        else if (interstitialAd != null && interstitialAd.IsLoaded()) interstitialAd.Show();
        RequestInterstitial();
    }

    public bool IsInterstitialAvailable() => interstitialAd != null && interstitialAd.IsLoaded();

    public void DestroyInterstitial() => interstitialAd?.Destroy();

    // ---- rewarded video ---------------------------------------------------------------------------

    public void RequestRewarded()
    {
        var net = Network;
        if (net == null) return;
        // Created with an empty ad unit id, as the game always did: such a load fails.
        var ad = net.CreateRewarded("");
        rewardedAd = ad;
        ad.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleRewardedAdLoaded event received"));
        ad.OnAdOpening += (_, _) => OnMain(() => Log.Info("HandleRewardedAdOpening event received"));
        ad.OnAdFailedToShow += (_, _) => OnMain(() => Log.Info("HandleRewardedAdFailedToShow event received with message: "));
        ad.OnUserEarnedReward += (sender, reward) => OnMain(() => HandleUserEarnedReward(sender, reward));
        ad.OnAdClosed += (_, _) => OnMain(() => Log.Info("HandleRewardedAdClosed event received"));
        ad.LoadAd(AdRequest.Default());
    }

    public void ShowRewardVideo(Action<bool>? CompleteMethod)
    {
        if (rewardedAd != null)
        {
            OnCompleteMethod = CompleteMethod;
            triggerCompleteMethod = true;
            rewardedAd.Show();
        }
        RequestRewarded();
    }

    public bool IsRewardVideoAvailable() => rewardedAd != null && rewardedAd.IsLoaded();

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount + " " + reward.Type);
        if (!triggerCompleteMethod) return;
        triggerCompleteMethod = false;
        var callback = OnCompleteMethod;
        OnCompleteMethod = null;
        callback?.Invoke(true);
    }
}
