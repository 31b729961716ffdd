using System.Numerics;
namespace Redline.Game.Presentation;

/// <summary>A marker hovering high above a racer for the view from above; it turns with the racer but keeps its first height.</summary>
public sealed class RacerPointer : Component
{
    public Transform? target;
    public float height = 25f;
    /// <summary>The fixed height the marker hovers at, taken on its first frame.</summary>
    public float wantedHeight;

    protected override void OnFirstFrame()
    {
        if (target != null) wantedHeight = target.Position.Y + height;
    }

    protected override void OnFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var p = target.Position;
        var q = target.Rotation;
        Transform.Position = new Vector3(p.X, wantedHeight, p.Z);
        var yawOnly = new Quaternion(0f, q.Y, 0f, q.W);
        Transform.Rotation = yawOnly.LengthSquared() > 1e-12f ? Quaternion.Normalize(yawOnly) : Quaternion.Identity;
    }
}
