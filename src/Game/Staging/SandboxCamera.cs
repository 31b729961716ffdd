/*
 * Eases a heading, a height and a distance towards the target's values after each frame, then
 * places its object from those three. The first frame with a live target copies the values
 * outright, so the view does not swing in from zero.
 */
using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>A smooth chase camera behind a car: it follows the car's heading with damping and pulls back with speed.</summary>
public sealed class SandboxCamera : Component
{
    public Transform? Target;
    public float Distance = 6.2f;
    public float Height = 2.1f;
    public float LookAtHeight = 0.9f;
    public float RotationDamping = 3.5f;
    public float HeightDamping = 4f;
    public float SpeedPullBack = 0.012f;

    float _yaw, _height, _distance;
    bool _placed;

    protected override void OnAfterFrame()
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) return;
        float dt = MathF.Max(Time.DeltaTime, 0f);
        var fwd = target.Forward;
        // Yaw 0 means facing -Z, so the sine and cosine taken below point behind the car: forward
        // (0, 0, -1) gives back (0, 0, 1).
        float carYaw = MathF.Atan2(-fwd.X, -fwd.Z);
        var car = target.SceneObject.GetComponent<VehicleController>();
        float speed = car != null ? MathF.Abs(car.CurrentSpeed) : 0f;
        float wantedDistance = Distance + speed * SpeedPullBack;
        if (!_placed)
        {
            _yaw = carYaw;
            _height = target.Position.Y + Height;
            _distance = wantedDistance;
            _placed = true;
        }
        // Takes the short way round: car 3.0 and camera -3.0 differ by 6.0, which wraps to about
        // -0.28.
        float dy = carYaw - _yaw;
        while (dy > MathF.PI) dy -= MathF.Tau;
        while (dy < -MathF.PI) dy += MathF.Tau;
        // Without the clamp, a frame longer than about 0.29 s would turn past the car's heading.
        _yaw += dy * MathUtil.Clamp01(RotationDamping * dt);
        _height = MathUtil.Lerp(_height, target.Position.Y + Height, HeightDamping * dt);
        _distance = MathUtil.Lerp(_distance, wantedDistance, 2f * dt);
        var back = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var pos = target.Position + back * _distance;
        pos.Y = _height;
        Transform.Position = pos;
        Transform.LookAt(target.Position + new Vector3(0, LookAtHeight, 0));
    }
}
