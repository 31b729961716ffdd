/*
 * Generates car meshes in code from a vehicle's dimensions and style. Build turns the style's
 * profile into a row of six-point cross-sections, joins neighbours into a shell, then hangs the
 * cabin, lamps and trim on heights and positions read from that same profile, so they follow the
 * body when its numbers change. ShadowCaster takes a finished body mesh and relies on its sub-mesh
 * order to leave the glass out. Wheel makes a separate mesh around its own axle, sharing just the
 * tyre width with the other two. No state is kept between calls.
 */
using System.Numerics;

namespace Redline.Game.Building;

/// <summary>
/// Builds a car's low-poly body from its size and body style: a lofted lower body with wheel
/// arches, a glazed cabin, lights, grille, mirrors and the style's own details (spoiler, scoop,
/// stripes, intakes). Car space: origin on the ground under the centre, -Z forward.
/// Sub-meshes: 0 paint, 1 trim (vertex colours), 2 glass, 3 lights.
/// </summary>
public static class CarBodyBuilder
{
    /// <summary>
    /// Sub-mesh indices: they must stay below the count given to MeshBuilder in Build, and
    /// ShadowCaster skips the one equal to Glass.
    /// </summary>
    public const int Paint = 0, Trim = 1, Glass = 2, Lights = 3;
    public const float TyreWidth = 0.26f;

    static readonly Rgba Black = new(0.06f, 0.06f, 0.07f);
    static readonly Rgba DarkGrey = new(0.16f, 0.16f, 0.18f);
    static readonly Rgba Chrome = new(0.75f, 0.77f, 0.8f);
    static readonly Rgba HeadLamp = new(1f, 0.96f, 0.82f);
    static readonly Rgba TailLamp = new(0.95f, 0.08f, 0.06f);

    /// <summary>The body's profile: along the car (0 front, 1 rear), the top of the lower body above the wheel tops, and the width as a fraction.</summary>
    sealed record Shape((float T, float Top, float Width)[] Body, float Windscreen, float RoofStart, float RoofEnd, float RearScreen, float Belt, float RoofWidth);

    /// <summary>
    /// Each Body list must run from T 0 to T 1 in rising order, because Profile searches it front
    /// to back. Top is an offset from the arch top, so a negative value is a nose lower than the
    /// arches. The cabin numbers are fractions of the length too: on a 4 m hatch, 0.27 puts the
    /// windscreen's base at -2 + 1.08 = -0.92.
    /// </summary>
    static Shape ShapeOf(BodyStyle style) => style switch
    {
        BodyStyle.Hatch => new Shape(new[] { (0f, -0.2f, 0.88f), (0.06f, -0.02f, 0.95f), (0.2f, 0.1f, 1f), (0.27f, 0.13f, 1f), (0.9f, 0.2f, 1f), (1f, 0.18f, 0.95f) }, 0.27f, 0.44f, 0.92f, 0.99f, 0.13f, 0.86f),
        BodyStyle.Muscle => new Shape(new[] { (0f, -0.1f, 0.94f), (0.04f, 0.04f, 0.98f), (0.3f, 0.14f, 1f), (0.4f, 0.16f, 1f), (0.82f, 0.18f, 1f), (0.96f, 0.18f, 1f), (1f, 0.1f, 0.97f) }, 0.4f, 0.53f, 0.7f, 0.84f, 0.16f, 0.8f),
        BodyStyle.Super => new Shape(new[] { (0f, -0.36f, 0.84f), (0.08f, -0.2f, 0.94f), (0.28f, 0.0f, 1f), (0.33f, 0.03f, 1f), (0.8f, 0.1f, 1f), (0.95f, 0.1f, 0.98f), (1f, 0.02f, 0.92f) }, 0.33f, 0.5f, 0.63f, 0.86f, 0.03f, 0.72f),
        _ => new Shape(new[] { (0f, -0.24f, 0.85f), (0.06f, -0.06f, 0.94f), (0.22f, 0.1f, 1f), (0.33f, 0.14f, 1f), (0.76f, 0.18f, 1f), (0.93f, 0.18f, 0.98f), (1f, 0.07f, 0.9f) }, 0.33f, 0.48f, 0.68f, 0.9f, 0.14f, 0.78f),
    };

