/*
 * Checks nitrous bottles and the crash count in mission races run through RaceFixture. Race starts
 * the mission and gives each car a tagged body collider; DriveThrough then brings a bottle to a
 * car, and Ram drives the player's car into another. The tests read the counts from the race and
 * the nitrous from the player's controller. Game time moves only when a test steps it, so the
 * frames spent inside these helpers count towards the bottle's return and the one-second limit on
 * crashes.
 */
using System.Numerics;

namespace Redline.Game.Tests.Gameplay;

public class PickupAndHitTests
{
    /// <summary>
    /// Where bottles wait between passes, out of reach of the cars, so that nothing is picked up
    /// until a test moves the bottle.
    /// </summary>
    static readonly Vector3 FarAway = new(-500f, 0f, -500f);

    /// <summary>A started mission race whose cars carry body colliders tagged as the car templates tag them.</summary>
    static RaceFixture Race(RaceMission mission, string color = "Any", bool nitrousStore = true)
    {
        var f = new RaceFixture(r =>
        {
            r._raceMode = RaceMode.Mission;
            r._raceMission = mission;
            r.nitrousColor = color;
        });
        // Set before the race is run to its start, so that the whole run-up sees the tutorial as
        // done.
        f.Game.Prefs.SetInt("TutorialComplete", 1);
        f.RunToStart();
        foreach (var racer in f.Racers)
        {
            var car = racer.SceneObject;
            // Without gravity the cars keep their height, whatever is or isn't beneath them.
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            var body = car.Transform.Find("Body")!.SceneObject;
            // The collider and its tag sit on the "Body" child, while the root keeps "Player" or
            // "Opponent". Both levels matter: one test clears only the root's tag, and the crash
            // test watches only the body's.
            body.Tag = car.HasTag("Player") ? "CarBody" : "AICarBody";
            body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
        }
        // The bottle tests need a controller to hold the nitrous. The crash test goes without and
        // moves the car by its velocity alone.
        if (nitrousStore) f.Player.SceneObject.AddComponent<VehicleController>();
        return f;
    }

