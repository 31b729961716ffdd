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
        // Bottles move, the start lamps change colour and the sky's scenery moves; everything else stands still.
        static bool Moves(MeshRenderer r) => r.GetComponentInParent<Blimp>() != null || r.GetComponentInParent<PropsMovement>() != null || r.GetComponentInParent<EdgePlaneControl>() != null;
        Assert.All(renderers, r => Assert.True(r.IsStatic || r.SceneObject.Name.StartsWith("Nitrous", StringComparison.Ordinal) || r.SceneObject.Name == "StartLights" || Moves(r), r.SceneObject.Name));
        // Ground tiles and the pieces of the road's own meshes are one of a kind; everything else repeats a few shared meshes.
        static bool OneOfAKind(MeshRenderer r) => r.SceneObject.Name.StartsWith("Terrain", StringComparison.Ordinal) || r.SceneObject.Name.Contains(" piece ", StringComparison.Ordinal);
        int distinct = renderers.Where(r => !OneOfAKind(r)).Select(r => r.Mesh).Distinct().Count();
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

    [Fact]
    public void Far_cross_sections_are_every_other_one_where_allowed_and_always_the_ends()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, TrackBuilder.Sections(0, 6, far: false));
        Assert.Equal(new[] { 0, 2, 4, 6 }, TrackBuilder.Sections(0, 6, far: true));
        Assert.Equal(new[] { 24, 26, 28, 29 }, TrackBuilder.Sections(24, 29, far: true));
        Assert.Equal(new[] { 0, 2, 3, 5, 6 }, TrackBuilder.Sections(0, 6, far: true, maySkip: k => k != 2));
    }

    [Fact]
    public void The_road_is_drawn_in_pieces_with_far_versions_that_keep_the_barrier_stripes_and_physics_keeps_it_whole()
    {
        var track = TrackBuilder.Build(Load("greenhill"));
        var root = track.Root.Transform;
        // Physics: one whole road surface and run-off, as many triangles as the pieces' near versions together.
        var road = root.Find("Road")!.SceneObject;
        var ground = road.GetComponent<MeshCollider>()!.Mesh!;
        var pieces = road.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()!).ToList();
        Assert.True(pieces.Count > 10);
        Assert.Equal(ground.TriangleCount, pieces.Sum(p => p.Mesh!.TriangleCount));
        Assert.All(pieces, p => Assert.InRange(p.FarMesh!.TriangleCount, p.Mesh!.TriangleCount / 2, p.Mesh.TriangleCount * 6 / 10));
        // Neighbouring pieces meet on a cross-section both versions share.
        for (int i = 0; i + 1 < pieces.Count; i++)
        {
            var a = pieces[i].FarMesh!.Vertices;
            var b = pieces[i + 1].Mesh!.Vertices;
            for (int j = 0; j < 3; j++) Assert.Equal(a[a.Length - 3 + j], b[j]);
        }
        Assert.All(root.Find("Markings")!.Children, c => Assert.Equal(0, c.SceneObject.GetComponent<MeshRenderer>()!.FarMesh!.TriangleCount));

        // Each far barrier face has the colour of every near face it stands for, so no stripe moves.
        var barriers = root.Find("Barriers")!.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).Where(r => r != null).ToList();
        Assert.NotEmpty(barriers);
        int merged = 0;
        foreach (var r in barriers)
        {
            var near = Faces(r!.Mesh!);
            var far = Faces(r.FarMesh!);
            Assert.True(far.Count < near.Count);
            foreach (var (p, q, color) in far)
            {
                var covered = near.Where(n => Within(n.P, n.Q, p, q) || Within(n.Q, n.P, p, q)).ToList();
                Assert.True(covered.Count > 0, $"far face {p} {q} {color} covers no near face; near faces from {near[0].P}");
                Assert.All(covered, n => Assert.Equal(color, n.Color));
                if (covered.Count > 1) merged++;
            }
        }
        Assert.True(merged > 100, $"{merged} far faces stand for two near ones");
    }

    /// <summary>A barrier mesh's face quads (4 vertices each, the first two on the ground): their ground points and colour.</summary>
    static List<(Vector3 P, Vector3 Q, Rgba Color)> Faces(Mesh m)
    {
        var faces = new List<(Vector3, Vector3, Rgba)>();
        // Faces (front and back) are the quads whose first edge lies on the ground with the third corner straight over the second.
        for (int i = 0; i + 3 < m.Vertices.Length; i += 4)
        {
            var v = m.Vertices;
            bool face = MathF.Abs(v[i].Y - v[i + 1].Y) < 0.3f && v[i + 2].Y > v[i + 1].Y + 0.5f && MathF.Abs(v[i + 2].X - v[i + 1].X) + MathF.Abs(v[i + 2].Z - v[i + 1].Z) < 1e-3f;
            if (face) faces.Add((v[i], v[i + 1], m.Colors[i]));
        }
        return faces;
    }

    /// <summary>True when a near face from <paramref name="end"/> to <paramref name="other"/> lies within the far face p–q: it starts at one of its ends and its other end lies between them.</summary>
    static bool Within(Vector3 end, Vector3 other, Vector3 p, Vector3 q)
    {
        float length = Vector3.Distance(p, q);
        bool shares = Vector3.Distance(end, p) < 1e-3f || Vector3.Distance(end, q) < 1e-3f;
        return shares && Vector3.Distance(other, p) < length + 1e-3f && Vector3.Distance(other, q) < length + 1e-3f;
    }
}
