using System.Globalization;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The mission HUD's words: three objective lines and the three pop-ups that announce a reached
/// objective. Counters never show more than their target. Speeds are shown in whole km/h rounded
/// down, so a line never reads the target before its star holds.
/// </summary>
public static class MissionTexts
{
    public static (string Line1, string Line2, string Line3) Lines(RaceMission mission, in MissionCounters c, string carName)
    {
        int t = Whole(c.TopSpeedTarget);
        switch (mission)
        {
            case RaceMission.BeatBossCar:
                return ("1st Position.", "Top Speed : " + N(Capped(c.TopSpeed, t)) + " / " + N(t), "Beat Boss Car.");
            case RaceMission.CarUsage:
                return ("1st Position.", "Use \"" + carName + "\" Car", "Top Speed : " + N(Capped(c.TopSpeed, t)) + " / " + N(t));
            case RaceMission.CircuitRace:
                return ("1st Position.", "Top Speed : " + N(Capped(c.TopSpeed, t - 30)) + " / " + N(t - 30), "Top Speed : " + N(Capped(c.TopSpeed, t)) + " / " + N(t));
            case RaceMission.HitCar:
                return ("1st Position.", "Car Hits : " + N(Math.Min(c.CarsHits, c.CarsToHits - 2)) + " / " + N(c.CarsToHits - 2), "Car Hits : " + N(Math.Min(c.CarsHits, c.CarsToHits)) + " / " + N(c.CarsToHits));
            case RaceMission.KnockoutCar:
                return ("1st Position.", "Knockedout Cars : " + N(Math.Min(c.CarsKnockout, c.CarsToKnockout - 1)) + " / " + N(c.CarsToKnockout - 1), "Knockedout Cars : " + N(Math.Min(c.CarsKnockout, c.CarsToKnockout)) + " / " + N(c.CarsToKnockout));
            case RaceMission.Nitrous:
                return ("1st Position.", "Nitrous : " + N(Math.Min(c.NitrousPick, c.NitrousToPick - 1)) + " / " + N(c.NitrousToPick - 1), "Nitrous : " + N(Math.Min(c.NitrousPick, c.NitrousToPick)) + " / " + N(c.NitrousToPick));
            default:
                return ("", "", "");
        }
    }

    public static (string Show1, string Show2, string Show3) Popups(RaceMission mission, in MissionCounters c, string carName)
    {
        int t = Whole(c.TopSpeedTarget);
        return mission switch
        {
            RaceMission.BeatBossCar => ("1st Position.", "Top Speed : " + N(t) + " Achieved.", "Beat Boss Car."),
            RaceMission.CarUsage => ("1st Position.", "\"" + carName + "\" Car Used.", "Top Speed : " + N(t) + " Achieved."),
            RaceMission.CircuitRace => ("1st Position.", "Top Speed : " + N(t - 30) + " Achieved.", "Top Speed : " + N(t) + " Achieved."),
            RaceMission.HitCar => ("1st Position.", "You Hit Opponent Cars " + N(c.CarsToHits - 2) + " Times.", "You Hit Opponent Cars : " + N(c.CarsToHits) + " Times."),
            RaceMission.KnockoutCar => ("1st Position.", "You Knockedout " + N(c.CarsToKnockout - 1) + " Cars.", "You Knockedout : " + N(c.CarsToKnockout) + " Cars."),
            // The nitrous mission's first pop-up has no full stop.
            RaceMission.Nitrous => ("1st Position", "You Pickedup " + N(c.NitrousToPick - 1) + " Nitrous Bottles.", "You Pickedup : " + N(c.NitrousToPick) + " Nitrous Bottles."),
            _ => ("", "", ""),
        };
    }

    /// <summary>The achieved speed capped at the target, rounded down to whole km/h.</summary>
    static int Capped(float achieved, int target) => Math.Min(Whole(achieved), target);

    static int Whole(float kmh) => float.IsFinite(kmh) ? (int)MathF.Floor(kmh) : 0;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
