namespace Redline.Game.Presentation;

/// <summary>
/// The start gantry's lamps follow the race's countdown: dark on the grid, all red while the
/// numbers run, green from "GO!" on. Away from a race (the sandbox) they stay green.
/// </summary>
public sealed class StartLights : Component
{
    public static readonly Rgba Off = new(0.22f, 0.05f, 0.05f);
    public static readonly Rgba Red = new(1f, 0.12f, 0.08f);
    public static readonly Rgba Green = new(0.2f, 1f, 0.32f);

    /// <summary>The lamps' own material; its colour is the lamps' light.</summary>
    public Material? lamps;

    protected override void OnFrame()
    {
        if (lamps == null) return;
        var color = Wanted(RaceManager.instance);
        if (!lamps.Color.Equals(color)) lamps.Color = color;
    }

    /// <summary>The lamps' colour for the race's state: off, red during the countdown, green once started.</summary>
    public static Rgba Wanted(RaceManager? race)
    {
        if (race == null || race.raceStarted) return Green;
        return race.startCountdown ? Red : Off;
    }
}
