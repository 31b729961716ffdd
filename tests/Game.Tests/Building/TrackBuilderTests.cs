/*
 * Builds the game's tracks from their data and checks the result as racers, cameras and physics
 * meet it. Load turns an id into track data, TrackBuilder.Build puts the track into the scene, and
 * the tests then use scene lookups, the circuit's route points and downward raycasts. The engine
 * field is created before each build, and xUnit makes a new instance of the class for each case,
 * so every case has an engine of its own. The two raycast tests leave out scenery and gather
 * failures along the whole lap before they assert.
 */
using System.Numerics;

namespace Redline.Game.Tests.Building;

public class TrackBuilderTests : IDisposable
{
    readonly Engine _engine = new(seed: 3);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Stops the test with the loader's own error text, so a broken track file does not show up
    /// later as a null value.
    /// </summary>
    static TrackData Load(string id)
    {
        var r = TrackLoader.LoadById(id);
        Assert.True(r.Ok, r.Error);
        return r.Value!;
    }

    [Theory]
    [InlineData("greenhill")]
    [InlineData("neon_harbour")]
    [InlineData("red_canyon")]
    [InlineData("frost_pass")]
    [InlineData("test_oval")]
    public void A_built_track_carries_what_racers_and_cameras_look_up(string id)
    {
        var data = Load(id);
        var track = TrackBuilder.Build(data);
        _engine.Frame(0.02f);

        Assert.Same(track.Circuit, track.PathContainer.GetComponent<WaypointCircuit>());
        Assert.Same(track.Circuit, SceneObject.FindFirst<WaypointCircuit>());
        var nodes = track.PathContainer.Transform.Children;
        Assert.Equal(nodes.Count, track.Circuit.numPoints);
        // This is the average spacing of the nodes: a 1000 m lap needs 84 to 125 of them.
        Assert.InRange(track.Circuit.Length / nodes.Count, 8f, 12f);
        // Node 0 sits on the finish line, which is tagged for the lap counting.
        var finish = SceneObject.FindByTag("Finish");
        Assert.NotNull(finish);
        Assert.True(Vector3.Distance(nodes[0].Position, finish!.Transform.Position) < 3f);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        for (int k = 1; k <= 3; k++) Assert.NotNull(SceneObject.FindByTag($"campos{k}"));

        var slots = track.SpawnpointContainer.GetComponent<SpawnpointContainer>()!.spawnpoints;
        Assert.Equal(data.Grid!.Length, slots.Length);
        foreach (var s in slots)
        {
            var (lateral, _) = track.Locate(s.Position);
            // Each slot keeps at least 1 m from the road edge: with a half-width of 6 m it may lie
            // up to 5 m from the middle.
            Assert.InRange(MathF.Abs(lateral), 0f, track.RoadHalfWidth - 1f);
            // Every slot faces the way the race goes.
            var dir = track.Circuit.GetRoutePoint(track.Circuit.GetNearestDistance(s.Position)).direction;
            // For unit vectors a dot product of 0.95 is an angle of about 18 degrees, and a slot
            // facing backwards gives a negative value.
            Assert.True(Vector3.Dot(s.Forward, dir) > 0.95f);
        }
        var checkpoints = track.CheckpointContainer.GetComponentsInChildren<Checkpoint>();
        // A track that lists no checkpoints must build none.
        Assert.Equal(data.Checkpoints?.Length ?? 0, checkpoints.Count);
    }

    [Theory]
    [InlineData("greenhill")]
    [InlineData("neon_harbour")]
    [InlineData("red_canyon")]
    [InlineData("frost_pass")]
    public void Nothing_rises_through_the_road(string id)
    {
        // Without scenery, a hit above the road comes from the track's own ground and structures.
        var track = TrackBuilder.Build(Load(id), new TrackBuildOptions { SkipScenery = true });
        _engine.Frame(0.02f);
        var c = track.Circuit;
        int bad = 0;
        string first = "";
        for (float d = 0f; d < c.Length; d += 3f)
        {
            var rp = c.GetRoutePoint(d);
            // Turns the direction a quarter turn in the ground plane: heading (0, 0, -1) gives (1,
            // 0, 0), the right-hand side.
            var right = Vector3.Normalize(new Vector3(-rp.direction.Z, 0, rp.direction.X));
            // With a half-width of 6 m this samples from -5.7 to 4.8 m in eight steps.
            for (float lat = -track.RoadHalfWidth + 0.3f; lat < track.RoadHalfWidth; lat += 1.5f)
            {
                var from = rp.position + right * lat + new Vector3(0, 30f, 0);
                // The ray starts 30 m above the road and is 60 m long, so it also finds ground up
                // to 30 m below and can report it.
                bool hit = PhysicsQuery.Raycast(from, -Vector3.UnitY, 60f, out var h);
                // The "or" belongs to the pattern, so a point passes when something was hit, it is
                // road or curb, and it lies within 0.2 m of the route height.
                if (hit && h.Surface is SurfaceType.Road or SurfaceType.Curb && MathF.Abs(h.Point.Y - rp.position.Y) < 0.2f) continue;
                // Each bad point is counted, but just the first is described, which keeps the
                // failure message short.
                if (bad++ == 0) first = $"at {d:0} m, {lat:0.0} m across: {(hit ? $"{h.SceneObject?.Name} {h.Surface} at {h.Point.Y:0.00}" : "nothing")} (road {rp.position.Y:0.00})";
            }
        }
        Assert.True(bad == 0, $"{bad} points where the road is not on top, first {first}");
    }

