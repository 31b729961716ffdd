namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    // The texts are written again only when what they show changes.
    int _missionKey = int.MinValue;
    MissionHudMotion? _missionMotion;

    /// <summary>The mission lines and pop-up texts in Mission mode; then the race manager lights what is met.</summary>
    partial void MissionUI()
    {
        var race = RaceManager.instance;
        if (race == null) return;
        if (race._raceMode == RaceMode.Mission)
        {
            _missionMotion ??= SceneObject.GetComponent<MissionHudMotion>() ?? SceneObject.AddComponent<MissionHudMotion>(m => m.ui = this);
            WriteMissionTexts(race);
        }
        if (race.raceStarted) race.GameplayMissionShow();
    }

    /// <summary>The per-frame mission step on its own (benchmarks).</summary>
    internal void RunMissionUI() => MissionUI();

    void WriteMissionTexts(RaceManager race)
    {
        var c = race.CurrentMissionCounters();
        // A speed that is no number keeps the lines as they are.
        if (!float.IsFinite(c.TopSpeed) || !float.IsFinite(c.TopSpeedTarget)) return;
        // The top speed and the unit count only where the lines show a speed.
        bool speed = MissionTexts.ShowsTopSpeed(race._raceMission);
        bool mph = speed && SpeedUnits.UseMph;
        int key = HashCode.Combine(race._raceMission, c.NitrousPick, c.CarsHits, c.CarsKnockout, speed ? (int)MathF.Floor(c.TopSpeed) : 0, mph,
            HashCode.Combine(c.NitrousToPick, c.CarsToHits, c.CarsToKnockout, (int)c.TopSpeedTarget, race.carToUseShortName));
        if (key == _missionKey) return;
        _missionKey = key;
        var (l1, l2, l3) = MissionTexts.Lines(race._raceMission, c, race.carToUseShortName, mph);
        var (s1, s2, s3) = MissionTexts.Popups(race._raceMission, c, race.carToUseShortName, mph);
        SetText(mission1text, l1);
        SetText(mission2text, l2);
        SetText(mission3text, l3);
        SetText(mission1ShowText, s1);
        SetText(mission2ShowText, s2);
        SetText(mission3ShowText, s3);
    }

    /// <summary>The pop-up of objective <paramref name="index"/> (0 to 2).</summary>
    internal SceneObject? MissionPopup(int index) => index switch { 0 => Mission1ShowObj, 1 => Mission2ShowObj, _ => Mission3ShowObj };

    /// <summary>The star image of objective <paramref name="index"/> (0 to 2).</summary>
    internal UIImage? MissionStar(int index) => index switch { 0 => mission1Star, 1 => mission2Star, _ => mission3Star };

    /// <summary>The line of objective <paramref name="index"/> (0 to 2).</summary>
    internal UIText? MissionLine(int index) => index switch { 0 => mission1text, 1 => mission2text, _ => mission3text };
}