    /// <summary>Where the driver's eyes and the bonnet camera are, for the car's viewpoints.</summary>
    public readonly record struct Viewpoints(Vector3 Driver, Vector3 Bonnet, float BeltHeight, float RoofHeight);

    /// <summary>
    /// Needs WheelBase and Track to be set in the car's data; a missing one throws here. The
    /// viewpoints come out of the same belt and roof heights as the cabin, so the cameras move with
    /// the shape.
    /// </summary>
    public static Mesh Build(VehicleDefinition car, out Viewpoints views)
    {
        var spec = car.Spec;
        float w = spec.Dimensions.X, h = spec.Dimensions.Y, l = spec.Dimensions.Z;
        float r = spec.WheelRadius;
        float wb = car.Data.WheelBase!.Value;
        float trackHalf = car.Data.Track!.Value / 2f;
        var shape = ShapeOf(car.Style);
        // The arch top clears the tyre's diameter by 5 cm and the floor sits half a radius up: a
        // 0.34 m wheel gives 0.73 and 0.17.
        float archTop = 2f * r + 0.05f;
        float clearance = r * 0.5f;
        float half = w / 2f;
        float front = -l / 2f;
        float Z(float t) => front + t * l;

        var b = new MeshBuilder(4);

        // ---- lower body: lofted sections, lifted over the wheels to leave the arches open ----
        var zs = new List<(float Z, float Bottom)>();
        foreach (var p in shape.Body) zs.Add((Z(p.T), clearance));
        // Each axle gets a gap 7 cm longer than the tyre at both ends. With a radius of 0.34 and
        // the axle at -1.3 it runs from -1.71 to -0.89. The paired sections 0.1 mm apart make the
        // underside jump almost vertically from the floor to the arch top.
        foreach (float wz in new[] { -wb / 2f, wb / 2f })
        {
            float a = wz - r - 0.07f, e = wz + r + 0.07f;
            // Profile sections inside the gap have their bottom at floor height and would close
            // the arch again, so they go before the arch's own are added.
            zs.RemoveAll(s => s.Z > a && s.Z < e);
            zs.Add((a - 0.0001f, clearance)); zs.Add((a, archTop)); zs.Add((e, archTop)); zs.Add((e + 0.0001f, clearance));
        }
        // The loft joins neighbours in list order, so the sections must run front to rear. The 0.1
        // mm offsets also give each pair a definite order.
        zs.Sort((x, y) => x.Z.CompareTo(y.Z));
        var rings = new List<Vector3[]>();
        foreach (var (z, bottom) in zs)
        {
            var (top, width) = Profile(shape, (z - front) / l);
            float yt = archTop + top;
            // Keeps a section at least 8 cm tall where a low nose passes over an arch. With the
            // arch top at 0.73 and a Top of -0.2, the upper edge is 0.53, so the bottom drops to
            // 0.45 instead of lying above it.
            float yb = MathF.Min(bottom, yt - 0.08f);
            float hw = half * width;
            float mid = yb + 0.45f * (yt - yb);
            // Point order matters to the code below: 0 and 1 are the underside, 2 and 5 the widest
            // points, 3 and 4 the top edge, with 1 to 3 on the +X side. Lamps, grille and wings
            // read heights and widths by these indices.
            rings.Add(new[]
            {
                new Vector3(-hw * 0.94f, yb, z), new Vector3(hw * 0.94f, yb, z), new Vector3(hw, mid, z),
                new Vector3(hw * 0.9f, yt, z), new Vector3(-hw * 0.9f, yt, z), new Vector3(-hw, mid, z),
            });
        }
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var a = rings[i]; var c = rings[i + 1];
            var inside = new Vector3(0, (a[0].Y + a[3].Y) / 2f, (a[0].Z + c[0].Z) / 2f);
            for (int e = 0; e < 6; e++)
            {
                int f = (e + 1) % 6;
                // Edge 0 joins the two bottom points, so it is the underside and goes to black
                // trim; the other five are painted.
                var color = e == 0 ? Black : Rgba.White;
                b.QuadOutward(a[e], a[f], c[f], c[e], inside, color, e == 0 ? Trim : Paint);
            }
        }
        // The reference point lies 1 m inwards from the end, which tells Cap which way is out; the
        // rear cap uses the opposite sign.
        Cap(b, rings[0], new Vector3(0, rings[0][0].Y + 0.1f, rings[0][0].Z + 1f));
        Cap(b, rings[^1], new Vector3(0, rings[^1][0].Y + 0.1f, rings[^1][0].Z - 1f));

