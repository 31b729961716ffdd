/*
 * Checks RaceManager.PauseRace, a toggle that the tests call once to pause and again to resume.
 * Pausing stops time, mutes the listener and shows an advert from one of two networks; resuming
 * goes back to Racing. The tests also cover the states in which a pause is refused and the way
 * from the Escape key to the pause.
 */
namespace Redline.Game.Tests.Race;

public class PauseTests
{
    [Fact]
    public void Pauses_alternate_the_two_ad_networks_and_resume_restores_time_and_volume()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        // The stored counter picks the network: a pause at 1 uses Ads, the next one at 2 uses
        // VideoAds, and each pause raises it by one.
        f.Game.Prefs.SetInt("ShowAds", 1);
        // Resuming has to bring back this stored volume, not full volume.
        f.Game.Prefs.SetFloat("MasterVolume", 0.7f);
        // Building and starting the race may already have requested adverts, so later requests are
        // counted from here.
        int requested = f.Ads.interstitialsRequested;

        f.Race.PauseRace();
        Assert.Equal(RaceState.Paused, f.Race._raceState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioOneShots.ListenerVolume);
        Assert.Equal(1, f.Ads.interstitialsShown);
        // The broker's show asks for the next one itself, and the race asks once more.
        Assert.Equal(requested + 2, f.Ads.interstitialsRequested);
        Assert.Equal(0, f.VideoAds.interstitialsShown);
        Assert.Equal(2, f.Game.Prefs.GetInt("ShowAds"));
        Assert.Equal(1, f.Race.showadsremainder);
        Assert.True(f.Ui.pausePanel!.ActiveSelf);

        float before = f.Game.Time;
        // Frames still run while paused, but with a time scale of 0 the game clock must not move.
        f.Game.StepFrames(30);
        Assert.Equal(before, f.Game.Time);

        f.Race.PauseRace();
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.7f, AudioOneShots.ListenerVolume, 3);

        f.Race.PauseRace();
        Assert.Equal(1, f.VideoAds.interstitialsShown);
        Assert.Equal(3, f.Game.Prefs.GetInt("ShowAds"));
        // Resumes once more, so the class-level time scale and listener volume are left at their
        // running values.
        f.Race.PauseRace();
    }

    [Fact]
    public void A_pause_while_knocked_out_resumes_into_racing()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        f.Race.SwitchRaceState(RaceState.KnockedOut);
        f.Race.PauseRace();
        Assert.Equal(RaceState.Paused, f.Race._raceState);
        // Pausing does not remember the KnockedOut state it came from; the way back leads to
        // Racing.
        f.Race.PauseRace();
        Assert.Equal(RaceState.Racing, f.Race._raceState);
    }

    [Fact]
    public void Pauses_on_the_grid_and_after_the_race_are_ignored()
    {
        using var f = new RaceFixture(r => r.showStartingGrid = true);
        f.Game.StepFrames(1);
        f.Race.PauseRace();
        Assert.Equal(RaceState.StartingGrid, f.Race._raceState);
        // The fields are set directly, so the state alone would allow a pause and only
        // raceCompleted stands in its way.
        f.Race.raceCompleted = true;
        f.Race._raceState = RaceState.Racing;
        f.Race.PauseRace();
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_through_the_race_ui()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        f.Game.Input.SetKey(Raylib_cs.KeyboardKey.Escape, true);
        f.Game.StepFrames(1);
        // The key is down for one frame only; the further frame after its release shows that the
        // race stays paused.
        f.Game.Input.SetKey(Raylib_cs.KeyboardKey.Escape, false);
        f.Game.StepFrames(1);
        Assert.Equal(RaceState.Paused, f.Race._raceState);
        Assert.True(f.Ads.gamePlayBannerShown);
    }
}
