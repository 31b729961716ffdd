/*
 * Checks what cars are given and who drives them before, during and after a race. The first class
 * puts an AIDificulty beside a player's car in a small scene and compares its figures with a
 * table. The second runs races through RaceFixture and reads drag, limits and which components are
 * enabled at each stage; its steering test builds a lone car instead. Most checks come a frame or
 * more after the event, because the components act when frames are stepped.
 */
using System.Numerics;

namespace Redline.Game.Tests.Gameplay;

/// <summary>
/// Against the player's 300 and 500, Hard lies 80 and 200 above and Custom 60 below at equal
/// torque. Changing the player's figures in Cars means looking at these expected rows again.
/// </summary>
public class OpponentStrengthTests
{
    /// <summary>A player's car of top speed 300 and torque 500, and one opponent car.</summary>
    static (TestGame Game, AIDificulty Opponent) Cars(int tutorialComplete = 1, int onlineLevel = 0)
    {
        // The fixed seed makes the random draws the same on every run. The caller owns the game
        // returned and must dispose of it, which is what "using var _ = g" does in each test.
        var g = new TestGame(seed: 7);
        // Both settings are stored before the scene is built, so they are there when its
        // components start.
        g.Prefs.SetInt("TutorialComplete", tutorialComplete);
        g.Prefs.SetInt("OnlineLevel", onlineLevel);
        AIDificulty opponent;
        using (g.Build())
        {
            var player = new SceneObject("Player") { Tag = "Player" };
            player.AddComponent<Rigidbody>();
            player.AddComponent<VehicleController>(c => { c.TopSpeed = 300f; c.EngineTorque = 500f; });
            var car = new SceneObject("Opponent") { Tag = "Opponent" };
            car.AddComponent<Rigidbody>();
            // Hard is the stored difficulty that the first frame draws once the tutorial is done;
            // the table test overrides it by calling SetDifficulty itself.
            opponent = car.AddComponent<AIDificulty>(d => d.difficulty = AIDificulty.AiDifficulty.Hard);
        }
        return (g, opponent);
    }

    [Theory]
    [InlineData(AIDificulty.AiDifficulty.Hard)]
    [InlineData(AIDificulty.AiDifficulty.Easy)]
    [InlineData(AIDificulty.AiDifficulty.Meduim)]
    [InlineData(AIDificulty.AiDifficulty.Custom)]
    public void Each_difficulty_gives_its_row_of_the_table(AIDificulty.AiDifficulty difficulty)
    {
        var (g, opponent) = Cars(onlineLevel: 2);
        using var _ = g;
        var seen = new HashSet<(float, float)>();
        // Many draws, so that each random row has a chance to turn up; the set keeps the distinct
        // ones.
        for (int i = 0; i < 60; i++)
        {
            opponent.SetDifficulty(difficulty);
            Assert.Equal(opponent.topSpeed, opponent.limitspeed);
            Assert.Equal(difficulty, opponent.difficulty);
            Assert.Equal(2, opponent.multiplevalue);
            Assert.InRange(opponent.randomValue1, 1, 4);
            Assert.InRange(opponent.randomValue2, 6, 9);
            // Easy and Meduim pick their row by a number the opponent drew, so the expected row is
            // worked out from that same number. Draws of 6 and 7 share a row.
            var expected = difficulty switch
            {
                AIDificulty.AiDifficulty.Hard => (380f, 700f),
                AIDificulty.AiDifficulty.Custom => (240f, 500f),
                AIDificulty.AiDifficulty.Easy => opponent.randomValue1 switch { 1 => (220f, 410f), 2 => (230f, 430f), 3 => (240f, 440f), _ => (260f, 460f) },
                _ => opponent.randomValue2 switch { 6 or 7 => (280f, 470f), 8 => (270f, 460f), _ => (260f, 450f) },
            };
            Assert.Equal(expected, (opponent.topSpeed, opponent.topenginetorque));
            seen.Add(expected);
        }
        // Easy has a row for each of its four numbers. Meduim also has four numbers, 6 to 9, but
        // only three rows.
        int rows = difficulty switch { AIDificulty.AiDifficulty.Easy => 4, AIDificulty.AiDifficulty.Meduim => 3, _ => 1 };
        Assert.Equal(rows, seen.Count);
    }

