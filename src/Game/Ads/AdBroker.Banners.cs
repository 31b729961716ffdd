/*
 * Gives each banner placement a view, a loaded flag and four small members that feed the shared
 * helpers RequestBanner and ShowBanner. A request stores the view the helper returns and passes it
 * the handler that raises that placement's flag. The load event goes through OnMain, so the flag
 * changes at the start of a later frame, and not at all once the broker is destroyed. Show tests
 * the flag first and then leaves the no-ads check to ShowBanner. On its first frame the broker
 * requests the top left large, top right and top centre placements, which the loading and gameplay
 * banners use.
 */
namespace Redline.Game.Ads;

/// <summary>
/// The eleven banner placements, alike but for position and size: each is requested hidden, flags
/// itself loaded when its load event comes (on the main thread), shows only once loaded, and hides.
/// </summary>
public sealed partial class AdBroker
{
    /// <summary>
    /// Null until the placement's first request with a network present; without a network, a
    /// request puts the old value back.
    /// </summary>
    public BannerView? TopLeftLargeBanner, TopRightBanner, TopCenterBanner, SmartBanner, TopLeftBanner, TopRightLargeBanner, BottomCenterBanner, BottomLeftBanner, BottomLeftLargeBanner, BottomRightBanner, BottomRightLargeBanner;
    /// <summary>
    /// Raised by the load handlers and not lowered by a new request, so a flag says that the
    /// placement has loaded at some time, not that its current view has.
    /// </summary>
    public bool TLLBanner, TRBanner, TCBanner, SBanner, TLBanner, TRLBanner, BCBanner, BLBanner, BLLBanner, BRBanner, BRLBanner;

    /// <summary>
    /// The old view goes in as an argument because RequestBanner destroys it before creating the
    /// new one; the result must be stored in the same field, or the field would keep a destroyed
    /// view.
    /// </summary>
    public void RequestTopLeftLargeBanner() => TopLeftLargeBanner = RequestBanner(TopLeftLargeBanner, AdSize.MediumRectangle, AdPosition.TopLeft, HandleTLLBanner);
    /// <summary>
    /// A call before the load is dropped, not queued: the caller has to ask again once the flag is
    /// up.
    /// </summary>
    public void ShowTopLeftLargeBanner() { if (TLLBanner) ShowBanner(TopLeftLargeBanner); }
    /// <summary>
    /// Needs neither the flag nor the no-ads check, so a banner already on screen can be hidden
    /// after the player turns ads off.
    /// </summary>
    public void HideTopLeftLargeBanner() => TopLeftLargeBanner?.Hide();
    /// <summary>
    /// Must raise the flag that the matching Show method reads; a mismatched pair would leave the
    /// placement hidden after its load.
    /// </summary>
    public void HandleTLLBanner(object? sender, EventArgs args) => TLLBanner = true;

    public void RequestTopRightBanner() => TopRightBanner = RequestBanner(TopRightBanner, AdSize.Banner, AdPosition.TopRight, HandleTRBanner);
    public void ShowTopRightBanner() { if (TRBanner) ShowBanner(TopRightBanner); }
    public void HideTopRightBanner() => TopRightBanner?.Hide();
    public void HandleTRBanner(object? sender, EventArgs args) => TRBanner = true;

    public void RequestTopCenterBanner() => TopCenterBanner = RequestBanner(TopCenterBanner, AdSize.Banner, AdPosition.Top, HandleTCBanner);
    public void ShowTopCenterBanner() { if (TCBanner) ShowBanner(TopCenterBanner); }
    public void HideTopCenterBanner() => TopCenterBanner?.Hide();
    public void HandleTCBanner(object? sender, EventArgs args) => TCBanner = true;

