/*
 * Builds the whole demonstration scene in one call, from light and camera to map and UI. Objects
 * that stay put are mostly created as static, while the cube and the ball are not, because
 * ShowcaseSpinner moves them every frame. ShowcaseCameraRig takes over the main camera once frames
 * run. The cube is kept in a variable and handed to ShowcaseUi at the end, so it has to exist
 * before the panel is made.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>
/// A small scene that shows the stack: a lit, shadowed ground with a stretch of road, a few
/// shapes (some merged as static scenery, some turning), smoke and a floating label under a
/// camera that circles slowly. The top left stays clear for the UI panel.
/// </summary>
public static class Showcase
{
    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Rgba(1f, 0.95f, 0.86f);
            l.Intensity = 1.05f;
            l.Ambient = new Rgba(0.46f, 0.50f, 0.58f);
            l.FogColor = new Rgba(0.74f, 0.82f, 0.90f);
            l.FogStart = 40f;
            l.FogEnd = 420f;
        });
        // A negative pitch tilts forward downwards, as with the map camera below, where -90 looks
        // straight down.
        sun.Transform.EulerAngles = new Vector3(-42, 35, 0);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.ClearColor = new Rgba(0.30f, 0.52f, 0.86f);
            c.FarClip = 800f;
        });
        cam.AddComponent<ShowcaseCameraRig>();
        // Only a starting pose: the rig sets position and direction again after each frame.
        cam.Transform.Position = new Vector3(0, 6, 22);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var grass = new Material { Name = "Grass", Texture = "grass", TextureScale = new Vector2(80, 80), Color = new Rgba(0.92f, 0.9f, 0.72f), Glossiness = 0.04f };
        var asphalt = new Material { Name = "Asphalt", Texture = "asphalt", TextureScale = new Vector2(3, 40), Color = new Rgba(0.9f, 0.9f, 0.92f), Glossiness = 0.25f };
        var line = new Material { Name = "Line", Color = new Rgba(0.95f, 0.95f, 0.92f), Glossiness = 0.1f };
        // Three flat layers are kept apart in height so they do not flicker through each other:
        // ground at -0.02, road at 0 and lane marks at 0.01.
        Primitives.Create("Ground", Primitives.Plane(800, 800, 8), grass, Vector3.Zero, isStatic: true, castShadows: false).Transform.Position = new Vector3(0, -0.02f, 0);
        Primitives.Create("Road", Primitives.Plane(10, 400), asphalt, new Vector3(-9, 0, 0), isStatic: true, castShadows: false);
        // Gives 39 marks, one every 10 units from -190 to 190, which keeps them inside the road's
        // 400 length.
        for (int i = -19; i <= 19; i++)
            Primitives.Create("Lane mark", Primitives.Plane(0.25f, 3f), line, new Vector3(-9, 0.01f, i * 10f), isStatic: true, castShadows: false);

        // Only the cube uses this material, so the button that changes its colour repaints nothing
        // else.
        var red = new Material { Name = "Red", Color = new Rgba(0.85f, 0.12f, 0.12f), Glossiness = 0.7f };
        var white = new Material { Name = "White", Color = new Rgba(0.92f, 0.92f, 0.9f), Glossiness = 0.4f };
        var blue = new Material { Name = "Blue", Color = new Rgba(0.15f, 0.35f, 0.85f), Glossiness = 0.6f };
        var gold = new Material { Name = "Gold", Color = new Rgba(0.95f, 0.7f, 0.2f), Glossiness = 0.8f };
        var checker = new Material { Name = "Checker", Texture = "checker", TextureScale = new Vector2(2, 2), Glossiness = 0.3f };
        // The alpha of 0.35 lets the scene behind show through.
        var glass = new Material("Transparent") { Name = "Glass", Color = new Rgba(0.55f, 0.8f, 1f, 0.35f), Glossiness = 0.9f };
        var glow = new Material("Emissive") { Name = "Glow", Color = new Rgba(1f, 0.45f, 0.1f), Emission = new Rgba(0.4f, 0.15f, 0f) };

        Primitives.Create("Podium", Primitives.Cylinder(4f, 0.6f, 40), checker, new Vector3(0, 0.3f, 0), isStatic: true);
        // The cube spans heights 1.1 to 3.1, so it hovers 0.5 above the podium's top at 0.6.
        var spinner = Primitives.Create("Spinning cube", Primitives.Cube(2f), red, new Vector3(0, 2.1f, 0));
        spinner.AddComponent<ShowcaseSpinner>(s => s.DegreesPerSecond = new Vector3(0, 40, 0));
        var ball = Primitives.Create("Ball", Primitives.Sphere(1.1f, 32, 20), blue, new Vector3(5.5f, 1.1f, 2f));
        // With radius 1.1 and centre at 1.1 the ball touches down at the bottom of its bob. No
        // turn rate is set, so it only moves up and down.
        ball.AddComponent<ShowcaseSpinner>(s => { s.Bob = 0.6f; s.BobSpeed = 1.6f; });
        Primitives.Create("Cone", Primitives.Cone(1.1f, 2.6f, 28), gold, new Vector3(-3.5f, 1.3f, 4.5f), isStatic: true);
        Primitives.Create("Pillar", Primitives.Cylinder(0.7f, 4f, 24), white, new Vector3(4f, 2f, -4.5f), isStatic: true);
        Primitives.Create("Glass block", Primitives.Cube(new Vector3(3f, 2f, 0.4f)), glass, new Vector3(2.5f, 1f, 6.5f));
        // Sits just above the pillar, whose top is at 4.0; the smoke further down starts near the
        // lamp's upper edge.
        Primitives.Create("Lamp", Primitives.Sphere(0.35f), glow, new Vector3(4f, 4.4f, -4.5f), isStatic: true);

        // A row of trees and crates along the road, merged into a few draws.
        var trunk = new Material { Name = "Trunk", Color = new Rgba(0.42f, 0.28f, 0.16f), Glossiness = 0.05f };
        var leaves = new Material { Name = "Leaves", Color = new Rgba(0.22f, 0.48f, 0.2f), Glossiness = 0.1f };
        var crate = new Material { Name = "Crate", Color = new Rgba(0.78f, 0.6f, 0.38f), Glossiness = 0.15f };
        // Made once and shared by the whole row; size differences come from each object's scale,
        // not from new meshes.
        var trunkMesh = Primitives.Cylinder(0.25f, 2f, 10);
        var crownMesh = Primitives.Cone(1.6f, 4.5f, 14);
        var crateMesh = Primitives.Cube(1.2f);
        for (int i = 0; i < 40; i++)
        {
            float z = -190f + i * 9.5f;
            float side = i % 2 == 0 ? -16.5f : -1.5f;
            // A varied but repeatable size from 0.8 to 1.25 without random numbers: i = 0 gives
            // 0.8, and i = 1 gives 7 / 20 more, 1.15.
            float s = 0.8f + (i * 37 % 10) / 20f;
            // The centre height is multiplied by the same scale, so the foot stays on the ground:
            // at 1.15 the trunk is 2.3 tall and centred at 1.15.
            var tree = Primitives.Create("Tree", trunkMesh, trunk, new Vector3(side - 4f, 1f * s, z), isStatic: true);
            tree.Transform.LocalScale = new Vector3(s);
            // Scaled the same way, the crown starts at 1.75 times s, a little below the trunk's
            // top at 2 times s, so no gap shows.
            var crown = Primitives.Create("Crown", crownMesh, leaves, new Vector3(side - 4f, 4f * s, z), isStatic: true);
            crown.Transform.LocalScale = new Vector3(s);
            // Every third step adds a crate, turned by 17 degrees per step so that they do not
            // line up: i = 3 gives 51.
            if (i % 3 == 0) Primitives.Create("Crate", crateMesh, crate, new Vector3(side + 2.5f, 0.6f, z + 3f), isStatic: true).Transform.EulerAngles = new Vector3(0, i * 17, 0);
        }

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(4f, 4.7f, -4.5f);
        smoke.AddComponent<ParticleEmitter>(p => { p.Preset = ParticlePreset.Smoke; p.Direction = Vector3.UnitY; p.Rate = 12; p.PlayOnCreate = true; });

        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0, 4.6f, 0);
        label.AddComponent<TextMesh3D>(t => { t.Text = "REDLINE"; t.Size = 0.9f; t.Color = new Rgba(1f, 0.92f, 0.85f); });

        var sign = new SceneObject("Sign");
        // The board's front face is at x = -14.25, so the text floats 0.05 in front of it and is
        // not buried in the board.
        sign.Transform.Position = new Vector3(-14.2f, 2.2f, -6f);
        sign.Transform.EulerAngles = new Vector3(0, -90, 0);
        Primitives.Create("Sign board", Primitives.Cube(new Vector3(0.2f, 1.3f, 6.5f)), white, new Vector3(-14.35f, 2.2f, -6f), isStatic: true);
        foreach (float z in new[] { -8.6f, -3.4f })
            Primitives.Create("Sign post", Primitives.Cylinder(0.09f, 2.9f, 8), trunk, new Vector3(-14.5f, 1.45f, z), isStatic: true);
        // FaceCamera is off so the lettering keeps the sign's own rotation while the camera
        // circles.
        sign.AddComponent<TextMesh3D>(t => { t.Text = "FINISH 2 KM"; t.Size = 0.9f; t.Color = new Rgba(0.85f, 0.1f, 0.1f); t.FaceCamera = false; t.Shadow = false; });

        // A map in the bottom right corner: a second camera looking straight down into its own viewport.
        var map = new SceneObject("Map Camera");
        map.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 28f;
            // Fractions of the window: at 1920×1080 the map starts at (1536, 756) and is about 346
            // by 281.
            c.Viewport = new RectF(0.80f, 0.70f, 0.18f, 0.26f);
            c.Depth = 1f;
            c.ClearColor = new Rgba(0.12f, 0.14f, 0.18f);
            c.NearClip = 1f;
            c.FarClip = 200f;
        });
        // The projection is orthographic, so this height does not change the map's scale; it only
        // has to clear the scenery and keep the ground, 120 below, within the far clip of 200.
        map.Transform.Position = new Vector3(-4, 120, 0);
        map.Transform.EulerAngles = new Vector3(-90, 0, 0);

        ShowcaseUi.Build(spinner);
    }
}