    static NitrousBottle Bottle(string color)
    {
        var go = new SceneObject("Nitrous" + color);
        go.Transform.Position = FarAway;
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 1.2f; c.Height = 3f; c.IsTrigger = true; });
        var look = new SceneObject("Nitrous bottle");
        look.Transform.SetParent(go.Transform, false);
        look.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Cube(Vector3.One));
        // Called once the trigger and the visible child are in place; the next line relies on it
        // having put a NitrousBottle on this object.
        NitrousBottle.Attach(go, color);
        return go.GetComponent<NitrousBottle>()!;
    }

    /// <summary>Puts the bottle on <paramref name="car"/> for a few physics steps, then away again.</summary>
    static void DriveThrough(RaceFixture f, NitrousBottle bottle, SceneObject car)
    {
        // The bottle moves and the car stays put. Taking it away again afterwards makes the next
        // call a new entry rather than a continued overlap.
        bottle.Transform.Position = car.Transform.Position;
        f.Game.StepFrames(3);
        bottle.Transform.Position = FarAway;
        f.Game.StepFrames(3);
    }

    /// <summary>
    /// The amount follows the bottle's own colour, 50 for Blue and 80 for Orange, whatever the
    /// mission asks for. In the second row Blue is asked for and Orange taken: the nitrous still
    /// rises by 80, but the count stays 0.
    /// </summary>
    [Theory]
    [InlineData("Blue", "Blue", 50f, 1)]
    [InlineData("Blue", "Orange", 80f, 0)]
    [InlineData("Orange", "Orange", 80f, 1)]
    [InlineData("Any", "Blue", 50f, 1)]
    [InlineData("Any", "Orange", 80f, 1)]
    public void A_bottle_fills_the_cars_nitrous_and_counts_only_in_the_colour_asked_for(string asked, string color, float added, int counted)
    {
        using var f = Race(RaceMission.Nitrous, asked);
        var bottle = Bottle(color);
        f.Game.StepFrames(2);
        var car = f.Player.SceneObject.GetComponent<VehicleController>()!;
        // Read just before the pass, so the test holds whatever amount the car starts with.
        float before = car.NitrousAmount;
        DriveThrough(f, bottle, f.Player.SceneObject);
        Assert.Equal(before + added, car.NitrousAmount);
        Assert.Equal(counted, f.Race.nitrousPick);
    }

    [Fact]
    public void A_taken_bottle_is_gone_for_fifteen_seconds_then_back_and_only_the_players_car_takes_it()
    {
        using var f = Race(RaceMission.Nitrous);
        var bottle = Bottle("Blue");
        var mesh = bottle.GetComponentInChildren<MeshRenderer>()!;
        var trigger = bottle.GetComponent<CapsuleCollider>()!;
        f.Game.StepFrames(2);

        // An opponent, and a time trial's ghost (a copy of the player's car, body tag and all, but untagged), take nothing.
        DriveThrough(f, bottle, f.Opponents[0].SceneObject);
        var player = f.Player.SceneObject;
        player.Tag = "Untagged";
        DriveThrough(f, bottle, player);
        // The tag must be back before the next pass, which is the one that has to count.
        player.Tag = "Player";
        Assert.Equal(0, f.Race.nitrousPick);
        Assert.True(mesh.Enabled);

        DriveThrough(f, bottle, f.Player.SceneObject);
        Assert.Equal(1, f.Race.nitrousPick);
        Assert.False(mesh.Enabled);
        Assert.False(trigger.Enabled);
        Assert.False(bottle.ringpar1!.IsPlaying);
        Assert.True(bottle.NOSPar!.ParticleCount > 0);

        // A pass while the bottle is away must add nothing.
        DriveThrough(f, bottle, f.Player.SceneObject);
        Assert.Equal(1, f.Race.nitrousPick);
        // The frames of the last two passes count as well: together with 14.5 seconds they must
        // stay under 15, and the further 0.6 then goes over it.
        f.Game.StepSeconds(14.5f);
        Assert.False(mesh.Enabled);
        f.Game.StepSeconds(0.6f);
        Assert.True(mesh.Enabled);
        Assert.True(trigger.Enabled);
        Assert.True(bottle.ringpar1.IsPlaying);
        DriveThrough(f, bottle, f.Player.SceneObject);
        Assert.Equal(2, f.Race.nitrousPick);
    }

    [Fact]
    public void Every_bottle_is_gone_within_a_frame_of_the_end_and_never_returns()
    {
        using var f = Race(RaceMission.Nitrous);
        var taken = Bottle("Blue");
        var standing = Bottle("Orange");
        f.Game.StepFrames(2);
        // One bottle is waiting to return and the other still stands when the race ends, so both
        // states are covered.
        DriveThrough(f, taken, f.Player.SceneObject);
        using var log = Log.Capture();
        f.Player.FinishRace();
        f.Game.StepFrames(1);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.False(standing.SceneObject.ActiveSelf);
        Assert.Equal(2, log.Lines.Count(l => l == "NOS Bottles Hide"));
        // Longer than the fifteen seconds a taken bottle stays away, so a return still pending
        // would show up here. The log count, still two, shows that each bottle is hidden just
        // once.
        f.Game.StepSeconds(20f);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Equal(2, log.Lines.Count(l => l == "NOS Bottles Hide"));
    }

    /// <summary>Rams <paramref name="target"/> with the player's car, then parts them.</summary>
    static void Ram(RaceFixture f, SceneObject target)
    {
        var player = f.Player.SceneObject.GetComponent<Rigidbody>()!;
        var other = target.GetComponent<Rigidbody>()!;
        // Clear of the grid column.
        var at = new Vector3(0f, 0f, 0f);
        player.Teleport(at, Quaternion.Identity);
        // Centres 6 apart with bodies 4.2 long leave a gap of 1.8, which the player's car closes
        // in 0.09 seconds at a speed of 20.
        other.Teleport(at + new Vector3(0f, 0f, -6f), Quaternion.Identity);
        other.Velocity = Vector3.Zero;
        f.Game.StepFrames(1);
        player.Velocity = new Vector3(0f, 0f, -20f);
        f.Game.StepFrames(12);
        // Each opponent gets its own parking place, the first at x = 40 and the second at 50, so
        // struck cars do not touch each other.
        other.Teleport(at + new Vector3(40f + 10f * f.Opponents.IndexOf(target.GetComponent<Statistics>()!), 0f, 0f), Quaternion.Identity);
        other.Velocity = Vector3.Zero;
        player.Teleport(at, Quaternion.Identity);
        player.Velocity = Vector3.Zero;
        f.Game.StepFrames(1);
    }

    [Fact]
    public void One_crash_counts_once_a_second_and_every_struck_body_gets_its_own_tag_back()
    {
        using var f = Race(RaceMission.HitCar, nitrousStore: false);
        var a = f.Opponents[0].SceneObject;
        var b = f.Opponents[1].SceneObject;
        var bodyA = a.Transform.Find("Body")!.SceneObject;
        var bodyB = b.Transform.Find("Body")!.SceneObject;

        // Made before the first ram, because that knock is what must give it a CameraShake.
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        Ram(f, a);
        Assert.Equal(1, f.Race.carsHits);
        // A struck body stays "Untagged" until its second is up, and a further ram of the same car
        // in that time adds nothing.
        Assert.Equal("Untagged", bodyA.Tag);
        // A hard knock throws sparks and shakes the camera.
        Assert.True(f.Player.SceneObject.Transform.Find("Contact sparks")!.SceneObject.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        Assert.NotNull(camera.GetComponent<CameraShake>());
        Ram(f, a);
        Assert.Equal(1, f.Race.carsHits);
        // Another car within the same second counts.
        Ram(f, b);
        Assert.Equal(2, f.Race.carsHits);

        // One Ram takes 14 frames, so A was struck 28 frames before B. This wait takes A past its
        // second but not B, and the next 0.3 brings B over too.
        f.Game.StepSeconds(0.75f);
        Assert.Equal("AICarBody", bodyA.Tag);
        Assert.Equal("Untagged", bodyB.Tag);
        f.Game.StepSeconds(0.3f);
        Assert.Equal("AICarBody", bodyB.Tag);
        Assert.Equal("Opponent", a.Tag);

        // With its tag back, the same car counts again.
        Ram(f, a);
        Assert.Equal(3, f.Race.carsHits);
    }
}
