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
        if (folder == null) _vehicles = cars;
        return cars;
    }

    static List<VehicleDefinition>? _vehicles;

    /// <summary>The vehicles of the game's content folder (read once).</summary>
    public static IReadOnlyList<VehicleDefinition> Vehicles() => _vehicles ??= VehicleLoader.LoadAll();

    /// <summary>
    /// Builds the player's template of a car again on its next use, so a race picks up the paint and
    /// rims the garage stored since the last build.
    /// </summary>
    public static void RebuildPlayerTemplate(Engine engine, string template)
    {
        var car = Find(Vehicles(), template);
        if (car == null || car.Template != template) return;
        engine.Resources.RegisterFactory(PlayerFolder + car.Template, () => Build(car, player: true));
    }

    /// <summary>The vehicle of a vehicle file (its name without ".json").</summary>
    public static VehicleDefinition? FindById(IReadOnlyList<VehicleDefinition> cars, string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var c in cars) if (c.Data.Id == id) return c;
        return null;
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
        var rimMaterial = ContentMaterials.Gloss.Clone();
        rimMaterial.Name = "Rims";
        rimMaterial.Color = car.Rims;
        // The player's car wears the paint and rims applied in the garage.
        var (paintLook, rimLook) = player && paint == null ? GarageLooks.Stored(car) : (null, null);
        paintLook?.ApplyTo(paintMaterial);
        rimLook?.ApplyTo(rimMaterial);
        var wheelMesh = rimLook?.Wheel;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = spec.Mass;
            rb.CenterOfMass = spec.CenterOfMass;
            rb.Interpolate = true;
        });

        var body = Part("Body", root, Vector3.Zero);
        body.Tag = player ? "CarBody" : "AICarBody";
        var tyres = spec.Wheels.Select(w => (w.Position, w.Radius > 0f ? w.Radius : spec.WheelRadius)).ToList();
        var shadowMesh = CarBodyBuilder.ShadowCaster(bodyMesh, tyres);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Materials = new[] { paintMaterial, ContentMaterials.Painted, ContentMaterials.Glass, ContentMaterials.Lamp };
            // The whole car's shadow, tyres too, in one draw: the wheels cast none of their own.
            r.ShadowMesh = shadowMesh;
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
            float radius = w.Radius > 0f ? w.Radius : spec.WheelRadius;
            var mesh = wheelMesh ?? RimBuilder.Wheel(radius, RimDesign.Factory);
            var far = RimBuilder.FarWheel(radius, rimMaterial.Color);
            wheel.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Materials = new[] { ContentMaterials.Painted, rimMaterial };
                r.FarMesh = far;
                r.FarDistance = RimBuilder.FarDistance;
                r.CastShadows = false;
            });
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
}
