using System.Numerics;
namespace Redline.Game.Building;

/// <summary>
/// What a race scene needs of a track: the route's node container, the grid slots, the
/// checkpoints, the finish line and the time trial's start point. It is a track of the track
/// content; a flat oval with the same parts stands in when the track cannot be loaded.
/// </summary>
public sealed class TrackSite
{
    public SceneObject Path = null!;
    public SceneObject Spawnpoints = null!;
    public SceneObject Checkpoints = null!;
    public Transform StartPoint = null!;
    /// <summary>The track's own sun, when it brings one.</summary>
    public Light? Sun;

    const float RadiusX = 120f, RadiusZ = 70f;
    /// <summary>How far before the line a time trial's run-up begins, in metres along the route.</summary>
    const float RunUp = 60f;

    public static TrackSite Build(string trackId, TrackBuildOptions? options = null)
    {
        var data = TrackLoader.LoadById(trackId);
        if (data.Value == null)
        {
            Log.Warning(ContentJson.Sentence(data.Error ?? $"Track '{trackId}' cannot be loaded") + " A plain oval stands in.");
            return BuildOval();
        }
        RenderSettings.StaticChunkSize = 200f;
        var built = TrackBuilder.Build(data.Value, options);
        var site = new TrackSite
        {
            Path = built.PathContainer,
            Spawnpoints = built.SpawnpointContainer,
            Checkpoints = built.CheckpointContainer,
            Sun = built.Sun,
        };
        float length = built.Circuit.Length;
        var (_, finish) = built.Locate(built.FinishLine.Transform.Position);
        float d = ((finish - RunUp) % length + length) % length;
        var run = built.Circuit.GetRoutePoint(d);
        var start = new SceneObject("TimeTrialStart");
        start.Transform.SetPositionAndRotation(run.position + new Vector3(0f, 0.6f, 0f), MathUtil.LookRotation(run.direction, Vector3.UnitY));
        site.StartPoint = start.Transform;
        return site;
    }

    /// <summary>A flat oval with a grid, checkpoints, a speed trap and a finish line.</summary>
    public static TrackSite BuildOval()
    {
        var site = new TrackSite();

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>(m => { m.Mesh = Primitives.Plane(800f, 800f, 40); m.IsGround = true; });

        const int nodeCount = 32;
        site.Path = new SceneObject("Path");
        var nodes = new Transform[nodeCount];
        for (int i = 0; i < nodeCount; i++)
        {
            // Node 0 lies ahead of the whole grid and the last node just before the line, so every
            // car registers the first node and a lap counts at the line.
            float t = 0.15f + i / (float)nodeCount * MathF.Tau;
            var node = new SceneObject("Node " + i);
            node.Transform.SetParent(site.Path.Transform, false);
            node.Transform.Position = new Vector3(RadiusX * MathF.Cos(t), 0f, RadiusZ * MathF.Sin(t));
            nodes[i] = node.Transform;
        }
        site.Path.AddComponent<WaypointCircuit>(c => c.waypointList.items = nodes);
        AddLooks(ground, nodes);

        var start = new Vector3(RadiusX, 0f, 0f);
        var heading = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        site.Spawnpoints = new SceneObject("Spawnpoints");
        site.Spawnpoints.AddComponent<SpawnpointContainer>();
        for (int i = 0; i < 8; i++)
        {
            var slot = new SceneObject("Spawnpoint " + (i + 1));
            slot.Transform.SetParent(site.Spawnpoints.Transform, false);
            slot.Transform.SetPositionAndRotation(start + new Vector3(i % 2 == 0 ? -3f : 3f, 0.6f, -10f - 7f * i), heading);
        }

        site.Checkpoints = new SceneObject("Checkpoints");
        site.Checkpoints.AddComponent<CheckpointContainer>();
        AddCheckpoint(site.Checkpoints, new Vector3(0f, 0f, RadiusZ), CheckpointType.TimeCheckpoint, 8f);
        AddCheckpoint(site.Checkpoints, new Vector3(-RadiusX, 0f, 0f), CheckpointType.TimeCheckpoint, 8f);
        AddCheckpoint(site.Checkpoints, new Vector3(0f, 0f, -RadiusZ), CheckpointType.TimeCheckpoint, 8f);
        AddCheckpoint(site.Checkpoints, new Vector3(-RadiusX, 0f, 0f), CheckpointType.Speedtrap, 0f);

        var finish = new SceneObject("FinishLine") { Tag = "FinishLine" };
        finish.Transform.SetPositionAndRotation(start + new Vector3(0f, 1.5f, 0f), heading);
        finish.AddComponent<BoxCollider>(b => { b.Size = new Vector3(30f, 3f, 1f); b.IsTrigger = true; });

        var startPoint = new SceneObject("TimeTrialStart");
        startPoint.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.6f, -60f), heading);
        site.StartPoint = startPoint.Transform;
        return site;
    }

    /// <summary>Grass, a road segment between each pair of nodes, and a white line at the finish.</summary>
    static void AddLooks(SceneObject ground, Transform[] nodes)
    {
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(800f, 800f); r.Material = new Material { Color = new Rgba(0.32f, 0.55f, 0.25f) }; r.IsStatic = true; });
        var asphalt = new Material { Color = new Rgba(0.22f, 0.22f, 0.24f) };
        for (int i = 0; i < nodes.Length; i++)
        {
            var a = nodes[i].Position;
            var b = nodes[(i + 1) % nodes.Length].Position;
            float length = Vector3.Distance(a, b) + 1.5f;
            var segment = Primitives.Create("Road " + i, Primitives.Cube(new Vector3(16f, 0.04f, length)), asphalt, (a + b) / 2f + new Vector3(0f, 0.02f, 0f), isStatic: true, castShadows: false);
            segment.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
        }
        var line = Primitives.Create("Finish stripe", Primitives.Cube(new Vector3(16f, 0.05f, 1f)), new Material { Color = Rgba.White }, new Vector3(RadiusX, 0.03f, 0f), isStatic: true, castShadows: false);
        line.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
    }

    static void AddCheckpoint(SceneObject container, Vector3 at, CheckpointType type, float time)
    {
        var cp = new SceneObject(type == CheckpointType.Speedtrap ? "Speed trap" : "Checkpoint");
        cp.Transform.SetParent(container.Transform, false);
        cp.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
        cp.AddComponent<BoxCollider>(b => { b.Size = new Vector3(30f, 3f, 30f); b.IsTrigger = true; });
        cp.AddComponent<Checkpoint>(c => { c.checkpointType = type; c.timeToAdd = time; });
    }
}
