namespace Redline.Platform.Ads;

/// <summary>
/// The first stand-in network: banners at fixed positions and sizes, interstitials and rewarded
/// videos, each an object that loads and raises events, initialised once with a request
/// configuration. Its events come on the networks' own thread.
/// </summary>
public sealed class FirstAdNetwork
{
    internal const int Index = 1;
    readonly AdServices _services;

    internal FirstAdNetwork(AdServices services) => _services = services;

    internal AdServices Services => _services;
    public bool Initialized { get; private set; }
    public RequestConfiguration Configuration { get; private set; } = new();
    /// <summary>The option that pauses the app while an ad is open on iOS (kept, and meaningless on the desktop).</summary>
    public bool PauseAppWhileAdOpen { get; private set; }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseAppWhileAdOpen = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Configuration = configuration ?? new RequestConfiguration();
        _services.Note($"first network: request configuration, child-directed {Configuration.TagForChildDirectedTreatment}, consent {(Configuration.PersonalizedConsent ? 1 : 0)}");
    }

    /// <summary>Initialises the network; <paramref name="completed"/> comes on the networks' thread. A second call only answers again.</summary>
    public void Initialize(Action<InitializationStatus>? completed)
    {
        if (!Initialized) _services.Note("first network: initialise");
        Initialized = true;
        _services.Schedule(0.1f, () => completed?.Invoke(new InitializationStatus(true)));
    }

    /// <summary>Runs <paramref name="action"/> on the engine's main thread at the start of the next frame (the network's event executor).</summary>
    public void RaiseOnMainThread(Action action) => _services.Engine.MainThread.Post(action);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId ?? "", size, position);
        view.Register();
        return view;
    }
    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId ?? "");
    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId ?? "");

    /// <summary>Starts a load: after its latency it fills, finds no ad or fails; an empty ad unit id always fails.</summary>
    internal void Load(AdFormat format, string unit, Action filled, Action<string> failed)
    {
        var (outcome, latency) = _services.Simulation.NextLoad(Index, format, unit);
        if (string.IsNullOrEmpty(unit)) outcome = AdLoadOutcome.Error;
        _services.Note($"first network: load {format} '{unit}'");
        _services.Schedule(latency, outcome == AdLoadOutcome.Fill ? filled : () => failed(outcome == AdLoadOutcome.NoFill ? "No fill." : "Ad unit could not be loaded."));
    }
}

/// <summary>A banner placement: loads, then shows or hides on request.</summary>
public sealed class BannerView
{
    readonly FirstAdNetwork _network;
    int _loadSerial;

    internal BannerView(FirstAdNetwork network, string unit, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = unit;
        Size = size;
        Position = position;
        // Like the real thing, a new banner view is shown as soon as it has an ad.
        Visible = true;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool Visible { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Drawn: loaded, shown and not destroyed.</summary>
    public bool OnScreen => IsLoaded && Visible && !IsDestroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        int serial = ++_loadSerial;
        _network.Load(AdFormat.Banner, AdUnitId, () =>
        {
            if (IsDestroyed || serial != _loadSerial) return;
            IsLoaded = true;
            _network.Services.Note($"first network: banner {Position} loaded");
            _network.Services.Presenter.BannersChanged();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason =>
        {
            if (IsDestroyed || serial != _loadSerial) return;
            _network.Services.Note($"first network: banner {Position} failed to load");
            OnAdFailedToLoad?.Invoke(this, reason);
        });
    }

    public void Show() { if (!IsDestroyed) { Visible = true; _network.Services.Presenter.BannersChanged(); } }
    public void Hide() { Visible = false; _network.Services.Presenter.BannersChanged(); }

    public void Destroy()
    {
        IsDestroyed = true;
        Visible = false;
        IsLoaded = false;
        _network.Services.Presenter.Forget(this);
    }

    internal void Register() => _network.Services.Presenter.Track(this);
}

/// <summary>A full-screen ad shown between screens.</summary>
public sealed class InterstitialAd
{
    readonly FirstAdNetwork _network;

    internal InterstitialAd(FirstAdNetwork network, string unit) { _network = network; AdUnitId = unit; }

    public string AdUnitId { get; }
    bool _loaded;
    public bool IsDestroyed { get; private set; }
    public bool Showing { get; internal set; }

    public event EventHandler? OnAdLoaded, OnAdOpening, OnAdClosed;
    public event EventHandler<string>? OnAdFailedToLoad;

    /// <summary>Loaded and not yet shown; a destroyed interstitial reports not loaded.</summary>
    public bool IsLoaded() => _loaded && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        _network.Load(AdFormat.Interstitial, AdUnitId, () =>
        {
            if (IsDestroyed) return;
            _loaded = true;
            _network.Services.Note($"first network: interstitial '{AdUnitId}' loaded");
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason =>
        {
            _network.Services.Note($"first network: interstitial '{AdUnitId}' failed to load");
            OnAdFailedToLoad?.Invoke(this, reason);
        });
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        var p = _network.Services.Presenter;
        if (!p.ShowInterstitial(FirstAdNetwork.Index, AdUnitId, () =>
            {
                Showing = false;
                _network.Services.Schedule(0f, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
            })) return;
        _loaded = false;
        Showing = true;
        _network.Services.Schedule(0f, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Releases the ad; one on screen is released once it is closed.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _loaded = false;
    }
}

/// <summary>A rewarded video: pays when watched to its end.</summary>
public sealed class RewardedAd
{
    readonly FirstAdNetwork _network;
    bool _loaded;

    internal RewardedAd(FirstAdNetwork network, string unit) { _network = network; AdUnitId = unit; }

    public string AdUnitId { get; }

    public event EventHandler? OnAdLoaded, OnAdOpening, OnAdClosed;
    public event EventHandler<string>? OnAdFailedToLoad, OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        _network.Load(AdFormat.Rewarded, AdUnitId, () =>
        {
            _loaded = true;
            _network.Services.Note($"first network: rewarded '{AdUnitId}' loaded");
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason =>
        {
            _network.Services.Note($"first network: rewarded '{AdUnitId}' failed to load");
            OnAdFailedToLoad?.Invoke(this, reason);
        });
    }

    public void Show()
    {
        var s = _network.Services;
        if (!_loaded)
        {
            s.Note($"first network: rewarded '{AdUnitId}' failed to show (not loaded)");
            s.Schedule(0f, () => OnAdFailedToShow?.Invoke(this, "The ad is not ready."));
            return;
        }
        var script = s.Simulation.NextShow(FirstAdNetwork.Index, AdFormat.Rewarded, AdUnitId);
        if (script?.Outcome == AdShowOutcome.Error)
        {
            s.Note($"first network: rewarded '{AdUnitId}' failed to show");
            s.Schedule(0f, () => OnAdFailedToShow?.Invoke(this, "The ad could not be shown."));
            return;
        }
        if (!s.Presenter.ShowVideo(FirstAdNetwork.Index, AdUnitId, script, watched =>
            {
                if (watched)
                {
                    var reward = new Reward(1, "coins");
                    s.Schedule(0f, () => OnUserEarnedReward?.Invoke(this, reward));
                    if (script?.DuplicateReward == true) s.Schedule(0f, () => OnUserEarnedReward?.Invoke(this, reward));
                }
            }, () => s.Schedule(0f, () => OnAdClosed?.Invoke(this, EventArgs.Empty))))
            return;
        _loaded = false;
        s.Schedule(0f, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }
}
