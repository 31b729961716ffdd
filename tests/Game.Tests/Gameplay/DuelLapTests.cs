/*
 * Teleports cars into trigger boxes and reads the lap counts that Laps and RivalsLaps keep in
 * static fields. xUnit makes a new instance for each test, so the constructor clears those fields
 * and lays the ground before every one, and Dispose ends the engine after it. Car and Volumes
 * build the scene, while DriveThrough and Step move it forward in physics steps. The last test
 * leaves laps aside and compares how far a car rolls with its controller off, with and without
 * Coasting.
 */
using System.Numerics;

namespace Redline.Game.Tests.Gameplay;

/// <summary>The duel's own lap counter: cars driven through ordered trigger volumes on a flat ground.</summary>
public class DuelLapTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// constructor makes the ground object.
    /// </summary>
    readonly Engine _engine = new(seed: 3);
    readonly VehicleDefinition _coupe = CarTemplates.Find(VehicleLoader.LoadAll(), "RaceCar_V7_01")!;

    public DuelLapTests()
    {
        // The duel's counters are class-wide: every scene (and test) starts from nothing.
        Laps.checkpointA = Array.Empty<SceneObject>();
        Laps.currentLap = Laps.currentCheckpoint = 0;
        RivalsLaps.checkpointA = Array.Empty<SceneObject>();
        RivalsLaps.currentLap = RivalsLaps.currentCheckpoint = 0;
        var mesh = new MeshBuilder();
        // An 800 by 800 square at height 0 centred on the origin, wide enough to lie under each
        // place the tests put a car.
        mesh.Quad(new Vector3(-400, 0, 400), new Vector3(400, 0, 400), new Vector3(400, 0, -400), new Vector3(-400, 0, -400), Rgba.White);
        new SceneObject("Ground").AddComponent<MeshCollider>(m => { m.Mesh = mesh.ToMesh("ground"); m.IsGround = true; });
    }

    public void Dispose() => _engine.Dispose();

    void Step(float seconds)
    {
        // Runs whole physics steps until the sum reaches the time asked for, so a time that is no
        // multiple of the step is rounded up, and zero runs none.
        for (float t = 0; t < seconds; t += GameClock.PhysicsStep) _engine.Frame(GameClock.PhysicsStep);
    }

    SceneObject Car(string tag, Vector3 at)
    {
        // Only the tag "Player" builds the player's variant. The tag itself is set on the copy
        // afterwards, before any step runs.
        var car = SceneObject.Copy(CarTemplates.Build(_coupe, player: tag == "Player"), at, Quaternion.Identity);
        car.Tag = tag;
        return car;
    }

    SceneObject[] Volumes<T>(string prefix, params float[] xs) where T : Component, new()
    {
        var list = new List<SceneObject>();
        foreach (float x in xs)
        {
            // The count is read before the volume is added, so names run from 0: "Player CP 0",
            // "Player CP 1" and so on.
            var v = new SceneObject(prefix + list.Count);
            // With its centre at 1.5 and a height of 3 the box stands on the ground, and at z =
            // 100 it is well clear of the resting place at the origin. Volumes 30 apart and 6 wide
            // leave 24 between them.
            v.Transform.Position = new Vector3(x, 1.5f, 100f);
            v.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6, 3, 6); b.IsTrigger = true; });
            v.AddComponent<T>();
            list.Add(v);
        }
        return list.ToArray();
    }

    /// <summary>Puts the car in each volume in turn, with a stop outside between.</summary>
    void DriveThrough(SceneObject car, params SceneObject[] volumes)
    {
        var body = car.GetComponent<Rigidbody>()!;
        foreach (var v in volumes)
        {
            // 1.5 less 1.2 puts the car at height 0.3, the same as where it rests outside.
            body.Teleport(v.Transform.Position - new Vector3(0, 1.2f, 0), Quaternion.Identity);
            Step(0.1f);
            // Leaving the box ends the overlap, so the next teleport is a fresh entry even when
            // the same volume comes round again.
            body.Teleport(new Vector3(0, 0.3f, 0), Quaternion.Identity);
            Step(0.1f);
        }
    }

    [Fact]
    public void The_first_volume_is_the_lap_line_out_of_order_passes_count_nothing_and_lap_three_rolls_the_car_out()
    {
        var car = Car("Player", new Vector3(0, 0.3f, 0));
        var laps = car.AddComponent<Laps>();
        var v = Volumes<checkpoint>("Player CP ", -30, 0, 30);
        var (a, b, c) = (v[0], v[1], v[2]);
        // The order of this array is the order the car must follow, and its first element is the
        // lap line.
        laps.checkPointArray = new[] { a, b, c };
        Step(0.2f);

        DriveThrough(car, b);
        Assert.Equal(0, Laps.currentLap);
        Assert.Equal(0, Laps.currentCheckpoint);

        // The first pass of a opens lap 1; b and c complete the sequence, and the second pass of a
        // opens lap 2. The car must still be under control here.
        DriveThrough(car, a, b, c, a);
        Assert.Equal(2, laps.Lap);
        Assert.True(car.GetComponent<VehicleController>()!.Enabled);

        DriveThrough(car, b, c, a);
        Step(0.05f);
        Assert.Equal(3, laps.Lap);
        var controller = car.GetComponent<VehicleController>()!;
        Assert.False(controller.Enabled);
        Assert.True(controller.Coasting);
        Assert.Equal(0.5f, car.GetComponent<Rigidbody>()!.Drag);
        Assert.Equal(1f, car.GetComponent<Rigidbody>()!.AngularDrag);
    }

    [Fact]
    public void A_rival_reaching_lap_three_loses_its_controller_and_its_computer_driver_and_only_rivals_count()
    {
        var rival = Car("Rival", new Vector3(0, 0.3f, 0));
        rival.AddComponent<AiDriver>();
        var laps = rival.AddComponent<RivalsLaps>();
        var seq = Volumes<RivalsCheckpoint>("Rival CP ", -30, 30);
        laps.checkPointArray = seq;
        var player = Car("Player", new Vector3(20, 0.3f, 0));
        Step(0.2f);

        // The player takes the rival volumes in the right order, so a count of zero can only be
        // due to which car it is.
        DriveThrough(player, seq[0], seq[1], seq[0]);
        Assert.Equal(0, RivalsLaps.currentLap);

        // Two volumes make a lap, so this ends in lap 2 with the line next. The driver is checked
        // here to show that it is lap three, one pass later, that switches it off.
        DriveThrough(rival, seq[0], seq[1], seq[0], seq[1]);
        Assert.True(rival.GetComponent<AiDriver>()!.Enabled);
        DriveThrough(rival, seq[0]);
        Step(0.05f);
        Assert.Equal(3, laps.Lap);
        Assert.False(rival.GetComponent<VehicleController>()!.Enabled);
        Assert.False(rival.GetComponent<AiDriver>()!.Enabled);
    }

    [Fact]
    public void A_volume_entered_before_any_sequence_is_set_is_logged_once_and_counts_nothing()
    {
        var car = Car("Player", new Vector3(0, 0.3f, 0));
        // No car here has a Laps and the constructor emptied the static sequence, so all three
        // entries meet an empty one, yet only one line may be logged.
        var volumes = Volumes<checkpoint>("Loose CP ", -30, 30);
        using var log = Log.Capture();
        Step(0.1f);
        DriveThrough(car, volumes[0], volumes[1], volumes[0]);
        Assert.Equal(0, Laps.currentLap);
        Assert.Single(log.Lines, l => l.Contains("no checkpoint sequence set"));
    }

    [Fact]
    public void A_car_let_go_coasts_on_where_a_parked_car_brakes()
    {
        float Rolled(bool coasting)
        {
            // The first car is still in the scene when the second is made, so they start 100
            // apart.
            var car = Car("Player", new Vector3(coasting ? -50 : 50, 0.3f, 0));
            Step(1f);
            var controller = car.GetComponent<VehicleController>()!;
            controller.Enabled = false;
            controller.Coasting = coasting;
            // The push is towards negative Z, so the start less the end gives a positive distance.
            // Without any loss of speed it would be 20 × 2 = 40.
            car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -20f);
            float z0 = car.Transform.Position.Z;
            Step(2f);
            return z0 - car.Transform.Position.Z;
        }
        float braked = Rolled(false), coasted = Rolled(true);
        Assert.True(coasted > braked + 10f, $"coasted {coasted:0.0} m, braked {braked:0.0} m");
    }
}
