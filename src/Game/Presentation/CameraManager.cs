namespace Redline.Game.Presentation;

/// <summary>
/// Switches between the race's cameras (starting grid, player, cinematic) so exactly one is on,
/// and keeps the scene's single sound listener on the active one. The minimap camera is on only while racing.
/// </summary>
public sealed class CameraManager : Component
{
    public static CameraManager? instance;
    public List<Camera> cameraList = new();
    public AudioListener? audioListener;
    public Camera? startingGridCamera;
    public Camera? playerCamera;
    public Camera? cinematicCamera;
    public Camera? minimapCamera;

    protected override void OnCreate()
    {
        instance = this;
        var listenerObject = new SceneObject("AudioListener");
        audioListener = listenerObject.AddComponent<AudioListener>();
        foreach (var other in SceneObject.FindAll<AudioListener>())
            if (other != audioListener) Destroy(other);
        AddCamera(startingGridCamera);
        AddCamera(playerCamera);
        AddCamera(cinematicCamera);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    void AddCamera(Camera? camera)
    {
        if (camera != null && !cameraList.Contains(camera)) cameraList.Add(camera);
    }

    protected override void OnFrame()
    {
        if (minimapCamera == null) return;
        var race = RaceManager.instance;
        bool on = race != null && race._raceState == RaceState.Racing && !race.raceCompleted;
        if (minimapCamera.Enabled != on) minimapCamera.Enabled = on;
    }

    public void ActivatePlayerCamera() => Activate(playerCamera);
    public void ActivateStartingGridCamera() => Activate(startingGridCamera);
    public void ActivateCinematicCamera() => Activate(cinematicCamera);

    /// <summary>In a replay: from the cinematic camera back to the player's, or on to the player camera's next view.</summary>
    public void SwicthBetweenReplayCameras()
    {
        if (cinematicCamera != null && cinematicCamera.Enabled) ActivatePlayerCamera();
        else if (playerCamera != null && playerCamera.Enabled) playerCamera.GetComponent<PlayerCamera>()?.SwitchCameras();
    }

    void Activate(Camera? camera)
    {
        if (camera == null) return;
        foreach (var c in cameraList) c.Enabled = c == camera;
        camera.Enabled = true;
        if (audioListener == null || audioListener.IsDestroyed) return;
        var t = audioListener.Transform;
        t.SetParent(camera.Transform, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
