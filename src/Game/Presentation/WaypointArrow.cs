using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// Turns the scene's "WaypointArrow" towards the next path node of the car it sits on, while the
/// race runs; hidden before the start and after the finish.
/// </summary>
public sealed class WaypointArrow : Component
{
    public Statistics? _stats;
    public SceneObject? waypointArrow;
    public float rotateSpeed = 2f;
    public bool show = true;

    protected override void OnFirstFrame()
    {
        _stats = GetComponent<Statistics>();
        waypointArrow = SceneObject.Find("WaypointArrow");
    }

    protected override void OnFrame()
    {
        if (waypointArrow == null || waypointArrow.IsDestroyed || _stats == null || _stats.path.Count == 0) return;
        var race = RaceManager.instance;
        if (!show || race == null || !race.raceStarted || race.raceCompleted)
        {
            if (waypointArrow.ActiveSelf) waypointArrow.SetActive(false);
            return;
        }
        if (!waypointArrow.ActiveSelf) waypointArrow.SetActive(true);
        int node = Math.Clamp(_stats.currentNodeNumber, 0, _stats.path.Count - 1);
        var arrow = waypointArrow.Transform;
        var to = _stats.path[node].Position - arrow.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var wanted = LookRotation(to);
        var turned = Quaternion.Slerp(arrow.Rotation, wanted, Math.Clamp(Time.DeltaTime * rotateSpeed, 0f, 1f));
        // Only the turn about the vertical axis is kept.
        float yaw = MathUtil.ToEuler(turned).Y;
        arrow.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>The rotation whose forward (-Z) points along <paramref name="direction"/>, up kept up.</summary>
    static Quaternion LookRotation(Vector3 direction)
    {
        var m = Matrix4x4.CreateLookAt(Vector3.Zero, direction, Vector3.UnitY);
        Matrix4x4.Invert(m, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}
