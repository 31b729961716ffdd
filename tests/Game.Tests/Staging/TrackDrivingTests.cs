using Xunit.Abstractions;

namespace Redline.Game.Tests.Staging;

/// <summary>Six computer cars lap every track headless: nobody stuck, nobody off the road for long, lap times close.</summary>
public class TrackDrivingTests
{
    readonly ITestOutputHelper _out;

    public TrackDrivingTests(ITestOutputHelper output) => _out = output;

    public const int Laps = 5;
    static readonly string[] Tracks = { "greenhill", "neon_harbour", "red_canyon", "frost_pass", "test_oval" };

    [Fact]
    public void Six_computer_cars_run_five_clean_laps_on_every_track()
    {
        // Each track runs in an engine of its own on its own thread; nothing of one race touches another.
        var results = new (string Table, List<string> Faults)[Tracks.Length];
        Parallel.For(0, Tracks.Length, k => results[k] = Race(Tracks[k]));
        foreach (var (table, _) in results) _out.WriteLine(table);
        var faults = results.SelectMany(r => r.Faults).ToList();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    static (string Table, List<string> Faults) Race(string track)
    {
        var faults = new List<string>();
        using var engine = new Engine(seed: 11);
        var session = SandboxScene.Build(track, null, allComputer: true, options: new TrackBuildOptions { SkipScenery = true });
        if (session == null || session.Cars.Count != 6) return ($"{track}: no session", new List<string> { $"{track}: the sandbox did not start with six cars" });
        float lap = session.Track!.LapLength;
        // A generous limit: five laps at an average of 50 km/h, plus the start.
        float limit = 30f + Laps * lap / 14f;
        float t = 0f;
        while (t < limit)
        {
            engine.Frame(GameClock.PhysicsStep);
            t += GameClock.PhysicsStep;
            bool done = true;
            foreach (var c in session.Cars) done &= c.LapsCompleted >= Laps;
            if (done) break;
        }
        var table = new System.Text.StringBuilder($"{track}: {lap:0} m, {t:0.0} s simulated");
        float fastest = float.MaxValue, slowest = 0f;
        foreach (var c in session.Cars)
        {
            string who = $"{track}: {c.SceneObject.Name} ({c.VehicleName})";
            table.Append($"\n  {c.SceneObject.Name,-11} {c.VehicleName,-16} laps {c.LapsCompleted} best {c.BestLap:0.00} stuck {c.LongestStuck:0.0} s at {c.LongestStuckAt:0} m, off {c.LongestOffTrack:0.0} s at {c.LongestOffTrackAt:0} m");
            if (c.LapsCompleted < Laps) faults.Add($"{who} did {c.LapsCompleted} laps in {t:0} s");
            if (c.LongestStuck > 10f) faults.Add($"{who} was stuck {c.LongestStuck:0.0} s at {c.LongestStuckAt:0} m");
            if (c.LongestOffTrack > 3f) faults.Add($"{who} was off the road {c.LongestOffTrack:0.0} s at {c.LongestOffTrackAt:0} m");
            fastest = MathF.Min(fastest, c.BestLap);
            slowest = MathF.Max(slowest, c.BestLap);
        }
        // Different cars, one track: the slowest best lap within 30 % of the fastest.
        if (slowest > fastest * 1.3f) faults.Add($"{track}: best laps from {fastest:0.00} to {slowest:0.00} s");
        return (table.ToString(), faults);
    }
}
