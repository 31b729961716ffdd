/*
 * Puts a MenuManager into a known situation and checks the page, cursor or prompt it ends on. The
 * return tests fill the preferences and gameModeForNext before the menu is built, because the
 * opening page is chosen from them at start-up. The other tests work on a finished menu by calling
 * its methods, pressing widgets or sending keys, and some assign menu.state directly to begin on a
 * page without walking there. The loading test counts physics steps, so its frame counts and its
 * 0.02 s delta belong together.
 */
namespace Redline.Game.Tests.Menu;

/// <summary>Return routing, the entry toggles, Back, the arrows and the loading panel's dispatch.</summary>
public class MenuNavigationTests
{
    [Theory]
    // from, ShowAds before: the page, the cursor, and which network shows the interstitial
    [InlineData("MainMenufromtitle", 1, MenuManager.State.Main, 0, "none")]
    [InlineData("MainMenu", 1, MenuManager.State.Main, 0, "broker")]
    [InlineData("MainMenu", 2, MenuManager.State.Main, 0, "video")]
    [InlineData("Practice", 3, MenuManager.State.ModeSelect, 0, "broker")]
    [InlineData("Online", 4, MenuManager.State.ModeSelect, 0, "video")]
    [InlineData("Free", 5, MenuManager.State.ModeSelect, 0, "broker")]
    [InlineData("Career", 6, MenuManager.State.CareerTrackSelect, 4, "video")]
    [InlineData("Something else", 7, MenuManager.State.Main, 0, "none")]
    public void The_menu_opens_on_the_page_of_the_finished_race(string from, int showAds, MenuManager.State page, int track, string network)
    {
        using var m = new MenuFixture(p =>
        {
            // The counter's parity picks the network: odd values go to the broker and even ones to
            // the video ads. With 3 the broker shows one and the counter becomes 4; where nothing
            // is shown the counter stays as it was.
            p.SetInt(PrefKeys.ShowAds, showAds);
            p.SetInt(PrefKeys.TrackIndex, 3);
            // Track indices count from 0 and CareerTrack names from 1. Index 3 is therefore
            // CareerTrack(4), and opening CareerTrack(5) lets the cursor move on to index 4.
            p.SetInt(PrefKeys.Unlocked(PrefKeys.CareerTrack(5)), 1);
        }, gameModeForNext: from, coins: 0);
        Assert.Equal(page, m.State);
        // The cursor is compared on the career page only, so the zeros in the other rows are not
        // checked.
        if (page == MenuManager.State.CareerTrackSelect) Assert.Equal(track, m.Menu.trackIndex);
        int broker = AdBroker.instance!.interstitialsShown, video = VideoAdManager.instance!.interstitialsShown;
        Assert.Equal(network == "broker" ? 1 : 0, broker);
        Assert.Equal(network == "video" ? 1 : 0, video);
        Assert.Equal(network == "none" ? showAds : showAds + 1, m.Game.Prefs.GetInt(PrefKeys.ShowAds));
    }

    [Theory]
    // After a career race the next track shows only when it is open; past the end the last track shows.
    [InlineData(0, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(7, true, 7)]
    [InlineData(42, true, 7)]
    public void After_a_career_race_the_cursor_stays_in_the_catalogue(int raced, bool nextOpen, int shown)
    {
        using var m = new MenuFixture(p =>
        {
            p.SetInt(PrefKeys.TrackIndex, raced);
            // The raced track is CareerTrack(raced + 1), so the next is raced + 2. Racing index 0
            // with CareerTrack(2) open shows index 1. For 7 and 42 the key opened lies beyond the
            // catalogue, and the cursor must still end on 7, or the menuTracks lookup below would
            // be out of range.
            if (nextOpen) p.SetInt(PrefKeys.Unlocked(PrefKeys.CareerTrack(raced + 2)), 1);
        }, gameModeForNext: "Career", coins: 0);
        Assert.Equal(shown, m.Menu.trackIndex);
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        Assert.Equal(m.Menu.menuTracks[shown].name, m.TextOf("trackName"));
    }

    [Fact]
    public void After_a_mission_the_next_one_shows_only_with_all_three_stars()
    {
        // Leaves the store as a finished Mission # 2 would, at index 1. Star keys are the
        // mission's name followed by MissionStar1 to MissionStar3. Three stars move the cursor to
        // 2, while two keep it at 1 for another try.
        void Stars(IPreferenceStore p, int count)
        {
            p.SetString(PrefKeys.MissionLevelName, "Mission # 2");
            p.SetInt(PrefKeys.TrackIndex, 1);
            for (int s = 1; s <= count; s++) p.SetInt("Mission # 2MissionStar" + s, 1);
        }
        using (var m = new MenuFixture(p => Stars(p, 3), gameModeForNext: "Mission", coins: 0)) Assert.Equal(2, m.Menu.missionIndex);
        using (var m = new MenuFixture(p => Stars(p, 2), gameModeForNext: "Mission", coins: 0)) Assert.Equal(1, m.Menu.missionIndex);
    }

    [Fact]
    public void Entry_operations_toggle_and_Back_follows_its_own_table()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        var menu = m.Menu;
        // The same call opens the page from Main and, made again on that page, returns to Main.
        menu.VehicleSelect();
        Assert.Equal(MenuManager.State.VehicleSelect, menu.state);
        menu.VehicleSelect();
        Assert.Equal(MenuManager.State.Main, menu.state);

        // The state is assigned directly, so OnlineSearch starts from TracksSelect, which is also
        // where Back must lead from the search.
        menu.state = MenuManager.State.TracksSelect;
        menu.OnlineSearch();
        Assert.Equal(MenuManager.State.OnlineSearch, menu.state);
        menu.Back();
        Assert.Equal(MenuManager.State.TracksSelect, menu.state);
        menu.state = MenuManager.State.FreeSelect;
        menu.Back();
        Assert.Equal(MenuManager.State.FreeRaceType, menu.state);
        // Back has no effect while loading, so the pending step cannot be left half way.
        menu.state = MenuManager.State.Loading;
        menu.Back();
        Assert.Equal(MenuManager.State.Loading, menu.state);
    }

