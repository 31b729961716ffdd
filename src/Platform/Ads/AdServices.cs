namespace Redline.Platform.Ads;

/// <summary>
/// The two stand-in ad networks of one engine, their simulation and the overlays that show their
/// ads. Nothing leaves the machine: ads are the game's own house ads, drawn in the game. At the
/// start of every frame (<see cref="OnFrameStart"/>) the overlays advance on real time and read
/// their keys, then the events that have come due are raised on the networks' own thread; the
/// game's handlers post their work to <see cref="Engine.MainThread"/>, which runs right after.
/// </summary>
public sealed class AdServices : EngineSystem
{
    readonly List<(double Due, int Order, Action Raise)> _scheduled = new();
    readonly List<Action> _due = new();
    readonly List<string> _events = new();
    AdWorker? _worker;
    int _order;

    public AdServices(AdSimulation? simulation = null)
    {
        Simulation = simulation ?? new AdSimulation(null);
        First = new FirstAdNetwork(this);
        Second = new SecondAdNetwork(this);
        Presenter = new AdPresenter(this);
    }

    /// <summary>
    /// The ad services of <paramref name="engine"/>, added on first use; their random stream is
    /// derived from the engine's seed (an engine made without one has an unseeded stream too).
    /// </summary>
    public static AdServices Of(Engine engine) =>
        engine.GetSystem<AdServices>() ?? engine.AddSystem(new AdServices(new AdSimulation(engine.Random.Seed)));

    /// <summary>The running engine's ad services, or null outside a running engine.</summary>
    public static AdServices? Current => Engine.Current is { } e ? Of(e) : null;

    public AdSimulation Simulation { get; set; }
    /// <summary>No banners or interstitials in this run, whatever the profile says (the game's --no-ads).</summary>
    public bool NoAdsThisRun { get; set; }
    public FirstAdNetwork First { get; }
    public SecondAdNetwork Second { get; }
    public AdPresenter Presenter { get; }
    /// <summary>The game's name and line for the end card of a rewarded video (the house ads' own when empty).</summary>
    public string GameName { get; set; } = "";
    public string GameLine { get; set; } = "";
    /// <summary>The house ads to show, made by the game from its tracks, cars and modes.</summary>
    public List<HouseAd> Creatives { get; } = new();

    /// <summary>Every request and event so far, with the frame it happened in ("12: first network: banner ca-top loaded").</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>Writes one line of what the networks were asked or did, to <see cref="Events"/> and the log.</summary>
    internal void Note(string what)
    {
        string line = $"{Engine.Clock.FrameCount}: {what}";
        _events.Add(line);
        Log.Info("Ad " + line);
    }

    /// <summary>Raises <paramref name="raise"/> on the networks' thread once <paramref name="delay"/> seconds of real time have passed.</summary>
    internal void Schedule(float delay, Action raise)
    {
        double due = Engine.Clock.UnscaledTimeExact + Math.Max(0f, delay);
        _scheduled.Add((due, _order++, raise));
    }

    /// <summary>The thread the networks raise their events on.</summary>
    public int EventThreadId => (_worker ??= new AdWorker()).ThreadId;

    public override void OnFrameStart()
    {
        Presenter.Step(Engine.Clock.UnscaledDeltaTime);
        if (_scheduled.Count == 0) return;
        double now = Engine.Clock.UnscaledTimeExact;
        _due.Clear();
        // Due events in the order they fall due (then the order they were asked for).
        _scheduled.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int n = 0;
        while (n < _scheduled.Count && _scheduled[n].Due <= now + 1e-9) { _due.Add(_scheduled[n].Raise); n++; }
        if (n == 0) return;
        _scheduled.RemoveRange(0, n);
        (_worker ??= new AdWorker()).RaiseAll(_due);
        _due.Clear();
    }

    public override void Dispose()
    {
        _worker?.Dispose();
        _worker = null;
    }
}
