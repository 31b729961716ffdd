using System.Collections;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The race scene's whole user interface: it holds every panel, text and button of the race
/// screens, shows the panel of the race state, refreshes the HUD every frame, fades the screen
/// and carries the pause, restart and exit actions. It only reads the race: the race manager,
/// the player's statistics and the ranking. Other components reach it through <see cref="instance"/>.
/// The scene's layout is made by <see cref="RaceUIBuilder"/>; every reference may be missing and is
/// then skipped.
/// </summary>
/// <remarks>
/// The mission objectives and the controls tutorial live in partial files of their own; the hooks
/// they fill in are the partial methods at the end of this file.
/// </remarks>
public sealed partial class RaceUI : Component
{
    public static RaceUI? instance;

    // Panels
    /// <summary>The Audio and Controls settings opened from the pause menu.</summary>
    public SettingsPanel? settingsPanel;
    public SceneObject? startingGridPanel, racePanel, pausePanel, failRacePanel, raceCompletePanel, raceStarPanel, raceResultsPanel, driftResultsPanel, replayPanel;
    public SceneObject? MsgPanel, LoadingPanel, MissionsObj;

    // Records and lists
    public RacingUI racingUI = new();
    public DriftingUI driftUI = new();
    public VehicleUI vehicleUI = new();
    public DriftResults driftResults = new();
    public Rewards rewardTexts = new();
    public List<RacerInfoUI> startingGrid = new();
    public List<RacerInfoUI> raceResults = new();
    public List<string> raceInfos = new();

    // Texts and single elements
    public UIText? startingText, message, failTitle, failReason, playerpositiondisplay, victoryText1, victoryText2, tutorialtext;
    public UIText? mission1text, mission2text, mission3text, mission1ShowText, mission2ShowText, mission3ShowText;
    public UIImage? mission1Star, mission2Star, mission3Star;
    public SceneObject? Mission1ShowObj, Mission2ShowObj, Mission3ShowObj;
    /// <summary>The speed label on the player's car: the object of the first 3D text on or below the car.</summary>
    public SceneObject? KMHLable;
    public UIImage? screenFade, progressBar;
    public SceneObject? WrongWayImage, FinishSign, NextButton, RewardText, RewardCoin, DoubleRewardButton;
    public SceneObject? Star1, Star2, Star3, PositionPanelStar1, PositionPanelStar2, PositionPanelStar3;
    public SceneObject? countdown1, countdown2, countdown3, GO;
    public SceneObject? positiondisplay, lapdisplay, standingsdisplay, laptimedisplay, lastlaptimedisplay, bestlaptimedisplay;
    public SceneObject? touchcontrolbuttons, tiltcontrolbuttons, steercontrolbuttons;
    public SceneObject? GasButton, ReverseButton, LeftButton, RightButton, NoSButton;
    public SceneObject? GasButtonIndication, ReverseButtonIndication, LeftButtonIndication, RightButtonIndication, NoSButtonIndication;
    public SceneObject? PlayerWayPoints, Props, NosBar;
    public AudioSource? AudienceCheer, ButtonSound;

    // Numbers and flags
    public int DoubleReward;
    public bool playerPosAtEnd;
    public bool resultpanelshow;
    public float tutorialcounter;
    public bool gastutorial, reversetutorial, nostutorial, turntutorial, tutorialpause;
    public Statistics? player;
    public DriftPointController? driftpointcontroller;
    public float fadeSpeed = 0.5f;
    public bool fadeOnStart = true;
    public bool fadeOnExit = true;
    public string menuScene = "Menu";

