/*
 * Drives cars through scripted inputs on flat, sloped, grassy and obstructed ground, and checks
 * speed, braking, steering, drift, nitrous, damage and contact. Each test builds its own
 * TestWorld, places cars, sets Input and steps time; Input stays in force until it is replaced, so
 * one assignment covers all the steps that follow. Expected values are mostly ranges, since they
 * come out of a physics simulation.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Redline.Platform.Tests.Vehicles;

/// <summary>
/// Cars face -Z at yaw 0, so driving ahead lowers Z, and +X is to the right. CurrentSpeed is in
/// km/h, while the body's velocity is in m/s.
/// </summary>
public class VehicleTests(ITestOutputHelper output)
{
    [Fact]
    public void ReachesItsTopSpeedOnAStraightAndNoMore()
    {
        using var w = new TestWorld();
        // The ground reaches 2000 m each way from the origin, so starting at Z = 1800 leaves about
        // 3800 m of road ahead.
        var car = w.AddCar(new Vector3(0, 0.05f, 1800));
        w.StepSeconds(0.5f);
        car.Input = new DrivingInput { Throttle = 1 };
        float max = 0;
        // The condition also records the best speed for the failure message. RunUntil returns -1
        // when the time runs out, which the next check catches.
        float reached = w.RunUntil(() => { max = MathF.Max(max, car.CurrentSpeed); return car.CurrentSpeed >= car.TopSpeed - 2f; }, 40f);
        Assert.True(reached > 0, $"top speed {car.TopSpeed} not reached; best {max:F1}");
        // Full throttle stays on for 8 more seconds, to show that the speed holds at the limit
        // instead of climbing past it.
        w.StepSeconds(8f);
        Assert.InRange(car.TopSpeedAchieved, car.TopSpeed - 2f, car.TopSpeed + 1f);
        Assert.InRange(car.CurrentSpeed, car.TopSpeed - 3f, car.TopSpeed + 1f);
        Assert.Equal(car.GearCount, car.CurrentGear);
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 0.5f);
    }

    [Fact]
    public void LoweringTheTopSpeedIsObeyedAtOnce()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 1800));
        car.Input = new DrivingInput { Throttle = 1 };
        w.RunUntil(() => car.CurrentSpeed > 150f, 30f);
        car.TopSpeed = 80f;
        float before = car.CurrentSpeed;
        w.StepSeconds(0.1f);
        Assert.True(car.CurrentSpeed < before, "it slows from the next step");
        w.StepSeconds(4f);
        // The band is wide at first and narrows after 3 more seconds, so the speed must settle
        // near 80 and not merely pass through it.
        Assert.InRange(car.CurrentSpeed, 75f, 81.5f);
        w.StepSeconds(3f);
        Assert.InRange(car.CurrentSpeed, 77f, 81f);
    }

    [Fact]
    public void WritingTheCurrentSpeedSetsTheBodyAtOnce()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 0));
        w.StepSeconds(0.5f);
        car.CurrentSpeed = 90f;
        // 90 km/h / 3.6 = 25 m/s. No frame has run since the assignment, so the setter itself must
        // have changed the body's velocity.
        Assert.Equal(25f, Vector3.Dot(car.Body!.Velocity, car.Transform.Forward), 1);
        w.StepSeconds(0.02f);
        Assert.True(car.CurrentSpeed is > 85f and < 90.5f, $"speed {car.CurrentSpeed}");
    }

    [Fact]
    public void BrakesToAStandstillInAStraightLine()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 1000));
        car.Input = new DrivingInput { Throttle = 1 };
        w.RunUntil(() => car.CurrentSpeed > 120f, 30f);
        var start = car.Transform.Position;
        car.Input = new DrivingInput { Brake = 1 };
        // A car that never stops yields -1, which falls outside the time range below.
        float t = w.RunUntil(() => car.CurrentSpeed < 0.5f, 10f);
        float distance = Vector3.Distance(start, car.Transform.Position);
        output.WriteLine($"stopped in {t:F2} s over {distance:F1} m");
        // 120 km/h is 33.3 m/s; at 9.81 m/s² that takes about 3.4 s and 57 m, well inside both
        // ranges.
        Assert.InRange(t, 2f, 6f);           // 120 km/h at about 1 g
        Assert.InRange(distance, 40f, 110f);
        Assert.InRange(MathF.Abs(car.Transform.Position.X - start.X), 0f, 1f);
        // Let go: it stays put instead of creeping or reversing.
        car.Input = default;
        var stopped = car.Transform.Position;
        w.StepSeconds(3f);
        Assert.InRange(Vector3.Distance(stopped, car.Transform.Position), 0f, 0.3f);
    }

    [Fact]
    public void HeldOnTheGridWithDragOneHundredItDoesNotCreepEvenOnASlope()
    {
        using var w = new TestWorld(groundSize: 10f);
        var slope = w.AddGround(new Vector3(0, 0, 0), 200f, SurfaceType.Road);
        // A positive turn about X raises the -Z end, so the car faces uphill and gravity pulls it
        // back at about 9.81 × sin 6° = 1.03 m/s².
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathUtil.Deg2Rad);
        var car = w.AddCar(new Vector3(0, 0.3f, 0));
        car.Body!.Drag = 100f;
        // With the controller disabled, the body's drag has to hold the car. The first 4 seconds
        // let it drop and settle, and only movement after that counts as creep.
        car.Enabled = false;
        w.StepSeconds(4f);
        var settled = car.Transform.Position;
        w.StepSeconds(10f);
        float crept = Vector3.Distance(settled, car.Transform.Position);
        Assert.True(crept < 0.02f, $"crept {crept:F3} m");
        // Released, it drives away.
        car.Body.Drag = 0.02f;
        car.Enabled = true;
        car.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(2f);
        Assert.True(car.CurrentSpeed > 30f);
    }

    [Fact]
    public void TurnsTowardsTheSteeringAndTheAngleNarrowsWithSpeed()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 0));
        car.Input = new DrivingInput { Throttle = 0.6f, Steer = 1f };
        w.StepSeconds(2.5f);
        // Heading swung to the right, from -Z towards +X.
        var fwd = car.Transform.Forward;
        output.WriteLine($"forward {fwd} speed {car.CurrentSpeed:F1} pos {car.Transform.Position}");
        Assert.True(fwd.X > 0.3f && car.Transform.Position.X > 2f, "it went right");
        // Clockwise from above is a negative rotation about +Y, the same sense that swings the
        // nose from -Z to +X.
        Assert.True(car.Body!.AngularVelocity.Y < -0.3f, "turning clockwise seen from above");
        Assert.True(car.SteerLimit() < car.LowSpeedSteerAngle);
        // A much higher reference speed makes the current speed count for little, so the limit
        // should move back towards the low-speed angle.
        car.SteerReferenceSpeed = 1000f;
        // The bound is a straight-line blend between the two angles with some slack. At 50 km/h
        // the limit must keep more than 0.9 × 0.95 = 0.855 of the span above the high-speed angle,
        // less 0.5.
        Assert.True(car.SteerLimit() > car.HighSpeedSteerAngle + 0.9f * (car.LowSpeedSteerAngle - car.HighSpeedSteerAngle) * (1 - car.CurrentSpeed / 1000f) - 0.5f);
    }

    [Fact]
    public void SetsDriftingInAHandbrakeTurnButNotInAGentleCurve()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 1000));
        car.Input = new DrivingInput { Throttle = 1 };
        w.RunUntil(() => car.CurrentSpeed > 90f, 20f);
        // A gentle curve at speed.
        car.Input = new DrivingInput { Throttle = 0.5f, Steer = 0.25f };
        int gentle = 0;
        // Drifting is read after every short step, so even a brief flicker in the curve fails the
        // test.
        for (int i = 0; i < 150; i++) { w.StepSeconds(0.02f); if (car.Drifting) gentle++; }
        Assert.Equal(0, gentle);

        // Handbrake with full lock: the rear steps out.
        car.Input = new DrivingInput { Throttle = 0.3f, Steer = 1f, Handbrake = true };
        int drift = 0;
        // The slide needs time to build up, so more than 10 of the 60 samples is enough.
        for (int i = 0; i < 60; i++) { w.StepSeconds(0.02f); if (car.Drifting) drift++; }
        output.WriteLine($"drifting steps {drift}, speed {car.CurrentSpeed:F1}");
        Assert.True(drift > 10, $"drifting in only {drift} of 60 steps");
        // Let go and it gathers itself.
        car.Input = new DrivingInput { Throttle = 0.3f };
        w.StepSeconds(3f);
        Assert.False(car.Drifting);
        Assert.True(car.Transform.Up.Y > 0.95f, "still on its wheels");
    }

    [Fact]
    public void NitrousBoostsWhileHeldAndDrainsTheStore()
    {
        using var w = new TestWorld();
        // The two cars start level and 20 m apart with the same spec, so the nitrous is what
        // separates their speeds.
        var plain = w.AddCar(new Vector3(-10, 0.05f, 1000), name: "Plain");
        var boosted = w.AddCar(new Vector3(10, 0.05f, 1000), name: "Boosted");
        boosted.AddNitrous(50);
        boosted.AddNitrous(80);
        Assert.Equal(130f, boosted.NitrousAmount);
        Assert.Equal(130f / boosted.NitrousCapacity, boosted.NitrousFill, 3);
        // The store adds up, 50 + 80 = 130, but stops at capacity: this large top-up leaves the
        // fill at exactly 1.
        boosted.AddNitrous(1000);
        Assert.Equal(1f, boosted.NitrousFill);
        w.StepSeconds(0.5f);
        plain.Input = new DrivingInput { Throttle = 1 };
        boosted.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(3f);
        boosted.Input = new DrivingInput { Throttle = 1, Nitrous = true };
        w.StepSeconds(2f);
        Assert.True(boosted.NitrousActive);
        Assert.True(boosted.CurrentSpeed > plain.CurrentSpeed + 8f, $"boosted {boosted.CurrentSpeed:F1} vs {plain.CurrentSpeed:F1}");
        // Two seconds of use should cost twice the drain rate; the bounds allow a tenth of a
        // second either way.
        Assert.InRange(boosted.NitrousAmount, boosted.NitrousCapacity - 2.1f * boosted.NitrousDrainRate, boosted.NitrousCapacity - 1.9f * boosted.NitrousDrainRate);
        // The button is still held here, so NitrousActive must go false because the store is
        // empty.
        w.StepSeconds(10f);
        Assert.Equal(0f, boosted.NitrousAmount);
        Assert.False(boosted.NitrousActive);
    }

    [Fact]
    public void PenaltySurfacesAreReportedAndSlowTheCar()
    {
        using var w = new TestWorld(groundSize: 10f);
        // The 190 m squares cover X from -195 to -5 and from 5 to 195, so each car has only its
        // own surface beneath it.
        w.AddGround(new Vector3(-100, 0, 0), 190f, SurfaceType.Road);
        w.AddGround(new Vector3(100, 0, 0), 190f, SurfaceType.Grass);
        var road = w.AddCar(new Vector3(-100, 0.05f, 80), name: "Road");
        var grass = w.AddCar(new Vector3(100, 0.05f, 80), name: "Grass");
        road.Input = grass.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(6f);
        Assert.False(road.OnPenaltySurface);
        Assert.True(grass.OnPenaltySurface);
        Assert.True(grass.CurrentSpeed < road.CurrentSpeed * 0.8f, $"grass {grass.CurrentSpeed:F1} road {road.CurrentSpeed:F1}");
    }

    [Fact]
    public void CurbsDoNotLaunchTheCar()
    {
        using var w = new TestWorld();
        // A 12 cm curb strip across the road.
        var curb = w.AddGround(new Vector3(0, 0.12f, 900), 2f, SurfaceType.Curb, cells: 2);
        // The 2 m square becomes 40 m wide and stays 2 m long, so a car coming down X = 0 cannot
        // miss it.
        curb.Transform.LocalScale = new Vector3(20, 1, 1);
        var car = w.AddCar(new Vector3(0, 0.05f, 1000));
        car.Input = new DrivingInput { Throttle = 1 };
        float highest = 0;
        // The height is sampled on every step until the car is 50 m past the strip, so a late
        // bounce is caught too.
        w.RunUntil(() => { highest = MathF.Max(highest, car.Transform.Position.Y); return car.Transform.Position.Z < 850; }, 20f);
        output.WriteLine($"highest {highest:F3}");
        Assert.InRange(highest, 0f, 0.35f);
        Assert.True(car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void DamageWeakensTheCar()
    {
        using var w = new TestWorld();
        var fresh = w.AddCar(new Vector3(-10, 0.05f, 1000), name: "Fresh");
        var worn = w.AddCar(new Vector3(10, 0.05f, 1000), name: "Worn");
        // Damage is the one setting that differs between the cars, apart from name and lane.
        worn.DamageLevel = 1f;
        fresh.Input = worn.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(8f);
        Assert.True(worn.CurrentSpeed < fresh.CurrentSpeed - 10f);
    }

    [Fact]
    public void CarsThatCollidePushEachOtherAndPartAgain()
    {
        using var w = new TestWorld();
        var a = w.AddCar(new Vector3(0, 0.05f, 100), name: "A");
        // B stands 20 m ahead of A and gets no input, so any speed it gains comes from being hit.
        var b = w.AddCar(new Vector3(0, 0.05f, 80), name: "B");
        a.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(2.5f);
        a.Input = default;
        w.StepSeconds(0.1f);
        Assert.True(b.CurrentSpeed > 10f, $"B was pushed to {b.CurrentSpeed:F1}");
        // With A off the throttle the cars must separate by themselves; the gap is measured
        // between their origins, not their bumpers.
        w.StepSeconds(4f);
        float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.True(gap > 4f, $"gap {gap:F2}: they should not stick");
        Assert.True(a.Transform.Up.Y > 0.95f && b.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void GrazingABarrierSlidesAlongItInsteadOfStickingOrClimbing()
    {
        using var w = new TestWorld();
        var barrier = new SceneObject("Barrier");
        barrier.Transform.Position = new Vector3(6, 0.5f, 500);
        // The barrier is 0.6 m thick and centred on X = 6, so its near face is at 5.7.
        barrier.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1f, 1000f); b.Friction = 0.1f; });
        // Heading 12 degrees to the right of straight ahead, into the barrier on the right.
        var car = w.AddCar(new Vector3(0, 0.05f, 900), -12f);
        car.Input = new DrivingInput { Throttle = 1 };
        w.StepSeconds(3f);
        // The throttle stays open while the car is against the barrier, so sticking to it would
        // show as a low speed.
        car.Input = new DrivingInput { Throttle = 0.8f };
        w.StepSeconds(3f);
        output.WriteLine($"pos {car.Transform.Position} speed {car.CurrentSpeed:F1} up {car.Transform.Up}");
        Assert.True(car.Transform.Position.X < 5.6f, "it stays on its side of the barrier");
        Assert.True(car.CurrentSpeed > 60f, $"it keeps going along the barrier ({car.CurrentSpeed:F0} km/h)");
        Assert.True(car.Transform.Up.Y > 0.9f, "it stays on its wheels");
    }

    [Fact]
    public void WheelsSpinAndSteerVisibly()
    {
        using var w = new TestWorld();
        var car = w.AddCar(new Vector3(0, 0.05f, 0));
        var fl = car.Transform.Find("WheelFL")!;
        var rl = car.Transform.Find("WheelRL")!;
        car.Input = new DrivingInput { Throttle = 0.5f, Steer = 1f };
        w.StepSeconds(0.5f);
        Assert.NotEqual(Quaternion.Identity, rl.LocalRotation);
        var flFwd = Vector3.Transform(-Vector3.UnitZ, fl.LocalRotation);
        // A wheel spins about its local X axis, which leaves the axle direction unchanged, so a
        // tilted axle shows steering alone. Steering right swings +X towards +Z, and Z > 0.1 means
        // more than about 6 degrees.
        var flAxle = Vector3.Transform(Vector3.UnitX, fl.LocalRotation);
        var rlAxle = Vector3.Transform(Vector3.UnitX, rl.LocalRotation);
        Assert.True(flAxle.Z > 0.1f, "the front wheel is steered right");
        Assert.True(MathF.Abs(rlAxle.Z) < 0.01f, "the rear wheel is not steered");
        _ = flFwd;
        Assert.NotNull(car.Transform.Find(VehicleController.AudioGroupName));
    }
}
