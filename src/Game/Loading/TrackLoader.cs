/*
 * Turns a track's JSON text into a TrackData that has passed each check made here, or into a
 * failure message. LoadById turns a name into a path and takes a prefetched result if there is
 * one; otherwise LoadFile has the file read and handed to Parse. Parse stamps the id and label on
 * the data and calls Validate, which stops at the first fault and fills in the derived fields
 * (name, theme, points) as it goes. The checks run in a fixed order, because positions along the
 * route can be judged only once the waypoints have produced a RouteSampler and its length.
 * CheckShape then samples that smoothed route for tight bends and for stretches that come too
 * close together.
 */
using System.Globalization;
using System.Numerics;

namespace Redline.Game.Loading;

/// <summary>
/// Reads and checks track files. Every fault comes back as a message naming the file and the
/// field; nothing throws.
/// </summary>
public static class TrackLoader
{
    /// <summary>
    /// Metres, both ends allowed. A wider road also raises the clearance CheckShape demands between
    /// stretches and moves the nearest allowed prop further out.
    /// </summary>
    public const float MinRoadWidth = 6f, MaxRoadWidth = 30f;
    /// <summary>Run-off between the road's edge and the barrier, on each side.</summary>
    public const float Verge = 3f;
    /// <summary>The tightest bend the road may make, as a radius of its centre line.</summary>
    public const float MinTurnRadius = 9f;
    /// <summary>
    /// Validate matches a prop's kind against this list exactly, case included, and prints the list
    /// in its message, so a kind added here is accepted at once.
    /// </summary>
    public static readonly string[] PropKinds = { "tree", "pine", "grandstand", "lightpole", "building", "rock", "cactus", "snowbank", "tyres", "billboard" };

    /// <summary>Every track file of the content folder, keyed by track id; broken files are logged and left out.</summary>
    public static List<TrackData> LoadAll(string? folder = null) => ContentJson.LoadAll(folder ?? ContentPaths.Tracks, LoadFile);

    /// <summary>The track named <paramref name="id"/> (its file name without ".json").</summary>
    public static LoadResult<TrackData> LoadById(string id, string? folder = null)
    {
        // The name becomes part of a path, so an empty name, one with characters a file name
        // cannot hold, or one with ".." is refused before anything is combined. PathOf applies the
        // same test and must stay in step.
        if (id.Length == 0 || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || id.Contains(".."))
            return LoadResult<TrackData>.Fail($"'{id}' is not a track name.");
        string path = Path.Combine(folder ?? ContentPaths.Tracks, id + ".json");
        if (!File.Exists(path))
            return LoadResult<TrackData>.Fail($"There is no track named '{id}'.");
        // A null from the prefetch means there is nothing to take, and the file is read now. The
        // existence test above comes first, so a prefetched track still needs its file on disk.
        return ContentPrefetch.TakeTrack(path) ?? LoadFile(path);
    }

    /// <summary>The file of the track <paramref name="id"/> in the game's tracks folder, or null if the name cannot be one.</summary>
    internal static string? PathOf(string id) =>
        id.Length == 0 || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || id.Contains("..") ? null : Path.Combine(ContentPaths.Tracks, id + ".json");

    public static LoadResult<TrackData> LoadFile(string path) => ContentJson.ReadFile<TrackData>(path, Parse);

    /// <summary>Parses and checks a track file's text; <paramref name="label"/> names it in messages.</summary>
    public static LoadResult<TrackData> Parse(string text, string label, string id)
    {
        var parsed = ContentJson.Parse<TrackData>(text, label);
        if (parsed.Value == null) return parsed;
        var t = parsed.Value;
        // Set before Validate, which falls back on Id when the file gives no name.
        t.Id = id;
        t.SourceFile = label;
        string? error = Validate(t);
        return error == null ? parsed : LoadResult<TrackData>.Fail($"{label}: {error}");
    }


    /// <summary>
    /// Formats numbers for messages with at most two decimals and a point whatever the system's
    /// language: 6 gives "6", 7.256 gives "7.26".
    /// </summary>
    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Range tests need this beside them: each comparison with NaN is false, so "v &lt; min || v
    /// &gt; max" alone would let NaN through.
    /// </summary>
    static bool Finite(float v) => float.IsFinite(v);

