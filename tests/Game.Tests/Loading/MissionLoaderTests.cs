/*
 * Checks the shipped mission list and the messages that refuse a bad one. Shipped loads the real
 * file through MissionCatalog, while Faults spoils one thing at a time in a copy of its text and
 * passes that to MissionLoader.Parse. The fault rows address missions by position and depend on
 * the kind of mission found there, so reordering the shipped file breaks them as well as the list
 * test.
 */
using System.Text.Json.Nodes;

namespace Redline.Game.Tests.Loading;

public class MissionLoaderTests
{
    /// <summary>
    /// Loaded once for the class. A loaded mission holds its car as an index into this list, so
    /// lookups must use the same list that was passed to the loader.
    /// </summary>
    static readonly List<VehicleDefinition> Cars = VehicleLoader.LoadAll();

    static List<MissionTrack> Shipped()
    {
        var r = MissionCatalog.Load(Cars);
        Assert.True(r.Ok, r.Error);
        return r.Value!;
    }

    [Fact]
    public void The_shipped_list_is_eight_missions_named_in_order_the_first_open_the_rest_for_sale()
    {
        var missions = Shipped();
        Assert.Equal(8, missions.Count);
        for (int i = 0; i < missions.Count; i++)
        {
            // Positions count from 0 and names from 1, with two digits in the scene name: position
            // 0 is "Mission # 1" in scene "Mission-01".
            Assert.Equal("Mission # " + (i + 1), missions[i].missionname);
            Assert.Equal($"Mission-{i + 1:00}", missions[i].missionsceneName);
        }
        Assert.True(missions[0].missionunlocked);
        Assert.Equal(0, missions[0].missionprice);
        Assert.All(missions.Skip(1), m => Assert.False(m.missionunlocked));
        Assert.All(missions.Skip(1), m => Assert.True(m.missionprice >= 2000));
        Assert.Equal(new[] { RaceMission.Nitrous, RaceMission.HitCar, RaceMission.CircuitRace, RaceMission.Nitrous, RaceMission.KnockoutCar, RaceMission.CarUsage, RaceMission.Nitrous, RaceMission.BeatBossCar },
            missions.Select(m => m.missionraceMission));
        var usage = missions[5];
        // The file names the car by its template; after loading, carToUse is its index in Cars.
        Assert.Equal("Muscle_V8_01", Cars[usage.carToUse].Template);
        Assert.Equal("Brute V8", usage.carToUseName);
    }

    [Fact]
    public void Bottle_targets_ask_for_at_most_two_thirds_of_the_bottles_a_race_offers()
    {
        foreach (var m in Shipped().Where(m => m.missionraceMission == RaceMission.Nitrous))
        {
            // Single also fails the test if a mission's scene is missing from the table or listed
            // twice.
            string track = MissionScenes.All.Single(s => s.Scene == m.missionsceneName).Track;
            var bottles = TrackLoader.LoadById(track).Value!.Nitrous!;
            int counted = bottles.Count(b => m.nitrousColor == "Any" || b.Color == m.nitrousColor);
            // Each bottle of a wanted colour is counted once per lap.
            int offered = counted * m.missionlaps;
            // Two thirds tested without division: of 18 bottles offered, a target of 12 passes, as
            // 36 is not above 36, and 13 fails with 39.
            Assert.True(m.numberOfNitrous * 3 <= offered * 2, $"{m.missionname}: {m.numberOfNitrous} of {offered} bottles");
        }
    }

