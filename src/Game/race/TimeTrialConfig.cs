using System.Collections;
using Redline.Platform;

/// <summary>
/// Put on the player's car in a time trial: the car drives (or is driven) up to the line, and
/// crossing it starts the clock. It then removes itself, so later crossings are plain laps.
/// </summary>
public sealed class TimeTrialConfig : Component
{
    public bool runningRoutine = false;

    protected override void Start()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
    }

    public IEnumerator StartTimeTrial()
    {
        yield break;
    }
}