    /// <summary>Null when the track is sound, else "field: problem".</summary>
    static string? Validate(TrackData t)
    {
        // A missing name becomes the id, but a name given as blanks is still an error.
        t.Name ??= t.Id;
        if (t.Name.Trim().Length == 0) return "name: must not be empty.";

        if (t.Theme == null) return "theme: is missing (DAY, NIGHT, DESERT or SNOW).";
        // Matching is case-sensitive: "DAY" is accepted, "Day" is not.
        switch (t.Theme)
        {
            case "DAY": t.ParsedTheme = TrackTheme.Day; break;
            case "NIGHT": t.ParsedTheme = TrackTheme.Night; break;
            case "DESERT": t.ParsedTheme = TrackTheme.Desert; break;
            case "SNOW": t.ParsedTheme = TrackTheme.Snow; break;
            default: return $"theme: '{t.Theme}' is not one of DAY, NIGHT, DESERT, SNOW.";
        }

        if (t.RoadWidth is not float width) return "roadWidth: is missing.";
        if (!Finite(width) || width < MinRoadWidth || width > MaxRoadWidth)
            return $"roadWidth: must be between {F(MinRoadWidth)} and {F(MaxRoadWidth)} metres (was {F(width)}).";
        // Half the road's width is the base of the sideways limits below: grid slots stay 1 m
        // inside it, bottles may reach it, and props start beyond it plus the verge.
        float half = width / 2f;

        if (t.Waypoints == null) return "waypoints: is missing.";
        if (t.Waypoints.Length < 4) return $"waypoints: a closed route needs at least 4 waypoints (has {t.Waypoints.Length}).";
        var pts = new Vector3[t.Waypoints.Length];
        for (int k = 0; k < pts.Length; k++)
        {
            var w = t.Waypoints[k];
            if (w == null || w.Length != 3) return $"waypoints[{k}]: must be [x, height, z].";
            if (!Finite(w[0]) || !Finite(w[1]) || !Finite(w[2]) || MathF.Abs(w[0]) > 20000f || MathF.Abs(w[2]) > 20000f || MathF.Abs(w[1]) > 1000f)
                return $"waypoints[{k}]: coordinates must be numbers within 20 km (height within 1 km).";
            pts[k] = new Vector3(w[0], w[1], w[2]);
        }
        // The index wraps, so the last pass checks the closing stretch from the last waypoint back
        // to waypoint 0.
        for (int k = 0; k < pts.Length; k++)
        {
            var next = pts[(k + 1) % pts.Length];
            // Measured in three dimensions, unlike the run below, which leaves height out.
            if (Vector3.Distance(pts[k], next) < 3f)
                return $"waypoints[{(k + 1) % pts.Length}]: is less than 3 m from waypoints[{k}].";
            float run = Vector2.Distance(new Vector2(pts[k].X, pts[k].Z), new Vector2(next.X, next.Z));
            // The slope is height change over horizontal run, up or down, with 1 cm of tolerance:
            // over a 50 m run the height may change by 10.01 m.
            if (MathF.Abs(next.Y - pts[k].Y) > 0.2f * run + 0.01f)
                return $"waypoints[{(k + 1) % pts.Length}]: the climb from waypoints[{k}] is steeper than 20 %.";
        }
        t.Points = pts;
        // Built only after the points are known to be finite and at least 3 m apart; the distance
        // checks from here on use its Length.
        var route = new RouteSampler(pts);
        string? shape = CheckShape(route, width, pts.Length);
        if (shape != null) return shape;

        if (t.Finish == null) return "finish: is missing (give a waypoint index or a distance).";
        // The two HasValue flags are equal exactly when both or neither are given, so one
        // comparison refuses both cases.
        if (t.Finish.Waypoint.HasValue == t.Finish.Distance.HasValue) return "finish: give either a waypoint or a distance, not both and not neither.";
        if (t.Finish.Waypoint is int fw && (fw < 0 || fw >= pts.Length))
            return $"finish.waypoint: must be a waypoint index from 0 to {pts.Length - 1} (was {fw}).";
        if (t.Finish.Distance is float fd && (!Finite(fd) || fd < 0f || fd >= route.Length))
            return $"finish.distance: must be at least 0 and less than the route's {F(route.Length)} m (was {F(fd)}).";

        if (t.Grid == null || t.Grid.Length == 0) return "grid: needs at least one starting slot.";
        if (t.Grid.Length > 16) return $"grid: at most 16 starting slots (has {t.Grid.Length}).";
        for (int k = 0; k < t.Grid.Length; k++)
        {
            var g = t.Grid[k];
            if (g == null) return $"grid[{k}]: is empty.";
            if (!Finite(g.Behind) || g.Behind < 0f || g.Behind > route.Length / 2f) return $"grid[{k}].behind: must be 0 or more metres behind the finish line, within half a lap.";
            if (!Finite(g.Side) || MathF.Abs(g.Side) > half - 1f) return $"grid[{k}].side: must keep the car on the road (within {F(half - 1f)} m of the centre).";
            // Each slot is compared with the earlier ones, which covers each pair once. Slots
            // clash only if they are close in both directions: two at 10 m behind with sides -2
            // and 2 are 4 m apart sideways and pass.
            for (int j = 0; j < k; j++)
                if (t.Grid[j] != null && MathF.Abs(t.Grid[j].Behind - g.Behind) < 5f && MathF.Abs(t.Grid[j].Side - g.Side) < 2.5f)
                    return $"grid[{k}]: overlaps grid[{j}] (slots need 5 m between rows or 2.5 m side by side).";
        }

        // A missing list counts as empty here, but the track's own property stays null. The same
        // goes for nitrous and props below.
        var checkpoints = t.Checkpoints ?? Array.Empty<CheckpointData>();
        for (int k = 0; k < checkpoints.Length; k++)
        {
            var c = checkpoints[k];
            if (c == null) return $"checkpoints[{k}]: is empty.";
            if (c.Type is not ("Speedtrap" or "TimeCheckpoint")) return $"checkpoints[{k}].type: must be Speedtrap or TimeCheckpoint (was '{c.Type}').";
            if (!Finite(c.Distance) || c.Distance < 0f || c.Distance >= route.Length) return $"checkpoints[{k}].distance: must lie on the lap, 0 to {F(route.Length)} m.";
            if (!Finite(c.Time) || c.Time < 0f || c.Time > 600f) return $"checkpoints[{k}].time: must be 0 to 600 seconds.";
        }

        var nitrous = t.Nitrous ?? Array.Empty<NitrousData>();
        for (int k = 0; k < nitrous.Length; k++)
        {
            var n = nitrous[k];
            if (n == null) return $"nitrous[{k}]: is empty.";
            if (n.Color is not ("Blue" or "Orange")) return $"nitrous[{k}].color: must be Blue or Orange (was '{n.Color}').";
            if (!Finite(n.Distance) || n.Distance < 0f || n.Distance >= route.Length) return $"nitrous[{k}].distance: must lie on the lap, 0 to {F(route.Length)} m.";
            if (!Finite(n.Side) || MathF.Abs(n.Side) > half) return $"nitrous[{k}].side: must be on the road (within {F(half)} m of the centre).";
        }

        var props = t.Props ?? Array.Empty<PropData>();
        for (int k = 0; k < props.Length; k++)
        {
            var p = props[k];
            if (p == null) return $"props[{k}]: is empty.";
            if (p.Kind == null || Array.IndexOf(PropKinds, p.Kind) < 0) return $"props[{k}].kind: '{p.Kind}' is not one of {string.Join(", ", PropKinds)}.";
            // A prop's distance only has to be finite; it is not held to the lap as checkpoints
            // and bottles are.
            if (!Finite(p.Distance) || !Finite(p.Side) || !Finite(p.Yaw)) return $"props[{k}]: distance, side and yaw must be numbers.";
            // Either side of the road will do, since the sign is dropped. On a 12 m road the limit
            // is 6 + 3 + 1 = 10 m from the centre.
            if (MathF.Abs(p.Side) < half + Verge + 1f) return $"props[{k}].side: must stand beyond the barrier (at least {F(half + Verge + 1f)} m from the centre).";
            if (!Finite(p.Scale) || p.Scale < 0.1f || p.Scale > 20f) return $"props[{k}].scale: must be 0.1 to 20.";
        }

        if (t.Cameras == null || t.Cameras.Length != 3) return $"cameras: needs exactly 3 countdown shots (has {t.Cameras?.Length ?? 0}).";
        for (int k = 0; k < 3; k++)
        {
            var c = t.Cameras[k];
            if (c == null) return $"cameras[{k}]: is empty.";
            if (!Finite(c.Distance) || !Finite(c.Side) || !Finite(c.Height) || !Finite(c.LookAtDistance) || !Finite(c.LookAtSide))
                return $"cameras[{k}]: every value must be a number.";
            if (c.Height < 0.3f || c.Height > 200f) return $"cameras[{k}].height: must be 0.3 to 200 m above the road.";
        }

        // A missing density passes and stays null; the default is not filled in here.
        if (t.SceneryDensity is float sd && (!Finite(sd) || sd < 0f || sd > 2f)) return "sceneryDensity: must be 0 to 2.";

        return null;
    }

