/*
 * Checks how Statistics keeps a racer's progress: path nodes, laps, lap clock and best times,
 * checkpoints, wrong-way driving, recovery of an overturned car, and the finish. Race builds a
 * fixture with a configured RaceManager; a test then steps a frame or runs to the start before it
 * touches the player, since the racer's state is set up by then. After that it either calls the
 * racer's methods directly or steps time for the rules that depend on a clock. Results are read
 * from the racer, the race, the UI texts and the stored preferences. HoldTarget and Still keep the
 * tracker and the physics from disturbing values that a test sets by hand.
 */
using System.Numerics;

namespace Redline.Game.Tests.Progress;

public class StatisticsTests
{
    /// <summary>A race whose scene is called <paramref name="scene"/>, with the player alone unless told otherwise.</summary>
    static RaceFixture Race(Action<RaceManager>? configure = null, string scene = "Level-01", int racers = 1) =>
        new(r => { r.totalRacers = racers; configure?.Invoke(r); }, beforeBuild: g =>
        {
            // The scene is registered with an empty loader and loaded before the race is built,
            // because the best-time keys carry the scene's name, as in "BestTimeLevel-02".
            g.Engine.Scenes.Register(scene, () => { });
            g.Engine.Scenes.LoadScene(scene);
        });

    /// <summary>Takes the racer's look-ahead point away from its tracker, so a test can place it.</summary>
    static Transform HoldTarget(Statistics s)
    {
        // An enabled tracker would move the point again in the next stepped frame. Call this only
        // after a frame has run, since the target is taken to exist.
        s.GetComponent<ProgressTracker>()!.Enabled = false;
        return s.target!;
    }

    /// <summary>
    /// Without the last node only the levels 4, 7 and 10 count the contact; 3 and 11 lie just
    /// outside that range. The level is read from the "Track Number" preference, as the scene stays
    /// "Level-01" in all rows.
    /// </summary>
    [Theory]
    [InlineData("Level-01", false, 1)]
    [InlineData("Level-01", true, 2)]
    [InlineData("Level-03", true, 2)]
    [InlineData("Level-04", false, 2)]
    [InlineData("Level-07", false, 2)]
    [InlineData("Level-10", false, 2)]
    [InlineData("Level-11", false, 1)]
    public void A_finish_line_contact_counts_a_lap_after_the_last_node_or_on_tracks_4_to_10(string trackNumber, bool lastNodePassed, int lapAfter)
    {
        using var f = Race();
        f.Game.StepFrames(1);
        f.Game.Prefs.SetString("Track Number", trackNumber);
        var player = f.Player;
        HoldTarget(player);
        // The last node's entry and the overall flag are set together, which is the state after a
        // full round. The other entries are left alone.
        player.passednodes[^1] = lastNodePassed;
        player.passedAllNodes = lastNodePassed;
        using var log = Log.Capture();
        player.OnFinishLine();
        Assert.Equal(lapAfter, player.lap);
        Assert.Contains("Player :" + player.Name + " triggered finish line", log.Lines);
    }

    [Fact]
    public void An_opponent_touching_the_line_twice_within_a_second_completes_one_lap()
    {
        using var f = Race(racers: 2);
        f.Game.StepFrames(1);
        f.Game.Prefs.SetString("Track Number", "Level-05");
        var opponent = f.Opponents.Single();
        using var log = Log.Capture();
        opponent.OnFinishLine();
        // A contact takes the "Opponent" tag away for about a second, and contacts during that
        // time are ignored. The second contact at 0.5 s does not restart the wait: at 1.1 s the
        // tag is back and the next contact counts.
        f.Game.StepSeconds(0.5f);
        opponent.OnFinishLine();
        Assert.Equal(2, opponent.lap);
        Assert.Equal("Untagged", opponent.Tag);
        f.Game.StepSeconds(0.6f);
        Assert.Equal("Opponent", opponent.Tag);
        opponent.OnFinishLine();
        Assert.Equal(3, opponent.lap);
        Assert.Contains("AI :" + opponent.Name + " triggered finish line", log.Lines);
    }

