using Redline.Platform;

/// <summary>Switches between the race cameras and keeps the one sound listener on the active one.</summary>
public sealed class CameraManager : Component
{
    public static CameraManager? instance;

    protected override void Awake() => instance = this;

    public void ActivatePlayerCamera() { }
    public void ActivateStartingGridCamera() { }
    public void ActivateCinematicCamera() { }
}
