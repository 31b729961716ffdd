using System.Collections;
using Redline.Platform;

public sealed partial class RaceManager
{
    /// <summary>Runs the countdown numbers after <paramref name="delay"/> seconds, then the start signal.</summary>
    public IEnumerator Countdown(float delay)
    {
        yield break;
    }

    /// <summary>The start signal: releases the racers and starts the clocks.</summary>
    public void StartRace()
    {
    }

    /// <summary>The only way the race state changes; the HUD follows every change.</summary>
    public void SwitchRaceState(RaceState state)
    {
        _raceState = state;
    }
}
