using System.Collections;
using Redline.Platform;

/// <summary>
/// The race scene's user interface. This first version carries the start-up steps the race
/// depends on and every operation the race calls on it; what it was asked to show is kept as
/// plain values (countdown, info line, fail title and reason, reward lines, message board) that
/// the developer overlay and the tests read.
/// </summary>
public sealed partial class RaceUI : Component
{
    public static RaceUI? instance;

    // Panels (optional)
    public GameObject? startingGridPanel, racePanel, pausePanel, failRacePanel, raceCompletePanel, raceStarPanel, raceResultsPanel, driftResultsPanel, replayPanel;
    public GameObject? MsgPanel, LoadingPanel;

    // Objects the race switches
    public GameObject? countdown1, countdown2, countdown3, GO;
    public GameObject? KMHLable;
    public GameObject? Props;
    public GameObject? PlayerWayPoints;
    public AudioSource? AudienceCheer, ButtonSound;

    public int DoubleReward;
    public bool playerPosAtEnd;
    public bool resultpanelshow;
    public Statistics? player;
    public string menuScene = "Main_Menu";

    // What the race asked to show.
    public string countdownText = "";
    public string finishedText = "";
    public string raceInfoText = "";
    public Rgba raceInfoColor = Rgba.White;
    public string failTitle = "";
    public string failReason = "";
    public string rewardCurrency = "", rewardVehicle = "", rewardTrack = "";
    public string message = "";
    public string racetypeText = "";
    /// <summary>The race state the panels were last switched for.</summary>
    public RaceState panelState = RaceState.StartingGrid;
    public int panelUpdates;
    public bool racePanelChildrenDisabled;
    public int standingsRefreshes;

    float _raceInfoUntil = -1f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void UpdateUIPanels() { }
    public void RefreshInRaceStandings() => standingsRefreshes++;
    public void SetCountDownText(string value) => countdownText = value;
    public void SetFinishedText(string word) => finishedText = word;
    public void DisableRacePanelChildren() => racePanelChildrenDisabled = true;

    public void ShowRaceInfo(string info, float time, Rgba c)
    {
        raceInfoText = info;
        raceInfoColor = c;
        _raceInfoUntil = Time.GameTime + time;
    }

    public IEnumerator RaceInfo(string info, float time, Rgba c)
    {
        ShowRaceInfo(info, time, c);
        yield break;
    }

    public IEnumerator ShowDriftRaceInfo(string info, Rgba c)
    {
        ShowRaceInfo(info, 2f, c);
        yield break;
    }

    public IEnumerator ScreenFadeOut(float speed)
    {
        yield break;
    }

    public void SetMessageBoard(string msg) => message = msg;

    public void SetFailRace(string title, string reason)
    {
        failTitle = title;
        failReason = reason;
    }

    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
    }

    public void positiondisplayatend() => playerPosAtEnd = true;

    public void PauseResume() => RaceManager.instance?.PauseRace();

    public void StartGame() => StartCountDown(1f);

    public void StartCountDown(float delay)
    {
        var race = RaceManager.instance;
        if (race != null) StartCoroutine(race.Countdown(delay));
    }
}
