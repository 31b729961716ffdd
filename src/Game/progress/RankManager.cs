using Redline.Platform;

/// <summary>
/// Orders the racers: every frame it rebuilds the standings from each racer's race completion (or
/// speed-trap sum), and every half second it writes the positions into the racers' <c>rank</c>.
/// Drift races grade racers by their drift points instead.
/// </summary>
public sealed class RankManager : Component
{
    const int Capacity = 100;
    static readonly Comparison<Ranker> ByKey = Ranker.Compare;

    public static RankManager? instance;
    /// <summary>Best first after each frame; at most 100 racers.</summary>
    public List<Ranker> racerRanks = NewEntries();
    /// <summary>The trackers of the racers still in the race.</summary>
    public List<ProgressTracker> racerStats = new();
    /// <summary>Racers in the scene, knocked-out ones included.</summary>
    public int totalRacers;
    /// <summary>Racers still in the race.</summary>
    public int currentRacers;

    static List<Ranker> NewEntries()
    {
        var list = new List<Ranker>(Capacity);
        for (int i = 0; i < Capacity; i++) list.Add(new Ranker());
        return list;
    }

    protected override void OnCloned(Component original)
    {
        racerRanks = NewEntries();
        racerStats = new List<ProgressTracker>();
    }

    protected override void Awake() => instance = this;

    protected override void Start() => InvokeRepeating(nameof(SetCarRank), 0.1f, 0.5f);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes in the racers present and drops the knocked-out ones; called after placing and after every knock-out.</summary>
    public void RefreshRacerCount()
    {
        var all = GameObject.FindObjectsOfType<Statistics>();
        totalRacers = all.Count;
        foreach (var stats in all)
        {
            var tracker = stats.GetComponent<ProgressTracker>();
            if (tracker == null) continue;
            if (stats.knockedOut) racerStats.Remove(tracker);
            else if (!racerStats.Contains(tracker)) racerStats.Add(tracker);
        }
        if (racerRanks.Count > totalRacers) racerRanks.RemoveRange(totalRacers, racerRanks.Count - totalRacers);
        currentRacers = racerStats.Count;
    }

    protected override void Update()
    {
        for (int i = 0; i < currentRacers && i < racerRanks.Count && i < racerStats.Count; i++)
        {
            var entry = racerRanks[i];
            var tracker = racerStats[i];
            if (entry == null || tracker == null || tracker.IsDestroyed) continue;
            var stats = tracker._statistics;
            entry.racer = tracker.GameObject;
            // Equal completions keep their order: the racer already ahead has the lower rank.
            entry.raceCompletion = tracker.raceCompletion - (stats != null ? stats.rank : 0) / 10000f;
            entry.speedRecord = stats != null ? stats.speedRecord : 0f;
        }
        racerRanks.Sort(ByKey);
        racerRanks.Reverse();
    }

    /// <summary>Writes the positions: the order of the standings, or in drift races the medal grade of the drift points.</summary>
    public void SetCarRank()
    {
        if (currentRacers < 1) return;
        var race = RaceManager.instance;
        bool drift = race != null && race._raceType == RaceType.Drift;
        for (int i = 0; i < currentRacers && i < racerRanks.Count; i++)
        {
            var racer = racerRanks[i].racer;
            if (racer == null || racer.IsDestroyed) continue;
            var stats = racer.GetComponent<Statistics>();
            if (stats == null) continue;
            if (drift)
            {
                var drifts = racer.GetComponent<DriftPointController>();
                stats.rank = DriftPlace(drifts != null ? drifts.totalDriftPoints : 0f, race!);
            }
            else
            {
                stats.rank = i + 1;
            }
        }
    }

    /// <summary>1 from the gold threshold, 2 from silver, 3 from bronze, else 4.</summary>
    public static int DriftPlace(float points, RaceManager race)
    {
        if (points >= race.goldDriftPoints) return 1;
        if (points >= race.silverDriftPoints) return 2;
        if (points >= race.bronzeDriftPoints) return 3;
        return 4;
    }
}
