namespace Redline.Game.Ads;

/// <summary>The player's ad settings: "no ads" (the profile's "NoAds", or --no-ads for one run) and consent to personalised ads.</summary>
public static class AdSettings
{
    /// <summary>
    /// Set by --no-ads: no banners or interstitials this run, whatever the profile says. It belongs
    /// to the running engine's ad services, so one engine's run never leaks into another's.
    /// </summary>
    public static bool NoAdsThisRun
    {
        get => AdServices.Current?.NoAdsThisRun ?? false;
        set { if (AdServices.Current is { } ads) ads.NoAdsThisRun = value; }
    }

    /// <summary>Banners and interstitials are skipped; rewarded videos stay, since the player asks for them.</summary>
    public static bool NoAds => NoAdsThisRun || (Engine.Current != null && Prefs.GetInt(PrefKeys.NoAds, 0) == 1);

    /// <summary>Whether house ads may use the profile ("AdConsent" 1); without it they ignore it.</summary>
    public static bool Consent => Engine.Current != null && Prefs.GetInt(PrefKeys.AdConsent, 0) == 1;
}
