/*
 * Builds a flat oval route, 240 by 140 units, as game objects made in code. Build creates the
 * route nodes first, then the circuit that reads them, then the grid and time trial start placed
 * relative to the first node.
 */
using System.Numerics;
using Redline.Platform;

/// <summary>
/// What a race scene needs of a track: the route's node container, the grid slots, the
/// checkpoints and the time trial's start point. Until the track content lands, a plain oval.
/// </summary>
public sealed class TrackSite
{
    /// <summary>
    /// These four are null until Build assigns them, so a site should come from Build and not from
    /// the constructor.
    /// </summary>
    public GameObject Path = null!;
    public GameObject Spawnpoints = null!;
    public GameObject Checkpoints = null!;
    public Transform StartPoint = null!;

    static readonly string[] Vehicles = { "RaceCar_V7_01" };

    public static IEnumerable<string> VehicleNames() => Vehicles;

    public static TrackSite Build(string trackId)
    {
        var site = new TrackSite();
        const int nodeCount = 32;
        const float a = 120f, b = 70f;
        site.Path = new GameObject("Path");
        for (int i = 0; i < nodeCount; i++)
        {
            // The cast avoids integer division, which would give 0 for every node. Node 8 lands a
            // quarter turn round at (0, 0, 70), and node 31 stops one step short of node 0, so no
            // point is doubled.
            float t = i / (float)nodeCount * MathF.Tau;
            var node = new GameObject("Node " + i);
            node.Transform.SetParent(site.Path.Transform, false);
            node.Transform.Position = new Vector3(a * MathF.Cos(t), 0f, b * MathF.Sin(t));
        }

        var nodes = new Transform[site.Path.Transform.ChildCount];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = site.Path.Transform.GetChild(i);
        site.Path.AddComponent<WaypointCircuit>(c => c.waypointList.items = nodes);

        site.Spawnpoints = new GameObject("Spawnpoints");
        site.Spawnpoints.AddComponent<SpawnpointContainer>();
        var start = new Vector3(a, 0f, 0f);
        // Facing +Z matches the direction in which the nodes run on from node 0.
        var heading = MathUtil.LookRotation(new Vector3(0f, 0f, 1f), Vector3.UnitY);
        for (int i = 0; i < 8; i++)
        {
            var slot = new GameObject("Spawnpoint " + (i + 1));
            slot.Transform.SetParent(site.Spawnpoints.Transform, false);
            // Two staggered columns, each slot 7 units behind the last: slot 1 at x 117, z -8,
            // slot 2 at x 123, z -15, slot 8 at z -57.
            slot.Transform.SetPositionAndRotation(start + new Vector3(i % 2 == 0 ? -3f : 3f, 0.5f, -8f - 7f * i), heading);
        }

        site.Checkpoints = new GameObject("Checkpoints");
        site.Checkpoints.AddComponent<CheckpointContainer>();

        var startPoint = new GameObject("TimeTrialStart");
        startPoint.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.5f, -60f), heading);
        site.StartPoint = startPoint.Transform;
        return site;
    }
}
