namespace Redline.Game.Tests.Menu;

/// <summary>Whole walks through the menu, pressed by name, to the race scene's first frames.</summary>
public class MenuFlowTests
{
    [Fact]
    public void A_fresh_profile_walks_from_the_main_menu_to_a_career_race()
    {
        using var m = new MenuFixture();
        Assert.Equal(MenuManager.State.Main, m.State);
        m.Press("playButton");
        Assert.Equal(MenuManager.State.VehicleSelect, m.State);
        m.Press("modeSelectButton");
        Assert.Equal(MenuManager.State.ModeSelect, m.State);
        Assert.Equal("Hatch_V2_01", m.Menu.menuVehicles[0].resourceName);
        Assert.Equal(0, m.Game.Prefs.GetInt(PrefKeys.SelectedVehicle));
        m.Press("careerModeButton");
        Assert.Equal(MenuManager.State.Loading, m.State);
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        m.Press("raceButton");
        Assert.Equal(MenuManager.State.Loading, m.State);
        Assert.True(m.Game.RunUntil(() => RaceManager.instance != null, 10f), "the race scene never loaded");
        m.Game.StepFrames(3);
        var race = RaceManager.instance!;
        Assert.Equal("Level-01", m.Game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(RaceMode.Career, race._raceMode);
        Assert.Equal(RaceType.Circuit, race._raceType);
        Assert.Equal(2, race.totalLaps);
        Assert.Equal(4, race.totalRacers);
        Assert.Equal(AIDificulty.AiDifficulty.Easy, race.aiDifficulty);
    }
}
