using System.Globalization;
namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    const string HardAndWornAdvice = "Select or Buy a suitable car to successfully complete this challenge. Or Repair your Car in the Garage to Improve your Chances of Success.";
    const string HardAdvice = "Select or Buy a suitable car to successfully complete this challenge.";
    const string WornAdvice = "Repair your Car in the Garage to Improve your Chances of Success.";

    /// <summary>What the last reward calculation paid and opened, for the result line of headless runs.</summary>
    public sealed class RewardSummary
    {
        /// <summary>
        /// Coins add up over repeated calculations, whereas Stars holds just the latest value.
        /// </summary>
        public int Coins;
        public int Stars;
        public readonly List<string> Unlocks = new();
    }

    /// <summary>
    /// The object stays the same for the manager's whole life and is filled in place, so BuildJson
    /// reads zeros and an empty list if nothing was paid.
    /// </summary>
    public RewardSummary Rewarded { get; } = new();

    /// <summary>Coins for first, second and third place on the track at list index <paramref name="trackIndex"/>; null keeps the configured amounts.</summary>
    public static (int First, int Second, int Third)? CoinTableRow(int trackIndex) => trackIndex switch
    {
        < 0 => null,
        0 => (500, 250, 125),
        1 => (1000, 500, 250),
        2 or 3 => (1500, 750, 375),
        4 or 5 => (2000, 1000, 500),
        6 or 7 => (2500, 1250, 625),
        _ => (3000, 1500, 750),
    };

    /// <summary>
    /// Pays the coins for <paramref name="pos"/> and records stars, completion and unlocks.
    /// Coins are paid in every mode; progress only in Career and Mission, and only for a podium.
    /// </summary>
    public void CalculateRaceRewards(int pos)
    {
        int rank = PlayerRank(pos);
        var ui = RaceUI.instance;
        bool podium = rank is >= 1 and <= 3;

        if (rank >= 4)
        {
            bool hard = aiDifficulty == AIDificulty.AiDifficulty.Hard;
            bool worn = Prefs.GetInt(PrefKeys.SelectedVehicleUsed) >= 2;
            string? advice = hard && worn ? HardAndWornAdvice : hard ? HardAdvice : worn ? WornAdvice : null;
            if (advice != null && ui != null)
            {
                ui.MsgPanel?.SetActive(true);
                ui.SetMessageBoard(advice);
            }
        }

        if (pos < 1 || raceRewards.Count < pos) return;
        var entry = raceRewards[pos - 1];

        if (CoinTableRow(Prefs.GetInt(PrefKeys.TrackIndex)) is var (first, second, third))
        {
            SetCoins(0, first);
            SetCoins(1, second);
            SetCoins(2, third);
        }
        if (Prefs.GetInt(PrefKeys.TutorialComplete) == 0)
        {
            SetCoins(0, 500);
            SetCoins(1, 500);
            SetCoins(2, 500);
        }

        // Career track 1 is open from the start: a number below 2 (none stored: a race started by its
        // scene name, or past the last career track) opens nothing and says nothing.
        if (_raceMode == RaceMode.Career)
        {
            int next = Prefs.GetInt(PrefKeys.CareerRewardTrackNumber);
            entry.trackUnlock = next >= 2 ? next.ToString(CultureInfo.InvariantCulture) : "";
        }
        else if (_raceMode == RaceMode.Mission) entry.trackUnlock = Prefs.GetInt(PrefKeys.MissionRewardTrackNumber).ToString(CultureInfo.InvariantCulture);

        if (podium && entry.currency >= 1)
        {
            int amount = entry.currency;
            PlayerData.AddCurrency(amount);
            Rewarded.Coins += amount;
            ui?.SetRewardText(amount.ToString("N0", CultureInfo.InvariantCulture), "", "");
            Log.Info("Reward Currency : " + amount);
            if (ui != null) ui.DoubleReward = amount;
        }

        if (!string.IsNullOrEmpty(entry.vehicleUnlock))
        {
            PlayerData.Unlock(entry.vehicleUnlock);
            Rewarded.Unlocks.Add("Vehicle " + entry.vehicleUnlock);
            ui?.SetRewardText("", entry.vehicleUnlock, "");
            Log.Info("Reward Vehicle : " + entry.vehicleUnlock);
        }

        if (!podium) return;

        if (_raceMode == RaceMode.Career)
        {
            string track = Prefs.GetString(PrefKeys.LevelName);
            int stars = 4 - rank;
            Rewarded.Stars = stars;
            // A race with no track name (the tutorial) has no keys to store its stars under.
            if (track != "")
            {
                if (Prefs.GetInt(PrefKeys.Stars(track)) < stars) Prefs.SetInt(PrefKeys.Stars(track), stars);
                Prefs.SetInt(PrefKeys.Completed(track), 1);
            }
            int next = Prefs.GetInt(PrefKeys.CareerRewardTrackNumber);
            // The tutorial race opens nothing, even on a win.
            if (!string.IsNullOrEmpty(entry.trackUnlock) && Prefs.GetInt(PrefKeys.TutorialComplete) == 1
                && Prefs.GetInt(PrefKeys.Unlocked(PrefKeys.CareerTrack(next))) != 1)
            {
                PlayerData.Unlock(entry.trackUnlock);
                ui?.SetRewardText("", "", entry.trackUnlock);
                Log.Info("Reward Career Track : " + entry.trackUnlock);
                Rewarded.Unlocks.Add("Level-" + entry.trackUnlock);
            }
        }
        else if (_raceMode == RaceMode.Mission)
        {
            string mission = Prefs.GetString(PrefKeys.MissionLevelName);
            Rewarded.Stars = (raceStar1 ? 1 : 0) + (raceStar2 ? 1 : 0) + (raceStar3 ? 1 : 0);
            if (Prefs.GetInt(PrefKeys.MissionStar1(mission)) == 1 && Prefs.GetInt(PrefKeys.MissionStar2(mission)) == 1
                && Prefs.GetInt(PrefKeys.MissionStar3(mission)) == 1 && !string.IsNullOrEmpty(entry.trackUnlock))
            {
                Prefs.SetInt(PrefKeys.MissionCompleted(mission), 1);
                int next = Prefs.GetInt(PrefKeys.MissionRewardTrackNumber);
                if (Prefs.GetInt(PrefKeys.MissionUnlocked(PrefKeys.Mission(next))) != 1)
                {
                    PlayerData.Unlock(entry.trackUnlock);
                    ui?.SetRewardText("", "", entry.trackUnlock);
                    Log.Info("Reward Mission Track : " + entry.trackUnlock);
                Rewarded.Unlocks.Add("Mission-" + entry.trackUnlock);
                }
            }
        }
        else if (_raceMode == RaceMode.Free)
        {
            Prefs.SetInt(PrefKeys.FreeModePlayed, 1);
        }
    }

    /// <summary>
    /// Ignores places that have no entry, so a list of two rewards simply drops the third amount.
    /// </summary>
    void SetCoins(int index, int amount)
    {
        if (index < raceRewards.Count) raceRewards[index].currency = amount;
    }

    /// <summary>The player's rank as its statistics hold it; the finishing place when there is no player.</summary>
    int PlayerRank(int pos)
    {
        var player = SceneObject.FindByTag("Player");
        var stats = player?.GetComponent<Statistics>();
        return stats != null ? stats.rank : pos;
    }
}
