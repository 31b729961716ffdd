namespace Redline.Game.Ads;

/// <summary>
/// The game's client of the second ad network: its interstitials, and its rewarded videos that pay
/// the menu's coin reward or double a race's reward. Results are handled on the main thread, a
/// show pays at most once, and the double reward only while its button can still be pressed.
/// </summary>
public sealed class VideoAdManager : Component
{
    public const string DefaultGameId = "3918652";
    public const string NotAvailableMessage = "Rewarded Video Not Available at the moment! Please try again later!";

    public static VideoAdManager? instance;

    public bool rewardedCoins;
    public bool doublerewardedCoins;
    public UIButton? doublerewardButton;
    public int doublerewardmoney;
    public string VideoGameID = DefaultGameId;
    /// <summary>How many interstitials the game asked for (tests read it).</summary>
    public int interstitialsShown;

    /// <summary>Seconds (real time) the star page stays after a video's result, so the doubled line is seen.</summary>
    public const float StarPageAfterVideo = 3f;

    AdServices? _services;
    int _show;
    int _paidShow = -1;
    double _resultAt = double.NegativeInfinity;

    /// <summary>
    /// Whether the race's star page must stay: a video is on screen, or its result came a moment
    /// ago. The standings wait meanwhile, so a player who doubles the reward sees it doubled.
    /// </summary>
    public bool HoldsStarPage => _services != null &&
        (_services.Presenter.VideoOpen || _services.Engine.Clock.UnscaledTimeExact - _resultAt < StarPageAfterVideo);

    protected override void OnCreate()
    {
        instance = this;
        _services = AdServices.Current;
        _services?.Second.Initialize(VideoGameID, false);
    }

    protected override void OnFirstFrame()
    {
        // The race complete panel carries the button; it asks this manager for the video.
        if (!doublerewardedCoins) return;
        doublerewardButton ??= RaceUI.instance?.DoubleRewardButton?.GetComponent<UIButton>() ?? UiSystem.Current?.Find<UIButton>("DoubleRewardButton");
        doublerewardButton?.OnClick.AddListener(() => ShowAd(SecondAdNetwork.RewardedPlacement));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    static MenuManager? Menu => MenuManager.instance;

    public void ShowInterstitialAd()
    {
        interstitialsShown++;
        var net = _services?.Second;
        if (AdSettings.NoAds)
        {
            Log.Info("No ads: the interstitial is not shown.");
            return;
        }
        if (net != null && net.IsReady())
        {
            net.Show();
            Log.Info("Interstitial ad shown");
        }
        else NotAvailable();
    }

    public void ShowAd(string zone)
    {
        // A second press while a video plays (two bindings of one button, a double click) asks for nothing.
        if (_services != null && _services.Presenter.IsOpen)
        {
            Log.Info("An ad is on screen already: the video is not asked for again.");
            return;
        }
        var net = _services?.Second;
        int show = ++_show;
        var engine = _services?.Engine;
        var options = new ShowOptions
        {
            // The network answers on its own thread; the payment belongs to the main thread.
            resultCallback = result => engine?.MainThread.Post(() => { if (!IsDestroyed) Handle(result, show); }),
        };
        if (net != null && net.IsReady(zone))
        {
            net.Show(zone, options);
            Log.Info("Rewarded video shown: " + zone);
        }
        else NotAvailable();
    }

    /// <summary>The "not available" step, on the current manager (the interstitial shares it).</summary>
    static void NotAvailable()
    {
        var m = instance;
        if (m == null) return;
        if (m.rewardedCoins)
        {
            var menu = Menu;
            menu?.rewardedVideoPanel?.SetActive(false);
            menu?.AddNotAvailable();
            Log.Info(NotAvailableMessage);
        }
        if (m.doublerewardedCoins) RaceMessage(NotAvailableMessage);
    }

    static void RaceMessage(string text)
    {
        var ui = RaceUI.instance;
        if (ui == null) return;
        ui.MsgPanel?.SetActive(true);
        ui.SetMessageBoard(text);
    }

    /// <summary>The result of a video shown by <see cref="ShowAd"/> (the latest one).</summary>
    public void AdCallbackhanler(ShowResult result) => Handle(result, _show);

    void Handle(ShowResult result, int show)
    {
        if (_services != null) _resultAt = _services.Engine.Clock.UnscaledTimeExact;
        if (result != ShowResult.Finished)
        {
            Log.Info(result == ShowResult.Skipped ? "The video was skipped: no reward." : "The video failed: no reward.");
            if (rewardedCoins)
            {
                var menu = Menu;
                if (result == ShowResult.Skipped) menu?.RewardDeclined();
                else menu?.AddError();
            }
            if (doublerewardedCoins) RaceMessage(result == ShowResult.Skipped ? "The video was closed before its end: no reward." : "The video could not be played: no reward.");
            return;
        }
        if (show == _paidShow)
        {
            Log.Info("The video reported its end twice: it pays once.");
            return;
        }
        _paidShow = show;
        if (rewardedCoins)
        {
            var menu = Menu;
            menu?.CoinRewardSuccess();
            menu?.rewardedVideoPanel?.SetActive(false);
            Log.Info("The coin reward is paid.");
        }
        if (doublerewardedCoins)
        {
            if (doublerewardButton != null && !doublerewardButton.Interactable)
            {
                Log.Info("The race reward was doubled already.");
                return;
            }
            if (doublerewardButton != null) doublerewardButton.Interactable = false;
            int reward = RaceUI.instance?.DoubleReward ?? 0;
            PlayerData.AddCurrency(reward);
            doublerewardmoney = reward * 2;
            var text = RaceUI.instance?.rewardTexts.rewardCurrency ?? UiSystem.Current?.Find<UIText>("RewardCurrency");
            if (text != null) text.Text = "+ " + doublerewardmoney;
            Log.Info("The race reward is doubled: " + doublerewardmoney);
        }
    }
}
