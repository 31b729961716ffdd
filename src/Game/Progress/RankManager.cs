namespace Redline.Game.Progress;

/// <summary>
/// Orders the racers: every frame it rebuilds the standings from each racer's race completion (or
/// speed-trap sum), and every half second it writes the positions into the racers' <c>rank</c>.
/// Drift races grade racers by their drift points instead.
/// </summary>
public sealed class RankManager : Component
{
    const int Capacity = 100;
    const float StillRacingCeiling = 99.98f;
    const float KnockedOutKey = -1e6f;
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

    List<ProgressTracker> _knockedOut = new();
    int _finishers;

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
        _knockedOut = new List<ProgressTracker>();
        _finishers = 0;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => CallRepeating(nameof(SetCarRank), 0.1f, 0.5f);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes in the racers present and drops the knocked-out ones; called after placing and after every knock-out.</summary>
    public void RefreshRacerCount()
    {
        var all = SceneObject.FindAll<Statistics>();
        totalRacers = all.Count;
        foreach (var stats in all)
        {
            var tracker = stats.GetComponent<ProgressTracker>();
            if (tracker == null) continue;
            if (stats.knockedOut)
            {
                if (racerStats.Remove(tracker)) _knockedOut.Add(tracker);
            }
            else if (!racerStats.Contains(tracker))
            {
                racerStats.Add(tracker);
            }
        }
        if (racerRanks.Count > totalRacers) racerRanks.RemoveRange(totalRacers, racerRanks.Count - totalRacers);
        currentRacers = racerStats.Count;
    }

    /// <summary>Counts a racer's finish and gives its place among the finishers.</summary>
    public int RegisterFinish(Statistics racer)
    {
        if (racer.finishOrder == 0) racer.finishOrder = ++_finishers;
        return racer.finishOrder;
    }

    protected override void OnFrame()
    {
        int count = racerRanks.Count;
        for (int i = 0; i < currentRacers && i < count && i < racerStats.Count; i++)
        {
            var entry = racerRanks[i];
            var tracker = racerStats[i];
            if (entry == null || tracker == null || tracker.IsDestroyed) continue;
            var stats = tracker._statistics;
            entry.racer = tracker.SceneObject;
            entry.raceCompletion = SortKey(tracker, stats);
            entry.speedRecord = stats != null ? stats.speedRecord : 0f;
        }
        // The places after the racers still in the race belong to the knocked-out ones, the last one out first.
        for (int j = 0; currentRacers + j < count; j++)
        {
            var entry = racerRanks[currentRacers + j];
            int k = _knockedOut.Count - 1 - j;
            var tracker = k >= 0 ? _knockedOut[k] : null;
            entry.racer = tracker != null && !tracker.IsDestroyed ? tracker.SceneObject : null;
            entry.raceCompletion = KnockedOutKey - j;
            entry.speedRecord = KnockedOutKey - j;
        }
        racerRanks.Sort(ByKey);
        racerRanks.Reverse();
    }

    /// <summary>
    /// The race completion less the rank / 10000, so equal completions keep their order (the racer
    /// already ahead has the lower rank). A finished racer keeps its finishing place ahead of every
    /// racer still on the track, whose completion may run past 100 on the last metres of the lap.
    /// </summary>
    static float SortKey(ProgressTracker tracker, Statistics? stats)
    {
        if (stats == null) return tracker.raceCompletion;
        if (stats.finishedRace && stats.finishOrder > 0) return 100f - stats.finishOrder / 10000f;
        return MathF.Min(tracker.raceCompletion, StillRacingCeiling) - stats.rank / 10000f;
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
