namespace Redline.Platform.Ads;

/// <summary>
/// The second stand-in network: initialised with a game id, it keeps an interstitial placement
/// ("video", the default) and a rewarded one ("rewardedVideo") loaded, reloading each after
/// initialisation and after every show. A shown placement reports Failed, Skipped or Finished
/// through its show options, on the networks' own thread.
/// </summary>
public sealed class SecondAdNetwork
{
    internal const int Index = 2;
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    readonly AdServices _services;
    readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);

    internal SecondAdNetwork(AdServices services) => _services = services;

    public bool Initialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>The first call starts both placements loading; later calls change nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (Initialized) return;
        Initialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        _services.Note($"second network: initialise game {GameId}{(testMode ? " (test mode)" : "")}");
        Load(DefaultPlacement);
        Load(RewardedPlacement);
    }

    static AdFormat FormatOf(string placement) => placement == DefaultPlacement ? AdFormat.Interstitial : AdFormat.Rewarded;

    void Load(string placement)
    {
        _ready[placement] = false;
        var (outcome, latency) = _services.Simulation.NextLoad(Index, FormatOf(placement), placement);
        if (string.IsNullOrEmpty(GameId)) outcome = AdLoadOutcome.Error;
        _services.Note($"second network: load '{placement}'");
        if (outcome == AdLoadOutcome.Fill)
            _services.Schedule(latency, () => { _ready[placement] = true; _services.Note($"second network: '{placement}' ready"); });
        else
        {
            // Like the real network, it tries again a while later.
            RetryLater(placement, latency + 5f);
        }
    }

    void RetryLater(string placement, float delay) => _services.Schedule(delay, () => _services.Engine.MainThread.Post(() => { if (!IsReady(placement)) Load(placement); }));

    public bool IsReady() => IsReady(DefaultPlacement);
    public bool IsReady(string placement) => Initialized && _ready.TryGetValue(placement ?? "", out var r) && r;

    /// <summary>Shows the default placement (an interstitial), with no result callback.</summary>
    public void Show() => Show(DefaultPlacement, null);

    public void Show(string placement, ShowOptions? options)
    {
        placement ??= "";
        var callback = options?.resultCallback;
        if (!IsReady(placement))
        {
            _services.Note($"second network: show '{placement}' failed (not ready)");
            if (callback != null) _services.Schedule(0f, () => callback(ShowResult.Failed));
            return;
        }
        var format = FormatOf(placement);
        var script = _services.Simulation.NextShow(Index, format, placement);
        bool opened;
        if (script?.Outcome == AdShowOutcome.Error) opened = false;
        else if (format == AdFormat.Interstitial)
            opened = _services.Presenter.ShowInterstitial(Index, placement, () => { if (callback != null) _services.Schedule(0f, () => callback(ShowResult.Finished)); });
        else
        {
            bool watched = false;
            opened = _services.Presenter.ShowVideo(Index, placement, script, w => watched = w, () =>
            {
                if (callback == null) return;
                var result = watched ? ShowResult.Finished : ShowResult.Skipped;
                _services.Schedule(0f, () => callback(result));
                if (watched && script?.DuplicateReward == true) _services.Schedule(0f, () => callback(ShowResult.Finished));
            });
        }
        if (!opened)
        {
            _services.Note($"second network: show '{placement}' failed");
            if (callback != null) _services.Schedule(0f, () => callback(ShowResult.Failed));
            return;
        }
        _ready[placement] = false;
        Load(placement);
    }
}
