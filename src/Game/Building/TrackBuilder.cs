using System.Numerics;

namespace Redline.Game.Building;

/// <summary>Optional hooks for the race code: what to add to the bottles and checkpoints the builder makes.</summary>
public sealed class TrackBuildOptions
{
    /// <summary>Called for each nitrous bottle with its colour ("Blue" or "Orange").</summary>
    public Action<SceneObject, string>? OnNitrousBottle { get; set; }
    /// <summary>Leave out the automatic scenery (tests that only drive).</summary>
    public bool SkipScenery { get; set; }
    /// <summary>Moves the whole grid this far forward along the route, in metres (a race that starts past the line).</summary>
    public float GridAhead { get; set; }
}

/// <summary>
/// Turns a track file into scene objects: the route and its path nodes, road, curbs, run-off,
/// barriers, terrain, finish line, grid, checkpoints, bottles, scenery, sun and camera shots.
/// </summary>
public sealed partial class TrackBuilder
{
    /// <summary>Spacing of the path nodes along the route, in metres.</summary>
    public const float NodeSpacing = 10f;
    /// <summary>Length of a road section of the meshes, in metres.</summary>
    const float FrameStep = 2.5f;
    const float CurbWidth = 1.1f;
    /// <summary>Grass (or sand, snow) behind the barrier before the ground falls away.</summary>
    const float Apron = 2.5f;

    readonly TrackData _data;
    readonly ThemeStyle _style;
    readonly TrackBuildOptions _options;
    readonly float _half;
    WaypointCircuit _circuit = null!;
    RoadFrame[] _frames = Array.Empty<RoadFrame>();
    RouteGrid _grid = null!;
    readonly List<Vector3> _lamps = new();
    SceneObject _root = null!;
    float _baseHeight;

    TrackBuilder(TrackData data, TrackBuildOptions? options)
    {
        _data = data;
        _options = options ?? new TrackBuildOptions();
        _style = ThemeStyle.For(data.ParsedTheme);
        _half = data.RoadWidth!.Value / 2f;
    }

    /// <summary>Builds a checked track (from <see cref="TrackLoader"/>) into the running scene.</summary>
    public static BuiltTrack Build(TrackData data, TrackBuildOptions? options = null) => new TrackBuilder(data, options).Run();

    BuiltTrack Run()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Tracks are built into a running engine.");
        using var _ = engine.DeferCreation();
        _root = new SceneObject("Track " + _data.Name);

        var path = BuildPath();
        BuildFrames();
        _grid = new RouteGrid(_frames);
        _baseHeight = 0f;
        foreach (var f in _frames) _baseHeight += f.Position.Y;
        _baseHeight /= Math.Max(1, _frames.Length);

        if (_style.Lit) PlanLamps();
        BuildRoad();
        BuildMarkings();
        BuildCurbs();
        PlanTerrain();
        BuildVerges();
        BuildEmbankments();
        BuildBarriers();
        var (min, max) = BuildTerrain();
        var finish = BuildFinish();
        var spawn = BuildGrid(out var slots);
        var checkpoints = BuildCheckpoints();
        BuildNitrous();
        BuildProps();
        if (!_options.SkipScenery) BuildScenery(min, max);
        BuildCameraShots();
        var trialStart = Child("TimeTrialStart");
        var tf = FrameAt(-70f);
        trialStart.Transform.SetPositionAndRotation(tf.At(0f, 0.3f), Facing(tf.Forward));
        var sun = BuildSun();

