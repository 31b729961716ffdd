/*
 * Checks the search for online opponents and the random race values behind it. The first test runs
 * the search in simulated time while switching the reported network state; the second draws the
 * values repeatedly and checks their bounds.
 */
namespace Redline.Game.Tests.Menu;

public class OnlineSearchTests
{
    [Fact]
    public void The_search_pauses_offline_and_goes_on_when_the_network_returns()
    {
        using var m = new MenuFixture(MenuFlowTests.Veteran, coins: 0);
        try
        {
            m.Menu.gamemode = "Online";
            m.Menu.state = MenuManager.State.TracksSelect;
            m.Menu.UpdateUI();
            m.Press("trackSelect1");
            m.Game.StepSeconds(4f);
            float reached = m.Menu.Onlineslider!.Value;
            // About 2 after four seconds means the slider gains half a unit a second, so reaching
            // rndslider takes rndslider * 2 seconds.
            Assert.InRange(reached, 1.8f, 2.2f);
            Device.ReachabilityOverride = NetworkReachability.NotReachable;
            m.Game.StepSeconds(5f);
            Assert.Equal(reached, m.Menu.Onlineslider!.Value);
            Assert.True(m.Shown("internetavailability"));
            Assert.False(m.Shown("Onlineracebutton"));
            Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            // Offline seconds do not count. With rndslider at 5 the search needs 10 s; 4 are done,
            // so 6 remain, plus 0.2 s of margin.
            m.Game.StepSeconds(m.Menu.rndslider * 2f - 4f + 0.2f);
            Assert.True(m.Shown("Onlineracebutton"));
            Assert.False(m.Shown("internetavailability"));
        }
        finally { Device.ReachabilityOverride = null; }
    }

    [Fact]
    public void A_random_knockout_has_a_lap_per_opponent()
    {
        using var m = new MenuFixture(coins: 0);
        for (int i = 0; i < 200; i++)
        {
            m.Menu.randomizedracevalues();
            Assert.Contains(m.Menu.rndTypeofRace, new[] { "Circuit", "LapKnockout", "Checkpoints", "Elimination" });
            Assert.InRange(m.Menu.rndAIracers, 1, 2);
            if (m.Menu.rndTypeofRace == "LapKnockout") Assert.Equal(m.Menu.rndAIracers, m.Menu.rndlaps);
        }
    }
}
