/*
 * Checks the track loader from both sides: the shipped files must load, and damaged text must come
 * back as a failed result whose message starts with the file and field. The damaged texts are made
 * from one good file, test_oval.json, which Edit parses afresh, changes in one place and writes
 * out again, so a row fails for its own fault and not for a neighbour's. Faults hands these pairs
 * of text and expected message to the theory below it. A change to the wording of a loader
 * message, or to the oval's own fields, therefore shows up here.
 */
using System.Text.Json.Nodes;

namespace Redline.Game.Tests.Loading;

public class TrackLoaderTests
{
    static string ValidTrack()
    {
        var path = Path.Combine(ContentPaths.Tracks, "test_oval.json");
        return File.ReadAllText(path);
    }

    static string Edit(Action<JsonObject> edit)
    {
        // The system parser throws on comments by default, so they are skipped here; the written
        // text then carries none. AsObject throws if the root is not an object.
        var node = JsonNode.Parse(ValidTrack(), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    [Fact]
    public void Every_shipped_track_loads_and_is_a_proper_length()
    {
        var files = ContentPaths.JsonFiles(ContentPaths.Tracks);
        Assert.True(files.Length >= 5);
        var themes = new HashSet<TrackTheme>();
        foreach (var f in files)
        {
            var r = TrackLoader.LoadFile(f);
            Assert.True(r.Ok, r.Error);
            var route = new RouteSampler(r.Value!.Points);
            // The test oval is only checked for loading: it is exempt from the 1200 to 4000 length
            // range and adds no theme, so the four themes must come from the other tracks.
            if (r.Value.Id != "test_oval")
            {
                Assert.InRange(route.Length, 1200f, 4000f);
                themes.Add(r.Value.ParsedTheme);
            }
        }
        Assert.Equal(4, themes.Count);
    }

    public static TheoryData<string, string> Faults()
    {
        // The expected texts are prefixes, so a message may go on with details that are not pinned
        // here. The edits rely on the oval having at least four waypoints, two grid slots, a
        // checkpoint, a nitrous pickup and three cameras; an oval without them would break the
        // building of the rows, before a test body runs.
        var d = new TheoryData<string, string>
        {
            { "{ not json", "Tracks/bad.json: " },
            { Edit(o => o["roadWidht"] = 12), "Tracks/bad.json: roadWidht: is not a field of this file" },
            { Edit(o => o.Remove("theme")), "Tracks/bad.json: theme: is missing" },
            { Edit(o => o["theme"] = "SUNSET"), "Tracks/bad.json: theme: 'SUNSET' is not one of DAY, NIGHT, DESERT, SNOW." },
            { Edit(o => o["roadWidth"] = 2), "Tracks/bad.json: roadWidth: must be between 6 and 30 metres (was 2)." },
            { Edit(o => o["roadWidth"] = "wide"), "Tracks/bad.json: roadWidth: has the wrong type of value" },
            { Edit(o => o["waypoints"] = new JsonArray(new JsonArray(0, 0, 0), new JsonArray(50, 0, 0), new JsonArray(50, 0, 50))), "Tracks/bad.json: waypoints: a closed route needs at least 4 waypoints (has 3)." },
            { Edit(o => o["waypoints"]![2] = new JsonArray(1, 2)), "Tracks/bad.json: waypoints[2]: must be [x, height, z]." },
            { Edit(o => o["waypoints"]![1] = o["waypoints"]![0]!.DeepClone()), "Tracks/bad.json: waypoints[1]: is less than 3 m from waypoints[0]." },
            { Edit(o => o["waypoints"]![3]![1] = 40), "Tracks/bad.json: waypoints[3]: the climb from waypoints[2] is steeper than 20 %." },
            { Edit(o => o["finish"] = new JsonObject()), "Tracks/bad.json: finish: give either a waypoint or a distance, not both and not neither." },
            { Edit(o => o["finish"] = new JsonObject { ["waypoint"] = 999 }), "Tracks/bad.json: finish.waypoint: must be a waypoint index from 0 to" },
            { Edit(o => o["grid"] = new JsonArray()), "Tracks/bad.json: grid: needs at least one starting slot." },
            { Edit(o => o["grid"]![1]!["side"] = 20), "Tracks/bad.json: grid[1].side: must keep the car on the road" },
            { Edit(o => o["grid"]![1] = o["grid"]![0]!.DeepClone()), "Tracks/bad.json: grid[1]: overlaps grid[0]" },
            { Edit(o => o["checkpoints"]![0]!["type"] = "Finish"), "Tracks/bad.json: checkpoints[0].type: must be Speedtrap or TimeCheckpoint (was 'Finish')." },
            { Edit(o => o["nitrous"]![0]!["color"] = "Green"), "Tracks/bad.json: nitrous[0].color: must be Blue or Orange (was 'Green')." },
            { Edit(o => o["props"] = new JsonArray(new JsonObject { ["kind"] = "ufo", ["distance"] = 10, ["side"] = 40 })), "Tracks/bad.json: props[0].kind: 'ufo' is not one of" },
            { Edit(o => o["props"] = new JsonArray(new JsonObject { ["kind"] = "tree", ["distance"] = 10, ["side"] = 2 })), "Tracks/bad.json: props[0].side: must stand beyond the barrier" },
            { Edit(o => ((JsonArray)o["cameras"]!).RemoveAt(0)), "Tracks/bad.json: cameras: needs exactly 3 countdown shots (has 2)." },
            // A square with sharp corners: the smoothed road still turns too tightly.
            { Edit(o => { o["waypoints"] = new JsonArray(new JsonArray(0, 0, 0), new JsonArray(5, 0, 0), new JsonArray(5, 0, 5), new JsonArray(0, 0, 5)); o["finish"] = new JsonObject { ["waypoint"] = 0 }; }), "Tracks/bad.json: waypoints: the road bends tighter than 9 m radius" },
            // A figure of eight on the flat crosses itself.
            { Edit(o => o["waypoints"] = FigureEight()), "Tracks/bad.json: waypoints: the road runs into itself" },
        };
        return d;
    }

    /// <summary>
    /// Traces x = 600 sin t and z = 300 sin 2t at height 0. At k = 0 and k = 24 (t = pi) both sines
    /// are zero, so two distant parts of the route meet at the origin. The loop stops at k = 47
    /// because a closed route joins its last point to the first; a repeated start point would trip
    /// the spacing check instead.
    /// </summary>
    static JsonArray FigureEight()
    {
        var a = new JsonArray();
        for (int k = 0; k < 48; k++)
        {
            float t = k / 48f * MathF.PI * 2f;
            a.Add(new JsonArray(MathF.Round(600f * MathF.Sin(t), 2), 0, MathF.Round(300f * MathF.Sin(2f * t), 2)));
        }
        return a;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_is_refused_with_a_message_naming_file_and_field(string text, string expectedStart)
    {
        var r = TrackLoader.Parse(text, "Tracks/bad.json", "bad");
        Assert.False(r.Ok);
        Assert.StartsWith(expectedStart, r.Error);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("nope")]
    public void An_unknown_or_unsafe_track_name_is_an_error_not_a_path(string id)
    {
        // The error has to repeat the name that was asked for, whether it climbs out of the folder
        // or just matches no track.
        var r = TrackLoader.LoadById(id);
        Assert.False(r.Ok);
        Assert.Contains(id, r.Error);
    }
}
