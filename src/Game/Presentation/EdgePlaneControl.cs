namespace Redline.Game.Presentation;

/// <summary>
/// A propeller plane at the track's edge: once the race has started its propeller spins (the
/// blurred disc shown, the still blades hidden) and it flies on along its nose; climbing, it pitches
/// up and its rear flaps tilt up to their stop, otherwise they settle level.
/// </summary>
public sealed class EdgePlaneControl : Component
{
    /// <summary>Writes the right flap's angle to the log every frame, for tuning (off: 60 lines a second otherwise).</summary>
    public static bool LogFlapAngle;

    public bool propRunning = true;
    public SceneObject? propOff, propOn;
    public SceneObject? plane;
    public SceneObject? WingBR, WingBL;
    public bool flyingup;

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        if (race == null || !race.raceStarted) return;
        float dt = Time.DeltaTime;
        if (propRunning)
        {
            if (propOff != null && propOff.ActiveSelf) propOff.SetActive(false);
            if (propOn != null)
            {
                if (!propOn.ActiveSelf) propOn.SetActive(true);
                propOn.Transform.Rotate(new System.Numerics.Vector3(0f, 5000f * dt, 0f));
            }
            if (plane != null) plane.Transform.Position += plane.Transform.Forward * (40f * dt);
        }
        else
        {
            if (propOff != null && !propOff.ActiveSelf) propOff.SetActive(true);
            if (propOn != null && propOn.ActiveSelf) propOn.SetActive(false);
        }
        if (WingBR == null) return;
        float angle = WingBR.Transform.LocalEulerAngles.X;
        if (flyingup)
        {
            plane?.Transform.Rotate(new System.Numerics.Vector3(200f * dt, 0f, 0f));
            if (LogFlapAngle) Log.Info("Flap angle " + angle);
            if (angle <= 40f || angle >= 325f) TurnFlaps(-100f * dt);
        }
        else if (angle >= 322f || angle <= 1f) TurnFlaps(100f * dt);
    }

    void TurnFlaps(float degrees)
    {
        var turn = new System.Numerics.Vector3(degrees, 0f, 0f);
        WingBR?.Transform.Rotate(turn);
        WingBL?.Transform.Rotate(turn);
    }
}
