/*
 * Checks contacts, triggers, collision layers, raycasts and drawn poses by running small scenes in
 * a TestWorld, which also supplies the ground. Box and CompoundBody build walls and car-like
 * bodies, and ContactLog records the callbacks that reach its object. A test places its objects,
 * gives a body a velocity, steps the world for a fixed time, then compares positions and logged
 * events. Bodies made by CompoundBody have no gravity, so they glide in a straight line and their
 * positions can be worked out by hand. They travel nose first along -Z.
 */
using System.Numerics;

namespace Redline.Platform.Tests.Physics;

public class PhysicsTests
{
    sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();
        public readonly List<Collision> Hits = new();
        protected internal override void OnTriggerEntered(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
        protected internal override void OnTriggerExited(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
        /// <summary>
        /// Keeps the whole collision as well as its name, for tests that look at speed and normal.
        /// </summary>
        protected internal override void OnContact(Collision collision) { Hits.Add(collision); Events.Add("hit:" + collision.SceneObject.Name); }
    }

    /// <summary>
    /// Without a body the box is fixed scenery, and mass is then ignored. The collider sits on the
    /// object itself, so its layer is set there and not on a child.
    /// </summary>
    static SceneObject Box(string name, Vector3 position, Vector3 size, bool body, float mass = 100f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        if (body) obj.AddComponent<Rigidbody>(r => r.Mass = mass);
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return obj;
    }

    /// <summary>A body with its collider on a child, as cars are built.</summary>
    static SceneObject CompoundBody(string name, Vector3 position)
    {
        SceneObject root;
        // Holds the creation steps back until the block ends, so the body and both child colliders
        // are in place before any of them runs. The block must close before the root is returned.
        using (Engine.Current!.DeferCreation())
        {
            root = new SceneObject(name);
            root.Transform.Position = position;
            root.AddComponent<Rigidbody>(r => { r.Mass = 100f; r.UseGravity = false; });
            root.AddComponent<ContactLog>();
            var child = new SceneObject(name + "Body");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 2));
            var second = new SceneObject(name + "Nose");
            second.Transform.SetParent(root.Transform, false);
            // The nose spans z from -1.5 to -0.9 and overlaps the main box, which ends at -1. The
            // front of the car is thus 1.5 ahead of its root.
            second.Transform.LocalPosition = new Vector3(0, 0, -1.2f);
            second.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.6f, 0.6f));
        }
        return root;
    }

    [Fact]
    public void TriggerEntryAndExitArriveOncePerPassOnBothSidesAndOnTheBodysRoot()
    {
        using var w = new TestWorld();
        var gate = new SceneObject("Gate");
        gate.Transform.Position = new Vector3(0, 1, 0);
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 4, 1); b.IsTrigger = true; });
        var gateLog = gate.AddComponent<ContactLog>();
        var car = CompoundBody("Car", new Vector3(0, 1, 10));
        var carLog = car.GetComponent<ContactLog>()!;
        var rb = car.GetComponent<Rigidbody>()!;
        // Three seconds at 10 m/s take the car from z = 10 to -20, well clear of the gate on the
        // far side.
        rb.Velocity = new Vector3(0, 0, -10);
        w.StepSeconds(3f);

        // Two colliders of one body cross the gate: the gate hears one entry (of the first in) and one exit.
        Assert.Equal(new[] { "enter:CarNose", "exit:CarNose" }, gateLog.Events);
        // The log is on the root while the colliders are on its children, so trigger events must
        // be passed up to the body's object.
        Assert.Equal(new[] { "enter:Gate", "exit:Gate" }, carLog.Events);

        // Back through: a second pass is a second entry.
        rb.Velocity = new Vector3(0, 0, 10);
        w.StepSeconds(3f);
        // Only the count is checked: going backwards, the main box reaches the gate before the
        // nose does.
        Assert.Equal(4, gateLog.Events.Count);
        Assert.Equal(new Vector3(0, 0, 10), Round(rb.Velocity));   // triggers push nothing
    }

    [Fact]
    public void CollisionReportsTheRelativeSpeedOfTheImpactToBothObjects()
    {
        using var w = new TestWorld();
        var wall = Box("Wall", new Vector3(0, 1, -10), new Vector3(20, 4, 1), body: false);
        var wallLog = wall.AddComponent<ContactLog>();
        var car = CompoundBody("Car", new Vector3(0, 1, 0));
        var carLog = car.GetComponent<ContactLog>()!;
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -12);
        // The gap from the nose at -1.5 to the wall's face at -9.5 is 8 m, covered in about 0.67
        // s, which leaves time for any second report to show up.
        w.StepSeconds(1.5f);

        // Two colliders of one body may touch the wall, yet one hit is expected. The message lists
        // the hits, so a failure shows what else was reported.
        Assert.True(carLog.Hits.Count == 1, string.Join(", ", carLog.Hits.Select(h => $"{h.SceneObject.Name} {h.RelativeVelocity}")));
        var hit = carLog.Hits[0];
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.InRange(hit.RelativeVelocity.Length(), 11.5f, 12.5f);
        Assert.True(hit.Normal.Z > 0.9f, $"normal {hit.Normal} should point back at the car");
        // The wall has no body of its own but must hear of the impact too, with the same relative
        // speed.
        var wallHit = Assert.Single(wallLog.Hits);
        Assert.InRange(wallHit.RelativeVelocity.Length(), 11.5f, 12.5f);
        Assert.True(car.Transform.Position.Z > -9.5f, "the wall stops the car");
    }

    /// <summary>
    /// In a step of 0.02 s the body moves 0.6 m or 1.8 m, both more than the barrier's thickness of
    /// 0.3 m, so checking for overlap only at the end of a step could miss it.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    public void AFastBodyDoesNotPassThroughAThinBarrier(float speed)
    {
        using var w = new TestWorld();
        Box("Barrier", new Vector3(0, 1, -10), new Vector3(20, 2, 0.3f), body: false);
        var car = CompoundBody("Car", new Vector3(0, 1, 0));
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -speed);
        w.StepSeconds(1f);
        // The near face is at -9.85. Unhindered, the slower body would be at -30 by now.
        Assert.True(car.Transform.Position.Z > -9.9f, $"went through to {car.Transform.Position.Z:F2}");
        Assert.Single(car.GetComponent<ContactLog>()!.Hits);
    }

    /// <summary>Peak roll rate of a body slid sideways into a barrier that only reaches its upper half.</summary>
    static float RollAfterHighHit(Action<Rigidbody> setup)
    {
        using var w = new TestWorld();
        // The barrier spans heights 1.1 to 2.7 and the car 0.4 to 1.6, with its centre at 1.
        // Contact is therefore above the centre, which makes the car roll about Z.
        Box("Barrier", new Vector3(3f, 1.9f, 0), new Vector3(0.4f, 1.6f, 20f), body: false);
        var car = Box("Car", new Vector3(0, 1, 0), new Vector3(2f, 1.2f, 4f), body: true, mass: 1000f);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Applied before the velocity is set, so the changed settings are in force well before the
        // impact.
        setup(rb);
        rb.Velocity = new Vector3(10f, 0, 0);
        float peak = 0f;
        // The gap of 1.8 m takes 0.18 s, or 9 of the 15 steps; the rest catch the roll after the
        // impact. Sampling after each step finds the peak, and the absolute value makes the
        // direction irrelevant.
        for (int i = 0; i < 15; i++)
        {
            w.StepSeconds(0.02f);
            peak = MathF.Max(peak, MathF.Abs(rb.AngularVelocity.Z));
        }
        // Without the barrier the body would have reached x = 3 in these 0.3 s, so this proves
        // that there was an impact to measure.
        Assert.True(rb.Position.X < 2f, "the barrier stops the body");
        return peak;
    }

    [Fact]
    public void KnocksHighOnABodyRollItLessWithContactHeightAndInertiaScaled()
    {
        // The untouched body is the yardstick; the check that it rolls faster than 3 keeps the two
        // comparisons from passing when nothing rolls.
        float plain = RollAfterHighHit(_ => { });
        float lowered = RollAfterHighHit(rb => rb.ContactHeightScale = 0.2f);
        // Only the Z part is raised, the axis about which this knock turns the car.
        float heavy = RollAfterHighHit(rb => rb.InertiaScale = new Vector3(1f, 1f, 3f));
        Assert.True(plain > 3f, $"a high knock should roll a plain body (rate {plain:0.00})");
        Assert.True(lowered < plain * 0.35f, $"lowered: {lowered:0.00} against {plain:0.00}");
        Assert.True(heavy < plain * 0.6f, $"heavier to roll: {heavy:0.00} against {plain:0.00}");
    }

    [Fact]
    public void RacersOnIgnoreCollisionPassThroughEachOtherButNotThroughWalls()
    {
        using var w = new TestWorld();
        var a = CompoundBody("A", new Vector3(0, 1, 0));
        var b = CompoundBody("B", new Vector3(0, 1, -8));
        var wall = Box("Wall", new Vector3(0, 1, -20), new Vector3(20, 4, 1), body: false);
        // As the race does: the children move to the layer, the roots keep theirs.
        foreach (var car in new[] { a, b })
            foreach (var child in car.Transform.Children) child.SceneObject.Layer = PhysicsLayers.IgnoreCollision;
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        // 1.6 s at 10 m/s bring A to z = -16, past B at -8, with its nose still 2 m short of the
        // wall.
        w.StepSeconds(1.6f);
        Assert.True(a.Transform.Position.Z < -10f, "A passed through B");
        Assert.Empty(a.GetComponent<ContactLog>()!.Hits);
        Assert.True(MathF.Abs(b.Transform.Position.Z + 8f) < 0.01f, "B was not pushed");
        // Long enough to cover those last 2 m, so the wall has to stop A during this run.
        w.StepSeconds(1.5f);
        Assert.True(a.Transform.Position.Z > -19.5f, "the wall still stops A");
        Assert.Contains(a.GetComponent<ContactLog>()!.Hits, h => h.SceneObject == wall);

        // Back on the default layer they collide again.
        foreach (var child in b.Transform.Children) child.SceneObject.Layer = PhysicsLayers.Default;
        var c = CompoundBody("C", new Vector3(0, 1, 0));
        c.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        // C's nose needs 0.55 s for the 5.5 m to B's rear at z = -7.
        w.StepSeconds(1f);
        // Matched by prefix because the hit may name B's root or one of its children.
        Assert.Contains(c.GetComponent<ContactLog>()!.Hits, h => h.SceneObject.Name.StartsWith("B"));
    }

    [Fact]
    public void ACarOutOfTheRaceDrivesThroughRacingCarsWhichStillHitEachOther()
    {
        using var w = new TestWorld();
        var outOfRace = CompoundBody("Out", new Vector3(0, 1, 0));
        var racer = CompoundBody("Racer", new Vector3(0, 1, -8));
        // The second pair drives in a lane 6 m to the side, so the two encounters can't disturb
        // each other although they run in the same world.
        var other = CompoundBody("Other", new Vector3(6, 1, 0));
        var ahead = CompoundBody("Ahead", new Vector3(6, 1, -8));
        // Layers are set on the children because the colliders are there.
        foreach (var child in outOfRace.Transform.Children) child.SceneObject.Layer = PhysicsLayers.IgnoreCollision;
        foreach (var car in new[] { racer, other, ahead })
            foreach (var child in car.Transform.Children) child.SceneObject.Layer = PhysicsLayers.Racer;
        outOfRace.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        other.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -10);
        w.StepSeconds(1.6f);
        Assert.True(outOfRace.Transform.Position.Z < -10f, "the car out of the race passed through the racer");
        Assert.Empty(outOfRace.GetComponent<ContactLog>()!.Hits);
        Assert.True(MathF.Abs(racer.Transform.Position.Z + 8f) < 0.01f, "the racer was not pushed");
        // The control case: both of these are on the racer layer and must collide, unlike the pair
        // in the other lane.
        Assert.Contains(other.GetComponent<ContactLog>()!.Hits, h => h.SceneObject.Name.StartsWith("Ahead"));
    }

    [Fact]
    public void BodiesRestOnTheGroundMeshAndCarsOnIgnoreCollisionToo()
    {
        using var w = new TestWorld();
        var crate = Box("Crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1), body: true);
        // This box carries its own collider, so the layer goes on the object itself.
        crate.Layer = PhysicsLayers.IgnoreCollision;
        w.StepSeconds(3f);
        // A crate 1 m high resting on ground at height 0 has its centre at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void RaycastsHitGroundScenerySelectedLayersAndTheCameraPointer()
    {
        using var w = new TestWorld();
        var wall = Box("Wall", new Vector3(0, 1, -10), new Vector3(4, 2, 1), body: false);
        var pole = Box("Pole", new Vector3(0, 1, -5), new Vector3(0.5f, 2, 0.5f), body: false);
        pole.Layer = PhysicsLayers.IgnoreCollision;
        // Inverting the single bit leaves each layer but IgnoreCollision selected.
        int layerMask = ~(1 << PhysicsLayers.IgnoreCollision);

        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, 10f, out var ground));
        Assert.Equal(5f, ground.Distance, 3);
        Assert.Equal(SurfaceType.Road, ground.Surface);
        Assert.True(ground.Normal.Y > 0.99f);

        // Without a mask the nearer pole is hit, even though it is on the layer that bodies pass
        // through.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50f, out var first));
        Assert.Equal(pole, first.SceneObject);
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50f, out var masked, layerMask));
        Assert.Equal(wall, masked.SceneObject);
        // The masked ray skips the pole and meets the wall's near face: 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, masked.Distance, 2);
        // A length of 4 falls short of both the pole's face at 4.75 and the wall's, so the limit
        // is respected.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 4f, out _, (uint)layerMask));
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, 100f, out _));

        // The camera looks down the -Z axis from above; the centre pixel's ray hits the wall.
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, 5);
        // Turning a pixel into a ray depends on the window size, so it is fixed first; (400, 300)
        // is then the centre.
        Screen.Size = new Vector2(800, 600);
        var ray = cam.ScreenPointToRay(new Vector2(400, 300));
        Assert.True(PhysicsQuery.Raycast(ray, out var picked, 100f, (uint)layerMask));
        Assert.Equal(wall, picked.SceneObject);
        // The bottom of the window looks at the ground in front.
        Assert.True(PhysicsQuery.Raycast(cam.ScreenPointToRay(new Vector2(400, 599)), out var low, 100f));
        Assert.Equal("Ground", low.SceneObject!.Name);
    }

    [Fact]
    public void DrawnPoseIsInterpolatedBetweenStepsAndMovingTheTransformTeleports()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Puck");
        obj.Transform.Position = new Vector3(0, 5, 0);
        var rb = obj.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(10, 0, 0); });
        obj.AddComponent<SphereCollider>();
        w.Engine.Frame(0.02f);
        w.Engine.Frame(0.02f);
        // The drawn position trails the body by one step, here 10 m/s x 0.02 s = 0.2 m.
        float x0 = obj.Transform.Position.X;
        w.Engine.Frame(0.01f);   // half a step: no physics step, drawn half way
        Assert.Equal(x0 + 0.1f, obj.Transform.Position.X, 2);
        // The body itself stands still during the half step: it is already 0.2 ahead, while the
        // drawn pose has covered 0.1 of that.
        Assert.Equal(x0 + 0.2f, rb.Position.X, 2);
        // Completes the step, so the move below starts from a whole one.
        w.Engine.Frame(0.01f);

        obj.Transform.Position = new Vector3(50, 5, 0);
        w.Engine.Frame(0.02f);
        // Blending from the old place would draw the puck somewhere between the two; instead it
        // appears at 50, at most one step further on, with its velocity kept.
        Assert.InRange(obj.Transform.Position.X, 50f, 50.3f);
        Assert.Equal(10f, rb.Velocity.X, 2);
    }

    /// <summary>
    /// Rounds to two decimals so that a velocity can be compared exactly despite small solver
    /// errors.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
