using System.Numerics;

namespace Redline.Game.Building;

/// <summary>The wheel designs the garage sells.</summary>
public enum RimDesign { Factory, FiveSpoke, SplitSpoke, Mesh, DeepDish, Turbine }

/// <summary>
/// Wheels of each rim design: axle along X, the rim's face towards +X. Sub-mesh 0 is the tyre
/// (dark rubber, coloured by its vertices), sub-mesh 1 the rim, drawn in the rim material's
/// colour so a rim look only recolours that material.
/// </summary>
public static class RimBuilder
{
    public const int Tyre = 0, Rim = 1;
    static readonly Rgba Rubber = new(0.07f, 0.07f, 0.08f);
    static readonly Rgba Sidewall = new(0.12f, 0.12f, 0.13f);
    static readonly Dictionary<(float, RimDesign), Mesh> Cache = new();

    /// <summary>The wheel of a design at a radius; wheels of one size and design share their mesh.</summary>
    public static Mesh Wheel(float radius, RimDesign design)
    {
        lock (Cache)
        {
            var key = (MathF.Round(radius, 3), design);
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = Build(radius, design);
            return mesh;
        }
    }

    static Mesh Build(float radius, RimDesign design)
    {
        var b = new MeshBuilder(2);
        float hw = CarBodyBuilder.TyreWidth / 2f;
        b.Cylinder(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), radius, radius, 18, Rubber, Tyre, caps: true, capColor: Sidewall);
        float rim = radius * 0.68f;
        float face = hw + 0.004f;
        // Barrel and lip: a deep dish sets the spokes back behind a wide polished lip.
        bool dish = design == RimDesign.DeepDish;
        float spokesAt = dish ? face - 0.06f : face;
        b.Cylinder(new Vector3(face - 0.012f, 0, 0), new Vector3(face + 0.012f, 0, 0), rim, rim * (dish ? 0.9f : 0.96f), 20, Rgba.White, Rim, caps: false);
        b.Cylinder(new Vector3(spokesAt - 0.02f, 0, 0), new Vector3(spokesAt - 0.01f, 0, 0), rim * 0.94f, rim * 0.94f, 20, new Rgba(0.35f, 0.35f, 0.37f), Rim, caps: true);
        var hub = new Vector3(spokesAt, 0, 0);
        switch (design)
        {
            case RimDesign.FiveSpoke:
                Spokes(b, hub, rim, 5, 0.085f, 0.06f, 0f);
                break;
            case RimDesign.SplitSpoke:
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5f;
                    Spoke(b, hub, rim, a - 0.13f, 0.035f, 0.03f);
                    Spoke(b, hub, rim, a + 0.13f, 0.035f, 0.03f);
                }
                break;
            case RimDesign.Mesh:
                Spokes(b, hub, rim, 12, 0.022f, 0.02f, 0.35f);
                Spokes(b, hub, rim, 12, 0.022f, 0.02f, -0.35f);
                break;
            case RimDesign.DeepDish:
                Spokes(b, hub, rim * 0.98f, 6, 0.05f, 0.04f, 0f);
                break;
            case RimDesign.Turbine:
                Spokes(b, hub, rim, 14, 0.03f, 0.014f, 0.55f);
                b.Cylinder(hub, hub + new Vector3(0.01f, 0, 0), rim * 0.45f, rim * 0.45f, 18, new Rgba(0.8f, 0.8f, 0.82f), Rim, caps: true);
                break;
            default:
                Spokes(b, hub, rim, 5, 0.045f, 0.035f, 0f);
                break;
        }
        b.Cylinder(hub, hub + new Vector3(0.03f, 0, 0), rim * 0.22f, rim * 0.17f, 10, Rgba.White, Rim);
        return b.ToMesh("wheel " + design);
    }

    /// <summary>Metres from the camera beyond which a car's wheels are drawn as <see cref="FarWheel"/>.</summary>
    public const float FarDistance = 45f;
    static readonly Dictionary<(float, Rgba), Mesh> FarCache = new();

    /// <summary>
    /// A wheel seen from afar (44 triangles instead of about 300): a nine-sided tyre and a flat rim
    /// disc in the rim's colour, all in sub-mesh 0 and coloured by its vertices, so it draws in one
    /// call with the tyre's material. Same axle and face as <see cref="Wheel"/>.
    /// </summary>
    public static Mesh FarWheel(float radius, Rgba rimColor)
    {
        lock (FarCache)
        {
            var key = (MathF.Round(radius, 3), rimColor);
            if (FarCache.TryGetValue(key, out var cached)) return cached;
            var b = new MeshBuilder(1);
            float hw = CarBodyBuilder.TyreWidth / 2f;
            b.Cylinder(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), radius, radius, 9, Rubber, 0, caps: true, capColor: Sidewall);
            var face = new Vector3(hw + 0.004f, 0, 0);
            float rim = radius * 0.68f;
            for (int k = 0; k < 8; k++)
            {
                float a0 = k * MathF.Tau / 8f, a1 = (k + 1) * MathF.Tau / 8f;
                b.Triangle(face, face + new Vector3(0, MathF.Cos(a0), MathF.Sin(a0)) * rim, face + new Vector3(0, MathF.Cos(a1), MathF.Sin(a1)) * rim, rimColor);
            }
            var mesh = b.ToMesh("far wheel");
            FarCache[key] = mesh;
            return mesh;
        }
    }

    /// <summary><paramref name="count"/> spokes from the hub, each bent by <paramref name="twist"/> radians at the rim.</summary>
    static void Spokes(MeshBuilder b, Vector3 hub, float rim, int count, float widthAtHub, float widthAtRim, float twist)
    {
        for (int k = 0; k < count; k++) Spoke(b, hub, rim, k * MathF.Tau / count, widthAtHub, widthAtRim, twist);
    }

    static void Spoke(MeshBuilder b, Vector3 hub, float rim, float angle, float widthAtHub, float widthAtRim, float twist = 0f)
    {
        var inner = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
        var outer = new Vector3(0, MathF.Cos(angle + twist), MathF.Sin(angle + twist));
        b.Cylinder(hub + inner * rim * 0.18f, hub + outer * rim * 0.95f, widthAtHub, widthAtRim, 4, Rgba.White, Rim);
    }

    /// <summary>Parses a design's name in a content file ("fiveSpoke"); false for an unknown one.</summary>
    public static bool TryParse(string? text, out RimDesign design)
    {
        design = RimDesign.Factory;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var d in Enum.GetValues<RimDesign>())
            if (string.Equals(d.ToString(), text, StringComparison.OrdinalIgnoreCase)) { design = d; return true; }
        return false;
    }
}
