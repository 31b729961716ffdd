/*
 * Looks for the player each frame until one is found, stages a shot at once, then stages again on
 * every frame while the countdown is above zero. Stage chooses by the count, moving the
 * startinggridcamera object or switching cameras through CameraManager.
 */
namespace Redline.Game.Presentation;

/// <summary>Stages the camera shots of the start countdown: the grid camera at the tagged shot positions, the player camera in between.</summary>
public sealed class Countdoncamera : Component
{
    public Transform? cam1, cam2, cam3;
    public Transform? target;
    /// <summary>The camera object that is moved from shot to shot.</summary>
    public SceneObject? startinggridcamera;

    protected override void OnFrame()
    {
        if (target == null)
        {
            var player = SceneObject.FindByTag("Player");
            if (player == null) return;
            target = player.Transform;
            Stage();
        }
        var race = RaceManager.instance;
        // Zero does not pass this test, so the case for 0 in Stage is reached only through the
        // call made when the player is found.
        if (race != null && race.currentCountdownTime > 0) Stage();
    }

    void Stage()
    {
        var race = RaceManager.instance;
        var cameras = CameraManager.instance;
        if (race == null) return;
        // Looked up afresh on each call; a missing tag gives null, and MoveTo then leaves the
        // camera where it was.
        cam1 = SceneObject.FindByTag("campos1")?.Transform;
        cam2 = SceneObject.FindByTag("campos2")?.Transform;
        cam3 = SceneObject.FindByTag("campos3")?.Transform;
        int c = race.currentCountdownTime;
        switch (c)
        {
            case > 4:
                MoveTo(cam1);
                cameras?.ActivateStartingGridCamera();
                break;
            case 3:
                MoveTo(cam2);
                break;
            case 1:
                MoveTo(cam3);
                break;
            case 4:
            case 2:
            case 0:
                cameras?.ActivatePlayerCamera();
                break;
        }
    }

    void MoveTo(Transform? shot)
    {
        if (shot == null || startinggridcamera == null) return;
        startinggridcamera.Transform.SetPositionAndRotation(shot.Position, shot.Rotation);
    }
}
