namespace Redline.Game.Presentation;

/// <summary>What the player camera shows.</summary>
public enum CameraMode
{
    Chase = 0,
    Fixed = 1,
    FirstPerson = 2,
    Countdown = 3,
}
