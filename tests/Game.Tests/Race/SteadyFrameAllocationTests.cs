namespace Redline.Game.Tests.Race;

/// <summary>
/// Racing frames allocate nothing once a race has settled. Every race type on "Level-01" under the
/// autopilot, with and without the F3 overlay: after a long warm-up, at most one frame in fifty may
/// allocate at all — the race's own events (a lap or checkpoint message, a knock-out, a best time
/// written, a pickup's log line). A HUD line made every frame, a boxed number or an object per
/// contact makes nearly every frame allocate and fails here. Bytes per frame are the benchmark's
/// to report (<c>bench -- frames</c>); this counts frames, so a busy machine changes nothing.
/// </summary>
public class SteadyFrameAllocationTests
{
    const int WarmFrames = 1200, MeasuredFrames = 1500;

    public static TheoryData<RaceType, bool> Cases()
    {
        var data = new TheoryData<RaceType, bool>();
        foreach (var type in Enum.GetValues<RaceType>())
        {
            data.Add(type, false);
            data.Add(type, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_settled_race_frame_allocates_nothing(RaceType type, bool f3)
    {
        try
        {
            using var game = new TestGame(seed: 7);
            game.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
            game.Prefs.SetString("RaceType", type.ToString());
            game.Prefs.SetInt("Laps", 1000);
            game.Prefs.SetInt("Opponents", 5);
            PlayerControl.autopilot = true;
            var overlay = game.Engine.AddSystem(new RaceDebugOverlay());
            game.LoadGameScene("Level-01", new LaunchOptions { Headless = false });
            // A drift race's clock stays under the ten minutes its HUD keeps ready.
            if (type == RaceType.Drift) RaceManager.instance!.driftTimeLimit = 590f;
            overlay.Visible = f3;
            game.StepFrames(WarmFrames);
            var race = RaceManager.instance!;
            Assert.Equal(RaceState.Racing, race._raceState);

            int allocating = 0;
            long total = 0, before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                game.Engine.Frame(TestGame.FrameTime);
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now != before) { allocating++; total += now - before; }
                before = now;
            }
            Assert.True(allocating <= MeasuredFrames / 50,
                $"{type}{(f3 ? " with F3" : "")}: {allocating} of {MeasuredFrames} racing frames allocated ({total} bytes)");
        }
        finally { PlayerControl.autopilot = false; }
    }

    /// <summary>
    /// From "GO!" the player's car climbs through speeds it has never shown, one almost every frame:
    /// the speedometer's numbers are made before the race, so these frames allocate no more than a
    /// settled race's do, bar the start's own events (the cars crossing the line, the start signal).
    /// </summary>
    [Fact]
    public void The_first_seconds_of_racing_make_no_speedometer_texts()
    {
        const int StartFrames = 240;
        try
        {
            using var game = new TestGame(seed: 7);
            game.Prefs.SetInt(PrefKeys.TutorialComplete, 1);
            game.Prefs.SetString("RaceType", nameof(RaceType.Circuit));
            game.Prefs.SetInt("Laps", 1000);
            game.Prefs.SetInt("Opponents", 5);
            PlayerControl.autopilot = true;
            game.LoadGameScene("Level-01", new LaunchOptions { Headless = false });
            Assert.True(game.RunUntil(() => RaceManager.instance is { raceStarted: true }, maxSeconds: 30f));

            int allocating = 0;
            long total = 0, before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < StartFrames; i++)
            {
                game.Engine.Frame(TestGame.FrameTime);
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now != before) { allocating++; total += now - before; }
                before = now;
            }
            float speed = SceneObject.FindByTag("Player")?.GetComponent<VehicleController>()?.DisplaySpeed ?? 0f;
            Assert.True(speed > 60f, $"the player's car should be well under way, at {speed:0} km/h");
            Assert.True(allocating <= StartFrames / 10, $"{allocating} of the race's first {StartFrames} frames allocated ({total} bytes)");
        }
        finally { PlayerControl.autopilot = false; }
    }
}