    static string Edit(int index, Action<JsonObject> edit)
    {
        // The file is read afresh on each call, so one row's change never reaches another.
        // Comments have to be skipped explicitly, because the parser rejects them by default.
        var root = JsonNode.Parse(File.ReadAllText(MissionLoader.DefaultPath), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(root["missions"]![index]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row pairs a text with the start of its message. The position picks a mission whose kind
    /// makes the field matter: 1 counts hits, 4 knocks cars out, 5 names a car and 7 has the boss.
    /// "0" is tried because .NET's enum parsing accepts numbers as text, and "Medium" because the
    /// accepted spelling is "Meduim".
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { Edit(1, o => o["missionname"] = "Mission # 3"), "Missions.json: missions[1].missionname: must be \"Mission # 2\"" },
        { Edit(0, o => o["missionsceneName"] = "Mission-99"), "Missions.json: missions[0].missionsceneName: there is no scene named \"Mission-99\"." },
        { Edit(0, o => o["missionraceMission"] = "Drifting"), "Missions.json: missions[0].missionraceMission: \"Drifting\" is not one of" },
        { Edit(0, o => o["missionraceMission"] = "0"), "Missions.json: missions[0].missionraceMission: \"0\" is not one of" },
        { Edit(0, o => o["missionaiDifficulty"] = "Medium"), "Missions.json: missions[0].missionaiDifficulty: \"Medium\" is not one of Custom, Easy, Meduim, Hard." },
        { Edit(0, o => o["nitrousColor"] = "Green"), "Missions.json: missions[0].nitrousColor: \"Green\" is not one of Blue, Orange, Any." },
        { Edit(0, o => o["numberOfNitrous"] = 1), "Missions.json: missions[0].numberOfNitrous: must be at least 2 bottles" },
        { Edit(1, o => o["numberofhits"] = 2), "Missions.json: missions[1].numberofhits: must be at least 3 hits" },
        { Edit(2, o => o["carTopSpeed"] = 30), "Missions.json: missions[2].carTopSpeed: must be at least 31 km/h" },
        { Edit(4, o => o["numberOfCarsToKnockout"] = 1), "Missions.json: missions[4].numberOfCarsToKnockout: must be at least 2 knock-outs" },
        // In a lap knock-out with four opponents the fourth goes out after the winner's finish.
        { Edit(4, o => o["numberOfCarsToKnockout"] = 4), "Missions.json: missions[4].numberOfCarsToKnockout: at most 3 cars go out before the player's finish" },
        { Edit(4, o => o["missionraceType"] = "Circuit"), "Missions.json: missions[4].missionraceType: a knock-out mission needs a race that knocks cars out" },
        { Edit(5, o => o["carToUse"] = "Tractor_01"), "Missions.json: missions[5].carToUse: there is no vehicle with the template \"Tractor_01\"." },
        { Edit(5, o => o.Remove("carToUse")), "Missions.json: missions[5].carToUse: a car-usage mission must name the car" },
        { Edit(7, o => o["missionaiCount"] = 0), "Missions.json: missions[7].missionaiCount: a boss mission needs the boss" },
        { Edit(0, o => o["missionaiCount"] = 9), "Missions.json: missions[0].missionaiCount: must be 0 to 5 opponents (was 9)." },
        { Edit(0, o => o["missionlaps"] = 0), "Missions.json: missions[0].missionlaps: must be 1 to 10 (was 0)." },
        { Edit(0, o => o["missionprice"] = -5), "Missions.json: missions[0].missionprice: must be 0 or more coins (was -5)." },
        { Edit(0, o => o["numberOfNitros"] = 6), "Missions.json: missions[0].numberOfNitros: is not a field of this file" },
        { "{ \"missions\": [] }", "Missions.json: missions: must list at least one mission." },
        { "{ \"missions\": [ null ] }", "Missions.json: missions[0]: is empty." },
        { "not json", "Missions.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_missions_file_is_refused_with_a_message_naming_file_entry_and_field(string text, string expected)
    {
        var r = MissionLoader.Parse(text, "Missions.json", Cars, MissionCatalog.IsRaceScene);
        Assert.False(r.Ok);
        // Only the start is compared, so a row may leave out the rest of a longer message.
        Assert.StartsWith(expected, r.Error);
    }

    [Fact]
    public void A_missing_file_is_a_message_not_a_crash()
    {
        // The random folder name makes sure the path does not exist. The message is expected to
        // begin with the bare file name, not the full path.
        var r = MissionCatalog.Load(Cars, Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "Missions.json"));
        Assert.False(r.Ok);
        Assert.StartsWith("Missions.json: cannot be read", r.Error);
    }
}