    /// <summary>
    /// Shares AdPosition.Top with the top centre banner; showing one does not hide the other.
    /// </summary>
    public void RequestSmartBanner() => SmartBanner = RequestBanner(SmartBanner, AdSize.SmartBanner, AdPosition.Top, HandleSBanner);
    public void ShowSmartBanner() { if (SBanner) ShowBanner(SmartBanner); }
    public void HideSmartBanner() => SmartBanner?.Hide();
    public void HandleSBanner(object? sender, EventArgs args) => SBanner = true;

    public void RequestTopLeftBanner() => TopLeftBanner = RequestBanner(TopLeftBanner, AdSize.Banner, AdPosition.TopLeft, HandleTLBanner);
    public void ShowTopLeftBanner() { if (TLBanner) ShowBanner(TopLeftBanner); }
    public void HideTopLeftBanner() => TopLeftBanner?.Hide();
    public void HandleTLBanner(object? sender, EventArgs args) => TLBanner = true;

    public void RequestTopRightLargeBanner() => TopRightLargeBanner = RequestBanner(TopRightLargeBanner, AdSize.MediumRectangle, AdPosition.TopRight, HandleTRLBanner);
    public void ShowTopRightLargeBanner() { if (TRLBanner) ShowBanner(TopRightLargeBanner); }
    public void HideTopRightLargeBanner() => TopRightLargeBanner?.Hide();
    public void HandleTRLBanner(object? sender, EventArgs args) => TRLBanner = true;

    public void RequestBottomCenterBanner() => BottomCenterBanner = RequestBanner(BottomCenterBanner, AdSize.Banner, AdPosition.Bottom, HandleBCBanner);
    public void ShowBottomCenterBanner() { if (BCBanner) ShowBanner(BottomCenterBanner); }
    public void HideBottomCenterBanner() => BottomCenterBanner?.Hide();
    public void HandleBCBanner(object? sender, EventArgs args) => BCBanner = true;

    public void RequestBottomLeftBanner() => BottomLeftBanner = RequestBanner(BottomLeftBanner, AdSize.Banner, AdPosition.BottomLeft, HandleBLBanner);
    public void ShowBottomLeftBanner() { if (BLBanner) ShowBanner(BottomLeftBanner); }
    public void HideBottomLeftBanner() => BottomLeftBanner?.Hide();
    public void HandleBLBanner(object? sender, EventArgs args) => BLBanner = true;

    /// <summary>
    /// Same corner as the small bottom left banner but with its own view and flag, so each loads
    /// and hides independently.
    /// </summary>
    public void RequestBottomLeftLargeBanner() => BottomLeftLargeBanner = RequestBanner(BottomLeftLargeBanner, AdSize.MediumRectangle, AdPosition.BottomLeft, HandleBLLBanner);
    public void ShowBottomLeftLargeBanner() { if (BLLBanner) ShowBanner(BottomLeftLargeBanner); }
    public void HideBottomLeftLargeBanner() => BottomLeftLargeBanner?.Hide();
    public void HandleBLLBanner(object? sender, EventArgs args) => BLLBanner = true;

    public void RequestBottomRightBanner() => BottomRightBanner = RequestBanner(BottomRightBanner, AdSize.Banner, AdPosition.BottomRight, HandleBRBanner);
    public void ShowBottomRightBanner() { if (BRBanner) ShowBanner(BottomRightBanner); }
    public void HideBottomRightBanner() => BottomRightBanner?.Hide();
    public void HandleBRBanner(object? sender, EventArgs args) => BRBanner = true;

    public void RequestBottomRightLargeBanner() => BottomRightLargeBanner = RequestBanner(BottomRightLargeBanner, AdSize.MediumRectangle, AdPosition.BottomRight, HandleBRLBanner);
    public void ShowBottomRightLargeBanner() { if (BRLBanner) ShowBanner(BottomRightLargeBanner); }
    public void HideBottomRightLargeBanner() => BottomRightLargeBanner?.Hide();
    public void HandleBRLBanner(object? sender, EventArgs args) => BRLBanner = true;
}
