/*
 * Checks the wording of mission objectives, both the running lines and the pop-ups, for a given
 * set of counters. MissionTexts is called directly with a MissionCounters value and a car name, so
 * no race or scene is needed. One table covers the missions in km/h, and a separate test covers
 * the rounding in mph.
 */
namespace Redline.Game.Tests.RaceScreens;

public class MissionTextTests
{
    /// <summary>
    /// Named defaults let a row state only the counters its mission reads.
    /// </summary>
    static MissionCounters C(int nitrous = 0, int toPick = 0, int hits = 0, int toHit = 0, int knockouts = 0, int toKnock = 0, float top = 0f, float target = 0f) =>
        new(nitrous, toPick, hits, toHit, knockouts, toKnock, 0, 0, top, target);

    /// <summary>
    /// Each row holds the mission, its counters, three lines and three pop-ups. The middle
    /// objective often has a lower target than the last, and its count stops there: 9 hits of 10
    /// read 8 / 8 and then 9 / 10, and 7 bottles of 6 read 5 / 5 and 6 / 6. Speeds drop their
    /// fraction, so 185.9 shows as 185, or as 170 where that is the target.
    /// </summary>
    public static TheoryData<RaceMission, MissionCounters, string, string, string, string, string, string> Rows => new()
    {
        { RaceMission.HitCar, C(hits: 9, toHit: 10), "1st Position.", "Car Hits : 8 / 8", "Car Hits : 9 / 10", "1st Position.", "You Hit Opponent Cars 8 Times.", "You Hit Opponent Cars : 10 Times." },
        { RaceMission.CircuitRace, C(top: 185.9f, target: 200f), "1st Position.", "Top Speed : 170 / 170 km/h", "Top Speed : 185 / 200 km/h", "1st Position.", "Top Speed : 170 km/h Achieved.", "Top Speed : 200 km/h Achieved." },
        // Rounded down: 199.6 km/h is not yet the 200 of the star.
        { RaceMission.BeatBossCar, C(top: 199.6f, target: 200f), "1st Position.", "Top Speed : 199 / 200 km/h", "Beat Boss Car.", "1st Position.", "Top Speed : 200 km/h Achieved.", "Beat Boss Car." },
        { RaceMission.Nitrous, C(nitrous: 7, toPick: 6), "1st Position.", "Nitrous : 5 / 5", "Nitrous : 6 / 6", "1st Position", "You Pickedup 5 Nitrous Bottles.", "You Pickedup : 6 Nitrous Bottles." },
        { RaceMission.KnockoutCar, C(knockouts: 1, toKnock: 3), "1st Position.", "Knockedout Cars : 1 / 2", "Knockedout Cars : 1 / 3", "1st Position.", "You Knockedout 2 Cars.", "You Knockedout : 3 Cars." },
        { RaceMission.CarUsage, C(top: 120f, target: 205f), "1st Position.", "Use \"Brute V8\" Car", "Top Speed : 120 / 205 km/h", "1st Position.", "\"Brute V8\" Car Used.", "Top Speed : 205 km/h Achieved." },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Lines_and_pop_ups_word_each_objective_with_capped_counters(RaceMission mission, MissionCounters c, string l1, string l2, string l3, string s1, string s2, string s3)
    {
        // The car name matters only to the CarUsage row, which quotes it, but is passed for all.
        Assert.Equal((l1, l2, l3), MissionTexts.Lines(mission, c, "Brute V8"));
        Assert.Equal((s1, s2, s3), MissionTexts.Popups(mission, c, "Brute V8"));
    }

    [Fact]
    public void Top_speeds_read_in_mph_when_the_player_chose_it_and_never_reach_the_target_early()
    {
        // 200 km/h is 124.27 mph; 199.6 km/h (124.03 mph) must not read 124 / 124.
        var c = C(top: 199.6f, target: 200f);
        // Rounding both speeds down would give 124 twice, so a speed still short of its target is
        // shown one lower, as 123.
        Assert.Equal("Top Speed : 123 / 124 mph", MissionTexts.Lines(RaceMission.BeatBossCar, c, "Brute V8", mph: true).Line2);
        Assert.Equal("Top Speed : 124 mph Achieved.", MissionTexts.Popups(RaceMission.BeatBossCar, c, "Brute V8", mph: true).Show2);
        // At exactly 200 km/h the target is met, and both sides may read 124.
        Assert.Equal("Top Speed : 124 / 124 mph", MissionTexts.Lines(RaceMission.BeatBossCar, C(top: 200f, target: 200f), "Brute V8", mph: true).Line2);
        // The nitrous lines show no speed, so the unit changes nothing there.
        Assert.False(MissionTexts.ShowsTopSpeed(RaceMission.Nitrous));
        Assert.Equal(MissionTexts.Lines(RaceMission.Nitrous, C(nitrous: 2, toPick: 6), "", mph: true), MissionTexts.Lines(RaceMission.Nitrous, C(nitrous: 2, toPick: 6), ""));
    }
}
