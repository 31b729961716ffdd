/*
 * Drives the player's car on real scenes with only the accelerator held and measures how far it
 * strays from its starting lane. Once the race has started, the test records the lane offset and
 * road direction, then compares them with the car after each frame until the road ahead bends.
 * GetRoutePoint supplies the road's position and direction, while Level and Lateral reduce the
 * comparison to the horizontal plane.
 */
using System.Numerics;
using Raylib_cs;

namespace Redline.Game.Tests.Race;

/// <summary>Holding only accelerate from the grid, the car runs straight down its lane until the road bends.</summary>
public class StraightStartTests
{
    [Theory]
    [InlineData("Level-01", 1)]
    [InlineData("Level-01", 4)]
    [InlineData("Level-01", 14)]
    [InlineData("Level-02", 2)]
    [InlineData("Level-03", 3)]
    public void AStraightRunFromTheGridGoesStraight(string scene, int seed)
    {
        using var g = new TestGame(seed);
        g.LoadGameScene(scene);
        g.StepFrames(2);
        var car = SceneObject.FindByTag("Player")!;
        var circuit = SceneObject.FindFirst<WaypointCircuit>()!;
        Assert.True(g.RunUntil(() => RaceManager.instance!.raceStarted, 30f));

        var start = car.Transform.Position;
        float d0 = circuit.GetNearestDistance(start);
        var startDir = Level(circuit.GetRoutePoint(d0).direction);
        // The grid slot may lie to one side of the route, so drift is measured from this offset
        // and not from the route itself.
        float lane = Lateral(circuit, start, d0);
        float d = d0, worstDrift = 0f, worstHeading = 0f;
        g.Input.SetKey(KeyboardKey.W, true);
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            g.StepFrames(1);
            var p = car.Transform.Position;
            // The previous distance is passed along, so the search continues from where the car
            // was last found.
            d = circuit.GetNearestDistance(p, d);
            // Up to where the road itself starts to turn.
            if (Vector3.Dot(Level(circuit.GetRoutePoint(d + 15f).direction), startDir) < MathF.Cos(2f * MathF.PI / 180f)) break;
            worstDrift = MathF.Max(worstDrift, MathF.Abs(Lateral(circuit, p, d) - lane));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp.
            float heading = MathF.Acos(Math.Clamp(Vector3.Dot(Level(car.Transform.Forward), startDir), -1f, 1f)) * 180f / MathF.PI;
            worstHeading = MathF.Max(worstHeading, heading);
        }
        float run = d - d0;
        // The distance restarts at the line. From 990 to 20 on a 1000 m circuit gives -970, and
        // adding the length gives the 30 m driven.
        if (run < 0f) run += circuit.Length;
        // Guards against an empty pass: if the loop broke at once, the worst values would still be
        // zero.
        Assert.True(run > 30f, $"only {run:0} m of straight road checked");
        Assert.True(worstDrift < 0.3f && worstHeading < 2f, $"over {run:0} m the car drifted {worstDrift:0.00} m off its lane and turned {worstHeading:0.0} degrees");
    }

    /// <summary>
    /// Drops the height so that slopes do not count as turning. The vector needs a horizontal part,
    /// since a vertical one cannot be normalized.
    /// </summary>
    static Vector3 Level(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Signed sideways distance from the route at d, positive to the right. A road direction of (0,
    /// 0, -1) gives a right vector of (1, 0, 0).
    /// </summary>
    static float Lateral(WaypointCircuit c, Vector3 p, float d)
    {
        var rp = c.GetRoutePoint(d);
        var right = Level(new Vector3(-rp.direction.Z, 0f, rp.direction.X));
        return Vector3.Dot(p - rp.position, right);
    }
}
