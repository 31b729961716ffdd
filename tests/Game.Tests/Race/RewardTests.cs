/*
 * Checks what a finished race pays and what it stores in the preferences, in career, mission, free
 * and online mode. The Race helper builds a fixture, fills in a profile and sets the player's
 * rank. Most tests then call CalculateRaceRewards with a place and read back coins, stars, unlock
 * keys and on-screen texts. The last test goes through EndRace instead, since wear and the timed
 * finish messages are checked there.
 */
namespace Redline.Game.Tests.Race;

public class RewardTests
{
    /// <summary>A race placed and started, with the player at <paramref name="rank"/> and the profile past the tutorial.</summary>
    static RaceFixture Race(RaceMode mode, int rank, Action<IPreferenceStore>? prefs = null, Action<RaceManager>? configure = null)
    {
        // The mode is set before configure runs, so a test can still change it along with the
        // reward list or the difficulty.
        var f = new RaceFixture(r => { r._raceMode = mode; configure?.Invoke(r); });
        f.Game.StepFrames(1);
        var p = f.Game.Prefs;
        p.SetInt("TutorialComplete", 1);
        // The level and mission names are the prefixes of the stored keys, as in "Level # 4Stars",
        // while the two track numbers below name what a good result opens.
        p.SetString("LevelName", "Level # 4");
        p.SetString("Mission LevelName", "Mission # 2");
        p.SetInt("Careerrewardtracknumber", 5);
        p.SetInt("Missionrewardtracknumber", 3);
        // Runs after the defaults, so a test can replace them or delete a key, as the one without
        // a next track number does.
        prefs?.Invoke(p);
        // Set after the stepped frame, so the rank that frame produced is replaced by the one
        // under test.
        f.Player.rank = rank;
        return f;
    }