    [Theory]
    [InlineData("greenhill")]
    [InlineData("neon_harbour")]
    [InlineData("red_canyon")]
    [InlineData("frost_pass")]
    [InlineData("test_oval")]
    public void No_barrier_floats_above_the_ground_below_it(string id)
    {
        var track = TrackBuilder.Build(Load(id), new TrackBuildOptions { SkipScenery = true });
        _engine.Frame(0.02f);
        var c = track.Circuit;
        // Just beyond the foot of the bank behind each barrier: road edge, run-off, apron and bank.
        float beyond = track.RoadHalfWidth + TrackLoader.Verge + 2.5f + 4f + 0.3f;
        int checkedPoints = 0, floating = 0;
        string first = "";
        for (float d = 0f; d < c.Length; d += 2.5f)
        {
            var rp = c.GetRoutePoint(d);
            // The heading 10 m on is compared with the one here. A turn of more than about 18
            // degrees in that distance, a radius below roughly 31 m, is skipped.
            var ahead = c.GetRoutePoint(d + 10f).direction;
            // Tight bends pull the bank in on their inside; the ground there is the road's own.
            if (Vector3.Dot(Vector3.Normalize(rp.direction), Vector3.Normalize(ahead)) < 0.95f) continue;
            var right = Vector3.Normalize(new Vector3(-rp.direction.Z, 0, rp.direction.X));
            foreach (int side in new[] { -1, 1 })
            {
                var probe = rp.position + right * (side * beyond);
                // A point nearer another stretch of road belongs to that stretch.
                var (lateral, _) = track.Locate(probe);
                // Locate measures from the nearest stretch, so an offset more than 0.5 m away from
                // the intended one marks a point that another stretch claims.
                if (MathF.Abs(MathF.Abs(lateral) - beyond) > 0.5f) continue;
                // The bank's foot is taken to be 2.4 m below the road.
                float foot = rp.position.Y - 2.4f;
                if (!PhysicsQuery.Raycast(new Vector3(probe.X, rp.position.Y + 2f, probe.Z), -Vector3.UnitY, 400f, out var ground)) continue;
                checkedPoints++;
                // With the road at 10 m the foot is at 7.6 m: ground at 7.4 m passes, ground at 4
                // m needs a wall.
                if (foot - ground.Point.Y < 0.3f) continue;
                // The ground lies well below: a wall must carry the bank down to it all the way.
                var inward = -right * side;
                foreach (float t in new[] { 0.1f, 0.5f, 0.9f })
                {
                    // For that ground at 4 m the three heights are 4.36, 5.8 and 7.24 m. Each ray
                    // starts 0.5 m outside the probe and ends 1 m inside it, so a wall slightly
                    // off the expected line is still found.
                    var at = new Vector3(probe.X, ground.Point.Y + (foot - ground.Point.Y) * t, probe.Z) - inward * 0.5f;
                    if (PhysicsQuery.Raycast(at, inward, 1.5f, out _)) continue;
                    if (floating++ == 0) first = $"at {d:0} m on the {(side < 0 ? "left" : "right")}: the bank ends at {foot:0.0} m, the ground is at {ground.Point.Y:0.0} m";
                    // One gap is enough, so a point counts once even if it is open at several
                    // heights.
                    break;
                }
            }
        }
        // Guards against passing because nearly everything was skipped. A 1000 m lap offers about
        // 800 probes, two every 2.5 m, and more than 250 must have been checked.
        Assert.True(checkedPoints > c.Length / 4f, $"only {checkedPoints} points checked");
        Assert.True(floating == 0, $"{floating} barrier points float, first {first}");
    }

    [Fact]
    public void Scenery_is_static_and_shares_its_meshes()
    {
        TrackBuilder.Build(Load("greenhill"));
        var renderers = SceneObject.FindAll<MeshRenderer>();
        // Bottles move and the start lamps change colour; everything else stands still.
        Assert.All(renderers, r => Assert.True(r.IsStatic || r.SceneObject.Name.StartsWith("Nitrous", StringComparison.Ordinal) || r.SceneObject.Name == "StartLights", r.SceneObject.Name));
        // Ground tiles are one of a kind; everything else repeats a few shared meshes.
        int distinct = renderers.Where(r => !r.SceneObject.Name.StartsWith("Terrain", StringComparison.Ordinal)).Select(r => r.Mesh).Distinct().Count();
        // The sharing limits mean something just when there are many renderers, so an almost empty
        // scene must fail here.
        Assert.True(renderers.Count > 100);
        Assert.True(distinct < 40, $"{distinct} meshes for {renderers.Count} renderers");
        var materials = renderers.SelectMany(r => r.Materials).Distinct().Count();
        Assert.True(materials <= 12, $"{materials} materials");
    }

    [Fact]
    public void The_night_track_is_lit_by_street_lamps()
    {
        var track = TrackBuilder.Build(Load("neon_harbour"));
        var lamps = track.Root.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("Lamp ", StringComparison.Ordinal)).ToList();
        Assert.True(lamps.Count > 20, $"{lamps.Count} lamps");
        // The lighting is read from the road mesh's vertex colours, using the red channel as
        // brightness.
        var road = track.Root.Transform.Find("Road")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        float min = road.Colors.Min(c => c.R), max = road.Colors.Max(c => c.R);
        // Both ends are needed: an evenly bright road fails on the minimum and an evenly dark one
        // on the maximum.
        Assert.True(max > 0.9f && min < 0.5f, $"road brightness {min}..{max}");
    }
}
