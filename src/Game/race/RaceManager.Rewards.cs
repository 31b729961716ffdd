using Redline.Platform;

public sealed partial class RaceManager
{
    /// <summary>Pays the coins for <paramref name="pos"/> and records stars, completion and unlocks.</summary>
    public void CalculateRaceRewards(int pos)
    {
    }
}
