/*
 * Turns the menu's choices into a race and draws the track, mission and online panels behind those
 * choices. TrackSelection stores the scene and branches on gamemode; startracebutton then runs the
 * play operation for that mode, which writes the race's keys to Prefs and starts a loading
 * routine. PrepareRaceScene works out the scene and race type from the same fields, so both paths
 * have to agree. careerAIdifficulty, freerace and SearchandJoin run from OnFrame and keep
 * difficulty, lap selector and online search current. The draw methods read CurrentTrack and
 * CurrentMission, which are null when their catalogue is empty.
 */
namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>
    /// NameOf uses the enum's numeric value as an index into these arrays, which gives the right
    /// name only while the members are numbered from zero without gaps. Reading the names once also
    /// spares careerAIdifficulty an enum-to-text conversion on each frame.
    /// </summary>
    static readonly string[] RaceTypeNames = Enum.GetNames<RaceType>();
    static readonly string[] DifficultyNames = Enum.GetNames<AIDificulty.AiDifficulty>();
    static readonly string[] MissionNames = Enum.GetNames<RaceMission>();

    /// <summary>
    /// A value outside the table falls back to ToString, which gives the number as text instead of
    /// throwing.
    /// </summary>
    internal static string NameOf(RaceType t) => (int)t >= 0 && (int)t < RaceTypeNames.Length ? RaceTypeNames[(int)t] : t.ToString();
    internal static string NameOf(AIDificulty.AiDifficulty d) => (int)d >= 0 && (int)d < DifficultyNames.Length ? DifficultyNames[(int)d] : d.ToString();
    internal static string NameOf(RaceMission m) => (int)m >= 0 && (int)m < MissionNames.Length ? MissionNames[(int)m] : m.ToString();

    /// <summary>
    /// Null means an empty catalogue, and callers test for it. Otherwise the index goes through
    /// ClampIndex, so code that also needs the number has to clamp it in the same way to mean the
    /// same entry.
    /// </summary>
    MenuTrack? CurrentTrack => menuTracks.Length == 0 ? null : menuTracks[ClampIndex(trackIndex, menuTracks.Length)];
    MissionTrack? CurrentMission => missionTracks.Length == 0 ? null : missionTracks[ClampIndex(missionIndex, missionTracks.Length)];

    // ---- choosing a track ------------------------------------------------------------------------------

    /// <summary>Track <paramref name="value"/> of the free, online and practice list: its race scene is "Level-" and two digits.</summary>
    public void TrackSelection(int value)
    {
        ButtonSFX();
        // Pads to two digits: 7 gives "Level-07" and 12 gives "Level-12". Career and mission races
        // ignore this field, since RaceSceneName takes theirs from the catalogue entry.
        SceneName = value <= 9 ? "Level-0" + value : "Level-" + value;
        switch (gamemode)
        {
            case "Free":
                FreeRaceTypeSelect();
                break;
            case "Online":
                // The race is drawn before the search page opens, and the slider goes back to zero
                // because SearchandJoin uses it as the clock of the search.
                randomizedracevalues();
                OnlineSearch();
                if (Onlineslider != null) Onlineslider.Value = 0f;
                break;
            case "Practice":
                // Practice has nothing further to choose, so it starts from here.
                startracebutton();
                break;
        }
    }

    /// <summary>Runs the play operation of the chosen mode (the loading panel calls it once its bar is full).</summary>
    public void startracebutton()
    {
        // The position in this array is the case number in the switch below, so the two must be
        // reordered together. "Free" is found at 2, which is stored in racebuttonval and runs
        // PlayFree.
        string[] modes = { "Career", "Online", "Free", "Practice", "Missions" };
        for (int i = 0; i < modes.Length; i++)
        {
            if (gamemode != modes[i]) continue;
            racebuttonval = i;
            Prefs.SetString(PrefKeys.RaceMode, gamemode);
            break;
        }
        switch (racebuttonval)
        {
            case 0: PlayCareer(); break;
            case 1: PlayOnline(); break;
            case 2: PlayFree(); break;
            case 3: PlayPractice(); break;
            case 4: PlayMission(); break;
        }
        AdBroker.instance?.HideLoadingBanner();
        // Stores the wear count of the vehicle shown, beside the keys the play operation has
        // written.
        if (ShownVehicle is { } v) Prefs.SetInt(PrefKeys.SelectedVehicleUsed, v.carUsed);
    }

    /// <summary>The scene of the race the menu would start.</summary>
    string RaceSceneName => gamemode switch
    {
        "Career" => CurrentTrack?.sceneName ?? "",
        "Missions" => CurrentMission?.missionsceneName ?? "",
        _ => SceneName,
    };

    /// <summary>
    /// Starts making the race scene the race button leads to (on worker threads, while the loading
    /// panel fills), so the scene is built at once when the bar hands over.
    /// </summary>
    public void PrepareRaceScene()
    {
        // Has to name the type that the play operation will write. Online and free hold theirs as
        // text, and text that does not parse becomes Circuit, as PlayOnline and PlayFree do for an
        // empty one. Practice reaches the last arm, matching the "Circuit" it writes itself.
        var type = gamemode switch
        {
            "Career" => CurrentTrack?.raceType ?? RaceType.Circuit,
            "Missions" => CurrentMission?.missionraceType ?? RaceType.Circuit,
            "Online" => DataLoader.TryParseType(rndTypeofRace, out var online) ? online : RaceType.Circuit,
            "Free" => DataLoader.TryParseType(TypeofRace, out var free) ? free : RaceType.Circuit,
            _ => RaceType.Circuit,
        };
        RaceScenes.Prepare(RaceSceneName, type);
    }

    /// <summary>Whether the race the menu would start has a scene; otherwise says so and stays on the selection.</summary>
    bool RaceSceneReady()
    {
        string scene = RaceSceneName;
        // With no running engine or scene list the race counts as missing, so the player gets the
        // notice rather than a failed load.
        var scenes = Engine.Current?.Scenes;
        if (scenes != null && scenes.Exists(scene)) return true;
        Log.Error($"The race scene '{scene}' does not exist; the race cannot start.");
        ShowNotice("TRACK UNAVAILABLE", "This race cannot be loaded right now. Please choose another one.");
        return false;
    }

    /// <summary>A race load that could not start: the selection page comes back with a notice.</summary>
    void ReturnFromFailedLoad()
    {
        // The state is set before UpdateUI so that the redraw works from the selection page.
        // Online, free and practice share the track list, so they all return to TracksSelect.
        state = gamemode switch
        {
            "Career" => State.CareerTrackSelect,
            "Missions" => State.Missions,
            _ => State.TracksSelect,
        };
        UpdateUI();
        ShowNotice("TRACK UNAVAILABLE", "This race cannot be loaded right now. Please choose another one.");
    }

    /// <summary>
    /// A one-button message. With the cancel button hidden, CancelPrompt falls through to the
    /// accept action, so Escape closes the notice too. The buttons are bound before the panel
    /// shows, because CreatePromptPanel raises PromptOpened at once.
    /// </summary>
    void ShowNotice(string title, string text)
    {
        _pending = Pending.None;
        BindPrompt(ClosePromptPanel, withCancel: false);
        CreatePromptPanel(title, text);
    }

    /// <summary>
    /// Empty when no vehicle is shown; the play operations then write an empty PlayerVehicle.
    /// </summary>
    string ShownVehicleTemplate => ShownVehicle?.resourceName ?? "";

    // ---- the play operations, in the order their keys are written ---------------------------------------------

    public void PlayCareer()
    {
        var t = CurrentTrack;
        if (t == null) return;
        // Clamped as in CurrentTrack, so the stored index and the analytics event name the same
        // track as t.
        int index = ClampIndex(trackIndex, menuTracks.Length);
        Prefs.SetInt(PrefKeys.TrackIndex, index);
        Prefs.SetString(PrefKeys.LevelName, t.name);
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, NameOf(t.raceType));
        UpdateUI();
        Prefs.SetString(PrefKeys.PlayerVehicle, ShownVehicleTemplate);
        Prefs.SetString(PrefKeys.RaceType, NameOf(t.raceType));
        // Takes careerdifficulty and not the track's own value, because careerAIdifficulty may
        // have raised it to "Hard".
        Prefs.SetString(PrefKeys.AiDifficulty, careerdifficulty);
        Prefs.SetInt(PrefKeys.Opponents, t.aiCount);
        Prefs.SetInt(PrefKeys.Laps, t.laps);
        Analytics.CustomEvent("Career Mode Played");
        Analytics.CustomEvent("Career Mode Level no " + index + " Played");
        // Started last, once all the keys of the race are in Prefs.
        StartRoutine(LoadCareerScene());
    }

    public void PlayMission()
    {
        var m = CurrentMission;
        if (m == null) return;
        // The same clamp as in CurrentMission, so the index handed over belongs to m.
        int index = ClampIndex(missionIndex, missionTracks.Length);
        // The keys of the mission's column of the hand-off, shared with --mission N.
        RaceHandoff.WriteMission(m, index, ShownVehicleTemplate, vehicleIndex);
        UpdateUI();
        Analytics.CustomEvent("Mission Mode Played");
        Analytics.CustomEvent("Mission Mode Mission no " + index + " Played");
        StartRoutine(LoadMissionScene());
    }

    public void PlayOnline()
    {
        // An empty type means that no race has been drawn yet. Laps and opponents would still be
        // zero then, so all three are replaced together by a one-lap circuit against one opponent.
        if (rndTypeofRace.Length == 0) { rndTypeofRace = "Circuit"; rndlaps = 1; rndAIracers = 1; }
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, rndTypeofRace);
        UpdateUI();
        Prefs.SetString(PrefKeys.PlayerVehicle, ShownVehicleTemplate);
        Prefs.SetString(PrefKeys.RaceType, rndTypeofRace);
        Prefs.SetString(PrefKeys.AiDifficulty, "Custom");
        Prefs.SetInt(PrefKeys.Opponents, rndAIracers);
        Prefs.SetInt(PrefKeys.Laps, rndlaps);
        Analytics.CustomEvent("Online Mode Played");
        StartRoutine(LoadOtherScene());
    }

    public void PlayFree()
    {
        // Only the type needs a default here: OnFirstFrame has already set one lap, one opponent
        // and "Easy".
        if (TypeofRace.Length == 0) TypeofRace = "Circuit";
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, TypeofRace);
        UpdateUI();
        Prefs.SetString(PrefKeys.PlayerVehicle, ShownVehicleTemplate);
        Prefs.SetString(PrefKeys.RaceType, TypeofRace);
        Prefs.SetString(PrefKeys.AiDifficulty, RaceDifficulty);
        Prefs.SetInt(PrefKeys.Opponents, AIvalnum);
        Prefs.SetInt(PrefKeys.Laps, lapvalnum);
        Analytics.CustomEvent("Free Mode Played");
        Analytics.CustomEvent("Free Mode " + TypeofRace + " Race Type Played");
        StartRoutine(LoadOtherScene());
    }

    public void PlayPractice()
    {
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, "Circuit");
        UpdateUI();
        Prefs.SetString(PrefKeys.PlayerVehicle, ShownVehicleTemplate);
        Prefs.SetString(PrefKeys.RaceType, "Circuit");
        Prefs.SetString(PrefKeys.AiDifficulty, "Custom");
        // Practice is a fixed set-up: no opponents and two laps, whatever was chosen for a free
        // race.
        Prefs.SetInt(PrefKeys.Opponents, 0);
        Prefs.SetInt(PrefKeys.Laps, 2);
        // RaceSceneReady has already shown its notice when it returns false; this puts the track
        // list behind it and starts no load.
        if (!RaceSceneReady()) { state = State.TracksSelect; UpdateUI(); return; }
        StartRoutine(LoadOtherScene());
    }

    // ---- per-frame rules -----------------------------------------------------------------------------------------

    /// <summary>The career difficulty: a slow car deep in the career meets hard opponents.</summary>
    void careerAIdifficulty()
    {
        if (gamemode == "Career")
        {
            var t = CurrentTrack;
            if (t == null) return;
            // The threshold rises by three tracks per vehicle: vehicle 0 meets hard opponents from
            // track index 5, vehicle 2 from 11 and vehicle 8 from 29. Vehicles past 8 keep the
            // track's own difficulty.
            if (vehicleIndex >= 0 && vehicleIndex <= 8 && trackIndex >= 5 + 3 * vehicleIndex)
            {
                careerdifficulty = "Hard";
                SetText(aiDifficulty, "Hard");
            }
            else careerdifficulty = NameOf(t.aiDifficulty);
        }
        else if (gamemode == "Missions" && CurrentMission is { } m) careerdifficulty = NameOf(m.missionaiDifficulty);
    }

    /// <summary>
    /// A knockout offers no lap choice, so its selector is hidden. This runs every frame and so
    /// follows TypeofRace without a call from RaceTypeSelection.
    /// </summary>
    void freerace() => Show(FreeLapSelector, TypeofRace != "LapKnockout");

    // ---- the simulated online search --------------------------------------------------------------------------------

    int _shownLaps = int.MinValue, _shownRacers = int.MinValue;

    /// <summary>
    /// The slider's value is the clock of the search. It gains 0.5 a second and the race is found
    /// when it reaches rndslider. With rndslider at 6, the searching tick shows at 3 (6 seconds),
    /// the joining tick at 5 (10 seconds) and the race button at 6 (12 seconds).
    /// </summary>
    void SearchandJoin()
    {
        // The number is formatted only when it changes. The remembered values start at
        // int.MinValue, so the first frame writes the text.
        if (rndlaps != _shownLaps) { _shownLaps = rndlaps; SetText(OnlineLapsNumber, GameFormat.Integer(rndlaps)); }
        if (rndAIracers != _shownRacers) { _shownRacers = rndAIracers; SetText(OnlineAINumbers, GameFormat.Integer(rndAIracers)); }
        // Comparing references is enough, as the type is set from string literals; an equal string
        // in another object would merely be assigned again.
        if (OnlineRaceType != null && !ReferenceEquals(OnlineRaceType.Text, rndTypeofRace)) OnlineRaceType.Text = rndTypeofRace;
        // The maximum is set before the value moves, so the slider's end is the point where the
        // race is found.
        if (Onlineslider != null) Onlineslider.MaxValue = rndslider;
        // The race button is hidden unless the search is done; set once a frame, so a shown button keeps its hover and press.
        if (state != State.OnlineSearch) { Show(Onlineracebutton, false); return; }
        if (Device.InternetReachability != NetworkReachability.NotReachable)
        {
            if (Onlineslider != null) Onlineslider.Interactable = true;
            float value = Onlineslider?.Value ?? 0f;
            // The value is read back from the slider, so the tests below use what it actually
            // holds.
            if (Onlineslider != null) { Onlineslider.Value = value + Time.DeltaTime * 0.5f; value = Onlineslider.Value; }
            Show(internetavailability, false);
            if (value >= 3f) { Show(SearchingTick, true); Show(OnlineJoining, true); }
            if (value >= rndslider - 1) Show(JoiningTick, true);
            bool found = value >= rndslider;
            // Must come after the two ticks are shown above: their conditions still hold once the
            // race is found, and hiding them first would bring them back.
            if (found)
            {
                Show(OnlineSearching, false);
                Show(SearchingTick, false);
                Show(OnlineJoining, false);
                Show(JoiningTick, false);
                Show(OnlineLoading, false);
            }
            else Show(OnlineLoading, true);
            Show(Onlineracebutton, found);
            Show(OnlineTitle, found);
            ShowOnlineValues(found);
        }
        else
        {
            // Offline, the slider's value is left alone, so the search carries on from the same
            // point when the connection returns.
            ShowOnlineValues(false);
            Show(internetavailability, true);
            if (Onlineslider != null) Onlineslider.Interactable = false;
            Show(OnlineSearching, false);
            Show(SearchingTick, false);
            Show(OnlineJoining, false);
            Show(JoiningTick, false);
            Show(Onlineracebutton, false);
            Show(OnlineTitle, false);
        }
    }

    /// <summary>
    /// Switches labels and values together, so the drawn race stays hidden until the search has
    /// found it.
    /// </summary>
    void ShowOnlineValues(bool on)
    {
        Show(OnlineLapsText, on);
        Show(OnlineAIText, on);
        Show(OnlineRaceTypeText, on);
        Show(OnlineLapsNumber, on);
        Show(OnlineAINumbers, on);
        Show(OnlineRaceType, on);
    }

    /// <summary>Draws the online race: its type, opponents and laps (a knockout has a lap per opponent).</summary>
    public void randomizedracevalues()
    {
        rndTypeofRace = Rng.Range(1, 5) switch
        {
            1 => "Circuit",
            2 => "LapKnockout",
            3 => "Checkpoints",
            _ => "Elimination",
        };
        rndAIracers = Rng.Range(1, 3);
        // A knockout copies the opponent count, so the opponents must be drawn first: two
        // opponents give two laps.
        rndlaps = rndTypeofRace == "LapKnockout" ? rndAIracers : Rng.Range(1, 3);
    }

    // ---- free-race choices -------------------------------------------------------------------------------------------

    public void RaceTypeSelection(int value)
    {
        // These texts are parsed by PrepareRaceScene, and freerace compares against "LapKnockout",
        // so they must keep matching. Any other value leaves the choice as it was.
        switch (value)
        {
            case 0: TypeofRace = "Circuit"; break;
            case 1: TypeofRace = "LapKnockout"; break;
            case 2: TypeofRace = "Checkpoints"; break;
            case 3: TypeofRace = "Elimination"; break;
        }
    }

    public void LapSelection(int value)
    {
        ButtonSFX();
        // The choice counts from zero: 0 means one lap and 4 means five. Values outside that range
        // are ignored and the last lap count stays.
        if (value >= 0 && value <= 4) lapvalnum = value + 1;
    }

    public void RacerSelection(int value)
    {
        ButtonSFX();
        // Maps 0 to 4 onto one to five opponents, so a free race chosen here has at least one.
        if (value >= 0 && value <= 4) AIvalnum = value + 1;
    }

    public void RaceAIDifficulty(int value)
    {
        ButtonSFX();
        switch (value)
        {
            case 0: RaceDifficulty = "Easy"; break;
            // Spelled like the enum member, whose name the career mode writes under the same key.
            // Changing the spelling here alone would make the two modes store different texts.
            case 1: RaceDifficulty = "Meduim"; break;
            case 2: RaceDifficulty = "Hard"; break;
        }
    }

    // ---- track adjusters (in memory only) --------------------------------------------------------------------------------

    public void AdjustRaceType(int val)
    {
        // The cursor counts from 1 and the enum from 0, so cursor 3 gives value 2. raceTypes must
        // be at least 1, or Math.Clamp throws; the test on the next line keeps the cast within 0
        // to 6 even if raceTypes is raised.
        raceTypeIndex = Math.Clamp(raceTypeIndex + val, 1, raceTypes);
        if (CurrentTrack is { } t && raceTypeIndex >= 1 && raceTypeIndex <= 7) t.raceType = (RaceType)(raceTypeIndex - 1);
        UpdateUI();
    }

    public void AdjustLaps(int val)
    {
        // Changes the catalogue entry itself, so PlayCareer hands over the new count. At five laps
        // a further step up has no effect.
        if (CurrentTrack is { } t) t.laps = Math.Clamp(t.laps + val, 1, 5);
        UpdateUI();
    }

    public void AdjustAiCount(int val)
    {
        // Zero is allowed and gives a race without opponents. A negative maxOpponents would make
        // Math.Clamp throw.
        if (CurrentTrack is { } t) t.aiCount = Math.Clamp(t.aiCount + val, 0, maxOpponents);
        UpdateUI();
    }

    public void AdjustAiDifficulty(int val)
    {
        // Cursor 1 to 4 stands for enum values 0 to 3. The career race still gets "Hard" where
        // careerAIdifficulty overrides the track.
        aiDiffIndex = Math.Clamp(aiDiffIndex + val, 1, 4);
        if (CurrentTrack is { } t) t.aiDifficulty = (AIDificulty.AiDifficulty)(aiDiffIndex - 1);
        UpdateUI();
    }

    // ---- the two panels -----------------------------------------------------------------------------------------------------

    void DrawCareerTrack()
    {
        var t = CurrentTrack;
        if (t == null) return;
        SetText(trackName, t.name);
        Show(star1, t.stars >= 1);
        Show(star2, t.stars >= 2);
        Show(star3, t.stars >= 3);
        SetText(trackLength, t.trackLength);
        // A track without an image leaves the previous sprite in place.
        if (trackImage != null && t.image != null) trackImage.Sprite = t.image;
        SetText(raceType, NameOf(t.raceType));
        SetText(lapCount, GameFormat.Integer(t.laps));
        SetText(aiCount, GameFormat.Integer(t.aiCount));
        SetText(aiDifficulty, NameOf(t.aiDifficulty));
        // Must follow the line above, which writes the track's own difficulty; this replaces the
        // label with "Hard" where the override applies.
        careerAIdifficulty();
        // From here the unlocked flag picks one of two layouts: the race button, or the price,
        // lock and buy button.
        SetText(TrackPrice, t.unlocked ? "" : GameFormat.N0(t.price));
        Show(Tracklocked, !t.unlocked);
        Show(raceButton, t.unlocked);
        Show(trackpriceBG, !t.unlocked);
        Show(buyTrackButton, !t.unlocked);
        SetText(bestTime, BestTimeOf(t.sceneName));
    }

    /// <summary>The race stores best laps under the scene's name, so that is where the menu looks.</summary>
    static string BestTimeOf(string scene)
    {
        string key = PrefKeys.BestTime(scene);
        // The placeholder stands for a scene with no stored lap.
        return Prefs.HasKey(key) ? Prefs.GetString(key) : "--:--:--";
    }

    void DrawMission()
    {
        var m = CurrentMission;
        if (m == null) return;
        SetText(missiontrackName, m.missionname);
        // Mission stars are separate flags, so the second can show without the first, unlike a
        // career track's star count.
        Show(missionstar1, m.star1 == 1);
        Show(missionstar2, m.star2 == 1);
        Show(missionstar3, m.star3 == 1);
        // Written into the record before MissionTexts runs, because the car-usage line quotes this
        // name. An empty garage gives an empty name.
        m.carToUseName = menuVehicles.Length > 0 ? menuVehicles[ClampIndex(m.carToUse, menuVehicles.Length)].shortname : "";
        if (missiontrackImage != null && m.missionimage.Length > 0) missiontrackImage.Sprite = m.missionimage;
        SetText(missionraceType, NameOf(m.missionraceType));
        SetText(missionlapCount, GameFormat.Integer(m.missionlaps));
        SetText(missionaiCount, GameFormat.Integer(m.missionaiCount));
        SetText(missionaiDifficulty, NameOf(m.missionaiDifficulty));
        SetText(missiontrackLength, m.missiontrackLength);
        SetText(MissionPrice, m.missionunlocked ? "" : GameFormat.N0(m.missionprice));
        Show(Missionlocked, !m.missionunlocked);
        Show(missionraceButton, m.missionunlocked);
        Show(missionpriceBG, !m.missionunlocked);
        Show(missionbuyTrackButton, !m.missionunlocked);
        SetText(missionbestTime, BestTimeOf(m.missionsceneName));
        // The third star asks for the full target and the second for a little less: a target of 5
        // bottles reads 4 and 5, 6 hits read 4 and 6, and a plain circuit with top speed 200 reads
        // 170 and 200.
        var (goal, second, third) = MissionTexts(m);
        SetText(missiontext, goal);
        SetText(star1missiontext, "1st Position");
        SetText(star2missiontext, second);
        SetText(star3missiontext, third);
    }

    /// <summary>The goal line and the second and third stars' lines of a mission.</summary>
    internal static (string Goal, string Star2, string Star3) MissionTexts(MissionTrack m) => m.missionraceMission switch
    {
        RaceMission.Nitrous when m.nitrousColor == "Any" => ("Missions : (Pickup Nitrous)",
            "Pickup " + (m.numberOfNitrous - 1) + " Nitrous Bottles.", "Pickup " + m.numberOfNitrous + " Nitrous Bottles."),
        RaceMission.Nitrous => ("Missions : (Pickup Nitrous)",
            "Pickup " + (m.numberOfNitrous - 1) + " " + m.nitrousColor + " Nitrous Bottles.", "Pickup " + m.numberOfNitrous + " " + m.nitrousColor + " Nitrous Bottles."),
        RaceMission.HitCar => ("Missions : (Hit Opponents)", (m.numberofhits - 2) + " Hits to Opponents.", m.numberofhits + " Hits to Opponents."),
        RaceMission.KnockoutCar => ("Missions : (Knockout Race)", "Knockout " + (m.numberOfCarsToKnockout - 1) + " Cars.", "Knockout " + m.numberOfCarsToKnockout + " Cars."),
        RaceMission.CarUsage => ("Missions : (Use Car)", "Use \"" + m.carToUseName + "\" Car from Garage.", "Top Speed : " + m.carTopSpeed),
        RaceMission.BeatBossCar => ("Missions : (Beat Boss Car)", "Top Speed : " + m.carTopSpeed, "Beat Boos Car."),
        _ => ("Missions : (Circuit Race)", "Top Speed : " + (m.carTopSpeed - 30), "Top Speed : " + m.carTopSpeed),
    };
}
