using System.Numerics;

namespace Redline.Game.Building;

/// <summary>
/// The moving scenery's models, low-poly and shaped: a blimp with an ad panel that glows at night,
/// a striped hot-air balloon with its basket, a finned airship with engine pods, and a propeller
/// plane with its flaps, still propeller and blur disc as parts of their own. Sub-mesh 0 is
/// painted, sub-mesh 1 (where there is one) glows. Each is built once and shared.
/// </summary>
public static class SkyPropMeshes
{
    static readonly Dictionary<string, Mesh> Cache = new();

    static Rgba C(string hex) => Rgba.Hex(hex);

    public static Mesh Get(string part)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(part, out var m)) return m;
            m = part switch
            {
                "blimp" => Blimp(),
                "balloon" => Balloon(),
                "airship" => Airship(),
                "plane" => PlaneBody(),
                "propeller" => Propeller(),
                "propeller-blur" => PropellerBlur(),
                _ => Flap(),
            };
            m.Name = part;
            Cache[part] = m;
            return m;
        }
    }

    /// <summary>A blimp 60 m long, nose to -Z: envelope, tail fins, gondola and a lit panel on each side.</summary>
    static Mesh Blimp()
    {
        var b = new MeshBuilder(2);
        var skin = C("#e8e8ec");
        b.Blob(Vector3.Zero, new Vector3(8.5f, 8.5f, 30f), skin, rings: 7, segments: 14);
        var fin = C("#c8312d");
        b.Box(new Vector3(0, 7.5f, 24f), new Vector3(0.6f, 7f, 8f), fin);
        b.Box(new Vector3(0, -7.5f, 24f), new Vector3(0.6f, 7f, 8f), fin);
        b.Box(new Vector3(7.5f, 0, 24f), new Vector3(7f, 0.6f, 8f), fin);
        b.Box(new Vector3(-7.5f, 0, 24f), new Vector3(7f, 0.6f, 8f), fin);
        b.Box(new Vector3(0, -9f, -2f), new Vector3(3f, 2.4f, 9f), C("#2b2f3a"));
        b.Box(new Vector3(0, -9.2f, -2f), new Vector3(3.1f, 0.8f, 7f), C("#8fc6ff"), 1);
        // The ad panels, standing just off the envelope's flanks.
        b.Box(new Vector3(8.6f, 0.5f, -2f), new Vector3(0.3f, 6f, 24f), C("#ff5a2a"), 1);
        b.Box(new Vector3(-8.6f, 0.5f, -2f), new Vector3(0.3f, 6f, 24f), C("#ff5a2a"), 1);
        b.Box(new Vector3(8.8f, 0.5f, -2f), new Vector3(0.2f, 3.2f, 18f), C("#fff3c2"), 1);
        b.Box(new Vector3(-8.8f, 0.5f, -2f), new Vector3(0.2f, 3.2f, 18f), C("#fff3c2"), 1);
        return b.ToMesh("blimp");
    }

    /// <summary>A hot-air balloon 27 m tall in gores of alternating colour, with its burner frame and wicker basket.</summary>
    static Mesh Balloon()
    {
        var b = new MeshBuilder();
        float[] t = { 0f, 0.08f, 0.2f, 0.38f, 0.58f, 0.74f, 0.86f, 0.95f, 1f };
        float[] r = { 2.2f, 3.8f, 6.2f, 8.2f, 9f, 8.3f, 6.6f, 3.8f, 0f };
        const float bottom = 6f, height = 21f;
        const int gores = 16;
        var colors = new[] { C("#e63b2e"), C("#ffd23a"), C("#2a7de1"), C("#ffd23a") };
        var u = new Vector3(0, 0, -1);
        var w = new Vector3(1, 0, 0);
        for (int i = 0; i < t.Length - 1; i++)
        {
            float y0 = bottom + t[i] * height, y1 = bottom + t[i + 1] * height;
            for (int k = 0; k < gores; k++)
            {
                float a0 = k * MathF.Tau / gores, a1 = (k + 1) * MathF.Tau / gores;
                var d0 = u * MathF.Cos(a0) + w * MathF.Sin(a0);
                var d1 = u * MathF.Cos(a1) + w * MathF.Sin(a1);
                var p0 = new Vector3(0, y0, 0) + d0 * r[i];
                var p1 = new Vector3(0, y0, 0) + d1 * r[i];
                var q0 = new Vector3(0, y1, 0) + d0 * r[i + 1];
                var q1 = new Vector3(0, y1, 0) + d1 * r[i + 1];
                var c = colors[k % colors.Length];
                if (r[i + 1] < 1e-4f) b.Triangle(p0, q0, p1, c);
                else b.Quad(p0, q0, q1, p1, c);
            }
        }
        var rope = C("#6b5a44");
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.Tau / 4f + 0.4f;
            var top = new Vector3(MathF.Cos(a) * 2.2f, bottom, MathF.Sin(a) * 2.2f);
            var low = new Vector3(MathF.Cos(a) * 0.9f, 1.6f, MathF.Sin(a) * 0.9f);
            b.Cylinder(low, top, 0.06f, 0.06f, 3, rope, caps: false);
        }
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(2f, 1.6f, 2f), C("#9a6b3a"));
        b.Box(new Vector3(0, 1.65f, 0), new Vector3(2.1f, 0.15f, 2.1f), C("#6e4a26"));
        b.Box(new Vector3(0, 2.4f, 0), new Vector3(0.8f, 0.6f, 0.8f), C("#444a52"));
        return b.ToMesh("balloon");
    }

    /// <summary>
    /// A finned airship 70 m long with engine pods and a gondola. Its nose points down its own -Y
    /// and its top along +Z, so that the turns it makes at each end of its run, (−90°, ∓90°, 0°),
    /// point it along its way.
    /// </summary>
    static Mesh Airship()
    {
        var b = new MeshBuilder(2)
        {
            // Built nose to -Z and top up, then laid over: -Z becomes -Y and +Y becomes +Z.
            Placement = new Matrix4x4(-1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 1),
        };
        var hull = C("#8e9aa8");
        b.Blob(Vector3.Zero, new Vector3(8f, 8f, 35f), hull, rings: 8, segments: 14);
        var fin = C("#39424f");
        b.Frustum(new Vector3(0, 5f, 26f), 0.7f, 12f, 0.5f, 6f, 8f, fin);
        b.Frustum(new Vector3(0, -13f, 26f), 0.5f, 6f, 0.7f, 12f, 8f, fin);
        b.Box(new Vector3(9f, 0, 27f), new Vector3(9f, 0.7f, 9f), fin);
        b.Box(new Vector3(-9f, 0, 27f), new Vector3(9f, 0.7f, 9f), fin);
        b.Box(new Vector3(0, -8.6f, -4f), new Vector3(3.4f, 2.8f, 14f), C("#2b2f3a"));
        b.Box(new Vector3(0, -8.8f, -4f), new Vector3(3.5f, 0.9f, 11f), C("#ffe08a"), 1);
        var pod = C("#5a6270");
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * 7f, -5f, 4f), new Vector3(6f, 0.5f, 1.2f), pod);
            b.Cylinder(new Vector3(s * 10.5f, -5f, 1f), new Vector3(s * 10.5f, -5f, 8f), 1.4f, 1.1f, 8, pod);
            b.Cylinder(new Vector3(s * 10.5f, -5f, 0.6f), new Vector3(s * 10.5f, -5f, 1f), 2.6f, 2.6f, 10, C("#20242b"));
        }
        b.Box(new Vector3(0, 0, -35.5f), new Vector3(2f, 2f, 1f), C("#d8dde3"));
        return b.ToMesh("airship");
    }

    /// <summary>A small high-wing propeller plane, nose to -Z, without its propeller and rear flaps.</summary>
    static Mesh PlaneBody()
    {
        var b = new MeshBuilder();
        var paint = C("#f2f2f0");
        var stripe = C("#d63a2a");
        b.Cylinder(new Vector3(0, 0, -4f), new Vector3(0, 0.2f, 4.5f), 0.75f, 0.25f, 10, paint);
        b.Cylinder(new Vector3(0, 0, -4.6f), new Vector3(0, 0, -4f), 0.45f, 0.75f, 10, C("#30343c"));
        b.Box(new Vector3(0, 0.7f, -1f), new Vector3(10f, 0.15f, 1.6f), paint);
        b.Box(new Vector3(4.6f, 0.72f, -1f), new Vector3(0.9f, 0.17f, 1.62f), stripe);
        b.Box(new Vector3(-4.6f, 0.72f, -1f), new Vector3(0.9f, 0.17f, 1.62f), stripe);
        b.Box(new Vector3(0, 0.9f, 3.9f), new Vector3(0.12f, 1.6f, 1.1f), stripe);
        b.Box(new Vector3(0, 0.25f, 4.0f), new Vector3(3.2f, 0.1f, 0.7f), paint);
        b.Box(new Vector3(0, 0.45f, -2.2f), new Vector3(0.9f, 0.5f, 1.3f), C("#8fc6ff"));
        b.Cylinder(new Vector3(0.8f, -0.6f, -2f), new Vector3(1.5f, -1.4f, -2f), 0.06f, 0.06f, 4, C("#30343c"), caps: false);
        b.Cylinder(new Vector3(-0.8f, -0.6f, -2f), new Vector3(-1.5f, -1.4f, -2f), 0.06f, 0.06f, 4, C("#30343c"), caps: false);
        return b.ToMesh("plane");
    }

    /// <summary>Two still blades about the local Y axis (the plane turns it to face forward).</summary>
    static Mesh Propeller()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(2.4f, 0.08f, 0.22f), C("#2a2a2e"));
        b.Cylinder(new Vector3(0, -0.1f, 0), new Vector3(0, 0.3f, 0), 0.22f, 0.05f, 8, C("#d63a2a"));
        return b.ToMesh("propeller");
    }

    /// <summary>The spinning propeller: the painted hub (sub-mesh 0) and a faint see-through disc of the blades' sweep (sub-mesh 1).</summary>
    static Mesh PropellerBlur()
    {
        var b = new MeshBuilder(2);
        b.Cylinder(new Vector3(0, -0.1f, 0), new Vector3(0, 0.3f, 0), 0.22f, 0.05f, 8, C("#d63a2a"));
        b.Cylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.02f, 0), 1.2f, 1.2f, 20, C("#c4c8ce"), 1);
        return b.ToMesh("propeller-blur");
    }

    /// <summary>A rear flap, hinged at its front edge (the origin), trailing to +Z.</summary>
    static Mesh Flap()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0.25f), new Vector3(1.5f, 0.08f, 0.5f), C("#d63a2a"));
        return b.ToMesh("flap");
    }
}
