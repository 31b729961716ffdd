using System.Numerics;

namespace Redline.Platform.Physics;

/// <summary>Physics queries in the running engine's world, for game code.</summary>
public static class PhysicsQuery
{
    static PhysicsWorld? World => Engine.Current is { } e ? PhysicsWorld.For(e) : null;

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { if (World is { } w) w.Gravity = value; }
    }

    /// <summary>Casts a ray against the ground, scenery and bodies (not triggers) on the layers in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = PhysicsLayers.AllLayers)
    {
        hit = default;
        return World is { } w && w.Raycast(origin, direction, maxDistance, out hit, layerMask);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint layerMask = PhysicsLayers.AllLayers) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint layerMask = PhysicsLayers.AllLayers) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask);

    /// <summary>The same with a mask written as game code often does, e.g. <c>~(1 &lt;&lt; layer)</c>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask) =>
        Raycast(origin, direction, maxDistance, out hit, unchecked((uint)layerMask));

    /// <summary>True when anything is hit within the distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask = PhysicsLayers.AllLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);
}
