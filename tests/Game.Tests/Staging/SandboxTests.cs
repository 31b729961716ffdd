/*
 * Tests the sandbox session from start to report: refusing unknown names, running a full field,
 * taking the player's keys and repeating itself. Each test creates an engine, builds a session
 * with SandboxScene.Build and steps it by physics steps. The results are read from the log, the
 * JSON report or the cars themselves.
 */
using System.Text.Json;

namespace Redline.Game.Tests.Staging;

public class SandboxTests
{
    [Fact]
    public void An_unknown_track_or_vehicle_says_what_there_is_and_quits()
    {
        using var engine = new Engine();
        // One capture spans both engines, so each check looks for the wrong name in the message
        // and cannot match the other's line.
        using var log = Log.Capture();
        Assert.Null(SandboxScene.Build("nowhere", null, allComputer: true));
        Assert.True(engine.QuitRequested);
        // The refusal and the names to choose from must stand in the same log line.
        Assert.Contains(log.Lines, l => l.Contains("There is no track named 'nowhere'.") && l.Contains("greenhill") && l.Contains("frost_pass"));

        using var engine2 = new Engine();
        Assert.Null(SandboxScene.Build("test_oval", "Tractor", allComputer: true));
        Assert.Contains(log.Lines, l => l.Contains("There is no vehicle named 'Tractor'.") && l.Contains("supercar"));
    }

    [Fact]
    public void The_headless_report_is_one_line_of_json_with_every_car()
    {
        using var engine = new Engine(seed: 2);
        var session = SandboxScene.Build("test_oval", "hatchback", allComputer: true, options: new TrackBuildOptions { SkipScenery = true })!;
        // 2000 steps, enough for each car to finish at least one lap; the best-lap check below
        // needs a finished one.
        for (int i = 0; i < 40 * 50; i++) engine.Frame(GameClock.PhysicsStep);
        string line = session.Report();
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        var cars = doc.RootElement.GetProperty("cars");
        Assert.Equal(6, cars.GetArrayLength());
        // The vehicle asked for by its id goes to the first car, and the report gives its display
        // name.
        Assert.Equal("Vento Hatch", cars[0].GetProperty("vehicle").GetString());
        foreach (var c in cars.EnumerateArray())
        {
            Assert.True(c.GetProperty("laps").GetInt32() >= 1);
            Assert.InRange(c.GetProperty("bestLap").GetSingle(), 15f, 40f);
            Assert.True(c.GetProperty("longestStuck").GetSingle() >= 0f);
            Assert.True(c.GetProperty("longestOffTrack").GetSingle() >= 0f);
        }
    }

    [Fact]
    public void The_player_drives_with_the_keys_and_R_puts_the_car_back_on_the_road()
    {
        using var engine = new Engine(seed: 2);
        var session = SandboxScene.Build("test_oval", null, allComputer: false, options: new TrackBuildOptions { SkipScenery = true })!;
        var player = session.Player!;
        Assert.Null(player.GetComponent<AiDriver>());
        var car = player.GetComponent<VehicleController>()!;
        engine.Input.SetKey(Raylib_cs.KeyboardKey.Up, true);
        for (int i = 0; i < 150; i++) engine.Frame(GameClock.PhysicsStep);
        engine.Input.SetKey(Raylib_cs.KeyboardKey.Up, false);
        Assert.True(car.CurrentSpeed > 20f, $"speed {car.CurrentSpeed:0.0}");

        var body = player.GetComponent<Rigidbody>()!;
        // Puts the car 40 m to the side; the frame after it lets the move take effect before the
        // position is read.
        body.Teleport(player.Transform.Position + new System.Numerics.Vector3(0, 0, 40f), System.Numerics.Quaternion.Identity);
        engine.Frame(GameClock.PhysicsStep);
        // Makes sure the car really is off the road, or the reset below would prove nothing.
        // Lateral is signed by side, hence the absolute value.
        Assert.True(MathF.Abs(session.Track!.Locate(player.Transform.Position).Lateral) > 20f);
        // Held for a single frame, then ten more frames pass before the car must be within 1 m of
        // the centre line.
        engine.Input.SetKey(Raylib_cs.KeyboardKey.R, true);
        engine.Frame(GameClock.PhysicsStep);
        engine.Input.SetKey(Raylib_cs.KeyboardKey.R, false);
        for (int i = 0; i < 10; i++) engine.Frame(GameClock.PhysicsStep);
        Assert.InRange(MathF.Abs(session.Track.Locate(player.Transform.Position).Lateral), 0f, 1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_session_twice()
    {
        // Each call builds a new engine from the same seed and writes every car's position and
        // best lap after 1500 steps as text, so one string comparison covers the whole field.
        string Run()
        {
            using var engine = new Engine(seed: 9);
            var session = SandboxScene.Build("test_oval", null, allComputer: true, options: new TrackBuildOptions { SkipScenery = true })!;
            for (int i = 0; i < 30 * 50; i++) engine.Frame(GameClock.PhysicsStep);
            var sb = new System.Text.StringBuilder();
            foreach (var c in session.Cars) sb.Append(c.Transform.Position).Append(' ').Append(c.BestLap).Append('\n');
            return sb.ToString();
        }
        Assert.Equal(Run(), Run());
    }
}