        return new BuiltTrack
        {
            Data = _data,
            Style = _style,
            Root = _root,
            Circuit = _circuit,
            PathContainer = path,
            SpawnpointContainer = spawn,
            CheckpointContainer = checkpoints,
            FinishLine = finish,
            Spawnpoints = slots,
            TimeTrialStart = trialStart.Transform,
            Sun = sun,
            RoadHalfWidth = _half,
            BoundsMin = min,
            BoundsMax = max,
        };
    }

    SceneObject Child(string name, SceneObject? parent = null)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent((parent ?? _root).Transform, false);
        return go;
    }

    /// <summary>A static mesh object (it never moves, so the renderer may merge it).</summary>
    SceneObject StaticMesh(string name, Mesh mesh, Material[] materials, SceneObject? parent = null, bool shadows = true)
    {
        var go = Child(name, parent);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Materials = materials; r.IsStatic = true; r.CastShadows = shadows; });
        return go;
    }

    // ---- the route ------------------------------------------------------------------------

    SceneObject BuildPath()
    {
        var sampler = new RouteSampler(_data.Points);
        float start = _data.Finish!.Waypoint is int w ? sampler.DistanceOf(w) : _data.Finish.Distance ?? 0f;
        var nodes = sampler.Resample(start, NodeSpacing);
        var path = Child("Path");
        var items = new Transform[nodes.Length];
        for (int k = 0; k < nodes.Length; k++)
        {
            var node = Child($"Node {k:000}", path);
            node.Transform.Position = nodes[k];
            var next = nodes[(k + 1) % nodes.Length];
            var dir = new Vector3(next.X - nodes[k].X, 0, next.Z - nodes[k].Z);
            if (dir.LengthSquared() > 1e-6f) node.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            items[k] = node.Transform;
        }
        _circuit = path.AddComponent<WaypointCircuit>(c =>
        {
            c.waypointList.items = items;
            c.roadHalfWidth = _half;
        });
        // The builder needs the curve now; the route caches it again when it wakes.
        _circuit.CachePositionsAndDistances();
        return path;
    }

    void BuildFrames()
    {
        float length = _circuit.Length;
        int count = Math.Max(16, (int)MathF.Round(length / FrameStep));
        float step = length / count;
        _frames = new RoadFrame[count];
        for (int k = 0; k < count; k++)
        {
            float d = k * step;
            var p = _circuit.GetRoutePosition(d);
            var a = _circuit.GetRoutePosition(d - 1.5f);
            var b = _circuit.GetRoutePosition(d + 1.5f);
            var f = Level(b - a);
            _frames[k] = new RoadFrame { Distance = d, Position = p, Forward = f, Right = new Vector3(-f.Z, 0, f.X) };
        }
        // Curvature from the turn of the heading over a few metres either side, smoothed.
        var raw = new float[count];
        const int span = 3;
        for (int k = 0; k < count; k++)
        {
            var f0 = _frames[(k - span + count) % count].Forward;
            var f1 = _frames[(k + span) % count].Forward;
            float cross = f0.X * f1.Z - f0.Z * f1.X;
            float angle = MathF.Atan2(cross, Vector3.Dot(f0, f1));
            raw[k] = angle / (2 * span * step);
        }
        for (int k = 0; k < count; k++)
        {
            float s = 0f;
            for (int j = -2; j <= 2; j++) s += raw[(k + j + count) % count];
            _frames[k].Curvature = s / 5f;
        }
    }

    static Vector3 Level(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }

    /// <summary>The route frame at a distance from the finish line (wrapping).</summary>
    RoadFrame FrameAt(float distance)
    {
        float length = _circuit.Length;
        distance -= MathF.Floor(distance / length) * length;
        var p = _circuit.GetRoutePosition(distance);
        var f = Level(_circuit.GetRoutePosition(distance + 1.5f) - _circuit.GetRoutePosition(distance - 1.5f));
        return new RoadFrame { Distance = distance, Position = p, Forward = f, Right = new Vector3(-f.Z, 0, f.X) };
    }

    static Quaternion Facing(Vector3 forward) => MathUtil.LookRotation(forward, Vector3.UnitY);

    /// <summary>How far a side offset may reach on the inside of a bend before the edge folds over.</summary>
    static float Reach(in RoadFrame f, float side)
    {
        bool inside = side * f.Curvature > 0f;
        if (!inside || MathF.Abs(f.Curvature) < 1e-4f) return side;
        float limit = 0.85f / MathF.Abs(f.Curvature);
        return MathF.Sign(side) * MathF.Min(MathF.Abs(side), limit);
    }

    // ---- start, grid, checkpoints, cameras, sun ------------------------------------------

    SceneObject BuildGrid(out Transform[] slots)
    {
        var container = Child("Spawnpoints");
        slots = new Transform[_data.Grid!.Length];
        for (int k = 0; k < slots.Length; k++)
        {
            var g = _data.Grid[k];
            var f = FrameAt(_options.GridAhead - g.Behind);
            var slot = Child($"Spawnpoint {k:00}", container);
            slot.Transform.SetPositionAndRotation(f.At(g.Side, 0.3f), Facing(f.Forward));
            slots[k] = slot.Transform;
        }
        var points = slots;
        container.AddComponent<SpawnpointContainer>(c => c.spawnpoints = points);
        return container;
    }

    SceneObject BuildCheckpoints()
    {
        var container = Child("Checkpoints");
        container.AddComponent<CheckpointContainer>();
        var list = _data.Checkpoints ?? Array.Empty<CheckpointData>();
        for (int k = 0; k < list.Length; k++)
        {
            var c = list[k];
            var f = FrameAt(c.Distance);
            var go = Child($"Checkpoint {k}", container);
            go.Transform.SetPositionAndRotation(f.At(0f, 2.5f), Facing(f.Forward));
            var type = c.Type == "Speedtrap" ? CheckpointType.Speedtrap : CheckpointType.TimeCheckpoint;
            go.AddComponent<Checkpoint>(cp => { cp.checkpointType = type; cp.timeToAdd = c.Time; });
            AddTrigger(go, new Vector3(_half * 2f + 2f * CurbWidth, 5f, 3f));
            BuildCheckpointArch(go, type);
        }
        return container;
    }

    void BuildCameraShots()
    {
        var shots = _data.Cameras!;
        for (int k = 0; k < 3; k++)
        {
            var s = shots[k];
            var f = FrameAt(s.Distance);
            var look = FrameAt(s.LookAtDistance).At(s.LookAtSide, 1f);
            var go = Child($"campos{k + 1}");
            go.Tag = $"campos{k + 1}";
            go.Transform.Position = f.At(s.Side, s.Height);
            go.Transform.LookAt(look);
        }
    }

    Light BuildSun()
    {
        var go = Child("Sun");
        go.Transform.EulerAngles = _style.SunAngles;
        return go.AddComponent<Light>(l =>
        {
            l.Color = _style.SunColor;
            l.Intensity = _style.SunIntensity;
            l.Ambient = _style.Ambient;
            l.FogColor = _style.Fog;
            l.FogStart = _style.FogStart;
            l.FogEnd = _style.FogEnd;
        });
    }
}
