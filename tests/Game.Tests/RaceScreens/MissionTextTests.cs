/*
 * Checks the wording of the three mission objectives, both as progress lines and as the pop-ups
 * for objectives achieved. Each row pairs a mission type and its counters with three expected
 * lines and three expected pop-ups, and one theory compares them with what MissionTexts returns.
 */
namespace Redline.Game.Tests.RaceScreens;

public class MissionTextTests
{
    /// <summary>
    /// Named arguments let each row give only the counters its mission uses; the rest are zero.
    /// </summary>
    static MissionCounters C(int nitrous = 0, int toPick = 0, int hits = 0, int toHit = 0, int knockouts = 0, int toKnock = 0, float top = 0f, float target = 0f) =>
        new(nitrous, toPick, hits, toHit, knockouts, toKnock, 0, 0, top, target);

    /// <summary>
    /// The second and third objectives can have different targets for one counter. With 9 hits and
    /// a target of 10, the second line is capped at 8 / 8 while the third still reads 9 / 10. Seven
    /// bottles against a target of 6 show both lines capped, at 5 / 5 and 6 / 6.
    /// </summary>
    public static TheoryData<RaceMission, MissionCounters, string, string, string, string, string, string> Rows => new()
    {
        { RaceMission.HitCar, C(hits: 9, toHit: 10), "1st Position.", "Car Hits : 8 / 8", "Car Hits : 9 / 10", "1st Position.", "You Hit Opponent Cars 8 Times.", "You Hit Opponent Cars : 10 Times." },
        { RaceMission.CircuitRace, C(top: 185.9f, target: 200f), "1st Position.", "Top Speed : 170 / 170", "Top Speed : 185 / 200", "1st Position.", "Top Speed : 170 Achieved.", "Top Speed : 200 Achieved." },
        // Rounded down: 199.6 km/h is not yet the 200 of the star.
        { RaceMission.BeatBossCar, C(top: 199.6f, target: 200f), "1st Position.", "Top Speed : 199 / 200", "Beat Boss Car.", "1st Position.", "Top Speed : 200 Achieved.", "Beat Boss Car." },
        { RaceMission.Nitrous, C(nitrous: 7, toPick: 6), "1st Position.", "Nitrous : 5 / 5", "Nitrous : 6 / 6", "1st Position", "You Pickedup 5 Nitrous Bottles.", "You Pickedup : 6 Nitrous Bottles." },
        { RaceMission.KnockoutCar, C(knockouts: 1, toKnock: 3), "1st Position.", "Knockedout Cars : 1 / 2", "Knockedout Cars : 1 / 3", "1st Position.", "You Knockedout 2 Cars.", "You Knockedout : 3 Cars." },
        { RaceMission.CarUsage, C(top: 120f, target: 205f), "1st Position.", "Use \"Brute V8\" Car", "Top Speed : 120 / 205", "1st Position.", "\"Brute V8\" Car Used.", "Top Speed : 205 Achieved." },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Lines_and_pop_ups_word_each_objective_with_capped_counters(RaceMission mission, MissionCounters c, string l1, string l2, string l3, string s1, string s2, string s3)
    {
        // The car name is passed for every mission, but only the CarUsage row expects it in its
        // texts. Tuples compare item by item, so one wrong line fails the row.
        Assert.Equal((l1, l2, l3), MissionTexts.Lines(mission, c, "Brute V8"));
        Assert.Equal((s1, s2, s3), MissionTexts.Popups(mission, c, "Brute V8"));
    }
}
