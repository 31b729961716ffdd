using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>
/// Builds car templates from the vehicle files and registers them as resources: the player's
/// under "Vehicles/" + template name, the opponents' under "Opponents/" + template name.
/// The root carries the rigid body and <see cref="VehicleController"/>; the body collider sits on
/// the child "Body" (tagged "CarBody" or "AICarBody"); wheels are the children the controller
/// turns; viewpoints carry <see cref="ChildCameraPosition"/>.
/// </summary>
public static class CarTemplates
{
    public const string PlayerFolder = "Vehicles/";
    public const string OpponentFolder = "Opponents/";

    /// <summary>
    /// Race code adds its components to every template here (statistics, progress tracking,
    /// start holds...): called with the template root, its vehicle and whether it is the player's.
    /// Add each once, at start-up: the list lives as long as the process.
    /// </summary>
    public static readonly List<Action<SceneObject, VehicleDefinition, bool>> Decorators = new();

    /// <summary>Loads every vehicle file and registers its two templates with the engine; returns the vehicles.</summary>
    public static List<VehicleDefinition> RegisterAll(Engine engine, string? folder = null)
    {
        var cars = VehicleLoader.LoadAll(folder);
        foreach (var car in cars)
        {
            var c = car;
            engine.Resources.RegisterFactory(PlayerFolder + c.Template, () => Build(c, player: true));
            engine.Resources.RegisterFactory(OpponentFolder + c.Template, () => Build(c, player: false));
        }
        return cars;
    }

    /// <summary>The vehicle whose file id, template name or display name is <paramref name="name"/> (any case).</summary>
    public static VehicleDefinition? Find(IReadOnlyList<VehicleDefinition> cars, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var c in cars)
            if (string.Equals(c.Data.Id, name, StringComparison.OrdinalIgnoreCase) || string.Equals(c.Template, name, StringComparison.OrdinalIgnoreCase) || string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase))
                return c;
        return null;
    }

    static SceneObject Part(string name, SceneObject parent, Vector3 localPosition)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A template (kept out of the scene) of the car; copy it with Copy.</summary>
    public static SceneObject Build(VehicleDefinition car, bool player, Rgba? paint = null)
    {
        var spec = car.Spec;
        var root = SceneObject.CreateTemplate(car.Template);
        var bodyMesh = CarBodyBuilder.Build(car, out var views);
        var paintMaterial = ContentMaterials.Gloss.Clone();
        paintMaterial.Name = "Paint";
        paintMaterial.Color = paint ?? car.Paint;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = spec.Mass;
            rb.CenterOfMass = spec.CenterOfMass;
            rb.Interpolate = true;
        });

        var body = Part("Body", root, Vector3.Zero);
        body.Tag = player ? "CarBody" : "AICarBody";
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Materials = new[] { paintMaterial, ContentMaterials.Painted, ContentMaterials.Glass, ContentMaterials.Lamp };
        });
        float bottom = spec.WheelRadius * 0.9f, top = views.RoofHeight * 0.92f;
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(spec.Dimensions.X * 0.96f, top - bottom, spec.Dimensions.Z * 0.97f);
            c.Center = new Vector3(0, (top + bottom) / 2f, 0);
        });

        foreach (var w in spec.Wheels)
        {
            var wheel = Part(w.Name, root, w.Position);
            // One mesh for all four: the left wheels turn round so the rim faces out.
            if (w.Position.X < 0f) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var mesh = WheelMesh(w.Radius > 0f ? w.Radius : spec.WheelRadius, car.Rims);
            wheel.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = ContentMaterials.Gloss; });
        }

        var cockpit = Part("FirstPersonCamera", root, views.Driver);
        cockpit.AddComponent<ChildCameraPosition>(c => c.mode = CameraMode.FirstPerson);
        var bonnet = Part("BonnetCamera", root, views.Bonnet);
        bonnet.AddComponent<ChildCameraPosition>(c => c.mode = CameraMode.Fixed);
        var high = Part("HighCamera", root, new Vector3(0, views.RoofHeight + 2.2f, spec.Dimensions.Z / 2f + 6f));
        high.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-14f, 0, 0));
        high.AddComponent<ChildCameraPosition>(c => c.mode = CameraMode.Fixed);

        // The controller comes last so it finds the body and wheels when it wakes.
        root.AddComponent<VehicleController>(v => v.Configure(spec));
        root.AddComponent<CrashSounds>();
        foreach (var decorate in Decorators)
        {
            try { decorate(root, car, player); }
            catch (Exception e) { Log.Error($"Adding race parts to the car template '{car.Template}' failed: {e.Message}"); }
        }
        return root;
    }

    static readonly Dictionary<(float, Rgba), Mesh> WheelMeshes = new();

    /// <summary>Wheels of one size and rim colour share a mesh.</summary>
    static Mesh WheelMesh(float radius, Rgba rims)
    {
        lock (WheelMeshes)
        {
            if (!WheelMeshes.TryGetValue((radius, rims), out var m)) WheelMeshes[(radius, rims)] = m = CarBodyBuilder.Wheel(radius, rims);
            return m;
        }
    }
}
