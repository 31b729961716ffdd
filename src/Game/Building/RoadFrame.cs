using System.Numerics;

namespace Redline.Game.Building;

/// <summary>One cross-section of the road: where it is, which way it runs, and how it bends.</summary>
public struct RoadFrame
{
    public float Distance;
    public Vector3 Position;
    /// <summary>Level unit direction of travel.</summary>
    public Vector3 Forward;
    /// <summary>Level unit vector to the right of the road.</summary>
    public Vector3 Right;
    /// <summary>1 / radius, positive in right-hand bends.</summary>
    public float Curvature;

    public readonly Vector3 At(float side, float lift = 0f) => Position + Right * side + new Vector3(0, lift, 0);
}
