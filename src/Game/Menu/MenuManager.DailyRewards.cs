namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>The calendar on <see cref="rewardcanvas"/>.</summary>
    public DailyRewardsPanel? dailyRewards;
    /// <summary>The rewards button's badge: shown while a prize waits.</summary>
    public SceneObject? rewardBadge;
    /// <summary>The rate button: hidden unless a store address is configured.</summary>
    public SceneObject? rateButton;

    float _badgeCheckAt;

    void BindRewards()
    {
        if (dailyRewards != null)
        {
            dailyRewards.Claimed = _ => { Show(rewardcanvas, false); DailyRewardCloseFunction(); };
            dailyRewards.Closing = () => { ButtonSFX(); Show(rewardcanvas, false); RefreshRewardBadge(); };
        }
        Show(rateButton, GameLinks.HasStorePage);
        RefreshRewardBadge();
    }

    /// <summary>Opens the prize calendar; it never opens by itself.</summary>
    public void DailyRewardCanvas()
    {
        ButtonSFX();
        Show(rewardcanvas, true);
        dailyRewards?.Refresh();
    }

    /// <summary>The notice after a claimed prize: closing it shows the coin animation for a second.</summary>
    public void DailyRewardCloseFunction()
    {
        RefreshRewardBadge();
        RewardNotice("Congratulations", "You Claimed Your Reward.", withCoins: true);
    }

    /// <summary>The game's store page, where one is configured; the button is hidden otherwise.</summary>
    public void RateUS()
    {
        ButtonSFX();
        GameLinks.OpenStorePage();
    }

    /// <summary>Our own privacy page (from the Profile tab of the settings).</summary>
    public void PrivacyPolicy()
    {
        ButtonSFX();
        settings?.ShowPrivacy(true);
    }

    /// <summary>The badge follows the calendar; looked at every few seconds, not every frame.</summary>
    public void RefreshRewardBadge()
    {
        _badgeCheckAt = (Engine.Current?.Clock.UnscaledTime ?? 0f) + 5f;
        var calendar = dailyRewards?.Calendar;
        Show(rewardBadge, calendar != null && calendar.AnythingReady);
    }
}