        // Dark wheel wells and floor, seen through the arches.
        float inner = trackHalf - TyreWidth / 2f - 0.03f;
        // The box stops 3 cm short of the tyres' inner faces so they do not cut into it: a 1.5 m
        // track gives a half width of 0.75 - 0.13 - 0.03 = 0.59.
        b.Box(new Vector3(0, (clearance + archTop) / 2f, 0), new Vector3(inner * 2f, archTop - clearance, l - 0.3f), DarkGrey, Trim);

        // ---- cabin -------------------------------------------------------------------------
        float zA = Z(shape.Windscreen), zB = Z(shape.RoofStart), zC = Z(shape.RoofEnd), zD = Z(shape.RearScreen);
        // Belt heights are sampled from the body's profile at the glass's own ends, so the cabin
        // rests on the shell at front and rear.
        float belt = archTop + Profile(shape, shape.Windscreen).Top;
        float beltRear = archTop + Profile(shape, shape.RearScreen).Top;
        // The cabin is at least 28 cm tall, even when the car's stated height is too low for its
        // belt line.
        float roof = MathF.Max(h, belt + 0.28f);
        float hwBelt = half * 0.9f, hwRoof = half * shape.RoofWidth;
        var centre = new Vector3(0, (belt + roof) / 2f, (zA + zD) / 2f);
        var a0 = new Vector3(-hwBelt, belt, zA); var a1 = new Vector3(hwBelt, belt, zA);
        var b0 = new Vector3(-hwRoof, roof, zB); var b1 = new Vector3(hwRoof, roof, zB);
        var c0 = new Vector3(-hwRoof, roof, zC); var c1 = new Vector3(hwRoof, roof, zC);
        var d0 = new Vector3(-hwBelt, beltRear, zD); var d1 = new Vector3(hwBelt, beltRear, zD);
        b.QuadOutward(a0, a1, b1, b0, centre, new Rgba(1, 1, 1, 1), Glass);          // windscreen
        b.QuadOutward(b0, b1, c1, c0, centre, Rgba.White, Paint);                      // roof
        b.QuadOutward(c0, c1, d1, d0, centre, Rgba.White, Glass);                      // rear screen
        float zM = (zB + zC) / 2f;
        for (int s = -1; s <= 1; s += 2)
        {
            // The corners ending in 0 are the -X side and those ending in 1 the +X side, so one
            // loop body serves both.
            var pa = s < 0 ? a0 : a1; var pb = s < 0 ? b0 : b1; var pc = s < 0 ? c0 : c1; var pd = s < 0 ? d0 : d1;
            var mRoof = Vector3.Lerp(pb, pc, 0.5f);
            // The belt may slope, so its height at the middle pillar is interpolated between
            // windscreen and rear screen. The 0.01 floor avoids a division by zero if the two
            // coincide.
            var mBelt = new Vector3(pa.X, MathUtil.Lerp(belt, beltRear, (zM - zA) / MathF.Max(0.01f, zD - zA)), zM);
            var pillar = new Vector3(0, 0, 0.06f);
            b.QuadOutward(pa, pb, mRoof - pillar, mBelt - pillar, centre, Rgba.White, Glass);
            b.QuadOutward(mBelt + pillar, mRoof + pillar, pc, pd, centre, Rgba.White, Glass);
            // Fills the 12 cm band left between the two side windows, 6 cm either side of the
            // middle.
            b.QuadOutward(mBelt - pillar, mRoof - pillar, mRoof + pillar, mBelt + pillar, centre, Black, Trim);
            // Mirrors.
            b.Box(new Vector3(s * (hwBelt + 0.1f), belt + 0.08f, zA + 0.18f), new Vector3(0.16f, 0.1f, 0.12f), car.Accent, Trim);
        }
        // Seats and dash behind the glass.
        b.Box(new Vector3(0, belt + 0.05f, (zA + zD) / 2f), new Vector3(hwBelt * 1.7f, 0.4f, (zD - zA) * 0.7f), DarkGrey, Trim);

