using System.Globalization;

namespace Redline.Game.RaceScreens;

/// <summary>
/// The mission HUD's words: three objective lines and the three pop-ups that announce a reached
/// objective. Counters never show more than their target. Speeds (kept in km/h) are shown in the
/// player's unit, whole and rounded down, so a line never reads the target before its star holds.
/// </summary>
public static class MissionTexts
{
    /// <summary>Whether a mission's lines show the top speed (and so change with it and with the unit).</summary>
    public static bool ShowsTopSpeed(RaceMission mission) => mission is RaceMission.BeatBossCar or RaceMission.CarUsage or RaceMission.CircuitRace;

    public static (string Line1, string Line2, string Line3) Lines(RaceMission mission, in MissionCounters c, string carName, bool mph = false)
    {
        float t = Whole(c.TopSpeedTarget);
        switch (mission)
        {
            case RaceMission.BeatBossCar:
                return ("1st Position.", TopSpeedLine(c.TopSpeed, t, mph), "Beat Boss Car.");
            case RaceMission.CarUsage:
                return ("1st Position.", "Use \"" + carName + "\" Car", TopSpeedLine(c.TopSpeed, t, mph));
            case RaceMission.CircuitRace:
                return ("1st Position.", TopSpeedLine(c.TopSpeed, t - 30, mph), TopSpeedLine(c.TopSpeed, t, mph));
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

    public static (string Show1, string Show2, string Show3) Popups(RaceMission mission, in MissionCounters c, string carName, bool mph = false)
    {
        float t = Whole(c.TopSpeedTarget);
        return mission switch
        {
            RaceMission.BeatBossCar => ("1st Position.", TopSpeedReached(t, mph), "Beat Boss Car."),
            RaceMission.CarUsage => ("1st Position.", "\"" + carName + "\" Car Used.", TopSpeedReached(t, mph)),
            RaceMission.CircuitRace => ("1st Position.", TopSpeedReached(t - 30, mph), TopSpeedReached(t, mph)),
            RaceMission.HitCar => ("1st Position.", "You Hit Opponent Cars " + N(c.CarsToHits - 2) + " Times.", "You Hit Opponent Cars : " + N(c.CarsToHits) + " Times."),
            RaceMission.KnockoutCar => ("1st Position.", "You Knockedout " + N(c.CarsToKnockout - 1) + " Cars.", "You Knockedout : " + N(c.CarsToKnockout) + " Cars."),
            // The nitrous mission's first pop-up has no full stop.
            RaceMission.Nitrous => ("1st Position", "You Pickedup " + N(c.NitrousToPick - 1) + " Nitrous Bottles.", "You Pickedup : " + N(c.NitrousToPick) + " Nitrous Bottles."),
            _ => ("", "", ""),
        };
    }

    /// <summary>"Top Speed : 185 / 200 km/h": the reached speed capped below the target until it is reached, in the unit shown.</summary>
    static string TopSpeedLine(float achievedKmh, float targetKmh, bool mph)
    {
        int target = Whole(Shown(targetKmh, mph));
        int achieved = Math.Min(Whole(Shown(achievedKmh, mph)), achievedKmh >= targetKmh ? target : target - 1);
        return "Top Speed : " + N(Math.Max(achieved, 0)) + " / " + N(target) + Unit(mph);
    }

    /// <summary>"Top Speed : 200 km/h Achieved."</summary>
    static string TopSpeedReached(float targetKmh, bool mph) => "Top Speed : " + N(Whole(Shown(targetKmh, mph))) + Unit(mph) + " Achieved.";

    static float Shown(float kmh, bool mph) => mph ? kmh * SpeedUnits.MilesPerKilometre : kmh;

    static string Unit(bool mph) => mph ? " mph" : " km/h";

    static int Whole(float kmh) => float.IsFinite(kmh) ? (int)MathF.Floor(kmh) : 0;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
