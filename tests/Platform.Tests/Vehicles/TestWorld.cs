using System.Numerics;

namespace Redline.Platform.Tests.Vehicles;

/// <summary>A headless engine with flat ground, and helpers to build cars and step time.</summary>
sealed class TestWorld : IDisposable
{
    public readonly Engine Engine = new(seed: 1);

    public TestWorld(float groundSize = 4000f, SurfaceType surface = SurfaceType.Road)
    {
        AddGround(Vector3.Zero, groundSize, surface);
    }

    public MeshCollider AddGround(Vector3 centre, float size, SurfaceType surface, int cells = 40)
    {
        var mesh = Grid(size, cells);
        var obj = new SceneObject("Ground");
        obj.Transform.Position = centre;
        return obj.AddComponent<MeshCollider>(m => { m.Mesh = mesh; m.IsGround = true; m.Surface = surface; });
    }

    /// <summary>A flat square of cells×cells quads, centred on the origin.</summary>
    public static Mesh Grid(float size, int cells) => Primitives.Plane(size, size, cells);

    public static VehicleSpec SportsCar() => VehicleSpec.FourWheels("Test Coupe", DriveLayout.Rear, mass: 1350f);

    /// <summary>A car as the content builds them: body, box collider on a child, wheel children, controller.</summary>
    public VehicleController AddCar(Vector3 position, float yawDegrees = 0f, VehicleSpec? spec = null, string name = "Car")
    {
        spec ??= SportsCar();
        VehicleController car;
        using (Engine.DeferCreation())
        {
            var root = new SceneObject(name);
            root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad));
            root.AddComponent<Rigidbody>();
            var body = new SceneObject("Body") { Tag = "CarBody" };
            body.Transform.SetParent(root.Transform, false);
            body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
            body.AddComponent<BoxCollider>(b => b.Size = new Vector3(spec.Dimensions.X, 0.8f, spec.Dimensions.Z));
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

    public void StepSeconds(float seconds)
    {
        Engine.Frames((int)MathF.Round(seconds / GameClock.PhysicsStep), GameClock.PhysicsStep);
    }

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds it took, or -1.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += GameClock.PhysicsStep)
        {
            if (condition()) return t;
            Engine.Frame(GameClock.PhysicsStep);
        }
        return condition() ? maxSeconds : -1f;
    }

    public void Dispose() => Engine.Dispose();
}
