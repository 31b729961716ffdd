namespace Redline.Game.Race;

/// <summary>What one finishing place pays: coins, and optionally a vehicle or the next track.</summary>
[Serializable]
public sealed class RaceRewards
{
    public int currency;
    public string vehicleUnlock = "";
    public string trackUnlock = "";

    public RaceRewards() { }

    public RaceRewards(int currency, string vehicleUnlock = "", string trackUnlock = "")
    {
        this.currency = currency;
        this.vehicleUnlock = vehicleUnlock;
        this.trackUnlock = trackUnlock;
    }
}
