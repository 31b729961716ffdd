namespace Redline.Game.Frontend;

/// <summary>
/// The menu's loading panel: a bar that fills in 2.5 s (0.8 a physics step), a percentage and a
/// hint line, then the step the menu recorded before raising the panel. It runs once each time
/// the panel is shown.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>0 to 100 while filling; 200 once the dispatch has run.</summary>
    public float loadinscreenprogress;
    public UISlider? loadinscreenslider;
    public UIText? loadinscreensliderprgresstext;
    public UIText? loadinscreenmsgtext;

    static readonly NumberTexts Percent = new(suffix: "%", min: 0, max: 100);

    protected override void OnEnabled() => loadinscreenprogress = 0f;

    protected override void OnFrame() => LoadingScreenMsg();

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
            loadinscreenslider?.SetValueWithoutNotify(loadinscreenprogress);
            if (loadinscreensliderprgresstext != null)
                loadinscreensliderprgresstext.Text = Percent.Get((int)MathF.Round(loadinscreenprogress, MidpointRounding.ToEven));
        }
        if (loadinscreenprogress >= 100f && loadinscreenprogress < 105f)
        {
            loadinscreenprogress = 200f;
            Dispatch();
        }
    }

    void Dispatch()
    {
        var menu = MenuManager.instance;
        if (menu != null)
        {
            if (menu.startracebuttonpressed)
            {
                menu.startracebutton();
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
}
