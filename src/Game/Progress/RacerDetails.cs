namespace Redline.Game.Progress;

/// <summary>What the standings show of a racer.</summary>
[Serializable]
public sealed class RacerDetails
{
    /// <summary>The name in the standings; given by the race manager when the racers are placed.</summary>
    public string racerName = "";
    /// <summary>The vehicle's display name, set on the vehicle's template.</summary>
    public string vehicleName = "";
}
