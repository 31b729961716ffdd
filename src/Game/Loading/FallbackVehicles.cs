/*
 * Supplies simple cars on request by resource name. Register adds a resolver that answers only the
 * folder prefix followed by an entry of Names, and returns null for anything else. Build then
 * assembles a new template: a rigid body root, a painted box, one child per wheel, and a
 * controller configured from the same spec.
 */
using System.Numerics;
namespace Redline.Game.Loading;

/// <summary>
/// Plain drivable car templates under the vehicle resource folder, for names that the vehicle
/// content does not provide: the race scenes always find "RaceCar_V7_01" and a few opponents.
/// </summary>
public static class FallbackVehicles
{
    /// <summary>
    /// The position in this list is the variant that Build derives drive, mass, speed, torque and
    /// paint from, so reordering changes the cars.
    /// </summary>
    public static readonly string[] Names = { "RaceCar_V7_01", "Hatch_01", "Coupe_02", "Muscle_03", "Super_04" };

    public static void Register(Engine engine, string folder)
    {
        engine.Resources.AddResolver(name =>
        {
            if (!name.StartsWith(folder, StringComparison.Ordinal)) return null;
            // The folder must end with its separator, or the remainder starts with it and matches
            // no name.
            string vehicle = name[folder.Length..];
            int i = Array.IndexOf(Names, vehicle);
            return i < 0 ? null : Build(vehicle, i);
        });
    }

    static readonly Rgba[] Paints = { new(0.85f, 0.15f, 0.15f), new(0.2f, 0.45f, 0.9f), new(0.95f, 0.75f, 0.1f), new(0.15f, 0.7f, 0.4f), new(0.6f, 0.25f, 0.85f) };

    static SceneObject Build(string name, int variant)
    {
        // Variant 3, for example, has rear drive, mass 1430, top speed 236 and torque 455.
        var spec = VehicleSpec.FourWheels(name, variant == 1 ? DriveLayout.Front : DriveLayout.Rear, mass: 1250f + 60f * variant);
        spec.TopSpeed = 200f + 12f * variant;
        spec.EngineTorque = 380f + 25f * variant;
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Rigidbody>();
        var body = SceneObject.CreateTemplate("Body");
        body.Tag = "CarBody";
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(spec.Dimensions.X, 0.8f, spec.Dimensions.Z));
        body.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cube(new Vector3(spec.Dimensions.X, 0.8f, spec.Dimensions.Z)); r.Material = new Material { Color = Paints[variant % Paints.Length] }; });
        foreach (var w in spec.Wheels)
        {
            var wheel = SceneObject.CreateTemplate(w.Name);
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = w.Position;
        }
        root.AddComponent<VehicleController>(c => c.Configure(spec));
        return root;
    }
}
