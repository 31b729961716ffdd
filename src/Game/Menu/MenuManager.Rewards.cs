/*
 * Ends a rewarded video with a prompt; only a completed one adds coins, and accepting its prompt
 * plays the coin animation for a second.
 */
namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    public const int CoinVideoReward = 500;

    /// <summary>A coin video was watched to the end: 500 coins, then the notice and the coin animation.</summary>
    public void CoinRewardSuccess()
    {
        PlayerData.AddCurrency(CoinVideoReward);
        // The amount is written out in this text, so it must change together with CoinVideoReward.
        RewardNotice("Congratulations", "You Get 500 Coins.", withCoins: true);
    }

    public void RewardDeclined() => RewardNotice("Reward Video Skipped", "You did not complete the video!", withCoins: false);

    public void AddError() => RewardNotice("Reward Video Error", "The ad did not finish due to an error!", withCoins: false);

    public void AddNotAvailable() => RewardNotice("Reward Video Not Ready", "Rewarded Ad is not ready at the moment! Please try again later!", withCoins: false);

    void RewardNotice(string title, string text, bool withCoins)
    {
        _pending = Pending.None;
        // The accept action is chosen before the panel opens; the failure notices only close.
        BindPrompt(withCoins ? CloseWithCoins : ClosePromptPanel, withCancel: false);
        CreatePromptPanel(title, text);
    }

    void CloseWithCoins()
    {
        ClosePromptPanel();
        Show(RewardCoinAnimation, true);
        // CallLater takes the method by name, hence nameof.
        CallLater(nameof(CloseRewardAnimation), 1f);
    }

    public void CloseRewardAnimation() => Show(RewardCoinAnimation, false);

    /// <summary>Shows the offer of a coin video.</summary>
    public void Rewarded_Panel()
    {
        ButtonSFX();
        Show(rewardedVideoPanel, true);
    }
}