    [Fact]
    public void Opponents_of_the_tutorial_get_fixed_values_on_their_first_frame()
    {
        // The opponent is still set to Hard, so getting 150 and 200 rather than 380 and 700 shows
        // that the tutorial's values win.
        var (g, opponent) = Cars(tutorialComplete: 0);
        using var _ = g;
        g.StepFrames(1);
        Assert.Equal((150f, 150f, 200f), (opponent.topSpeed, opponent.limitspeed, opponent.topenginetorque));
    }

    [Fact]
    public void After_the_tutorial_the_first_frame_draws_the_stored_difficulty()
    {
        var (g, opponent) = Cars(tutorialComplete: 1);
        using var _ = g;
        g.StepFrames(1);
        Assert.Equal((380f, 700f), (opponent.topSpeed, opponent.topenginetorque));
    }
}

public class RaceStartTests
{
    /// <summary>
    /// Controllers go on the cars before the race begins, and a test's own settings are applied
    /// last, so they can override the three racers set here.
    /// </summary>
    static RaceFixture Race(Action<RaceManager>? configure = null) => new(r =>
    {
        r.totalRacers = 3;
        r.playerCar!.AddComponent<VehicleController>();
        foreach (var t in r.opponentCars) t.AddComponent<VehicleController>();
        configure?.Invoke(r);
    });

    [Fact]
    public void Cars_are_held_until_the_start_signal_then_released()
    {
        using var f = Race();
        f.Game.StepFrames(2);
        foreach (var s in f.Racers)
        {
            // Before the signal a car is held twice over: by a drag of 100 and by a controller
            // that is off.
            Assert.Equal(100f, s.GetComponent<Rigidbody>()!.Drag);
            Assert.False(s.GetComponent<VehicleController>()!.Enabled);
            var ai = s.GetComponent<AiDriver>();
            // The player's car has no computer driver in this kind of race, hence the null check.
            if (ai != null) Assert.False(ai.Enabled);
        }
        f.RunToStart();
        // The release is looked for one frame after the signal.
        f.Game.StepFrames(1);
        foreach (var s in f.Racers)
        {
            Assert.Equal(0.02f, s.GetComponent<Rigidbody>()!.Drag);
            Assert.True(s.GetComponent<VehicleController>()!.Enabled);
        }
        foreach (var s in f.Opponents) Assert.True(s.GetComponent<AiDriver>()!.Enabled);
        Assert.Null(f.Player.GetComponent<AiDriver>());
        Assert.True(f.Player.GetComponent<PlayerControl>()!.Enabled);
    }

    [Fact]
    public void Opponents_take_their_strength_from_their_difficulty_every_frame()
    {
        using var f = Race(r => r.aiDifficulty = AIDificulty.AiDifficulty.Custom);
        f.Game.StepFrames(2);
        foreach (var s in f.Opponents)
        {
            var d = s.GetComponent<AIDificulty>()!;
            var car = s.GetComponent<VehicleController>()!;
            Assert.Equal(d.topSpeed, car.TopSpeed);
            Assert.Equal(d.topenginetorque, car.EngineTorque);
            // The driver aims 5 below the opponent's limit, so a limit of 200 would give 195.
            Assert.Equal(d.limitspeed - 5f, s.GetComponent<AiDriver>()!.MaxSpeed);
        }
    }

