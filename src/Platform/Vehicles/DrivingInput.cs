namespace Redline.Platform.Vehicles;

/// <summary>The player's speed unit on screen.</summary>
public enum SpeedUnit { Kmh, Mph }

/// <summary>Which on-screen controls the player drives with (buttons, tilt, a steering wheel).</summary>
public enum ControlScheme { Buttons, Tilt, SteeringWheel, Keyboard }

/// <summary>What a driver asks of a car this step. Whoever drives (player, computer, replay) writes it; the car only reads it.</summary>
public struct DrivingInput
{
    /// <summary>0 to 1.</summary>
    public float Throttle;
    /// <summary>0 to 1; held at a standstill it reverses.</summary>
    public float Brake;
    /// <summary>-1 (left) to 1 (right).</summary>
    public float Steer;
    public bool Handbrake;
    public bool Nitrous;
}
