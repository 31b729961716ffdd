/*
 * Checks the order of the racers in RankManager and the progress value it is based on. The ranking
 * tests build a race through Race, which switches the trackers off so that the completions set by
 * a test stay put, and then step time so that the list is sorted and the ranks are handed out. The
 * list follows every frame, but the ranks only at half-second ticks, so most tests step more than
 * half a second before they read a rank. The tracker tests check the completion formula and a live
 * tracker following its racer.
 */
using System.Numerics;

namespace Redline.Game.Tests.Progress;

public class RankingTests
{
    /// <summary>A race of <paramref name="racers"/> whose trackers stand still, so each test sets the completions itself.</summary>
    static RaceFixture Race(int racers, Action<RaceManager>? configure = null)
    {
        // The racer count is set first, so a test's own configuration can still override it.
        var f = new RaceFixture(r => { r.totalRacers = racers; configure?.Invoke(r); });
        f.Game.StepFrames(1);
        // An enabled tracker would overwrite the raceCompletion values that the tests set.
        foreach (var s in f.Racers) s.GetComponent<ProgressTracker>()!.Enabled = false;
        return f;
    }

    static ProgressTracker Tracker(Statistics s) => s.GetComponent<ProgressTracker>()!;

    [Fact]
    public void Equal_completions_keep_their_order_and_the_lower_rank_leads()
    {
        using var f = Race(2);
        var (a, b) = (f.Racers[0], f.Racers[1]);
        Tracker(a).raceCompletion = 40f;
        Tracker(b).raceCompletion = 40f;
        // The ranks run against the order of f.Racers, so b can only come first because of its
        // lower rank.
        a.rank = 2;
        b.rank = 1;
        f.Game.StepFrames(1);
        Assert.Same(b.SceneObject, RankManager.instance!.racerRanks[0].racer);
        f.Game.StepSeconds(1f);
        Assert.Equal(1, b.rank);
        Assert.Equal(2, a.rank);

        // A lead of 0.01 is enough to break the tie, and 0.6 s is long enough to include a tick.
        Tracker(a).raceCompletion = 40.01f;
        f.Game.StepSeconds(0.6f);
        Assert.Equal(1, a.rank);
        Assert.Equal(2, b.rank);
    }

    [Fact]
    public void The_list_sorts_every_frame_and_positions_follow_every_half_second()
    {
        using var f = Race(2);
        var ranking = RankManager.instance!;
        var (a, b) = (f.Racers[0], f.Racers[1]);
        Tracker(a).raceCompletion = 10f;
        Tracker(b).raceCompletion = 20f;
        // Ticks at 0.1 s after the first frame and every 0.5 s after: 0.12, 0.62, 1.12, 1.62 ...
        f.Game.StepSeconds(1.2f);
        Assert.Equal(1, b.rank);

        // The time is now about 1.22 s, just after the tick at 1.12. The list changes with the
        // next frame, but a keeps rank 2 at about 1.54 s and gets rank 1 only after the tick at
        // 1.62.
        Tracker(a).raceCompletion = 30f;
        f.Game.StepFrames(1);
        Assert.Same(a.SceneObject, ranking.racerRanks[0].racer);
        Assert.Equal(2, a.rank);
        f.Game.StepSeconds(0.3f);
        Assert.Equal(2, a.rank);
        f.Game.StepSeconds(0.2f);
        Assert.Equal(1, a.rank);
        Assert.Equal(2, b.rank);
    }

