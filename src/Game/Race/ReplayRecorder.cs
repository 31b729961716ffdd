namespace Redline.Game.Race;

/// <summary>
/// Records the race for the replay. It records nothing yet: the race manager's calls have their
/// final shape, <see cref="TotalFrames"/> stays 0, and with no frames there is nothing to view.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public enum ReplayState
    {
        Recording = 0,
        Playing = 1,
        NONE = 2,
    }

    public static ReplayRecorder? instance;

    public ReplayState replayState = ReplayState.NONE;
    public List<Statistics> racers = new();
    public int TotalFrames { get; private set; }
    /// <summary>How far the playback has got, 0 to 1.</summary>
    public float ReplayPercent { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void GetRacersAndStartRecording(List<Statistics> racersToRecord)
    {
        racers.Clear();
        racers.AddRange(racersToRecord);
        replayState = ReplayState.Recording;
    }

    public void StopRecording()
    {
        if (replayState == ReplayState.Recording) replayState = ReplayState.NONE;
    }

    /// <summary>Plays the recording, when there is one.</summary>
    public void ViewReplay()
    {
        if (TotalFrames < 1) return;
        var race = RaceManager.instance;
        if (race == null) return;
        CameraManager.instance?.ActivateCinematicCamera();
        foreach (var r in racers) if (r != null && !r.IsDestroyed) race.DisableRacerInput(r.SceneObject);
        race.SwitchRaceState(RaceState.Replay);
        replayState = ReplayState.Playing;
    }

    public void ExitReplay()
    {
        replayState = ReplayState.NONE;
        Time.TimeScale = 1f;
        RaceManager.instance?.SwitchRaceState(RaceState.Complete);
    }
}