    /// <summary>
    /// The sums depend on both track and place: a win is worth 500 on index 0, 1000 on index 1 and
    /// 2500 on index 6. Fourth place earns nothing even on index 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 500)]
    [InlineData(0, 2, 250)]
    [InlineData(0, 3, 125)]
    [InlineData(1, 1, 1000)]
    [InlineData(3, 2, 750)]
    [InlineData(5, 3, 500)]
    [InlineData(6, 1, 2500)]
    [InlineData(9, 2, 1500)]
    [InlineData(9, 4, 0)]
    public void Coins_by_track_and_place(int trackIndex, int place, int coins)
    {
        // The balance starts at 100 to show that the reward is added, not written over it: index 0
        // and second place give 100 + 250 = 350.
        using var f = Race(RaceMode.Free, place, p => { p.SetInt("TrackIndex", trackIndex); p.SetInt("Currency", 100); });
        f.Race.CalculateRaceRewards(place);
        Assert.Equal(100 + coins, f.Game.Prefs.GetInt("Currency"));
        // The invariant culture fixes the comma as group separator, so 2500 reads "+ 2,500" on any
        // machine. No reward gives an empty text, not "+ 0".
        Assert.Equal(coins == 0 ? "" : "+ " + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), f.Ui.rewardTexts.rewardCurrency!.Text);
        if (coins > 0) Assert.Equal(coins, f.Ui.DoubleReward);
    }

    [Fact]
    public void A_negative_track_index_pays_the_configured_amounts()
    {
        // With index -1 the track table is passed over and the first entry of raceRewards, the one
        // for first place, supplies the 42 coins.
        using var f = Race(RaceMode.Free, 1, p => p.SetInt("TrackIndex", -1), r => r.raceRewards[0].currency = 42);
        f.Race.CalculateRaceRewards(1);
        Assert.Equal(42, f.Game.Prefs.GetInt("Currency"));
    }

    [Fact]
    public void Career_second_place_stars_completes_and_opens_the_next_track()
    {
        using var log = Log.Capture();
        using var f = Race(RaceMode.Career, 2, p => p.SetInt("TrackIndex", 3));
        f.Race.CalculateRaceRewards(2);
        var p = f.Game.Prefs;
        Assert.Equal(750, p.GetInt("Currency"));
        Assert.Equal(2, p.GetInt("Level # 4Stars"));
        Assert.Equal(1, p.GetInt("Level # 4Completed"));
        // The 5 comes from Careerrewardtracknumber as the helper stored it, whereas stars and
        // completion go to the level named in LevelName.
        Assert.Equal(1, p.GetInt("Level # 5Unlocked"));
        Assert.Equal("You Unlocked : Level-5   (In Career Mode)", f.Ui.rewardTexts.rewardTrack!.Text);
        Assert.Contains("Reward Career Track : 5", log.Lines);
        Assert.Contains("Reward Currency : 750", log.Lines);
    }

    [Fact]
    public void Career_win_on_an_open_track_raises_the_stars_and_shows_no_unlock()
    {
        // Level 5 is already open here, so the win raises the stars from 2 to 3 and pays 1500, but
        // there is no unlock to announce.
        using var f = Race(RaceMode.Career, 1, p =>
        {
            p.SetInt("TrackIndex", 3);
            p.SetInt("Level # 4Stars", 2);
            p.SetInt("Level # 5Unlocked", 1);
        });
        f.Race.CalculateRaceRewards(1);
        Assert.Equal(1500, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal(3, f.Game.Prefs.GetInt("Level # 4Stars"));
        Assert.Equal("", f.Ui.rewardTexts.rewardTrack!.Text);
    }

    [Fact]
    public void Stars_only_rise()
    {
        // Two stars are already stored, and a third place must not lower them.
        using var f = Race(RaceMode.Career, 3, p => p.SetInt("Level # 4Stars", 2));
        f.Race.CalculateRaceRewards(3);
        Assert.Equal(2, f.Game.Prefs.GetInt("Level # 4Stars"));
    }

    /// <summary>
    /// A hard track brings the advice about a suitable car, and wear of 2 or 3 brings the repair
    /// advice. When both apply they are joined with "Or", and when neither does the text is empty
    /// and the panel stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "Select or Buy a suitable car to successfully complete this challenge. Or Repair your Car in the Garage to Improve your Chances of Success.")]
    [InlineData(true, 1, "Select or Buy a suitable car to successfully complete this challenge.")]
    [InlineData(false, 2, "Repair your Car in the Garage to Improve your Chances of Success.")]
    [InlineData(false, 1, "")]
    public void Advice_after_a_finish_outside_the_podium(bool hard, int wear, string advice)
    {
        using var f = Race(RaceMode.Career, 4, p => { p.SetInt("SelectedVehicleUsed", wear); p.SetInt("TrackIndex", 3); },
            r => r.aiDifficulty = hard ? AIDificulty.AiDifficulty.Hard : AIDificulty.AiDifficulty.Easy);
        // Hidden first, so an open panel afterwards can only be the work of the reward call.
        f.Ui.MsgPanel!.SetActive(false);
        f.Race.CalculateRaceRewards(4);
        Assert.Equal(advice, f.Ui.message!.Text);
        Assert.Equal(advice != "", f.Ui.MsgPanel.ActiveSelf);
        Assert.Equal(0, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal(0, f.Game.Prefs.GetInt("Level # 4Stars"));
        Assert.Equal(0, f.Game.Prefs.GetInt("Level # 4Completed"));
    }

    [Fact]
    public void The_tutorial_race_pays_five_hundred_and_opens_nothing()
    {
        // Index 6 would pay a winner 2500, so the 500 shows that an unfinished tutorial overrides
        // the track table. The level itself is still marked complete, but the next one stays shut.
        using var f = Race(RaceMode.Career, 1, p => { p.SetInt("TutorialComplete", 0); p.SetInt("TrackIndex", 6); });
        f.Race.CalculateRaceRewards(1);
        Assert.Equal(500, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal(0, f.Game.Prefs.GetInt("Level # 5Unlocked"));
        Assert.Equal(1, f.Game.Prefs.GetInt("Level # 4Completed"));
    }

    [Fact]
    public void A_mission_with_all_stars_and_a_podium_completes_and_opens_the_next()
    {
        using var f = Race(RaceMode.Mission, 1, p =>
        {
            p.SetInt("Mission # 2MissionStar1", 1);
            p.SetInt("Mission # 2MissionStar2", 1);
            p.SetInt("Mission # 2MissionStar3", 1);
        });
        f.Race.CalculateRaceRewards(1);
        Assert.Equal(1, f.Game.Prefs.GetInt("Mission # 2MissionCompleted"));
        Assert.Equal(1, f.Game.Prefs.GetInt("Mission # 3MissionUnlocked"));
        // The comparison is exact, and this wording has no space before the colon, unlike the
        // career message.
        Assert.Equal("You Unlocked: Mission-3   (In Mission Mode)", f.Ui.rewardTexts.rewardTrack!.Text);
    }

    /// <summary>
    /// Each row breaks just one of the two conditions: fourth place with all stars, then a win with
    /// the third star missing.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(1, false)]
    public void A_mission_is_not_completed_without_a_podium_or_a_star(int place, bool allStars)
    {
        using var f = Race(RaceMode.Mission, place, p =>
        {
            p.SetInt("Mission # 2MissionStar1", 1);
            p.SetInt("Mission # 2MissionStar2", 1);
            p.SetInt("Mission # 2MissionStar3", allStars ? 1 : 0);
        });
        f.Race.CalculateRaceRewards(place);
        Assert.Equal(0, f.Game.Prefs.GetInt("Mission # 2MissionCompleted"));
        Assert.Equal(0, f.Game.Prefs.GetInt("Mission # 3MissionUnlocked"));
        // Only the fourth place is checked for zero coins; the winner with a missing star is left
        // out.
        if (place > 3) Assert.Equal(0, f.Game.Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_free_race_podium_pays_by_the_stale_track_index_and_is_remembered()
    {
        using var f = Race(RaceMode.Free, 3, p => p.SetInt("TrackIndex", 8));
        f.Race.CalculateRaceRewards(3);
        Assert.Equal(750, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal(1, f.Game.Prefs.GetInt("Free Mode Played"));
    }

    [Theory]
    [InlineData(null)]   // a race started by its scene name: the menu wrote no number
    [InlineData(0)]
    public void A_career_win_with_no_next_track_number_opens_nothing_and_says_nothing(int? next)
    {
        using var log = Log.Capture();
        using var f = Race(RaceMode.Career, 1, p =>
        {
            p.SetInt("TrackIndex", 7);
            // The helper has already stored a 5, so the missing-number case has to delete the key
            // rather than just leave it alone.
            if (next is { } n) p.SetInt("Careerrewardtracknumber", n);
            else p.DeleteKey("Careerrewardtracknumber");
        });
        f.Race.CalculateRaceRewards(1);
        var p = f.Game.Prefs;
        Assert.Equal(1, p.GetInt("Level # 4Completed"));
        // A missing number reads as 0, and without a check for it the reward would open a level
        // called "Level # 0".
        Assert.False(p.HasKey("Level # 0Unlocked"));
        Assert.Equal("", f.Ui.rewardTexts.rewardTrack!.Text);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Reward Career Track"));
    }

    [Fact]
    public void An_online_win_pays_coins_and_records_nothing_else()
    {
        using var f = Race(RaceMode.Online, 1, p => p.SetInt("TrackIndex", 2));
        // The keys are copied into a set before the call, so the comparison below finds the ones
        // the reward added. Currency counts as new because the profile was built without it.
        var before = f.Game.Prefs.Entries().Select(e => e.Key).ToHashSet();
        f.Race.CalculateRaceRewards(1);
        Assert.Equal(1500, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal(new[] { "Currency" }, f.Game.Prefs.Entries().Select(e => e.Key).Where(k => !before.Contains(k)));
    }

    [Fact]
    public void A_place_beyond_the_reward_list_earns_nothing_but_still_advises()
    {
        // Removing three entries from index 3 leaves the places 1 to 3 and needs a list of at
        // least six. Place 7 then lies well past the end, and the lookup must cope with that.
        using var f = Race(RaceMode.Career, 7, p => p.SetInt("SelectedVehicleUsed", 2), r => r.raceRewards.RemoveRange(3, 3));
        f.Race.CalculateRaceRewards(7);
        Assert.Equal("Repair your Car in the Garage to Improve your Chances of Success.", f.Ui.message!.Text);
        Assert.Equal(0, f.Game.Prefs.GetInt("Currency"));
        Assert.Equal("", f.Race.raceRewards[0].trackUnlock);
    }

    [Fact]
    public void Ending_the_race_wears_the_vehicle_once_and_shows_the_mode_unlock()
    {
        using var log = Log.Capture();
        using var f = Race(RaceMode.Career, 1, p =>
        {
            p.SetString("SelectedVehicleName", "Coupe");
            // Wear is kept twice, under the vehicle's own name and for the selected vehicle, and
            // both must go from 2 to 3 together.
            p.SetInt("Coupe" + "Used", 2);
            p.SetInt("SelectedVehicleUsed", 2);
            p.SetString("LevelName", "Level # 1");
        });
        f.Race.EndRace(1);
        // The repeated call must change nothing: a second round of wear would give 4, and RaceEnd
        // would be logged twice.
        f.Race.EndRace(1);
        Assert.Equal(3, f.Game.Prefs.GetInt("CoupeUsed"));
        Assert.Equal(3, f.Game.Prefs.GetInt("SelectedVehicleUsed"));
        Assert.Equal(1, log.Count("RaceEnd"));
        Assert.Equal("RACE COMPLETED", f.Ui.racingUI.finishedText!.Text);
        // The finish text changes first, while the state is still Racing. The panel and the
        // Complete state are checked only after 3.1 seconds in all.
        f.Game.StepSeconds(1.1f);
        Assert.Equal("Mission Mode Unlocked", f.Ui.racingUI.finishedText!.Text);
        Assert.Equal(1, f.Game.Prefs.GetInt("MMU"));
        Assert.Equal(RaceState.Racing, f.Race._raceState);
        f.Game.StepSeconds(2f);
        Assert.Equal(RaceState.Complete, f.Race._raceState);
        Assert.True(f.Ui.raceCompletePanel!.ActiveSelf);
    }
}
