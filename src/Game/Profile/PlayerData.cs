namespace Redline.Game.Profile;

/// <summary>The coin balance and the track and mission unlocks won in races.</summary>
public static class PlayerData
{
    /// <summary>Balance a reset profile starts with.</summary>
    public static int startingCurrency = 0;
    /// <summary>The balance in memory; "Currency" is its persistent copy.</summary>
    public static int currency;

    public static void LoadCurrency()
    {
        if (Prefs.HasKey(PrefKeys.Currency)) currency = Prefs.GetInt(PrefKeys.Currency);
        else ClearData();
    }

    public static void SaveCurrency() => Prefs.SetInt(PrefKeys.Currency, currency);

    public static void AddCurrency(int amount)
    {
        currency = Prefs.GetInt(PrefKeys.Currency, currency);
        currency += amount;
        SaveCurrency();
    }

    /// <summary>Callers check the price against the balance first; there is no floor here.</summary>
    public static void DeductCurrency(int amount)
    {
        if (currency >= 1) currency -= amount;
        SaveCurrency();
    }

    /// <summary>Wipes the progress and starts again with the starting balance; the machine's settings and the identity stay (<see cref="PrefKeys.IsMachineKey"/>).</summary>
    public static void ClearData()
    {
        // The machine's settings and the player's identity outlive the reset.
        var kept = new List<(string Key, PrefType Type, object Value)>();
        foreach (var e in Prefs.Entries()) if (PrefKeys.IsMachineKey(e.Key)) kept.Add(e);
        Prefs.DeleteAll();
        foreach (var (key, type, value) in kept)
        {
            switch (type)
            {
                case PrefType.Int: Prefs.SetInt(key, (int)value); break;
                case PrefType.Float: Prefs.SetFloat(key, (float)value); break;
                default: Prefs.SetString(key, (string)value); break;
            }
        }
        currency = startingCurrency;
        SaveCurrency();
        Log.Info("Player data has been reset.");
    }

    /// <summary>Opens career track or mission <paramref name="number"/>, by the mode of the race in this scene.</summary>
    public static void Unlock(string number)
    {
        var race = RaceManager.instance;
        if (race == null) return;
        switch (race._raceMode)
        {
            case RaceMode.Career:
                Prefs.SetInt(PrefKeys.Unlocked(PrefKeys.CareerTrack(number)), 1);
                break;
            case RaceMode.Mission:
                Prefs.SetInt(PrefKeys.MissionUnlocked(PrefKeys.Mission(number)), 1);
                break;
        }
    }
}
