namespace Redline.Game.Menu;

/// <summary>The menu's mission list, from Content/Missions.json.</summary>
public static class MenuMissions
{
    public sealed class MissionFile
    {
        public MissionEntry[]? Missions { get; set; }
    }

    public sealed class MissionEntry
    {
        public string? Missionname { get; set; }
        public string? MissiontrackLength { get; set; }
        public string? MissionsceneName { get; set; }
        public string? Missionimage { get; set; }
        public string? MissionraceMission { get; set; }
        public string? MissionraceType { get; set; }
        public string? MissionaiDifficulty { get; set; }
        public int? Missionlaps { get; set; }
        public int? MissionaiCount { get; set; }
        public int? Missionprice { get; set; }
        public bool? Missionunlocked { get; set; }
        public string? NitrousColor { get; set; }
        public int? NumberOfNitrous { get; set; }
        public int? Numberofhits { get; set; }
        public int? CarTopSpeed { get; set; }
        public int? NumberOfCarsToKnockout { get; set; }
        public string? CarToUse { get; set; }
    }

    public static MenuManager.MissionTrack[] Load()
    {
        string path = Path.Combine(ContentPaths.Root, "Missions.json");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { Log.Error($"Missions.json: cannot be read ({e.Message})."); return Array.Empty<MenuManager.MissionTrack>(); }
        var parsed = ContentJson.Parse<MissionFile>(text, "Missions.json");
        if (parsed.Value?.Missions == null) { Log.Error(parsed.Error ?? "Missions.json: missions: is missing."); return Array.Empty<MenuManager.MissionTrack>(); }
        var cars = CarTemplates.Vehicles();
        var list = new List<MenuManager.MissionTrack>();
        foreach (var d in parsed.Value.Missions)
        {
            if (d == null) continue;
            int car = 0;
            for (int k = 0; k < cars.Count; k++) if (cars[k].Template == d.CarToUse) car = k;
            list.Add(new MenuManager.MissionTrack
            {
                missionname = PrefKeys.Mission(list.Count + 1),
                missiontrackLength = d.MissiontrackLength ?? "",
                missionsceneName = d.MissionsceneName ?? "",
                missionimage = TrackPreviews.SpriteName(d.MissionsceneName ?? ""),
                missionraceMission = Enum.TryParse<RaceMission>(d.MissionraceMission, out var m) ? m : RaceMission.CircuitRace,
                missionraceType = Enum.TryParse<RaceType>(d.MissionraceType, out var t) ? t : RaceType.Circuit,
                missionaiDifficulty = Enum.TryParse<AIDificulty.AiDifficulty>(d.MissionaiDifficulty, out var a) ? a : AIDificulty.AiDifficulty.Meduim,
                missionlaps = d.Missionlaps ?? 3,
                missionaiCount = d.MissionaiCount ?? 4,
                missionprice = d.Missionprice ?? 0,
                missionunlocked = d.Missionunlocked ?? false,
                nitrousColor = d.NitrousColor ?? "Any",
                numberOfNitrous = d.NumberOfNitrous ?? 0,
                numberofhits = d.Numberofhits ?? 0,
                carTopSpeed = d.CarTopSpeed ?? 0,
                numberOfCarsToKnockout = d.NumberOfCarsToKnockout ?? 0,
                carToUse = car,
            });
        }
        return list.ToArray();
    }
}
