/*
 * Follows rewarded videos and interstitials from the show call to what the player gets: money, the
 * reward line, a message, or the return to a paused race. The first class builds a bare race
 * screen, the second checks the overlay's closing and input, and the last runs a whole race up to
 * its standings. Each scripts the simulation first, steps the game so ads can load, starts a show,
 * and steps past its end before checking results. PlayerData.currency is static, so tests that use
 * the bare race screen to check payment set it to 0 first.
 */
namespace Redline.Game.Tests.Ads;

public class VideoAdManagerTests
{
    /// <summary>A race-complete screen as far as the double reward needs it: the button, the reward line and the message panel.</summary>
    static (VideoAdManager Video, UIButton Button, UIText Reward, RaceUI Ui) RaceScreen(AdGame g, int reward = 800)
    {
        using (g.Game.Build())
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UICanvas>();
            var button = new SceneObject("DoubleRewardButton");
            button.Transform.SetParent(canvas.Transform, false);
            var b = button.AddComponent<UIButton>();
            var text = new SceneObject("RewardCurrency");
            text.Transform.SetParent(canvas.Transform, false);
            // The line's text is fixed at 800 and does not follow the reward argument, so another
            // amount would need another text here.
            var t = text.AddComponent<UIText>(x => x.Text = "+ 800");
            var msg = new SceneObject("MsgPanel");
            msg.Transform.SetParent(canvas.Transform, false);
            var board = new SceneObject("Message");
            board.Transform.SetParent(msg.Transform, false);
            var line = board.AddComponent<UIText>();
            // Starts hidden, so a test that finds the panel active knows a message was raised.
            msg.SetActive(false);
            var ui = new SceneObject("RaceUI").AddComponent<RaceUI>(u => { u.MsgPanel = msg; u.message = line; u.DoubleReward = reward; });
            var v = new SceneObject("VideoAdManager").AddComponent<VideoAdManager>(m => m.doublerewardedCoins = true);
            return (v, b, t, ui);
        }
    }

    /// <summary>
    /// Builds a script in which loads fill after 0.2 s, so the one-second step the tests take first
    /// is enough to have a video ready. The given outcomes are queued for the rewarded placement in
    /// order.
    /// </summary>
    static Action<AdSimulation> Ready(params ScriptedShow[] shows) => s =>
    {
        s.Default = new AdRates(Fill: 1f, Fail: 0f, 0.2f, 0.2f);
        foreach (var show in shows) s.ScriptShow(SecondAdNetwork.RewardedPlacement, show);
    };

    [Fact]
    public void AWatchedDoubleRewardVideoPays800OnceShowsPlus1600AndLocksItsButton()
    {
        // The first show reports its reward twice, the second once. A balance that stays at 800
        // therefore covers both the duplicate and the locked button.
        using var g = new AdGame(script: Ready(new ScriptedShow(AdShowOutcome.Watched, DuplicateReward: true), new ScriptedShow(AdShowOutcome.Watched)));
        PlayerData.currency = 0;
        var (video, button, reward, _) = RaceScreen(g);
        g.Game.StepSeconds(1f);
        video.ShowAd("rewardedVideo");
        Assert.True(g.Ads.Presenter.VideoOpen);
        // Long enough for the video to play out and close by itself.
        g.Game.StepSeconds(17f);
        Assert.False(g.Ads.Presenter.IsOpen);
        Assert.Equal(800, PlayerData.currency);
        Assert.Equal(800, g.Game.Prefs.GetInt(PrefKeys.Currency));
        // The line shows the doubled total, 800 + 800, while the balance holds 800: no race has
        // paid its own reward here, so the video's share is all there is.
        Assert.Equal("+ 1600", reward.Text);
        Assert.False(button.Interactable);
        // Another video while the button is locked pays nothing.
        g.Game.StepSeconds(1f);
        video.ShowAd("rewardedVideo");
        g.Game.StepSeconds(17f);
        Assert.Equal(800, PlayerData.currency);
    }

    [Theory]
    [InlineData(AdShowOutcome.Closed)]
    [InlineData(AdShowOutcome.Error)]
    public void ASkippedOrFailedVideoPaysNothingAndSaysSo(AdShowOutcome outcome)
    {
        // The close is scripted at 6 s, so the 8 s step below runs past it.
        using var g = new AdGame(script: Ready(new ScriptedShow(outcome, CloseAt: 6f)));
        PlayerData.currency = 0;
        var (video, button, _, ui) = RaceScreen(g);
        g.Game.StepSeconds(1f);
        video.ShowAd("rewardedVideo");
        g.Game.StepSeconds(8f);
        Assert.Equal(0, PlayerData.currency);
        Assert.True(button.Interactable, "the button stays for another try");
        Assert.True(ui.MsgPanel!.ActiveSelf);
        Assert.Contains("no reward", ui.message!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNothingReadyTheRaceSaysNotAvailableExceptForAnInterstitialWithNoAds()
    {
        // Nothing ever fills, so each show call finds no ad ready.
        using var g = new AdGame(script: s => s.Default = new AdRates(Fill: 0f, Fail: 0f, 0.2f, 0.2f));
        var (video, _, _, ui) = RaceScreen(g);
        g.Game.StepSeconds(1f);
        video.ShowInterstitialAd();
        Assert.True(ui.MsgPanel!.ActiveSelf);
        Assert.Equal(VideoAdManager.NotAvailableMessage, ui.message!.Text);
        // Hidden again so that the next check sees the effect of the next call alone.
        ui.MsgPanel.SetActive(false);
        AdSettings.NoAdsThisRun = true;
        video.ShowInterstitialAd();
        Assert.False(ui.MsgPanel.ActiveSelf);
        // Rewarded videos stay with no ads: the player asks for them.
        video.ShowAd("rewardedVideo");
        Assert.True(ui.MsgPanel.ActiveSelf);
    }

    [Fact]
    public void TheNetworkAnswersOnItsOwnThreadAndThePaymentRunsOnTheMainThread()
    {
        using var g = new AdGame(script: Ready(new ScriptedShow(AdShowOutcome.Watched)));
        g.Game.StepSeconds(1f);
        // Thread ids start at -1, so a callback that never ran fails the checks below instead of
        // passing unnoticed.
        int main = Environment.CurrentManagedThreadId, raisedOn = -1, handledOn = -1;
        // There is no VideoAdManager in this scene, so the test starts the second network itself
        // and gives it a second to load.
        g.Ads.Second.Initialize("1", false);
        g.Game.StepSeconds(1f);
        g.Ads.Second.Show("rewardedVideo", new ShowOptions
        {
            resultCallback = r =>
            {
                raisedOn = Environment.CurrentManagedThreadId;
                // The callback hands its work to the engine's main-thread queue, which runs it
                // during a later step. Game state should be changed from there, not in the
                // callback itself.
                g.Game.Engine.MainThread.Post(() => handledOn = Environment.CurrentManagedThreadId);
            },
        });
        g.Game.StepSeconds(17f);
        Assert.Equal(g.Ads.EventThreadId, raisedOn);
        Assert.NotEqual(main, raisedOn);
        Assert.Equal(main, handledOn);
    }
}

public class AdOverlayTests
{
    [Fact]
    public void AnInterstitialOverThePausedRaceClosesOnlyAfterItsDelayAndKeepsItsEscape()
    {
        using var g = new AdGame(script: s => s.Default = new AdRates(Fill: 1f, Fail: 0f, 0.2f, 0.2f));
        var broker = g.Broker();
        SceneObject probe;
        using (g.Game.Build()) probe = new SceneObject("Probe");
        var back = probe.AddComponent<BackProbe>();
        g.Game.StepSeconds(1f);
        // Time scale and listener volume are set to 0 as a paused race would have them. The ad's
        // delay must still run down while game time stands still.
        Time.TimeScale = 0f;
        AudioOneShots.ListenerVolume = 0f;
        broker.ShowInterstitial();
        Assert.True(g.Ads.Presenter.InterstitialOpen);
        Assert.Equal(AdPresenter.DuckLevel, AudioOneShots.Duck);
        var ui = UiSystem.Of(g.Game.Engine);
        g.Game.StepSeconds(2f);
        Assert.False(ui.Press("AdCloseButton"), "closed before its delay");
        // Two seconds in, Escape is still refused. The 1.1 s step that follows brings the ad past
        // its delay, and the same key then closes it.
        Press(g, Raylib_cs.KeyboardKey.Escape);
        Assert.True(g.Ads.Presenter.IsOpen);
        g.Game.StepSeconds(1.1f);
        Press(g, Raylib_cs.KeyboardKey.Escape);
        Assert.False(g.Ads.Presenter.IsOpen);
        // Neither Escape reached the game, including the one that closed the ad, so the pause menu
        // behind it would not react.
        Assert.Equal(0, back.Presses);
        // The duck is lifted on closing, but the volume and time scale keep the paused race's
        // values. The ad must not write to those two.
        Assert.Equal(1f, AudioOneShots.Duck);
        Assert.Equal(0f, AudioOneShots.ListenerVolume);
        Assert.Equal(0f, Time.TimeScale);
        // A second show while one is open is refused.
        g.Game.StepSeconds(1f);
        broker.ShowInterstitial();
        // Initialised and given a second to load while the interstitial is open, so the refusal
        // comes from the open ad and not from a lack of one.
        g.Ads.Second.Initialize("1", false);
        g.Game.StepSeconds(1f);
        g.Ads.Second.Show();
        Assert.Contains(g.Ads.Events, e => e.Contains("refused"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row count as two
    /// presses. Each call moves the game on by two frames.
    /// </summary>
    static void Press(AdGame g, Raylib_cs.KeyboardKey key)
    {
        g.Game.Input.SetKey(key, true);
        g.Game.StepFrames(1);
        g.Game.Input.SetKey(key, false);
        g.Game.StepFrames(1);
    }

    /// <summary>
    /// Counts the frames in which a component in the game sees the back press, to show whether the
    /// overlay kept it to itself.
    /// </summary>
    sealed class BackProbe : Component
    {
        public int Presses;
        protected override void OnFrame() { if (Input.BackPressed) Presses++; }
    }
}

public class DoubleRewardOnTheStarPageTests
{
    [Fact]
    public void TheStandingsWaitForTheVideoSoTheDoubledRewardIsSeenAndPaidOnce()
    {
        var sim = new AdSimulation(1) { Default = new AdRates(Fill: 1f, Fail: 0f, 0.2f, 0.2f) };
        sim.ScriptShow(SecondAdNetwork.RewardedPlacement, new ScriptedShow(AdShowOutcome.Watched, DuplicateReward: true));
        using var f = new Redline.Game.Tests.Race.RaceFixture(
            r => r.raceRewards[0] = new RaceRewards(125),
            beforeBuild: g =>
            {
                // Added before the scene is built, so its components find these scripted services
                // instead of having a set made on demand.
                g.Engine.AddSystem(new AdServices(sim));
                // No coin table: the race pays what its rewards say.
                g.Prefs.SetInt(PrefKeys.TrackIndex, -1);
            });
        f.VideoAds.doublerewardedCoins = true;
        f.RunToStart();
        f.Player.FinishRace();
        Assert.True(f.Game.RunUntil(() => f.Race._raceState == RaceState.Complete, 5f));
        // The race pays its own 125 on completion, before any video is asked for.
        Assert.Equal(125, PlayerData.currency);
        var ui = UiSystem.Of(f.Game.Engine);
        f.Game.StepSeconds(1f);
        Assert.True(ui.Press("DoubleRewardButton"));
        var presenter = AdServices.Of(f.Game.Engine).Presenter;
        Assert.True(presenter.VideoOpen);
        // Past the seven seconds after which the standings would replace the star page.
        f.Game.StepSeconds(10f);
        Assert.True(presenter.VideoOpen);
        Assert.True(f.Ui.raceStarPanel!.ActiveInHierarchy, "the standings came while the video played");
        Assert.True(f.Game.RunUntil(() => !presenter.IsOpen, 10f));
        // Gives the main thread two frames after the close to pay the reward and update the page.
        f.Game.StepFrames(2);
        Assert.True(f.Ui.raceStarPanel.ActiveInHierarchy, "the star page went with the video");
        // 125 from the race plus 125 from the video. Had the duplicate report been paid as well,
        // the total would be 375.
        Assert.Equal("+ 250", f.Ui.rewardTexts.rewardCurrency!.Text);
        Assert.Equal(250, PlayerData.currency);
        Assert.Equal(250, f.Game.Prefs.GetInt(PrefKeys.Currency));
        var button = f.Ui.DoubleRewardButton!.GetComponent<UIButton>()!;
        Assert.False(button.Interactable);
        Assert.False(ui.Press("DoubleRewardButton"), "the locked button still answers");
        // A moment later the standings follow as usual.
        f.Game.StepSeconds(VideoAdManager.StarPageAfterVideo + 1f);
        Assert.False(f.Ui.raceStarPanel.ActiveInHierarchy);
        Assert.True(f.Ui.raceResultsPanel!.ActiveInHierarchy);
        // Checked once more after the change of page, since moving on to the standings must not
        // pay again.
        Assert.Equal(250, PlayerData.currency);
    }
}