    [Fact]
    public void Path_nodes_register_in_order_and_the_respawn_node_stays_one_behind()
    {
        using var f = Race();
        f.Game.StepFrames(1);
        var player = f.Player;
        var target = HoldTarget(player);
        var path = player.path;
        Assert.Equal(12, path.Count);
        Assert.Same(path[0], player.lastPassedNode);

        // Only the current node is tested, so a point lying on node 1 changes nothing while node 0
        // is still due.
        target.Position = path[1].Position; // too far from node 0: nothing registers out of turn
        player.GetPath();
        Assert.Equal(0, player.currentNodeNumber);

        for (int k = 0; k < path.Count; k++)
        {
            // An offset of 9.5 m is still close enough to register a node without standing on it.
            target.Position = path[k].Position + new Vector3(0f, 0f, 9.5f);
            player.GetPath();
            // After node 5 registers, the respawn node is path[4]; after node 0 it is path[11],
            // the last of the ring. passedAllNodes turns true only with k = 11.
            Assert.Same(path[k == 0 ? path.Count - 1 : k - 1], player.lastPassedNode);
            Assert.Equal(k == path.Count - 1, player.passedAllNodes);
        }
        // After the last node the index goes back to 0, ready for the next round.
        Assert.Equal(0, player.currentNodeNumber);
    }

    /// <summary>
    /// The offset runs along the node's own forward direction. The rows 10.5 and -10.5 are equally
    /// far away, yet only the one past the node registers, so the side matters as well as the
    /// distance. Past the node, the reach ends between 24 and 26 m.
    /// </summary>
    [Theory]
    [InlineData(10.5f, true)]
    [InlineData(24f, true)]
    [InlineData(26f, false)]
    [InlineData(-10.5f, false)]
    public void A_node_the_look_ahead_point_starts_past_still_registers(float along, bool registered)
    {
        using var f = Race();
        f.Game.StepFrames(1);
        var player = f.Player;
        var target = HoldTarget(player);
        var node = player.path[0];
        target.Position = node.Position + node.Forward * along;
        player.GetPath();
        Assert.Equal(registered ? 1 : 0, player.currentNodeNumber);
    }

    [Fact]
    public void The_last_lap_is_announced_and_the_racer_finishes_when_the_next_would_start()
    {
        // The racer starts on lap 1, so the first NewLap gives lap 2, the second gives lap 3 with
        // the announcement, and the third ends the race.
        using var f = Race(r => r.totalLaps = 3);
        f.RunToStart();
        var player = f.Player;
        player.NewLap();
        Assert.NotEqual("Final Lap!", f.Ui.racingUI.raceInfo!.Text);
        player.NewLap();
        Assert.Equal(3, player.lap);
        Assert.Equal("Final Lap!", f.Ui.racingUI.raceInfo!.Text);
        Assert.False(player.finishedRace);
        player.NewLap();
        Assert.True(player.finishedRace);
        Assert.True(f.Race.raceCompleted);
        player.NewLap();
        Assert.Equal(4, player.lap);
    }

    [Theory]
    [InlineData(RaceType.TimeTrial)]
    [InlineData(RaceType.Elimination)]
    public void Time_trials_and_eliminations_never_end_by_laps(RaceType type)
    {
        using var f = Race(r => { r._raceType = type; r.totalLaps = 2; }, racers: type == RaceType.Elimination ? 3 : 1);
        f.Game.StepFrames(2);
        var player = f.Player;
        Assert.True(player.infiniteLaps);
        // Five calls take the count from 1 to 6, well past totalLaps = 2, without a finish or an
        // announcement.
        for (int i = 0; i < 5; i++) player.NewLap();
        Assert.Equal(6, player.lap);
        Assert.False(player.finishedRace);
        Assert.NotEqual("Final Lap!", f.Ui.racingUI.raceInfo!.Text);
    }

