/*
 * Finds the player by tag in OnFrame, again if the old target is destroyed, and follows it in
 * OnAfterFrame.
 */
using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>Keeps the minimap camera above the player's car, at a fixed height, turning with it when asked.</summary>
public sealed class MinimapFollowTarget : Component
{
    public Transform? target;
    public float height = 100f;
    public bool followPosition;
    public bool followRotation;

    protected override void OnFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) target = SceneObject.FindByTag("Player")?.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        if (followRotation)
        {
            var own = Transform.EulerAngles;
            // Only the turn about Y is copied, so the camera keeps its own tilt.
            Transform.EulerAngles = new Vector3(own.X, target.EulerAngles.Y, own.Z);
        }
        if (followPosition)
        {
            var p = target.Position;
            // A world height, not an offset: at 100, a car at Y = 20 is seen from 80 above.
            Transform.Position = new Vector3(p.X, height, p.Z);
        }
    }
}
