using Raylib_cs;

namespace Redline.Game.Menu;

/// <summary>
/// The main menu and garage's one controller: every panel, the catalogues (vehicles, career
/// tracks, missions, paints, rims), the menu state and the hand-off to the loading panel and the
/// race scenes. The scene binds every control to one of its public operations. Split by concern:
/// navigation and redraw, garage, customisation, race set-up, progress, reward notices; the
/// settings and identity steps live in their own partial files and plug in through the hooks below.
/// </summary>
public sealed partial class MenuManager : Component
{
    public enum State
    {
        Name = 0,
        Main = 1,
        VehicleSelect = 2,
        ModeSelect = 3,
        CareerTrackSelect = 4,
        TracksSelect = 5,
        OnlineSearch = 6,
        FreeRaceType = 7,
        FreeSelect = 8,
        Customize = 9,
        Settings = 10,
        Loading = 11,
        Missions = 12,
    }

    // 1. Singleton
    public static MenuManager? instance;

    // 2. State
    public State state = State.Main;
    public State previousState = State.Main;

    // 3. Catalogues
    public MenuVehicle[] menuVehicles = Array.Empty<MenuVehicle>();
    public MenuTrack[] menuTracks = Array.Empty<MenuTrack>();
    public MissionTrack[] missionTracks = Array.Empty<MissionTrack>();
    public VisualUpgrade[] bodyColors = Array.Empty<VisualUpgrade>();
    public VisualUpgrade[] rims = Array.Empty<VisualUpgrade>();

    // 4. Panels
    public SceneObject? namePanel, mainPanel, modeselectPanel, careertrackSelectPanel, tracksSelectPanel, onlinesearchPanel,
        freeracetypePanel, freeselectPanel, vehicleSelectPanel, settingsPanel, promptPanel, loadingPanel, customizePanel,
        vehicleStats, missionTrackPanel;

    // 5. Header
    public UIText? playerCurrency, menuState;

    // 6. Mode selection
    public SceneObject? modeselectTutorial;
    public UIText? modeText;
    public UIButton? missionModeButton, freeModeButton, onlineModeButton;
    public SceneObject? missionButton, freeButton, onlineButton;
    public UIImage? missionModeLocked, freeModeLocked, onlineModeLocked;

    // 7. Garage
    public SceneObject? vehicleselectTutorial;
    public UIText? vehicleName, vehicleShortName;
    public UIButton? selectVehicleButton, buyVehicleButton, customizeButton, BackButton;
    public UIImage? speed, accel, handling, braking;
    public SceneObject? Crewmember1, Crewmember2;
    public AudioSource? Repairaudio;

    // 8. Career track panel
    public SceneObject? careerTrackTutorial;
    public UIImage? trackImage;
    public UIText? trackName, raceType, lapCount, aiCount, aiDifficulty, bestTime, trackLength;
    public UIButton? raceButton, buyTrackButton;
    public UIImage? star1, star2, star3;

    // 9. Mission panel
    public UIImage? missiontrackImage;
    public UIText? missiontrackName, missionraceType, missionlapCount, missionaiCount, missionaiDifficulty, missionbestTime,
        missiontrackLength, missiontext, star1missiontext, star2missiontext, star3missiontext;
    public UIButton? missionraceButton, missionbuyTrackButton;
    public UIImage? missionstar1, missionstar2, missionstar3;

    // 10. Customisation
    public UIButton? apply, buy;
    public SceneObject? colorsPanel;
    public int incartCr;
    public int bodyColPrice, rimPrice;
    public int selectedColorID = -1, selectedRimID = -1;

    // 11. Settings and identity
    public UISlider? masterVolume;
    public UIDropdown? graphicLevel;
    public bool applyExpensiveGraphicChanges;
    public SceneObject? AudioSettings, ControllerSettings, GraphicText, SettingsOK;
    public UIInputField? playerName;
    public UIText? PLName;

