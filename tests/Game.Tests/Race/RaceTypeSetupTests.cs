/*
 * Checks what the race manager has settled by the end of its first frame for each race type, using
 * a RaceFixture whose callback configures the scene. The settings go in before StepFrames(1),
 * because that frame applies the rules per type, and the assertions then read the manager's own
 * fields back. The last test checks the geometry prepared in the same frame: the path length and
 * the facing of its nodes.
 */
namespace Redline.Game.Tests.Race;

public class RaceTypeSetupTests
{
    /// <summary>
    /// Each row gives the type, the drift time limit, then the racers, laps and clock expected
    /// after setup. Lap knockout turns the requested 1 racer and 3 laps into 2 racers and 1 lap.
    /// Drift appears twice because its clock depends on timeLimit.
    /// </summary>
    [Theory]
    [InlineData(RaceType.Circuit, false, 1, 3, TimerType.CountUp)]
    [InlineData(RaceType.Sprint, false, 1, 3, TimerType.CountUp)]
    [InlineData(RaceType.LapKnockout, false, 2, 1, TimerType.CountUp)]
    [InlineData(RaceType.TimeTrial, false, 1, 3, TimerType.CountUp)]
    [InlineData(RaceType.SpeedTrap, false, 1, 3, TimerType.CountDown)]
    [InlineData(RaceType.Checkpoints, false, 1, 3, TimerType.CountDown)]
    [InlineData(RaceType.Elimination, false, 2, 3, TimerType.CountDown)]
    [InlineData(RaceType.Drift, false, 1, 3, TimerType.CountUp)]
    [InlineData(RaceType.Drift, true, 1, 3, TimerType.CountDown)]
    public void The_first_frame_sets_up_each_race_type_from_a_single_racer(RaceType type, bool timeLimit, int racers, int laps, TimerType timer)
    {
        // The scene asks for one racer and a count-down clock, so every rule that changes them shows.
        using var f = new RaceFixture(r =>
        {
            r._raceType = type;
            r.totalRacers = 1;
            r.totalLaps = 3;
            r.timerType = TimerType.CountDown;
            r.timeLimit = timeLimit;
            r.showStartingGrid = true;
            r.startReplayAfterRace = true;
        });
        f.Game.StepFrames(1);
        Assert.Equal(racers, f.Race.totalRacers);
        Assert.Equal(laps, f.Race.totalLaps);
        Assert.Equal(timer, f.Race.timerType);
        Assert.Equal(type == RaceType.Elimination, f.Race.startReplayAfterRace);
        Assert.Equal(type is not (RaceType.TimeTrial or RaceType.Drift), f.Race.showStartingGrid);
        Assert.Equal(type != RaceType.TimeTrial, f.Race.enableReplay);
        Assert.True(f.Race.banneradrequest);
        // The elimination clock must start full, or the first knockout would come early.
        if (type == RaceType.Elimination) Assert.Equal(f.Race.eliminationTime, f.Race.eliminationCounter);
    }

    [Fact]
    public void A_time_trial_moves_music_from_before_to_after_the_countdown()
    {
        using var f = new RaceFixture(r => r._raceType = RaceType.TimeTrial);
        // Set after the fixture is built but before the first frame, so the setup meets the value
        // it has to change.
        f.Sound.musicStart = SoundManager.MusicStart.BeforeCountdown;
        f.Game.StepFrames(1);
        Assert.Equal(SoundManager.MusicStart.AfterCountdown, f.Sound.musicStart);
    }

    [Fact]
    public void The_race_distance_is_the_length_of_the_path_and_nodes_face_the_next()
    {
        using var f = new RaceFixture();
        f.Game.StepFrames(1);
        var circuit = f.PathContainer.GetComponent<WaypointCircuit>()!;
        // The last entry of distances is the full length round the circuit.
        Assert.Equal(circuit.distances[^1], f.Race.raceDistance);
        var a = f.PathContainer.Transform.GetChild(0);
        var b = f.PathContainer.Transform.GetChild(1);
        var towards = System.Numerics.Vector3.Normalize(b.Position - a.Position);
        // Both directions have unit length, so a dot product above 0.999 means they are less than
        // about 2.6 degrees apart.
        Assert.True(System.Numerics.Vector3.Dot(a.Forward, towards) > 0.999f);
        var last = f.PathContainer.Transform.GetChild(f.PathContainer.Transform.ChildCount - 1);
        // The path is closed, so the last node has to face the first.
        Assert.True(System.Numerics.Vector3.Dot(last.Forward, System.Numerics.Vector3.Normalize(a.Position - last.Position)) > 0.999f);
    }
}
