using System.Numerics;
using Redline.Platform;

namespace Redline.Content;

/// <summary>What a ground mesh is for the wheels: road, curb, or a penalty surface beside the road.</summary>
enum GroundKind { Road, Curb, Penalty }

public sealed partial class TrackBuilder
{
    void AddGround(GameObject go, Mesh mesh, GroundKind kind) { }

    void AddBox(GameObject go, Vector3 size) { }

    void AddTrigger(GameObject go, Vector3 size) { }

    void AddCapsuleTrigger(GameObject go, float radius, float height) { }
}
