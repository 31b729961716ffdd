namespace Redline.Game.Ads;

/// <summary>
/// What the video ad manager asks of the menu when a coin video ends or cannot play. The menu's
/// manager implements it; the ad manager finds it in the scene, so either can exist without the other.
/// </summary>
public interface IRewardNotices
{
    /// <summary>Pays and announces the menu's coin reward.</summary>
    void CoinRewardSuccess();
    /// <summary>The "not ready" notice.</summary>
    void AddNotAvailable();
    /// <summary>The notice for a video closed before its end.</summary>
    void RewardDeclined();
    /// <summary>The notice for a video that failed.</summary>
    void AddError();
    /// <summary>The panel offering the video, hidden when it ends.</summary>
    SceneObject? RewardedVideoPanel { get; }
}