    [Fact]
    public void The_player_keeps_the_tracks_best_lap_in_the_profile()
    {
        // Ten laps leave room for three NewLap calls without reaching the final lap, whose message
        // would replace the one checked here.
        using var f = Race(r => r.totalLaps = 10, scene: "Level-02");
        f.RunToStart();
        var player = f.Player;
        var prefs = f.Game.Prefs;

        // 65.5 s is 1 minute, 5 seconds and 50 hundredths, hence "01:05:50". The time is stored
        // twice, as text and as a number. NewLap sets the clock back to 0, so each lap's time has
        // to be given again.
        player.lapTimeCounter = 65.5f;
        player.NewLap();
        Assert.Equal("01:05:50", prefs.GetString("BestTimeLevel-02"));
        Assert.Equal(65.5f, prefs.GetFloat("BestTimeFloatLevel-02"));
        Assert.Equal("New best time!", f.Ui.racingUI.raceInfo!.Text);
        Assert.Equal("01:05:50", player.bestLapTime);
        Assert.Equal(0f, player.lapTimeCounter);

        // The text is emptied first, so that a message for the slower lap of 70 s would show up.
        f.Ui.racingUI.raceInfo!.Text = "";
        player.lapTimeCounter = 70f;
        player.NewLap();
        Assert.Equal(65.5f, prefs.GetFloat("BestTimeFloatLevel-02"));
        Assert.Equal("", f.Ui.racingUI.raceInfo!.Text);
        Assert.Equal(65.5f, player.bestLapCounter);

        // 61 s beats 65.5 s, so both stored forms and the racer's own best are replaced.
        player.lapTimeCounter = 61f;
        player.NewLap();
        Assert.Equal("01:01:00", prefs.GetString("BestTimeLevel-02"));
        Assert.Equal(61f, prefs.GetFloat("BestTimeFloatLevel-02"));
        Assert.Equal(61f, player.bestLapCounter);
    }

    [Theory]
    [InlineData(RaceType.Checkpoints)]
    [InlineData(RaceType.Elimination)]
    public void A_count_down_clock_is_no_lap_time_for_the_profile(RaceType type)
    {
        using var f = Race(r => r._raceType = type, racers: 2);
        f.RunToStart();
        var player = f.Player;
        // In these race types the clock runs down, and -3 would beat any real lap time if it were
        // taken for one. The test therefore asks that no key is written at all.
        player.lapTimeCounter = -3f;
        player.NewLap();
        Assert.False(f.Game.Prefs.HasKey("BestTimeFloatLevel-01"));
        Assert.False(f.Game.Prefs.HasKey("BestTimeLevel-01"));
    }

    /// <summary>
    /// Checkpoints and Elimination start from their own settings, the others from 0. Drift stays at
    /// 0 in spite of driftTimeLimit = 40 because timeLimit is not set here; the next test sets it
    /// and gets 40.
    /// </summary>
    [Theory]
    [InlineData(RaceType.Checkpoints, 12f)]
    [InlineData(RaceType.Elimination, 25f)]
    [InlineData(RaceType.Circuit, 0f)]
    [InlineData(RaceType.Drift, 0f)]
    public void The_lap_clock_starts_at_the_race_types_time(RaceType type, float expected)
    {
        using var f = Race(r => { r._raceType = type; r.initialCheckpointTime = 12f; r.eliminationTime = 25f; r.driftTimeLimit = 40f; }, racers: 2);
        f.Game.StepFrames(1);
        Assert.Equal(expected, f.Player.lapTimeCounter);
        Assert.Equal(1, f.Player.lap);
    }

