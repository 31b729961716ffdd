/*
 * Runs AI-driven cars in a headless world and checks that they lap a circuit, hold a speed limit
 * and free themselves from a wall. In the lap test the drivers get no Route of their own; the test
 * sets the static RouteRegistry.Current instead and clears it in a finally block, so a failure
 * does not leave it set for later tests. A LapWatch per car samples the position after every frame
 * and gathers the figures that the final assertions judge.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Redline.Platform.Tests.Vehicles;

public class AiDriverTests(ITestOutputHelper output)
{
    /// <summary>Drives cars round the test circuit, tracking laps, the longest stop and the furthest excursion.</summary>
    sealed class LapWatch
    {
        readonly IRoute _route;
        readonly AiDriver _driver;
        /// <summary>
        /// A _last of -1 means there is no sample yet, so the first Step only records where the car
        /// is. _stillFor and _offFor time the current spell and drop to 0 when it ends.
        /// </summary>
        float _last = -1f, _travelled, _stillFor, _offFor;
        public float MaxOff, LongestStill, LongestOff;
        public Vector3 WorstAt;
        /// <summary>
        /// Counts whole laps of distance covered since the first sample, not crossings of the line;
        /// 1.9 laps gives 1.
        /// </summary>
        public int Laps => (int)(_travelled / _route.Length);

        public LapWatch(IRoute route, AiDriver driver) { _route = route; _driver = driver; }

        public void Step(float dt)
        {
            var pos = _driver.Transform.Position;
            float d = _route.GetNearestDistance(pos, _last);
            if (_last >= 0f)
            {
                float delta = d - _last;
                // Route distance starts again at 0 after a lap. On a 700 m route, going from 698
                // to 2 gives -696, and adding 700 makes it 4 m; the next line does the same for a
                // car rolling backwards over the line.
                if (delta < -_route.Length / 2) delta += _route.Length;
                if (delta > _route.Length / 2) delta -= _route.Length;
                _travelled += delta;
            }
            _last = d;
            var p = _route.GetPoint(d);
            // Height is left out, and the result is negative while the car is within the half
            // width. At 7.6 m from the centre with a half width of 7 it is 0.6.
            float off = Vector3.Distance(new Vector3(pos.X, 0, pos.Z), new Vector3(p.X, 0, p.Z)) - _route.GetHalfWidth(d);
            if (off > MaxOff) { MaxOff = off; WorstAt = pos; }
            _offFor = off > 0.5f ? _offFor + dt : 0f;
            LongestOff = MathF.Max(LongestOff, _offFor);
            var car = _driver.GetComponent<VehicleController>()!;
            _stillFor = MathF.Abs(car.CurrentSpeed) < 3f ? _stillFor + dt : 0f;
            LongestStill = MathF.Max(LongestStill, _stillFor);
        }
    }

    [Fact]
    public void SixCarsLapTheTestCircuitWithoutGettingStuckOrLeavingTheRoad()
    {
        using var w = new TestWorld();
        var route = TestCircuit.Build();
        RouteRegistry.Current = route;
        try
        {
            var watches = new List<LapWatch>();
            for (int i = 0; i < 6; i++)
            {
                // The grid stands behind the line, from 8 m back for the first car to 53 m for the
                // sixth, on alternating sides.
                float back = 8f + i * 9f;
                var start = route.GetPoint(route.Length - back);
                var dir = route.GetDirection(route.Length - back);
                var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * (i % 2 == 0 ? -2.5f : 2.5f);
                // Yaw 0 faces -Z and positive yaw turns towards -X, hence both signs are flipped;
                // a direction of +X gives -90.
                float yaw = MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;
                var car = w.AddCar(start + side + new Vector3(0, 0.05f, 0), yaw, name: $"AI{i}");
                // The offsets cycle through -1.5, 0 and 1.5, and skill rises from 0.6 to 1.0.
                var ai = car.SceneObject.AddComponent<AiDriver>(a => { a.LateralOffset = (i % 3 - 1) * 1.5f; a.Skill = 0.6f + 0.08f * i; });
                watches.Add(new LapWatch(route, ai));
            }
            float t = 0f;
            while (t < 150f && watches.Exists(x => x.Laps < 2))
            {
                w.Engine.Frame(GameClock.PhysicsStep);
                foreach (var x in watches) x.Step(GameClock.PhysicsStep);
                t += GameClock.PhysicsStep;
            }
            for (int i = 0; i < watches.Count; i++)
                output.WriteLine($"AI{i}: laps {watches[i].Laps} off {watches[i].MaxOff:F1} m at {watches[i].WorstAt} still {watches[i].LongestStill:F1} s, off the road for {watches[i].LongestOff:F1} s");
            output.WriteLine($"two laps in {t:F1} s, lap {route.Length:F0} m");
            Assert.All(watches, x => Assert.True(x.Laps >= 2));
            Assert.All(watches, x => Assert.True(x.LongestStill < 5f));
            Assert.All(watches, x => Assert.True(x.LongestOff < 3f && x.MaxOff < 5f));
        }
        finally { RouteRegistry.Current = null; }
    }

    [Fact]
    public void RespectsTheSpeedLimitWhenItIsSwitchedOn()
    {
        using var w = new TestWorld();
        // Twenty seconds at 80 km/h is under 450 m, so the car stays on the first 1500 m straight
        // and no corner holds its speed down.
        var route = new PolylineRoute(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -1500), new Vector3(40, 0, -1500), new Vector3(40, 0, 0) }, 8f);
        var car = w.AddCar(new Vector3(0, 0.05f, -10), 0f);
        var ai = car.SceneObject.AddComponent<AiDriver>(a => { a.Route = route; a.MaxSpeed = 80f; a.SpeedLimitEnabled = true; });
        float max = 0;
        for (int i = 0; i < 1000; i++) { w.Engine.Frame(0.02f); max = MathF.Max(max, car.CurrentSpeed); }
        Assert.InRange(max, 70f, 85f);
        ai.SpeedLimitEnabled = false;
        w.StepSeconds(6f);
        Assert.True(car.CurrentSpeed > 110f);
    }

    [Fact]
    public void BacksOutWhenStuckAgainstAWallAndDrivesOn()
    {
        using var w = new TestWorld();
        var route = new PolylineRoute(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -400), new Vector3(60, 0, -400), new Vector3(60, 0, 0) }, 8f);
        // Parked nose-first into a wall beside the road.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(-9, 1, -50);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 2, 20));
        // Yaw 90 points the nose at -X, towards the wall's near face at x = -8.5.
        var car = w.AddCar(new Vector3(-6, 0.05f, -50), 90f);
        car.SceneObject.AddComponent<AiDriver>(a => a.Route = route);
        w.StepSeconds(12f);
        output.WriteLine($"pos {car.Transform.Position} speed {car.CurrentSpeed:F1}");
        // The car starts at Z = -50, so this asks for at least 40 m of progress along the first
        // leg.
        Assert.True(car.Transform.Position.Z < -90f, "it got away along the route");
    }
}
