/*
 * Follows each mode from the main menu into its race and checks that the choices made on the pages
 * arrive in RaceManager. The menu and the race are separate scenes, so the choices cross over as
 * stored preferences, and the tests check both the keys and the race built from them. A press
 * moves the menu on by one frame; pages behind the loading panel also need WaitForLoading before
 * their controls can be pressed. RaceOf ends each walk by waiting for the race scene.
 */
namespace Redline.Game.Tests.Menu;

/// <summary>Whole walks through the menu, pressed by name, to the race scene's first frames.</summary>
public class MenuFlowTests
{
    /// <summary>A profile past the first-run hints with the first three career tracks won: every mode open.</summary>
    internal static void Veteran(IPreferenceStore p)
    {
        // Also used by the garage and customization tests. It marks the three tutorials as seen
        // and career tracks 1 to 3 as completed, and has to run before the menu scene loads.
        foreach (var key in new[] { PrefKeys.VehicleSelectionTutorial, PrefKeys.ModeSelectTutorial, PrefKeys.CareerTrackSelectTutorial }) p.SetInt(key, 1);
        for (int i = 1; i <= 3; i++) p.SetInt(PrefKeys.Completed(PrefKeys.CareerTrack(i)), 1);
    }

    /// <summary>
    /// Waits up to ten seconds for the race manager, then gives the scene three frames to set
    /// itself up. The active scene must also match the stored track key, so a race that loaded the
    /// wrong track fails here and not in a later check.
    /// </summary>
    static RaceManager RaceOf(MenuFixture m, string scene)
    {
        Assert.True(m.Game.RunUntil(() => RaceManager.instance != null, 10f), "the race scene never loaded");
        m.Game.StepFrames(3);
        Assert.Equal(scene, m.Game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(scene, m.Game.Prefs.GetString(PrefKeys.TrackNumber));
        return RaceManager.instance!;
    }

    [Fact]
    public void A_fresh_profile_walks_from_the_main_menu_to_a_career_race()
    {
        using var m = new MenuFixture();
        Assert.Equal(MenuManager.State.Main, m.State);
        m.Press("playButton");
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        m.Press("modeSelectButton");
        Assert.Equal(MenuManager.State.ModeSelect, m.State);
        // Pressing on to the mode page is what stores the shown car, by index and by name.
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.SelectedVehicle));
        Assert.Equal("Vento Hatch", m.Game.Prefs.GetString(PrefKeys.SelectedVehicleName));
        // The guidance leads a new player into Career only.
        Assert.False(m.TryPress("missionModeButton"));
        m.Press("careerModeButton");
        Assert.Equal(MenuManager.State.Loading, m.State);
        // This loading panel leads to another menu page. The one after raceButton leads to the
        // race scene, and RaceOf's own wait covers it.
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        m.Press("raceButton");
        Assert.Equal(MenuManager.State.Loading, m.State);
        var race = RaceOf(m, "Level-01");
        Assert.Equal(RaceMode.Career, race._raceMode);
        Assert.Equal(RaceType.Circuit, race._raceType);
        Assert.Equal(2, race.totalLaps);
        Assert.Equal(4, race.totalRacers);
        Assert.Equal(AIDificulty.AiDifficulty.Easy, race.aiDifficulty);
        Assert.Equal("Hatch_V2_01", m.Game.Prefs.GetString(PrefKeys.PlayerVehicle));
        Assert.Equal("Level # 1", m.Game.Prefs.GetString(PrefKeys.LevelName));
        // The stored index counts from 0 while the level name and the scene name count from 1, so
        // index 0 belongs to Level # 1.
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.TrackIndex));
    }

    [Fact]
    public void A_mission_starts_from_its_page_with_the_mission_column_of_the_hand_off()
    {
        using var m = new MenuFixture(Veteran, coins: 0);
        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("missionModeButton");
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.Missions, m.State);
        Assert.Equal("Missions", m.Menu.gamemode);
        Assert.Equal("Missions : (Pickup Nitrous)", m.TextOf("missiontext"));
        // Taken while the menu is still loaded, to compare with the race afterwards.
        var mission = m.Menu.missionTracks[0];
        m.Press("missionraceButton");
        m.WaitForLoading();
        var race = RaceOf(m, mission.missionsceneName);
        Assert.Equal(RaceMode.Mission, race._raceMode);
        Assert.Equal(mission.missionraceMission, race._raceMission);
        Assert.Equal(mission.missionlaps, race.totalLaps);
        // The mission gives the number of opponents; the race total also counts the player, hence
        // the one more.
        Assert.Equal(mission.missionaiCount + 1, race.totalRacers);
        Assert.Equal(mission.numberOfNitrous, race.nitrousToPick);
        Assert.Equal("Mission # 1", m.Game.Prefs.GetString(PrefKeys.MissionLevelName));
        Assert.Equal("Missions", m.Game.Prefs.GetString(PrefKeys.RaceMode));
    }

    [Fact]
    public void A_free_race_takes_the_chosen_type_laps_opponents_and_difficulty()
    {
        using var m = new MenuFixture(Veteran, coins: 0);
        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("freeModeButton");
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.TracksSelect, m.State);
        m.Press("trackSelect2");
        Assert.Equal(MenuManager.State.FreeRaceType, m.State);
        m.Press("freeRaceType3");
        Assert.Equal(MenuManager.State.FreeSelect, m.State);
        // The number in a control's name is a position, not an amount: lapSelect2 gives 3 laps,
        // racerSelect3 gives 5 racers and difficultySelect1 gives Meduim.
        m.Press("lapSelect2");
        m.Press("racerSelect3");
        m.Press("difficultySelect1");
        m.Press("freeStartButton");
        m.WaitForLoading();
        var race = RaceOf(m, "Level-02");
        Assert.Equal(RaceMode.Free, race._raceMode);
        Assert.Equal(RaceType.Elimination, race._raceType);
        Assert.Equal(3, m.Game.Prefs.GetInt(PrefKeys.Laps));
        Assert.Equal(5, race.totalRacers);
        // The stored text is the same as the enum member's name, so a change to one has to be made
        // to the other.
        Assert.Equal("Meduim", m.Game.Prefs.GetString(PrefKeys.AiDifficulty));
        Assert.Equal(AIDificulty.AiDifficulty.Meduim, race.aiDifficulty);
    }

    [Fact]
    public void An_online_race_waits_for_its_search_and_races_what_was_drawn()
    {
        using var m = new MenuFixture(Veteran, coins: 0);
        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("onlineModeButton");
        m.WaitForLoading();
        m.Press("trackSelect37");
        Assert.Equal(MenuManager.State.OnlineSearch, m.State);
        Assert.False(m.Shown("Onlineracebutton"));
        // The search lasts twice rndslider in seconds. With a draw of 4 it would take 8 seconds:
        // the button is checked as hidden at 7.5 and as shown at 8.2.
        float search = m.Menu.rndslider * 2f;
        m.Game.StepSeconds(search - 0.5f);
        Assert.False(m.Shown("Onlineracebutton"));
        m.Game.StepSeconds(0.7f);
        Assert.True(m.Shown("Onlineracebutton"));
        // The drawn type, laps and opponents are copied before the press, because the menu they
        // belong to gives way to the race scene.
        string type = m.Menu.rndTypeofRace;
        int laps = m.Menu.rndlaps, opponents = m.Menu.rndAIracers;
        m.Press("Onlineracebutton");
        m.WaitForLoading();
        var race = RaceOf(m, "Level-37");
        Assert.Equal(RaceMode.Online, race._raceMode);
        Assert.Equal(type, race._raceType.ToString());
        Assert.Equal(laps, m.Game.Prefs.GetInt(PrefKeys.Laps));
        Assert.Equal(opponents + 1, race.totalRacers);
        Assert.Equal("Custom", m.Game.Prefs.GetString(PrefKeys.AiDifficulty));
    }

    [Fact]
    public void Practice_starts_at_once_alone_for_two_laps()
    {
        using var m = new MenuFixture(Veteran, coins: 0);
        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("practiceModeButton");
        Assert.Equal(MenuManager.State.TracksSelect, m.State);
        // Practice skips the type and setup pages as well as the second loading panel, so the race
        // has its fixed values: a circuit of two laps with the player as the only racer.
        m.Press("trackSelect3");
        var race = RaceOf(m, "Level-03");
        Assert.Equal(RaceMode.Practice, race._raceMode);
        Assert.Equal(RaceType.Circuit, race._raceType);
        Assert.Equal(2, race.totalLaps);
        Assert.Equal(1, race.totalRacers);
        Assert.Equal("Custom", m.Game.Prefs.GetString(PrefKeys.AiDifficulty));
    }
}
