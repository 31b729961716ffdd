/*
 * Steps a simulated race through its countdown and checks when the numbers, images, sounds, state
 * change and start signal arrive. Each test builds its own RaceFixture, advances game time by
 * frames or seconds, and reads the race, UI and ad objects. Many checks bracket a moment, stepping
 * to just before it and then just past it, so the order of the steps is part of the test.
 */
namespace Redline.Game.Tests.Race;

public class CountdownTests
{
    [Fact]
    public void Counting_down_from_six_ticks_each_second_with_images_and_sounds()
    {
        using var f = new RaceFixture(r => r.countdownFrom = 6);
        using var log = Log.Capture();
        var drained = new List<(AudioClip Clip, System.Numerics.Vector3, float, bool)>();
        // Throws away sounds queued while the race was being built, so that the count below covers
        // only what the loop hears.
        AudioOneShots.Drain(drained);
        drained.Clear();

        var firstSeen = new Dictionary<int, float>();
        var shown = new Dictionary<int, string>();
        int countdownSounds = 0;
        float start = -1f;
        float t0 = f.Game.Time;
        // The start is due about 10 s in, so 15 s leaves room to see it and notice any extra
        // sounds after it.
        while (f.Game.Time - t0 < 15f)
        {
            f.Game.StepFrames(1);
            // Only the first frame of each number is recorded, which gives the moment it appeared
            // and the image shown with it.
            if (f.Race.startCountdown && !firstSeen.ContainsKey(f.Race.currentCountdownTime) && f.Race.currentCountdownTime <= 6)
            {
                firstSeen[f.Race.currentCountdownTime] = f.Game.Time - t0;
                var ui = f.Ui;
                // Joining the names of the active images exposes overlaps: two at once would read
                // "32" and fail the comparison below.
                shown[f.Race.currentCountdownTime] = (ui.countdown3!.ActiveSelf ? "3" : "") + (ui.countdown2!.ActiveSelf ? "2" : "") + (ui.countdown1!.ActiveSelf ? "1" : "") + (ui.GO!.ActiveSelf ? "GO" : "");
            }
            AudioOneShots.Drain(drained);
            foreach (var d in drained) if (d.Clip == f.CountdownClip) countdownSounds++;
            drained.Clear();
            if (f.Race.raceStarted && start < 0f) start = f.Game.Time - t0;
        }

        // For n = 6 the expected time is 3 + 1 = 4 s, and for n = 1 it is 3 + 6 = 9 s, each within
        // a tenth.
        for (int n = 6; n >= 1; n--)
            Assert.InRange(firstSeen[n], 3f + (7 - n) - 0.1f, 3f + (7 - n) + 0.1f);
        // Six numbers share three images, so each image stays up for two numbers.
        Assert.Equal("3", shown[6]);
        Assert.Equal("3", shown[5]);
        Assert.Equal("2", shown[4]);
        Assert.Equal("2", shown[3]);
        Assert.Equal("1", shown[2]);
        Assert.Equal("1", shown[1]);
        Assert.Equal(3, countdownSounds);
        Assert.InRange(start - firstSeen[1], 0.9f, 1.1f);
        // The race UI's own start 6 s in finds this countdown running and leaves it alone.
        Assert.DoesNotContain("Countdown already started", log.Lines);
    }

    [Fact]
    public void The_start_signal_shows_go_then_clears_it()
    {
        using var f = new RaceFixture();
        f.RunToStart();
        Assert.Equal("GO!", f.Ui.racingUI.countdown!.Text);
        Assert.True(f.Ui.GO!.ActiveSelf);
        Assert.False(f.Ui.countdown1!.ActiveSelf);
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        Assert.True(f.Ui.Props!.ActiveSelf);
        f.Game.StepSeconds(1.1f);
        Assert.Equal("", f.Ui.racingUI.countdown!.Text);
        Assert.False(f.Ui.GO.ActiveSelf);
        f.Game.StepSeconds(1.1f);
        // The in-race banner needs a "Level" scene once the tutorial is behind the player.
        Assert.False(f.Ads.gamePlayBannerShown);
        // By now 2.2 s have passed since the start, beyond the two seconds after which the
        // tutorial race shows its banner. The request flag stays set because no banner was shown.
        Assert.True(f.Race.banneradrequest);
    }

    [Fact]
    public void The_tutorial_race_shows_the_banner_two_seconds_after_go()
    {
        using var f = new RaceFixture();
        f.Game.StepFrames(1);
        f.Game.Prefs.SetInt("TutorialComplete", 0);
        // The controls tutorial's hints are over (its freeze would hold game time still).
        f.Game.Prefs.SetInt("FirstGame", 1);
        f.RunToStart();
        // 1.9 s and then 0.2 s more put the two checks on either side of the two-second mark.
        f.Game.StepSeconds(1.9f);
        Assert.False(f.Ads.gamePlayBannerShown);
        f.Game.StepSeconds(0.2f);
        Assert.True(f.Ads.gamePlayBannerShown);
        Assert.False(f.Race.banneradrequest);
    }

    [Fact]
    public void The_state_turns_racing_when_the_countdown_begins()
    {
        using var f = new RaceFixture();
        Assert.Equal(RaceState.StartingGrid, f.Race._raceState);
        f.Game.StepFrames(1);
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        // Racing covers the countdown too, so the state alone does not tell that the start signal
        // has been given; raceStarted does.
        Assert.False(f.Race.raceStarted);
    }

    [Fact]
    public void With_the_starting_grid_the_race_ui_starts_the_countdown_after_six_seconds()
    {
        using var f = new RaceFixture(r => { r.showStartingGrid = true; r.countdownFrom = 3; });
        f.Game.StepSeconds(5.9f);
        Assert.Equal(RaceState.StartingGrid, f.Race._raceState);
        f.Game.StepSeconds(0.2f);
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        // 1 s of delay, then 3, 2 and 1 a second apart, and the start signal a second after 1.
        Assert.True(f.Game.RunUntil(() => f.Race.raceStarted, 5f));
        // 6 s of waiting, 1 s of delay and four one-second steps, to 3, 2, 1 and the signal, add
        // up to 11 s.
        Assert.InRange(f.Game.Time, 10.9f, 11.2f);
    }

    [Fact]
    public void A_time_trial_has_no_countdown()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.TimeTrial);
        f.Game.StepFrames(1);
        Assert.False(f.Race.startCountdown);
        // Twelve seconds outlast the six after which the race UI starts a countdown in the grid
        // test, so a late start would show up here.
        f.Game.StepSeconds(12f);
        Assert.False(f.Race.raceStarted);
    }
}
