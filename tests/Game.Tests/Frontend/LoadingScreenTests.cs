namespace Redline.Game.Tests.Frontend;

/// <summary>The loading panel before a race: the fill, then the race scene's load, then the race's first frame.</summary>
public class LoadingScreenTests
{
    sealed record Seen(int Frame, string Percent, float Bar, bool RaceExists, bool PanelUp, bool Covered, int OnGrid);

    /// <summary>From the career race button to the race, one physics step a frame, what each frame shows.</summary>
    static (List<Seen> Frames, int RacersWanted) WalkToTheRace(MenuFixture m)
    {
        m.Press("playButton");
        m.Press("modeSelectButton");
        m.Press("careerModeButton");
        m.WaitForLoading();
        Assert.Equal(MenuManager.State.CareerTrackSelect, m.State);
        m.Press("raceButton");
        Assert.Equal(MenuManager.State.Loading, m.State);
        var panel = m.Menu.loadingPanel!;
        var percent = m.Ui.Find<UIText>("loadinscreensliderprgresstext")!;
        var bar = m.Ui.Find<UISlider>("loadinscreenslider")!;
        var engine = m.Game.Engine;
        var seen = new List<Seen>();
        // The press's own frame ran the bar's first step; from here on one step a frame.
        for (int frame = 1; frame <= 200 && !panel.IsDestroyed; frame++)
        {
            if (frame > 1) m.Game.StepFrames(1, 0.02f);
            var race = RaceManager.instance;
            int onGrid = race == null ? 0 : SceneObject.FindAll<Statistics>().Count;
            seen.Add(new Seen(frame, percent.Text, bar.Value, race != null && engine.Scenes.ActiveSceneName == "Level-01",
                !panel.IsDestroyed && panel.ActiveInHierarchy, engine.SceneCovered, onGrid));
        }
        return (seen, RaceManager.instance?.totalRacers ?? -1);
    }

    [Fact]
    public void Before_a_race_the_bar_fills_to_80_percent_then_follows_the_load_and_the_panel_leaves_with_the_racers_on_the_grid()
    {
        using var m = new MenuFixture(Menu.MenuFlowTests.Veteran, coins: 0);
        var (frames, racers) = WalkToTheRace(m);
        Assert.False(frames[^1].PanelUp, "the loading panel never left");
        Assert.Equal(4, racers);

        // The fill is the bar's first 80 %: 0.64 % a step, the dispatch at step 125.
        Assert.Equal("1%", frames[0].Percent);
        Assert.Equal("80%", frames[124].Percent);
        Assert.All(frames.Take(124), f => Assert.False(f.RaceExists));

        for (int i = 1; i < frames.Count; i++)
            Assert.True(frames[i].Bar >= frames[i - 1].Bar, $"the bar went back at frame {frames[i].Frame}: {frames[i - 1].Bar} → {frames[i].Bar}");
        // "100%" only where the race exists, and shown on at least one frame the panel is up.
        Assert.All(frames.Where(f => f.Percent == "100%"), f => Assert.True(f.RaceExists, $"100 % at frame {f.Frame} before the race existed"));
        Assert.Contains(frames, f => f.Percent == "100%" && f.PanelUp);
        // The panel (and the cover over the 3D view) stays until the racers are on the grid, and leaves with the race's first frame.
        Assert.All(frames.Where(f => f.OnGrid < racers), f => Assert.True(f.PanelUp && f.Covered, $"frame {f.Frame}: the panel left before the racers were on the grid"));
        var built = frames.First(f => f.RaceExists);
        var gone = frames.First(f => !f.PanelUp);
        Assert.Equal(racers, gone.OnGrid);
        Assert.False(gone.Covered);
        Assert.Equal(built.Frame + 1, gone.Frame);
        // Headless the load takes the same frames on any machine: built at the end of the frame after the dispatch.
        Assert.Equal(126, built.Frame);
    }
}
