using Redline.Platform;

/// <summary>Orders the racers every frame and writes their positions every half second.</summary>
public sealed class RankManager : Component
{
    public static RankManager? instance;
    public List<Ranker> racerRanks = new();
    public int totalRacers;
    public int currentRacers;

    protected override void Awake() => instance = this;

    public void RefreshRacerCount() { }
}
