using System.Globalization;

namespace Redline.Game.Loading;

/// <summary>The missions file as written: one entry per mission, in the order of the menu's list.</summary>
public sealed class MissionFile
{
    public MissionData[]? Missions { get; set; }
}

/// <summary>One mission as the file gives it; <see cref="MissionLoader"/> checks it into a <see cref="MissionTrack"/>.</summary>
public sealed class MissionData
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
    /// <summary>Template name of the car a car-usage mission asks for ("Muscle_V8_01").</summary>
    public string? CarToUse { get; set; }
}

/// <summary>
/// Reads and checks Content/Missions.json. A fault refuses the whole file with a message naming
/// the file, the entry and the field: the unlock of the next mission relies on every name and
/// number being right, so half a list would be worse than none.
/// </summary>
public static class MissionLoader
{
    public const string FileName = "Missions.json";
    public static string DefaultPath => Path.Combine(ContentPaths.Root, FileName);

    /// <summary>Most opponents a race scene has grid slots for.</summary>
    public const int MaxOpponents = 5;
    public const int MaxLaps = 10;

    // The reduced targets sit this far below the full ones; a full target must leave the reduced
    // one above zero, or star 2 would be earned on the grid.
    public const int NitrousOffset = 1, HitOffset = 2, KnockoutOffset = 1, TopSpeedOffset = 30;

    /// <summary>
    /// The file at <paramref name="path"/> (the game's own by default), checked against the
    /// vehicles (their list order gives <see cref="MissionTrack.carToUse"/>) and the scenes that exist.
    /// </summary>
    public static LoadResult<List<MissionTrack>> Load(IReadOnlyList<VehicleDefinition> vehicles, Func<string, bool> sceneExists, string? path = null)
    {
        path ??= DefaultPath;
        string label = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { return LoadResult<List<MissionTrack>>.Fail($"{label}: cannot be read ({e.Message})."); }
        return Parse(text, label, vehicles, sceneExists);
    }

