namespace Redline.Game.Progress;

/// <summary>One entry of the standings, refilled every frame from one racer.</summary>
public sealed class Ranker
{
    public SceneObject? racer;
    /// <summary>Race completion less the racer's rank / 10000: the sort key.</summary>
    public float raceCompletion;
    /// <summary>Sum of speed-trap speeds: the sort key of speed-trap races.</summary>
    public float speedRecord;

    /// <summary>Speed-trap races sort by trap speeds, every other race by completion; a NaN counts as smallest.</summary>
    public static int Compare(Ranker? x, Ranker? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        return RaceManager.instance?._raceType == RaceType.SpeedTrap
            ? x.speedRecord.CompareTo(y.speedRecord)
            : x.raceCompletion.CompareTo(y.raceCompletion);
    }
}