    SceneObject? _playerCar;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Start-up: theme caption, practice layout, the fade in, the first panels, the sounds, and the countdown 6 s later.</summary>
    protected override void OnFirstFrame()
    {
        StartingGridText();
        practiceUI();
        if (fadeOnStart && screenFade != null) StartRoutine(ScreenFadeOut(fadeSpeed));
        ClearUI();
        ConfigureUiBasedOnRaceType();
        UpdateUIPanels();
        if (racingUI.racetypeText != null) racingUI.racetypeText.Text = "Race Type : " + Prefs.GetString(PrefKeys.TypeOfRaceToDisplay);

        MsgPanel?.SetActive(false);
        var backdrop = racePanel?.GetComponent<UIImage>();
        if (backdrop != null) backdrop.Enabled = false;
        if (tutorialtext != null) tutorialtext.Enabled = false;
        GasButtonIndication?.SetActive(false);
        ReverseButtonIndication?.SetActive(false);
        LeftButtonIndication?.SetActive(false);
        RightButtonIndication?.SetActive(false);
        NoSButtonIndication?.SetActive(false);

        AudienceCheer = AddSound("Audience_Audio");
        ButtonSound = AddSound("Button_Clicker");

        Star1?.SetActive(false);
        Star2?.SetActive(false);
        Star3?.SetActive(false);
        playerPosAtEnd = false;
        Mission1ShowObj?.SetActive(false);
        Mission2ShowObj?.SetActive(false);
        Mission3ShowObj?.SetActive(false);

        bool mission = RaceManager.instance?._raceMode == RaceMode.Mission;
        MissionsObj?.SetActive(mission);
        if (mission)
        {
            if (mission1Star != null) mission1Star.Enabled = false;
            if (mission2Star != null) mission2Star.Enabled = false;
            if (mission3Star != null) mission3Star.Enabled = false;
        }

        Props?.SetActive(false);
        LoadingPanel?.SetActive(false);
        tutorialpause = false;
        Prefs.SetInt(PrefKeys.FirstGame, 0);
        WarmTimeTexts();
        CallLater(nameof(StartGame), 6f);
        // The tutorial race leaves this to its exits, so the controls tutorial, its reward and its
        // easy opponents see the first run as one.
        if (Scenes.ActiveSceneName != RaceHandoff.TutorialScene) Prefs.SetInt(PrefKeys.TutorialComplete, 1);
    }

