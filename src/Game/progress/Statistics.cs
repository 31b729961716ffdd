/*
 * Carries one racer's race values: the clocks as float counters, each with a text form for
 * display, plus the place, lap, timers and state flags. The debug overlay reads them straight from
 * the fields.
 */
using Redline.Platform;

/// <summary>Display data of a racer.</summary>
[Serializable]
public sealed class RacerDetails
{
    /// <summary>
    /// While this is empty the debug overlay shows the object's name instead.
    /// </summary>
    public string racerName = "";
    public string vehicleName = "";
}

/// <summary>A racer's score sheet and referee: laps, clocks, checkpoints, wrong way, respawn, finishing.</summary>
public sealed class Statistics : Component
{
    public RacerDetails racerDetails = new();
    /// <summary>
    /// The debug overlay sorts a value of zero or less as 999, behind placed racers.
    /// </summary>
    public int rank;
    public int lap;
    public int checkpoint;
    public string currentLapTime = "";
    public string prevLapTime = "";
    public string totalRaceTime = "";
    public string bestLapTime = "";
    public float lapTimeCounter;
    public float totalTimeCounter;
    public float prevLapCounter;
    public float bestLapCounter;
    public float registerDistance = 10f;
    public float reviveTimer;
    public float wrongwayTimer;
    public Transform? lastPassedNode;
    public bool finishedRace;
    public bool knockedOut;
    public bool goingWrongway;
    public bool passedAllNodes;
    public bool infiniteLaps;
    public float speedRecord;

    public void FinishRace() { }
    public void AIMode() { }
    public void PlayerMode() { }
}
