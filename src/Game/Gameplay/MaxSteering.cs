namespace Redline.Game.Gameplay;

/// <summary>Keeps the car's steering from narrowing too much at speed: the narrowest angle stays 60 km/h above the car's speed.</summary>
public sealed class MaxSteering : Component
{
    VehicleController? _controller;

    protected override void OnCreate() => _controller = GetComponent<VehicleController>();

    protected override void OnFrame() => SteerAngleNormal();

    public void SteerAngleNormal()
    {
        if (_controller == null) return;
        float v = _controller.CurrentSpeed;
        _controller.SteerReferenceSpeed = v <= 100f ? 120f : v + 60f;
    }
}
