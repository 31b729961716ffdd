using System.Numerics;

namespace Redline.Platform.Vehicles;

/// <summary>A closed driving line that computer drivers follow, measured in metres along it.</summary>
public interface IRoute
{
    /// <summary>Length of one lap in metres.</summary>
    float Length { get; }
    /// <summary>Point on the line at <paramref name="distance"/> metres (wraps around).</summary>
    Vector3 GetPoint(float distance);
    /// <summary>Unit direction of travel at <paramref name="distance"/>.</summary>
    Vector3 GetDirection(float distance);
    /// <summary>Distance along the line of the point nearest <paramref name="position"/>; <paramref name="hint"/> is the last answer, to keep the search local.</summary>
    float GetNearestDistance(Vector3 position, float hint = -1f);
    /// <summary>Half the drivable width at <paramref name="distance"/>, in metres.</summary>
    float GetHalfWidth(float distance);
}