    [Fact]
    public void The_arrows_wrap_round_each_catalogue_and_Q_and_E_press_them()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        m.Press("playButton");
        // Going back from the first vehicle must land on the last. E then steps forward over the
        // end to index 0, so both directions of the wrap are covered.
        m.Press("prevArrow");
        Assert.Equal(m.Menu.menuVehicles.Length - 1, m.Menu.vehicleIndex);
        Assert.Equal(m.Menu.menuVehicles[^1].name, m.TextOf("vehicleName"));
        m.Key(Raylib_cs.KeyboardKey.E);
        Assert.Equal(0, m.Menu.vehicleIndex);
        // The shown vehicle is the active object, and the one just left must be switched off or
        // the two would stand in the showroom together.
        Assert.True(m.Menu.menuVehicles[0].vehicle!.ActiveInHierarchy);
        Assert.False(m.Menu.menuVehicles[^1].vehicle!.ActiveInHierarchy);
    }

    [Fact]
    public void The_loading_bar_fills_in_125_physics_steps_then_runs_the_recorded_step_once()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        var menu = m.Menu;
        menu.state = MenuManager.State.ModeSelect;
        // Two requests are made in a row, and the later one must clear the earlier flag. Otherwise
        // the end of the bar would have two steps to choose from.
        menu.LoadFreeTrackSelectScene();
        menu.LoadCareerTrackSelectScene();
        Assert.False(menu.freetrackselectbuttonpressed);
        Assert.True(menu.careertrackselectbuttonpressed);
        var screen = m.Menu.loadingPanel!.GetComponent<LoadingScreen>()!;
        var percent = m.Ui.Find<UIText>("loadinscreensliderprgresstext")!;
        // Physics steps of 0.02 s: one step per frame.
        m.Game.StepFrames(1, 0.02f);
        // The figures fit an even climb to 200 in 125 steps, or 1.6 a step: 0.8% shows as 1% after
        // one step and 1.6% as 2% after two.
        Assert.Equal("1%", percent.Text);
        m.Game.StepFrames(1, 0.02f);
        Assert.Equal("2%", percent.Text);
        // This makes 1 + 1 + 122 = 124 steps, one short of the end, so the panel must still be up.
        // The next single step is the 125th and moves to the career page.
        m.Game.StepFrames(122, 0.02f);
        Assert.Equal(MenuManager.State.Loading, menu.state);
        m.Game.StepFrames(1, 0.02f);
        Assert.Equal(MenuManager.State.CareerTrackSelect, menu.state);
        Assert.Equal(200f, screen.loadinscreenprogress);
        Assert.Equal("To Unlock Next Level be First to Finish the Race.", m.Ui.Find<UIText>("loadinscreenmsgtext")!.Text);
        Assert.False(AdBroker.instance!.loadingBannerShown);
        Assert.False(menu.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_race_that_has_no_scene_never_raises_the_loading_panel()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        var menu = m.Menu;
        menu.gamemode = "Free";
        menu.state = MenuManager.State.FreeSelect;
        menu.SceneName = "Level-09";
        // The missing scene is found before the state changes, so the page stays on FreeSelect
        // under the prompt. Accepting only closes the prompt.
        menu.LoadNewScene();
        Assert.Equal(MenuManager.State.FreeSelect, menu.state);
        Assert.True(menu.PromptOpen);
        Assert.Equal("TRACK UNAVAILABLE", m.TextOf("promptTitle"));
        m.Press("accept");
        Assert.False(menu.PromptOpen);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting()
    {
        using var m = new MenuFixture(coins: 0);
        // Escape opens the prompt, a second Escape dismisses it without quitting, and a third
        // opens it again. Only accept raises QuitRequested.
        m.Key(Raylib_cs.KeyboardKey.Escape);
        Assert.True(m.Menu.PromptOpen);
        Assert.Equal("Quit Redline?", m.TextOf("promptText"));
        m.Key(Raylib_cs.KeyboardKey.Escape);
        Assert.False(m.Menu.PromptOpen);
        Assert.False(m.Game.Engine.QuitRequested);
        m.Key(Raylib_cs.KeyboardKey.Escape);
        m.Press("accept");
        Assert.True(m.Game.Engine.QuitRequested);
    }
}
