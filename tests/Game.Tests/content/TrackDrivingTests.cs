/*
 * Simulates a race on one track with no window, by stepping the engine by hand until the six cars
 * have done five laps or a time limit runs out. SandboxScene builds the session, the cars drive as
 * the frames advance, and each car carries its own lap, stuck and off-road records. The test
 * judges those records only after the loop, so a car that gets stuck early doesn't cut the run
 * short.
 */
using Redline.Content;
using Redline.Platform;
using Xunit.Abstractions;

namespace Redline.Game.Tests.content;

/// <summary>Six computer cars lap every track headless: nobody stuck, nobody off the road for long, lap times close.</summary>
public class TrackDrivingTests
{
    readonly ITestOutputHelper _out;

    public TrackDrivingTests(ITestOutputHelper output) => _out = output;

    public const int Laps = 5;

    [Theory]
    [InlineData("greenhill")]
    [InlineData("neon_harbour")]
    [InlineData("red_canyon")]
    [InlineData("frost_pass")]
    [InlineData("test_oval")]
    public void Six_computer_cars_run_five_clean_laps(string track)
    {
        using var engine = new Engine(seed: 11);
        using var log = Log.Capture();
        var session = SandboxScene.Build(track, null, allComputer: true, options: new TrackBuildOptions { SkipScenery = true });
        Assert.NotNull(session);
        Assert.Equal(6, session!.Cars.Count);
        // In metres: a 2,800 m lap gives a limit of 30 + 5 × 2800 / 14 = 1,030 s.
        float lap = session.Track!.LapLength;
        // A generous limit: five laps at an average of 50 km/h, plus the start.
        float limit = 30f + Laps * lap / 14f;
        float t = 0f;
        while (t < limit)
        {
            engine.Frame(GameClock.FixedStep);
            t += GameClock.FixedStep;
            // Stays true only if all the cars have their laps, so the fast ones drive on until the
            // last is home.
            bool done = true;
            foreach (var c in session.Cars) done &= c.LapsCompleted >= Laps;
            if (done) break;
        }
        // Written before the assertions, so the figures are there when one of them fails.
        _out.WriteLine($"{track}: {lap:0} m, {t:0.0} s simulated");
        foreach (var c in session.Cars)
            _out.WriteLine($"  {c.GameObject.Name,-11} {c.VehicleName,-16} laps {c.LapsCompleted} best {c.BestLap:0.00} stuck {c.LongestStuck:0.0} s at {c.LongestStuckAt:0} m, off {c.LongestOffTrack:0.0} s at {c.LongestOffTrackAt:0} m");

        float fastest = float.MaxValue, slowest = 0f;
        foreach (var c in session.Cars)
        {
            Assert.True(c.LapsCompleted >= Laps, $"{c.GameObject.Name} ({c.VehicleName}) did {c.LapsCompleted} laps in {t:0} s");
            Assert.True(c.LongestStuck <= 10f, $"{c.GameObject.Name} ({c.VehicleName}) was stuck {c.LongestStuck:0.0} s at {c.LongestStuckAt:0} m");
            Assert.True(c.LongestOffTrack <= 3f, $"{c.GameObject.Name} ({c.VehicleName}) was off the road {c.LongestOffTrack:0.0} s at {c.LongestOffTrackAt:0} m");
            // Reached only once the car's lap count has passed, so BestLap comes from a finished
            // lap.
            fastest = MathF.Min(fastest, c.BestLap);
            slowest = MathF.Max(slowest, c.BestLap);
        }
        // Different cars, one track: the slowest best lap within 30 % of the fastest.
        Assert.True(slowest <= fastest * 1.3f, $"best laps from {fastest:0.00} to {slowest:0.00} s");
    }
}
