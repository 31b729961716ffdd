namespace Redline.Platform.Controls;

/// <summary>What a player can ask of the car and the race view.</summary>
public enum DrivingAction
{
    Accelerate,
    /// <summary>Brakes; held at a standstill it reverses.</summary>
    Brake,
    SteerLeft,
    SteerRight,
    Nitrous,
    Handbrake,
    Pause,
    ChangeCamera,
    LookBack,
    /// <summary>Puts the car back on the road (a race's respawn).</summary>
    Respawn,
}
