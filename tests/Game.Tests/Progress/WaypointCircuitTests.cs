/*
 * Checks how a WaypointCircuit turns a list of waypoints into a closed route: its length, the wrap
 * at both ends, the curve between points, the search for the nearest distance and the rebuild of
 * the list. Two helpers lay out a square of 250 m sides, one with corners only and one with 40
 * points. The tests then read the component directly, with no frames stepped, and compare against
 * distances that can be worked out from the square by hand.
 */
using System.Numerics;

namespace Redline.Game.Tests.Progress;

public class WaypointCircuitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own engine,
    /// built before the body runs and disposed after it.
    /// </summary>
    readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>A square ring of four waypoints, 250 m a side: 1000 m around.</summary>
    WaypointCircuit Square(params string[] names)
    {
        var root = new SceneObject("Path");
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(250, 0, 0), new Vector3(250, 0, 250), new Vector3(0, 0, 250) };
        var items = new Transform[corners.Length];
        for (int k = 0; k < corners.Length; k++)
        {
            // Corners without a given name fall back to "Node 000", "Node 001" and so on, which
            // sort in driving order.
            var node = new SceneObject(names.Length > k ? names[k] : $"Node {k:000}");
            // Parenting matters to the rebuild test: AddWaypointsFromChildren has to find these
            // nodes under the circuit's own object.
            node.Transform.SetParent(root.Transform);
            node.Transform.Position = corners[k];
            items[k] = node.Transform;
        }
        return root.AddComponent<WaypointCircuit>(c => c.waypointList.items = items);
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_ring_closes_and_wraps_at_both_ends()
    {
        var c = Square();
        Assert.Equal(4, c.numPoints);
        Assert.Equal(1000f, c.Length, 3);
        // Four waypoints give five entries, because the last one is the distance at which the ring
        // is back at waypoint 0.
        Assert.Equal(new[] { 0f, 250f, 500f, 750f, 1000f }, c.distances);
        Near(Vector3.Zero, c.GetRoutePosition(0f));
        Near(Vector3.Zero, c.GetRoutePosition(c.Length));
        Near(c.GetRoutePosition(c.Length - 1f), c.GetRoutePosition(-1f));
        // Just before the end of the lap the route runs along the closing side, back to waypoint 0.
        Assert.InRange(c.GetRoutePosition(-1f).X, -5f, 5f);
        // -1 wraps to 999, one metre short of the origin on the side that runs from Z 250 down to
        // 0. The range leaves room for the curve's bend at the corner.
        Assert.InRange(c.GetRoutePosition(-1f).Z, 0.5f, 5f);
    }

    [Fact]
    public void The_curve_passes_through_every_waypoint_and_points_the_driving_way()
    {
        var c = Square();
        Near(new Vector3(250, 0, 0), c.GetRoutePosition(250f));
        Near(new Vector3(250, 0, 250), c.GetRoutePosition(500f));
        var mid = c.GetRoutePoint(125f);
        // 125 m is halfway along the first side, driven towards +X. A dot product above 0.9 allows
        // about 26 degrees of deviation.
        Assert.True(Vector3.Dot(mid.direction, Vector3.UnitX) > 0.9f);
        Assert.Equal(1f, mid.direction.Length(), 3);
        // 625 lies midway between waypoints 2 (500 m) and 3 (750 m), on the side driven towards
        // -X.
        var q = c.GetRoutePoint(625f);
        Assert.True(Vector3.Dot(q.direction, -Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void A_missing_waypoint_is_left_out_instead_of_sending_racers_to_the_origin()
    {
        var root = new SceneObject("Path");
        var a = new SceneObject("A"); a.Transform.Position = new Vector3(100, 0, 100);
        var b = new SceneObject("B"); b.Transform.Position = new Vector3(300, 0, 100);
        var d = new SceneObject("D"); d.Transform.Position = new Vector3(300, 0, 300);
        var e = new SceneObject("E"); e.Transform.Position = new Vector3(100, 0, 300);
        using var log = Log.Capture();
        var c = root.AddComponent<WaypointCircuit>(w => w.waypointList.items = new[] { a.Transform, b.Transform, null!, d.Transform, e.Transform });
        Assert.Equal(4, c.numPoints);
        // With the null entry dropped, the other four form a square of 200 m sides, hence 800.
        Assert.Equal(800f, c.Length, 3);
        // The closest corner, (100, 0, 100), is about 141 m from the origin, so a sample within
        // 100 m would mean the gap had been read as a point at zero.
        for (float s = 0; s < c.Length; s += 10f)
            Assert.True(c.GetRoutePosition(s).Length() > 100f);
        Assert.Contains(log.Lines, l => l.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Fewer_than_two_waypoints_give_no_route_and_no_crash()
    {
        var root = new SceneObject("Path");
        var c = root.AddComponent<WaypointCircuit>();
        Assert.Equal(0f, c.Length);
        Assert.Equal(Vector3.Zero, c.GetRoutePosition(12f));
        Assert.Equal(0f, c.GetNearestDistance(new Vector3(5, 0, 5)));
    }

    /// <summary>The same square with a waypoint every 25 m, so the curve hugs its sides.</summary>
    WaypointCircuit DenseSquare()
    {
        var root = new SceneObject("Path");
        var items = new List<Transform>();
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(250, 0, 0), new Vector3(250, 0, 250), new Vector3(0, 0, 250) };
        for (int side = 0; side < 4; side++)
            for (int k = 0; k < 10; k++)
            {
                var node = new SceneObject($"Node {items.Count:000}");
                // k / 10 stops at 0.9, so each corner is added once, as the first point of the
                // next side. The modulo joins the fourth side back to corner 0.
                node.Transform.Position = Vector3.Lerp(corners[side], corners[(side + 1) % 4], k / 10f);
                items.Add(node.Transform);
            }
        return root.AddComponent<WaypointCircuit>(c => c.waypointList.items = items.ToArray());
    }

    /// <summary>
    /// Each point lies a few metres off a side. (252, 130) is 130 m up the second side: 250 + 130 =
    /// 380. (-4, 120) is on the fourth, driven from Z 250 down: 750 + 130 = 880.
    /// </summary>
    [Theory]
    [InlineData(130f, 0f, -3f, 130f)]
    [InlineData(252f, 1f, 130f, 380f)]
    [InlineData(-4f, 0f, 120f, 880f)]
    public void The_nearest_distance_finds_the_stretch_a_car_is_on(float x, float y, float z, float expected)
    {
        IRoute route = DenseSquare();
        Assert.Equal(expected, route.GetNearestDistance(new Vector3(x, y, z)), 0);
        // Starting from a distance 20 m short of the answer must lead to the same place as the
        // search without one.
        Assert.Equal(expected, route.GetNearestDistance(new Vector3(x, y, z), expected - 20f), 0);
    }

    [Fact]
    public void Renamed_waypoints_change_the_order_only_when_the_list_is_rebuilt()
    {
        var c = Square("Node 000", "Node 001", "Node 002", "Node 003");
        c.Waypoints[1].SceneObject.Name = "Node 009";
        Assert.Equal("Node 009", c.Waypoints[1].SceneObject.Name);
        c.AddWaypointsFromChildren();
        // Sorted by name the order is 000, 002, 003, 009, so the renamed node moves from index 1
        // to 3 and "Node 002" takes its place.
        Assert.Equal("Node 009", c.Waypoints[3].SceneObject.Name);
        Assert.Equal("Node 002", c.Waypoints[1].SceneObject.Name);
    }
}
