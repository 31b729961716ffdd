/*
 * Drives the daily rewards panel with a clock that the test moves by hand, so dates pass without
 * waiting. The constructor installs that clock before it builds the panel with its two integration
 * components, then steps one frame. The test presses buttons by name and reads the outcome from
 * the preferences and the panel's texts, calling Refresh after each change of date.
 */
namespace Redline.Game.Tests.Frontend;

public sealed class DailyRewardsPanelTests : IDisposable
{
    sealed class FakeClock : IRewardClock
    {
        public DateTimeOffset Now { get; set; } = new(2026, 7, 1, 18, 0, 0, TimeSpan.FromHours(2));
    }

    readonly TestGame _game = new();
    readonly FakeClock _clock = new();
    readonly DailyRewardsPanel _panel;

    public DailyRewardsPanelTests()
    {
        DailyRewardsPanel.ClockOverride = _clock;
        using (_game.Build())
        {
            var canvas = UIFactory.Canvas("RewardCanvas");
            _panel = DailyRewardsPanel.Build(canvas.Transform);
            _panel.SceneObject.AddComponent<IntegrationDailyRewards>();
            _panel.SceneObject.AddComponent<IntegrationTimedRewards>();
        }
        _game.StepFrames(1);
    }

    public void Dispose()
    {
        // The override is static, so leaving it set would hand this clock to panels built by later
        // tests.
        DailyRewardsPanel.ClockOverride = null;
        _game.Dispose();
    }

    UiSystem Ui => UiSystem.Of(_game.Engine);

    [Fact]
    public void AClaimPaysCoinsOnceADateAndTheRunningTotalFollowsOnlyWhileTheGlueIsActive()
    {
        _game.Prefs.SetInt(PrefKeys.Currency, 1000);
        // The sums run 1000 + 100 for day one = 1100, then + 100 for the chest = 1200; the running
        // total holds both payments, 200. Day two later adds 150, giving 1350.
        Assert.True(Ui.Press("ClaimRewardButton"));
        Assert.False(Ui.Press("ClaimRewardButton"));
        Assert.Equal(1100, _game.Prefs.GetInt(PrefKeys.Currency));
        Assert.Equal("CLAIMED", Ui.Find<UIText>("RewardDay1/State")!.Text);
        Assert.Equal("TO COME", Ui.Find<UIText>("RewardDay2/State")!.Text);
        Assert.True(Ui.Press("ChestButton"));
        Assert.Equal(1200, _game.Prefs.GetInt(PrefKeys.Currency));
        Assert.Equal(200, _game.Prefs.GetInt(PrefKeys.MyRewardKey));

        // Next date, with the glue switched off: coins still paid, the total left alone.
        _clock.Now += TimeSpan.FromDays(1);
        _panel.GetComponent<IntegrationDailyRewards>()!.Enabled = false;
        _panel.Refresh();
        Assert.Equal("TODAY", Ui.Find<UIText>("RewardDay2/State")!.Text);
        Assert.True(Ui.Press("ClaimRewardButton"));
        Assert.Equal(1350, _game.Prefs.GetInt(PrefKeys.Currency));
        Assert.Equal(200, _game.Prefs.GetInt(PrefKeys.MyRewardKey));

        // Goes from 2 July back to 29 June, before the last claim, which must block claiming.
        _clock.Now -= TimeSpan.FromDays(3);
        _panel.Refresh();
        Assert.Contains("Check the date and time", Ui.Find<UIText>("RewardsStatus")!.Text);
        Assert.False(Ui.Press("ClaimRewardButton"));
    }
}
