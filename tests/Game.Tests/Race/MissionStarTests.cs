/*
 * Checks how a mission race awards, stores and shows its three stars. The table tests the pure
 * rule, RaceManager.ObjectiveStars, which decides stars two and three from counters. The remaining
 * tests run a started race from Mission, feed it through CountHit, CountNitrousPick or the top
 * speed, and end it with FinishRace. Star one depends on the player's own finishing place. Results
 * are read both from the manager's flags and from Prefs, where the keys begin with the mission's
 * name.
 */
namespace Redline.Game.Tests.Race;

public class MissionStarTests
{
    /// <summary>
    /// Lets a row name only the counters it cares about. The values are passed by position, each
    /// count followed by its goal, so the order must match the constructor of MissionCounters. A
    /// goal left out is 0, which counts as reached.
    /// </summary>
    static MissionCounters Counters(int nitrous = 0, int toPick = 0, int hits = 0, int toHit = 0, int knockouts = 0, int toKnock = 0,
        int carUse = 0, int carToUse = 0, float top = 0f, float target = 0f) =>
        new(nitrous, toPick, hits, toHit, knockouts, toKnock, carUse, carToUse, top, target);

    /// <summary>
    /// The three flags are won, star two expected and star three expected. Counting missions give
    /// star two part of the way and star three at the goal: of 5 hits, 2 earn nothing, 3 earn star
    /// two and 5 earn both. A speed target of 200 gives star two at 170 but not at 165. BeatBossCar
    /// differs, with star two for the full speed and star three for the win, and CarUsage takes
    /// star two from the uses and star three from the speed.
    /// </summary>
    public static TheoryData<RaceMission, MissionCounters, bool, bool, bool> Table => new()
    {
        { RaceMission.HitCar, Counters(hits: 3, toHit: 5), false, true, false },
        { RaceMission.HitCar, Counters(hits: 2, toHit: 5), false, false, false },
        { RaceMission.HitCar, Counters(hits: 5, toHit: 5), false, true, true },
        { RaceMission.CircuitRace, Counters(top: 165f, target: 200f), false, false, false },
        { RaceMission.CircuitRace, Counters(top: 170f, target: 200f), false, true, false },
        { RaceMission.CircuitRace, Counters(top: 200f, target: 200f), false, true, true },
        { RaceMission.BeatBossCar, Counters(top: 229f, target: 230f), true, false, true },
        { RaceMission.BeatBossCar, Counters(top: 230f, target: 230f), false, true, false },
        { RaceMission.Nitrous, Counters(nitrous: 4, toPick: 5), false, true, false },
        { RaceMission.Nitrous, Counters(nitrous: 5, toPick: 5), false, true, true },
        { RaceMission.KnockoutCar, Counters(knockouts: 1, toKnock: 3), false, false, false },
        { RaceMission.KnockoutCar, Counters(knockouts: 2, toKnock: 3), false, true, false },
        { RaceMission.CarUsage, Counters(carUse: 2, carToUse: 2, top: 100f, target: 260f), false, true, false },
        { RaceMission.CarUsage, Counters(carUse: 1, carToUse: 2, top: 261f, target: 260f), false, false, true },
        // A target left at 0 is met from the start.
        { RaceMission.Nitrous, Counters(), false, true, true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Stars_two_and_three_by_objective_at_each_threshold(RaceMission mission, MissionCounters counters, bool won, bool star2, bool star3) =>
        Assert.Equal((star2, star3), RaceManager.ObjectiveStars(mission, counters, won));

    /// <summary>A started mission race with the player and five opponents.</summary>
    static RaceFixture Mission(RaceMission objective, Action<RaceManager>? configure = null, string name = "Mission # 2")
    {
        // The mode and objective are set first, so a caller's configure can add goals or override
        // them. The caller owns the returned fixture and has to dispose it.
        var f = new RaceFixture(r =>
        {
            r._raceMode = RaceMode.Mission;
            r._raceMission = objective;
            configure?.Invoke(r);
        });
        f.Game.Prefs.SetInt("TutorialComplete", 1);
        // Set after the scene is built but before the start signal. This name becomes the front
        // part of the keys that Stored reads.
        f.Game.Prefs.SetString("Mission LevelName", name);
        f.RunToStart();
        return f;
    }

    /// <summary>
    /// The key is the name with the star's suffix joined on directly, as in "Mission #
    /// 2MissionStar1". A star that was not stored reads as 0.
    /// </summary>
    static int[] Stored(RaceFixture f, string name = "Mission # 2") =>
        new[] { f.Game.Prefs.GetInt(name + "MissionStar1"), f.Game.Prefs.GetInt(name + "MissionStar2"), f.Game.Prefs.GetInt(name + "MissionStar3") };

    [Fact]
    public void Three_of_five_hits_at_a_second_place_finish_store_star_two_only_and_later_hits_count_nothing()
    {
        using var f = Mission(RaceMission.HitCar, r => r.carsToHits = 5);
        for (int i = 0; i < 3; i++) f.Race.CountHit();
        // An opponent crosses the line first, which makes the player second and rules out star
        // one.
        f.Opponents[0].FinishRace();
        f.Player.FinishRace();
        Assert.Equal(2, f.Player.rank);
        Assert.Equal(new[] { 0, 1, 0 }, Stored(f));
        Assert.Equal((false, true, false), (f.Race.raceStar1, f.Race.raceStar2, f.Race.raceStar3));

        // The computer drives on for the player; what it hits is not the player's.
        f.Race.CountHit();
        f.Race.CountHit();
        // An opponent's finish also stores stars, so had the late hits counted, star three would
        // be written here.
        f.Opponents[1].FinishRace();
        Assert.Equal(3, f.Race.carsHits);
        Assert.Equal(new[] { 0, 1, 0 }, Stored(f));
    }

    [Fact]
    public void A_win_at_the_players_own_finish_is_star_one_and_the_boss_missions_star_three()
    {
        using var f = Mission(RaceMission.BeatBossCar, r => r.carTopSpeedToAchieve = 230f);
        // 231 passes the target of 230 and earns star two; the win then brings stars one and three
        // together.
        f.Race.carTopSpeedAchieve = 231f;
        // The ranking's half-second places may still show someone else first: the finishing order decides.
        f.Opponents[0].rank = 1;
        f.Player.rank = 2;
        f.Player.FinishRace();
        // Nobody finished earlier, so FinishRace replaces the forced rank of 2 with 1.
        Assert.Equal(1, f.Player.rank);
        Assert.Equal(new[] { 1, 1, 1 }, Stored(f));
        Assert.True(f.Race.playerWonAtFinish);
    }

    [Fact]
    public void An_opponents_finish_stores_the_counted_stars_but_not_the_place_star()
    {
        using var f = Mission(RaceMission.Nitrous, r => r.nitrousToPick = 4);
        for (int i = 0; i < 4; i++) f.Race.CountNitrousPick();
        // The player leads at this moment but has not finished, so the lead alone must not earn
        // star one.
        f.Player.rank = 1;
        f.Opponents[0].FinishRace();
        Assert.Equal(new[] { 0, 1, 1 }, Stored(f));
        Assert.False(f.Race.raceStar1);
    }

    [Fact]
    public void A_stored_star_is_never_taken_back_and_an_unnamed_mission_stores_nothing()
    {
        using (var f = Mission(RaceMission.HitCar, r => r.carsToHits = 8))
        {
            // Star three is already stored from before. With no hits out of 8 this race does not
            // earn it, and finishing must not write 0 over the 1.
            f.Game.Prefs.SetInt("Mission # 2MissionStar3", 1);
            f.Opponents[0].FinishRace();
            f.Player.FinishRace();
            Assert.Equal(new[] { 0, 0, 1 }, Stored(f));
        }
        using (var f = Mission(RaceMission.HitCar, r => r.carsToHits = 3, name: ""))
        using (var log = Log.Capture())
        {
            for (int i = 0; i < 3; i++) f.Race.CountHit();
            f.Player.FinishRace();
            // The star still counts within the race, but neither key without a mission name in
            // front is written. One log line covers the whole finish, not one for each star.
            Assert.True(f.Race.raceStar3);
            Assert.False(f.Game.Prefs.HasKey("MissionStar1"));
            Assert.False(f.Game.Prefs.HasKey("MissionStar3"));
            Assert.Single(log.Lines, l => l.Contains("Mission LevelName"));
        }
    }

    /// <summary>Frames with the mission HUD's per-frame request, as the race screens make it.</summary>
    static void Frames(RaceFixture f, float seconds)
    {
        // The small margin absorbs rounding in the summed frame times, which could otherwise add a
        // frame: a length of one FrameTime gives exactly one pass.
        for (float t = 0f; t < seconds - 1e-4f; t += TestGame.FrameTime)
        {
            f.Race.GameplayMissionShow();
            f.Game.StepFrames(1);
        }
    }

    [Fact]
    public void A_met_objective_lights_its_line_at_once_and_its_star_one_and_a_half_seconds_later_not_while_paused()
    {
        using var f = Mission(RaceMission.HitCar, r => r.carsToHits = 5);
        f.Race.CountHit();
        f.Race.CountHit();
        // The third hit of five is the one that meets star two, so only the middle line and star
        // are expected to light up.
        f.Race.CountHit();
        Frames(f, TestGame.FrameTime);
        Assert.Equal(new[] { false, true, false }, f.Race.missionLineShown);
        Assert.Equal(new[] { false, false, false }, f.Race.missionStarShown);

        // PauseRace is a toggle: this call pauses and the one after the five seconds resumes. Five
        // seconds is well over the star's delay, so a timer that ran on during the pause would
        // show.
        f.Race.PauseRace();
        Frames(f, 5f);
        Assert.False(f.Race.missionStarShown[1]);
        f.Race.PauseRace();
        // Together with the single frame before the pause this stays short of 1.5 running seconds;
        // the next 0.3 takes it past.
        Frames(f, 1.3f);
        Assert.False(f.Race.missionStarShown[1]);
        Frames(f, 0.3f);
        Assert.True(f.Race.missionStarShown[1]);
        // The place line waits for the player's finish.
        Assert.False(f.Race.missionLineShown[0]);
    }
}
