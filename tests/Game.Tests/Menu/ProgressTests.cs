/*
 * Checks what the menu derives from stored progress when it loads, and what it writes back.
 * Preferences are set in the MenuFixture callback, which runs before the scene loads, so the menu
 * reads them as an existing profile. The tests then read the shown text, button states and
 * preferences, and go on to buy a track or step through the career list.
 */
namespace Redline.Game.Tests.Menu;

/// <summary>Unlocks from the store, career progress and the mode locks it opens.</summary>
public class ProgressTests
{
    /// <summary>
    /// The percentages fit eighths rounded half to even: 12.5 becomes 12 and 37.5 becomes 38.
    /// Missions open after one track, free mode after two and online after three.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", false, false, false)]
    [InlineData(1, "12%", true, false, false)]
    [InlineData(2, "25%", true, true, false)]
    [InlineData(3, "38%", true, true, true)]
    public void Completed_career_tracks_open_the_modes(int completed, string shown, bool missions, bool free, bool online)
    {
        using var m = new MenuFixture(p =>
        {
            MenuFlowTests.Veteran(p);
            // Writes 0 as well as 1, so the three keys exist in each case; with completed = 2,
            // tracks 1 and 2 get 1 and track 3 gets 0.
            for (int i = 1; i <= 3; i++) p.SetInt(PrefKeys.Completed(PrefKeys.CareerTrack(i)), i <= completed ? 1 : 0);
        }, coins: 0);
        Assert.Equal(shown, m.TextOf("careerProgressText"));
        Assert.Equal((float)completed, m.Game.Prefs.GetFloat(PrefKeys.CareerProgressCount));
        m.Press("playButton");
        m.Press("modeSelectButton");
        Assert.Equal(missions, m.Menu.missionModeButton!.Interactable);
        Assert.Equal(free, m.Menu.freeModeButton!.Interactable);
        Assert.Equal(online, m.Menu.onlineModeButton!.Interactable);
        Assert.Equal(!missions, m.Shown("missionModeLocked"));
        if (!online)
        {
            // Press fails on a click that is not taken, so a locked mode must still answer, with a
            // message that is gone 3.1 seconds later.
            m.Press("onlineButton");
            Assert.Equal("Complete Career Mode's Level # 03 to Unlock Online Race Mode!", m.TextOf("modeText"));
            Assert.True(m.Shown("modeText"));
            m.Game.StepSeconds(3.1f);
            Assert.False(m.Shown("modeText"));
        }
    }

    [Fact]
    public void A_fresh_store_opens_what_the_catalogue_opens_and_normalises_stars()
    {
        // A star value of 7 is out of range and must come back as 0, not be clamped to 1; missing
        // star keys are created.
        using var m = new MenuFixture(p => p.SetInt("Mission # 1MissionStar2", 7), coins: 0);
        var p = m.Game.Prefs;
        Assert.Equal(1, p.GetInt(PrefKeys.Unlocked("Level # 1")));
        Assert.False(p.HasKey(PrefKeys.Unlocked("Level # 2")));
        Assert.Equal(1, p.GetInt(PrefKeys.Unlocked("Vento Hatch")));
        Assert.Equal(1, p.GetInt(PrefKeys.MissionUnlocked("Mission # 1")));
        Assert.Equal(0, p.GetInt("Mission # 1MissionStar2"));
        Assert.True(p.HasKey("Mission # 1MissionStar3"));
        Assert.Equal(0, p.GetInt(PrefKeys.Stars("Level # 4")));
    }

    [Fact]
    public void A_track_bought_opens_for_good_and_the_best_lap_is_read_under_its_scene()
    {
        using var m = new MenuFixture(p =>
        {
            MenuFlowTests.Veteran(p);
            p.SetString(PrefKeys.BestTime("Level-02"), "01:02:03");
            // The index counts from 0, so 1 selects "Level # 2", while its best lap is stored
            // under the scene name "Level-02".
            p.SetInt(PrefKeys.LastTrackIndex, 1);
        }, coins: 2500);
        m.Menu.state = MenuManager.State.ModeSelect;
        m.Menu.UpdateUI();
        m.Press("careerModeButton");
        m.WaitForLoading();
        Assert.Equal("Level # 2", m.TextOf("trackName"));
        Assert.Equal("01:02:03", m.TextOf("bestTime"));
        Assert.False(m.Shown("raceButton"));
        Assert.Equal("2,000", m.TextOf("TrackPrice"));
        m.Press("buyTrackButton");
        m.Press("accept");
        // 2,500 coins less the price of 2,000 leaves 500; the purchase happens only once the
        // "accept" button confirms it.
        Assert.Equal(500, PlayerData.currency);
        Assert.True(m.Shown("raceButton"));
        Assert.Equal(1, m.Game.Prefs.GetInt(PrefKeys.Unlocked("Level # 2")));
    }

    [Fact]
    public void The_last_career_track_leaves_no_next_track_for_a_win_to_open()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, gameModeForNext: "Career", coins: 0);
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        while (m.Menu.trackIndex != m.Menu.menuTracks.Length - 1) m.Press("prevArrow");
        // On the last track the reward key must be absent, not merely 0.
        Assert.False(m.Game.Prefs.HasKey(PrefKeys.CareerRewardTrackNumber));
        m.Press("nextArrow");
        // Next wraps from the last track to index 0, and the reward number, counted from 1, then
        // names the second track.
        Assert.Equal(0, m.Menu.trackIndex);
        Assert.Equal(2, m.Game.Prefs.GetInt(PrefKeys.CareerRewardTrackNumber));
    }
}