    [Fact]
    public void A_knock_out_leaves_the_remaining_places_to_the_racers_still_in()
    {
        using var f = Race(4);
        var ranking = RankManager.instance!;
        var racers = f.Racers;
        // Gives 40, 30, 20 and 10, so the ranks follow the order of the array.
        for (int i = 0; i < 4; i++) Tracker(racers[i]).raceCompletion = 10f * (4 - i);
        f.Game.StepSeconds(0.7f);
        Assert.Equal(new[] { 1, 2, 3, 4 }, racers.Select(r => r.rank));

        // First throws if no opponent is second, so this relies on the player not holding that
        // place.
        var out1 = racers.First(r => r.HasTag("Opponent") && r.rank == 2);
        f.Race.KnockoutRacer(out1);
        Assert.Equal(3, ranking.currentRacers);
        Assert.Equal(4, ranking.totalRacers);
        Tracker(out1).raceCompletion = 99f; // its tracker no longer counts
        f.Game.StepSeconds(0.6f);
        // The racer that is out keeps the rank it had, while its list entry moves to the end. Rank
        // 2 therefore occurs twice: here and among the three still racing.
        Assert.Equal(2, out1.rank);
        var still = racers.Where(r => r != out1).OrderBy(r => r.rank).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, still.Select(r => r.rank));
        Assert.Same(out1.SceneObject, ranking.racerRanks[3].racer);
        Assert.Same(still[2], f.Race.GetLastPlace());
    }

    [Fact]
    public void A_racer_still_on_the_track_never_passes_one_that_finished()
    {
        using var f = Race(2);
        var (a, b) = (f.Racers[0], f.Racers[1]);
        Tracker(a).raceCompletion = 100f;
        Tracker(b).raceCompletion = 95f;
        f.Game.StepSeconds(0.7f);
        a.FinishRace();
        // 100.6 is more than the finished racer's 100, so sorting by completion alone would swap
        // the two.
        Tracker(b).raceCompletion = 100.6f; // past the end of the route before reaching the line
        f.Game.StepSeconds(0.6f);
        Assert.Equal(1, a.rank);
        Assert.Equal(2, b.rank);
        b.FinishRace();
        Assert.Equal(2, b.rank);
    }

    [Fact]
    public void Speed_trap_races_rank_by_the_trap_speeds()
    {
        using var f = Race(3, r => r._raceType = RaceType.SpeedTrap);
        var racers = f.Racers;
        racers[0].speedRecord = 150f;
        racers[1].speedRecord = 310f;
        racers[2].speedRecord = 200f;
        // The slowest racer at the trap is furthest along, which shows that completion has no say
        // here.
        Tracker(racers[0]).raceCompletion = 90f;
        f.Game.StepSeconds(0.7f);
        Assert.Equal(new[] { 3, 1, 2 }, racers.Select(r => r.rank));
    }

    /// <summary>
    /// Each threshold is inclusive: 1000 is first and 999 second. Below bronze the place is 4 even
    /// though only one racer takes part, so these places do not count racers.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1)]
    [InlineData(999f, 2)]
    [InlineData(500f, 2)]
    [InlineData(200f, 3)]
    [InlineData(199f, 4)]
    [InlineData(0f, 4)]
    public void Drift_places_come_from_the_thresholds(float points, int place)
    {
        using var f = Race(1, r => { r._raceType = RaceType.Drift; r.goldDriftPoints = 1000f; r.silverDriftPoints = 500f; r.bronzeDriftPoints = 200f; });
        f.Player.GetComponent<DriftPointController>()!.totalDriftPoints = points;
        f.Game.StepSeconds(0.7f);
        Assert.Equal(place, f.Player.rank);
    }
}

public class ProgressTrackerTests
{
    /// <summary>
    /// Completion is distance over length times laps, in percent: 750 / 2000 gives 37.5. It is not
    /// clamped, so -20 / 3000 gives -0.67 and 2100 / 2000 gives 105.
    /// </summary>
    [Theory]
    [InlineData(750f, 1000f, 2, 37.5f)]
    [InlineData(-20f, 1000f, 3, -0.67f)]
    [InlineData(2100f, 1000f, 2, 105f)]
    public void Completion_is_the_share_of_the_race_distance(float distance, float length, int laps, float expected)
    {
        float c = ProgressTracker.Completion(distance, length, laps);
        Assert.Equal(expected, MathF.Round(c * 100f, MidpointRounding.ToEven) / 100f, 3);
    }

    [Fact]
    public void The_tracker_follows_its_racer_and_a_finished_racer_reports_100()
    {
        using var f = new RaceFixture(r => r.totalRacers = 1);
        f.Game.StepFrames(1);
        var player = f.Player;
        var tracker = player.GetComponent<ProgressTracker>()!;
        var body = player.GetComponent<Rigidbody>()!;
        // Kinematic, so that physics does not move the car from the spot where the test places it.
        body.Motion = BodyMotion.Kinematic;
        Assert.Equal(player.racerDetails.racerName + " Progress Tracker", tracker.target!.SceneObject.Name);
        Assert.Same(tracker.target, player.target);

        // On the route, a quarter of the ring ahead of the start: the tracker catches up and then holds still.
        var circuit = tracker.circuit!;
        var point = circuit.GetRoutePoint(circuit.Length / 4f);
        player.Transform.SetPositionAndRotation(point.position, MathUtil.LookRotation(point.direction, Vector3.UnitY));
        f.Game.StepSeconds(3f);
        float settled = tracker.progressDistance;
        Assert.InRange(settled, circuit.Length / 4f - 5f, circuit.Length / 4f + 1f);
        f.Game.StepSeconds(1f);
        Assert.Equal(settled, tracker.progressDistance);
        // A quarter of one lap in a race of three is about 8.3 percent.
        Assert.InRange(tracker.raceCompletion, 7f, 9f);
        // The target is a look-ahead point: even when settled it stays well away from the car.
        Assert.True(Vector3.Distance(point.position, tracker.target.Position) > 15f);

        player.FinishRace();
        f.Game.StepFrames(1);
        Assert.Equal(100f, tracker.raceCompletion);

        // The target is an object of its own that does not go with the racer. The tracker removes
        // it in its next update, hence the extra frame.
        SceneObject.Destroy(player.SceneObject);
        var pt = tracker.target;
        f.Game.StepFrames(1);
        Assert.True(pt.SceneObject.IsDestroyed);
    }
}
