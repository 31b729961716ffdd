using Redline.Platform;

/// <summary>One entry of the standings.</summary>
public sealed class Ranker
{
    public GameObject? racer;
    public float raceCompletion;
    public float speedRecord;
}
