namespace Redline.Platform.Physics;

/// <summary>What the ground is made of where a wheel touches it.</summary>
public enum SurfaceType
{
    /// <summary>Anything that is not marked (walls, props): handled like road.</summary>
    Default = 0,
    Road,
    Curb,
    /// <summary>Penalty surfaces beside the road: less grip, more drag.</summary>
    Grass,
    Gravel,
    Sand,
    Snow,
}

/// <summary>Grip and drag of each surface, for the tyres.</summary>
public static class Surfaces
{
    /// <summary>True for the surfaces beside the road that slow a car down.</summary>
    public static bool IsPenalty(SurfaceType s) => s is SurfaceType.Grass or SurfaceType.Gravel or SurfaceType.Sand or SurfaceType.Snow;

    /// <summary>Multiplier on tyre grip.</summary>
    public static float Grip(SurfaceType s) => s switch
    {
        SurfaceType.Curb => 0.95f,
        SurfaceType.Grass => 0.72f,
        SurfaceType.Gravel => 0.65f,
        SurfaceType.Sand => 0.6f,
        SurfaceType.Snow => 0.7f,
        _ => 1f,
    };

    /// <summary>Rolling resistance coefficient (force per unit of wheel load).</summary>
    public static float RollingResistance(SurfaceType s) => s switch
    {
        SurfaceType.Grass => 0.07f,
        SurfaceType.Gravel => 0.12f,
        SurfaceType.Sand => 0.16f,
        SurfaceType.Snow => 0.08f,
        _ => 0.014f,
    };
}
