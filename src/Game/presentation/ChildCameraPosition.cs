using Redline.Platform;

/// <summary>Marks a viewpoint carried by a car: the player camera sits here in first-person or fixed view.</summary>
public sealed class ChildCameraPosition : Component
{
    public CameraMode mode = CameraMode.Fixed;
}