        // ---- lights, grille, exhausts -------------------------------------------------------------
        var nose = rings[0];
        float noseTop = nose[3].Y, noseZ = nose[0].Z;
        float noseHalf = nose[2].X;
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * noseHalf * 0.66f, noseTop - 0.07f, noseZ - 0.02f), new Vector3(noseHalf * 0.42f, 0.09f, 0.06f), HeadLamp, Lights);
            var tail = rings[^1];
            b.Box(new Vector3(s * tail[2].X * 0.7f, tail[3].Y - 0.08f, tail[0].Z + 0.02f), new Vector3(tail[2].X * 0.45f, 0.1f, 0.06f), TailLamp, Lights);
            b.Cylinder(new Vector3(s * 0.35f, clearance + 0.08f, tail[0].Z - 0.1f), new Vector3(s * 0.35f, clearance + 0.08f, tail[0].Z + 0.1f), 0.05f, 0.05f, 6, Chrome, Trim);
        }
        b.Box(new Vector3(0, (nose[0].Y + noseTop) / 2f - 0.02f, noseZ - 0.02f), new Vector3(noseHalf * 0.7f, (noseTop - nose[0].Y) * 0.45f, 0.05f), Black, Trim);

        // ---- the style's own details ----------------------------------------------------------------
        var back = rings[^1];
        // Hatch falls to the default here, while in ShapeOf the default is Coupe, so a new style
        // needs its own case in both places.
        switch (car.Style)
        {
            case BodyStyle.Coupe:
                Wing(b, back[0].Z - 0.25f, back[3].Y + 0.22f, half * 0.85f, 0.35f, car.Accent);
                break;
            case BodyStyle.Super:
                Wing(b, back[0].Z - 0.3f, back[3].Y + 0.32f, half * 0.95f, 0.45f, car.Accent);
                for (int s = -1; s <= 1; s += 2)
                    b.Box(new Vector3(s * half * 0.985f, archTop - 0.05f, zD - 0.35f), new Vector3(0.04f, 0.22f, 0.7f), Black, Trim);
                b.Box(new Vector3(0, clearance + 0.03f, noseZ + 0.2f), new Vector3(w * 0.85f, 0.05f, 0.4f), car.Accent, Trim);
                break;
            case BodyStyle.Muscle:
            {
                float bonnet = archTop + Profile(shape, 0.2f).Top;
                // The scoop's base is sunk 1 cm into the sampled bonnet height so that no gap
                // shows beneath it.
                b.Frustum(new Vector3(0, bonnet - 0.01f, Z(0.22f)), 0.6f, 0.8f, 0.45f, 0.6f, 0.1f, Rgba.White, Paint);
                b.Box(new Vector3(0, bonnet + 0.1f, Z(0.22f) - 0.28f), new Vector3(0.4f, 0.06f, 0.04f), Black, Trim);
                // Twin stripes over bonnet, roof and boot.
                for (int s = -1; s <= 1; s += 2)
                {
                    float x = s * 0.16f;
                    // Stripes are 1 cm thick and centred 4 mm above the sampled height, which
                    // keeps their upper face off the paint and avoids flicker. This one ends at
                    // 0.38, just ahead of the windscreen at 0.4.
                    b.Box(new Vector3(x, archTop + Profile(shape, 0.18f).Top + 0.004f, Z(0.2f)), new Vector3(0.14f, 0.01f, Z(0.38f) - Z(0.02f)), car.Accent, Trim);
                    b.Box(new Vector3(x, roof + 0.004f, (zB + zC) / 2f), new Vector3(0.14f, 0.01f, zC - zB), car.Accent, Trim);
                    // Starts at 0.85, just behind the foot of the rear screen at 0.84.
                    b.Box(new Vector3(x, archTop + Profile(shape, 0.92f).Top + 0.004f, Z(0.92f)), new Vector3(0.14f, 0.01f, Z(0.99f) - Z(0.85f)), car.Accent, Trim);
                }
                b.Box(new Vector3(0, back[3].Y + 0.04f, back[0].Z - 0.08f), new Vector3(half * 1.6f, 0.08f, 0.12f), Black, Trim);
                break;
            }
            default:
                // A roof spoiler over the hatch.
                b.Box(new Vector3(0, roof - 0.02f, zC + 0.05f), new Vector3(hwRoof * 2f, 0.05f, 0.25f), car.Accent, Trim);
                b.Box(new Vector3(0, clearance + 0.06f, noseZ + 0.08f), new Vector3(w * 0.8f, 0.12f, 0.1f), car.Accent, Trim);
                break;
        }

        // The driver's eyes are left of centre (-X) and above the belt; the bonnet camera sits 25
        // cm ahead of the windscreen's base, since forward is -Z.
        views = new Viewpoints(new Vector3(-hwBelt * 0.42f, belt + 0.36f, (zA + zB) / 2f + 0.35f), new Vector3(0, belt + 0.32f, zA - 0.25f), belt, roof);
        var mesh = b.ToMesh(car.Name + " body");
        return mesh;
    }

    /// <summary>
    /// Interpolates linearly within the first segment whose end reaches t, with t clamped to the
    /// car's length. For the hatch, t = 0.03 is halfway between 0 and 0.06, giving a Top of -0.11
    /// and a Width of 0.915.
    /// </summary>
    static (float Top, float Width) Profile(Shape shape, float t)
    {
        var p = shape.Body;
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 0; i + 1 < p.Length; i++)
        {
            if (t > p[i + 1].T) continue;
            // The lower bound keeps two points with the same T from dividing by zero.
            float k = (t - p[i].T) / MathF.Max(1e-5f, p[i + 1].T - p[i].T);
            return (MathUtil.Lerp(p[i].Top, p[i + 1].Top, k), MathUtil.Lerp(p[i].Width, p[i + 1].Width, k));
        }
        return (p[^1].Top, p[^1].Width);
    }

    /// <summary>Closes an end of the loft with a fan facing away from <paramref name="inside"/>.</summary>
    static void Cap(MeshBuilder b, Vector3[] ring, Vector3 inside)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i]; var c = ring[(i + 1) % ring.Length];
            // If this winding's normal points back towards the inside, the last two corners are
            // swapped so the triangle faces out.
            var n = Vector3.Cross(c - a, centre - a);
            if (Vector3.Dot(n, centre - inside) < 0f) b.Triangle(a, centre, c, Rgba.White, Paint);
            else b.Triangle(a, c, centre, Rgba.White, Paint);
        }
    }

    /// <summary>
    /// y is the height of the blade, and the uprights hang 26 cm below it. The coupe passes 22 cm
    /// above the tail's top edge, so its uprights end 4 cm below that edge.
    /// </summary>
    static void Wing(MeshBuilder b, float z, float y, float halfSpan, float chord, Rgba color)
    {
        b.Box(new Vector3(0, y, z), new Vector3(halfSpan * 2f, 0.05f, chord), color, Trim);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Box(new Vector3(s * halfSpan * 0.7f, y - 0.13f, z + 0.02f), new Vector3(0.05f, 0.26f, 0.12f), Black, Trim);
            b.Box(new Vector3(s * halfSpan, y + 0.05f, z), new Vector3(0.03f, 0.16f, chord + 0.05f), Black, Trim);
        }
    }

    /// <summary>
    /// What a car casts into the sun's shadow map, in one sub-mesh: its body without the glass
    /// (light passes through it) and a plain eight-sided tyre at each wheel's place, so the whole
    /// car's shadow is one draw. Wheels are given by their centres in car space and radii.
    /// </summary>
    public static Mesh ShadowCaster(Mesh body, IReadOnlyList<(Vector3 Center, float Radius)> wheels)
    {
        var b = new MeshBuilder(1);
        // Maps a body vertex to its copy, with -1 for not copied yet. Shared corners stay shared,
        // and vertices used by glass alone are never added.
        var map = new int[body.Vertices.Length];
        Array.Fill(map, -1);
        for (int s = 0; s < body.SubMeshes.Count; s++)
        {
            if (s == Glass) continue;
            var tris = body.SubMeshes[s];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = Shared(b, body, map, tris[t]), c = Shared(b, body, map, tris[t + 1]), d = Shared(b, body, map, tris[t + 2]);
                // Every kept sub-mesh is merged into sub-mesh 0, which is what makes the shadow a
                // single draw.
                b.AddTriangleIndices(0, a, c, d);
            }
        }
        float hw = TyreWidth / 2f;
        foreach (var (center, radius) in wheels)
            b.Cylinder(center - new Vector3(hw, 0, 0), center + new Vector3(hw, 0, 0), radius, radius, 8, Rgba.White, 0, caps: true);
        return b.ToMesh("shadow caster");
    }

    /// <summary>
    /// Copies a vertex on first use and returns the same index afterwards. A vertex without a
    /// normal gets one pointing up, and texture coordinates are dropped.
    /// </summary>
    static int Shared(MeshBuilder b, Mesh body, int[] map, int i)
    {
        if (map[i] < 0) map[i] = b.AddVertex(body.Vertices[i], body.Normals.Length > i ? body.Normals[i] : Vector3.UnitY, Vector2.Zero, Rgba.White);
        return map[i];
    }

    /// <summary>A wheel with its axle along X and the rim's face towards +X, in one sub-mesh coloured by its vertices.</summary>
    public static Mesh Wheel(float radius, Rgba rimColor)
    {
        var b = new MeshBuilder(1);
        float hw = TyreWidth / 2f;
        b.Cylinder(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), radius, radius, 14, new Rgba(0.08f, 0.08f, 0.09f), 0, caps: true);
        float rim = radius * 0.66f;
        // The rim disc starts 1 cm inside the tyre's face and ends 1.2 cm outside it, so the
        // tyre's cap cannot hide it. It is darker than the spokes to let them stand out.
        b.Cylinder(new Vector3(hw - 0.01f, 0, 0), new Vector3(hw + 0.012f, 0, 0), rim, rim, 14, rimColor * 0.75f, 0, caps: true);
        // Five spokes, 72 degrees apart, run from 20% to 95% of the rim's radius, with their axes
        // 1 mm in front of the disc.
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            b.Cylinder(new Vector3(hw + 0.013f, 0, 0) + dir * rim * 0.2f, new Vector3(hw + 0.013f, 0, 0) + dir * rim * 0.95f, 0.045f, 0.035f, 4, rimColor, 0);
        }
        // The hub starts on the disc's outer face and tapers outwards, covering the spokes' inner
        // ends.
        b.Cylinder(new Vector3(hw + 0.012f, 0, 0), new Vector3(hw + 0.04f, 0, 0), rim * 0.22f, rim * 0.18f, 8, rimColor, 0);
        return b.ToMesh("wheel");
    }
}
