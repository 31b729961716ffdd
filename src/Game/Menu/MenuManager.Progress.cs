/*
 * Keeps the vehicle, track and mission catalogues in step with Prefs and derives repair costs,
 * career progress and mode locks from them. CheckForUnlockedVehiclesAndTracks works both ways,
 * storing unlocks set in the catalogue and reading back the rest. CalculateCareerProgress fills
 * careerProgress, which ModeLockUnlock compares with its thresholds, so it has to run first. The
 * locked-mode messages share one text and one delayed hide.
 */
namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>
    /// Must stay in ascending order of uses, because RepairCostFor keeps the last row that matches.
    /// </summary>
    static readonly (int Uses, int Cost)[] WearCosts = { (1, 25), (2, 50), (3, 100) };

    /// <summary>Brings ownership, wear, completion and stars in line with the store.</summary>
    public void CheckForUnlockedVehiclesAndTracks()
    {
        foreach (var v in menuVehicles)
        {
            string key = PrefKeys.Unlocked(v.name);
            // An unlock on either side wins: a catalogue flag is written to the store, and a
            // stored 1 sets the flag. Nothing here locks an item again.
            if (v.unlocked) Prefs.SetInt(key, 1);
            v.unlocked = Prefs.GetInt(key) == 1;
        }
        foreach (var v in menuVehicles)
        {
            v.carUsed = Prefs.GetInt(PrefKeys.Used(v.name));
            // With no use recorded, repairCost keeps its earlier value.
            if (v.carUsed > 0) v.repairCost = RepairCostFor(v.carUsed);
        }
        foreach (var t in menuTracks)
        {
            string key = PrefKeys.Unlocked(t.name);
            if (t.unlocked) Prefs.SetInt(key, 1);
            t.unlocked = Prefs.GetInt(key) == 1;
        }
        foreach (var t in menuTracks) t.Completed = Prefs.GetInt(PrefKeys.Completed(t.name)) == 1;
        foreach (var t in menuTracks)
        {
            string key = PrefKeys.Stars(t.name);
            int stars = Prefs.GetInt(key);
            if (stars <= 0) { t.stars = 0; Prefs.SetInt(key, 0); }
            else t.stars = stars;
        }
        foreach (var m in missionTracks)
        {
            string key = PrefKeys.MissionUnlocked(m.missionname);
            if (m.missionunlocked) Prefs.SetInt(key, 1);
            m.missionunlocked = Prefs.GetInt(key) == 1;
        }
        foreach (var m in missionTracks) m.missionCompleted = Prefs.GetInt(PrefKeys.MissionCompleted(m.missionname)) == 1;
        foreach (var m in missionTracks)
        {
            m.star1 = StarOf(PrefKeys.MissionStar1(m.missionname));
            m.star2 = StarOf(PrefKeys.MissionStar2(m.missionname));
            m.star3 = StarOf(PrefKeys.MissionStar3(m.missionname));
        }
        // Comes last, so the repair display uses the wear and cost just read.
        if (ShownVehicle is { } shown) ShowRepair(shown);
    }

    static int StarOf(string key)
    {
        // Only a stored 1 counts as a star; other values are overwritten with 0.
        if (Prefs.GetInt(key) == 1) return 1;
        Prefs.SetInt(key, 0);
        return 0;
    }

    internal static int RepairCostFor(int uses)
    {
        int cost = 0;
        // Two uses match the first two rows and cost 50; five match all three and cost 100; none
        // cost 0.
        foreach (var (u, c) in WearCosts) if (uses >= u) cost = c;
        return cost;
    }

    public void CalculateCareerProgress()
    {
        foreach (var t in menuTracks)
        {
            t.Completed = Prefs.GetInt(PrefKeys.Completed(t.name)) == 1;
            // Adds to the field's present value, so it counts completed tracks only when it starts
            // from 0.
            if (t.Completed) careerProgress += 1f;
        }
        Prefs.SetFloat(PrefKeys.CareerProgressCount, careerProgress);
        // The empty case avoids 0 / 0, which would give NaN.
        float percent = menuTracks.Length == 0 ? 0f : careerProgress / menuTracks.Length * 100f;
        // Halves go to the even number: 1 of 8 tracks is 12.5 and shows 12%, 3 of 8 is 37.5 and
        // shows 38%.
        careerProgressPrecentage = MathF.Round(percent, MidpointRounding.ToEven);
        if (careerProgressSlider != null) careerProgressSlider.SetValueWithoutNotify(careerProgressPrecentage);
        SetText(careerProgressText, GameFormat.Integer((long)careerProgressPrecentage) + "%");
    }

    public void CalculateMissionsProgress()
    {
        foreach (var m in missionTracks)
        {
            m.missionCompleted = Prefs.GetInt(PrefKeys.MissionCompleted(m.missionname)) == 1;
            if (m.missionCompleted) missionProgress += 1f;
        }
    }

    /// <summary>Missions open after one completed career track, Free after two, Online after three.</summary>
    public void ModeLockUnlock()
    {
        // With two completed tracks, Missions and Free are open and Online stays locked.
        LockMode(careerProgress < 1f, missionModeButton, missionModeLocked, missionButton);
        LockMode(careerProgress < 2f, freeModeButton, freeModeLocked, freeButton);
        LockMode(careerProgress < 3f, onlineModeButton, onlineModeLocked, onlineButton);
    }

    static void LockMode(bool locked, UIButton? button, UIImage? lockImage, SceneObject? cover)
    {
        SetInteractable(button, !locked);
        Show(lockImage, locked);
        Show(cover, locked);
    }

    public void MissionLocked() => ShowModeText("Complete Career Mode's Level # 01 to Unlock Mision Mode!");

    public void FreeLocked() => ShowModeText("Complete Career Mode's Level # 02 to Unlock Free Race Mode!");

    public void OnlineLocked() => ShowModeText("Complete Career Mode's Level # 03 to Unlock Online Race Mode!");

    void ShowModeText(string text)
    {
        SetText(modeText, text);
        Show(modeText, true);
        // Drops the hide still pending from an earlier message; otherwise a text shown two seconds
        // after another would vanish after one second instead of three.
        CancelCall(nameof(DisableModeText));
        CallLater(nameof(DisableModeText), 3f);
    }

    public void DisableModeText() => Show(modeText, false);
}
