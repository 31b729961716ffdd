namespace Redline.Game.Presentation;

/// <summary>Marks a viewpoint carried by a car (a bonnet or cockpit view): the player camera cycles through them.</summary>
public sealed class ChildCameraPosition : Component
{
    /// <summary><see cref="CameraMode.FirstPerson"/> lets the player look around; anything else is a fixed view.</summary>
    public CameraMode mode = CameraMode.Fixed;
}
