/*
 * Registers the main menu scene and builds it on demand, with one MenuManager as the hub that
 * every part hangs on. Build first fills the manager with vehicles, tracks, missions and upgrades,
 * then BuildStudio creates the room, turntable, cars, crew and camera, and BuildUi follows.
 * BuildStudio walks the manager's vehicle list, so that data has to be in place before it runs.
 * Scene objects, materials and wheel renderers are written back to the manager or to its vehicle
 * entries, which is how the menu reaches them later. Cars and mechanics start inactive.
 */
using System.Numerics;

namespace Redline.Game.Menu;

/// <summary>
/// Builds "Main_Menu": a lit studio with the garage's cars on a turntable, the orbit camera, the
/// repair crew, and the menu's panels (see MenuScene.Ui.cs), all wired to one <see cref="MenuManager"/>.
/// </summary>
public static partial class MenuScene
{
    /// <summary>The menu scene's name: what the race scenes and the title screen load.</summary>
    public const string Name = "Main_Menu";

    /// <summary>
    /// Previews and icons are registered before the scene. The scene itself is only stored as a
    /// delegate, so MenuCatalogue.Default is read each time the scene is built, not at
    /// registration.
    /// </summary>
    public static void Register(Engine engine)
    {
        TrackPreviews.Register(engine);
        MenuIcons.Register(engine);
        engine.Scenes.Register(Name, () => Build(MenuCatalogue.Default));
    }

    /// <summary>
    /// Takes the catalogue as a parameter, so a menu can be built from a catalogue other than the
    /// default one that Register passes.
    /// </summary>
    public static void Build(MenuCatalogue catalogue)
    {
        var managerObject = new SceneObject("MenuManager");
        var menu = managerObject.AddComponent<MenuManager>();
        SceneAds.AddMenu();
        SceneSounds.AddMenuManager();

        // These lists must be set before BuildStudio, which sizes its car loop by menuVehicles and
        // stores each display model in the matching entry.
        menu.menuVehicles = catalogue.MenuVehicles();
        menu.menuTracks = catalogue.MenuTracks();
        menu.missionTracks = MenuMissions.Load(catalogue.GarageCars());
        menu.bodyColors = catalogue.Upgrades(rims: false);
        menu.rims = catalogue.Upgrades(rims: true);
        menu.state = MenuManager.State.Main;

        BuildStudio(menu, catalogue);
        BuildUi(menu);
        // The event carries a vehicle index. An index outside menuVehicles, such as -1, or a
        // missing current engine makes the handler do nothing; otherwise the player template for
        // that car's resourceName is rebuilt, so it doesn't keep the look from before the change.
        menu.CustomizationApplied += v =>
        {
            if (v >= 0 && v < menu.menuVehicles.Length && Engine.Current is { } e)
                CarTemplates.RebuildPlayerTemplate(e, menu.menuVehicles[v].resourceName);
        };
    }

    // ---- the studio --------------------------------------------------------------------------------

    static readonly Rgba Floor = new(0.11f, 0.115f, 0.13f);

