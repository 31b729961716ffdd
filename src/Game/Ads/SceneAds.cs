namespace Redline.Game.Ads;

/// <summary>The ad components the scenes hold.</summary>
public static class SceneAds
{
    /// <summary>
    /// A race scene's: the broker (it removes itself when one lives already) and a video ad manager
    /// whose finished videos double the race reward; the "Tutorial_Race" holds no broker.
    /// </summary>
    public static void AddRace(bool withBroker = true)
    {
        if (withBroker) new SceneObject("AdBroker").AddComponent<AdBroker>();
        new SceneObject("VideoAdManager").AddComponent<VideoAdManager>(v => v.doublerewardedCoins = true);
    }

    /// <summary>
    /// The menu's: the broker, the follower that shows the loading banners once they have loaded
    /// on the first visit, and a video ad manager (the menu sets its flags before a video).
    /// </summary>
    public static void AddMenu()
    {
        new SceneObject("AdBroker").AddComponent<AdBroker>();
        new SceneObject("LoadingBannerFollower").AddComponent<LoadingBannerFollower>();
        new SceneObject("VideoAdManager").AddComponent<VideoAdManager>();
    }

    /// <summary>The title scene's: only the second network's initialiser (a broker there would mark the tutorial done).</summary>
    public static void AddTitle() => new SceneObject("InitializeAds").AddComponent<InitializeAdsScript>();
}
