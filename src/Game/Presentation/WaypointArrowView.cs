using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// The HUD's direction arrow: a gold 3D arrow on a layer of its own, far below the track, seen by
/// a small camera of its own that draws only that layer into the HUD frame at the top centre
/// (<see cref="FrameName"/>). The camera stands behind the arrow the way the player's car faces,
/// so the arrow reads as "the next node is that way" from the driver's seat. The race cameras
/// leave the layer out.
/// </summary>
public static class WaypointArrowView
{
    /// <summary>The HUD object whose rectangle the arrow camera draws into.</summary>
    public const string FrameName = "WaypointArrowFrame";
    public const string ArrowName = "WaypointArrow";
    public const string LayerName = "WaypointArrow";
    /// <summary>Where the arrow stands: out of every race camera's reach.</summary>
    public static readonly Vector3 Stand = new(0f, -6000f, 0f);
    /// <summary>The camera's place behind and above the arrow, in metres along the car's heading and up.</summary>
    const float Back = 2.7f, Up = 1.2f;

    static readonly Rgba GoldTop = Rgba.Hex("#ffd34d"), GoldSide = Rgba.Hex("#c98f12"), GoldBottom = Rgba.Hex("#7a5208");

    public static int Layer => PhysicsLayers.Register(LayerName);

    /// <summary>Makes the arrow and its camera (switched off until the race runs); the cameras in the scene stop drawing the arrow's layer.</summary>
    public static (SceneObject Arrow, Camera Lens) Build()
    {
        int layer = Layer;
        var cameras = new List<Camera>();
        Engine.Current?.CollectComponents(cameras);
        foreach (var c in cameras) c.CullingMask &= ~(1u << layer);

        var arrow = new SceneObject(ArrowName) { Layer = layer };
        arrow.Transform.Position = Stand;
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowMesh();
            r.Material = new Material("Unlit") { Name = "WaypointArrow" };
            r.CastShadows = false;
        });

        var cam = new SceneObject("WaypointArrowCamera");
        var lens = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 34f;
            c.ClearsColor = false;
            c.CullingMask = 1u << layer;
            c.Depth = 11f;
            c.NearClip = 0.5f;
            c.FarClip = 20f;
            c.Viewport = new RectF(0f, 0f, 0f, 0f);
        });
        cam.AddComponent<MinimapViewport>(v => { v.lens = lens; v.frameName = FrameName; v.inset = 0f; });
        lens.Enabled = false;
        Aim(lens.Transform, -Vector3.UnitZ);
        return (arrow, lens);
    }

    /// <summary>Puts the camera behind the arrow, looking along <paramref name="heading"/> (flattened) and a little down at it.</summary>
    public static void Aim(Transform camera, Vector3 heading)
    {
        var flat = new Vector3(heading.X, 0f, heading.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat);
        var at = Stand + Vector3.UnitY * 0.1f;
        camera.Position = at - flat * Back + Vector3.UnitY * Up;
        camera.Rotation = MathUtil.LookRotation(at - camera.Position, Vector3.UnitY);
    }

    /// <summary>
    /// An arrow pointing along -Z (an object's forward), a slab 0.3 m thick: a head 1.4 m wide and
    /// a shaft, the top face bright gold and the sides darker, so it reads as solid without lights.
    /// </summary>
    static Mesh ArrowMesh()
    {
        // The outline, counter-clockwise seen from above, centred on the arrow's turning point.
        Vector2[] outline =
        {
            new(0f, -1.25f), new(-0.72f, -0.15f), new(-0.26f, -0.15f), new(-0.26f, 1.0f),
            new(0.26f, 1.0f), new(0.26f, -0.15f), new(0.72f, -0.15f),
        };
        const float half = 0.15f;
        var b = new MeshBuilder(1);
        Vector3 Top(Vector2 p) => new(p.X, half, p.Y);
        Vector3 Bottom(Vector2 p) => new(p.X, -half, p.Y);
        // Top and bottom: the head and the shaft, each convex.
        void Faces(int[] poly)
        {
            for (int k = 1; k + 1 < poly.Length; k++)
            {
                Facing(b, Top(outline[poly[0]]), Top(outline[poly[k]]), Top(outline[poly[k + 1]]), Vector3.UnitY, GoldTop);
                Facing(b, Bottom(outline[poly[0]]), Bottom(outline[poly[k]]), Bottom(outline[poly[k + 1]]), -Vector3.UnitY, GoldBottom);
            }
        }
        Faces(new[] { 0, 1, 6 });
        Faces(new[] { 2, 3, 4, 5 });
        // The sides, each turned away from the outline (which is not convex, so edge by edge).
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var d = q - p;
            var outward = Vector2.Normalize(area > 0f ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            var inside = (p + q) * 0.5f - outward * 0.05f;
            b.QuadOutward(Top(p), Top(q), Bottom(q), Bottom(p), new Vector3(inside.X, 0f, inside.Y), GoldSide);
        }
        return b.ToMesh("Waypoint arrow");
    }

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
    }
}
