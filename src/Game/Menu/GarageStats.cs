/*
 * Simulates a car in short-lived worlds of its own and turns its driving into the garage's bar
 * values. Measure runs three worlds in turn: a full-throttle run giving both top speed and 0–100
 * time, a launch followed by full braking, and laps of a circle under the computer driver. For
 * each, World makes a new engine with flat ground, then Car assembles the vehicle; neither hands
 * the engine to the objects it creates, so World has to come first. Bars is a separate step that
 * takes the finished Figures, so measuring and scaling can be done apart.
 */
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// The garage's stat bars, measured: each car is driven headless on flat road for its top speed,
/// its 0–100 km/h time, its 100–0 km/h braking distance and its speed round a 50 m bend (under the
/// computer driver), and each figure is mapped to 0–1 on the scales in Content/README.md.
/// </summary>
public static class GarageStats
{
    /// <summary>
    /// Units are km/h, seconds, metres and km/h. ZeroToHundred is NaN when the car never reached
    /// 100 km/h during its run.
    /// </summary>
    public readonly record struct Figures(float TopSpeed, float ZeroToHundred, float BrakingDistance, float BendSpeed);

    // Scales: the figure that reads 0 and the one that reads 1 (README, "Garage stats").
    public const float SpeedLow = 150f, SpeedHigh = 330f;            // km/h
    /// <summary>
    /// Less is better here and for braking, so the figure reading 0 is the larger one. Scale then
    /// divides two negatives: 7.25 s gives (7.25 - 12) / (2.5 - 12) = 0.5.
    /// </summary>
    public const float AccelSlow = 12f, AccelFast = 2.5f;            // s, 0–100 km/h
    public const float BrakeLong = 60f, BrakeShort = 25f;            // m, 100–0 km/h
    public const float BendSlow = 60f, BendFast = 100f;              // km/h on a 50 m radius

    public const float BendRadius = 50f;

    /// <summary>
    /// The order differs from Figures: the bend speed becomes the third value, handling, and
    /// braking comes last. Callers that deconstruct by position depend on this.
    /// </summary>
    public static (float Speed, float Acceleration, float Handling, float Braking) Bars(Figures f) => (
        Scale(f.TopSpeed, SpeedLow, SpeedHigh),
        Scale(f.ZeroToHundred, AccelSlow, AccelFast),
        Scale(f.BendSpeed, BendSlow, BendFast),
        Scale(f.BrakingDistance, BrakeLong, BrakeShort));

    /// <summary>
    /// Figures beyond either end are clamped to 0 or 1, and the rest is rounded to two decimals:
    /// 240 km/h gives (240 - 150) / 180 = 0.5. The two ends must differ, or the division has no
    /// meaning.
    /// </summary>
    static float Scale(float v, float zero, float one) => MathF.Round(Math.Clamp((v - zero) / (one - zero), 0f, 1f), 2);

    /// <summary>Drives <paramref name="car"/> through the four runs; a few seconds of simulated time, well under one of real.</summary>
    public static Figures Measure(VehicleDefinition car)
    {
        // NaN stands for "not reached yet", so the first crossing of 100 km/h is kept and later
        // ones can't overwrite it.
        float top = 0f, zeroToHundred = float.NaN;
        using (var e = World(out _))
        {
            var c = Car(e, car.Spec, Vector3.Zero, 0f);
            c.Input.Throttle = 1f;
            for (float t = 0f; t < 90f; t += GameClock.PhysicsStep)
            {
                e.Frame(GameClock.PhysicsStep);
                float v = c.CurrentSpeed;
                if (float.IsNaN(zeroToHundred) && v >= 100f) zeroToHundred = t;
                top = MathF.Max(top, v);
            }
        }
        float braking;
        using (var e = World(out _))
        {
            var c = Car(e, car.Spec, Vector3.Zero, 0f);
            c.Input.Throttle = 1f;
            // The launch ends at 100 km/h or after 30 s, so a car too slow for 100 brakes from
            // whatever speed it has by then.
            for (float t = 0f; t < 30f && c.CurrentSpeed < 100f; t += GameClock.PhysicsStep) e.Frame(GameClock.PhysicsStep);
            c.Input.Throttle = 0f;
            c.Input.Brake = 1f;
            // Taken after the pedals change but before the next frame, so the launch adds nothing
            // to the braking distance.
            var from = c.Transform.Position;
            // Below 0.5 km/h counts as stopped; the 20 s limit ends the loop for a car that never
            // gets that slow.
            for (float t = 0f; t < 20f && c.CurrentSpeed > 0.5f; t += GameClock.PhysicsStep) e.Frame(GameClock.PhysicsStep);
            braking = Vector3.Distance(from, c.Transform.Position);
        }
        float bend;
        using (var e = World(out _))
        {
            var points = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                // 120 points lie 3° apart on the circle, starting at (50, 0, 0), which is also
                // where the car is placed.
                float a = i / 120f * MathF.Tau;
                points.Add(new Vector3(BendRadius * MathF.Cos(a), 0f, BendRadius * MathF.Sin(a)));
            }
            var route = new PolylineRoute(points, 7f);
            var c = Car(e, car.Spec, points[0], 180f);
            using (e.DeferCreation()) c.SceneObject.AddComponent<AiDriver>(a => { a.Route = route; a.Skill = 1f; });
            // These 20 s let the car get up to speed and are left out; the average covers the 15 s
            // that follow.
            for (float t = 0f; t < 20f; t += GameClock.PhysicsStep) e.Frame(GameClock.PhysicsStep);
            float sum = 0f;
            int n = 0;
            for (float t = 0f; t < 15f; t += GameClock.PhysicsStep) { e.Frame(GameClock.PhysicsStep); sum += c.CurrentSpeed; n++; }
            bend = sum / n;
        }
        return new Figures(top, zeroToHundred, braking, bend);
    }

    static Engine World(out MeshCollider ground)
    {
        // The fixed seed gives each run the same random start, so figures of different cars can be
        // compared.
        var e = new Engine(seed: 1);
        var obj = new SceneObject("Ground");
        ground = obj.AddComponent<MeshCollider>(m => { m.Mesh = Primitives.Plane(6000f, 6000f, 60); m.IsGround = true; m.Surface = SurfaceType.Road; });
        return e;
    }

    static VehicleController Car(Engine e, VehicleSpec spec, Vector3 at, float yaw)
    {
        VehicleController car;
        using (e.DeferCreation())
        {
            var root = new SceneObject(spec.Name);
            root.Transform.SetPositionAndRotation(at + new Vector3(0, 0.1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            root.AddComponent<Rigidbody>(rb => { rb.Mass = spec.Mass; rb.CenterOfMass = spec.CenterOfMass; });
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            // The box is 0.8 high and centred 0.8 up, so it spans 0.4 to 1.2 above the root and
            // leaves room for the wheels beneath.
            body.AddComponent<BoxCollider>(b => { b.Size = new Vector3(spec.Dimensions.X, 0.8f, spec.Dimensions.Z); b.Center = new Vector3(0, 0.8f, 0); });
            foreach (var w in spec.Wheels)
            {
                var wheel = new SceneObject(w.Name);
                wheel.Transform.SetParent(root.Transform, false);
                wheel.Transform.LocalPosition = w.Position;
            }
            car = root.AddComponent<VehicleController>(c => c.Configure(spec));
        }
        return car;
    }
}
