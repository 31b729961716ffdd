using System.Numerics;

namespace Redline.Game.Building;

/// <summary>What a ground mesh is for the wheels: road, curb, or a penalty surface beside the road.</summary>
enum GroundKind { Road, Curb, Penalty }

public sealed partial class TrackBuilder
{
    /// <summary>The slow ground beside the road: grass, sand or snow, by theme (gravel in the city).</summary>
    SurfaceType PenaltySurface => _style.Theme switch
    {
        TrackTheme.Desert => SurfaceType.Sand,
        TrackTheme.Snow => SurfaceType.Snow,
        TrackTheme.Night => SurfaceType.Gravel,
        _ => SurfaceType.Grass,
    };

    /// <summary>Wheels drive on ground meshes through the physics' own lookup; they never enter the contact solver.</summary>
    void AddGround(SceneObject go, Mesh mesh, GroundKind kind)
    {
        var surface = kind switch
        {
            GroundKind.Road => SurfaceType.Road,
            GroundKind.Curb => SurfaceType.Curb,
            _ => PenaltySurface,
        };
        go.AddComponent<MeshCollider>(c => { c.Mesh = mesh; c.IsGround = true; c.Surface = surface; });
    }

    void AddBox(SceneObject go, Vector3 size) => go.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = 0.1f; });

    void AddTrigger(SceneObject go, Vector3 size) => go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });

    void AddCapsuleTrigger(SceneObject go, float radius, float height) =>
        go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0, height / 2f, 0); c.IsTrigger = true; });
}
