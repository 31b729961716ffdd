/*
 * Makes low-poly scenery and pickup meshes from code, looked up by a text kind. Get is the way in:
 * it returns the cached mesh or runs the matching builder method, then names and stores the result
 * under a lock. The builders fill a fresh MeshBuilder with simple solids and touch no shared
 * state, so the cache is the one thing threads contend for. Random shapes use fixed seeds, which
 * gives a kind the same form on each run.
 */
using System.Numerics;

namespace Redline.Game.Building;

/// <summary>
/// The scenery meshes, built once and shared by every copy, so the renderer can merge or
/// instance them. Each stands on its origin and faces -Z; sub-mesh 0 is painted, sub-mesh 1
/// (where there is one) holds the glowing or glazed parts.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Guarded by locking on itself in Get. Entries are not removed, so a mesh lives as long as the
    /// program.
    /// </summary>
    static readonly Dictionary<string, Mesh> Cache = new();

    static Rgba C(string hex) => Rgba.Hex(hex);

    /// <summary>
    /// Kinds are case-sensitive. An unknown kind raises no error: it yields a grey rock, cached
    /// under the unknown name. Callers receive the shared instance, so changing it changes every
    /// copy in the scene.
    /// </summary>
    public static Mesh Get(string kind)
    {
        // Held while building as well, so two threads asking for the same new kind cannot build it
        // twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                "tree" => Tree(),
                "pine" => Pine(false),
                "snowpine" => Pine(true),
                "grandstand" => Grandstand(),
                "lightpole" => LightPole(),
                "building" => Building(16, 22, 14, C("#b8b0a4"), 0),
                "building2" => Building(22, 38, 18, C("#8f98a6"), 1),
                "building3" => Building(12, 14, 12, C("#c9a27e"), 2),
                "rock" => Rock(C("#8a8580"), 11),
                "redrock" => Rock(C("#b0643f"), 12),
                "cactus" => Cactus(),
                "snowbank" => SnowBank(),
                "tyres" => Tyres(),
                "billboard" => Billboard(),
                "mountain" => Mountain(C("#6f8a6a"), C("#7d8f76"), false, 1),
                "mesa" => Mesa(),
                "snowpeak" => Mountain(C("#7c8796"), C("#f4f7fb"), true, 2),
                "skyline" => Building(40, 90, 30, C("#2a2f3d"), 3),
                "nitrous-blue" => NitrousBottle(C("#3a8dff")),
                "nitrous-orange" => NitrousBottle(C("#ff8a1a")),
                "nitrous-ring-blue" => GlowRing(C("#3a8dff")),
                "nitrous-ring-orange" => GlowRing(C("#ff8a1a")),
                _ => Rock(C("#888888"), 0),
            };
            // Replaces the name given by the builder method, since several kinds come from the
            // same one, such as the four buildings.
            m.Name = kind;
            Cache[kind] = m;
            return m;
        }
    }

    static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 2.6f, 0), 0.3f, 0.22f, 6, C("#6b4a2e"));
        // The seeds are constants, so trees share one crown; variety has to come from how copies
        // are placed.
        b.Blob(new Vector3(0, 4.2f, 0), new Vector3(2.4f, 2.2f, 2.4f), C("#3f8f3a"), rings: 4, segments: 7, jitter: 0.18f, seed: 3);
        b.Blob(new Vector3(0.9f, 5.4f, 0.4f), new Vector3(1.4f, 1.3f, 1.4f), C("#4da544"), rings: 3, segments: 6, jitter: 0.15f, seed: 4);
        return b.ToMesh("tree");
    }

    static Mesh Pine(bool snowy)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.6f, 0), 0.3f, 0.25f, 6, C("#5a3d25"));
        var green = C("#2f5e3a");
        var white = C("#f2f6fb");
        for (int k = 0; k < 3; k++)
        {
            // Tiers start at 1.2, 3.3 and 5.4 m with radii 2.6, 1.9 and 1.2. Each is 3 m tall on a
            // 2.1 m step, so it hides the tip of the one below by 0.9 m.
            float y = 1.2f + k * 2.1f, r = 2.6f - k * 0.7f;
            b.Cylinder(new Vector3(0, y, 0), new Vector3(0, y + 3f, 0), r, 0f, 7, green, caps: true);
            // At 1.8 m up, the green cone has narrowed to 0.4 of its radius. The snow starts at
            // 0.42 and ends 5 cm higher, so it lies just outside the green.
            if (snowy) b.Cylinder(new Vector3(0, y + 1.8f, 0), new Vector3(0, y + 3.05f, 0), r * 0.42f, 0f, 7, white, caps: false);
        }
        return b.ToMesh(snowy ? "snowpine" : "pine");
    }

    static Mesh Grandstand()
    {
        var b = new MeshBuilder();
        var concrete = C("#9a9a9e");
        var seats = new[] { C("#c8312d"), C("#2d5fc8"), C("#e0e0e0"), C("#e8b82a") };
        const float width = 30f, depth = 12f;
        for (int k = 0; k < 6; k++)
        {
            float z = -depth / 2f + k * 2f;
            // Centre and height grow together so that each step rests on the ground: step 0 is 1.2
            // m tall and step 5 is 10.2 m.
            b.Box(new Vector3(0, 0.6f + k * 0.9f, z + 1f), new Vector3(width, 1.2f + k * 1.8f, 2f), concrete);
            // The seat's middle is 5 cm above its step, so 20 cm is buried and 30 cm shows.
            b.Box(new Vector3(0, 1.25f + k * 1.8f, z + 0.6f), new Vector3(width - 0.6f, 0.5f, 0.8f), seats[k % seats.Length]);
        }
        // Back wall and a roof on posts.
        b.Box(new Vector3(0, 6f, depth / 2f + 0.2f), new Vector3(width, 12f, 0.4f), C("#6d6f75"));
        // Posts stand 7.14 m apart, the outer ones at 14.29 m, just inside the 15 m half width.
        for (int k = -2; k <= 2; k++)
            b.Box(new Vector3(k * width / 4.2f, 6f, -depth / 2f + 0.3f), new Vector3(0.35f, 12f, 0.35f), C("#505258"));
        // Equal top and bottom sizes make this frustum a plain slab, resting on the 12 m posts and
        // back wall.
        b.Frustum(new Vector3(0, 12f, 0), width + 1f, depth + 1.5f, width + 1f, depth + 1.5f, 0.5f, C("#e6e6ea"));
        return b.ToMesh("grandstand");
    }

    static Mesh LightPole()
    {
        var b = new MeshBuilder(2);
        var steel = C("#7b7f86");
        b.Cylinder(Vector3.Zero, new Vector3(0, 9f, 0), 0.18f, 0.12f, 6, steel);
        b.Box(new Vector3(1.4f, 9f, 0), new Vector3(2.8f, 0.18f, 0.18f), steel);
        b.Box(new Vector3(2.6f, 8.85f, 0), new Vector3(0.9f, 0.25f, 0.5f), C("#3a3d42"));
        // The housing's underside is at 8.725 m and this panel reaches down to 8.66 m, so the
        // glowing part shows below it.
        b.Box(new Vector3(2.6f, 8.7f, 0), new Vector3(0.75f, 0.08f, 0.4f), C("#fff1c9"), 1);
        return b.ToMesh("lightpole");
    }

    /// <summary>
    /// The seed fixes which windows are lit. A dark pane draws one random number and a lit one two,
    /// so changing the loops or the order of draws reshuffles the windows that follow.
    /// </summary>
    static Mesh Building(float w, float h, float d, Rgba wall, int seed)
    {
        var b = new MeshBuilder(2);
        b.Box(new Vector3(0, h / 2f, 0), new Vector3(w, h, d), wall);
        b.Box(new Vector3(0, h + 0.3f, 0), new Vector3(w + 0.4f, 0.6f, d + 0.4f), wall * 0.8f);
        var rnd = new Random(seed);
        var lit = C("#ffe6a3");
        var cool = C("#bfe3ff");
        // One floor per 3.2 m, rounded down, and at least two: 22 m gives 6 and 90 m gives 28.
        int floors = Math.Max(2, (int)(h / 3.2f));
        // Window panes on all four faces, each a flat quad just proud of the wall; tall
        // towers glaze in runs of several panes so their cost stays small.
        var centre = new Vector3(0, h / 2f, 0);
        for (int face = 0; face < 4; face++)
        {
            float faceW = face % 2 == 0 ? w : d;
            int cols = Math.Max(2, (int)(faceW / 3f));
            // Above 30 m, up to three columns share one pane. A 40 m face has 13 columns, so its
            // runs start at 0, 3, 6, 9 and 12, and the last is cut to a single column.
            int run = h > 30f ? 3 : 1;
            for (int f = 0; f < floors; f++)
                for (int c = 0; c < cols; c += run)
                {
                    // About a quarter of the panes are left out; on tall towers this drops a whole
                    // run at once.
                    if (rnd.NextDouble() < 0.25) continue;
                    int n = Math.Min(run, cols - c);
                    // Leaves 15% of a column free at each end. On a 16 m face with 5 columns, the
                    // first pane runs from -7.52 to -5.28.
                    float x0 = -faceW / 2f + (c + 0.15f) * faceW / cols;
                    float x1 = -faceW / 2f + (c + n - 0.15f) * faceW / cols;
                    float y0 = 1.0f + f * (h - 2f) / floors, y1 = y0 + 1.6f;
                    var color = rnd.NextDouble() < 0.3 ? cool : lit;
                    // Turns face coordinates into mesh space, 5 cm off the wall so that pane and
                    // wall do not flicker. The sign flips on faces 2 and 3 keep the columns
                    // running the same way round the building.
                    Vector3 P(float x, float y) => face switch
                    {
                        0 => new Vector3(x, y, -d / 2f - 0.05f),
                        1 => new Vector3(w / 2f + 0.05f, y, x),
                        2 => new Vector3(-x, y, d / 2f + 0.05f),
                        _ => new Vector3(-w / 2f - 0.05f, y, -x),
                    };
                    b.QuadOutward(P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), centre, color, 1);
                }
        }
        return b.ToMesh("building");
    }

    static Mesh Rock(Rgba color, int seed)
    {
        var b = new MeshBuilder();
        // Centred low enough that its underside sinks below the origin, so the rock sits in the
        // ground rather than on it.
        b.Blob(new Vector3(0, 0.6f, 0), new Vector3(2.2f, 1.6f, 1.8f), color, rings: 3, segments: 6, jitter: 0.3f, seed: seed);
        b.Blob(new Vector3(1.6f, 0.3f, 0.8f), new Vector3(1.1f, 0.8f, 1f), color * 0.9f, rings: 3, segments: 5, jitter: 0.3f, seed: seed + 1);
        return b.ToMesh("rock");
    }

    static Mesh Cactus()
    {
        var b = new MeshBuilder();
        var green = C("#4f8a3c");
        b.Cylinder(Vector3.Zero, new Vector3(0, 4.5f, 0), 0.35f, 0.3f, 7, green);
        b.Cylinder(new Vector3(0, 1.8f, 0), new Vector3(1.1f, 2f, 0), 0.22f, 0.22f, 6, green);
        // Starts 10 cm below the end of the side arm, so the elbow closes without a gap; the other
        // arm does the same.
        b.Cylinder(new Vector3(1.1f, 1.9f, 0), new Vector3(1.1f, 3.4f, 0), 0.22f, 0.2f, 6, green);
        b.Cylinder(new Vector3(0, 2.6f, 0), new Vector3(-0.9f, 2.8f, 0), 0.2f, 0.2f, 6, green);
        b.Cylinder(new Vector3(-0.9f, 2.7f, 0), new Vector3(-0.9f, 3.9f, 0), 0.2f, 0.18f, 6, green);
        return b.ToMesh("cactus");
    }

    static Mesh SnowBank()
    {
        var b = new MeshBuilder();
        b.Blob(new Vector3(0, 0.1f, 0), new Vector3(1.4f, 0.9f, 4.5f), C("#f4f7fc"), rings: 3, segments: 7, jitter: 0.12f, seed: 9);
        return b.ToMesh("snowbank");
    }

    static Mesh Tyres()
    {
        var b = new MeshBuilder();
        var black = C("#1d1d1f");
        var white = C("#e8e8e8");
        // Five stacks of three. Tyres are 72 cm across on a 75 cm step and 30 cm tall on a 32 cm
        // step, leaving thin gaps. In C# -1 % 2 is -1, so the colour test compares with 0 to work
        // for negative x too.
        for (int x = -2; x <= 2; x++)
            for (int y = 0; y < 3; y++)
                b.Cylinder(new Vector3(x * 0.75f, y * 0.32f, 0), new Vector3(x * 0.75f, y * 0.32f + 0.3f, 0), 0.36f, 0.36f, 8, (x + y) % 2 == 0 ? black : white);
        return b.ToMesh("tyres");
    }

    static Mesh Billboard()
    {
        var b = new MeshBuilder(2);
        var steel = C("#55585e");
        b.Box(new Vector3(-4f, 3f, 0), new Vector3(0.3f, 6f, 0.3f), steel);
        b.Box(new Vector3(4f, 3f, 0), new Vector3(0.3f, 6f, 0.3f), steel);
        b.Box(new Vector3(0, 6.5f, 0.1f), new Vector3(11f, 4f, 0.3f), C("#222428"));
        // The board's front is at z = -0.05. This quad lies 1 cm before it and the yellow one 3
        // cm, so the layers do not fight for depth.
        b.Quad(new Vector3(-5.2f, 4.7f, -0.06f), new Vector3(5.2f, 4.7f, -0.06f), new Vector3(5.2f, 8.3f, -0.06f), new Vector3(-5.2f, 8.3f, -0.06f), C("#e8452c"), 1);
        b.Quad(new Vector3(-4.6f, 5.4f, -0.08f), new Vector3(1.2f, 5.4f, -0.08f), new Vector3(1.2f, 7.6f, -0.08f), new Vector3(-4.6f, 7.6f, -0.08f), C("#ffd23a"), 1);
        return b.ToMesh("billboard");
    }

    static Mesh Mountain(Rgba rock, Rgba top, bool snowCap, int seed)
    {
        var b = new MeshBuilder();
        var rnd = new Random(seed);
        const int sides = 9;
        var ring = new Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.Tau / sides;
            // Foot radius varies from 112.5 to 187.5 m, and the foot is 5 m below the origin so
            // that uneven ground does not show its edge.
            float r = 150f * (0.75f + 0.5f * (float)rnd.NextDouble());
            ring[k] = new Vector3(MathF.Cos(a) * r, -5f, MathF.Sin(a) * r);
        }
        var peak = new Vector3(10f, 130f, -5f);
        for (int k = 0; k < sides; k++)
        {
            var a = ring[k]; var c = ring[(k + 1) % sides];
            // The colour break is 62% of the way up each edge: -5 + 0.62 * 135 puts it at 78.7 m.
            // Neighbouring sides compute the same points, so the surface stays closed.
            var ma = Vector3.Lerp(a, peak, 0.62f); var mc = Vector3.Lerp(c, peak, 0.62f);
            b.Quad(a, ma, mc, c, k % 2 == 0 ? rock : rock * 0.9f);
            b.Triangle(ma, peak, mc, snowCap ? top : rock * 1.05f);
        }
        return b.ToMesh("mountain");
    }

    static Mesh Mesa()
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0, -5f, 0), 220f, 160f, 150f, 110f, 70f, C("#b5603a"));
        // Begins where the lower slope ends, at -5 + 70 = 65 m, with the same 150 by 110 outline,
        // so the two join without a ledge.
        b.Frustum(new Vector3(0, 65f, 0), 150f, 110f, 140f, 100f, 8f, C("#c8774b"));
        return b.ToMesh("mesa");
    }

    /// <summary>A flat glowing ring on the road under a bottle, with a fainter halo round it, in one call.</summary>
    static Mesh GlowRing(Rgba glow)
    {
        var b = new MeshBuilder(1);
        // A reference point under the road, which makes the quads face upwards.
        var below = new Vector3(0, -1, 0);
        void Annulus(float inner, float outer, float y, Rgba color)
        {
            const int n = 32;
            for (int i = 0; i < n; i++)
            {
                float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                var up = new Vector3(0, y, 0);
                b.QuadOutward(up + d0 * inner, up + d0 * outer, up + d1 * outer, up + d1 * inner, below, color);
            }
        }
        // The three bands sit 3 to 5 cm up, clear of the road surface. The halo starts at the main
        // ring's outer radius of 1.35, and its darker colour makes it glow less.
        Annulus(1.05f, 1.35f, 0.04f, glow);
        Annulus(1.35f, 1.75f, 0.03f, glow * 0.45f);
        Annulus(0.55f, 0.7f, 0.05f, Rgba.Lerp(glow, Rgba.White, 0.5f));
        return b.ToMesh("nitrous ring");
    }

    /// <summary>A glowing bottle, drawn with the lamp material in one call.</summary>
    static Mesh NitrousBottle(Rgba glow)
    {
        var b = new MeshBuilder(1);
        // Starts 30 cm above the origin, so the bottle hovers over the road.
        b.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 1.5f, 0), 0.35f, 0.35f, 10, glow);
        b.Cylinder(new Vector3(0, 1.5f, 0), new Vector3(0, 1.85f, 0), 0.35f, 0.12f, 10, glow);
        b.Cylinder(new Vector3(0, 1.85f, 0), new Vector3(0, 2.05f, 0), 0.12f, 0.12f, 6, C("#c9c9c9"));
        // A pale band 2 cm wider than the bottle, so it is not hidden inside it.
        b.Cylinder(new Vector3(0, 0.75f, 0), new Vector3(0, 1.05f, 0), 0.37f, 0.37f, 10, C("#f2f2f2"), caps: false);
        return b.ToMesh("nitrous");
    }
}
