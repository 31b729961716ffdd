/*
 * Moves the menu between its pages and hands over to race loading. The field state names the
 * current page: entry methods, Back and the return routing change it, and UpdateUI then shows the
 * matching panels and fills them. Toggle remembers one earlier state in previousState, while Back
 * follows fixed routes of its own. Keys are read in ReadMenuKeys and end in the same Back and
 * arrow methods as the buttons. A race starts in two stages: RaiseLoading sets one request flag
 * and shows the loading panel, and the Load…Scene coroutines rebuild the player's car and load the
 * scene.
 */
using System.Collections;
using Raylib_cs;

namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    // ---- return routing --------------------------------------------------------------------

    /// <summary>Opens the page that matches how the player came back (title, race exit, results of a mode).</summary>
    public void MainMenufromOthers()
    {
        // Runs first because the routes below clamp against the catalogues and read the unlocked
        // state of tracks.
        LoadValues();
        Show(modeText, false);
        // The key names where the player came from. A value that matches no case leaves state as
        // it is and shows no advert.
        string from = Prefs.GetString(PrefKeys.GameModeForNext);
        bool interstitial = true;
        switch (from)
        {
            case "MainMenufromtitle":
                state = State.Main;
                RestoreCursors();
                interstitial = false;
                break;
            case "MainMenu":
                state = State.Main;
                RestoreCursors();
                break;
            case "Practice":
            case "Online":
            case "Free":
                state = State.ModeSelect;
                RestoreCursors();
                break;
            case "Career":
            {
                state = State.CareerTrackSelect;
                // The track after the one just won; after a loss (the next one still shut) the player sees the track just raced.
                int raced = ClampIndex(Prefs.GetInt(PrefKeys.TrackIndex), menuTracks.Length);
                int next = raced + 1;
                // With 5 tracks, returning from track 1 gives 2 if that is unlocked and 1 if not;
                // returning from track 4 stays on 4, since 5 is past the end.
                trackIndex = next < menuTracks.Length && menuTracks[next].unlocked ? next : raced;
                break;
            }
            case "Mission":
            {
                state = State.Missions;
                string mission = Prefs.GetString(PrefKeys.MissionLevelName);
                // All three stars must be stored as 1 for the cursor to move on. With 4 missions,
                // mission 1 with every star gives 2, and mission 3 gives 4, which is clamped back
                // to 3.
                bool allStars = Prefs.GetInt(PrefKeys.MissionStar1(mission)) == 1 && Prefs.GetInt(PrefKeys.MissionStar2(mission)) == 1
                    && Prefs.GetInt(PrefKeys.MissionStar3(mission)) == 1;
                int raced = Prefs.GetInt(PrefKeys.TrackIndex);
                missionIndex = ClampIndex(allStars ? raced + 1 : raced, missionTracks.Length);
                break;
            }
            default:
                interstitial = false;
                break;
        }
        if (!interstitial) return;
        // A stored counter alternates the two advert sources: even values use VideoAdManager, odd
        // ones AdBroker. It grows by one on each return that reaches this point, so the turn
        // carries over between launches.
        showmenuadsremainder = Prefs.GetInt(PrefKeys.ShowAds) % 2;
        if (showmenuadsremainder == 0) VideoAdManager.instance?.ShowInterstitialAd();
        else
        {
            AdBroker.instance?.ShowInterstitial();
            AdBroker.instance?.RequestInterstitial();
        }
        Prefs.SetInt(PrefKeys.ShowAds, Prefs.GetInt(PrefKeys.ShowAds) + 1);
    }

    /// <summary>
    /// Brings back the last browsed track and mission. The Career and Mission routes set their own
    /// cursor from the race just run and do not use this.
    /// </summary>
    void RestoreCursors()
    {
        trackIndex = ClampIndex(Prefs.GetInt(PrefKeys.LastTrackIndex), menuTracks.Length);
        missionIndex = ClampIndex(Prefs.GetInt(PrefKeys.LastMissionIndex), missionTracks.Length);
    }

    /// <summary>A stored index brought into the catalogue (past the end: the last entry; below 0: the first).</summary>
    internal static int ClampIndex(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);

    // ---- entry operations --------------------------------------------------------------------

    /// <summary>Enters <paramref name="target"/>, or goes back to the state before it when already there.</summary>
    void Toggle(State target)
    {
        // Only one step is remembered. Entering Settings from Main stores Main, and a second call
        // with Settings returns there; entering a third page overwrites what was stored.
        if (state == target) state = previousState;
        else
        {
            previousState = state;
            state = target;
        }
    }

    public void VehicleSelect()
    {
        ButtonSFX();
        StartFade();
        Toggle(State.VehicleSelect);
        Show(go_vehicleseletion, true);
        UpdateUI();
        AdBroker.instance?.ShowInterstitial();
    }

    /// <summary>
    /// Refused while the crew works, and refused from the garage when the shown car is not owned,
    /// so a race cannot be set up with a locked car. In the garage, going on also stores the shown
    /// car as the chosen one, with no separate press on select.
    /// </summary>
    public void ModeSelect()
    {
        ButtonSFX();
        if (_repairing) return;
        // Asking for the mode page completes the garage tutorial: at 1, DrawGuidance hides its
        // overlay and frees the arrows at the next garage redraw.
        if (Prefs.GetInt(PrefKeys.VehicleSelectionTutorial) == 0) Prefs.SetInt(PrefKeys.VehicleSelectionTutorial, 1);
        // Leaving the garage for a race needs an owned car shown, and chooses it.
        if (state == State.VehicleSelect)
        {
            if (!ShownVehicleOwned()) return;
            StoreChosenVehicle();
        }
        Toggle(State.ModeSelect);
        UpdateUI();
        Show(go_vehicleseletion, false);
    }

    public void CareerTrackSelect()
    {
        StartFade();
        Toggle(State.CareerTrackSelect);
        gamemode = "Career";
        UpdateUI();
    }

    public void MissionTrackSelect()
    {
        StartFade();
        Toggle(State.Missions);
        gamemode = "Missions";
        UpdateUI();
    }

    public void TracksSelect(string val)
    {
        Toggle(State.TracksSelect);
        // An unknown value still opens the page but keeps the earlier gamemode.
        if (val is "Online" or "Free" or "Practice") gamemode = val;
        UpdateUI();
    }

    public void OnlineSearch()
    {
        ButtonSFX();
        Toggle(State.OnlineSearch);
        UpdateUI();
    }

    public void FreeRaceTypeSelect()
    {
        ButtonSFX();
        Toggle(State.FreeRaceType);
        UpdateUI();
    }

    public void FreeSelection()
    {
        ButtonSFX();
        Toggle(State.FreeSelect);
        UpdateUI();
    }

    public void Settings()
    {
        ButtonSFX();
        Toggle(State.Settings);
        // The layout may itself put the menu in Settings (the first-run graphics step), so it comes after the toggle.
        if (state == State.Settings) LayOutSettings();
        UpdateUI();
    }

    /// <summary>
    /// Sets the state directly and leaves previousState alone, so this page is not left by toggling
    /// but through Back.
    /// </summary>
    public void NameofPlayer()
    {
        state = State.Name;
        UpdateUI();
    }

    public void StartGraphics()
    {
        ButtonSFX();
        state = State.Settings;
    }

    // ---- Back and the arrows -----------------------------------------------------------------

    public void Back()
    {
        ButtonSFX();
        if (state == State.ModeSelect) Show(go_vehicleseletion, true);
        switch (state)
        {
            case State.Name:
                // Until the first graphics step has been completed, the name page leads to
                // Settings instead of Main. Leaving Settings stores the mark that ends this
                // detour.
                if (Prefs.GetInt(PrefKeys.StartGraphics) != 0) state = State.Main;
                else
                {
                    state = State.Settings;
                    LayOutSettings();
                }
                break;
            case State.Main:
                Device.Quit();
                break;
            case State.VehicleSelect:
                // The state changes before CycleVehicles, because that method redraws and UpdateUI
                // draws by state. The index is read from the preferences so that a car only
                // browsed, not chosen, is taken off the stand.
                state = State.Main;
                vehicleIndex = ClampIndex(Prefs.GetInt(PrefKeys.SelectedVehicle), menuVehicles.Length);
                CycleVehicles();
                Show(go_vehicleseletion, true);
                break;
            case State.ModeSelect:
                state = State.VehicleSelect;
                break;
            case State.CareerTrackSelect:
            case State.TracksSelect:
            case State.Missions:
                state = State.ModeSelect;
                break;
            case State.OnlineSearch:
            case State.FreeRaceType:
                state = State.TracksSelect;
                break;
            case State.FreeSelect:
                state = State.FreeRaceType;
                break;
            case State.Customize:
                // Leaving Customize takes back what was tried on. A confirmed cart is applied in
                // AcceptPrompt before it calls Back, so this comes after it.
                RevertCustomizationChanges();
                state = State.VehicleSelect;
                break;
            case State.Settings:
                if (Prefs.GetInt(PrefKeys.StartGraphics) == 0) Prefs.SetInt(PrefKeys.StartGraphics, 1);
                state = State.Main;
                break;
        }
        UpdateUI();
    }

    public void NextArrow() => Browse(+1);

    public void PreviousArrow() => Browse(-1);

    /// <summary>
    /// Shared by both arrows, with a step of +1 or -1. On pages without a list to browse it only
    /// plays the click and refreshes the unlocks.
    /// </summary>
    void Browse(int step)
    {
        ButtonSFX();
        if (_repairing) return;
        CheckForUnlockedVehiclesAndTracks();
        if (state == State.VehicleSelect && menuVehicles.Length > 0)
        {
            // Stored before the index moves, as CycleVehicles takes the new car's angle from the
            // car at prevVehicleIndex.
            prevVehicleIndex = vehicleIndex;
            vehicleIndex = Wrap(vehicleIndex + step, menuVehicles.Length);
            CycleVehicles();
        }
        if (state == State.CareerTrackSelect && menuTracks.Length > 0)
        {
            trackIndex = Wrap(trackIndex + step, menuTracks.Length);
            CheckForUnlockedVehiclesAndTracks();
            UpdateUI();
        }
        if (state == State.Missions && missionTracks.Length > 0)
        {
            missionIndex = Wrap(missionIndex + step, missionTracks.Length);
            CheckForUnlockedVehiclesAndTracks();
            UpdateUI();
        }
    }

    /// <summary>
    /// The remainder in C# keeps the sign of i, so n is added and the remainder taken again:
    /// Wrap(-1, 5) is (-1 + 5) % 5 = 4, and Wrap(5, 5) is 0. n must not be 0, which the callers
    /// check by length.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Escape or B is Back (or cancels an open prompt); Q/E or the shoulder buttons are the arrows.</summary>
    void ReadMenuKeys()
    {
        var input = Engine.Current?.Input;
        if (input == null) return;
        var ui = Engine.Current!.GetSystem<UiSystem>();
        bool pad = input.GamepadAvailable;
        // A press the UiSystem reports as handled is left out, so one press does not act twice.
        // Without a UiSystem it counts as not handled.
        bool back = (input.BackPressed || (pad && input.GetPadButtonDown(GamepadButton.RightFaceRight))) && !(ui?.BackHandled ?? false);
        if (back)
        {
            // The order matters: an open prompt takes the press before anything else, then a
            // running repair swallows it, and only then does the page react.
            if (PromptOpen) CancelPrompt();
            else if (_repairing) { }
            else if (state == State.Main) AskToQuit();
            else Back();
            return;
        }
        // Q and E are also letters, so they must not browse while a text field is being edited.
        if (PromptOpen || _repairing || ui?.Editing != null) return;
        bool next = input.GetKeyDown(KeyboardKey.E) || (pad && input.GetPadButtonDown(GamepadButton.RightTrigger1));
        bool prev = input.GetKeyDown(KeyboardKey.Q) || (pad && input.GetPadButtonDown(GamepadButton.LeftTrigger1));
        if (!next && !prev) return;
        var arrow = next ? nextArrow : prevArrow;
        // Keys obey the same lock as the buttons, so an arrow disabled by a tutorial or a repair
        // cannot be reached from the keyboard or pad. If both directions are pressed in one frame,
        // next wins.
        if (arrow != null && arrow.IsInteractable) { if (next) NextArrow(); else PreviousArrow(); }
    }

    // ---- redraw -------------------------------------------------------------------------------

    /// <summary>Shows the panels of the current state and fills their content.</summary>
    public void UpdateUI()
    {
        SetText(playerCurrency, GameFormat.N0(PlayerData.currency));
        Show(cart, state == State.Customize);
        bool arrows = state is State.VehicleSelect or State.CareerTrackSelect or State.Missions;
        Show(nextArrow, arrows);
        Show(prevArrow, arrows);
        Show(vehicleStats, state is State.VehicleSelect or State.Customize);

        bool fade = state is State.Main or State.ModeSelect or State.TracksSelect or State.OnlineSearch or State.FreeRaceType
            or State.FreeSelect or State.Customize;
        // May follow a StartFade from the entry method; ScreenFadeOut ends at once when a fade is
        // already running, so the two do not add up.
        if (fade) StartFade();

        ShowPanels();
        // Pages without a caption of their own clear the one the page before left.
        SetText(menuState, Caption(state));
        switch (state)
        {
            case State.Main:
                // Price labels and lock pictures are filled by the garage and track pages, and
                // would otherwise keep their last content on the main page.
                SetText(CarPrice, "");
                SetText(TrackPrice, "");
                Show(Carlocked, false);
                Show(Tracklocked, false);
                break;
            case State.VehicleSelect:
                DrawGarage();
                DrawGuidance(PrefKeys.VehicleSelectionTutorial, vehicleselectTutorial, GarageGuidance);
                break;
            case State.ModeSelect:
                DrawGuidance(PrefKeys.ModeSelectTutorial, modeselectTutorial, ModeGuidance);
                break;
            case State.CareerTrackSelect:
                DrawCareerTrack();
                DrawGuidance(PrefKeys.CareerTrackSelectTutorial, careerTrackTutorial, TrackGuidance);
                break;
            case State.OnlineSearch:
                break;
            case State.Customize:
                DrawCustomize();
                break;
            case State.Settings:
                break;
            case State.Missions:
                DrawMission();
                break;
        }
        // Comes last, so handlers find the panels and labels already in their new state.
        Redrawn?.Invoke();
    }

    /// <summary>The header's caption of a state ("" for the pages with their own titles).</summary>
    public static string Caption(State s) => s switch
    {
        State.VehicleSelect => "VEHICLE SELECT",
        State.CareerTrackSelect => "TRACK SELECT",
        State.Customize => "CUSTOMIZE",
        State.Settings => "SETTINGS",
        State.Missions => "MISSION SELECT",
        _ => "",
    };

    /// <summary>Raised after every redraw (the scene's looks: focus, slides, the showroom's camera shot).</summary>
    public event Action? Redrawn;

    void ShowPanels()
    {
        Show(namePanel, state == State.Name);
        // The main panel stays visible behind the name and settings panels; the other panels each
        // belong to a single state.
        Show(mainPanel, state is State.Name or State.Main or State.Settings);
        Show(modeselectPanel, state == State.ModeSelect);
        Show(careertrackSelectPanel, state == State.CareerTrackSelect);
        Show(tracksSelectPanel, state == State.TracksSelect);
        Show(onlinesearchPanel, state == State.OnlineSearch);
        Show(freeracetypePanel, state == State.FreeRaceType);
        Show(freeselectPanel, state == State.FreeSelect);
        Show(vehicleSelectPanel, state == State.VehicleSelect);
        Show(customizePanel, state == State.Customize);
        Show(settingsPanel, state == State.Settings);
        Show(loadingPanel, state == State.Loading);
        Show(missionTrackPanel, state == State.Missions);
    }

    // ---- first-run guidance ---------------------------------------------------------------------

    void DrawGuidance(string key, SceneObject? overlay, Action<bool> controls)
    {
        int done = Prefs.GetInt(key);
        if (done == 0) { Show(overlay, true); controls(false); }
        else if (done == 1) { Show(overlay, false); controls(true); }
    }

    void GarageGuidance(bool done)
    {
        // The crew at work keeps the shown car: the arrows wait too.
        SetInteractable(nextArrow, done && !_repairing);
        SetInteractable(prevArrow, done && !_repairing);
    }

    void ModeGuidance(bool done)
    {
        // Once the step is done, ModeLockUnlock decides which modes can be pressed. Before that,
        // the three buttons below are shut, and opening the career tracks completes the step in
        // LoadCareerTrackSelectScene.
        if (done) { ModeLockUnlock(); return; }
        SetInteractable(missionModeButton, false);
        SetInteractable(freeModeButton, false);
        SetInteractable(onlineModeButton, false);
    }

    /// <summary>
    /// The arrows stay locked until LoadNewScene stores the track step as done, so the first race
    /// is started on the track shown.
    /// </summary>
    void TrackGuidance(bool done)
    {
        SetInteractable(nextArrow, done);
        SetInteractable(prevArrow, done);
    }

    // ---- hand-off to the loading panel -------------------------------------------------------------

    public void LoadNewScene()
    {
        if (Prefs.GetInt(PrefKeys.CareerTrackSelectTutorial) == 0) Prefs.SetInt(PrefKeys.CareerTrackSelectTutorial, 1);
        // When the scene is not ready the menu stays on its page, with no flag raised and no
        // loading panel.
        if (!RaceSceneReady()) return;
        RaiseLoading(ref startracebuttonpressed);
    }

    public void LoadFreeTrackSelectScene() => RaiseLoading(ref freetrackselectbuttonpressed);

    public void LoadOnlineTrackSelectScene() => RaiseLoading(ref onlinetrackselectbuttonpressed);

    public void LoadCareerTrackSelectScene()
    {
        if (Prefs.GetInt(PrefKeys.ModeSelectTutorial) == 0) Prefs.SetInt(PrefKeys.ModeSelectTutorial, 1);
        RaiseLoading(ref careertrackselectbuttonpressed);
    }

    public void LoadMissionTrackSelectScene() => RaiseLoading(ref missiontrackselectbuttonpressed);

    /// <summary>
    /// The caller passes the flag to raise by reference. All five are cleared first, so one request
    /// is left standing; the flag is one of those five, so setting it before the clearing would
    /// lose it.
    /// </summary>
    void RaiseLoading(ref bool flag)
    {
        ButtonSFX();
        startracebuttonpressed = freetrackselectbuttonpressed = onlinetrackselectbuttonpressed = false;
        careertrackselectbuttonpressed = missiontrackselectbuttonpressed = false;
        flag = true;
        AdBroker.instance?.ShowLoadingBanner();
        state = State.Loading;
        UpdateUI();
    }

    // ---- race-scene loads ----------------------------------------------------------------------------

    public IEnumerator LoadCareerScene()
    {
        // The scene name is read when the method is called, but LoadRaceScene is an iterator, so
        // its work starts only when the coroutine is first stepped. An empty track list gives an
        // empty name.
        string scene = menuTracks.Length > 0 ? menuTracks[ClampIndex(trackIndex, menuTracks.Length)].sceneName : "";
        return LoadRaceScene(scene, hideBannerWhenDone: false);
    }

    public IEnumerator LoadMissionScene()
    {
        string scene = missionTracks.Length > 0 ? missionTracks[ClampIndex(missionIndex, missionTracks.Length)].missionsceneName : "";
        return LoadRaceScene(scene, hideBannerWhenDone: true);
    }

    public IEnumerator LoadOtherScene() => LoadRaceScene(SceneName, hideBannerWhenDone: true);

    IEnumerator LoadRaceScene(string scene, bool hideBannerWhenDone)
    {
        // The car template is rebuilt before the load begins, so the new scene finds the current
        // paint and rims.
        PrepareRaceCar();
        async = Scenes.LoadSceneAsync(scene);
        if (async == null)
        {
            Log.Error($"The race scene '{scene}' could not be loaded; back to the selection.");
            // A null operation means the load never started. The player is returned to the
            // selection and TrackNumber keeps its earlier value, since it is written only after
            // this test.
            ReturnFromFailedLoad();
            yield break;
        }
        Prefs.SetString(PrefKeys.TrackNumber, scene);
        if (hideBannerWhenDone && async.IsDone) AdBroker.instance?.HideLoadingBanner();
        while (!async.IsDone) yield return null;
    }

    /// <summary>The race builds the player's car again, so it wears the paint and rims stored for it.</summary>
    void PrepareRaceCar()
    {
        if (ShownVehicle is { } v && Engine.Current is { } engine) CarTemplates.RebuildPlayerTemplate(engine, v.resourceName);
    }

    // ---- fade and click ---------------------------------------------------------------------------------

    void StartFade() => StartRoutine(ScreenFadeOut(2f));

    public IEnumerator ScreenFadeOut(float speed)
    {
        // An alpha above 0 means a fade is in progress, so a second call ends here instead of
        // starting the screen over.
        if (screenFade == null || screenFade.Color.A > 0f) yield break;
        screenFade.Color = screenFade.Color.WithAlpha(1f);
        while (screenFade.Color.A > 0f)
        {
            // Alpha falls by speed each second: at the speed of 2 used by StartFade, a full fade
            // takes half a second. It is held at 0, which also ends the loop.
            float a = screenFade.Color.A - Time.DeltaTime * speed;
            screenFade.Color = screenFade.Color.WithAlpha(a < 0f ? 0f : a);
            yield return null;
        }
    }

    public void ButtonSFX()
    {
        // The sound's Enabled flag doubles as a guard. Chained calls, such as ChooseVehicle and
        // then Back, give one click, and further presses are silent until Disablebuttonsound runs
        // half a second later.
        if (ButtonSound == null || ButtonSound.Enabled) return;
        ButtonSound.Enabled = true;
        CallLater(nameof(Disablebuttonsound), 0.5f);
    }

    public void Disablebuttonsound()
    {
        if (ButtonSound != null) ButtonSound.Enabled = false;
    }
}
