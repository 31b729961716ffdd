namespace Redline.Game.Frontend;

/// <summary>
/// The menu's loading panel: a bar that fills in 2.5 s (0.8 a physics step), a percentage and a
/// hint line, then the step the menu recorded before raising the panel. It runs once each time
/// the panel is shown.
/// </summary>
/// <remarks>
/// Before a race the fill is the bar's first 80 %; the race scene is prepared on worker threads
/// meanwhile, and after the dispatch the rest of the bar follows the scene's load. The panel sits
/// on a canvas of its own, which stays while the race scene replaces the menu: it reads 100 % once
/// the race exists and leaves after the race's first frame, when the racers are on the grid.
/// While it is up the 3D view under it is not drawn.
/// </remarks>
public sealed class LoadingScreen : Component
{
    /// <summary>0 to 100 while filling; 200 once the dispatch has run.</summary>
    public float loadinscreenprogress;
    public UISlider? loadinscreenslider;
    public UIText? loadinscreensliderprgresstext;
    public UIText? loadinscreenmsgtext;

    /// <summary>The share of the bar the fill takes before a race; the race scene's load takes the rest.</summary>
    public const float FillShareBeforeRace = 0.8f;

    static readonly NumberTexts Percent = new(suffix: "%", min: 0, max: 100);

    SceneLoadOperation? _raceLoad;
    bool _raceBuilt;
    float _shown;

    /// <summary>The race scene's load the bar follows after a race-start dispatch, if any.</summary>
    public SceneLoadOperation? RaceLoad => _raceLoad;

    protected override void OnEnabled()
    {
        loadinscreenprogress = 0f;
        _shown = 0f;
        _raceLoad = null;
        _raceBuilt = false;
        if (Engine.Current is { } engine) engine.SceneCovered = true;
        var menu = MenuManager.instance;
        if (menu != null && menu.startracebuttonpressed) menu.PrepareRaceScene();
    }

    protected override void OnDisabled()
    {
        if (Engine.Current is { } engine) engine.SceneCovered = false;
    }

    protected override void OnDestroyed()
    {
        if (Engine.Current is { } engine) engine.Scenes.SceneLoaded -= OnSceneBuilt;
    }

    protected override void OnFrame()
    {
        LoadingScreenMsg();
        if (_raceLoad == null) return;
        if (_raceBuilt)
        {
            // The race's first frame ran at this frame's start: the racers are on the grid.
            Destroy(SceneObject.Transform.Root.SceneObject);
            return;
        }
        ShowBar(100f * (FillShareBeforeRace + (1f - FillShareBeforeRace) * _raceLoad.Progress));
    }

    public void LoadingSceneProgress() => LoadingScreenMsg();

    /// <summary>The hint for what the bar leads to (several flags set: the last one's text).</summary>
    public void LoadingScreenMsg()
    {
        var menu = MenuManager.instance;
        if (menu == null || loadinscreenmsgtext == null) return;
        if (menu.startracebuttonpressed) loadinscreenmsgtext.Text = "Put your hands on the steering and drive your car as fast as you can.";
        if (menu.freetrackselectbuttonpressed) loadinscreenmsgtext.Text = "Select your Favorite Race Type and Enjoy.";
        if (menu.onlinetrackselectbuttonpressed) loadinscreenmsgtext.Text = "Compete with Other Player and Beat them.";
        if (menu.careertrackselectbuttonpressed) loadinscreenmsgtext.Text = "To Unlock Next Level be First to Finish the Race.";
        if (menu.missiontrackselectbuttonpressed) loadinscreenmsgtext.Text = "Complete all Missions to Unlock Next One.";
    }

    protected override void OnPhysicsStep()
    {
        if (loadinscreenprogress < 100f)
        {
            loadinscreenprogress += 0.8f;
            bool race = MenuManager.instance?.startracebuttonpressed == true;
            ShowBar(race ? loadinscreenprogress * FillShareBeforeRace : loadinscreenprogress);
        }
        if (loadinscreenprogress >= 100f && loadinscreenprogress < 105f)
        {
            loadinscreenprogress = 200f;
            Dispatch();
        }
    }

    /// <summary>The bar and its percentage at <paramref name="percent"/>, never lower than shown before; 100 % only once a race exists.</summary>
    void ShowBar(float percent)
    {
        if (_raceLoad != null && !_raceBuilt) percent = MathF.Min(percent, 99f);
        if (percent < _shown) return;
        _shown = percent;
        loadinscreenslider?.SetValueWithoutNotify(percent);
        if (loadinscreensliderprgresstext != null)
            loadinscreensliderprgresstext.Text = Percent.Get((int)MathF.Round(percent, MidpointRounding.ToEven));
    }

    void Dispatch()
    {
        var menu = MenuManager.instance;
        if (menu != null)
        {
            if (menu.startracebuttonpressed)
            {
                menu.startracebutton();
                FollowRaceLoad(menu.async);
                VideoAdManager.instance?.ShowInterstitialAd();
            }
            if (menu.freetrackselectbuttonpressed) menu.TracksSelect("Free");
            if (menu.onlinetrackselectbuttonpressed) menu.TracksSelect("Online");
            if (menu.careertrackselectbuttonpressed) menu.CareerTrackSelect();
            if (menu.missiontrackselectbuttonpressed) menu.MissionTrackSelect();
        }
        AdBroker.instance?.HideLoadingBanner();
        Log.Info("Loading Completed!");
    }

    /// <summary>The race scene is loading: the panel's canvas stays across the load and the bar follows it.</summary>
    void FollowRaceLoad(SceneLoadOperation? load)
    {
        if (load == null || load.IsDone || Engine.Current is not { } engine) return;
        _raceLoad = load;
        var canvas = SceneObject.Transform.Root.SceneObject;
        SceneObject.KeepAcrossLoads(canvas);
        // From here on it is the race scene's loading panel.
        canvas.AddComponent<LoadingRaceScreen>();
        engine.Scenes.SceneLoaded += OnSceneBuilt;
    }

    void OnSceneBuilt(string scene)
    {
        if (_raceLoad == null || scene != _raceLoad.SceneName) return;
        if (Engine.Current is { } engine) engine.Scenes.SceneLoaded -= OnSceneBuilt;
        _raceBuilt = true;
        _shown = 0f;
        ShowBar(100f);
    }
}
