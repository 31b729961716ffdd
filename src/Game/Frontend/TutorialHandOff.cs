namespace Redline.Game.Frontend;

/// <summary>The set-up the tutorial race reads: one lap of a sprint against two easy opponents.</summary>
public static class TutorialHandOff
{
    public static void Write()
    {
        Prefs.SetString(PrefKeys.TypeOfRaceToDisplay, "Quick-Race");
        Prefs.SetString(PrefKeys.PlayerVehicle, "RaceCar_V7_01");
        Prefs.SetString(PrefKeys.RaceMode, "Career");
        Prefs.SetString(PrefKeys.RaceType, "Sprint");
        Prefs.SetString(PrefKeys.AiDifficulty, "Easy");
        Prefs.SetInt(PrefKeys.Opponents, 2);
        Prefs.SetInt(PrefKeys.Laps, 1);
        Prefs.SetString(PrefKeys.TrackNumber, "Level-05");
    }
}
