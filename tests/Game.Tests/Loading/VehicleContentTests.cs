/*
 * Takes the shipped car definitions through three stages: loading and refusing files, building
 * templates from them, and driving copies of those templates in a physics scene. Cars() supplies
 * the definitions, CarTemplates.Build turns one into a template with a root, a Body child and a
 * child for each wheel, and the physics tests copy it into place and advance the engine one
 * physics step per frame. xUnit creates a new instance of the class for each test case, so each
 * gets its own engine. The order matters in the driving tests: ground first, then cars, then time
 * to settle or drive.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Redline.Game.Tests.Loading;

public class VehicleContentTests : IDisposable
{
    readonly Engine _engine = new(seed: 5);

    public void Dispose()
    {
        // The decorator list is static, so a callback added by one test would otherwise outlive it
        // and run again in templates built by later tests.
        CarTemplates.Decorators.Clear();
        _engine.Dispose();
    }

    static List<VehicleDefinition> Cars() => VehicleLoader.LoadAll();

    [Fact]
    public void Four_different_cars_ship_and_one_is_the_tutorial_car()
    {
        var cars = Cars();
        Assert.True(cars.Count >= 4);
        // The car count is a minimum but the number of styles is exact: a fifth car may be added
        // if it reuses one of the four styles.
        Assert.Equal(4, cars.Select(c => c.Style).Distinct().Count());
        Assert.Contains(cars, c => c.Template == "RaceCar_V7_01");
        // Template names must be unique, because cars are looked up by them and registered as
        // resources under folder plus name.
        Assert.Equal(cars.Count, cars.Select(c => c.Template).Distinct().Count());
        // Different characters: the supercar is the fastest, the hatchback the lightest.
        Assert.Equal(BodyStyle.Super, cars.MaxBy(c => c.Spec.TopSpeed)!.Style);
        Assert.Equal(BodyStyle.Hatch, cars.MinBy(c => c.Spec.Mass)!.Style);
    }

    /// <summary>
    /// Parses coupe.json afresh on each call and changes only the copy in memory, so an edit
    /// reaches neither the file nor another row, and the text differs from the coupe only where the
    /// row says so.
    /// </summary>
    static string Edit(Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Vehicles, "coupe.json")))!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Pairs the text of a vehicle file with the start of the message it must produce. Two rows
    /// change a pair of fields because the rule is between them: a wheelBase of 3.3 lies within 2
    /// to 3.4 but is too long for a length of 3.5, and a steerHigh of 19 exceeds a steerLow of 15.
    /// In the gears row 2.5 follows 2.0, so index 2 is the one blamed.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { Edit(o => o.Remove("mass")), "Vehicles/bad.json: mass: is missing." },
        { Edit(o => o["mass"] = 20), "Vehicles/bad.json: mass: must be 500 to 3000 kg (was 20)." },
        { Edit(o => o["body"] = "truck"), "Vehicles/bad.json: body: 'truck' is not one of hatch, coupe, muscle, super." },
        { Edit(o => o["drive"] = "Sideways"), "Vehicles/bad.json: drive: 'Sideways' is not one of Front, Rear, All." },
        { Edit(o => o["gears"] = new JsonArray(3.0, 2.0, 2.5)), "Vehicles/bad.json: gears[2]: must be lower than gears[1]." },
        { Edit(o => o["paint"] = "red"), "Vehicles/bad.json: paint: 'red' is not a colour like #rrggbb." },
        { Edit(o => o["wheelBase"] = 4.2), "Vehicles/bad.json: wheelBase: must be 2 to 3.4 m (was 4.2)." },
        { Edit(o => { o["wheelBase"] = 3.3; o["length"] = 3.5; }), "Vehicles/bad.json: wheelBase: must leave room for the bumpers" },
        { Edit(o => o["template"] = "../evil"), "Vehicles/bad.json: template: '../evil' must be a plain name." },
        { Edit(o => o["topSpeeed"] = 300), "Vehicles/bad.json: topSpeeed: is not a field of this file" },
        { Edit(o => { o["steerHigh"] = 19; o["steerLow"] = 15; }), "Vehicles/bad.json: steerHigh: must not be more than steerLow." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_vehicle_file_is_refused_with_a_message_naming_file_and_field(string text, string expected)
    {
        var r = VehicleLoader.Parse(text, "Vehicles/bad.json", "bad");
        Assert.False(r.Ok);
        // Compares only the start, since some rows, such as the one about the bumpers, give just
        // the beginning of the message.
        Assert.StartsWith(expected, r.Error);
    }

    [Fact]
    public void A_template_is_built_the_way_the_race_finds_things_on_it()
    {
        var seen = new List<(string, bool)>();
        // Notes the root's name and the player flag at each build; the comparison after the loop
        // then shows that the decorator ran once per build, in build order.
        CarTemplates.Decorators.Add((root, car, player) => seen.Add((root.Name, player)));
        var car = CarTemplates.Find(Cars(), "RaceCar_V7_01")!;
        foreach (bool player in new[] { true, false })
        {
            var t = CarTemplates.Build(car, player);
            Assert.True(t.IsTemplate);
            Assert.NotNull(t.GetComponent<Rigidbody>());
            Assert.NotNull(t.GetComponent<VehicleController>());
            // The root holds the rigid body and the Body child holds the box. Collision layers can
            // therefore be switched on the children while the root keeps its own layer.
            Assert.Null(t.GetComponent<Collider>());
            var body = t.Transform.Find("Body")!.SceneObject;
            Assert.Equal(player ? "CarBody" : "AICarBody", body.Tag);
            Assert.NotNull(body.GetComponent<BoxCollider>());
            foreach (var w in car.Spec.Wheels) Assert.NotNull(t.Transform.Find(w.Name));
            var views = t.GetComponentsInChildren<ChildCameraPosition>(true);
            Assert.Contains(views, v => v.mode == CameraMode.FirstPerson);
            Assert.Contains(views, v => v.mode == CameraMode.Fixed);
            var mesh = body.GetComponent<MeshRenderer>()!;
            Assert.Equal(4, mesh.Materials.Length);
            Assert.Equal("Transparent", mesh.Materials[CarBodyBuilder.Glass].ShaderName);
            Assert.Equal("Emissive", mesh.Materials[CarBodyBuilder.Lights].ShaderName);
            // An empty submesh would leave one of the four materials with nothing to draw.
            Assert.True(mesh.Mesh!.SubMeshes.All(s => s.Length > 0));
        }
        Assert.Equal(new[] { ("RaceCar_V7_01", true), ("RaceCar_V7_01", false) }, seen);
    }

    [Fact]
    public void A_car_casts_its_shadow_in_one_piece_and_its_wheels_have_a_far_version()
    {
        var car = CarTemplates.Find(Cars(), "RaceCar_V7_01")!;
        var t = CarTemplates.Build(car, player: false);
        var body = t.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var caster = body.ShadowMesh!;
        var mesh = body.Mesh!;
        // The body without its glass, and a tyre of 8 sides with caps (32 triangles) at each wheel.
        Assert.Single(caster.SubMeshes);
        // Length counts indices, three to a triangle.
        int glass = mesh.SubMeshes[CarBodyBuilder.Glass].Length / 3;
        // Eight sides make 16 triangles and the two caps 8 each, which gives the 32; a car with
        // four wheels adds 128 to the body's count.
        Assert.Equal(mesh.TriangleCount - glass + car.Spec.Wheels.Count * 32, caster.TriangleCount);
        Assert.True(caster.BoundsMax.Y >= mesh.BoundsMax.Y - 1e-4f);
        foreach (var w in car.Spec.Wheels)
        {
            // The tyres in the caster must reach down to wheel centre minus radius, within a
            // centimetre, or the shadow would stop short of the ground.
            Assert.True(caster.BoundsMin.Y <= w.Position.Y - car.Spec.WheelRadius + 0.01f);
            var wheel = t.Transform.Find(w.Name)!.SceneObject.GetComponent<MeshRenderer>()!;
            // The body's caster already contains the tyres, so a wheel casting as well would put
            // them into the shadow twice.
            Assert.False(wheel.CastShadows);
            var far = wheel.FarMesh!;
            Assert.Equal(44, far.TriangleCount);
            Assert.Single(far.SubMeshes);
            // As big as the near wheel, and the rim disc wears the rims' colour.
            Assert.Equal(wheel.Mesh!.BoundsMax.Y, far.BoundsMax.Y, 2);
            Assert.Contains(wheel.Materials[1].Color, far.Colors);
        }
    }

    [Fact]
    public void Templates_are_found_as_resources_by_folder_and_name()
    {
        var cars = CarTemplates.RegisterAll(_engine);
        foreach (var c in cars)
        {
            Assert.NotNull(Resources.Load<SceneObject>(CarTemplates.PlayerFolder + c.Template));
            // The tag tells the two versions apart: it shows that the opponent folder holds the AI
            // build and not the player's.
            Assert.Equal("AICarBody", Resources.Load<SceneObject>(CarTemplates.OpponentFolder + c.Template)!.Transform.Find("Body")!.SceneObject.Tag);
        }
        Assert.Null(Resources.Load<SceneObject>(CarTemplates.PlayerFolder + "NoSuchCar"));
    }

    /// <summary>
    /// Counts the contacts reported to the object it is added to. The tests put it on the car's
    /// root, while the collider is on the Body child.
    /// </summary>
    sealed class ContactLog : Component
    {
        public int Hits;
        protected override void OnContact(Collision collision) => Hits++;
    }

    /// <summary>
    /// Makes a flat square at height 0, 600 units a side, with its corners ordered so that the face
    /// points up.
    /// </summary>
    static SceneObject Ground()
    {
        var mesh = new MeshBuilder();
        mesh.Quad(new Vector3(-300, 0, 300), new Vector3(300, 0, 300), new Vector3(300, 0, -300), new Vector3(-300, 0, -300), Rgba.White);
        var go = new SceneObject("Ground");
        go.AddComponent<MeshCollider>(m => { m.Mesh = mesh.ToMesh("ground"); m.IsGround = true; });
        return go;
    }

    /// <summary>
    /// Advances by whole physics steps until the time is reached, so a duration that is not a
    /// multiple of the step is rounded up.
    /// </summary>
    void Step(float seconds)
    {
        for (float t = 0; t < seconds; t += GameClock.PhysicsStep) _engine.Frame(GameClock.PhysicsStep);
    }

    [Fact]
    public void Cars_rest_on_their_wheels_and_children_on_IgnoreCollision_pass_through_each_other()
    {
        Ground();
        var car = CarTemplates.Find(Cars(), "RaceCar_V7_01")!;
        var template = CarTemplates.Build(car, false);
        var a = SceneObject.Copy(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var b = SceneObject.Copy(template, new Vector3(0, 0.3f, -12f), Quaternion.Identity);
        var log = a.AddComponent<ContactLog>();
        Step(1.5f);
        // Settled on the suspension: body level, wheels on the ground.
        Assert.InRange(a.Transform.Position.Y, -0.15f, 0.2f);
        Assert.True(a.Transform.Up.Y > 0.99f);
        Assert.True(a.GetComponent<VehicleController>()!.Grounded);

        int ignore = PhysicsLayers.NameToLayer("IgnoreCollision");
        // Only the children change layer, which is enough because the box is on one of them; the
        // last assertion checks that the root stayed on layer 0.
        foreach (var racer in new[] { a, b }) SetChildLayers(racer.Transform, ignore);
        // b backs through a at speed.
        var vb = b.GetComponent<VehicleController>()!;
        // Brake held from a standstill drives the car in reverse, towards positive Z. Starting at
        // -12, b has to pass a at 0 and end beyond 6, so it cannot merely have stopped against it.
        for (float t = 0; t < 4f; t += GameClock.PhysicsStep)
        {
            vb.Input = new DrivingInput { Brake = 1f };
            _engine.Frame(GameClock.PhysicsStep);
        }
        Assert.True(b.Transform.Position.Z > 6f, $"b stopped at {b.Transform.Position.Z:0.0}");
        // The log was added before the cars settled, so zero also means that resting on the wheels
        // counts as no contact.
        Assert.Equal(0, log.Hits);
        Assert.Equal(0, a.Layer);
    }

    /// <summary>
    /// Sets the layer on all descendants by recursion, but not on the object passed in.
    /// </summary>
    static void SetChildLayers(Transform t, int layer)
    {
        foreach (var child in t.Children)
        {
            child.SceneObject.Layer = layer;
            SetChildLayers(child, layer);
        }
    }

    [Fact]
    public void A_contact_on_the_body_reaches_the_components_on_the_car()
    {
        Ground();
        var wall = new SceneObject("Wall");
        // The wall is 1 deep, so its near face is at -14.5, straight ahead of a car that drives
        // towards negative Z.
        wall.Transform.Position = new Vector3(0, 1f, -15f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 2, 1));
        var car = CarTemplates.Build(CarTemplates.Find(Cars(), "RaceCar_V7_01")!, true);
        var a = SceneObject.Copy(car, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var log = a.AddComponent<ContactLog>();
        var v = a.GetComponent<VehicleController>()!;
        // Stops at the first contact and gives up after four seconds, in which case the assertion
        // below fails.
        for (float t = 0; t < 4f && log.Hits == 0; t += GameClock.PhysicsStep)
        {
            v.Input = new DrivingInput { Throttle = 1f };
            _engine.Frame(GameClock.PhysicsStep);
        }
        Assert.True(log.Hits > 0);
    }
}