    [Fact]
    public void A_drift_race_with_a_time_limit_counts_down_and_finishes_at_zero()
    {
        using var f = Race(r => { r._raceType = RaceType.Drift; r.timeLimit = true; r.driftTimeLimit = 40f; });
        f.RunToStart();
        var player = f.Player;
        Assert.InRange(player.lapTimeCounter, 39.9f, 40f);
        // The clock is cut to 0.05 s so that five frames are enough to run it out.
        player.lapTimeCounter = 0.05f;
        f.Game.StepFrames(5);
        Assert.True(player.finishedRace);
        Assert.True(f.Race.raceCompleted);
    }

    [Fact]
    public void Time_checkpoints_add_their_time_once_per_lap_and_running_out_times_the_player_out()
    {
        using var f = Race(r => { r._raceType = RaceType.Checkpoints; r.initialCheckpointTime = 10f; }, racers: 2);
        // Both checkpoints are added before RunToStart, so they are there when the player gathers
        // its list. Only one of the two ends up in it, as a speed trap has no part in this race
        // type.
        var time = AddCheckpoint(f, CheckpointType.TimeCheckpoint, 10f);
        var trap = AddCheckpoint(f, CheckpointType.Speedtrap, 10f);
        f.RunToStart();
        var player = f.Player;
        Assert.Single(player.checkpoints);

        float before = player.lapTimeCounter;
        player.OnCheckpoint(time);
        player.OnCheckpoint(time);
        player.OnCheckpoint(trap);
        // Of the three contacts only the first counts: the second repeats the same checkpoint
        // within the lap and the third is a speed trap. The clock therefore gains 10 s once.
        Assert.Equal(1, player.checkpoint);
        Assert.Equal(before + 10f, player.lapTimeCounter, 3);
        Assert.Equal("+ 00:10:00", f.Ui.racingUI.raceInfo!.Text);

        // A new lap makes the checkpoint count again, while the racer's total carries on from 1 to
        // 2.
        player.NewLap();
        player.OnCheckpoint(time);
        Assert.Equal(2, player.checkpoint);

        player.lapTimeCounter = 0.05f;
        f.Game.StepFrames(5);
        Assert.True(player.knockedOut);
        Assert.Equal(RaceState.KnockedOut, f.Race._raceState);
        Assert.Equal("TIMED OUT", f.Ui.failTitle!.Text);
        Assert.Equal("You ran out of time.", f.Ui.failReason!.Text);
    }

    [Fact]
    public void A_speed_trap_records_the_cars_speed_in_mph()
    {
        using var f = Race(r => r._raceType = RaceType.SpeedTrap);
        var trap = AddCheckpoint(f, CheckpointType.Speedtrap, 0f);
        f.RunToStart();
        var player = f.Player;
        // The fixture's player may have no car controller, and the trap reads its speed from
        // there.
        var car = player.GetComponent<VehicleController>() ?? player.AddComponent<VehicleController>();
        car.CurrentSpeed = 160.9344f;
        float kmh = car.CurrentSpeed;
        f.Game.Prefs.SetString(PrefKeys.SpeedUnit, SpeedUnits.Mph);
        player.OnCheckpoint(trap);
        // 160.9344 km/h divided by 1.609344 is 100 mph.
        Assert.Equal(kmh / 1.609344f, player.speedRecord, 3);
        Assert.Equal("+ 100.0 mph", f.Ui.racingUI.raceInfo!.Text);
        // The record stays in mph whatever the player reads; the line follows the unit chosen.
        f.Game.StepFrames(200);
        f.Game.Prefs.SetString(PrefKeys.SpeedUnit, SpeedUnits.Kmh);
        // The speed is set again because 200 frames have run since it was first given.
        car.CurrentSpeed = kmh;
        player.RegisterCheckpoint(CheckpointType.Speedtrap, 0f);
        // The record is a sum over the traps passed: 100 mph and another 100 mph give 200, even
        // though the message is now in km/h.
        Assert.Equal(2 * kmh / 1.609344f, player.speedRecord, 3);
        Assert.Equal("+ 160.9 km/h", f.Ui.racingUI.raceInfo!.Text);
    }