    [Fact]
    public void A_time_trials_car_moves_before_its_clock_starts()
    {
        using var f = Race(r => r._raceType = RaceType.TimeTrial);
        // Before raceStarted is set the car already has its controller on and the low drag of
        // 0.02, unlike the cars of an ordinary race, which are held.
        f.Game.StepFrames(3);
        Assert.False(f.Race.raceStarted);
        var player = f.Player;
        Assert.True(player.GetComponent<VehicleController>()!.Enabled);
        Assert.Equal(0.02f, player.GetComponent<Rigidbody>()!.Drag);
        // The computer drives the run-up to the line.
        Assert.True(player.GetComponent<AiDriver>()!.Enabled);
        Assert.False(player.GetComponent<PlayerControl>()!.Enabled);
    }

    [Fact]
    public void After_the_race_the_computer_drives_the_players_car_on_slowly()
    {
        using var f = Race();
        f.RunToStart();
        var player = f.Player;
        var audio = new SceneObject("All Audio Sources");
        audio.Transform.SetParent(player.Transform, false);
        // Assigned before the finish, so that there is an object to be switched off when the race
        // ends.
        player.GetComponent<GameStart>()!.PlayerAudioSources = audio;
        player.FinishRace();
        f.Game.StepFrames(2);
        var start = player.GetComponent<GameStart>()!;
        Assert.True(start.AIControllerAdded);
        Assert.False(audio.ActiveSelf);
        var ai = player.GetComponent<AiDriver>()!;
        Assert.True(ai.Enabled);
        Assert.True(ai.SpeedLimitEnabled);
        Assert.Equal(80f, ai.MaxSpeed);
        Assert.Equal(80f, player.GetComponent<VehicleController>()!.TopSpeed);
        Assert.Equal(80f, player.GetComponent<VehicleController>()!.EngineTorque);
        Assert.False(player.GetComponent<PlayerControl>()!.Enabled);
        Assert.False(player.GetComponent<MaxSteering>()!.Enabled);
        // Two frames have passed since the finish, so a single driver shows that it is added once
        // and not on each frame.
        Assert.Single(player.SceneObject.GetComponents<AiDriver>());
    }

    [Fact]
    public void After_an_elimination_race_the_players_car_brakes_to_a_stop()
    {
        using var f = Race(r => r._raceType = RaceType.Elimination);
        f.RunToStart();
        var player = f.Player;
        var body = player.GetComponent<Rigidbody>()!;
        // Without gravity the body cannot fall during the two seconds, which leaves drag as the
        // thing under test.
        body.UseGravity = false;
        player.FinishRace();
        Assert.True(f.Race.raceCompleted);
        f.Game.StepSeconds(2f);
        var start = player.GetComponent<GameStart>()!;
        Assert.False(player.GetComponent<VehicleController>()!.Enabled);
        Assert.True(start.isActive);
        Assert.False(start.AIControllerAdded);
        // Drag is 0.02 while racing, so a value above 1 shows the brake being applied. No computer
        // driver takes over here, unlike after an ordinary race.
        Assert.True(body.Drag > 1f);
    }

    /// <summary>
    /// Up to and including a speed of 100 the reference stays at 120. At 150 it is the speed plus
    /// 60, which is 210.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(99f, 120f)]
    [InlineData(100f, 120f)]
    [InlineData(150f, 210f)]
    public void Steering_narrows_no_further_than_60_above_the_cars_speed(float speed, float reference)
    {
        using var g = new TestGame();
        VehicleController car;
        MaxSteering steering;
        using (g.Build())
        {
            var o = new SceneObject("car");
            o.AddComponent<Rigidbody>(b => b.UseGravity = false);
            car = o.AddComponent<VehicleController>();
            steering = o.AddComponent<MaxSteering>();
        }
        g.StepFrames(1);
        // Set after the frame, so the frame's own update cannot replace it, and then used at once
        // by the direct call below.
        car.CurrentSpeed = speed;
        steering.SteerAngleNormal();
        Assert.Equal(reference, car.SteerReferenceSpeed, 1);
    }
}