    /// <summary>The smoothed road must not bend tighter than <see cref="MinTurnRadius"/> nor run into itself.</summary>
    static string? CheckShape(RouteSampler route, float width, int waypointCount)
    {
        const float Step = 4f;
        // Whole samples are spread evenly over the closed lap, so the step is adjusted to fit:
        // 1002 m gives 250 samples 4.008 m apart. At least 8 are taken on a very short route.
        int count = Math.Max(8, (int)(route.Length / Step));
        float step = route.Length / count;
        var s = new Vector3[count];
        for (int k = 0; k < count; k++) s[k] = route.Position(k * step);

        for (int k = 0; k < count; k++)
        {
            // Looks two samples back and two ahead, wrapping over the start of the lap, so the
            // bend is measured over chords of about 8 m each.
            var a = s[(k - 2 + count) % count];
            var b = s[k];
            var c = s[(k + 2) % count];
            var d1 = Flat(b - a);
            var d2 = Flat(c - b);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2)), -1f, 1f));
            // Radius is arc length over angle, with the mean chord as the arc: 8 m chords turning
            // 1 radian give 8 m and fail, 0.8 radian gives 10 m and passes. An almost straight
            // piece counts as endless, which also avoids dividing by zero.
            float radius = turn > 1e-4f ? (d1.Length() + d2.Length()) / 2f / turn : float.MaxValue;
            if (radius < MinTurnRadius)
                return $"waypoints: the road bends tighter than {F(MinTurnRadius)} m radius near waypoints[{NearestWaypoint(route, k * step, waypointCount)}].";
        }

        // Two stretches of road (with their run-off and barriers) must not overlap.
        float clearance = width + 2f * Verge + 2f;
        // Samples close together along the road are naturally close in space, so pairs nearer than
        // this along the route are skipped. A 10 m road has a clearance of 18 m and skips pairs
        // less than 74 m apart.
        float apart = clearance * 3f + 20f;
        for (int k = 0; k < count; k++)
            for (int j = k + 1; j < count; j++)
            {
                float along = (j - k) * step;
                // Takes the shorter way round the lap: on a 1000 m route, samples at 10 m and 990
                // m are 20 m apart, not 980 m.
                along = MathF.Min(along, route.Length - along);
                if (along < apart) continue;
                // Compares squares to spare a root for each pair. Height is ignored, so a road
                // crossing over itself on a bridge is refused too.
                if (Vector2.DistanceSquared(Flat(s[k]), Flat(s[j])) < clearance * clearance)
                    return $"waypoints: the road runs into itself near waypoints[{NearestWaypoint(route, k * step, waypointCount)}] and waypoints[{NearestWaypoint(route, j * step, waypointCount)}].";
            }
        return null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Picks the waypoint whose distance along the route differs least from the given one, the
    /// lower index on a tie. CheckShape uses it to point its messages at something the track's
    /// author can edit.
    /// </summary>
    static int NearestWaypoint(RouteSampler route, float dist, int waypointCount)
    {
        int best = 0;
        float bestGap = float.MaxValue;
        for (int k = 0; k < waypointCount; k++)
        {
            float gap = MathF.Abs(route.DistanceOf(k) - dist);
            if (gap < bestGap) { bestGap = gap; best = k; }
        }
        return best;
    }
}
