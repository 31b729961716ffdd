namespace Redline.Platform.Ads;

/// <summary>How loads of one network and format behave: the chance to fill, the chance to fail, and the time it takes.</summary>
public sealed record AdRates(float Fill = 0.9f, float Fail = 0.02f, float MinLatency = 0.3f, float MaxLatency = 1.5f);

/// <summary>What a test asks of the next load or show of one ad unit (or placement).</summary>
public sealed record ScriptedLoad(AdLoadOutcome Outcome, float Latency = 0.5f);

/// <summary>What a test asks of the next show: watched, closed after <see cref="CloseAt"/> seconds, a show error, or a reward reported twice.</summary>
public sealed record ScriptedShow(AdShowOutcome Outcome, float CloseAt = 1f, bool DuplicateReward = false);

/// <summary>
/// The simulation behind the two stand-in networks. Loads wait a latency on the engine's unscaled
/// clock, then fill, fail or find no ad, drawn from the networks' own random stream (derived from
/// the run's seed, never the game's, so a race ends the same with ads on or off). Tests script the
/// outcome of chosen ad units instead (<see cref="ScriptLoad"/>, <see cref="ScriptShow"/>).
/// </summary>
public sealed class AdSimulation
{
    readonly Random _random;
    readonly Dictionary<(int Network, AdFormat Format), AdRates> _rates = new();
    readonly Dictionary<string, Queue<ScriptedLoad>> _loads = new(StringComparer.Ordinal);
    readonly Dictionary<string, Queue<ScriptedShow>> _shows = new(StringComparer.Ordinal);

    public AdSimulation(int? seed)
    {
        Seed = seed;
        // Mixed with a constant of the networks' own, so this stream never matches the game's.
        _random = seed.HasValue ? new Random(unchecked(seed.Value * 7919 + 104729)) : new Random();
    }

    public int? Seed { get; }
    /// <summary>Rates for every network and format not set one by one.</summary>
    public AdRates Default { get; set; } = new();
    /// <summary>Seconds before an interstitial's close button works.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;
    /// <summary>Length of a rewarded video, and when its close control appears.</summary>
    public float VideoLength { get; set; } = 15f;
    public float VideoCloseAfter { get; set; } = 5f;
    /// <summary>
    /// A viewer that closes interstitials as soon as they let it and watches every video to its end
    /// (headless and autopilot runs, which have nobody at the screen).
    /// </summary>
    public bool AutomaticViewer { get; set; }

    public AdRates RatesFor(int network, AdFormat format) => _rates.TryGetValue((network, format), out var r) ? r : Default;
    public void SetRates(int network, AdFormat format, AdRates rates) => _rates[(network, format)] = rates;

    public void ScriptLoad(string unit, ScriptedLoad load)
    {
        if (!_loads.TryGetValue(unit, out var q)) _loads[unit] = q = new Queue<ScriptedLoad>();
        q.Enqueue(load);
    }

    public void ScriptShow(string unit, ScriptedShow show)
    {
        if (!_shows.TryGetValue(unit, out var q)) _shows[unit] = q = new Queue<ScriptedShow>();
        q.Enqueue(show);
    }

    /// <summary>The outcome and latency of the next load of <paramref name="unit"/>.</summary>
    internal (AdLoadOutcome Outcome, float Latency) NextLoad(int network, AdFormat format, string unit)
    {
        if (_loads.TryGetValue(unit, out var q) && q.Count > 0)
        {
            var s = q.Dequeue();
            return (s.Outcome, s.Latency);
        }
        var r = RatesFor(network, format);
        float latency = r.MinLatency + (float)_random.NextDouble() * MathF.Max(0f, r.MaxLatency - r.MinLatency);
        double roll = _random.NextDouble();
        var outcome = roll < r.Fail ? AdLoadOutcome.Error : roll < r.Fail + (1 - r.Fail) * r.Fill ? AdLoadOutcome.Fill : AdLoadOutcome.NoFill;
        return (outcome, latency);
    }

    /// <summary>What happens to the next show of <paramref name="unit"/>: scripted, or a show that fails at the fail rate and otherwise leaves it to the viewer.</summary>
    internal ScriptedShow? NextShow(int network, AdFormat format, string unit)
    {
        if (_shows.TryGetValue(unit, out var q) && q.Count > 0) return q.Dequeue();
        return _random.NextDouble() < RatesFor(network, format).Fail ? new ScriptedShow(AdShowOutcome.Error) : null;
    }
}