    // 12. Prompt
    public UIText? promptTitle, promptText;
    public UIButton? accept, cancel;

    // 13. Prices and locks
    public UIText? CarPrice, TrackPrice, MissionPrice;
    public UIImage? Carlocked, Tracklocked, Missionlocked, cart;
    public SceneObject? trackpriceBG, missionpriceBG, vehiclepriceBG;

    // 14. Browsing
    public UIButton? nextArrow, prevArrow;

    // 15. Garage display
    public bool autoRotateVehicles = true;
    public bool rotateVehicleByDrag = true;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 5f;
    public SceneObject? MenuCamera;
    public SceneObject? go_vehicleseletion;

    // 16. Free-race limits
    public int maxOpponents = 5;
    public int raceTypes = 7;

    // 17. Rewards
    public SceneObject? RewardCoinAnimation, rewardcanvas, rewardedVideoPanel;

    // 18. Progress
    public float careerProgress, missionProgress, careerProgressPrecentage;
    public UIText? careerProgressText;
    public UISlider? careerProgressSlider;

    // 19. Race set-up
    public string gamemode = "";
    public UIButton? applybutton;
    public string SceneName = "";
    public string TypeofRace = "";
    public SceneObject? FreeLapSelector;
    public int lapvalnum, AIvalnum;
    public string RaceDifficulty = "";
    public int racebuttonval;
    public int rndlaps, rndAIracers;
    public string rndTypeofRace = "";
    public string careerdifficulty = "";

    // 20. Online search
    public UIImage? OnlineSearching, SearchingTick, OnlineJoining, JoiningTick;
    public SceneObject? OnlineLoading;
    public UIImage? OnlineTitle;
    public UIText? OnlineLapsText, OnlineLapsNumber, OnlineAIText, OnlineAINumbers, OnlineRaceTypeText, OnlineRaceType;
    public UISlider? Onlineslider;
    public int rndslider;
    public UIImage? internetavailability;
    public SceneObject? Onlineracebutton;

    // 21. Identity display
    public UIText? Playerflagtext;
    public UIImage? Playerflagimage, Playeravatarimage1, Playeravatarimage2;
    public UIText? Playerflagselectiontext;
    public UIImage? Playerflagselectionimage;

    // 22. Interstitial parity
    public int showmenuadsremainder;

    // 23. Loading dispatch flags
    public bool startracebuttonpressed, freetrackselectbuttonpressed, onlinetrackselectbuttonpressed,
        careertrackselectbuttonpressed, missiontrackselectbuttonpressed;

    // 24. Repair
    public SceneObject? RepairButton;
    public AudioSource? ButtonSound;
    public UIText? RepairCost;
    public ParticleEmitter? CarRepairParticles;

    // 25. Fade
    public UIImage? screenFade;

    // 26. Cursors
    public int vehicleIndex, prevVehicleIndex, trackIndex, missionIndex;
    public int raceTypeIndex = 1;
    public int aiDiffIndex = 1;

    // 27. Scene loading
    public SceneLoadOperation? async;

    // 28. Garage rotation
    public bool raycastTarget;
    public bool _autoRotate;
    public float rotateDir = 1f;

    // 29. Customisation revert
    public CarLook? lastColTex, lastRimTex;

    // ---- settings and identity (their own partial files) ------------------------------------

    /// <summary>Values at creation: the volume slider, the stored graphics level, the stored name.</summary>
    partial void LoadSettingValues();
    /// <summary>Start-up step 10: bind the settings controls and show the current quality level.</summary>
    partial void BindSettingControls();
    /// <summary>Every frame, first of the refreshes: the flag display (`SetPlayerFlag`).</summary>
    partial void RefreshFlag();
    /// <summary>Every frame: the avatar display (`SetPlayerAvatar`).</summary>
    partial void RefreshAvatar();
    /// <summary>Every frame: the identity check (`PlayerDetail`).</summary>
    partial void CheckIdentity();
    /// <summary>The settings layout (`GraphicSettings`): which settings groups show.</summary>
    partial void LayOutSettings();