    /// <summary>No gravity, no drag, no motion: the test sets the body's speed itself.</summary>
    static Rigidbody Still(Statistics s)
    {
        var body = s.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Drag = 0f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return body;
    }

    /// <summary>
    /// The checkpoint goes under the race's checkpoint container. Call this before RunToStart, as
    /// both users do, so that the racer finds it.
    /// </summary>
    static Checkpoint AddCheckpoint(RaceFixture f, CheckpointType type, float time)
    {
        var o = new SceneObject(type.ToString());
        o.Transform.SetParent(f.Race.checkpointContainer!.Transform, false);
        return o.AddComponent<Checkpoint>(c => { c.checkpointType = type; c.timeToAdd = time; });
    }

    /// <summary>
    /// The flag needs a heading between 120 and 230 degrees away from the route, both ends
    /// included, and a speed of at least 5. The range is not centred on 180: 230 counts but 231
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(119f, 5f, false)]
    [InlineData(120f, 4.9f, false)]
    [InlineData(120f, 5f, true)]
    [InlineData(180f, 20f, true)]
    [InlineData(230f, 5f, true)]
    [InlineData(231f, 5f, false)]
    public void Driving_against_the_route_at_speed_raises_the_wrong_way_flag_a_second_later(float delta, float speed, bool wrongWay)
    {
        using var f = Race();
        f.Game.StepFrames(1);
        var player = f.Player;
        var target = HoldTarget(player);
        var body = Still(player);
        // The route itself is turned by 10 degrees to show that the difference counts. With delta
        // 119 the car faces 129, which is inside the range as a plain heading, yet no flag is due.
        target.Rotation = MathUtil.FromEuler(new Vector3(0f, 10f, 0f));
        player.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 10f + delta, 0f));

        for (int i = 0; i < 50; i++)
        {
            // The velocity is written before each frame so that the physics cannot wear it down.
            // Its direction is the same in all rows, which leaves heading and speed to decide.
            body.Velocity = new Vector3(0f, 0f, -speed);
            f.Game.StepFrames(1);
        }
        // After 50 frames the timer is running but the flag is still down; 15 frames more take it
        // past one second.
        Assert.Equal(wrongWay, player.wrongwayTimer > 0f);
        Assert.False(player.goingWrongway);
        for (int i = 0; i < 15; i++)
        {
            body.Velocity = new Vector3(0f, 0f, -speed);
            f.Game.StepFrames(1);
        }
        Assert.Equal(wrongWay, player.goingWrongway);
    }

    /// <summary>
    /// A roll of 81 counts as overturned but 80 does not, and 280, which is 80 degrees to the other
    /// side, does not either.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(81f, true)]
    [InlineData(80f, false)]
    [InlineData(280f, false)]
    public void A_car_on_its_side_or_roof_for_5_seconds_is_put_back_one_node_behind(float roll, bool respawned)
    {
        using var f = Race();
        f.RunToStart();
        var player = f.Player;
        HoldTarget(player);
        player.target = null;
        var node = player.path[3];
        player.lastPassedNode = node;
        // A kinematic body is not moved by gravity or contacts, so the position can be compared
        // exactly with the start.
        Still(player).Motion = BodyMotion.Kinematic;
        var start = new Vector3(50f, 2f, 50f);
        player.Transform.SetPositionAndRotation(start, MathUtil.FromEuler(new Vector3(0f, 0f, roll)));

        // 4.8 s lies just before the limit of 5 s and the 0.4 s that follow take the time just
        // past it, to 5.2 s.
        f.Game.StepSeconds(4.8f);
        Assert.Equal(start, player.Transform.Position);
        f.Game.StepSeconds(0.4f);
        if (respawned)
        {
            // The car is put 0.1 above lastPassedNode, which the test has set to node 3.
            Assert.Equal(node.Position + new Vector3(0f, 0.1f, 0f), player.Transform.Position);
            // The timer starts over when the car is put back, so it can hold no more than the
            // short time since then.
            Assert.InRange(player.reviveTimer, 0f, 0.3f);
        }
        else
        {
            Assert.Equal(start, player.Transform.Position);
            Assert.Equal(0f, player.reviveTimer);
        }
    }

    /// <summary>
    /// Career passes at rank 3 and fails at rank 4. The number in the Career and Mission texts is
    /// the "TrackIndex" preference, set to 2 below. Practice sends no event.
    /// </summary>
    [Theory]
    [InlineData(RaceMode.Career, 4, "Career Mode Level no 2 Failed")]
    [InlineData(RaceMode.Career, 3, "Career Mode Level no 2 Successfully Completed")]
    [InlineData(RaceMode.Free, 1, "Free Mode Circuit Race Type Successfully Completed")]
    [InlineData(RaceMode.Free, 5, "Free Mode Circuit Failed")]
    [InlineData(RaceMode.Online, 2, "Online Mode Successfully Completed")]
    [InlineData(RaceMode.Online, 6, "Online Mode Failed")]
    [InlineData(RaceMode.Mission, 1, "Mission Mode Mission no 2 Successfully Completed")]
    [InlineData(RaceMode.Mission, 4, "Mission Mode Mission no 2 Failed")]
    [InlineData(RaceMode.Practice, 1, null)]
    public void The_players_finish_sends_its_event_and_ends_the_race_once(RaceMode mode, int rank, string? expected)
    {
        using var f = Race(r => r._raceMode = mode, racers: 6);
        f.Game.Prefs.SetInt("TrackIndex", 2);
        f.RunToStart();
        var player = f.Player;
        // The count is read beforehand, so only the increase matters and not the value the profile
        // starts with.
        int used = f.Game.Prefs.GetInt("SelectedVehicleUsed");
        using var events = Analytics.Capture();
        // The player's rank comes from the order of finishing: for rank 4, three opponents finish
        // first. Six racers give the five opponents that rank 6 needs.
        foreach (var opponent in f.Opponents.Take(rank - 1)) opponent.FinishRace();
        player.FinishRace();
        // The second call must change nothing: one event, one more use of the vehicle, the same
        // rank.
        player.FinishRace();
        Assert.Equal(rank, player.rank);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, events.Names);
        Assert.True(f.Race.raceCompleted);
        Assert.Equal(used + 1, f.Game.Prefs.GetInt("SelectedVehicleUsed"));
        // Finishing hands the car over to computer control, as AIMode does.
        Assert.False(player.GetComponent<PlayerControl>()!.Enabled);
        Assert.True(player.GetComponent<OpponentControl>()!.Enabled);
    }

    [Fact]
    public void Computer_and_player_control_switch_back_and_forth()
    {
        using var f = Race(racers: 2);
        f.Game.StepFrames(1);
        var player = f.Player;
        // The components are enabled and disabled, not removed, so PlayerMode can undo the change
        // completely.
        player.AIMode();
        Assert.False(player.GetComponent<PlayerControl>()!.Enabled);
        Assert.True(player.GetComponent<OpponentControl>()!.Enabled);
        Assert.True(player.GetComponent<AiDriver>()!.Enabled);
        player.PlayerMode();
        Assert.True(player.GetComponent<PlayerControl>()!.Enabled);
        Assert.False(player.GetComponent<OpponentControl>()!.Enabled);
        Assert.False(player.GetComponent<AiDriver>()!.Enabled);

        var opponent = f.Opponents.Single();
        // An opponent has no OpponentControl, and AIMode must not add one.
        opponent.AIMode();
        Assert.Null(opponent.GetComponent<OpponentControl>());
    }
}
