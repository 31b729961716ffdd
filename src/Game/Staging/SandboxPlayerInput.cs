/*
 * Copies the current driving actions to the car on each physics step, while the reset key is
 * polled once per frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Staging;

/// <summary>Feeds the keyboard and gamepad driving actions to the player's car; R puts the car back on the road.</summary>
public sealed class SandboxPlayerInput : Component
{
    public BuiltTrack? Track;
    VehicleController? _car;
    float _hint = -1f;

    protected override void OnFrame()
    {
        if (Track == null || !Engine.Current!.Input.GetKeyDown(KeyboardKey.R)) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        // The distance found last time is passed back as the hint for the next search.
        _hint = Track.Circuit.GetNearestDistance(Transform.Position, _hint);
        var rp = Track.Circuit.GetRoutePoint(_hint);
        // Dropping Y keeps the car level on a slope. Both velocities are cleared so that it does
        // not carry its old motion to the new place.
        var level = Vector3.Normalize(new Vector3(rp.direction.X, 0f, rp.direction.Z));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Teleport(rp.position + Vector3.UnitY * 0.4f, MathUtil.LookRotation(level, Vector3.UnitY));
    }

    protected override void OnPhysicsStep()
    {
        _car ??= GetComponent<VehicleController>();
        if (_car != null) _car.Input = DrivingActions.Current.Input;
    }
}