    // ---- life cycle ----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        instance = this;
        LoadValues();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The values loaded when the menu is created and again by the return routing.</summary>
    void LoadValues()
    {
        PlayerData.LoadCurrency();
        if (Prefs.HasKey(PrefKeys.SelectedVehicle)) vehicleIndex = Prefs.GetInt(PrefKeys.SelectedVehicle);
        LoadSettingValues();
        CheckForUnlockedVehiclesAndTracks();
        LoadCustomizations();
    }

    protected override void OnFirstFrame()
    {
        if (Prefs.HasKey(PrefKeys.RaceMode)) gamemode = Prefs.GetString(PrefKeys.RaceMode);
        Analytics.CustomEvent("Main Menu");
        careerProgress = Prefs.GetInt(PrefKeys.CareerProgress);
        ButtonSound = AddDisabledSound(SceneObject, "Button_Clicker");
        lapvalnum = 1;
        AIvalnum = 1;
        RaceDifficulty = "Easy";
        MainMenufromOthers();
        Show(OnlineJoining, false);
        Show(SearchingTick, false);
        Show(JoiningTick, false);
        Show(internetavailability, false);
        if (applybutton != null) applybutton.Interactable = false;
        rndslider = Rng.Range(5, 10);
        CalculateCareerProgress();
        CalculateMissionsProgress();
        CycleVehicles();
        BindSettingControls();
        selectedColorID = -1;
        selectedRimID = -1;
        _autoRotate = autoRotateVehicles;
        Show(Crewmember1, false);
        Show(Crewmember2, false);
        if (vehicleSelectPanel != null) Repairaudio = AddDisabledSound(vehicleSelectPanel, "Repair_Audio");
        Show(vehicleselectTutorial, false);
        Show(modeselectTutorial, false);
        Show(careerTrackTutorial, false);
        Show(go_vehicleseletion, false);
        AdBroker.instance?.ShowLoadingBanner();
        AdBroker.instance?.RequestInterstitial();
    }

    static AudioSource AddDisabledSound(SceneObject owner, string clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(clip);
        source.PlayOnCreate = true;
        source.Enabled = false;
        return source;
    }

    protected override void OnFrame()
    {
        WriteMenuPosition();
        RefreshFlag();
        careerAIdifficulty();
        RefreshAvatar();
        SearchandJoin();
        CheckIdentity();
        freerace();
        RotateVehicle();
        LerpStats();
        ReadMenuKeys();
    }

    int _writtenTrack = int.MinValue, _writtenMission = int.MinValue;

    /// <summary>The menu's position for the race side; written when it changes, so it is current whenever a race loads.</summary>
    void WriteMenuPosition()
    {
        if (trackIndex != _writtenTrack)
        {
            _writtenTrack = trackIndex;
            Prefs.SetInt(PrefKeys.LastTrackIndex, trackIndex);
            // The number of the career track a win opens; past the last track there is none to open.
            if (trackIndex + 1 < menuTracks.Length) Prefs.SetInt(PrefKeys.CareerRewardTrackNumber, trackIndex + 2);
            else Prefs.DeleteKey(PrefKeys.CareerRewardTrackNumber);
        }
        if (missionIndex != _writtenMission)
        {
            _writtenMission = missionIndex;
            Prefs.SetInt(PrefKeys.LastMissionIndex, missionIndex);
            Prefs.SetInt(PrefKeys.MissionRewardTrackNumber, missionIndex + 2);
        }
    }

    // ---- small helpers for optional references ---------------------------------------------

    static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    static void Show(Component? c, bool on)
    {
        if (c != null && !c.IsDestroyed) Show(c.SceneObject, on);
    }

    static void SetText(UIText? t, string text)
    {
        if (t != null) t.Text = text;
    }

    static void SetInteractable(UISelectable? s, bool on)
    {
        if (s != null) s.Interactable = on;
    }

    static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
