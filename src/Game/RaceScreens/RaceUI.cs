using System.Collections;
namespace Redline.Game.RaceScreens;

/// <summary>
/// The race scene's user interface. This first version carries the start-up steps the race
/// depends on, the panel switching per race state and every operation the race calls on it;
/// what it was asked to show is kept as plain values (countdown, info line, fail title and
/// reason, reward lines, message board) that the developer overlay and the tests read.
/// </summary>
public sealed partial class RaceUI : Component
{
    public static RaceUI? instance;

    // Panels (optional)
    public SceneObject? startingGridPanel, racePanel, pausePanel, failRacePanel, raceCompletePanel, raceStarPanel, raceResultsPanel, driftResultsPanel, replayPanel;
    public SceneObject? MsgPanel, LoadingPanel;

    // Objects the race switches
    public SceneObject? countdown1, countdown2, countdown3, GO;
    public SceneObject? KMHLable;
    public SceneObject? Props;
    public SceneObject? PlayerWayPoints;
    public AudioSource? AudienceCheer, ButtonSound;

    public int DoubleReward;
    public bool playerPosAtEnd;
    public bool resultpanelshow;
    public Statistics? player;
    public DriftPointController? driftpointcontroller;
    public float fadeSpeed = 0.5f;
    public bool fadeOnStart = true;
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
    /// <summary>Opacity of the full-screen fader, 0 (clear) to 1 (black).</summary>
    public float screenFadeAlpha;
    /// <summary>The race state the panels were last switched for.</summary>
    public RaceState panelState = RaceState.StartingGrid;
    public bool racePanelChildrenDisabled;
    public int standingsRefreshes;

    float _raceInfoUntil = -1f;

    protected override void OnCreate() => instance = this;

    /// <summary>Start-up: panels for the first state, the start of the countdown in 6 s, the first-run flags.</summary>
    protected override void OnFirstFrame()
    {
        if (fadeOnStart) StartRoutine(ScreenFadeOut(fadeSpeed));
        ClearUI();
        UpdateUIPanels();
        racetypeText = "Race Type : " + Prefs.GetString(PrefKeys.TypeOfRaceToDisplay);
        MsgPanel?.SetActive(false);
        AudienceCheer = AddSound("Audience_Audio");
        ButtonSound = AddSound("Button_Clicker");
        playerPosAtEnd = false;
        Props?.SetActive(false);
        LoadingPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.FirstGame, 0);
        CallLater(nameof(StartGame), 6f);
        Prefs.SetInt(PrefKeys.TutorialComplete, 1);
    }

    AudioSource AddSound(string clip)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(clip);
        source.Enabled = false;
        return source;
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed) PauseResume();
        if (player == null || player.IsDestroyed)
        {
            var car = SceneObject.FindByTag("Player");
            player = car?.GetComponent<Statistics>();
            if (player != null) driftpointcontroller = car!.GetComponent<DriftPointController>();
        }
        if (_raceInfoUntil >= 0f && Time.GameTime >= _raceInfoUntil)
        {
            raceInfoText = "";
            _raceInfoUntil = -1f;
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    void ClearUI()
    {
        raceInfoText = "";
        countdownText = "";
        finishedText = "";
        rewardCurrency = rewardVehicle = rewardTrack = "";
    }

    /// <summary>Shows the panel of the race state and hides the others.</summary>
    public void UpdateUIPanels()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        var state = race._raceState;
        panelState = state;
        startingGridPanel?.SetActive(state == RaceState.StartingGrid);
        racePanel?.SetActive(state == RaceState.Racing);
        pausePanel?.SetActive(state == RaceState.Paused);
        failRacePanel?.SetActive(state == RaceState.KnockedOut);
        raceCompletePanel?.SetActive(state == RaceState.Complete);
        replayPanel?.SetActive(state == RaceState.Replay);

        if (state == RaceState.Complete && raceCompletePanel != null)
        {
            if (!resultpanelshow)
            {
                raceStarPanel?.SetActive(true);
                raceResultsPanel?.SetActive(false);
            }
            CallLater(nameof(ShowPositionsGrid), 7f);
        }
        if (state == RaceState.KnockedOut && failRacePanel != null)
        {
            race.ShowInterstitialByTurn();
            Log.Info("Ads Fail Panel");
        }
    }

    /// <summary>The standings page replaces the star page of the results.</summary>
    public void ShowPositionsGrid()
    {
        resultpanelshow = true;
        raceStarPanel?.SetActive(false);
        raceResultsPanel?.SetActive(true);
    }

    public void RefreshInRaceStandings() => standingsRefreshes++;
    public void SetCountDownText(string value) => countdownText = value;
    public void SetFinishedText(string word) => finishedText = word;
    public void DisableRacePanelChildren() => racePanelChildrenDisabled = true;

    /// <summary>Shows <paramref name="info"/> on the info line for <paramref name="time"/> seconds.</summary>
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

    /// <summary>From black to clear; a fader that is already showing is left alone.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        if (screenFadeAlpha > 0f) yield break;
        screenFadeAlpha = 1f;
        while (screenFadeAlpha > 0f)
        {
            screenFadeAlpha -= Time.DeltaTime * speed;
            yield return null;
        }
    }

    public void SetMessageBoard(string msg) => message = msg;

    public void SetFailRace(string title, string reason)
    {
        failTitle = title;
        failReason = reason;
    }

    /// <summary>Each non-empty argument fills its line of the reward panel.</summary>
    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
        if (currency != "") rewardCurrency = "+ " + currency;
        if (vehicleUnlock != "") rewardVehicle = "You Unlocked : " + vehicleUnlock;
        if (trackUnlock != "")
        {
            bool mission = RaceManager.instance?._raceMode == RaceMode.Mission;
            rewardTrack = mission
                ? "You Unlocked: Mission-" + trackUnlock + "   (In Mission Mode)"
                : "You Unlocked : Level-" + trackUnlock + "   (In Career Mode)";
        }
    }

    public void positiondisplayatend() => playerPosAtEnd = true;

    /// <summary>The pause button: pauses or resumes, and the top banner shows in both.</summary>
    public void PauseResume()
    {
        RaceManager.instance?.PauseRace();
        AdBroker.instance?.ShowGamePlayBanner();
    }

    public void StartGame() => StartCountDown(1f);

    public void StartCountDown(float delay)
    {
        var race = RaceManager.instance;
        if (race != null) StartRoutine(race.Countdown(delay));
    }

    public void CloseMsgPanel() => MsgPanel?.SetActive(false);
}
