using Redline.Platform;

namespace Redline.Content;

/// <summary>Feeds the keyboard and gamepad driving actions to the player's car.</summary>
public sealed class SandboxPlayerInput : Component
{
    VehicleController? _car;

    protected override void FixedUpdate()
    {
        _car ??= GetComponent<VehicleController>();
        if (_car != null) _car.Input = DrivingActions.Current.Input;
    }
}
