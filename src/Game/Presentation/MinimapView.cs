using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// The minimap in the race HUD's bottom-left corner: a camera looking straight down from high
/// above the player, drawing only the map's own layer into the HUD frame's rectangle: the route as
/// a clean ribbon with a start line, each racer a dot in its car's colour and the player an arrow.
/// The race cameras leave that layer out, so nothing of the map shows in the race view.
/// </summary>
public static class MinimapView
{
    /// <summary>The HUD object whose rectangle the minimap camera draws into.</summary>
    public const string FrameName = "MinimapFrame";
    /// <summary>Side of the square map, in reference pixels.</summary>
    public const float FrameSize = 320f;
    public const string LayerName = "Minimap";

    /// <summary>Metres of the world from the map's centre to its edge.</summary>
    public const float Reach = 210f;

    public static readonly Rgba Background = new(0.07f, 0.09f, 0.12f);
    static readonly Rgba RouteColor = new(0.92f, 0.94f, 0.97f);
    static readonly Rgba RouteEdge = new(0.25f, 0.3f, 0.38f);

    /// <summary>The map's layer (named on first use).</summary>
    public static int Layer => PhysicsLayers.Register(LayerName);

    /// <summary>Makes the minimap camera and the route over <paramref name="path"/>'s nodes; the race cameras stop drawing the map's layer.</summary>
    public static Camera Build(SceneObject path, params Camera[] raceCameras)
    {
        int layer = Layer;
        foreach (var c in raceCameras) c.CullingMask &= ~(1u << layer);

        var nodes = new List<Vector3>();
        foreach (var child in path.Transform.Children) nodes.Add(child.Position);
        float top = 0f;
        foreach (var p in nodes) top = MathF.Max(top, p.Y);
        if (nodes.Count >= 2) BuildRoute(nodes, layer);

        var cam = new SceneObject("MinimapCamera");
        cam.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        if (nodes.Count > 0) cam.Transform.Position = nodes[0] + Vector3.UnitY * 300f;
        var lens = cam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = Reach;
            c.ClearColor = Background;
            c.CullingMask = 1u << layer;
            c.Depth = 10f;
            c.NearClip = 1f;
            c.FarClip = top + 600f;
            c.Viewport = new RectF(0f, 0f, 0f, 0f);
        });
        cam.AddComponent<MinimapFollowTarget>(m =>
        {
            m.height = top + 300f;
            m.followPosition = true;
        });
        cam.AddComponent<MinimapViewport>(v => v.lens = lens);
        // Off until the race runs (the camera manager switches it with the race state).
        lens.Enabled = false;
        return lens;
    }

    /// <summary>The route as a ribbon on a darker edge, mitred at each node, and a start line across node 0.</summary>
    static void BuildRoute(List<Vector3> nodes, int layer)
    {
        var b = new MeshBuilder(1);
        const float width = 13f, edge = 22f;
        Ribbon(b, nodes, edge, 0f, RouteEdge);
        Ribbon(b, nodes, width, 1f, RouteColor);
        var start = nodes[0];
        var along = Vector3.Normalize(Flat(nodes[1] - start));
        var across = new Vector3(-along.Z, 0f, along.X);
        var lift = Vector3.UnitY * 2f;
        Up(b, start - across * 11f - along * 2.5f + lift, start + across * 11f - along * 2.5f + lift, start + across * 11f + along * 2.5f + lift, start - across * 11f + along * 2.5f + lift, UiTheme.Accent);

        var route = new SceneObject("MinimapRoute") { Layer = layer };
        route.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.ToMesh("Minimap route");
            r.Material = new Material("Unlit") { Name = "MinimapRoute" };
            r.CastShadows = false;
        });
    }

    /// <summary>
    /// A closed ribbon of <paramref name="width"/> along the nodes: two triangles a stretch, its
    /// sides meeting at each node along the bisector of the turn (a mitre, shortened on hairpins),
    /// so the joints need no extra pieces.
    /// </summary>
    internal static void Ribbon(MeshBuilder b, List<Vector3> nodes, float width, float lift, Rgba color)
    {
        var pts = new List<Vector3>(nodes.Count);
        foreach (var p in nodes)
            if (pts.Count == 0 || Flat(p - pts[^1]).LengthSquared() > 1e-6f) pts.Add(p);
        if (pts.Count > 2 && Flat(pts[0] - pts[^1]).LengthSquared() <= 1e-6f) pts.RemoveAt(pts.Count - 1);
        int n = pts.Count;
        if (n < 2) return;
        var up = Vector3.UnitY * lift;
        float half = width * 0.5f;
        var offsets = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var before = Vector3.Normalize(Flat(pts[i] - pts[(i - 1 + n) % n]));
            var after = Vector3.Normalize(Flat(pts[(i + 1) % n] - pts[i]));
            var sideBefore = new Vector3(-before.Z, 0f, before.X);
            var sideAfter = new Vector3(-after.Z, 0f, after.X);
            var mitre = sideBefore + sideAfter;
            if (mitre.LengthSquared() < 1e-6f) mitre = sideAfter;
            mitre = Vector3.Normalize(mitre);
            // Along the bisector the side lies 1/cos(half the turn) farther out; at most twice as far.
            float cos = MathF.Max(Vector3.Dot(mitre, sideAfter), 0.5f);
            offsets[i] = mitre * (half / cos);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Up(b, pts[i] - offsets[i] + up, pts[j] - offsets[j] + up, pts[j] + offsets[j] + up, pts[i] + offsets[i] + up, color);
        }
    }

    static void Disc(MeshBuilder b, Vector3 centre, float radius, Rgba color)
    {
        const int sides = 12;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var p0 = centre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = centre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            UpTriangle(b, centre, p0, p1, color);
        }
    }

    /// <summary>A marker for a racer on the map: an arrow for the player, a dot for the others. Added to the pointer templates.</summary>
    public static void AddBlip(SceneObject pointer, bool player)
    {
        var b = new MeshBuilder(1);
        if (player)
        {
            // Nose along -Z, the way the racer faces.
            UpTriangle(b, new Vector3(0f, 0f, -15f), new Vector3(11f, 0f, 11f), new Vector3(0f, 0f, 4f), Rgba.White);
            UpTriangle(b, new Vector3(0f, 0f, -15f), new Vector3(0f, 0f, 4f), new Vector3(-11f, 0f, 11f), Rgba.White);
        }
        else
        {
            Disc(b, Vector3.Zero, 9f, Rgba.White);
        }
        var blip = SceneObject.CreateTemplate("MinimapBlip");
        blip.Layer = Layer;
        blip.Transform.SetParent(pointer.Transform, false);
        blip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.ToMesh(player ? "Minimap arrow" : "Minimap dot");
            r.Material = new Material("Unlit") { Name = "MinimapBlip" };
            r.CastShadows = false;
        });
        blip.AddComponent<MinimapBlip>(m => m.player = player);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A quad facing up, whatever the order of its corners.</summary>
    static void Up(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba color)
    {
        var centre = (p0 + p1 + p2 + p3) * 0.25f;
        b.QuadOutward(p0, p1, p2, p3, centre - Vector3.UnitY * 10f, color);
    }

    static void UpTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Rgba color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
    }
}
