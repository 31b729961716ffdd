using System.Numerics;

namespace Redline.Game.Presentation;

/// <summary>
/// Turns the scene's "WaypointArrow" towards the next path node of the car it sits on, while the
/// race runs; hidden before the start and after the finish. A scene without an arrow of its own
/// gets the HUD's (<see cref="WaypointArrowView"/>): a gold arrow seen by its own small camera in
/// the frame at the top of the screen, the camera kept behind it the way the car faces.
/// </summary>
public sealed class WaypointArrow : Component
{
    public Statistics? _stats;
    public SceneObject? waypointArrow;
    /// <summary>The arrow's own camera, when the HUD's arrow is used.</summary>
    public Camera? lens;
    /// <summary>How fast the arrow swings to a new heading (per second; larger is quicker).</summary>
    public float rotateSpeed = 12f;
    public bool show = true;

    float _yaw = float.NaN;

    protected override void OnFirstFrame()
    {
        _stats = GetComponent<Statistics>();
        waypointArrow = SceneObject.Find(WaypointArrowView.ArrowName);
        if (waypointArrow == null) (waypointArrow, lens) = WaypointArrowView.Build();
    }

    protected override void OnFrame()
    {
        if (waypointArrow == null || waypointArrow.IsDestroyed || _stats == null || _stats.path.Count == 0) return;
        var race = RaceManager.instance;
        if (!show || race == null || !race.raceStarted || race.raceCompleted)
        {
            Show(false);
            return;
        }
        Show(true);
        int node = Math.Clamp(_stats.currentNodeNumber, 0, _stats.path.Count - 1);
        var to = _stats.path[node].Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        // The turn about the vertical axis that takes forward (-Z) along the way to the node.
        float wanted = MathF.Atan2(-to.X, -to.Z);
        if (float.IsNaN(_yaw)) _yaw = wanted;
        float delta = MathF.IEEERemainder(wanted - _yaw, MathF.Tau);
        _yaw += delta * (1f - MathF.Exp(-rotateSpeed * Time.DeltaTime));
        waypointArrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        if (lens != null) WaypointArrowView.Aim(lens.Transform, Transform.Forward);
    }

    /// <summary>The way the arrow points now, flat.</summary>
    public Vector3 Pointing => waypointArrow == null ? Vector3.Zero : Vector3.Transform(-Vector3.UnitZ, waypointArrow.Transform.Rotation);

    void Show(bool shown)
    {
        if (waypointArrow != null && waypointArrow.ActiveSelf != shown) waypointArrow.SetActive(shown);
        if (lens != null && lens.Enabled != shown) lens.Enabled = shown;
    }
}
