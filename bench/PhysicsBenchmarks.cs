using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Redline.Bench;

/// <summary>
/// One physics step of a race on a track-sized ground: a 14 m road ribbon of about 4,000
/// triangles in the ground lookup, grass around it, barrier boxes along both sides, 20
/// checkpoint triggers, and 6 or 12 computer-driven cars (each frame of 0.02 s is exactly one
/// step: drivers, car forces, solver, triggers, contacts, drawing poses).
/// Simulated seconds per wall-clock second = 0.02 s / the time of one step.
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsBenchmarks*' --inProcess
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    [Params(6, 12)]
    public int Cars;

    Engine _engine = null!;
    PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 3);
        var route = BenchTrack.Build(_engine, out _);
        RouteRegistry.Current = route;
        for (int i = 0; i < Cars; i++)
        {
            float d = route.Length - 10f - i * 8f;
            var p = route.GetPoint(d);
            var dir = route.GetDirection(d);
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * (i % 2 == 0 ? -3f : 3f);
            float yaw = MathF.Atan2(-dir.X, -dir.Z);
            var car = BenchTrack.AddCar(_engine, p + side + new Vector3(0, 0.1f, 0), yaw, $"Car{i}");
            car.SceneObject.AddComponent<AiDriver>(a => { a.LateralOffset = (i % 3 - 1) * 2f; a.Skill = 0.6f + 0.03f * i; });
        }
        _world = PhysicsWorld.For(_engine);
        // Settle and warm up: tiered compilation needs thousands of steps.
        for (int i = 0; i < 5000; i++) _engine.Frame(GameClock.PhysicsStep);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RouteRegistry.Current = null;
        _engine.Dispose();
    }

    /// <summary>One physics step: one engine frame of exactly the fixed step.</summary>
    [Benchmark]
    public void Step() => _engine.Frame(GameClock.PhysicsStep);

    public double LastStepMicroseconds => _world.LastStepMicroseconds;
}

/// <summary>A closed road ribbon with grass, barriers and checkpoints, built as the track builder would.</summary>
static class BenchTrack
{
    public static PolylineRoute Build(Engine engine, out int triangles)
    {
        engine.MakeCurrent();
        // A lopsided loop of about 2.4 km: long straights, a tight end and a sweeper.
        var pts = new List<Vector3>();
        const int n = 1000;
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * MathF.PI * 2f;
            float r = 380f + 90f * MathF.Sin(2f * a) + 40f * MathF.Cos(3f * a);
            pts.Add(new Vector3(MathF.Cos(a) * r * 1.1f, 0, MathF.Sin(a) * r * 0.55f));
        }
        var route = new PolylineRoute(pts, 7f);

        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var d = route.GetDirection(i / (float)n * route.Length);
            var side = Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY)) * 7f;
            verts.Add(pts[i] - side + new Vector3(0, 0.02f, 0));
            verts.Add(pts[i] + side + new Vector3(0, 0.02f, 0));
        }
        for (int i = 0; i < n; i++)
        {
            int a = i * 2, b = a + 1, c = (a + 2) % (2 * n), e = (a + 3) % (2 * n);
            tris.AddRange(new[] { a, c, b, b, c, e });
        }
        var road = new Mesh { Vertices = verts.ToArray() };
        road.SubMeshes.Add(tris.ToArray());
        new SceneObject("Road").AddComponent<MeshCollider>(m => { m.Mesh = road; m.IsGround = true; m.Surface = SurfaceType.Road; });
        var grass = Grid(1200f, 20);
        new SceneObject("Terrain").AddComponent<MeshCollider>(m => { m.Mesh = grass; m.IsGround = true; m.Surface = SurfaceType.Grass; });
        triangles = tris.Count / 3 + grass.TriangleCount;

        // Barriers every 12 m on both sides, checkpoints every 120 m.
        for (float s = 0; s < route.Length; s += 12f)
        {
            var p = route.GetPoint(s);
            var d = route.GetDirection(s);
            var side = Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z));
            foreach (float sign in new[] { -1f, 1f })
            {
                var b = new SceneObject("Barrier");
                b.Transform.SetPositionAndRotation(p + side * sign * 9f + new Vector3(0, 0.5f, 0), rot);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1f, 12f));
            }
        }
        for (int i = 0; i < 20; i++)
        {
            float s = i * route.Length / 20f;
            var d = route.GetDirection(s);
            var cp = new SceneObject("Checkpoint");
            cp.Transform.SetPositionAndRotation(route.GetPoint(s) + new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z)));
            cp.AddComponent<BoxCollider>(c => { c.Size = new Vector3(18, 4, 1); c.IsTrigger = true; });
        }
        return route;
    }

    static Mesh Grid(float size, int cells) => Primitives.Plane(size, size, cells);

    public static VehicleController AddCar(Engine engine, Vector3 position, float yaw, string name)
    {
        var spec = VehicleSpec.FourWheels(name, DriveLayout.Rear, mass: 1350f);
        VehicleController car;
        using (engine.DeferCreation())
        {
            var root = new SceneObject(name);
            root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            root.AddComponent<Rigidbody>();
            var body = new SceneObject("Body") { Tag = "CarBody" };
            body.Transform.SetParent(root.Transform, false);
            body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
            body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.8f, 4.3f));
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
