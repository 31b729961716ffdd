using Redline.Platform;

/// <summary>A volume with a target speed for the racing kit's own computer driver; our cars' drivers brake from the route's curvature instead.</summary>
public sealed class Brakezone : Component
{
    public float targetSpeed = 50f;
}