    AudioSource AddSound(string clip)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(clip);
        source.Enabled = false;
        return source;
    }

    /// <summary>The frame driver: the speed label, the finish sign, the control sets, the HUD, the tutorial.</summary>
    protected override void OnFrame()
    {
        var car = FindPlayerCar();
        ReadPauseInput();
        showfinishline();
        changecontrolbuttons();
        if (player != null && !player.IsDestroyed)
        {
            UpdateUI();
            VehicleGUI();
        }
        else if (car != null)
        {
            player = car.GetComponent<Statistics>();
            if (player != null) driftpointcontroller = car.GetComponent<DriftPointController>();
        }
        var race = RaceManager.instance;
        if (race != null && race.raceStarted) Tutorial();
        KeepFocus();
    }

    /// <summary>
    /// The object tagged "Player", looked up again only when it changes; on a change the speed
    /// label becomes the first 3D text on or below it.
    /// </summary>
    SceneObject? FindPlayerCar()
    {
        if (_playerCar == null || _playerCar.IsDestroyed || !_playerCar.HasTag("Player"))
        {
            _playerCar = SceneObject.FindByTag("Player");
            if (_playerCar != null)
            {
                EnsureSpeedLabel(_playerCar);
                if (_playerCar.GetComponent<WaypointArrow>() == null) _playerCar.AddComponent<WaypointArrow>();
            }
            KMHLable = _playerCar?.GetComponentInChildren<TextMesh3D>(true)?.SceneObject;
        }
        return _playerCar;
    }

    /// <summary>The driving action map's pause (Escape, P, the gamepad's Start) pauses and resumes.</summary>
    void ReadPauseInput()
    {
        var engine = Engine.Current;
        if (engine == null || !DrivingActions.Of(engine).PausePressed) return;
        if (UiSystem.Of(engine).BackHandled) return;
        // The settings over the pause menu close first.
        if (settingsPanel != null && settingsPanel.SceneObject.ActiveSelf) { settingsPanel.Close(); return; }
        PauseResume();
    }

    /// <summary>Per race type and race state, then the mission lines (does nothing without a race manager).</summary>
    public void UpdateUI()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        switch (race._raceType)
        {
            case RaceType.Circuit:
            case RaceType.LapKnockout:
            case RaceType.SpeedTrap:
                DefaultUI();
                break;
            case RaceType.TimeTrial: TimeTrialUI(); break;
            case RaceType.Checkpoints: CheckpointRaceUI(); break;
            case RaceType.Elimination: EliminationRaceUI(); break;
            case RaceType.Drift: DriftRaceUI(); break;
        }
        StepAside();
        switch (race._raceState)
        {
            case RaceState.StartingGrid: ShowStartingGrid(); break;
            case RaceState.Racing:
                ShowInRaceStandings();
                WrongwayUI();
                break;
            case RaceState.Complete:
                if (race._raceType == RaceType.Drift) ShowDriftResults();
                else ShowRaceResults();
                break;
            case RaceState.Replay: ShowReplayUI(); break;
        }
        MissionUI();
    }

    /// <summary>Shows the panel of the race state and hides the others; the fail panel shows an interstitial, the results schedule the standings page.</summary>
    public void UpdateUIPanels()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        var state = race._raceState;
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
                driftResultsPanel?.SetActive(false);
            }
            CallLater(nameof(ShowPositionsGrid), 7f);
        }
        if (state == RaceState.KnockedOut && failRacePanel != null)
        {
            race.ShowInterstitialByTurn();
            Log.Info("Ads Fail Panel");
        }
        if (state == RaceState.Paused) FocusFirstButton(pausePanel);
    }

    /// <summary>The drift counters and the drift results only in drift races, the standings page in the others.</summary>
    public void ConfigureUiBasedOnRaceType()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        bool drift = race._raceType == RaceType.Drift;
        driftUI.driftPanel?.SetActive(drift);
        // Both result pages wait for the star page to give way (ShowPositionsGrid).
        raceResultsPanel?.SetActive(false);
        driftResultsPanel?.SetActive(false);
        if (!drift) return;
        if (driftUI.goldPoints != null) driftUI.goldPoints.Text = GameFormat.N0(race.goldDriftPoints);
        if (driftUI.silverPoints != null) driftUI.silverPoints.Text = GameFormat.N0(race.silverDriftPoints);
        if (driftUI.bronzePoints != null) driftUI.bronzePoints.Text = GameFormat.N0(race.bronzeDriftPoints);
    }

    /// <summary>Empties the grid, standings and results rows and the transient lines.</summary>
    void ClearUI()
    {
        foreach (var row in startingGrid)
        {
            row.positionGameobj?.SetActive(false);
            SetText(row.position, "");
            SetText(row.name, "");
            SetText(row.vehicleName, "");
        }
        for (int i = 0; i < racingUI.inRaceStandings.Count; i++)
        {
            var row = racingUI.inRaceStandings[i];
            SetText(row.position, NumberTexts.Plain.Get(i + 1));
            row.position?.Transform.Parent?.SceneObject.SetActive(false);
        }
        foreach (var row in raceResults)
        {
            row.positionGameobj?.SetActive(false);
            SetText(row.position, "");
            SetText(row.name, "");
            SetText(row.totalTime, "");
            SetText(row.vehicleName, "");
            SetText(row.bestLapTime, "");
        }
        SetText(racingUI.raceInfo, "");
        SetText(racingUI.countdown, "");
        SetText(racingUI.finishedText, "");
        SetText(rewardTexts.rewardCurrency, "");
        SetText(rewardTexts.rewardVehicle, "");
        SetText(rewardTexts.rewardTrack, "");
    }

    /// <summary>
    /// The on-screen control set of the chosen mobile control type. The touch-screen buttons are the
    /// set held in <see cref="tiltcontrolbuttons"/> and gyro tilt the set in <see cref="touchcontrolbuttons"/>.
    /// On the desktop no type is stored and every set stays as the scene has it (hidden) unless the
    /// on-screen controls setting is on.
    /// </summary>
    public void changecontrolbuttons()
    {
        // The desktop stores no control type; the on-screen controls setting asks for the buttons.
        int fallback = Prefs.GetInt(PrefKeys.OnScreenControls) == 1 ? 0 : -1;
        switch (Prefs.GetInt(PrefKeys.MobileControlType, fallback))
        {
            case 0:
                SetShown(touchcontrolbuttons, false);
                SetShown(tiltcontrolbuttons, true);
                SetShown(steercontrolbuttons, false);
                break;
            case 1:
                SetShown(touchcontrolbuttons, true);
                SetShown(tiltcontrolbuttons, false);
                SetShown(steercontrolbuttons, false);
                break;
        }
    }

    /// <summary>The pause button: pauses or resumes, and the top banner shows in both.</summary>
    public void PauseResume()
    {
        RaceManager.instance?.PauseRace();
        AdBroker.instance?.ShowGamePlayBanner();
    }

    /// <summary>Plays the race again: resumes first, then fades to black and reloads the scene.</summary>
    public void Restart()
    {
        var race = RaceManager.instance;
        if (race != null && race._raceState == RaceState.Paused) PauseResume();
        if (tutorialpause)
        {
            Prefs.SetInt(PrefKeys.FirstGame, 1);
            UnPauseforTutorial();
        }
        string scene = Scenes.ActiveSceneName;
        if (fadeOnExit && screenFade != null) StartRoutine(ScreenFadeIn(fadeSpeed * 5f, false, scene));
        else Scenes.LoadScene(scene);
        AdBroker.instance?.HideGamePlayBanner();
    }

    /// <summary>Leaves the race for the menu's main page; quitting a started race wears the car.</summary>
    public void Exit()
    {
        int tutorialComplete = Prefs.GetInt(PrefKeys.TutorialComplete);
        Log.Info("TutorialComplete :" + tutorialComplete);
        if (tutorialComplete != 1)
        {
            ExitTutorialRace();
            return;
        }
        Prefs.SetString(PrefKeys.GameModeForNext, "MainMenu");
        var race = RaceManager.instance;
        if (race != null && race._raceState == RaceState.Paused) PauseResume();
        LoadingPanel?.SetActive(true);
        Log.Info((fadeOnExit ? "fadeOnExit :" : "Loadingg :") + menuScene);
        // Counted before the load: the menu may take over the selected vehicle as it opens.
        if (race != null && race.raceStarted && !race.raceCompleted) AddVehicleUse(1);
        AdBroker.instance?.HideGamePlayBanner();
        Scenes.LoadScene(menuScene);
    }

    /// <summary>Leaves a finished race; the menu reopens the race's mode.</summary>
    public void ExitSuccess()
    {
        var race = RaceManager.instance;
        if (Prefs.GetInt(PrefKeys.TutorialComplete) != 1)
        {
            Prefs.SetInt(PrefKeys.TutorialComplete, 1);
            if (race != null && race._raceState == RaceState.Paused) PauseResume();
            LoadingPanel?.SetActive(true);
            Scenes.LoadScene("Main_Menu");
            return;
        }
        Prefs.SetString(PrefKeys.GameModeForNext, (race?._raceMode ?? RaceMode.Online).ToString());
        if (race != null && race._raceState == RaceState.Paused) PauseResume();
        LoadingPanel?.SetActive(true);
        if (race != null && race._raceMode == RaceMode.Online)
        {
            race.onlinelevel += 1;
            Prefs.SetInt(PrefKeys.OnlineLevel, race.onlinelevel);
        }
        Scenes.LoadScene(menuScene);
    }

    public void ExitfromStartScreen() => AddVehicleUse(-1);

    public void RestartfromStartScreen() => AddVehicleUse(1);

    static void AddVehicleUse(int amount)
    {
        string key = PrefKeys.Used(Prefs.GetString(PrefKeys.SelectedVehicleName));
        Prefs.SetInt(key, Prefs.GetInt(key) + amount);
    }

    /// <summary>
    /// Cycles the player camera's views (chase, then the car's own viewpoints). The layout's
    /// camera button would otherwise do nothing.
    /// </summary>
    public void changecamera() => CameraManager.instance?.playerCamera?.GetComponent<PlayerCamera>()?.SwitchCameras();

    public void ButtonSFXRaceUI()
    {
        if (ButtonSound == null) return;
        ButtonSound.Enabled = true;
        CallLater(nameof(DisablebuttonsoundRaceUI), 0.5f);
    }

    public void DisablebuttonsoundRaceUI()
    {
        if (ButtonSound != null) ButtonSound.Enabled = false;
    }

    /// <summary>The player has finished: everything on the race panel goes but the finished caption.</summary>
    public void DisableRacePanelChildren()
    {
        var keep = racingUI.finishedText;
        if (keep == null || racePanel == null) return;
        HideBelow(racePanel.Transform, keep.Transform);
    }

    static void HideBelow(Transform parent, Transform keep)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child == keep) continue;
            if (IsBelow(keep, child))
            {
                HideBelow(child, keep);
                continue;
            }
            if (child.SceneObject.ActiveSelf) child.SceneObject.SetActive(false);
        }
    }

    static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    public void CloseMsgPanel() => MsgPanel?.SetActive(false);

    /// <summary>Starts the countdown, unless the race manager has started its own already (no starting grid was shown).</summary>
    public void StartGame()
    {
        var race = RaceManager.instance;
        if (race == null || race._raceState != RaceState.StartingGrid || race.raceStarted) return;
        StartCountDown(1f);
    }

    public void StartCountDown(float delay)
    {
        var race = RaceManager.instance;
        if (race != null) StartRoutine(race.Countdown(delay));
    }

    /// <summary>From black to clear on the fader; a fader already showing is left alone.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        var fader = screenFade;
        if (fader == null) yield break;
        var c = fader.Color;
        if (c.A > 0f) yield break;
        c = c.WithAlpha(1f);
        fader.Color = c;
        while (c.A > 0f)
        {
            c = c.WithAlpha(c.A - Time.DeltaTime * speed);
            fader.Color = c;
            yield return null;
        }
    }

    /// <summary>From clear to black, then loads <paramref name="scene"/> (always; <paramref name="loadScene"/> changes nothing).</summary>
    public IEnumerator ScreenFadeIn(float speed, bool loadScene, string scene)
    {
        var fader = screenFade;
        if (fader == null)
        {
            Scenes.LoadScene(scene);
            yield break;
        }
        var c = fader.Color.WithAlpha(0f);
        fader.Color = c;
        while (true)
        {
            if (c.A >= 1f)
            {
                Scenes.LoadScene(scene);
                yield break;
            }
            c = c.WithAlpha(c.A + Time.DeltaTime * speed);
            fader.Color = c;
            yield return null;
        }
    }

    void FocusFirstButton(SceneObject? panel)
    {
        var engine = Engine.Current;
        if (panel == null || engine == null) return;
        var button = panel.GetComponentInChildren<UIButton>();
        if (button != null) UiSystem.Of(engine).Select(button);
    }

    static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    static void SetText(UIText? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Text, value)) text.Text = value;
    }

    // Filled in by the mission objectives and the controls tutorial.
    partial void MissionUI();
    partial void Tutorial();
    partial void UnPauseforTutorial();
    /// <summary>The exit while the tutorial runs ("TutorialComplete" is 0).</summary>
    partial void ExitTutorialRace();
}
