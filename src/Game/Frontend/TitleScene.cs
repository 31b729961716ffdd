using System.Numerics;

namespace Redline.Game.Frontend;

/// <summary>
/// The title scene "TitleScene": a car on a turntable in a dark studio under soft lights, seen by a
/// slowly orbiting camera, with the game's name, the tap-to-play prompt, the loading bar, the
/// tutorial offer and the quit and privacy cards over it. It holds no ad broker of its own: a
/// broker's start stores 1 under "TutorialComplete", which would take the offer away from a first launch.
/// </summary>
public static class TitleScene
{
    public const string Name = "TitleScene";

    public static void Build(IReadOnlyList<VehicleDefinition> vehicles)
    {
        BuildStudio(vehicles);
        var menu = new SceneObject("TitleController").AddComponent<startMenu>();
        SceneAds.AddTitle();
        menu.SceneObject.AddComponent<FirstTimeLoad>();
        TitleUi.Build(menu);
    }

    static void BuildStudio(IReadOnlyList<VehicleDefinition> vehicles)
    {
        var key = new SceneObject("Key Light");
        key.AddComponent<Light>(l =>
        {
            l.Color = new Rgba(1f, 0.97f, 0.93f);
            l.Intensity = 1.15f;
            l.Ambient = new Rgba(0.20f, 0.22f, 0.27f);
            l.FogColor = new Rgba(0.035f, 0.04f, 0.055f);
            l.FogStart = 14f;
            l.FogEnd = 60f;
        });
        key.Transform.EulerAngles = new Vector3(-58, 28, 0);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 34f;
            c.ClearColor = new Rgba(0.035f, 0.04f, 0.055f);
            c.FarClip = 200f;
        });
        cam.AddComponent<TitleCameraOrbit>();
        cam.Transform.Position = new Vector3(6.5f, 1.8f, 6.5f);
        cam.Transform.LookAt(new Vector3(0, 0.6f, 0));

        var floor = new Material { Name = "Studio floor", Color = new Rgba(0.09f, 0.095f, 0.11f), Glossiness = 0.55f };
        var ring = new Material("Emissive") { Name = "Turntable ring", Color = UiTheme.Accent, Emission = new Rgba(0.55f, 0.08f, 0.05f) };
        var deck = new Material { Name = "Turntable", Color = new Rgba(0.16f, 0.165f, 0.18f), Glossiness = 0.7f };
        var softbox = new Material("Emissive") { Name = "Softbox", Color = new Rgba(0.95f, 0.96f, 1f), Emission = new Rgba(0.6f, 0.62f, 0.66f) };
        Primitives.Create("Floor", Primitives.Plane(160, 160, 4), floor, new Vector3(0, -0.01f, 0), isStatic: true, castShadows: false);
        Primitives.Create("Turntable ring", Primitives.Cylinder(3.45f, 0.05f, 72), ring, new Vector3(0, 0.02f, 0), isStatic: true, castShadows: false);
        Primitives.Create("Turntable", Primitives.Cylinder(3.3f, 0.09f, 72), deck, new Vector3(0, 0.045f, 0), isStatic: true, castShadows: false);
        // Long soft lights overhead and a back wall of light strips, as in a car studio.
        for (int i = -1; i <= 1; i++)
            Primitives.Create("Softbox", Primitives.Cube(new Vector3(0.5f, 0.06f, 7f)), softbox, new Vector3(i * 2.4f, 7.5f, 0), isStatic: true, castShadows: false);
        var car = PickCar(vehicles);
        if (car != null)
        {
            var shown = DisplayCar.Build(car, new Vector3(0, 0.09f, 0));
            shown.AddComponent<TitleTurntable>();
        }
    }

    /// <summary>The quickest-looking car of the garage: the last file in order, or none when no file loaded.</summary>
    static VehicleDefinition? PickCar(IReadOnlyList<VehicleDefinition> vehicles)
    {
        VehicleDefinition? best = null;
        foreach (var v in vehicles)
            if (best == null || v.Style == BodyStyle.Super) best = v;
        return best;
    }
}

/// <summary>Circles the turntable at eye height on real time, drifting up and down a little.</summary>
public sealed class TitleCameraOrbit : Component
{
    public Vector3 Center { get; set; } = new(0, 1.35f, 0);
    public float Radius { get; set; } = 9.6f;
    public float Height { get; set; } = 0.75f;
    public float DegreesPerSecond { get; set; } = 6f;
    float _angle = 38f;

    protected override void OnAfterFrame()
    {
        _angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        float a = _angle * MathUtil.Deg2Rad;
        float h = Height + MathF.Sin(a * 0.5f) * 0.35f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, h, MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}

/// <summary>Turns the shown car slowly the other way, so its sides pass the lights.</summary>
public sealed class TitleTurntable : Component
{
    public float DegreesPerSecond { get; set; } = -4f;
    float _angle = 25f;

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        Transform.EulerAngles = new Vector3(0, _angle, 0);
    }
}