    public static LoadResult<List<MissionTrack>> Parse(string text, string label, IReadOnlyList<VehicleDefinition> vehicles, Func<string, bool> sceneExists)
    {
        var parsed = ContentJson.Parse<MissionFile>(text, label);
        if (parsed.Value == null) return LoadResult<List<MissionTrack>>.Fail(parsed.Error!);
        var entries = parsed.Value.Missions;
        if (entries == null || entries.Length == 0) return LoadResult<List<MissionTrack>>.Fail($"{label}: missions: must list at least one mission.");
        var list = new List<MissionTrack>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] == null) return LoadResult<List<MissionTrack>>.Fail($"{label}: missions[{i}]: is empty.");
            var (mission, error) = Check(entries[i], i, vehicles, sceneExists);
            if (mission == null) return LoadResult<List<MissionTrack>>.Fail($"{label}: missions[{i}].{error}");
            list.Add(mission);
        }
        return new LoadResult<List<MissionTrack>>(list, null);
    }

    /// <summary>"Mission # " and the number from 1 of list entry <paramref name="index"/>.</summary>
    public static string NameAt(int index) => PrefKeys.Mission(index + 1);

    static (MissionTrack?, string?) Check(MissionData d, int index, IReadOnlyList<VehicleDefinition> vehicles, Func<string, bool> sceneExists)
    {
        string name = NameAt(index);
        if (d.Missionname != name)
            return (null, $"missionname: must be \"{name}\" (entry {index + 1} of the list; the next mission's unlock is built from the number), was \"{d.Missionname}\".");
        if (string.IsNullOrEmpty(d.MissionsceneName) || !sceneExists(d.MissionsceneName))
            return (null, $"missionsceneName: there is no scene named \"{d.MissionsceneName}\".");
        if (!DataLoader.TryParseMission(d.MissionraceMission ?? "", out var objective))
            return (null, $"missionraceMission: \"{d.MissionraceMission}\" is not one of {string.Join(", ", Enum.GetNames<RaceMission>())}.");
        if (!DataLoader.TryParseType(d.MissionraceType ?? "", out var type))
            return (null, $"missionraceType: \"{d.MissionraceType}\" is not one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift, Sprint.");
        if (!DataLoader.TryParseDifficulty(d.MissionaiDifficulty ?? "", out var difficulty))
            return (null, $"missionaiDifficulty: \"{d.MissionaiDifficulty}\" is not one of Custom, Easy, Meduim, Hard.");
        int laps = d.Missionlaps ?? 3;
        if (laps < 1 || laps > MaxLaps) return (null, $"missionlaps: must be 1 to {MaxLaps} (was {laps}).");
        int opponents = d.MissionaiCount ?? 4;
        if (opponents < 0 || opponents > MaxOpponents) return (null, $"missionaiCount: must be 0 to {MaxOpponents} opponents (was {opponents}).");
        int price = d.Missionprice ?? 0;
        if (price < 0) return (null, $"missionprice: must be 0 or more coins (was {price}).");
        string color = d.NitrousColor ?? "Any";
        if (color is not ("Blue" or "Orange" or "Any")) return (null, $"nitrousColor: \"{color}\" is not one of Blue, Orange, Any.");
        foreach (var (field, value) in new[] { ("numberOfNitrous", d.NumberOfNitrous), ("numberofhits", d.Numberofhits), ("carTopSpeed", d.CarTopSpeed), ("numberOfCarsToKnockout", d.NumberOfCarsToKnockout) })
            if (value < 0) return (null, $"{field}: must be 0 or more (was {value}).");

        int carIndex = 0;
        string carName = "";
        if (!string.IsNullOrEmpty(d.CarToUse))
        {
            carIndex = -1;
            for (int k = 0; k < vehicles.Count; k++)
                if (vehicles[k].Template == d.CarToUse) { carIndex = k; carName = vehicles[k].Name; break; }
            if (carIndex < 0) return (null, $"carToUse: there is no vehicle with the template \"{d.CarToUse}\".");
        }

        string? target = objective switch
        {
            RaceMission.Nitrous => AtLeast("numberOfNitrous", d.NumberOfNitrous, NitrousOffset + 1, "bottles"),
            RaceMission.HitCar => AtLeast("numberofhits", d.Numberofhits, HitOffset + 1, "hits"),
            RaceMission.KnockoutCar => AtLeast("numberOfCarsToKnockout", d.NumberOfCarsToKnockout, KnockoutOffset + 1, "knock-outs")
                ?? KnockoutsPossible(type, opponents, d.NumberOfCarsToKnockout!.Value),
            RaceMission.CarUsage => string.IsNullOrEmpty(d.CarToUse)
                ? "carToUse: a car-usage mission must name the car (its template)."
                : AtLeast("carTopSpeed", d.CarTopSpeed, TopSpeedOffset + 1, "km/h"),
            RaceMission.BeatBossCar => opponents < 1
                ? $"missionaiCount: a boss mission needs the boss (at least 1 opponent, was {opponents})."
                : AtLeast("carTopSpeed", d.CarTopSpeed, TopSpeedOffset + 1, "km/h"),
            _ => AtLeast("carTopSpeed", d.CarTopSpeed, TopSpeedOffset + 1, "km/h"),
        };
        if (target != null) return (null, target);

        return (new MissionTrack
        {
            missionname = name,
            missiontrackLength = d.MissiontrackLength ?? "",
            missionsceneName = d.MissionsceneName,
            missionimage = d.Missionimage ?? "",
            missionraceMission = objective,
            missionraceType = type,
            missionaiDifficulty = difficulty,
            missionlaps = laps,
            missionaiCount = opponents,
            missionprice = price,
            missionunlocked = d.Missionunlocked ?? false,
            nitrousColor = color,
            numberOfNitrous = d.NumberOfNitrous ?? 0,
            numberofhits = d.Numberofhits ?? 0,
            carTopSpeed = d.CarTopSpeed ?? 0,
            numberOfCarsToKnockout = d.NumberOfCarsToKnockout ?? 0,
            carToUse = carIndex,
            carToUseTemplate = d.CarToUse ?? "",
            carToUseName = carName,
        }, null);
    }

    static string? AtLeast(string field, int? value, int min, string unit)
    {
        if (value is not int v) return $"{field}: is missing.";
        return v < min ? $"{field}: must be at least {min} {unit}, so the reduced target of star 2 still asks for something (was {v})." : null;
    }

    /// <summary>
    /// Knock-outs the player can witness before their own finish ends the counting: in a lap
    /// knock-out one per lap, the last after the winner's finish; in an elimination or checkpoint
    /// race every opponent can go before the player wins.
    /// </summary>
    public static int KnockoutsBeforeFinish(RaceType type, int opponents) => type switch
    {
        RaceType.LapKnockout => Math.Max(0, opponents - 1),
        RaceType.Elimination or RaceType.Checkpoints => opponents,
        _ => 0,
    };

    static string? KnockoutsPossible(RaceType type, int opponents, int target)
    {
        if (type is not (RaceType.LapKnockout or RaceType.Elimination or RaceType.Checkpoints))
            return $"missionraceType: a knock-out mission needs a race that knocks cars out (LapKnockout, Elimination or Checkpoints), not {type}.";
        int most = KnockoutsBeforeFinish(type, opponents);
        return target > most
            ? $"numberOfCarsToKnockout: at most {most.ToString(CultureInfo.InvariantCulture)} cars go out before the player's finish in a {type} race with {opponents} opponents (was {target})."
            : null;
    }
}
