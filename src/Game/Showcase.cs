using System.Numerics;
using Redline.Platform;

namespace Redline;

/// <summary>A small scene that shows the stack: lit ground, a few shapes, a moving camera.</summary>
public static class Showcase
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, 12);
        cam.Transform.LookAt(Vector3.Zero);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(-50, 30, 0);
    }
}
