/*
 * Fills a scene with either a lone camera or a lit prop field seen from a raised camera looking
 * towards negative Z. Neither method returns or keeps what it builds.
 */
using System.Numerics;

namespace Redline.Bench;

/// <summary>Scenes for the window benchmark: an empty frame, and a field of scenery like a track's (about 500 objects, 85k triangles).</summary>
public static class BenchScenes
{
    public static void Empty()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
    }

    public static void Scenery(bool isStatic)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(-45, 30, 0);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, 60);
        cam.Transform.LookAt(new Vector3(0, 0, -40));
        var ground = new Material { Texture = "grass", TextureScale = new Vector2(40, 40) };
        // The ground stays static whatever isStatic says; the flag reaches only the props.
        Primitives.Create("Ground", Primitives.Plane(600, 600, 4), ground, Vector3.Zero, isStatic: true, castShadows: false);
        var mats = new[]
        {
            new Material { Color = new Rgba(0.3f, 0.55f, 0.25f) }, new Material { Color = new Rgba(0.45f, 0.3f, 0.2f) },
            new Material { Color = new Rgba(0.7f, 0.7f, 0.72f) }, new Material { Color = new Rgba(0.8f, 0.2f, 0.2f) },
            new Material { Color = new Rgba(0.9f, 0.8f, 0.3f) },
        };
        var meshes = new[] { Primitives.Sphere(1.2f, 16, 12), Primitives.Cone(1.5f, 4f, 24), Primitives.Cylinder(0.6f, 3f, 24), Primitives.Cube(2f) };
        // The fixed seed repeats the layout; each prop draws X, Z, then yaw, so an extra draw
        // would shift the later ones.
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // X spans -150 to 150 and Z runs from 40 down to -210, ahead of the camera at 60.
            var pos = new Vector3((float)rnd.NextDouble() * 300 - 150, 1.5f, (float)rnd.NextDouble() * -250 + 40);
            // Four meshes against five materials repeat after 20 props: prop 5 pairs the cone with
            // the first material.
            var go = Primitives.Create("Prop", meshes[i % meshes.Length], mats[i % mats.Length], pos, isStatic);
            go.Transform.EulerAngles = new Vector3(0, (float)rnd.NextDouble() * 360, 0);
        }
    }
}