    static void BuildStudio(MenuManager menu, MenuCatalogue catalogue)
    {
        var sun = new SceneObject("Studio Key Light");
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Rgba(1f, 0.97f, 0.93f);
            l.Intensity = 1.15f;
            l.Ambient = new Rgba(0.34f, 0.36f, 0.42f);
            // Same colour as the camera's ClearColor below, so geometry fades into the background
            // instead of standing out against it. Change both together. From the starting camera
            // at z = 9 the far wall is about 30 units away, between FogStart and FogEnd.
            l.FogColor = new Rgba(0.05f, 0.055f, 0.07f);
            l.FogStart = 18f;
            l.FogEnd = 60f;
        });
        sun.Transform.EulerAngles = new Vector3(-55, 30, 0);

        var camera = new SceneObject("MenuCamera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.ClearColor = new Rgba(0.05f, 0.055f, 0.07f);
            c.NearClip = 0.1f;
            c.FarClip = 120f;
        });
        camera.Transform.Position = new Vector3(0, 2.2f, 9f);
        camera.Transform.LookAt(new Vector3(0, 0.6f, 0));

        // Floor, back walls and light strips: a dark, glossy studio.
        var floor = new Material { Name = "Studio Floor", Color = Floor, Glossiness = 0.55f };
        var wall = new Material { Name = "Studio Wall", Color = new Rgba(0.075f, 0.08f, 0.095f), Glossiness = 0.1f };
        var strip = new Material("Emissive") { Name = "Light Strip", Color = new Rgba(0.95f, 0.96f, 1f), Emission = new Rgba(0.9f, 0.9f, 0.95f) };
        var accent = new Material("Emissive") { Name = "Accent Strip", Color = UiTheme.Accent, Emission = UiTheme.Accent * 0.8f };
        // The disc is 0.1 thick and centred at -0.05, which puts its top at y = 0, the level that
        // the walls and turntable are placed from.
        Primitives.Create("Studio Floor", Primitives.Cylinder(30f, 0.1f, 64), floor, new Vector3(0, -0.05f, 0), isStatic: true, castShadows: false);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen panels stand on a circle of radius 21, 22.5 degrees apart: i = 0 is at (21,
            // 5, 0) and i = 4 at (0, 5, -21). Closing the ring takes a width of 2 * 21 *
            // tan(11.25°), about 8.35, so the 8.4 wide panels just overlap. A new count or radius
            // needs a new width.
            float a = i / 16f * MathF.Tau;
            var at = new Vector3(MathF.Cos(a) * 21f, 5f, -MathF.Sin(a) * 21f);
            var panel = Primitives.Create("Studio Wall", Primitives.Cube(new Vector3(8.4f, 10f, 0.3f)), wall, at, isStatic: true, castShadows: false);
            // The target has the panel's own height, so the panel turns to the centre without
            // tilting.
            panel.Transform.LookAt(new Vector3(0, 5f, 0));
            // Soft boxes high on the walls and one red band low round the room.
            var soft = Primitives.Create("Wall Light", Primitives.Cube(new Vector3(5.6f, 0.22f, 0.05f)), strip, at * 0.985f + new Vector3(0, 1.6f, 0), isStatic: true, castShadows: false);
            soft.Transform.LookAt(new Vector3(0, 6.6f, 0));
            var band = Primitives.Create("Accent Band", Primitives.Cube(new Vector3(8.4f, 0.08f, 0.05f)), accent, at * 0.985f + new Vector3(0, -4.2f, 0), isStatic: true, castShadows: false);
            band.Transform.LookAt(new Vector3(0, 0.8f, 0));
        }
        // Five parallel strips, at x = -4.8, -2.4, 0, 2.4 and 4.8.
        for (int i = -2; i <= 2; i++)
            Primitives.Create("Ceiling Light", Primitives.Cube(new Vector3(0.3f, 0.05f, 7f)), strip, new Vector3(i * 2.4f, 7.5f, 0), isStatic: true, castShadows: false);

        // The garage stage: the turntable's lit ring, shown while a car is on show.
        var stage = new SceneObject("go_vehicleseletion");
        var ringMaterial = new Material("Emissive") { Name = "Turntable Ring", Color = new Rgba(0.55f, 0.6f, 0.7f), Emission = new Rgba(0.25f, 0.28f, 0.35f) };
        // The ring is 0.08 wider in radius than the turntable and its top is at 0.02, below the
        // table's 0.08, so only a thin glowing rim shows around the edge.
        var ring = Primitives.Create("Turntable Ring", Primitives.Cylinder(3.38f, 0.03f, 72), ringMaterial, new Vector3(0, 0.005f, 0), castShadows: false);
        // Passing true keeps the world position while parenting. Ring and table then follow the
        // stage object, so toggling the stage toggles both.
        ring.Transform.SetParent(stage.Transform, true);
        var table = new Material { Name = "Turntable", Color = new Rgba(0.17f, 0.175f, 0.19f), Glossiness = 0.8f };
        var tableTop = Primitives.Create("Turntable", Primitives.Cylinder(3.3f, 0.08f, 72), table, new Vector3(0, 0.04f, 0), castShadows: false);
        tableTop.Transform.SetParent(stage.Transform, true);
        menu.go_vehicleseletion = stage;

        // The cars: the race cars' own meshes and materials, no physics or race parts.
        for (int i = 0; i < menu.menuVehicles.Length; i++)
        {
            var v = menu.menuVehicles[i];
            // The same index is used for menuVehicles and catalogue.Vehicles, so the two must keep
            // the same order; otherwise a menu entry would show another car's model.
            var model = DisplayModel(catalogue.Vehicles[i].Car, v);
            // Front three-quarters towards the camera's first shot.
            model.Transform.Rotation = MathUtil.FromEuler(new Vector3(0, 150f, 0));
            // Every car stands at the same spot, so all start hidden and the menu has to activate
            // the one on show.
            model.SetActive(false);
            v.vehicle = model;
        }

        BuildCrew(menu);
        // The orbit camera is added last because its target is the stage, which doesn't exist when
        // the camera object is created.
        var orbit = camera.AddComponent<CarSelectionCamera>(c =>
        {
            c.distance = 9f;
            c.x = 35f;
            c.y = 10f;
        });
        menu.MenuCamera = camera;
        orbit.target = stage.Transform;
    }

    /// <summary>A garage car: body and wheels with their own paint and rim materials, and a pick box.</summary>
    static SceneObject DisplayModel(VehicleDefinition car, MenuManager.MenuVehicle v)
    {
        var root = new SceneObject("Display " + car.Template);
        var spec = car.Spec;
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, false);
        // Paint and rims are cloned per car, so recolouring one car leaves the others and the
        // shared Gloss material alone. The remaining materials are shared between cars and must
        // not be changed here.
        var paint = ContentMaterials.Gloss.Clone();
        paint.Name = "Paint " + car.Template;
        paint.Color = car.Paint;
        // One call yields both the mesh and the roof height that sizes the pick box further down.
        var bodyMesh = CarBodyBuilder.Build(car, out var views);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bodyMesh;
            r.Materials = new[] { paint, ContentMaterials.Painted, ContentMaterials.Glass, ContentMaterials.Lamp };
        });
        var rimMaterial = ContentMaterials.Gloss.Clone();
        rimMaterial.Name = "Rims " + car.Template;
        rimMaterial.Color = car.Rims;
        var wheels = new List<MeshRenderer>();
        // One wheel mesh serves all wheels of the car; only the transforms differ.
        var wheelMesh = RimBuilder.Wheel(spec.WheelRadius, RimDesign.Factory);
        foreach (var w in spec.Wheels)
        {
            var wheel = new SceneObject(w.Name);
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = w.Position;
            // Wheels at negative X get a half turn about the vertical axis, so the same side of
            // the mesh faces outwards on both sides of the car.
            if (w.Position.X < 0f) wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            wheels.Add(wheel.AddComponent<MeshRenderer>(r => { r.Mesh = wheelMesh; r.Materials = new[] { ContentMaterials.Painted, rimMaterial }; }));
        }
        // Centred at half the roof height, the box reaches from the model's y = 0 up to the roof,
        // with the width and length of the spec.
        root.AddComponent<VehiclePickBox>(p =>
        {
            p.Size = new Vector3(spec.Dimensions.X, views.RoofHeight, spec.Dimensions.Z);
            p.Center = new Vector3(0, views.RoofHeight / 2f, 0);
        });
        // The menu receives the very material instances given to the renderers, so it can recolour
        // this car through them.
        v.vehicleBody = paint;
        v.VehicleRims = rimMaterial;
        v.wheels = wheels.ToArray();
        return root;
    }

    /// <summary>Two mechanics of simple shapes, with sparks from the grinder, beside the stand.</summary>
    static void BuildCrew(MenuManager menu)
    {
        var overall = new Material { Name = "Overall", Color = new Rgba(0.86f, 0.2f, 0.14f), Glossiness = 0.15f };
        var skin = new Material { Name = "Skin", Color = new Rgba(0.85f, 0.64f, 0.5f), Glossiness = 0.2f };
        var dark = new Material { Name = "Boots", Color = new Rgba(0.1f, 0.1f, 0.11f), Glossiness = 0.2f };
        var helmet = new Material { Name = "Cap", Color = new Rgba(0.95f, 0.95f, 0.95f), Glossiness = 0.5f };
        // Builds one figure facing local -Z, where the arms, tool and sparks are, and returns it
        // inactive.
        SceneObject Mechanic(string name, Vector3 at, float yaw, bool kneeling)
        {
            var root = new SceneObject(name);
            root.Transform.Position = at;
            root.Transform.EulerAngles = new Vector3(0, yaw, 0);
            void Part(string part, Mesh mesh, Material m, Vector3 p, Vector3 euler)
            {
                var o = new SceneObject(part);
                o.Transform.SetParent(root.Transform, false);
                o.Transform.LocalPosition = p;
                o.Transform.LocalEulerAngles = euler;
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = m; });
            }
            // Upper body parts are placed relative to hip height, so kneeling lowers them all by
            // 0.45: the head's centre is at 1.68 standing and 1.23 kneeling.
            float hip = kneeling ? 0.45f : 0.9f;
            Part("Legs", Primitives.Cube(new Vector3(0.34f, hip, 0.24f)), overall, new Vector3(0, hip / 2f, kneeling ? 0.15f : 0), new Vector3(kneeling ? 35 : 0, 0, 0));
            Part("Boots", Primitives.Cube(new Vector3(0.36f, 0.1f, 0.32f)), dark, new Vector3(0, 0.05f, kneeling ? 0.35f : 0.04f), Vector3.Zero);
            Part("Torso", Primitives.Cube(new Vector3(0.44f, 0.62f, 0.26f)), overall, new Vector3(0, hip + 0.31f, 0), new Vector3(kneeling ? -15 : 0, 0, 0));
            Part("Head", Primitives.Sphere(0.13f, 14, 10), skin, new Vector3(0, hip + 0.78f, -0.02f), Vector3.Zero);
            Part("Cap", Primitives.Sphere(0.14f, 14, 10), helmet, new Vector3(0, hip + 0.84f, -0.02f), Vector3.Zero);
            Part("Arm L", Primitives.Cube(new Vector3(0.11f, 0.55f, 0.11f)), overall, new Vector3(-0.28f, hip + 0.36f, -0.16f), new Vector3(60, 0, 10));
            Part("Arm R", Primitives.Cube(new Vector3(0.11f, 0.55f, 0.11f)), overall, new Vector3(0.28f, hip + 0.36f, -0.16f), new Vector3(60, 0, -10));
            Part("Tool", Primitives.Cylinder(0.05f, 0.3f, 8), dark, new Vector3(0, hip + 0.25f, -0.5f), new Vector3(90, 0, 0));
            var sparks = new SceneObject("Sparks");
            sparks.Transform.SetParent(root.Transform, false);
            // The tool is 0.3 long, laid along Z and centred at -0.5, so it ends at -0.65 and the
            // sparks start just beyond its tip.
            sparks.Transform.LocalPosition = new Vector3(0, hip + 0.25f, -0.66f);
            sparks.AddComponent<ParticleEmitter>(p => { p.Preset = ParticlePreset.Sparks; p.Direction = new Vector3(0, 0.6f, 1f); p.Rate = 40; p.PlayOnCreate = true; });
            root.SetActive(false);
            return root;
        }
        // Height 0.08 is the turntable's top surface, and both positions lie within its 3.3
        // radius. The yaws differ by 180 degrees, so the two mechanics face opposite ways from
        // either side of the car.
        menu.Crewmember1 = Mechanic("Crewmember1", new Vector3(-1.55f, 0.08f, -1.2f), -70f, kneeling: true);
        menu.Crewmember2 = Mechanic("Crewmember2", new Vector3(1.6f, 0.08f, 1.25f), 110f, kneeling: false);
        var burst = new SceneObject("CarRepairParticles");
        burst.Transform.Position = new Vector3(0, 0.8f, 0);
        // Unlike the grinder sparks, this emitter has a rate of 0 and so no steady stream; the
        // manager gets the emitter itself rather than its scene object.
        menu.CarRepairParticles = burst.AddComponent<ParticleEmitter>(p => { p.Preset = ParticlePreset.Confetti; p.Direction = Vector3.UnitY; p.Rate = 0; });
    }
}
