using Redline.Platform;

public sealed partial class RaceManager
{
    /// <summary>The elimination clock: every <see cref="eliminationTime"/> seconds the last racer is out.</summary>
    public void CalculateEliminationTime()
    {
    }

    public void KnockoutRacer(Statistics racer)
    {
    }

    /// <summary>The last of the racers still in the race.</summary>
    public Statistics? GetLastPlace()
    {
        return null;
    }

    public void AllOpponentsEliminated()
    {
    }
}
