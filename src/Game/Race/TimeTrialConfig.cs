using System.Collections;
namespace Redline.Game.Race;

/// <summary>
/// Put on the player's car in a time trial: the car drives (or is driven) up to the line, and
/// crossing it starts the clock. It then removes itself, so later crossings are plain laps.
/// While it is on the car, the car may move although the race has not started yet.
/// </summary>
public sealed class TimeTrialConfig : Component
{
    static readonly WaitSeconds OneSecond = new(1f);

    public bool runningRoutine = false;

    protected override void OnFirstFrame()
    {
        var race = RaceManager.instance;
        race?.SwitchRaceState(RaceState.Racing);
        CameraManager.instance?.ActivatePlayerCamera();
        var stats = GetComponent<Statistics>();
        if (race != null && race.timeTrialAutoDrive)
        {
            stats?.AIMode();
            RaceUI.instance?.ShowRaceInfo("Auto Drive...", 5f, Rgba.White);
        }
        else
        {
            stats?.PlayerMode();
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (runningRoutine || other == null) return;
        if (other.HasTag("FinishLine") || other.HasTag("Finish")) StartRoutine(StartTimeTrial());
    }

    public IEnumerator StartTimeTrial()
    {
        runningRoutine = true;
        RaceUI.instance?.SetCountDownText("GO!");
        var sound = SoundManager.instance;
        if (sound != null) sound.PlayDefaultSound(sound.defaultSounds.startRaceSound);
        RaceManager.instance?.StartRace();
        var ghost = GetComponent<GhostVehicle>();
        if (ghost != null) ghost.record = true;
        GetComponent<Statistics>()?.PlayerMode();
        yield return OneSecond;
        RaceUI.instance?.SetCountDownText("");
        Destroy(this);
    }
}
